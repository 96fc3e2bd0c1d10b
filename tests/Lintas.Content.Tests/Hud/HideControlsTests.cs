using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>In the touch layout Tab hides every control of the trip's HUD, the offers and the stop buttons among them, and brings them back.</summary>
public class HideControlsTests
{
    static readonly string[] Offers =
        { "TombolTeleportBayar", "TombolTeleportIklan", "TombolGift", "TombolInstagram", "TombolYoutube", "ButtonBukaPintu" };

    [Fact]
    public void TabHidesEveryControlAndTheStopButtonStillFollowsItsStop()
    {
        using var rig = new StreamingRig(origin: 1, hud: HudKind.Touch);
        var t = rig.Host;
        t.Seconds(2.5f);
        var trip = rig.Trip;
        var panel = trip.PanelKontrol!;
        SceneObject Named(string n) => panel.FindDeep(n) ?? throw new InvalidOperationException(n);
        Assert.True(trip.Penumpang, "the bus does not stand in its stop");
        Assert.All(Offers, n => Assert.Equal(1f, WidgetLayout.GroupAlpha(Named(n))));
        var tab = Bindings.KeyOf(GameAction.HideControls);

        rig.Press(tab);
        Assert.True(trip.IsKontrolHidden);
        Assert.All(Offers, n => Assert.Equal(0f, WidgetLayout.GroupAlpha(Named(n))));
        // Every button of the controls, not only the ones named above.
        var buttons = panel.GetComponentsInChildren<Button>(includeInactive: true).ToList();
        Assert.True(buttons.Count > 30, $"only {buttons.Count} buttons under the controls");
        Assert.All(buttons, b => Assert.True(WidgetLayout.GroupAlpha(b.SceneObject) == 0f, $"{b.Name} stays visible"));
        // Nothing of the controls is drawn: the dashboard's lamps go with the dashboard.
        Assert.All(panel.GetComponentsInChildren<Widget>(includeInactive: true), w => Assert.True(WidgetLayout.GroupAlpha(w.SceneObject) == 0f, $"{w.SceneObject.Name} stays visible"));
        // The top bar stays, so the way back (Tab, the button) is always on screen.
        Assert.Equal(1f, WidgetLayout.GroupAlpha(trip.PanelTopMenu!.FindDeep("ButtonSembunyi")!));

        // Hidden, the stop button still follows its stop: shown while the bus stands in it, gone once boarded.
        var stopButton = Named("ButtonBukaPintu");
        t.Seconds(0.5f);
        Assert.True(stopButton.ActiveSelf);
        rig.Press(Bindings.KeyOf(GameAction.BoardPassengers));
        t.Seconds(0.5f);
        Assert.False(trip.Penumpang);
        Assert.False(stopButton.ActiveSelf);

        rig.Press(tab);
        Assert.False(trip.IsKontrolHidden);
        Assert.All(Offers.Where(n => n != "ButtonBukaPintu"), n => Assert.True(Named(n).ActiveInHierarchy && WidgetLayout.GroupAlpha(Named(n)) == 1f, n));
        Assert.All(buttons, b => Assert.Equal(1f, WidgetLayout.GroupAlpha(b.SceneObject)));
        Assert.False(stopButton.ActiveSelf);
    }

    [Fact]
    public void TheMusicToggleHidesWithTheControlsAndGoesAtTheArrivalPanelWhileItsKeyStillWorks()
    {
        using var rig = new StreamingRig(origin: 1, hud: HudKind.Touch);
        var t = rig.Host;
        // The fade in from the loading screen holds the keys until it clears.
        Assert.True(t.RunUntil(() => !rig.Trip.CanvasLoading!.ActiveSelf && rig.Trip.screenFade!.Color.A <= 0f, 20f), "the loading screen and its fade should clear");
        var music = SceneObject.FindByName("PanelMusik")!;
        var toggle = music.FindDeep("TombolMusik")!;
        var panel = music.FindDeep("IsiMusik")!;
        Assert.Equal(1f, WidgetLayout.GroupAlpha(toggle));

        rig.Press(Bindings.KeyOf(GameAction.HideControls));
        Assert.True(rig.Trip.IsKontrolHidden);
        Assert.Equal(0f, WidgetLayout.GroupAlpha(toggle));
        // Hidden, U still opens the player's panel, and the panel the player asked for shows.
        rig.Press(MusicHud.ToggleKey);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(1f, WidgetLayout.GroupAlpha(panel));
        rig.Press(MusicHud.ToggleKey);
        Assert.False(panel.ActiveSelf);
        rig.Press(Bindings.KeyOf(GameAction.HideControls));
        Assert.Equal(1f, WidgetLayout.GroupAlpha(toggle));

        // At the destination the arrival panel takes the screen: no toggle floats over it, and U opens nothing.
        rig.Trip.PlayerAudio!.Finish = true;
        t.Seconds(0.2f);
        Assert.True(rig.Trip.PanelFinish!.ActiveInHierarchy);
        Assert.Equal(0f, WidgetLayout.GroupAlpha(toggle));
        Assert.False(WidgetLayout.GroupsBlock(toggle), "the hidden toggle still takes the pointer");
        rig.Press(MusicHud.ToggleKey);
        Assert.False(panel.ActiveSelf);
    }
}
