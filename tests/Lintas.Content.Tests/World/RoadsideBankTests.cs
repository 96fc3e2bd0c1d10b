using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>
/// Off the road where the national road of section 1 is cut into a hill (x 2596, z 1009 on its north verge): the bank
/// behind the verge used to rise 2.3 m in 10 m, where a bus buried its nose, or its tail with its driven wheels in the
/// air, and stood at full throttle. Placed there facing the bank or with its back to it, a vehicle drives back onto the road.
/// </summary>
public class RoadsideBankTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 30f)]
    [InlineData(0, 330f)]
    [InlineData(0, 150f)]
    [InlineData(0, 180f)]
    [InlineData(0, 210f)]
    [InlineData(1, 0f)]
    [InlineData(1, 330f)]
    public void AVehicleOnTheVergeByTheCuttingDrivesBackOntoTheRoad(int id, float heading)
    {
        using var rig = new StreamingRig(carId: id);
        var spot = new Vec3(2596f, 0f, 1009f);
        float ground = rig.Physics.SegmentTest(spot + new Vec3(0, 50, 0), spot - new Vec3(0, 50, 0), Physics.DefaultRaycastLayers).Y;
        rig.Vehicle.Placement.SetPositionAndRotation(new Vec3(spot.X, ground + 0.35f, spot.Z), MathX.Euler(0, heading, 0));
        rig.Body.Velocity = rig.Body.AngularVelocity = Vec3.Zero;
        rig.Physics.steerInput = rig.Physics.brakeInput = rig.Physics.handbrakeInput = rig.Physics.throttleInput = 0f;
        rig.Host.Seconds(1f);
        var name = Fleet.Classes[id].Name;
        Assert.True(rig.Wheels.All(w => w.IsGrounded), $"{name} facing {heading}: set down with a wheel in the air");

        // Full throttle first: it gets going, whichever way it faces.
        var start = rig.Body.Position;
        rig.Physics.throttleInput = 1f;
        rig.Host.Seconds(1.5f);
        float moved = Vec3.Distance(start, rig.Body.Position);
        Assert.True(moved > 2f, $"{name} facing {heading}: moved {moved:0.00} m in 1.5 s at full throttle");

        // Facing the bank it backs down off it first, as a driver would; then a steady driver takes it to the eastbound lane.
        if (rig.Vehicle.Placement.Forward.Z > 0.3f)
        {
            var up = rig.Body.Position;
            rig.Physics.throttleInput = -1f;
            rig.Host.Seconds(4f);
            Assert.True(up.Z - rig.Body.Position.Z > 3f, $"{name} facing {heading}: backed only {up.Z - rig.Body.Position.Z:0.00} m off the bank");
        }
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        float offset = float.MaxValue;
        for (int step = 0; step < 250 && !(rig.AllWheelsOnRoad() && MathF.Abs(offset) < 1.5f); step++)
            offset = rig.Drive(lane, 20f);
        Assert.True(rig.AllWheelsOnRoad() && MathF.Abs(offset) < 1.5f, $"{name} facing {heading}: not back in the lane, at {rig.Body.Position}");
    }
}
