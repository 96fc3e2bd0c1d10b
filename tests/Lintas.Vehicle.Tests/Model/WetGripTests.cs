using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

/// <summary>The one wetness factor on a surface's friction, and the braking distances it gives.</summary>
public sealed class WetGripTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.85f)]
    [InlineData(1f, TyreModel.SoakedGrip)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, TyreModel.SoakedGrip)]
    [InlineData(float.NaN, 1f)]
    public void AWetSurfaceKeepsAShareOfItsDryGrip(float wetness, float share)
        => Assert.Equal(share, TyreModel.WetGrip(wetness), 5);

    /// <summary>
    /// The same hard braking from 50 km/h on the same road: the wheels lock and the body slides to a stop, and on a wet
    /// road it slides farther by the inverse of the grip the wet road keeps.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheSameBrakingFromFiftyStopsLongerOnAWetRoadByTheGripItLoses(float wetness)
    {
        float dry = StoppingDistance(0f), wet = StoppingDistance(wetness);
        float expected = dry / TyreModel.WetGrip(wetness);
        Assert.True(wet > dry * 1.1f, $"dry {dry:0.0} m, wet {wet:0.0} m");
        Assert.Equal(expected, wet, expected * 0.03f);
    }

    static float StoppingDistance(float wetness)
    {
        using var rig = new WheelRig(surfaceFriction: 0.8f);
        RoadWetness.Level = wetness;
        rig.Roll(50f / 3.6f);
        foreach (var s in rig.Wheels) s.Wheel.BrakeTorque = 20000f;
        float z0 = rig.Body.Position.Z;
        for (int i = 0; i < 1000 && rig.Body.Velocity.Z > 0.01f; i++) rig.Run(WheelRig.Dt);
        Assert.True(rig.Body.Velocity.Z <= 0.01f, "the body never stopped");
        return rig.Body.Position.Z - z0;
    }
}
