using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>Drops on the player's windscreen in the real play scene: rain puts them on, each wiper sweep takes off those under the blades.</summary>
public sealed class WindscreenRainTests
{
    [Fact]
    public void RainPutsDropsOnTheGlassAndOneSweepWipesOffAllTheBladesReach()
    {
        using var rig = new StreamingRig();
        var glass = SceneObject.FindAll<WindscreenRain>().Single();
        WeatherCycle.instance!.Hold(WeatherState.HeavyRain);
        rig.Host.Seconds(5f);
        int wet = glass.DropCount;
        Assert.True(wet > 100, $"{wet} drops after 5 s of heavy rain");
        Assert.Equal(0, glass.Wiped);

        // The rain stops, so only the blades change the glass now.
        WeatherCycle.instance.Hold(WeatherState.Clear);
        rig.Host.Seconds(1f);
        Assert.Equal(wet, glass.DropCount);
        rig.Trip.TombolWiper();
        rig.Host.Seconds(1.5f);
        int wiped = glass.Wiped;
        Assert.True(wiped > wet / 4, $"the first sweep took {wiped} of {wet} drops");
        Assert.True(glass.DropCount > 0, "drops beyond the blades' reach stay");
        // What the blades reach is clean after one sweep: the next sweeps find nothing to take.
        rig.Host.Seconds(3f);
        Assert.Equal(wiped, glass.Wiped);
    }
}
