/*
 * Drives a simple car through one continuous run: settle, select forward, accelerate, brake to a
 * stop, select reverse and back away. BuildCar makes the ground and the car, PlayHud adds the
 * controls, and virtual keys reach the vehicle through its CarInput. Each stage starts from the
 * state the last one left, so their order matters.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>
/// The car is built unrotated, so distance driven forward is a growing Z and reverse shows as a
/// negative speed.
/// </summary>
public class DriveRigTests
{
    /// <summary>A box car on four wheels on a flat ground plate, with the play HUD's controls.</summary>
    static (Rigidbody Body, VehiclePhysics Vehicle) BuildCar()
    {
        var ground = new SceneObject("Ground");
        // The plate is 1 m thick and centred at -0.5, which puts its top surface at height 0.
        ground.Placement.Position = new Vec3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vec3(600, 1, 600));

        var car = new SceneObject("Car") { Tag = "Player" };
        car.Placement.Position = new Vec3(0, 0.9f, 0);
        // A centre of mass below the body's origin makes the car less ready to tip.
        var body = car.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.CenterOfMass = new Vec3(0, -0.2f, 0); });
        car.AddComponent<BoxCollider>(b => { b.Size = new Vec3(1.8f, 0.8f, 4.2f); b.Center = new Vec3(0, 0.3f, 0); });
        foreach (var (x, z, name) in new[] { (-0.8f, 1.4f, "FL"), (0.8f, 1.4f, "FR"), (-0.8f, -1.4f, "RL"), (0.8f, -1.4f, "RR") })
        {
            var w = new SceneObject("Wheel" + name, car);
            w.Placement.LocalPosition = new Vec3(x, 0f, z);
            w.AddComponent<WheelCollider>(c => { c.Radius = 0.35f; c.SuspensionDistance = 0.25f; });
        }
        var vehicle = car.AddComponent<VehiclePhysics>();
        car.AddComponent<CarInput>();
        return (body, vehicle);
    }

    [Fact]
    public void AccelerateBrakeAndReverseThroughTheKeys()
    {
        using var t = PhysicsHost.Create();
        var (body, vehicle) = BuildCar();
        var hud = new PlayHud(t).Hud;
        t.Seconds(1f); // settle on the springs

        Input.Virtual.Hold(Key.E);
        t.Frame();
        Input.Virtual.Release(Key.E);
        t.Frame();
        Assert.True(hud.Transmisi.Maju!.ActiveSelf);

        // Taken after the car has settled, so the drop onto the springs is not part of the
        // distance.
        var start = body.Position;
        Input.Virtual.Hold(Key.W);
        t.Seconds(10f);
        Input.Virtual.Release(Key.W);
        Assert.True(vehicle.speed > 3f, $"forward speed after 10 s was {vehicle.speed} m/s");
        Assert.True(body.Position.Z - start.Z > 10f, $"moved {body.Position - start}");

        Input.Virtual.Hold(Key.S);
        bool stopped = t.RunUntil(() => MathF.Abs(vehicle.speed) < 0.1f, 20f);
        Assert.True(stopped, $"still at {vehicle.speed} m/s after 20 s of braking");
        // The brake is held half a second beyond the 0.1 m/s mark, so the car is at rest when the
        // stopping point is read.
        t.Seconds(0.5f);
        Input.Virtual.Release(Key.S);
        var stop = body.Position;

        Input.Virtual.Hold(Key.R);
        t.Frame();
        Input.Virtual.Release(Key.R);
        t.Frame();
        Assert.True(hud.Transmisi.Mundur!.ActiveSelf);
        // The same throttle key now drives backwards, because the selected gear sets the
        // direction.
        Input.Virtual.Hold(Key.W);
        t.Seconds(5f);
        Assert.True(vehicle.speed < -0.5f, $"reverse speed was {vehicle.speed} m/s");
        Assert.True(stop.Z - body.Position.Z > 1f, $"reversed {body.Position - stop}");
    }
}
