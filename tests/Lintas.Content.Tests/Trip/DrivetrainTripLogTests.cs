/*
 * Drives the bus through simulated keys and a trigger axis, and judges it mainly by the JSON lines
 * that the telemetry writes into an in-memory probe. The constructor builds the rig, attaches the
 * telemetry and selects D, so a test starts with the bus ready to creep. A test notes Time.Now,
 * runs the host for some seconds and asks Lines for what was logged since, which keeps the setup's
 * own lines out. StopOnTheBrake leaves its key held, so the test that calls it has to release the
 * brake.
 */
using System.Text.Json;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>
/// The city bus on the real play scene driven with the keys and a controller's trigger, each drivetrain behaviour read
/// back from the trip log: creep, hill hold on the steepest grade, kickdown on a climb, the retarder, the door
/// interlock, kneeling, the engine key and a stall in the manual box. Climbs are a ramp set above the road.
/// </summary>
public sealed class DrivetrainTripLogTests : IDisposable
{
    sealed class LineProbe : ILineOutput
    {
        public readonly List<string> Lines = new();
        public void WriteLine(string line) => Lines.Add(line);
        public void Dispose() { }
    }

    /// <summary>Steeper than any road of the game.</summary>
    const float SteepestGrade = 0.12f;

    readonly StreamingRig rig;
    readonly LineProbe log = new();
    readonly TripTelemetry telemetry;

    public DrivetrainTripLogTests()
    {
        rig = new StreamingRig(keyDriver: true);
        telemetry = new TripTelemetry(rig.Host, log, null);
        // D once the fade has gone and a finger could reach it: the creep starts there.
        var selector = SceneObject.FindFirst<Transmisi>()!;
        Assert.True(T.RunUntil(() => WidgetSystem.IsReachable(selector.persenelengD!), 10f), "the gears never came within reach");
        rig.Press(DrivingHud.GearDKey);
        Assert.Equal('D', selector.SelectedGear);
    }

    /// <summary>
    /// The telemetry was built on the rig's host, so it is closed before the rig goes.
    /// </summary>
    public void Dispose()
    {
        telemetry.Dispose();
        rig.Dispose();
    }

    TestHost T => rig.Host;
    Drivetrain Machine => rig.Physics.Drivetrain!;

    /// <summary>
    /// Parses the whole log again on each call and keeps the lines whose "t" lies in the window,
    /// both ends included. Clone gives an element its own data, independent of the JsonDocument it
    /// was read from. Event lines come back mixed with the regular samples, which is why event
    /// checks use TryGetProperty.
    /// </summary>
    List<JsonElement> Lines(double from = 0, double to = double.MaxValue) => log.Lines
        .Select(l => JsonDocument.Parse(l).RootElement.Clone())
        .Where(o => o.GetProperty("t").GetDouble() >= from && o.GetProperty("t").GetDouble() <= to).ToList();

    static double Num(JsonElement o, string key) => o.GetProperty(key).GetDouble();
    static bool Flag(JsonElement o, string key) => o.GetProperty(key).GetBoolean();
    static Vec3 At(JsonElement o) => new((float)Num(o, "x"), (float)Num(o, "y"), (float)Num(o, "z"));

    /// <summary>
    /// The extra frame after the release lets the host run once with the key up before the caller
    /// goes on.
    /// </summary>
    void Hold(Key key, float seconds)
    {
        Input.Virtual.Hold(key);
        T.Seconds(seconds);
        Input.Virtual.Release(key);
        T.Frame();
    }

    /// <summary>
    /// Returns with the brake key still down, so the bus cannot creep off in D before the caller is
    /// ready; it fails if the bus is not below 0.05 m/s within 20 s.
    /// </summary>
    void StopOnTheBrake()
    {
        Input.Virtual.Hold(DrivingHud.BrakeKey);
        Assert.True(T.RunUntil(() => MathF.Abs(rig.Physics.speed) < 0.05f, 20f), $"still at {rig.Physics.SpeedKmh} km/h");
        T.Seconds(0.5f);
    }

    /// <summary>A ramp of <paramref name="grade"/> high above the road, the bus set on its foot facing up it at <paramref name="speed"/> m/s.</summary>
    Vec3 OnARamp(float grade, float speed)
    {
        // Grade is rise over run, so its arctangent is the slope: 0.12 gives about 6.8 degrees.
        // The minus sign tips the forward axis upwards, which the assertion on along.Y confirms.
        var rot = MathX.Euler(-MathF.Atan(grade) * (180f / MathF.PI), 0, 0);
        var up = Vec3.Transform(Vec3.UnitY, rot);
        var along = Vec3.Transform(Vec3.UnitZ, rot);
        Assert.True(along.Y > 0, "the ramp should rise along its length");
        var centre = rig.Body.Position + new Vec3(0, 400, 0);
        var ramp = new SceneObject("Rampa");
        ramp.Placement.SetPositionAndRotation(centre, rot);
        ramp.AddComponent<BoxCollider>(b => { b.Size = new Vec3(40, 2, 1000); b.Friction = 0.9f; });
        // The box is 1000 m long, so starting 420 m behind its centre leaves 80 m behind the bus
        // and 920 m to climb. It is 2 m thick, so 1.3 m above the centre is 0.3 m above the
        // surface.
        rig.Vehicle.Placement.SetPositionAndRotation(centre - along * 420f + up * 1.3f, rot);
        rig.Body.Velocity = along * speed;
        rig.Body.AngularVelocity = Vec3.Zero;
        T.Frame();
        return along;
    }

    [Fact]
    public void InDriveWithNoPedalTheBusCreepsAtWalkingPaceWithinTenSeconds()
    {
        // Pedals and parking brake are checked on the same lines as the speed, so whatever motion
        // is found can only come from creep.
        double start = Time.Now;
        T.Seconds(10f);
        var lines = Lines(start);
        Assert.All(lines, o => Assert.Equal("D", o.GetProperty("gear").GetString()));
        Assert.All(lines, o => Assert.True(Num(o, "throttle") == 0 && Num(o, "brake") == 0 && !Flag(o, "parking_brake")));
        double last = Num(lines[^1], "speed_kmh");
        Assert.InRange(last, 3, 8);
        Assert.True(lines.Max(o => Num(o, "speed_kmh")) <= 8, "creep ran past walking pace");
    }

    /// <summary>
    /// The bus stands on the brake, then gets 0.8 s with no pedal at all, the time a driver's foot
    /// needs to change over, before the gas goes down. Rolling back in that gap is what the hold
    /// has to prevent.
    /// </summary>
    [Fact]
    public void OnTheSteepestGradeTheHillHoldKeepsAStartFromRollingBack()
    {
        var along = OnARamp(SteepestGrade, 0f);
        StopOnTheBrake();
        T.Seconds(1f);
        Input.Virtual.Release(DrivingHud.BrakeKey);
        double released = Time.Now;
        var from = rig.Body.Position;
        T.Seconds(0.8f);
        Hold(DrivingHud.GasKey, 6f);

        var lines = Lines(released);
        Assert.Contains(lines.Take(5), o => Flag(o, "hill_hold"));
        // Along has unit length, so the dot product is metres travelled up the slope since the
        // brake came off; a negative value is rolling back, and 0.1 m of it is allowed.
        float least = lines.Min(o => Vec3.Dot(At(o) - from, along));
        Assert.True(least >= -0.1f, $"rolled back {-least} m");
        Assert.True(Vec3.Dot(rig.Body.Position - from, along) > 10f, "never pulled up the grade");
    }

    [Fact]
    public void FullThrottleOnAClimbKicksDown()
    {
        // Part throttle on the trigger: the bus sags on a 6 % climb; the trigger pressed right down kicks it down a gear.
        OnARamp(0.06f, 55f / 3.6f);
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 0.4f);
        T.Seconds(7f);
        // This instant splits the log: no kickdown may be logged before the trigger goes right
        // down, and exactly one after it, from a gear to the one just below.
        double floored = Time.Now;
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 1f);
        T.Seconds(1.5f);
        Input.Virtual.SetAxis(0, Pad.RightTrigger, 0f);
        Assert.DoesNotContain(Lines(0, floored), o => o.TryGetProperty("event", out var e) && e.GetString() == TripEvents.Kickdown);
        var kick = Assert.Single(Lines(floored), o => o.TryGetProperty("event", out var e) && e.GetString() == TripEvents.Kickdown);
        Assert.Equal(kick.GetProperty("from_gear").GetInt32() - 1, kick.GetProperty("to_gear").GetInt32());
        Assert.True(Num(kick, "throttle") > 0.9);
    }

    [Fact]
    public void TheRetarderSlowsTheBusWithTheBrakePedalAtZero()
    {
        Input.Virtual.Hold(DrivingHud.GasKey);
        Assert.True(T.RunUntil(() => rig.Physics.SpeedKmh > 50f, 40f));
        Input.Virtual.Release(DrivingHud.GasKey);
        // One press raises the retarder one step, so this many presses bring it to its highest.
        for (int i = 0; i < VehicleClasses.CityBus.RetarderSteps; i++) rig.Press(Bindings.KeyOf(GameAction.RetarderUp));
        // The accelerator comes up over a few steps.
        T.Seconds(0.5f);
        double on = Time.Now;
        T.Seconds(3f);
        var lines = Lines(on);
        Assert.All(lines, o => Assert.True(Num(o, "brake") == 0 && Num(o, "throttle") == 0));
        Assert.All(lines, o => Assert.Equal(VehicleClasses.CityBus.RetarderSteps, o.GetProperty("retarder").GetInt32()));
        // Compares the first and last lines of the window; 12 km/h in 3 s is a mean slowing of
        // about 1.1 m/s².
        double drop = Num(lines[0], "speed_kmh") - Num(lines[^1], "speed_kmh");
        Assert.True(drop > 12, $"the retarder took only {drop} km/h off in 3 s");
    }

    [Fact]
    public void AnOpenDoorHoldsTheBusAndClosingItLetsGo()
    {
        // The bus is brought to a stand first and the brake then released, so only the open door
        // can be what holds it against the gas.
        StopOnTheBrake();
        Input.Virtual.Release(DrivingHud.BrakeKey);
        rig.Press(Bindings.KeyOf(GameAction.DoorLeft));
        double opened = Time.Now;
        Hold(DrivingHud.GasKey, 3f);
        // The first 0.2 s after the key are left out, giving the door hold time to take effect.
        // The throttle check below shows that the gas did reach the machine while the speed stayed
        // near zero.
        var held = Lines(opened + 0.2);
        Assert.All(held, o => Assert.True(Flag(o, "door_hold"), "not held with the door open"));
        Assert.Contains(held, o => Num(o, "throttle") > 0.9);
        Assert.All(held, o => Assert.InRange(Num(o, "speed_kmh"), -0.5, 0.5));

        // The same key closes the door again; the gas is then held just as long as before, so the
        // two runs differ only in the door.
        rig.Press(Bindings.KeyOf(GameAction.DoorLeft));
        double closed = Time.Now;
        Hold(DrivingHud.GasKey, 3f);
        var after = Lines(closed + 0.2);
        Assert.All(after, o => Assert.False(Flag(o, "door_hold")));
        Assert.True(Num(after[^1], "speed_kmh") > 5);
    }

    [Fact]
    public void KneelingAndTheEngineKeyHoldTheBusUntilTheyAreUndone()
    {
        StopOnTheBrake();
        Input.Virtual.Release(DrivingHud.BrakeKey);
        rig.Press(Bindings.KeyOf(GameAction.Kneel));
        double knelt = Time.Now;
        // The gas is held for the whole time of kneeling and half a second more, so the last line
        // must show the bus fully down, and the speed is checked on the way down too.
        Hold(DrivingHud.GasKey, VehicleClasses.CityBus.KneelSeconds + 0.5f);
        Assert.Equal(1.0, Num(Lines(knelt)[^1], "kneeling"));
        Assert.All(Lines(knelt), o => Assert.InRange(Num(o, "speed_kmh"), -0.5, 0.5));
        rig.Press(Bindings.KeyOf(GameAction.Kneel));
        T.Seconds(VehicleClasses.CityBus.KneelSeconds + 0.2f);
        Assert.Equal(0.0, Num(Lines()[^1], "kneeling"));

        // The engine stopped: no creep and no drive; started again, the starter turns first.
        StopOnTheBrake();
        rig.Press(Bindings.KeyOf(GameAction.EngineStartStop));
        // The brake comes off only after the engine key, so there is no moment with the engine
        // running and the bus free to creep.
        Input.Virtual.Release(DrivingHud.BrakeKey);
        double off = Time.Now;
        Hold(DrivingHud.GasKey, 2f);
        Assert.All(Lines(off), o => Assert.False(Flag(o, "engine_running")));
        // Speed is judged only from one second after the key, while the engine flag must be false
        // from the first line.
        Assert.All(Lines(off + 1), o => Assert.InRange(Num(o, "speed_kmh"), -0.5, 0.5));
        rig.Press(Bindings.KeyOf(GameAction.EngineStartStop));
        double started = Time.Now;
        T.Seconds(VehicleClasses.CityBus.StarterSeconds + 0.3f);
        // The first line after the key must still show the engine off, as the starter is turning;
        // the last line of the log, past StarterSeconds, must show it running.
        Assert.False(Flag(Lines(started, started + 0.5)[0], "engine_running"));
        Assert.True(Flag(Lines()[^1], "engine_running"));
    }

    [Fact]
    public void InTheManualBoxTheClutchLetUpInFirstAtAStandstillStallsTheEngine()
    {
        // The constructor has already selected D, so the box is switched to manual only here,
        // before the clutch and shift keys are used.
        GearboxSetting.IsManual = true;
        StopOnTheBrake();
        Input.Virtual.Hold(Bindings.KeyOf(GameAction.Clutch));
        T.Seconds(0.2f);
        rig.Press(Bindings.KeyOf(GameAction.ShiftUp));
        // The brake is released while the clutch is still down, so that letting up the clutch is
        // the only change when the engine stalls.
        Input.Virtual.Release(DrivingHud.BrakeKey);
        T.Seconds(0.5f);
        Assert.Equal(1, Lines()[^1].GetProperty("manual_gear").GetInt32());
        Input.Virtual.Release(Bindings.KeyOf(GameAction.Clutch));
        double up = Time.Now;
        // Waits out the full engagement of the clutch with half a second to spare, as the stall
        // may come at any point while it takes up.
        T.Seconds(VehicleClasses.CityBus.ClutchEngageSeconds + 0.5f);
        var stall = Assert.Single(Lines(up), o => o.TryGetProperty("event", out var e) && e.GetString() == TripEvents.Stall);
        Assert.Equal(1, stall.GetProperty("stall_gear").GetInt32());
        Assert.False(Flag(Lines()[^1], "engine_running"));
        Assert.True(Machine.Stalled);
    }
}
