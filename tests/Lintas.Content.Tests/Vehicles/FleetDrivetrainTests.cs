using Lintas.Content;

namespace Lintas.Content.Tests;

/// <summary>The drivetrain figures of every fleet vehicle hang together.</summary>
public class FleetDrivetrainTests
{
    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void EveryVehiclesDrivetrainFiguresFitItsGearboxAndItsBrakes(int id)
    {
        var c = Fleet.Classes[id].Class;
        string name = Fleet.Classes[id].Name;
        // A kickdown that left the engine past the up-shift would shift straight back up, and one under the down-shift
        // would be the box's own down-shift.
        Assert.True(c.KickdownRpm > c.ShiftDownRpm && c.KickdownRpm < c.ShiftUpRpm, $"{name}: kickdown at {c.KickdownRpm} rpm");
        Assert.InRange(c.CreepKmh, 3f, 8f);
        Assert.True(c.StallRpm < c.IdleRpm, $"{name}: stalls at {c.StallRpm} rpm, idles at {c.IdleRpm}");
        Assert.True(c.RetarderSteps == 0 || c.RetarderSteps >= 3, $"{name}: {c.RetarderSteps} retarder steps");
        // The compressor cuts in 1.5 bar under full: the service brake must still have its full force there, and the
        // warning must come before the brake loses it.
        Assert.True(c.AirWarnBar < c.AirServiceBar && c.AirServiceBar <= c.AirFullBar - 1.5f, $"{name}: {c.AirWarnBar} / {c.AirServiceBar} / {c.AirFullBar} bar");
        Assert.True(c.HillHoldSeconds >= 1f, $"{name}: hill hold of {c.HillHoldSeconds} s");
    }

    [Fact]
    public void TheFleetsVehiclesDifferInTheirDrivetrains()
    {
        var figures = Fleet.Classes.Select(v => (v.Class.RetarderSteps, v.Class.RetarderTorque, v.Class.KneelDrop, v.Class.KickdownRpm, v.Class.ManualBox)).ToList();
        Assert.Equal(figures.Count, figures.Distinct().Count());
    }
}
