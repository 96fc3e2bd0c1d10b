using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

public class SuspensionTests
{
    // 30 kN/m, 3 kN s/m over 0.2 m: the bump stop starts at 0.18 m.
    static readonly Suspension S = new(30000f, 3000f, 0.2f);

    [Theory]
    [InlineData(0.1f, 0f, 3000f)]        // at rest half-way
    [InlineData(0.15f, 0f, 4500f)]       // compressed
    [InlineData(0.1f, 0.5f, 4500f)]      // closing: the damper adds
    [InlineData(0.1f, -0.5f, 1500f)]     // extending: the damper takes away
    [InlineData(0.1f, -2f, 0f)]          // extending fast: it lets go, it never pulls
    [InlineData(0f, 0f, 0f)]             // hanging at the bottom of travel
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 3000f)]          // touching down
    [InlineData(0.18f, 0f, 5400f)]       // on the bump stop's edge
    [InlineData(0.19f, 0f, 5700f + 3000f)]   // into it: ten times the spring for the last bit
    [InlineData(0.2f, 0f, 6000f + 6000f)]
    public void SpringAndDamperPush(float compression, float velocity, float force)
        => Assert.Equal(force, S.Force(compression, velocity), 0.05f);

    [Theory]
    [InlineData(0.4f, 0.5f, 0f)]      // ground above the wheel's reach: fully compressed
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.6f, 0.5f, 0.1f)]
    [InlineData(0.7f, 0.5f, 0.2f)]
    [InlineData(5f, 0.5f, 0.2f)]      // out of reach: hanging at the bottom
    public void WheelRestsOnTheGroundWithinItsTravel(float groundDistance, float radius, float drop)
    {
        Assert.Equal(drop, S.Drop(groundDistance, radius), 1e-5f);
        Assert.Equal(0.2f - drop, S.Compression(S.Drop(groundDistance, radius)), 1e-5f);
    }

    [Fact]
    public void OffTheGroundThereIsNoPull()
    {
        float compression = S.Compression(S.Drop(10f, 0.5f));
        Assert.Equal(0f, compression);
        foreach (var v in new[] { -5f, -0.1f, 0f })
            Assert.Equal(0f, S.Force(compression, v));
    }

    [Fact]
    public void TravelHasAFloor()
    {
        var none = new Suspension(30000f, 3000f, 0f);
        Assert.Equal(Suspension.MinTravel, none.Travel);
        Assert.Equal(Suspension.MinTravel, none.Drop(5f, 0.5f));
    }

    [Theory]
    [InlineData(1f, 1000f)]
    [InlineData(0.5f, 500f)]     // on a slope the ground takes the share along its normal
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]      // a wheel upside down on the ground presses nothing
    public void LoadIsThePushAlongTheNormal(float alignment, float load)
        => Assert.Equal(load, Suspension.Load(1000f, alignment), 1e-3f);

    [Theory]
    [InlineData(12000f, 0.25f)]
    [InlineData(4200f, 0.22f)]
    [InlineData(1300f, 0.2f)]
    public void DefaultSpringHoldsAQuarterOfTheWeightAtMidTravel(float mass, float travel)
    {
        var c = new VehicleClass { Name = "test", Mass = mass, SuspensionTravel = travel };
        var s = new Suspension(c.SpringRate, c.DamperRate, travel);
        Assert.Equal(mass * 9.81f / 4f, s.Force(travel * 0.5f, 0f), mass * 1e-5f);
    }

    [Fact]
    public void ClassSpringWinsOverTheSettlingRate()
    {
        var c = new VehicleClass { Name = "test", Mass = 12000f, SuspensionTravel = 0.25f, Spring = 90000f };
        Assert.Equal(90000f, c.SpringRate);
    }

    [Theory]
    [InlineData(1f, 40000f, 1000f, 12649.11f)]   // critical: 2 sqrt(k m)
    [InlineData(0.45f, 40000f, 1000f, 5692.1f)]
    [InlineData(0f, 40000f, 1000f, 0f)]
    public void DamperRateIsAShareOfCritical(float ratio, float spring, float cornerMass, float rate)
        => Assert.Equal(rate, Suspension.DamperRate(ratio, spring, cornerMass), 0.1f);

    [Fact]
    public void ClassDampsAQuarterOfItsMass()
    {
        var c = new VehicleClass { Name = "test", Mass = 4000f, SuspensionTravel = 0.2f, Spring = 40000f, DampingRatio = 1f };
        Assert.Equal(2f * MathF.Sqrt(40000f * 1000f), c.DamperRate, 0.1f);
    }
}
