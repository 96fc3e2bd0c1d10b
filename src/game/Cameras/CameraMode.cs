using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// One view of the camera rig. A plain object held by <see cref="CameraController"/>; every step does
/// nothing unless a mode needs it. rig is the rig's placement, target the followed one (may be null).
/// </summary>
[CloneByValue]
public abstract class CameraMode
{
    public virtual void SetViewConfig(VehicleView vehicleView) { }
    public virtual void Initialize(Placement rig) { }
    public virtual void Enter(Placement rig, Placement? target, Vec3 targetOffset) { }
    public virtual void Reset(Placement rig, Placement? target, Vec3 targetOffset) { }
    public virtual void Place(Placement rig, Placement? target, Vec3 targetOffset) { }
    public virtual void Exit(Placement rig, Placement? target, Vec3 targetOffset) { }

    /// <summary>The first camera in the rig's subtree.</summary>
    protected static Camera? FindCamera(Placement rig) => rig.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);

    protected static float Yaw(Placement p) => p.EulerAngles.Y;

    /// <summary>
    /// How far from <paramref name="origin"/> along <paramref name="direction"/> (a unit vector) a point stands at
    /// least <paramref name="clearance"/> outside the target's own body: its solid box colliders, grown by the
    /// clearance. 0 when the ray never passes that close, or the target has no box.
    /// </summary>
    public static float ClearOfBody(Placement target, Vec3 origin, Vec3 direction, float clearance)
    {
        bool any = false;
        Vec3 min = default, max = default;
        foreach (var c in target.SceneObject.Components)
        {
            if (c is not BoxCollider b || !b.Enabled || b.IsTrigger) continue;
            var half = b.Size * 0.5f;
            min = any ? Vec3.Min(min, b.Center - half) : b.Center - half;
            max = any ? Vec3.Max(max, b.Center + half) : b.Center + half;
            any = true;
        }
        if (!any) return 0f;
        min -= new Vec3(clearance);
        max += new Vec3(clearance);
        var toLocal = Quat.Inverse(target.Rotation);
        var o = MathX.Rotate(toLocal, origin - target.Position);
        var d = MathX.Rotate(toLocal, direction);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < lo || oa > hi) return 0f;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }
        return exit > MathF.Max(enter, 0f) ? exit : 0f;
    }
}

/// <summary>Driver's seat: the rig sits exactly on the eye point with a wide view; the mirrors show.</summary>
[CloneByValue]
public sealed class CameraAttachTo : CameraMode
{
    public const float FieldOfView = 85f;

    public Placement? attachTarget;
    public SceneObject? Spion;
    public Camera? m_camera;
    /// <summary>The driver's head, turned from the eye point's own direction.</summary>
    public HeadLook Head = new();

    public override void Initialize(Placement rig) => m_camera = FindCamera(rig);

    public override void SetViewConfig(VehicleView vehicleView)
    {
        attachTarget = vehicleView.driverView;
        Spion = vehicleView.Spion;
    }

    public override void Enter(Placement rig, Placement? target, Vec3 targetOffset)
    {
        Spion?.SetActive(true);
        Head.Centre();
    }

    public override void Place(Placement rig, Placement? target, Vec3 targetOffset)
    {
        var anchor = attachTarget ?? target;
        if (anchor == null) return;
        if (m_camera != null) m_camera.FieldOfView = FieldOfView;
        Head.Step(Time.UnscaledDeltaTime);
        // The head turns about the vehicle's up, not the eye's: the eye's own downward look is taken off, then put back.
        float down = anchor.LocalEulerAngles.X;
        var head = Quat.Inverse(MathX.Euler(down, 0f, 0f)) * MathX.Euler(down + Head.Pitch, Head.Yaw, 0f);
        rig.SetPositionAndRotation(anchor.Position, anchor.Rotation * head);
    }
}

/// <summary>Chase view: behind and above the target, turning after its direction of travel.</summary>
[CloneByValue]
public sealed class CameraSmoothFollow : CameraMode
{
    public const float FieldOfView = 40f;

    public float distance = 10f;
    public float height = 5f;
    public float viewHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool followVelocity = true;
    public float velocityDamping = 5f;
    public Vec3 m_smoothLastPos;
    public Vec3 m_smoothVelocity;
    public float m_smoothTargetAngle;
    public SceneObject? Spion;
    public Camera? m_camera;
    /// <summary>However short the chase distance, the camera keeps at least this far behind the vehicle's own body.</summary>
    public float bodyClearance = 4f;

    public override void Initialize(Placement rig) => m_camera = FindCamera(rig);

    public override void SetViewConfig(VehicleView vehicleView)
    {
        Spion = vehicleView.Spion;
        distance = vehicleView.viewDistance;
        height = vehicleView.viewHeight;
    }

    public override void Enter(Placement rig, Placement? target, Vec3 targetOffset)
    {
        Spion?.SetActive(false);
        if (m_camera != null) m_camera.FieldOfView = FieldOfView;
    }

    public override void Reset(Placement rig, Placement? target, Vec3 targetOffset)
    {
        if (target == null) return;
        m_smoothLastPos = target.Position + targetOffset;
        m_smoothVelocity = target.Forward * 2f;
        m_smoothTargetAngle = Yaw(target);
    }

    public override void Place(Placement rig, Placement? target, Vec3 targetOffset)
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        var p = target.Position + targetOffset;
        var v = dt > 0f ? new Vec3((p.X - m_smoothLastPos.X) / dt, 0f, (p.Z - m_smoothLastPos.Z) / dt) : Vec3.Zero;
        m_smoothLastPos = p;

        // Below walking pace the old heading stays, so a stopped vehicle does not swing the camera.
        if (v.Length() > 1f)
        {
            m_smoothVelocity += (v - m_smoothVelocity) * MathX.Clamp01(velocityDamping * dt);
            m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * MathX.Rad2Deg;
        }
        if (!followVelocity) m_smoothTargetAngle = Yaw(target);

        float yaw = Yaw(rig);
        float delta = MathX.Repeat(m_smoothTargetAngle - yaw, 360f);
        if (delta > 180f) delta -= 360f;
        yaw += delta * MathX.Clamp01(rotationDamping * dt);

        float yOld = rig.Position.Y;
        var behind = -MathX.Rotate(MathX.Euler(0f, yaw, 0f), Vec3.UnitZ);
        var pos = p + behind * MathF.Max(distance, ClearOfBody(target, p, behind, bodyClearance));
        pos.Y = yOld + (target.Position.Y + targetOffset.Y + height - yOld) * MathX.Clamp01(heightDamping);
        rig.Position = pos;
        rig.LookAt(p + Vec3.UnitY * height * viewHeightRatio);
    }
}

/// <summary>Orbit view: one finger turns it, two fingers (or the mouse wheel) zoom; it keeps out of walls.</summary>
[CloneByValue]
public sealed class CameraMouseOrbit : CameraMode
{
    public const float FieldOfView = 40f;
    public const float MinPitch = 2f;
    public const float MaxPitch = 80f;

    public CameraController? controller;
    public float distance = 10f;
    public VehiclePhysics? m_vehicle;
    public Camera? m_camera;
    public float distanceMin = 3f;
    public float distanceMax = 50f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float m_orbitDistance;
    public float velocityX;
    public float velocityY;
    public SceneObject? Spion;
    public bool eventSystem;
    public bool uiBlocking;
    /// <summary>Zoomed in or pushed in by a wall, the camera still stands this far outside the vehicle's own body.</summary>
    public float bodyClearance = 2f;

    public override void Initialize(Placement rig)
    {
        controller = rig.SceneObject.GetComponent<CameraController>();
        m_camera = FindCamera(rig);
        var e = rig.EulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = e.X;
        m_orbitDistance = distance;
        eventSystem = Devices.HasWidgetSystem;
    }

    public override void Reset(Placement rig, Placement? target, Vec3 targetOffset)
    {
        if (target == null) return;
        m_vehicle = target.SceneObject.GetComponent<VehiclePhysics>();
    }

    public override void SetViewConfig(VehicleView vehicleView)
    {
        Spion = vehicleView.Spion;
        distance = vehicleView.viewDistance;
    }

    public override void Enter(Placement rig, Placement? target, Vec3 targetOffset)
    {
        Spion?.SetActive(false);
        if (m_camera != null) m_camera.FieldOfView = FieldOfView;
    }

    public override void Place(Placement rig, Placement? target, Vec3 targetOffset)
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        float ease = MathX.Clamp01(5f * dt);
        velocityX += (0f - velocityX) * ease;
        velocityY += (0f - velocityY) * ease;
        rotationXAxis = MathX.Clamp(rotationXAxis, MinPitch, MaxPitch);
        m_orbitDistance += (distance - m_orbitDistance) * ease;

        var rotation = MathX.Euler(rotationXAxis, rotationYAxis, 0f);
        rig.Rotation = rotation;
        var o = target.Position + targetOffset;
        var back = MathX.Rotate(rotation, -Vec3.UnitZ);
        bool collide = controller != null && controller.cameraCollisions;
        float d;
        if (m_vehicle != null && collide)
        {
            int mask = controller!.collisionMask;
            if (m_camera == null)
            {
                d = Vec3.Distance(o, m_vehicle.SegmentTest(o, o + back * m_orbitDistance, mask));
            }
            else
            {
                float near = m_camera.NearClip;
                float r = near * MathF.Tan(m_camera.FieldOfView * 0.5f * MathX.Deg2Rad) + 0.05f;
                d = m_vehicle.SphereSweepTest(o, back, r, m_orbitDistance - near, mask);
            }
        }
        else
        {
            d = m_orbitDistance;
        }
        // Never inside the vehicle's own body: a view from in there is all grey. Against a wall right behind it,
        // the body wins; the wall's back is not drawn, so the vehicle still shows.
        rig.Position = o + back * MathF.Max(d, ClearOfBody(target, o, back, bodyClearance));

        // The widget system may come up after the rig; look again until there is one.
        if (!eventSystem) eventSystem = Devices.HasWidgetSystem;
        if (eventSystem) uiBlocking = Devices.AnyPointerOverWidget();
        if (uiBlocking) return;
        int touches = Devices.TouchCount;
        if (touches == 1)
        {
            var t = Devices.GetTouch(0);
            float k = dt / (t.DeltaTime + 0.001f);
            velocityX += t.DeltaPosition.X * k * 0.03f;
            velocityY += t.DeltaPosition.Y * k * 0.03f;
        }
        else if (touches == 2)
        {
            var t0 = Devices.GetTouch(0);
            var t1 = Devices.GetTouch(1);
            float previous = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
            float current = (t0.Position - t1.Position).Length();
            float wanted = MathX.Clamp(distance + (previous - current) * 100000f * 3f, distanceMin, distanceMax);
            distance += (wanted - distance) * MathX.Clamp01(1.5f * dt);
        }
        // Desktop stand-in for the pinch: each notch of the mouse wheel moves the wanted radius a tenth of its range.
        float wheel = Devices.MouseWheel;
        if (wheel != 0f) distance = MathX.Clamp(distance - wheel * 0.1f * (distanceMax - distanceMin), distanceMin, distanceMax);
    }
}

/// <summary>Roadside cameras: the rig jumps to the nearest point of the section and watches the target go by.</summary>
[CloneByValue]
public sealed class CameraCinematic : CameraMode
{
    public Camera? m_camera;
    /// <summary>The trip controller; found by its tag when the scene leaves it unset.</summary>
    public GameManager? gameManager;
    public Placement? CinematicParent;
    public List<Placement> cameraPositions = new();
    public Placement? closestPosition;
    public SceneObject? Spion;

    public override void Initialize(Placement rig) => m_camera = FindCamera(rig);

    public override void SetViewConfig(VehicleView vehicleView) => Spion = vehicleView.Spion;

    public override void Enter(Placement rig, Placement? target, Vec3 targetOffset)
    {
        Spion?.SetActive(false);
        cameraPositions.Clear();
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        var parent = gameManager?.CinematicParent;
        CinematicParent = parent != null && !parent.IsDestroyed ? parent.Placement : null;
        if (CinematicParent == null) return;
        foreach (var o in CinematicParent.SceneObject.SelfAndDescendants())
            if (o != CinematicParent.SceneObject && o.ActiveInHierarchy) cameraPositions.Add(o.Placement);
    }

    public override void Place(Placement rig, Placement? target, Vec3 targetOffset)
    {
        if (target == null) return;
        var t = target.Position;
        float best = float.PositiveInfinity;
        foreach (var p in cameraPositions)
        {
            float d2 = Vec3.DistanceSquared(p.Position, t);
            if (d2 < best) { best = d2; closestPosition = p; }
        }
        if (closestPosition == null) return;
        rig.Position = closestPosition.Position;
        rig.LookAt(t);
        if (m_camera == null) return;
        float d = Vec3.Distance(rig.Position, t);
        float wanted = 60f - 20f * MathF.Min(1f, d > 0f ? 70f / d : 1f);
        m_camera.FieldOfView += (wanted - m_camera.FieldOfView) * MathX.Clamp01(Time.UnscaledDeltaTime);
    }
}
