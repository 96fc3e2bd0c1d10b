using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The garage camera: orbits its target under one finger (or the mouse), zooms with two fingers spreading or
/// pinching (or the mouse wheel), drifts round on its own when asked, and leaves the pointer to the HUD when
/// the pointer is on it.
/// </summary>
public sealed class CameraMenu : Component
{
    public SceneObject? target;
    public float distance = 5f;
    public float lerpDistance;
    public float distanceMin = 3f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool AutoRotate;
    public float orbitingSpeed = 0.2f;
    public bool uiBlocking;
    /// <summary>The host's widget input: pointers over the HUD are its, not the camera's.</summary>
    [NotCopied] public WidgetDispatcher? eventSystem;

    /// <summary>Metres one notch of the mouse wheel moves the wanted distance (the desktop's pinch).</summary>
    public float wheelStep = 1.5f;

    /// <summary>The highest pitch, degrees: the camera never looks up from below the floor nor straight down.</summary>
    public const float PitchMax = 50f;

    protected override void OnStart()
    {
        var e = Placement.EulerAngles;
        rotationXAxis = e.X > 180f ? e.X - 360f : e.X;
        rotationYAxis = e.Y;
        lerpDistance = distance;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.FreezeRotation = true;
            body.PropertiesChanged();
        }
        eventSystem = Host?.Widgets;
    }

    /// <summary>For the HUD: stops any drift and takes the orbit from where the camera looks now.</summary>
    public void ResetValues()
    {
        velocityX = 0f;
        velocityY = 0f;
        var e = Placement.EulerAngles;
        rotationXAxis = e.X > 180f ? e.X - 360f : e.X;
        rotationYAxis = e.Y;
    }

    /// <summary>Swings the orbit round to these angles and eases in to this distance (the tuning panel's look at the wheels).</summary>
    public void LookFrom(float pitch, float yaw, float wantedDistance)
    {
        velocityX = 0f;
        velocityY = 0f;
        rotationXAxis = MathX.Clamp(pitch, 0f, PitchMax);
        rotationYAxis = yaw;
        distance = MathX.Clamp(wantedDistance, distanceMin, distanceMax);
    }

    protected override void OnUpdate()
    {
        if (eventSystem == null) return;
        uiBlocking = Input.IsPointerOverWidget(-1) || Input.IsPointerOverWidget(0) || Input.IsPointerOverWidget(1) || Input.IsPointerOverWidget(2);
    }

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        float ease = MathX.Clamp01(dt * smoothTime);

        var touches = Input.Touches;
        if (touches.Count == 1 && !uiBlocking)
        {
            var t = touches[0];
            float k = dt / (t.DeltaTime + 0.001f) * 0.05f;
            velocityX += t.DeltaPosition.X * k;
            velocityY += t.DeltaPosition.Y * k;
        }
        else if (touches.Count == 2 && !uiBlocking)
        {
            var a = touches[0];
            var b = touches[1];
            float now = Vec2.Distance(a.Position, b.Position);
            float before = Vec2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float wanted = MathX.Clamp(distance + (before - now) * 100000f, distanceMin, distanceMax);
            distance = MathX.Lerp(distance, wanted, ease);
        }
        // The wheel is not a pinch: each notch is a step, and the easing below makes it smooth.
        float wheel = Input.MouseWheel;
        if (wheel != 0f && !uiBlocking) distance = MathX.Clamp(distance - wheel * wheelStep, distanceMin, distanceMax);

        rotationYAxis += velocityX;
        rotationXAxis = MathX.Clamp(rotationXAxis - velocityY, 0f, PitchMax);
        var orbit = MathX.Euler(rotationXAxis, rotationYAxis, 0f);
        lerpDistance = MathX.Lerp(lerpDistance, distance, ease);
        Placement.Position = target.Placement.Position + Vec3.Transform(new Vec3(0, 0, -lerpDistance), orbit);
        Placement.Rotation = orbit;

        if (AutoRotate) velocityX = MathX.Lerp(velocityX, orbitingSpeed, ease);
        velocityX = MathX.Lerp(velocityX, 0f, ease);
        velocityY = MathX.Lerp(velocityY, 0f, ease);
    }
}
