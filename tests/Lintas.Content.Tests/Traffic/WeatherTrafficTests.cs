using Lintas.Core;
using Lintas.Game;
using Tarsil;

namespace Lintas.Content.Tests;

/// <summary>Traffic in the weather, on the real play scene and road section: slower in rain and fog, and farther back from what it follows.</summary>
public sealed class WeatherTrafficTests
{
    /// <summary>Mean speed of a car driven 20 s along the national road towards the city in this weather, after it has settled.</summary>
    static float MeanSpeed(WeatherState state)
    {
        using var t = new TrafficRig();
        WeatherCycle.instance!.Hold(state);
        var (_, ai) = t.Place(TrafficRig.JunctionX - 420f, "Car3", 20f);
        t.Host.Seconds(6f);
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 20 * 6; i++)
        {
            t.Host.Seconds(1f / 6f);
            sum += ai.rigbody!.Velocity.Length();
            n++;
        }
        return sum / n;
    }

    [Fact]
    public void TrafficsMeanSpeedIsLowerInRainAndLowerStillInHeavyRain()
    {
        float clear = MeanSpeed(WeatherState.Clear), rain = MeanSpeed(WeatherState.Rain), heavy = MeanSpeed(WeatherState.HeavyRain);
        Assert.True(rain < clear * 0.95f, $"clear {clear:0.00} m/s, rain {rain:0.00} m/s");
        Assert.True(heavy < rain * 0.95f, $"rain {rain:0.00} m/s, heavy rain {heavy:0.00} m/s");
        // Each within a little of the cruise the weather sets.
        Assert.Equal(clear * WeatherLook.Of(WeatherState.HeavyRain).TrafficSpeedFactor, heavy, clear * 0.06f);
    }

    [Theory]
    [InlineData(WeatherState.HeavyRain)]
    [InlineData(WeatherState.Fog)]
    public void ACarStopsFartherBackBehindAStandingCarInRainAndFog(WeatherState state)
    {
        using var t = new TrafficRig();
        WeatherCycle.instance!.Hold(state);
        float stopX = TrafficRig.JunctionX - 60f;
        var lane = t.Lanes.points![0, t.IndexNear(0, stopX)];
        var blocker = new SceneObject("Mogok") { Tag = "Car" };
        blocker.Placement.SetPositionAndRotation(lane, MathX.Euler(0, 90f, 0));
        blocker.AddComponent<BoxCollider>(b => { b.Size = new Vec3(1.8f, 1.4f, 4.4f); b.Center = new Vec3(0, 0.9f, 0); });
        blocker.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 1200f; });
        var (car, ai) = t.Place(TrafficRig.JunctionX - 200f, "Car1", 20f);
        t.Host.Seconds(28f);
        float gap = blocker.Placement.Position.X - 2.2f - (car.Placement.Position.X + 2.3f);
        Assert.True(ai.tempStop);
        Assert.InRange(gap, CarAIController.CloseGap, CarAIController.CloseGap * WeatherLook.Of(state).TrafficGapFactor);
    }
}
