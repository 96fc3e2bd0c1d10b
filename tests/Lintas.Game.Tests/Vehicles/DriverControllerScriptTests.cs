/*
 * Checks how DriverControllerScript turns a vehicle's steer angle into the "Steer" value of an
 * AnimationStateMachine. The script finds the state machine on its own object and the vehicle on
 * the parent, then writes the value as frames run, so each test runs the host before reading it.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

/// <summary>The driver figure's script: the vehicle's steer, as its state machine's "Steer".</summary>
public class DriverControllerScriptTests
{
    /// <summary>
    /// The value is 0.5 + angle / (2 * lock), held between 0 and 1. With a lock of 35, an angle of
    /// 7 gives 0.5 + 0.1 = 0.6, and 50 would give about 1.21 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(-35f, 0f)]
    [InlineData(-17.5f, 0.25f)]
    [InlineData(0f, 0.5f)]
    [InlineData(7f, 0.6f)]
    [InlineData(35f, 1f)]
    // Past the lock (a lock cut at speed, a wheel forced round) still reads full lock.
    [InlineData(50f, 1f)]
    public void TheStateMachineReadsTheVehiclesSteerAsAShareOfItsLockWithHalfStraightOn(float steerAngle, float steer)
    {
        using var host = new TestHost();
        var bus = new SceneObject("Bus");
        var vehicle = bus.AddComponent<VehiclePhysics>(v => v.maxSteerAngle = 35f);
        var graph = new AnimationGraph("sopir").Float(DriverControllerScript.SteerParameter, 0.5f);
        graph.State("nyetir", 1f, true, Array.Empty<string>(), (_, _) => { });
        var figure = new SceneObject("Sopir", bus);
        var machine = figure.AddComponent<AnimationStateMachine>(a => a.graph = graph);
        var script = figure.AddComponent<DriverControllerScript>();
        // The first frame lets the script find its two partners; the angle set afterwards is
        // picked up by the next one.
        host.Frame();
        Assert.Same(machine, script.animator);
        Assert.Same(vehicle, script.vehicle);
        vehicle.steerAngle = steerAngle;
        host.Frame();
        Assert.Equal(steer, machine.GetFloat(DriverControllerScript.SteerParameter), 4);
    }

    [Fact]
    public void WithoutAVehicleTheDriverHoldsTheWheelStraight()
    {
        using var host = new TestHost();
        // Starts at 0.2, so reading 0.5 later proves that the script wrote it and did not just
        // leave the default.
        var graph = new AnimationGraph("sopir").Float(DriverControllerScript.SteerParameter, 0.2f);
        graph.State("nyetir", 1f, true, Array.Empty<string>(), (_, _) => { });
        var figure = new SceneObject("Sopir");
        var machine = figure.AddComponent<AnimationStateMachine>(a => a.graph = graph);
        figure.AddComponent<DriverControllerScript>();
        host.Frames(2);
        Assert.Equal(0.5f, machine.GetFloat(DriverControllerScript.SteerParameter));
    }
}
