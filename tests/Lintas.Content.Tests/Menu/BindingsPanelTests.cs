using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The keys-and-controllers panel of the settings, worked from the keyboard and a scripted controller.</summary>
public class BindingsPanelTests
{
    static BindingsPanel Open(MenuFixture f)
    {
        f.Host.Frame();
        f.Press(MenuScene.ControlKey, MenuScene.BindingsKey);
        Assert.True(MenuFixture.Shows("PanelBindings"));
        return SceneObject.FindFirst<BindingsPanel>()!;
    }

    static string Row(BindingsPanel p, int i) => p.rowTexts[i].Text;

    [Fact]
    public void AKeyPressedBindsTheActionEscCancelsAndTheRowShowsIt()
    {
        using var f = new MenuFixture().PastSplash();
        var p = Open(f);
        Assert.Equal("Gas: W, Up", Row(p, 0));

        // Esc while waiting: nothing changes, the panel stays.
        f.Press(Key.Digit1);
        Assert.True(MenuFixture.Shows("PanelTungguTombol"));
        f.Press(Key.Escape);
        Assert.False(MenuFixture.Shows("PanelTungguTombol"));
        Assert.True(MenuFixture.Shows("PanelBindings"));
        Assert.False(PrefsStore.HasKey("Bind.Accelerate"));

        f.Press(Key.Digit1, Key.I);
        Assert.False(MenuFixture.Shows("PanelTungguTombol"));
        Assert.Equal("I", PrefsStore.GetString("Bind.Accelerate"));
        Assert.Equal("Gas: I  *", Row(p, 0));
        // The key bound did not reach anything else: still on the same panel.
        Assert.True(MenuFixture.Shows("PanelBindings"));

        // A controller button binds the same way.
        f.Press(Key.Digit5);
        Input.Virtual.SetButton(0, 15, true); // bound to nothing out of the box
        f.Host.Frame();
        Input.Virtual.SetButton(0, 15, false);
        f.Host.Frame();
        // It takes the first controller's place of the right bumper.
        Assert.Equal("Rem tangan: Space, button 15  *", Row(p, 4));

        f.Press(MenuScene.RestoreAllKey);
        Assert.Equal("Gas: W, Up", Row(p, 0));
        Assert.Equal(ActionTable.Default(GameAction.Handbrake), Bindings.Get(GameAction.Handbrake));
    }

    [Fact]
    public void AClashIsShownAndSwappedOnlyWhenAsked()
    {
        using var f = new MenuFixture().PastSplash();
        var p = Open(f);
        // The accelerator asks for S, the brake's key.
        f.Press(Key.Digit1, Key.S);
        Assert.True(MenuFixture.Shows("PanelBentrok"));
        Assert.Contains("Rem", p.clashText!.Text);
        // "Choose another" goes back to waiting with nothing changed.
        f.Press(Key.Escape);
        Assert.True(MenuFixture.Shows("PanelTungguTombol"));
        Assert.Equal(ActionTable.Default(GameAction.Brake), Bindings.Get(GameAction.Brake));
        f.Press(Key.S);
        Assert.True(MenuFixture.Shows("PanelBentrok"));
        f.Press(MenuScene.SwapKey);
        Assert.False(MenuFixture.Shows("PanelBentrok"));
        Assert.Equal("Gas: S  *", Row(p, 0));
        Assert.Equal("Rem: W, Down  *", Row(p, 1));

        // Restoring one action from its waiting dialog takes its S back: the accelerator, left with nothing, is restored too.
        f.Press(Key.Digit2, MenuScene.RestoreOneKey);
        Assert.Equal("Rem: S, Down", Row(p, 1));
        Assert.Equal("Gas: W, Up", Row(p, 0));
        Assert.False(PrefsStore.HasKey("Bind.Accelerate"));
        Assert.Empty(f.Host.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void TheAxesPageListsControllersShowsLiveBarsAndCalibratesTheSteering()
    {
        using var f = new MenuFixture().PastSplash();
        var p = Open(f);
        while (!p.OnAxisPage) f.Press(MenuScene.BindingsNextKey);
        var v = Input.Virtual;
        v.ConnectPad(1, "Roda Uji");
        v.SetAxis(1, 0, 0.5f);
        f.Host.Frame();
        Assert.Contains("2: Roda Uji", p.controllersText!.Text);
        Assert.Contains("1: -", p.controllersText.Text);
        Assert.Equal(0.75f, p.padBars[DeviceReading.PadAxes + 0].FillAmount, 3);

        // Calibrate: rest at 0.5 (this wheel centres there), turned to 0.1 and 0.9, saved with Enter.
        f.Press(Key.Digit1);
        Assert.True(MenuFixture.Shows("PanelKalibrasi"));
        foreach (var x in new[] { 0.3f, 0.1f, 0.6f, 0.9f, 0.5f }) { v.SetAxis(1, 0, x); f.Host.Frame(); }
        f.Press(MenuScene.SaveCalibrationKey);
        var steer = AxisBindings.Get(DrivingAxis.Steer);
        Assert.Equal((1, 0, 0.1f, 0.5f, 0.9f), (steer.Pad, steer.Axis, steer.Min, steer.Centre, steer.Max));
        v.SetAxis(1, 0, 0.7f);
        f.Host.Frame();
        Assert.Equal(0.75f, p.axisAmountBars[0].FillAmount, 3);

        // Inversion and the dead zone from their keys, the pedal mode from M.
        f.Press(Key.Q, Key.A);
        Assert.True(AxisBindings.Get(DrivingAxis.Steer).Inverted);
        Assert.Equal(0.2f, AxisBindings.Get(DrivingAxis.Steer).DeadZone, 3);
        f.Press(MenuScene.PedalModeKey);
        Assert.Equal(PedalMode.Combined, AxisBindings.Mode);

        // Pulled out while shown: no crash, the bars rest, the binding stays.
        v.DisconnectPad(1);
        f.Host.Frame();
        Assert.Contains("2: -", p.controllersText.Text);
        Assert.Equal(0.5f, p.axisAmountBars[0].FillAmount, 3);
        Assert.Equal(1, AxisBindings.Get(DrivingAxis.Steer).Pad);
    }

    static List<(Button B, ScreenRect Rect)> Live(Vec2 size) => SceneObject.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b))
        .Select(b => (b, WidgetLayout.RectOf(b.SceneObject, size))).ToList();

    static void Fits(string screen, Vec2 size)
    {
        var live = Live(size);
        Assert.NotEmpty(live);
        var twice = live.Where(x => x.B.Key != null).GroupBy(x => x.B.Key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"{screen}: keys on two buttons: {string.Join(", ", twice)}");
        foreach (var (b, r) in live)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= size.X + 0.5f && r.Max.Y <= size.Y + 0.5f, $"{screen} {size}: '{b.SceneObject.Name}' leaves the screen");
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, c) = (live[i].Rect, live[j].Rect);
                bool overlap = a.X < c.Max.X - 0.5f && c.X < a.Max.X - 0.5f && a.Y < c.Max.Y - 0.5f && c.Y < a.Max.Y - 0.5f;
                Assert.False(overlap, $"{screen} {size}: '{live[i].B.SceneObject.Name}' and '{live[j].B.SceneObject.Name}' overlap");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void EveryPageAndDialogFitsWithOneButtonPerKey(int width, int height)
    {
        var size = new Vec2(width, height);
        using var f = new MenuFixture().PastSplash();
        var p = Open(f);
        Fits("actions", size);
        f.Press(Key.Digit1);
        Fits("waiting", size);
        f.Press(Key.S);
        Fits("clash", size);
        f.Press(Key.Escape, Key.Escape);
        while (!p.OnAxisPage) f.Press(MenuScene.BindingsNextKey);
        Fits("axes", size);
        f.Press(Key.Digit1);
        Fits("calibration", size);
    }
}
