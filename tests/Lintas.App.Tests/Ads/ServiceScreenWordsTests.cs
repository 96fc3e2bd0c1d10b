using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>
/// The local services' own screens (the consent form, the notification question, the full-screen ads with their
/// countdowns, the inspector) and every house ad the game can show: in every language besides the game's own each
/// text has an entry. A failure lists what still needs one.
/// </summary>
public class ServiceScreenWordsTests
{
    public static TheoryData<string> OtherLanguages()
    {
        var d = new TheoryData<string>();
        foreach (var code in ScreenText.Codes.Where(c => c != ScreenText.Default)) d.Add(code);
        return d;
    }

    static IEnumerable<string> Texts() => SceneObject.FindAll<TextLabel>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0);

    static void AssertAllHaveEntries(IEnumerable<string> seen, string language, string where)
    {
        var missing = seen.SelectMany(t => ScreenText.Missing(t, language)).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} texts of {where} have no '{language}' entry:\n"
            + string.Join("\n", missing.Select(m => $"msgid \"{m.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n")}\"\nmsgstr \"\"")));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryScreenOfTheLocalServicesHasAnEntry(string language)
    {
        using var rig = new LocalServicesRig(seed: () => { });
        PrefsStore.SetString(ScreenText.SettingKey, language);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Look() { rig.Host.Frame(); seen.UnionWith(Texts()); }
        rig.LaunchMenu();
        rig.Host.Seconds(1f); Look();                       // the consent form
        rig.Press(LocalConsentService.AcceptKey);
        rig.Host.Seconds(1f); Look();                       // the notification question
        rig.Press(LocalPermissionService.AllowKey);
        rig.Host.Seconds(0.5f); Look();                     // the app-open ad's welcome
        rig.Host.Seconds(3f); rig.Press(Key.Escape); Look();

        IRewardedAd? rewarded = null;
        rig.Ads.LoadRewarded("u", (a, _) => rewarded = a);
        rig.Host.Seconds(0.6f);
        rewarded!.Show(_ => { }); Look();                   // counting down
        rig.Host.Seconds(2.2f); Look();                     // the reward granted
        rig.Press(Key.Escape);
        IInterstitialAd? interstitial = null;
        rig.Ads.LoadInterstitial("u", (a, _) => interstitial = a);
        rig.Host.Seconds(0.6f);
        interstitial!.Show(); Look();
        rig.Host.Seconds(1.2f); Look();                     // its close control
        rig.Press(Key.Escape);
        rig.Ads.OpenInspector(_ => { }); Look();
        Assert.Contains("PRIVASI DAN IKLAN", seen);
        Assert.Contains("Hadiah didapat!", seen);
        AssertAllHaveEntries(seen, language, "the local services' screens");
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryHouseAdHasAnEntryForItsHeadlineBodyAndCallToAction(string language)
    {
        using var rig = new LocalServicesRig(seed: () => { });
        // The player's own ads come with a vehicle and a route of theirs.
        PrefsStore.SetInt("CarID", 2);
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Tiga");
        var ads = HouseAds.Catalog();
        Assert.True(ads.Count > HouseAds.GeneralCount);
        var texts = ads.SelectMany(a => new[] { a.Headline, a.Body, a.CallToAction, a.CallToAction.ToUpperInvariant() });
        AssertAllHaveEntries(texts, language, "the house ads");
    }
}
