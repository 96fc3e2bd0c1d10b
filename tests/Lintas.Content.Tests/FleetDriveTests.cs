using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>Every vehicle of the fleet on the real play scene, its real road section and the real physics world, driven through the keys.</summary>
public class FleetDriveTests
{
    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void EveryVehicleRestsOnTheRoadDrivesBrakesAndReverses(int id)
    {
        using var t = new TestHost(physics: true);
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetString("Destination", "Dua");
        PrefsStore.SetInt("DestinationID", 2);
        PrefsStore.SetInt("CarID", id);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var vehicle = gm.PlayerVehicle!;
        var name = Fleet.Classes[id].Name;
        Assert.Equal(name, vehicle.Name);
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld, 30f), $"{name}: the first section never loaded");

        var body = vehicle.GetComponent<Rigidbody>()!;
        var vp = vehicle.GetComponent<VehiclePhysics>()!;
        var wheels = vehicle.GetComponentsInChildren<WheelCollider>();

        // Parked on its springs: every wheel on the road, the body neither sinking nor trembling.
        t.Seconds(3f);
        float lowest = float.MaxValue, highest = float.MinValue, fastest = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Frame();
            lowest = MathF.Min(lowest, body.Position.Y);
            highest = MathF.Max(highest, body.Position.Y);
            fastest = MathF.Max(fastest, body.Velocity.Length());
            Assert.All(wheels, w => Assert.True(w.IsGrounded, $"{name}: {w.SceneObject.Parent!.Name} is off the road"));
        }
        var p0 = body.Position;
        var road = vp.SegmentTest(p0 + new Vec3(0, 5, 0), p0 - new Vec3(0, 5, 0), Physics.DefaultRaycastLayers);
        Assert.InRange(p0.Y - road.Y, -0.1f, 0.1f); // the origin is the ground under the vehicle
        Assert.True(highest - lowest < 0.01f && fastest < 0.05f, $"{name}: parked body moves {highest - lowest} m, up to {fastest} m/s");
        Assert.True(Vec3.Dot(vehicle.Placement.Up, Vec3.UnitY) > 0.995f, $"{name}: parked leaning");

        // D (E on the keyboard: D steers), then full throttle for 10 s: east along the road.
        Press(t, DrivingHud.GearDKey);
        var start = body.Position;
        Input.Virtual.Hold(DrivingHud.GasKey);
        t.Seconds(10f);
        Input.Virtual.Release(DrivingHud.GasKey);
        var moved = body.Position - start;
        float kmh = vp.SpeedKmh;
        Assert.True(moved.X > 30f && moved.X < 250f, $"{name}: 10 s of throttle moved it {moved}");
        Assert.True(MathF.Abs(moved.Z) < 2f && MathF.Abs(moved.Y) < 1f, $"{name}: left its line, moved {moved}");
        Assert.InRange(kmh, 20f, vp.Class.TopSpeedKmh + 5f);
        Assert.True(vp.gear >= 1, $"{name}: still in gear {vp.gear + 1} at {kmh} km/h");
        Assert.All(wheels, w => Assert.True(w.IsGrounded, $"{name}: {w.SceneObject.Parent!.Name} left the road"));

        // S brakes it to a stop within a sensible distance.
        var braking = body.Position;
        Input.Virtual.Hold(DrivingHud.BrakeKey);
        Assert.True(t.RunUntil(() => MathF.Abs(vp.speed) < 0.1f, 15f), $"{name}: still at {vp.SpeedKmh} km/h after 15 s of braking");
        t.Seconds(0.5f);
        Input.Virtual.Release(DrivingHud.BrakeKey);
        float stoppingDistance = body.Position.X - braking.X;
        Assert.InRange(stoppingDistance, 1f, kmh * kmh / 100f); // under the rule-of-thumb (km/h / 10)² for a hard stop

        // R, then throttle: it backs west.
        var stop = body.Position;
        Press(t, DrivingHud.GearRKey);
        Input.Virtual.Hold(DrivingHud.GasKey);
        t.Seconds(5f);
        Input.Virtual.Release(DrivingHud.GasKey);
        Assert.True(vp.speed < -1f, $"{name}: reverse speed {vp.speed} m/s");
        Assert.True(stop.X - body.Position.X > 3f, $"{name}: reversed {body.Position - stop}");
        Assert.True(vp.SpeedKmh > -40f, $"{name}: reverses at {vp.SpeedKmh} km/h");
    }

    static void Press(TestHost t, Key key)
    {
        Input.Virtual.Hold(key);
        t.Frame();
        Input.Virtual.Release(key);
        t.Frame();
    }
}
