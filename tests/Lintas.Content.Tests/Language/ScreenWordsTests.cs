using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>
/// Every text the game can put on the screen, gathered by walking its screens (the splash, the garage, tuning, the
/// route map, each settings panel and dialog, the trip's HUD with its stops, panels and notices, the road signs, the
/// arrival): in the game's own language each shows as it is written, and in every other language each has an entry.
/// A failure lists the texts that still need one, as the table takes them. No label shown on the way is cut to fit
/// its box at 1280x720 in either.
/// </summary>
public class ScreenWordsTests
{
    /// <summary>The texts of every label, sign and field prompt there is now, shown or not.</summary>
    static IEnumerable<string> Texts()
        => SceneObject.FindAll<TextLabel>(includeInactive: true).Select(l => l.Text)
            .Concat(SceneObject.FindAll<TextLabel3D>(includeInactive: true).Select(l => l.Text))
            .Concat(SceneObject.FindAll<TextEntry>(includeInactive: true).Select(e => e.Placeholder))
            .Where(t => !string.IsNullOrEmpty(t));

    static readonly Vec2 Window = new(1280, 720);

    /// <summary>Labels shown now whose text, in the chosen language, is cut to fit its box at 1280x720.</summary>
    static IEnumerable<string> CutLabels()
        => SceneObject.FindAll<TextLabel>()
            .Where(l => l.IsActiveAndEnabled && l.Text.Length > 0 && l.Color.A > 0.01f && WidgetLayout.GroupAlpha(l.SceneObject) > 0.002f)
            .Select(l => (Label: l, Shown: ScreenText.Shown(l.Text), Rect: WidgetLayout.RectOf(l.SceneObject, Window)))
            .Where(x => !TextFit.Fit(x.Shown, x.Label.FontSize * x.Rect.Scale, x.Rect.Width, x.Rect.Height, HudFitTests.Measure).Lines.SequenceEqual(x.Shown.Split('\n')))
            .Select(x => $"'{x.Label.SceneObject.Name}': '{x.Shown.Replace("\n", " / ")}'");

    /// <summary>The menu's screens one after another, and the texts seen on the way.</summary>
    static (HashSet<string> Seen, HashSet<string> Cut) WalkMenu(string language, bool career = false)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var cut = new HashSet<string>(StringComparer.Ordinal);
        using var f = new MenuFixture(MenuFixture.Money(100, () =>
        {
            PrefsStore.SetString(ScreenText.SettingKey, language);
            PrefsStore.SetInt("Car0", 3);
            PrefsStore.SetInt("CarID", 0);
            PrefsStore.SetString("Origin", "Satu");
            PrefsStore.SetInt("OriginID", 1);
            PrefsStore.SetString("Destination", "Dua");
            PrefsStore.SetInt("DestinationID", 2);
            if (career) CareerSetup();
        }));
        void Look() { f.Host.Frame(); seen.UnionWith(Texts()); cut.UnionWith(CutLabels()); }
        for (int i = 0; i < 6; i++) { f.Host.Seconds(1f); Look(); } // the splash filling
        f.PastSplash();
        Look();
        f.Press(MenuScene.NextKey); Look();        // a vehicle not owned, too dear
        f.Press(MenuScene.BuyOrSelectKey); Look(); // the shop's "short of"
        f.Press(MenuScene.BackKey, MenuScene.PrevKey); Look();
        f.Press(MenuScene.TuningKey); Look();
        f.Press(MenuScene.BackKey);
        f.Press(MenuScene.ControlKey); Look();
        f.Press(MenuScene.AdsToggleKey); Look();    // ads off, then on again
        f.Press(MenuScene.AdsToggleKey); Look();
        foreach (var panel in new[] { MenuScene.GraphicKey, MenuScene.TrafficKey, MenuScene.BindingsKey })
        {
            f.Press(panel); Look();
        }
        f.Press(Key.Digit1); Look();               // waiting for a new key
        f.Press(Key.Escape); Look();
        for (int page = 0; page < 6; page++) { f.Press(Key.PageDown); Look(); }
        f.Press(MenuScene.ResetKey); Look();
        f.Press(MenuScene.BackKey, MenuScene.BackKey); Look();
        f.Press(MenuScene.BuyOrSelectKey); Look(); // the route map
        f.Press(MenuScene.CityKey(1)); Look();     // its destinations and fares
        return (seen, cut);
    }

    /// <summary>A trip from its start to the arrival, with the offers and notices on the way.</summary>
    static (HashSet<string> Seen, HashSet<string> Cut) WalkTrip(string language, bool career = false)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var cut = new HashSet<string>(StringComparer.Ordinal);
        using var r = new FinishRig(destination: career ? 3 : 6, currency: 100, setup: () =>
        {
            PrefsStore.SetString(ScreenText.SettingKey, language);
            if (career) CareerSetup();
        });
        void Look() { r.Host.Frame(); seen.UnionWith(Texts()); cut.UnionWith(CutLabels()); }
        Look();
        if (career)
        {
            // The career's HUD block, the tickets' notice on boarding, then the trip report over the arrival panel.
            Assert.True(r.Host.RunUntil(() => r.Trip.ButtonBukaPintu!.ActiveSelf, 5f), "the start's stop never offered boarding");
            r.Host.Seconds(0.5f); Look();
            r.Press(Bindings.KeyOf(GameAction.BoardPassengers)); Look();
            r.Host.Seconds(1f); Look();
            r.Arrive();
            r.Host.Seconds(0.5f); Look();
            Assert.True(SceneObject.FindByName("LaporanKarier") is { ActiveInHierarchy: true }, "the report never showed");
            return (seen, cut);
        }
        foreach (var stop in new[] { r.Trip.ButtonBukaPintu!, r.Trip.ButtonPickup!, r.Trip.ButtonKapal!, r.Trip.ButtonIsiBensin! })
        {
            stop.SetActive(true); Look(); stop.SetActive(false);
        }
        SceneObject.FindByName("PanelMusik")!.FindDeep("IsiMusik")!.SetActive(true); Look();
        r.Press(Bindings.KeyOf(GameAction.TeleportPay)); Look(); // short of the price
        r.Press(Key.Escape);
        r.Press(Bindings.KeyOf(GameAction.TeleportAd)); Look(); // no advertisement ready
        r.Press(Bindings.KeyOf(GameAction.Gift)); Look();
        r.Press(Key.Escape);
        r.Arrive(); Look();
        r.Host.Seconds(1f); Look();
        return (seen, cut);
    }

    /// <summary>The career's store: the mode, a record of trips and a dented bus, so the garage shows its record and repair.</summary>
    static void CareerSetup()
    {
        PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
        new CareerRecord(3, 41.5f, 27, 5400, 400, 11f).Save();
        PrefsStore.SetString(VehicleDamage.KeyOf(0), "0.4 0 0.1 0");
    }

    public static TheoryData<string> Walks() => new() { "menu", "trip", "career menu", "career trip" };

    static (HashSet<string> Seen, HashSet<string> Cut) Walk(string walk, string language) => walk switch
    {
        "menu" => WalkMenu(language),
        "career menu" => WalkMenu(language, career: true),
        "career trip" => WalkTrip(language, career: true),
        _ => WalkTrip(language),
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void InTheGamesOwnLanguageEveryTextShowsAsItIsWritten(string walk)
    {
        var (seen, cut) = Walk(walk, ScreenText.Default);
        Assert.True(cut.Count == 0, $"cut to fit on the {walk}:\n" + string.Join("\n", cut));
        Assert.True(seen.Count > 50, $"only {seen.Count} texts seen on the {walk}");
        if (walk == "menu") Assert.Contains("BAHASA: INDONESIA [F2]", seen);
        if (walk == "career trip") Assert.Contains("LAPORAN PERJALANAN", seen);
        if (walk == "career menu") Assert.Contains(seen, t => t.StartsWith("MODE: KARIER", StringComparison.Ordinal));
        Assert.All(seen, t => Assert.Equal(t, ScreenText.Shown(t)));
    }

    public static TheoryData<string, string> OtherLanguages()
    {
        var d = new TheoryData<string, string>();
        foreach (var code in ScreenText.Codes.Where(c => c != ScreenText.Default))
            foreach (var walk in new[] { "menu", "trip", "career menu", "career trip" })
                d.Add(walk, code);
        return d;
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void InEveryOtherLanguageEveryTextOnTheScreenHasAnEntry(string walk, string language)
    {
        var (seen, cut) = Walk(walk, language);
        Assert.True(cut.Count == 0, $"cut to fit on the {walk} in '{language}':\n" + string.Join("\n", cut));
        Assert.True(seen.Count > 50, $"only {seen.Count} texts seen on the {walk}");
        var missing = seen.SelectMany(t => ScreenText.Missing(t, language)).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} texts on the {walk} have no '{language}' entry; add to src/core/UI/Lang/{language}.po:\n"
            + string.Join("\n", missing.Select(m => $"msgid \"{Escape(m)}\"\nmsgstr \"\"")));
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");
}
