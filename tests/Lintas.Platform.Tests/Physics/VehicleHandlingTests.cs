/*
 * Checks how vehicles drive on the simulated ground: acceleration, braking, cornering, slopes,
 * standing still, reverse and steering, then the vehicle classes and cloned templates. Each test
 * creates a PhysicsHost before its terrain and vehicle, and most let the suspension settle before
 * setting inputs. Inputs stay as set until they are changed, while Run and RunUntil advance the
 * world and can call back to steer or to gather extremes. Speeds are in metres per second, so km/h
 * figures are divided by 3.6. An untilted body has an up.y of 1, and lower values measure its
 * lean.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;
using static Lintas.Platform.Tests.PhysicsRig;

namespace Lintas.Platform.Tests;

public class VehicleHandlingTests
{
    [Fact]
    public void BusPullsAwayToFiftyInTenToFifteenSeconds()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, -250));
        Run(t, 2f);
        bus.throttleInput = 1f;
        // Starts as NaN, which fails every range comparison, so the test cannot pass unless atEnd
        // supplied a time.
        float reached = float.NaN;
        RunUntil(t, 30f, () => bus.speed >= 50f / 3.6f, atEnd: s => reached = s);
        Assert.True(reached is >= 10f and <= 15f, $"reached 50 km/h after {reached} s");
        var audio = bus.GetComponent<VehicleAudio>()!;
        Assert.True(audio.simulatedGear >= 2, $"the gearbox shifted up (gear {audio.simulatedGear})");
        // The gearbox must keep the engine in its working range. The lower bound sits 20 percent
        // under the downshift point, which leaves room for the revs to dip.
        Assert.InRange(audio.simulatedEngineRpm, VehicleClasses.CityBus.ShiftDownRpm * 0.8f, VehicleClasses.CityBus.MaxRpm);
        Assert.True(audio.engineSource!.IsPlaying && audio.engineSource.Pitch > audio.idlePitch);
    }

    [Fact]
    public void BusStopsFromFiftyInUnderFourSeconds()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, -250));
        Run(t, 1f);
        bus.throttleInput = 1f;
        RunUntil(t, 30f, () => bus.speed >= 50f / 3.6f);
        bus.throttleInput = 0;
        bus.brakeInput = 1f;
        // Taken as braking begins, so the later check measures only the sideways drift of the stop
        // itself. The bus drives along z, which makes x the lateral axis.
        var startX = bus.Placement.Position.X;
        float stopped = float.NaN;
        RunUntil(t, 10f, () => bus.speed < 0.05f, atEnd: s => stopped = s);
        Assert.True(stopped < 4f, $"stopped after {stopped} s");
        Assert.InRange(bus.Placement.Position.X - startX, -0.5f, 0.5f);
        Assert.InRange(MathF.Abs(Heading(bus.SceneObject)), 0f, 2f);
    }

    /// <summary>
    /// Turns through 90 degrees at a held speed, both ways at full lock and once faster with gentle
    /// steering. Positive steering must give a positive heading change.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 90f)]
    [InlineData(20f, -1f, -90f)]
    [InlineData(40f, 0.35f, 90f)]
    public void BusTakesACornerWithoutTipping(float kmh, float steer, float turn)
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, -200));
        Run(t, 1f);
        // Counts the speed as reached 0.2 m/s early, so the run-up does not wait for HoldSpeed to
        // close the last small gap.
        RunUntil(t, 30f, () => bus.speed >= kmh / 3.6f - 0.2f, () => HoldSpeed(bus, kmh / 3.6f));
        var start = bus.Placement.Position;
        float minUp = 1f, turned = 0f, prev = Heading(bus.SceneObject), minSpeed = 99f;
        bus.steerInput = steer;
        RunUntil(t, 25f, () => MathF.Abs(turned) >= MathF.Abs(turn), () =>
        {
            HoldSpeed(bus, kmh / 3.6f);
            float h = Heading(bus.SceneObject);
            // Adds up small heading changes instead of comparing start and end, so a step from 179
            // to -179 degrees counts as 2 and not as -358.
            turned += MathX.DeltaAngle(prev, h);
            prev = h;
            minUp = MathF.Min(minUp, bus.Placement.Up.Y);
            minSpeed = MathF.Min(minSpeed, bus.speed);
        });
        Assert.True(MathF.Abs(turned) >= MathF.Abs(turn) - 1f, $"turned only {turned} degrees");
        Assert.Equal(MathF.Sign(turn), MathF.Sign(turned));
        // An up.y of 0.97 is a lean of about 14 degrees.
        Assert.True(minUp > 0.97f, $"body leaned to up.y {minUp}");
        // Tyres that scrub off too much speed would make the corner easy. At 40 km/h, 11.1 m/s,
        // the bus must keep above 6.7.
        Assert.True(minSpeed > kmh / 3.6f * 0.6f, $"speed fell to {minSpeed} m/s");
        var moved = bus.Placement.Position - start;
        Assert.True(new Vec2(moved.X, moved.Z).Length() < 120f, "the corner is a corner, not a wide sweep");
    }

    [Fact]
    public void BusReachesItsTopSpeedStraightAndChangesLaneThere()
    {
        using var t = PhysicsHost.Create();
        // At 80 km/h a minute already covers 1333 m, so the terrain is made long and the bus
        // starts near one end.
        PhysicsRig.Terrain(size: 2400f, cell: 8f);
        var bus = Bus(new Vec3(0, 0.1f, -1100));
        Run(t, 1f);
        bus.throttleInput = 1f;
        float minUp = 1f;
        Run(t, 60f, () => minUp = MathF.Min(minUp, bus.Placement.Up.Y));
        Assert.InRange(bus.SpeedKmh, 80f, VehicleClasses.CityBus.TopSpeedKmh + 3f);
        Assert.InRange(bus.Placement.Position.X, -1f, 1f);
        Assert.True(minUp > 0.995f);
        // A second of right steering and a second of left bring the bus over and straighten it
        // again. minUp carries on from the straight run, so its final value covers the whole
        // drive.
        bus.steerInput = 0.4f;
        Run(t, 1f, () => minUp = MathF.Min(minUp, bus.Placement.Up.Y));
        bus.steerInput = -0.4f;
        Run(t, 1f, () => minUp = MathF.Min(minUp, bus.Placement.Up.Y));
        bus.steerInput = 0;
        Run(t, 3f, () => minUp = MathF.Min(minUp, bus.Placement.Up.Y));
        Assert.True(minUp > 0.97f, $"leaned to {minUp}");
        Assert.True(bus.Placement.Position.X > 1f, "moved over a lane");
        Assert.InRange(MathF.Abs(Heading(bus.SceneObject)), 0f, 15f);
    }

    /// <summary>
    /// The first three seconds let the bus settle against the brake. Only movement after that
    /// counts, and ten seconds may add less than 3 cm, so even slow creep shows.
    /// </summary>
    [Fact]
    public void BusHoldsStillOnASlopeWithHandbrake()
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: 0.1f);
        var bus = Bus(new Vec3(0, 0.6f, 0));
        bus.handbrakeInput = 0.8f;
        Run(t, 3f);
        var p0 = bus.Placement.Position;
        Run(t, 10f);
        var drift = (bus.Placement.Position - p0).Length();
        Assert.True(drift < 0.03f, $"rolled {drift} m");
        Assert.True(MathF.Abs(bus.speed) < 0.02f);
    }

    [Fact]
    public void BusRollsBackOnASlopeWithoutBrakes()
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: 0.1f);
        var bus = Bus(new Vec3(0, 0.6f, 0));
        Run(t, 4f);
        // Rolling freely, a 0.1 slope would give nearly 1 m/s more each second at ordinary
        // gravity. The limit of 0.5 after four seconds leaves ample room for resistance but not
        // for a bus that holds itself.
        Assert.True(bus.speed < -0.5f, $"speed {bus.speed}");
    }

    [Fact]
    public void BusDoesNotJitterAtRest()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.3f, 0));
        Run(t, 3f);
        var p0 = bus.Placement.Position;
        var r0 = bus.Placement.Rotation;
        // Keeps the peaks over 300 frames, five seconds, because a brief twitch would not show in
        // the final velocity.
        float maxV = 0, maxW = 0;
        for (int i = 0; i < 300; i++)
        {
            t.Frame(); // 60 Hz frames: drawn poses are interpolated between 50 Hz steps
            maxV = MathF.Max(maxV, bus.Body!.Velocity.Length());
            maxW = MathF.Max(maxW, bus.Body.AngularVelocity.Length());
            Assert.True((bus.Placement.Position - p0).Length() < 0.005f, $"moved to {bus.Placement.Position}");
        }
        Assert.True(maxV < 0.02f, $"velocity {maxV}");
        Assert.True(maxW < 0.02f, $"angular velocity {maxW}");
        // This limit allows a turn of about half a degree from the settled rotation.
        Assert.True(Quat.Dot(r0, bus.Placement.Rotation) > 0.99999f);
        Assert.InRange(bus.Placement.Position.Y, -0.1f, 0.1f); // settles near the ground with the suspension mid travel
    }

    /// <summary>
    /// Negative throttle from a standstill selects reverse, and gear -1 must appear in the audio's
    /// simulated gearbox as well. That one is read after five more steps, so it need not change in
    /// the same step.
    /// </summary>
    [Fact]
    public void ReverseDrivesBackwards()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, 0));
        Run(t, 1f);
        bus.throttleInput = -1f;
        Run(t, 4f);
        Assert.True(bus.speed < -1f, $"speed {bus.speed}");
        Assert.Equal(-1, bus.gear);
        Run(t, 0.1f);
        Assert.Equal(-1, bus.GetComponent<VehicleAudio>()!.simulatedGear);
    }

    /// <summary>
    /// The first half uses full lock while standing, where the angle must come within 2 percent of
    /// the maximum and reach the steered wheels unchanged. The second gives full lock above 15 m/s,
    /// 54 km/h, and expects less than 85 percent.
    /// </summary>
    [Fact]
    public void SteerAngleFollowsInputAndShrinksWithSpeed()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, -250));
        bus.steerInput = 1f;
        Run(t, 0.5f);
        Assert.InRange(bus.steerAngle, bus.maxSteerAngle * 0.98f, bus.maxSteerAngle);
        Assert.All(bus.steerWheels!, w => Assert.Equal(bus.steerAngle, w.SteerAngle));
        bus.steerInput = 0;
        bus.throttleInput = 1f;
        RunUntil(t, 30f, () => bus.speed > 15f);
        bus.steerInput = 1f;
        Run(t, 0.04f);
        Assert.True(bus.steerAngle < bus.maxSteerAngle * 0.85f);
    }

    /// <summary>
    /// Builds a car straight from a Rigidbody and four WheelColliders, without VehiclePhysics, so
    /// the wheels alone must turn torque into motion and hold the car up.
    /// </summary>
    [Fact]
    public void CarOnWheelCollidersDrivesAndStopsOnTorquesAlone()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var car = new SceneObject("Car");
        car.Placement.Position = new Vec3(0, 0.2f, 0);
        var rb = car.AddComponent<Rigidbody>(r => { r.Mass = 1200; r.CenterOfMass = new Vec3(0, 0.4f, 0); });
        car.AddComponent<BoxCollider>(b => { b.Size = new Vec3(1.8f, 1.2f, 4.2f); b.Center = new Vec3(0, 0.9f, 0); });
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var o = new SceneObject("W", car);
            o.Placement.LocalPosition = new Vec3(x, 0.45f, z);
            // Each wheel carries about 2940 N of the 1200 kg, which presses a spring of 30000 in
            // by roughly 0.1, the middle of its 0.2 travel.
            wheels.Add(o.AddComponent<WheelCollider>(w => { w.Radius = 0.33f; w.SuspensionDistance = 0.2f; w.Spring = 30000; w.Damper = 3000; }));
        }
        Run(t, 1f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        foreach (var w in wheels) w.MotorTorque = 250f;
        Run(t, 4f);
        float v = Vec3.Dot(rb.Velocity, car.Placement.Forward);
        // Four wheels at 250 Nm and radius 0.33 push with about 3000 N, or 2.5 m/s² for this mass.
        // That could reach 10 m/s in four seconds, so 4 leaves a wide margin.
        Assert.True(v > 4f, $"speed {v}");
        Assert.All(wheels, w => Assert.True(w.Rpm > 0));
        Assert.InRange(MathF.Abs(car.Placement.Position.X), 0f, 0.3f);
        foreach (var w in wheels) { w.MotorTorque = 0; w.BrakeTorque = 3000f; }
        Run(t, 3f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity.Length()}");
        wheels[0].GetWorldPose(out var pos, out _);
        // On flat ground at height 0 the wheel centre should sit about one radius, 0.33, up.
        Assert.InRange(pos.Y, 0.25f, 0.45f);
    }
}

/// <summary>
/// Covers building vehicles from class data and from templates, where the tests above handle one
/// bus or a hand-made car.
/// </summary>
public class VehicleTemplateTests
{
    /// <summary>Every class of the fleet settles on its wheels, pulls away and stops again.</summary>
    [Theory]
    [InlineData("CityBus")]
    [InlineData("Minibus")]
    [InlineData("Coach")]
    [InlineData("DoubleDecker")]
    [InlineData("Truck")]
    [InlineData("Car")]
    public void EveryClassDrivesAndStops(string name)
    {
        using var t = PhysicsHost.Create();
        PhysicsRig.Terrain();
        var c = VehicleClasses.ByName(name)!;
        var vp = PhysicsRig.Bus(new Vec3(0, 0.1f, -200), c: c);
        PhysicsRig.Run(t, 2f);
        // The springs must suit the class's weight: a wheel outside the middle 60 percent of its
        // travel would be close to bottoming out or to hanging free.
        Assert.All(vp.allWheels!, w => Assert.InRange(w.Travel, c.SuspensionTravel * 0.2f, c.SuspensionTravel * 0.8f));
        vp.throttleInput = 1f;
        PhysicsRig.Run(t, 8f);
        Assert.True(vp.SpeedKmh > 25f, $"{name} at {vp.SpeedKmh} km/h");
        vp.throttleInput = 0;
        vp.brakeInput = 1f;
        PhysicsRig.Run(t, 6f);
        Assert.True(MathF.Abs(vp.speed) < 0.1f);
        Assert.True(vp.Placement.Up.Y > 0.99f);
    }

    /// <summary>
    /// A rig built under a template's root must stay out of the world until it is instantiated, and
    /// the clone's components must then refer to the clone's own wheels.
    /// </summary>
    [Fact]
    public void RiggedTemplateClonesIntoAWorkingVehicle()
    {
        using var t = PhysicsHost.Create();
        PhysicsRig.Terrain();
        var template = new Template("Bus1");
        VehicleRig.Build(template.Root, VehicleClasses.Minibus);
        // Steps the world with only the stored rig present. The ray down through the origin may
        // then hit the terrain, but nothing that belongs to the template.
        PhysicsRig.Run(t, 0.2f);
        // The stored tree is not part of the world.
        Assert.False(Lintas.Core.Physics.Raycast(new Vec3(0, 10, 0), -Vec3.UnitY, out var hit, 20f, 1 << 0) && hit.Collider.SceneObject.IsChildOf(template.Root));

        // Turned by 90 degrees, the clone faces along x, so driving forward must raise x and leave
        // z nearly unchanged.
        var car = template.Instantiate(new Vec3(0, 0.2f, 0), MathX.Euler(0, 90, 0));
        var vp = car.GetComponent<VehiclePhysics>()!;
        Assert.Equal(4, vp.allWheels!.Length);
        // References that still pointed into the template would fail here, as its wheels are not
        // children of the clone.
        Assert.All(vp.allWheels, w => Assert.True(w.SceneObject.IsChildOf(car)));
        Assert.Equal(new[] { "WheelFL", "WheelFR" }, vp.steerWheels!.Select(w => w.SceneObject.Name));
        PhysicsRig.Run(t, 1f);
        vp.throttleInput = 1f;
        PhysicsRig.Run(t, 3f);
        Assert.True(car.Placement.Position.X > 5f, $"drove to {car.Placement.Position}");
        Assert.InRange(car.Placement.Position.Z, -0.5f, 0.5f);
    }
}
