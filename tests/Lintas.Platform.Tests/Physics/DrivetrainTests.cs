/*
 * Drives buses over generated ground in fixed physics steps and checks how the drivetrain
 * simulation behaves. Each run creates its own PhysicsHost, then the terrain, then the bus, and
 * after that sets inputs between calls to Run and RunUntil. MachineBus gives a bus with the
 * simulation on and a selector chosen; tests that compare with and without it call Bus and set
 * simulateDrivetrain themselves. Inputs stay as set until changed, so a throttle left at 1 still
 * acts in later phases of the same test.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;
using static Lintas.Platform.Tests.PhysicsRig;

namespace Lintas.Platform.Tests;

/// <summary>The driver's machine on real Jitter2: creep, hill hold, kickdown, retarder, air brakes, ABS, interlocks and the manual box.</summary>
public class DrivetrainTests
{
    /// <summary>A steeper grade than any road of the game has.</summary>
    const float SteepestGrade = 0.12f;

    /// <summary>
    /// Switches the simulation on before it touches Drivetrain, which is nullable; tests that start
    /// from here use Drivetrain without a null check.
    /// </summary>
    static VehiclePhysics MachineBus(Vec3 at, VehicleClass? c = null, char selector = 'D')
    {
        var bus = Bus(at, c: c);
        bus.simulateDrivetrain = true;
        bus.Drivetrain!.Selector = selector;
        return bus;
    }

    /// <summary>How far along its own forward the bus has gone from <paramref name="from"/>.</summary>
    static float Along(VehiclePhysics bus, Vec3 from) => Vec3.Dot(bus.Placement.Position - from, bus.Placement.Forward);

    [Theory]
    [InlineData("CityBus")]
    [InlineData("Minibus")]
    [InlineData("DoubleDecker")]
    [InlineData("Coach")]
    [InlineData("Truck")]
    public void InDriveWithNoPedalTheBusCreepsAtWalkingPaceOnTheFlat(string name)
    {
        using var t = PhysicsHost.Create();
        Terrain();
        // The default ground spans -300 to 300 along z, so a start at -250 stands 50 m inside the
        // near edge with 550 m ahead.
        var bus = MachineBus(new Vec3(0, 0.1f, -250), VehicleClasses.ByName(name));
        float at10 = 0f, fastest = 0f;
        // The callback runs before each step, so the peak is taken over the whole ten seconds,
        // including any overshoot before the creep speed settles.
        Run(t, 10f, () => fastest = MathF.Max(fastest, bus.SpeedKmh));
        at10 = bus.SpeedKmh;
        Assert.InRange(at10, 3f, 8f);
        Assert.True(fastest <= 8.5f, $"{name}: creep ran up to {fastest} km/h");
    }

    [Fact]
    public void InNeutralTheBusDoesNotCreep()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250), selector: 'N');
        // The bus is placed 0.1 m up, so it gets a second to settle before its position is taken
        // as the reference.
        Run(t, 1f);
        var start = bus.Placement.Position;
        Run(t, 5f);
        Assert.InRange(Along(bus, start), -0.05f, 0.05f);
    }

    [Fact]
    public void OnAFivePercentClimbInDriveTheBusDoesNotRollBack()
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: 0.05f);
        // The ground at z = -250 lies at -250 * 0.05 = -12.5, and 0.1 m of clearance gives -12.4.
        // Change the slope and this height has to follow.
        var bus = MachineBus(new Vec3(0, -12.4f, -250));
        // The brake holds the bus while the suspension settles; otherwise movement on the slope
        // before the reference point is taken would go unmeasured.
        bus.brakeInput = 1f;
        Run(t, 2f);
        var start = bus.Placement.Position;
        bus.brakeInput = 0f;
        // Starts at 0 and only goes negative when the bus is behind its start, so -least is the
        // furthest roll back in metres.
        float least = 0f;
        Run(t, 8f, () => least = MathF.Min(least, Along(bus, start)));
        Assert.True(least > -0.1f, $"rolled back {-least} m");
        Assert.True(Along(bus, start) > 0.5f, $"crept only {Along(bus, start)} m up the climb");
    }

    /// <summary>Stopped on the steepest grade, the pedal let go, a second later the throttle as the keys ramp it.</summary>
    static (float RolledBack, bool HeldAtRelease) StartOnTheSteepestGrade(VehicleClass c)
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: SteepestGrade);
        // Same placing as on the gentler climb: -250 * 0.12 + 0.1 puts the bus at -29.9.
        var bus = MachineBus(new Vec3(0, -250 * SteepestGrade + 0.1f, -250), c);
        bus.brakeInput = 1f;
        Run(t, 3f);
        var start = bus.Placement.Position;
        bus.brakeInput = 0f;
        float least = 0f;
        Run(t, 0.1f);
        // Read just after the release, while the hold should still be active. No position is
        // sampled during that tenth of a second, but distance is measured from start, so a roll
        // that began then shows in the next samples.
        bool held = bus.Drivetrain!.HillHold;
        Run(t, 1f, () => least = MathF.Min(least, Along(bus, start)));
        Run(t, 6f, () =>
        {
            // Adds 0.05 a step, so full throttle is reached after 20 steps of 0.02 s, or 0.4 s.
            bus.throttleInput = MathF.Min(1f, bus.throttleInput + 0.05f);
            least = MathF.Min(least, Along(bus, start));
        });
        Assert.True(Along(bus, start) > 2f, $"never pulled away: at {Along(bus, start)} m");
        return (-least, held);
    }

    [Fact]
    public void HillHoldKeepsAStartOnTheSteepestGradeFromRollingBack()
    {
        var (rolled, held) = StartOnTheSteepestGrade(VehicleClasses.CityBus);
        Assert.True(held, "no hill hold after the pedal was let go");
        Assert.True(rolled <= 0.1f, $"rolled back {rolled} m");

        // The same start with no hill hold rolls back: the hold is what keeps it.
        var (without, _) = StartOnTheSteepestGrade(With(VehicleClasses.CityBus, c => new VehicleClass
        {
            Name = c.Name, Mass = c.Mass, BodySize = c.BodySize, GroundClearance = c.GroundClearance, Wheelbase = c.Wheelbase,
            Track = c.Track, WheelbaseOffset = c.WheelbaseOffset, WheelRadius = c.WheelRadius, SuspensionTravel = c.SuspensionTravel,
            CenterOfMassHeight = c.CenterOfMassHeight, EngineTorque = c.EngineTorque, Gears = c.Gears, FinalDrive = c.FinalDrive,
            ReverseGear = c.ReverseGear, BrakeTorque = c.BrakeTorque, HandbrakeTorque = c.HandbrakeTorque, DragArea = c.DragArea,
            TopSpeedKmh = c.TopSpeedKmh, HillHoldSeconds = 0f,
        }));
        // This is the control for the first half: if the bus stayed put without the hold as well,
        // the 0.1 m limit above would prove nothing about it.
        Assert.True(without > 0.1f, $"without hill hold it rolled back only {without} m");
    }

    /// <summary>
    /// Only hands c to the function, so the lambda has to build the new class and copy each value
    /// itself. A value left out falls back to the class's default, and the two runs would then
    /// differ in more than the hill hold.
    /// </summary>
    static VehicleClass With(VehicleClass c, Func<VehicleClass, VehicleClass> change) => change(c);

    [Fact]
    public void FullThrottleOnAClimbKicksDownAGear()
    {
        using var t = PhysicsHost.Create();
        // The longer ground reaches from -600 to 600, which leaves 1150 m of climb from the start
        // at z = -550 for the run up and the sag.
        Terrain(slope: 0.06f, size: 1200f);
        var bus = MachineBus(new Vec3(0, -550 * 0.06f + 0.1f, -550));
        var events = new List<DrivetrainEvent>();
        // Subscribed before the throttle is touched, so the empty check further down covers the
        // full-throttle run up as well as the part-throttle stretch.
        bus.Drivetrain!.Happened += events.Add;
        Run(t, 1f);
        // Up to speed, then part throttle lets it sag in a high gear, as it does on a long climb.
        RunUntil(t, 60f, () => bus.SpeedKmh >= 50f, () => bus.throttleInput = 1f);
        bus.throttleInput = 0.4f;
        Run(t, 6f);
        Assert.Empty(events);
        int before = bus.gear;
        float sagged = bus.SpeedKmh;
        bus.throttleInput = 1f;
        Run(t, 1f);
        // Other kinds of event may occur, but there must be exactly one kickdown.
        var kick = Assert.Single(events, e => e.Name == Drivetrain.KickdownEvent);
        // The event counts gears one higher than bus.gear does: with bus.gear at 3 it must report
        // 4 to 3, a drop of a single gear.
        Assert.Equal(before + 1, kick.FromGear);
        Assert.Equal(before, kick.ToGear);
        Run(t, 4f);
        Assert.True(bus.SpeedKmh > sagged, $"after the kickdown {bus.SpeedKmh} km/h, from {sagged}");
    }

    [Fact]
    public void FullBrakingOnADryRoadKeepsItsDecelerationWithAbsAndAir()
    {
        // Brings a fresh bus to 50 km/h and brakes it fully, with or without the simulation. The
        // result is an average in m/s², so the two runs can be compared even if their starting
        // speeds differ a little.
        float Deceleration(bool machine)
        {
            using var t = PhysicsHost.Create();
            Terrain();
            var bus = Bus(new Vec3(0, 0.1f, -250));
            bus.simulateDrivetrain = machine;
            Run(t, 1f);
            RunUntil(t, 30f, () => bus.speed >= 50f / 3.6f, () => bus.throttleInput = 1f);
            bus.throttleInput = 0f;
            bus.brakeInput = 1f;
            float v0 = bus.speed, took = float.NaN;
            RunUntil(t, 10f, () => bus.speed < 0.5f, atEnd: s => took = s);
            // Braking is timed down to 0.5 m/s, so that much is taken off the speed lost: from
            // 13.9 m/s in 2 s it would be 13.4 / 2 = 6.7.
            return (v0 - 0.5f) / took;
        }
        float plain = Deceleration(false), withMachine = Deceleration(true);
        Assert.InRange(withMachine, plain * 0.97f, plain * 1.03f);
    }

    [Fact]
    public void AFullThrottlePullAwayNeverKicksDownAndKeepsItsTime()
    {
        float Reach(bool machine, List<DrivetrainEvent> events)
        {
            using var t = PhysicsHost.Create();
            Terrain();
            var bus = Bus(new Vec3(0, 0.1f, -250));
            bus.simulateDrivetrain = machine;
            // Only the simulated run subscribes, although both calls receive the list, so the
            // empty check speaks for that run alone.
            if (machine) bus.Drivetrain!.Happened += events.Add;
            Run(t, 2f);
            bus.throttleInput = 1f;
            float reached = float.NaN;
            RunUntil(t, 30f, () => bus.speed >= 50f / 3.6f, atEnd: s => reached = s);
            return reached;
        }
        var events = new List<DrivetrainEvent>();
        float plain = Reach(false, events), withMachine = Reach(true, events);
        Assert.Empty(events);
        // The 0.2 s allowed either way is ten physics steps.
        Assert.InRange(withMachine, plain - 0.2f, plain + 0.2f);
    }

    [Fact]
    public void TheRetarderSlowsTheBusWithTheBrakePedalAtZeroAndFadesTowardsAStop()
    {
        // Gets the bus to 60 km/h, lets go of the throttle and sets the given retarder step. It
        // returns the speed about 5 s later, and hands out the retarder's share near 60 km/h and
        // again just below 2.5 km/h.
        float After(int step, out float share60, out float shareSlow)
        {
            using var t = PhysicsHost.Create();
            Terrain(size: 1200f);
            var bus = MachineBus(new Vec3(0, 0.1f, -550));
            Run(t, 1f);
            RunUntil(t, 60f, () => bus.SpeedKmh >= 60f, () => bus.throttleInput = 1f);
            bus.throttleInput = 0f;
            bus.Drivetrain!.SetRetarder(step);
            Run(t, 0.1f);
            share60 = bus.Drivetrain.RetarderShare;
            Run(t, 5f);
            // Confirms that nothing pressed the pedal meanwhile, so the slowing can't be put down
            // to the brake input.
            Assert.Equal(0f, bus.brakeInput);
            float kmh = bus.SpeedKmh;
            RunUntil(t, 60f, () => bus.SpeedKmh < 2.5f);
            Run(t, 0.1f);
            shareSlow = bus.Drivetrain.RetarderShare;
            return kmh;
        }
        // Step 0 is the baseline with the retarder off, where drag and the driveline do the
        // slowing; its shares are of no interest and are discarded.
        float coasting = After(0, out _, out _);
        float retarded = After(VehicleClasses.CityBus.RetarderSteps, out float full, out float slow);
        Assert.True(retarded < coasting - 15f, $"5 s on the retarder: {retarded} km/h, coasting {coasting} km/h");
        Assert.Equal(1f, full, 2);
        Assert.Equal(0f, slow);
    }

    [Fact]
    public void AirPressureBuildsAfterTheEngineStartsAndWarnsWhileLow()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250), selector: 'N');
        var m = bus.Drivetrain!;
        // Leaves the engine off and the air at zero, which the checks a second later confirm; a
        // bus fresh from MachineBus has its engine running.
        m.ColdStart();
        Run(t, 1f);
        Assert.False(m.EngineRunning);
        Assert.Equal(0f, m.AirPressureBar);
        Assert.True(m.LowAir && m.SpringBrake && !m.CompressorRunning);
        Assert.True(m.StartStopEngine());
        // Looks in while the starter is still turning. The next wait lasts the full
        // StarterSeconds, so together they end 0.2 s past the point where the engine should catch.
        Run(t, 0.2f);
        Assert.True(m.StarterTurning && !m.EngineRunning);
        Run(t, VehicleClasses.CityBus.StarterSeconds);
        Assert.True(m.EngineRunning && m.CompressorRunning);
        float last = m.AirPressureBar, warnedUntil = 0f, full = float.NaN, clock = 0f;
        // Runs until the compressor cuts out, which marks full pressure. The clock grows by one
        // 0.02 s step per callback to match the time RunUntil reports, so warnedUntil and full can
        // be compared directly.
        RunUntil(t, 60f, () => !m.CompressorRunning, () =>
        {
            clock += 0.02f;
            Assert.True(m.AirPressureBar >= last);
            last = m.AirPressureBar;
            if (m.LowAir) warnedUntil = clock;
        }, s => full = s);
        Assert.Equal(VehicleClasses.CityBus.AirFullBar, m.AirPressureBar, 2);
        Assert.True(full > 10f, $"full pressure after only {full} s");
        Assert.True(warnedUntil > 5f && warnedUntil < full, $"low-air warning until {warnedUntil} s of {full}");
        Assert.False(m.LowAir);
    }

    [Fact]
    public void BrakeApplicationsTakeAirAndEachReleaseIsCounted()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250), selector: 'N');
        var m = bus.Drivetrain!;
        Run(t, 0.5f);
        m.StartStopEngine(); // off: the compressor cannot make up what the pedal takes
        float start = m.AirPressureBar;
        for (int i = 0; i < 5; i++)
        {
            bus.brakeInput = 1f; Run(t, 0.3f);
            bus.brakeInput = 0f; Run(t, 0.3f);
        }
        Assert.Equal(5, m.BrakeReleasedPulse);
        // The expected loss depends on the number of applications, not on how long the pedal was
        // down: at 0.2 bar each, five would take 1 bar.
        Assert.Equal(start - 5 * VehicleClasses.CityBus.AirPerApplication, m.AirPressureBar, 2);
    }

    /// <summary>Full braking from 40 km/h on a slippery surface; the share of steps the front wheels spun with the ground.</summary>
    static float TurningShare(bool abs)
    {
        using var t = PhysicsHost.Create();
        var ground = Terrain(size: 1200f);
        ground.Friction = 0.15f;
        var bus = Bus(new Vec3(0, 0.1f, -550));
        // The flag switches the whole drivetrain simulation, so the run without ABS is the plain
        // vehicle model and not a simulated one with ABS turned off.
        bus.simulateDrivetrain = abs;
        Run(t, 1f);
        RunUntil(t, 60f, () => bus.SpeedKmh >= 40f, () => bus.throttleInput = 1f);
        bus.throttleInput = 0f;
        bus.brakeInput = 1f;
        int steps = 0, turning = 0;
        RunUntil(t, 30f, () => bus.speed < 2f, () =>
        {
            steps++;
            // A step counts only if all the steered wheels turn at more than 30 percent of road
            // speed: at 10 m/s each rim must pass 3 m/s.
            if (bus.steerWheels!.All(w => w.RimSpeed > 0.3f * bus.speed)) turning++;
        });
        // The cast matters: integer division would give 0 for any share below one.
        return (float)turning / steps;
    }

    [Fact]
    public void AbsKeepsTheWheelsTurningUnderFullBrakingOnASlipperySurface()
    {
        float with = TurningShare(abs: true), without = TurningShare(abs: false);
        // Proves first that the surface is slippery enough to lock the wheels; otherwise a high
        // share with ABS would mean nothing.
        Assert.True(without < 0.3f, $"without ABS the wheels turned on {without:P0} of the steps (the surface should lock them)");
        Assert.True(with > 0.7f, $"with ABS the wheels turned on only {with:P0} of the steps");
    }

    [Fact]
    public void AnOpenPassengerDoorHoldsTheBusAndClosingItLetsGo()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250));
        var m = bus.Drivetrain!;
        // Opened before the first step, so the bus in D has no chance to creep before the hold
        // takes effect.
        m.PassengerDoorOpen = true;
        Run(t, 1f);
        var start = bus.Placement.Position;
        bus.throttleInput = 1f;
        Run(t, 4f);
        Assert.True(m.DoorHold);
        Assert.InRange(Along(bus, start), -0.05f, 0.05f);
        m.PassengerDoorOpen = false;
        // The throttle is still fully open, so the bus should pull away as soon as the door lets
        // go.
        Run(t, 3f);
        Assert.False(m.DoorHold);
        Assert.True(Along(bus, start) > 2f, $"moved {Along(bus, start)} m after the door closed");
    }

    [Fact]
    public void KneelingLowersTheKerbSideAtAStopAndHoldsTheBus()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250), selector: 'N');
        var m = bus.Drivetrain!;
        Run(t, 2f);
        var start = bus.Placement.Position;
        float upright = bus.Placement.Right.Y;
        Assert.True(m.ToggleKneel());
        // Drive and full throttle come only after the kneel has begun, so if the bus stays put it
        // is the kneeling that holds it, not neutral.
        m.Selector = 'D';
        bus.throttleInput = 1f;
        Run(t, VehicleClasses.CityBus.KneelSeconds + 1f);
        Assert.Equal(1f, m.KneelProgress);
        // Right points at +x; the left (kerb) side lower tilts it up.
        float roll = bus.Placement.Right.Y - upright;
        // Drop over track width is roughly the sine of the roll, which is what Right.Y measures:
        // 0.1 m over 2 m would be 0.05, and at least half of that must show.
        Assert.True(roll > 0.5f * VehicleClasses.CityBus.KneelDrop / VehicleClasses.CityBus.Track, $"the kerb side went down by a tilt of {roll}");
        Assert.InRange(Along(bus, start), -0.05f, 0.05f);
        Assert.True(m.ToggleKneel());
        // The extra 3 s give the bus time to rise fully and then drive off on the throttle that is
        // still open.
        Run(t, VehicleClasses.CityBus.KneelSeconds + 3f);
        Assert.Equal(0f, m.KneelProgress);
        Assert.True(Along(bus, start) > 1f, "it should drive off once up");
        Assert.False(m.ToggleKneel(), "kneeling under way");
    }

    [Fact]
    public void InTheManualBoxLettingTheClutchUpInGearAtAStandstillStallsTheEngine()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = MachineBus(new Vec3(0, 0.1f, -250));
        var m = bus.Drivetrain!;
        var events = new List<DrivetrainEvent>();
        m.Happened += events.Add;
        m.Manual = true;
        Assert.False(m.ShiftUp(), "a shift with the clutch up");
        m.ClutchKey = true;
        // Gives the clutch half a second to go down; the same shift was refused while it was up.
        Run(t, 0.5f);
        Assert.True(m.ShiftUp());
        Assert.Equal(1, m.ManualGear);
        Run(t, 1f);
        Assert.True(m.EngineRunning, "clutch down: the engine runs in gear");
        m.ClutchKey = false;
        // Waits out the whole engagement time with the bus standing still and no throttle, so the
        // engine has to carry the load alone.
        Run(t, VehicleClasses.CityBus.ClutchEngageSeconds + 0.5f);
        Assert.True(m.Stalled && !m.EngineRunning);
        Assert.Equal(Drivetrain.StallEvent, Assert.Single(events).Name);

        // Started again with the clutch down and pulled away on the throttle as the clutch comes up: no stall.
        m.ClutchKey = true;
        // The box is still in first gear from before the stall; the clutch held down is what lets
        // the engine start there.
        m.StartStopEngine();
        Run(t, VehicleClasses.CityBus.StarterSeconds + 0.2f);
        Assert.True(m.EngineRunning && !m.Stalled);
        var start = bus.Placement.Position;
        // The throttle opens before the clutch is let go, so the engine is already pulling when
        // the load comes on.
        bus.throttleInput = 1f;
        m.ClutchKey = false;
        Run(t, 5f);
        Assert.True(m.EngineRunning, "stalled pulling away on full throttle");
        Assert.True(Along(bus, start) > 5f, $"moved {Along(bus, start)} m");
    }
}
