using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// Ray-cast wheels on their bodies, one step in three passes: every spring pushes (all measured on the body as it came
/// into the step, as forces would be), then every tyre grips against the body's motion as a whole (with this step's
/// gravity included, so a held vehicle does not creep), then a few passes settle the grip that holds. Bodies are
/// reached only through <see cref="IWheelBody"/>.
/// </summary>
public static class WheelSolver
{
    /// <summary>With every wheel correcting the same body one after another, a single grip pass leaves a creep on slopes.</summary>
    public const int GripPasses = 3;
    /// <summary>Surface friction under a wheel whose ground has no collider.</summary>
    public const float DefaultFriction = 0.8f;

    /// <summary>One step of <paramref name="wheels"/>, each with its <see cref="WheelState.Body"/> set.</summary>
    public static void Step(IReadOnlyList<WheelState> wheels, float dt)
    {
        for (int i = 0; i < wheels.Count; i++) Suspend(wheels[i], dt);
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].Grounded) Push(wheels[i], dt);
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].Grounded) Grip(wheels[i], dt);
        for (int pass = 0; pass < GripPasses; pass++)
            for (int i = 0; i < wheels.Count; i++) if (wheels[i].Grounded) HoldGrip(wheels[i], dt);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Grounded = false;
    }

    /// <summary>
    /// The spring and damper along the wheel's down axis: how hard they push off the ground the cast finds, and the
    /// contact and the tyre's directions there, kept for the push and the tyre pass. A wheel in the air spins freely.
    /// </summary>
    public static void Suspend(WheelState s, float dt)
    {
        var w = s.Wheel;
        var body = s.Body!;
        var mount = Mount(w, body);
        var rotor = new WheelRotor(w.Radius, w.Mass);
        var suspension = new Suspension(w.Spring, w.Damper, w.SuspensionDistance);
        float r = rotor.Radius;
        float travelMax = suspension.Travel;

        if (!body.CastGround(mount.Top, -mount.Up, travelMax + r, w.LayerMask, out var hit))
        {
            s.Grounded = false;
            w.IsGrounded = false;
            w.Hit = default;
            w.Travel = travelMax;
            s.Spin = rotor.FreeSpin(s.Spin, w.MotorTorque, w.BrakeTorque, dt);
            Turn(w, s.Spin, dt);
            return;
        }

        float travel = suspension.Drop(hit.Distance, r);
        float compression = suspension.Compression(travel);
        var n = hit.Normal.LengthSquared() > 0 ? hit.Normal : mount.Up;
        var point = hit.Point;
        float compVel = -Vec3.Dot(ContactVelocity(body, hit.Body, point), mount.Up);
        float load = Suspension.Load(suspension.Force(compression, compVel), Vec3.Dot(mount.Up, n));

        (s.Forward, s.Sideways) = GroundDirections(mount, n);
        s.Grounded = true;
        s.Point = point; s.Normal = n; s.Load = load; s.Travel = travel;
        s.Ground = hit.Body; s.Collider = hit.Collider;
    }

    /// <summary>
    /// The spring's push, once every wheel has measured: a damper that saw the pushes of the wheels before it would
    /// read them as the body's motion and share the load out by the order of the wheels.
    /// </summary>
    public static void Push(WheelState s, float dt) => s.Body!.ApplyImpulse(s.Point, s.Normal * (s.Load * dt));

    /// <summary>
    /// The tyre, once every spring has pushed: rolls with the wheel lengthwise and stops the slide sideways, as far as
    /// the friction curves carry at this load, with the two sharing the grip on an ellipse. A moving ground takes the
    /// reaction of the tyre and the spring.
    /// </summary>
    public static void Grip(WheelState s, float dt)
    {
        var w = s.Wheel;
        var body = s.Body!;
        var point = s.Point; var n = s.Normal; var fg = s.Forward; var sg = s.Sideways; float load = s.Load;
        var rotor = new WheelRotor(w.Radius, w.Mass);
        var pv = ContactVelocity(body, s.Ground, point) + body.Gravity * dt;
        float vLong = Vec3.Dot(pv, fg);
        float vLat = Vec3.Dot(pv, sg);

        float mLong = body.EffectiveMass(point, fg);
        float mLat = body.EffectiveMass(point, sg);
        float mu = MathF.Max(0, s.Collider?.Friction ?? DefaultFriction) * TyreModel.WetGrip(RoadWetness.Level);

        // Lengthwise: roll with the wheel unless the tyre cannot carry the impulse.
        float motorImp = rotor.RimImpulse(w.MotorTorque, dt);
        float brakeImp = rotor.RimImpulse(MathF.Max(0, w.BrakeTorque), dt);
        float rim = rotor.RimSpeed(s.Spin);
        float vRoll = TyreModel.RollingSpeed(mLong, vLong, rotor.RimMass, rim, motorImp, brakeImp);
        float jLong = mLong * (vRoll - vLong);
        float fwdSlip = TyreModel.ForwardSlip(rim, vLong);
        float latSlip = TyreModel.SidewaysSlip(vLat, vLong);

        float capLong = TyreModel.GripForce(w.ForwardFriction, fwdSlip, mu, load) * dt;
        float capLat = TyreModel.GripForce(w.SidewaysFriction, latSlip, mu, load) * dt;
        float jLat = -mLat * vLat;
        bool sliding = TyreModel.FitEllipse(ref jLong, capLong, ref jLat, capLat, skipEmptyCaps: false);
        s.Spin = sliding
            ? rotor.SlidingSpin(s.Spin, w.MotorTorque, w.BrakeTorque, jLong, vLong + jLong / mLong, dt)
            : vRoll / rotor.Radius;
        s.ForwardImpulse = jLong; s.SidewaysImpulse = jLat;
        s.ForwardCap = MathF.Min(capLong, brakeImp + MathF.Abs(motorImp));
        s.SidewaysCap = capLat;
        s.Locked = !sliding && vRoll == 0f;
        s.ForwardMass = mLong; s.SidewaysMass = mLat;

        var impulse = fg * jLong + sg * jLat;
        body.ApplyImpulse(point, impulse);
        if (s.Ground is { TakesImpulses: true } ground) ground.ApplyImpulse(point, -(impulse + n * (load * dt)));

        w.IsGrounded = true;
        w.Travel = s.Travel;
        w.Hit = new WheelHit
        {
            Collider = s.Collider, Point = point, Normal = n, ForwardDir = fg, SidewaysDir = sg,
            Force = load, ForwardSlip = fwdSlip, SidewaysSlip = latSlip,
        };
        Turn(w, s.Spin, dt);
    }

    /// <summary>
    /// One more go at the grip that holds: sideways always, lengthwise for a held wheel, topping up this step's
    /// impulses to stop what slip the other wheels' corrections left, within the same ellipse; a moving ground takes
    /// the top-up back as it took the first go.
    /// </summary>
    public static void HoldGrip(WheelState s, float dt)
    {
        var body = s.Body!;
        var pv = ContactVelocity(body, s.Ground, s.Point) + body.Gravity * dt;
        float newLat = s.SidewaysImpulse - s.SidewaysMass * Vec3.Dot(pv, s.Sideways);
        float newLong = s.Locked ? s.ForwardImpulse - s.ForwardMass * Vec3.Dot(pv, s.Forward) : s.ForwardImpulse;
        if (s.Locked) newLong = Math.Clamp(newLong, -s.ForwardCap, s.ForwardCap);
        TyreModel.FitEllipse(ref newLong, s.ForwardCap, ref newLat, s.SidewaysCap, skipEmptyCaps: true);
        var imp = s.Forward * (newLong - s.ForwardImpulse) + s.Sideways * (newLat - s.SidewaysImpulse);
        s.ForwardImpulse = newLong; s.SidewaysImpulse = newLat;
        body.ApplyImpulse(s.Point, imp);
        if (s.Ground is { TakesImpulses: true } ground) ground.ApplyImpulse(s.Point, -imp);
    }

    /// <summary>How fast the body's point slides over the ground under it (fixed ground stands still).</summary>
    public static Vec3 ContactVelocity(IWheelBody body, IWheelBody? ground, Vec3 point)
        => body.VelocityAt(point) - (ground?.VelocityAt(point) ?? Vec3.Zero);

    /// <summary>The wheel's top of travel and axes this step, from the body's simulated pose.</summary>
    public readonly record struct WheelMount(Vec3 Top, Quat Rotation, Vec3 Up, Vec3 Forward);

    public static WheelMount Mount(WheelCollider w, IWheelBody body)
    {
        // The wheel keeps its offset in the body's placement; the body itself stands where the simulation has it.
        var bp = body.Placement;
        var wp = w.Placement;
        var invB = Quat.Inverse(bp.Rotation);
        var relPos = Vec3.Transform(wp.TransformPoint(w.Center) - bp.Position, invB);
        var relRot = invB * wp.Rotation;
        var bodyRot = body.Rotation;
        var top = body.Origin + Vec3.Transform(relPos, bodyRot);
        var wrot = bodyRot * relRot;
        var up = Vec3.Transform(Vec3.UnitY, wrot);
        var steer = Quat.CreateFromAxisAngle(Vec3.UnitY, w.SteerAngle * MathX.Deg2Rad);
        var fwd = Vec3.Transform(Vec3.UnitZ, wrot * steer);
        return new WheelMount(top, wrot, up, fwd);
    }

    /// <summary>The tyre's forward and right on the ground's plane (a wheel pointing into the ground takes its axle's).</summary>
    public static (Vec3 Forward, Vec3 Right) GroundDirections(in WheelMount mount, Vec3 normal)
    {
        var fg = mount.Forward - normal * Vec3.Dot(mount.Forward, normal);
        if (fg.LengthSquared() < 1e-8f) fg = Vec3.Cross(Vec3.Transform(Vec3.UnitX, mount.Rotation), normal);
        fg = Vec3.Normalize(fg);
        return (fg, Vec3.Normalize(Vec3.Cross(normal, fg)));
    }

    /// <summary>Shows the spin on the wheel: revolutions per minute and the drawn angle.</summary>
    static void Turn(WheelCollider w, float spin, float dt)
    {
        w.Rpm = spin * 60f / (2f * MathF.PI);
        w.SpinAngle = (w.SpinAngle + spin * dt * (180f / MathF.PI)) % 360f;
    }
}
