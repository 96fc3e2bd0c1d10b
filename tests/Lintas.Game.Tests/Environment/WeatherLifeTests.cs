using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>What the weather does to the life on the road: people hurry in the rain; heavy rain brings far thunder, seeded.</summary>
public sealed class WeatherLifeTests
{
    /// <summary>How far along a straight 200 m path a walker at 1.2 m/s gets in 10 s in this weather.</summary>
    static float Walked(WeatherState state, bool hurries)
    {
        using var t = new TestHost { FrameTime = 0.1f };
        new SceneObject("Cuaca").AddComponent<WeatherCycle>().Hold(state);
        var path = new SceneObject("Trotoar");
        path.SetActive(false);
        foreach (var x in new[] { 0f, 200f })
        {
            var p = new SceneObject("P" + x, path);
            p.Placement.LocalPosition = new Vec3(x, 0, 0);
            p.AddComponent<Waypoint>();
        }
        var holder = path.AddComponent<WaypointsHolder>();
        path.SetActive(true);
        var walker = new SceneObject("Orang").AddComponent<WaypointMover>(m =>
        {
            m.waypointsHolder = holder;
            m.movementSpeed = 1.2f;
            m.hurriesInRain = hurries;
        });
        t.Seconds(10f);
        return walker.Placement.Position.X;
    }

    [Fact]
    public void PeopleHurryInTheRainAndTheFerryDoesNot()
    {
        float dry = Walked(WeatherState.Clear, hurries: true);
        float rain = Walked(WeatherState.HeavyRain, hurries: true);
        Assert.InRange(dry, 10f, 12.5f);
        Assert.Equal(dry * WeatherLook.Of(WeatherState.HeavyRain).WalkerPaceFactor, rain, 0.5f);
        // A mover that is not a person out in the open keeps its pace whatever the sky.
        Assert.Equal(dry, Walked(WeatherState.HeavyRain, hurries: false), 0.01f);
    }

    static int Claps(WeatherState state, int seed, float minutes)
    {
        using var t = new TestHost { Seed = seed, FrameTime = 0.25f };
        var o = new SceneObject("Cuaca");
        o.AddComponent<WeatherCycle>().Hold(state);
        var sounds = o.AddComponent<WeatherSounds>(s => { s.rainClip = new AudioClip("rain", new float[100], 44100); s.thunderClip = new AudioClip("thunder", new float[100], 44100); });
        t.Seconds(minutes * 60f);
        return sounds.ThunderClaps;
    }

    [Fact]
    public void HeavyRainBringsThunderNowAndThenAndLighterWeatherNone()
    {
        int heavy = Claps(WeatherState.HeavyRain, 3, 10f);
        // Every 20 to 60 s: between 10 and 30 claps in ten minutes.
        Assert.InRange(heavy, 10, 30);
        Assert.Equal(heavy, Claps(WeatherState.HeavyRain, 3, 10f));
        Assert.Equal(0, Claps(WeatherState.Rain, 3, 10f));
        Assert.Equal(0, Claps(WeatherState.Clear, 3, 10f));
    }
}
