using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The driver in every vehicle's seat: where it sits, and its hands on the turning wheel.</summary>
public class DriverFigureTests
{
    /// <summary>Each vehicle of the fleet at each steer of the table: straight, small and large turns both ways, full lock.</summary>
    public static TheoryData<int, float> FleetAndSteer()
    {
        var d = new TheoryData<int, float>();
        for (int id = 0; id < Fleet.Classes.Count; id++)
            foreach (float h in new[] { -1f, -0.5f, -0.2f, 0f, 0.1f, 0.28f, 0.6f, 1f })
                d.Add(id, h);
        return d;
    }

    /// <summary>A vehicle of the fleet standing with its wheels turned to <paramref name="h"/> of full lock, after a few frames.</summary>
    static SceneObject Steered(int id, float h)
    {
        var v = Fleet.Build(id).Instantiate(new Vec3(100, 0, 50), MathX.Euler(0, 30f, 0));
        v.GetComponent<CarInput>()!.Enabled = false;
        v.GetComponent<VehiclePhysics>()!.steerInput = h;
        return v;
    }

    static Vec3 Hand(SceneObject v, string side) => v.FindDeep("Tangan" + side)!.Placement.TransformPoint(new Vec3(0, -WalkerMeshes.ForearmLength, 0));

    [Theory]
    [MemberData(nameof(FleetAndSteer))]
    public void TheDriversHandsHoldTheRimAndTurnWithItUpToTheirReach(int id, float h)
    {
        using var host = new TestHost();
        var v = Steered(id, h);
        host.Frames(4);
        var vp = v.GetComponent<VehiclePhysics>()!;
        Assert.Equal(h * vp.maxSteerAngle, vp.steerAngle, 3);

        var driver = v.FindDeep("Sopir")!;
        Assert.Equal("Kabin", driver.Parent!.Name);
        var machine = driver.GetComponent<AnimationStateMachine>()!;
        Assert.Equal((h + 1f) * 0.5f, machine.GetFloat(DriverControllerScript.SteerParameter), 4);

        // The wheel model's roll, as the cab turns it; the hands go round with it this far, then hold.
        float roll = v.GetComponent<VehicleView>()!.WheelModelAngle();
        float held = Math.Clamp(roll, -DriverFigure.MaxGripTurn, DriverFigure.MaxGripTurn);
        var rim = v.FindDeep("Setir")!.Placement;
        foreach (var (side, sign) in new[] { ("Kiri", -1f), ("Kanan", 1f) })
        {
            var onWheel = rim.InverseTransformPoint(Hand(v, side));
            Assert.True(MathF.Abs(onWheel.Z) < 0.01f, $"{side} hand {onWheel.Z:0.000} m off the rim's plane");
            float a = sign * DriverFigure.GripAngle * MathX.Deg2Rad;
            var grip = new Vec3(MathF.Sin(a), MathF.Cos(a), 0f) * 0.22f;
            // Where it holds the rim, in the wheel's own (turning) frame: the same spot until it can reach no further.
            var expected = MathX.Rotate(MathX.Euler(0f, 0f, held - roll), grip);
            Assert.True(Vec3.Distance(onWheel, expected) < 0.012f,
                $"{Fleet.Classes[id].Name} at {h}: {side} hand at {onWheel} on the wheel, not {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void EveryVehicleHasItsDriverSatOnTheSeatUnderTheEyePointWithTheFeetInTheCab(int id)
    {
        using var host = new TestHost();
        var v = Steered(id, 0f);
        host.Frames(2);
        var cab = v.FindDeep("Kabin")!.Placement;
        var driver = Assert.Single(v.GetComponentsInChildren<DriverControllerScript>()).SceneObject;
        var hips = cab.InverseTransformPoint(driver.Find("Badan")!.Placement.Position);
        var eye = cab.InverseTransformPoint(v.FindDeep("CameraSopir")!.Placement.Position);
        // Sat on the cushion (its top 0.25 m over the seat's origin), under and just behind the eye.
        Assert.InRange(hips.Y, 0.28f, 0.40f);
        Assert.InRange(eye.Y - hips.Y, 0.8f, 1.0f);
        Assert.InRange(eye.Z - hips.Z, 0.05f, 0.25f);
        // The feet stay above the body's floor and inside its sides.
        float floorInCab = cab.InverseTransformPoint(v.Placement.TransformPoint(new Vec3(0, Fleet.Classes[id].Floor, 0))).Y;
        foreach (var side in new[] { "Kiri", "Kanan" })
        {
            var foot = cab.InverseTransformPoint(driver.Find("Badan/Kaki" + side)!.Placement.TransformPoint(new Vec3(0, -0.84f, 0.04f)));
            Assert.True(foot.Y > floorInCab, $"{side} foot {foot.Y} under the floor {floorInCab}");
            var inBody = v.Placement.InverseTransformPoint(cab.TransformPoint(foot));
            Assert.True(MathF.Abs(inBody.X) < Fleet.Classes[id].Width * 0.5f);
        }
    }
}
