using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class VehicleClassTests
{
    [Fact]
    public void DefaultClassIsAWholeDrivableVehicle()
    {
        var c = VehicleClass.Default;
        Assert.Same(c, new VehiclePhysics().Class);
        Assert.True(c.Mass > 0 && c.WheelRadius > 0 && c.Wheelbase > 0 && c.Track > 0);
        Assert.NotEmpty(c.Gears);
        Assert.True(c.FinalDrive > 0 && c.EngineTorque > 0 && c.BrakeTorque > 0 && c.TopSpeedKmh > 0);
        Assert.True(c.IdleRpm < c.ShiftDownRpm && c.ShiftDownRpm < c.ShiftUpRpm && c.ShiftUpRpm < c.MaxRpm);
        // Gears get taller as they go up, so shifting up lowers the engine speed.
        for (int i = 1; i < c.Gears.Length; i++) Assert.True(c.Gears[i] < c.Gears[i - 1]);
    }

    [Theory]
    [InlineData(700f, 0.65f)]    // idle
    [InlineData(300f, 0.65f)]    // below idle: no more than at idle
    [InlineData(1050f, 0.825f)]
    [InlineData(1400f, 1f)]      // peak
    [InlineData(2000f, 0.825f)]
    [InlineData(2600f, 0.65f)]   // rev limit
    [InlineData(4000f, 0.65f)]
    public void TorqueCurvePeaksBetweenIdleAndTheLimit(float rpm, float share)
    {
        var c = new VehicleClass { Name = "test", EngineTorque = 1000f, IdleRpm = 700f, PeakTorqueRpm = 1400f, MaxRpm = 2600f };
        Assert.Equal(share * 1000f, VehiclePhysics.EngineTorqueAt(c, rpm), 0.01f);
    }
}
