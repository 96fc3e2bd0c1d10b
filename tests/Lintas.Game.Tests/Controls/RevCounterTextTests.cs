/*
 * Feeds one hand-set engine speed per case to a dashboard meter that has only its rpm label, then
 * checks the whole number shown.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class RevCounterTextTests
{
    /// <summary>
    /// Halves go away from zero: -2500.5 gives -2501, where rounding to even would give -2500. A
    /// reading of NaN must still show a number.
    /// </summary>
    [Theory]
    [InlineData(1567.4276f, "1567")]
    [InlineData(1567.5f, "1568")]
    [InlineData(-2500.5f, "-2501")]  // driving backwards keeps its sign
    [InlineData(0.4f, "0")]
    [InlineData(-0.3f, "0")]         // never "-0"
    [InlineData(float.NaN, "0")]
    public void TheRevCounterShowsWholeRevolutionsPerMinute(float rpm, string shown)
    {
        using var t = new TestHost();
        var car = new VehicleRig();
        car.Input.Enabled = false;
        car.Audio.Enabled = false; // the reading is set by hand
        var dash = new SceneObject("Dash");
        var text = new SceneObject("RPMText", dash).AddComponent<TextLabel>();
        dash.AddComponent<SpeedoMeter>(s => s.RPMText = text);
        car.Audio.simulatedEngineRpm = rpm;
        t.Frames(2);
        Assert.Equal(shown, text.Text);
    }
}
