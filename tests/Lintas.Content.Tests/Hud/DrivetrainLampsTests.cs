/*
 * Drives a streamed trip with key presses and reads the lamp strip after each one, checking lit
 * state and text against the drivetrain model. The steps form one sequence: the engine stopped
 * midway must still be off when the start key is pressed near the end.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The drivetrain's tell-tale strip above the dashboard follows the player's drivetrain, worked with its keys.</summary>
public class DrivetrainLampsTests
{
    [Fact]
    public void TheLampsFollowTheEngineTheAirTheRetarderAndKneeling()
    {
        using var rig = new StreamingRig(keyDriver: true);
        var t = rig.Host;
        var lamps = SceneObject.FindByName(DrivetrainHud.StripName)!.GetComponent<DrivetrainLamps>()!;
        var selector = SceneObject.FindFirst<Transmisi>()!;
        Assert.True(t.RunUntil(() => WidgetSystem.IsReachable(selector.persenelengD!), 10f));
        var m = rig.Physics.Drivetrain!;
        t.Frame();
        // A trip starts with the engine running and full tanks: nothing lit, the pressure shown.
        foreach (int i in new[] { DrivetrainLamps.Engine, DrivetrainLamps.LowAir, DrivetrainLamps.Retarder, DrivetrainLamps.Kneel, DrivetrainLamps.Manual })
            Assert.False(lamps.Lit(i), $"lamp {i} lit at the start");
        Assert.Equal("10.0 bar", lamps.texts[DrivetrainLamps.Pressure].Text);

        // The step counts presses: two of them give step 2, and the lamp's text carries the same
        // number.
        rig.Press(Bindings.KeyOf(GameAction.RetarderUp));
        rig.Press(Bindings.KeyOf(GameAction.RetarderUp));
        Assert.Equal(2, m.RetarderStep);
        Assert.True(lamps.Lit(DrivetrainLamps.Retarder));
        Assert.Equal("RET 2", lamps.texts[DrivetrainLamps.Retarder].Text);

        rig.Press(Bindings.KeyOf(GameAction.Kneel));
        t.Seconds(0.5f);
        Assert.True(lamps.Lit(DrivetrainLamps.Kneel));

        // One key both stops and starts the engine; it is running here, so this press stops it.
        rig.Press(Bindings.KeyOf(GameAction.EngineStartStop));
        Assert.False(m.EngineRunning);
        Assert.True(lamps.Lit(DrivetrainLamps.Engine));

        // Empty tanks: the low-air lamp, until the compressor is past the warning mark.
        m.ColdStart();
        // ColdStart acts on the model directly, so a frame has to pass before the strip is read.
        t.Frame();
        Assert.True(lamps.Lit(DrivetrainLamps.LowAir));
        Assert.Equal("0.0 bar", lamps.texts[DrivetrainLamps.Pressure].Text);
        rig.Press(Bindings.KeyOf(GameAction.EngineStartStop));
        // Starting takes time, so the test waits up to 3 seconds.
        Assert.True(t.RunUntil(() => m.EngineRunning, 3f));
        t.Frame();
        Assert.False(lamps.Lit(DrivetrainLamps.Engine));
        Assert.True(t.RunUntil(() => !lamps.Lit(DrivetrainLamps.LowAir), 30f), "the low-air lamp stayed lit");
        // The lamp may go out only once the pressure has reached the warning mark.
        Assert.True(m.AirPressureBar >= VehicleClasses.CityBus.AirWarnBar);
    }
}
