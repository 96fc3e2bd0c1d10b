using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The tuning is for the eye only: a tuned vehicle drives exactly as the untuned one, on the real physics.</summary>
public class TuningHandlingTests
{
    /// <summary>Where the vehicle is, which way it faces and how fast it goes after a drive with the wheel turned.</summary>
    static (Vec3 Position, Quat Rotation, float Speed, bool[] Grounded) Drive(int id, (float Front, float Rear, float AirSus)? tuning)
    {
        using var t = PhysicsHost.Create();
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString(CarInput.SteeringModeKey, "Tombol");
        if (tuning is var (front, rear, air))
        {
            PrefsStore.SetFloat("CamberFL" + id, front);
            PrefsStore.SetFloat("CamberFR" + id, -front);
            PrefsStore.SetFloat("CamberRL" + id, rear);
            PrefsStore.SetFloat("CamberRR" + id, -rear);
            PrefsStore.SetFloat("AirSus" + id, air);
        }
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vec3(400, 1, 400); b.Center = new Vec3(0, -0.5f, 0); });
        var vehicle = Fleet.Build(id).Instantiate(new Vec3(0, 0.05f, -150f), Quat.Identity);
        t.Seconds(1.5f);
        GameInput.accelAmount = 1f;
        GameInput.steerAmount = 0.5f;
        t.Seconds(5f);
        GameInput.accelAmount = 0f;
        GameInput.brakeAmount = 1f;
        t.Seconds(1f);
        var body = vehicle.GetComponent<Rigidbody>()!;
        var wheels = vehicle.GetComponentsInChildren<WheelCollider>().Select(w => w.IsGrounded).ToArray();
        return (body.Position, body.Rotation, vehicle.GetComponent<VehiclePhysics>()!.speed, wheels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ATunedVehicleDrivesExactlyAsTheUntunedOne(int id)
    {
        var plain = Drive(id, null);
        var leaning = Drive(id, (VehicleCamber.CamberLimit, -VehicleCamber.CamberLimit, VehicleCamber.AirSusHighest));
        var low = Drive(id, (-VehicleCamber.CamberLimit, VehicleCamber.CamberLimit, VehicleCamber.AirSusLowest));
        // It went somewhere: the drive is a real test of the handling.
        Assert.True(Vec3.Distance(plain.Position, new Vec3(0, 0, -150f)) > 20f, $"only reached {plain.Position}");
        Assert.All(plain.Grounded, Assert.True);
        foreach (var tuned in new[] { leaning, low })
        {
            Assert.True(Vec3.Distance(plain.Position, tuned.Position) < 1e-3f, $"{plain.Position} untuned, {tuned.Position} tuned");
            Assert.True(MathX.Angle(plain.Rotation, tuned.Rotation) < 0.01f);
            Assert.Equal(plain.Speed, tuned.Speed, 3);
            Assert.Equal(plain.Grounded, tuned.Grounded);
        }
    }
}
