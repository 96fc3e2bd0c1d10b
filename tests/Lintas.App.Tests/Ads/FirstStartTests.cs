/*
 * Follows the dialogs of a first start: the consent form, the notification question, then the
 * app-open ad. Time passes through Run, which calls OnScreen after each frame, so two dialogs
 * overlapping for a single frame fail the test. The other tests cover the welcome caption, the
 * first-start flag of a fresh store, and a run with ads switched off.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App.Tests;

/// <summary>The first start of the game on a fresh data folder: its dialogs come one at a time, in order.</summary>
public class FirstStartTests
{
    static readonly string[] Dialogs = { "LocalConsentForm", "LocalPermissionDialog", "LocalAdAppOpen" };

    /// <summary>
    /// Gives the one dialog showing, or null when none is; the assert comes first so that an
    /// overlap fails with the names instead of an exception from SingleOrDefault.
    /// </summary>
    static string? OnScreen()
    {
        var up = Dialogs.Where(LocalServicesRig.Shows).ToList();
        Assert.True(up.Count <= 1, "on screen together: " + string.Join(", ", up));
        return up.SingleOrDefault();
    }

    /// <summary>Runs the frames of <paramref name="seconds"/>, checking every frame that one dialog at most shows.</summary>
    static void Run(LocalServicesRig rig, float seconds)
    {
        // Rounded up so that at least the asked time passes: 0.5 s at a step of 0.2 s would run 3
        // frames.
        int frames = (int)MathF.Ceiling(seconds / rig.Host.Time.FixedDeltaTime);
        for (int i = 0; i < frames; i++) { rig.Host.Frame(); OnScreen(); }
    }

    static string Caption(string root) => SceneObject.FindByName(root)!.Find("Jenis")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void ConsentComesFirstThenTheNotificationQuestionThenTheAppOpenAdWhichSaysWelcome()
    {
        using var rig = new LocalServicesRig();
        rig.LaunchMenu();
        Run(rig, 1f);
        Assert.Equal("LocalConsentForm", OnScreen());
        // A slow player: the splash ends (and its ad is due) while the form still asks.
        Run(rig, 9f);
        Assert.Equal("LocalConsentForm", OnScreen());
        // Only the answer lets the next dialog in, however long the player took.
        rig.Press(LocalConsentService.AcceptKey);
        Run(rig, 1f);
        Assert.Equal("LocalPermissionDialog", OnScreen());
        var words = string.Join(" ", SceneObject.FindByName("LocalPermissionDialog")!.GetComponentsInChildren<TextLabel>().Select(l => l.Text));
        Assert.DoesNotContain("android", words, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("notifikasi", words, StringComparison.OrdinalIgnoreCase);
        rig.Press(LocalPermissionService.AllowKey);
        Run(rig, 0.5f);
        Assert.Equal("LocalAdAppOpen", OnScreen());
        Assert.Equal("Selamat datang", Caption("LocalAdAppOpen"));
        Assert.Equal("accepted", rig.Consent.Answer);
    }

    [Theory]
    [InlineData(true, "Selamat datang", "Selamat datang kembali")]
    [InlineData(false, "Selamat datang kembali", "Selamat datang kembali")]
    public void TheAppOpenAdWelcomesOnTheFirstStartAndWelcomesBackAfterwards(bool firstStart, string first, string second)
    {
        using var rig = new LocalServicesRig();
        // Set by hand, so both rows run on an equally fresh store and differ in this flag alone.
        rig.Ads.FirstStart = firstStart;
        var captions = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            IAppOpenAd? ad = null;
            rig.Ads.LoadAppOpen("u", AdOrientation.LandscapeLeft, (a, _) => ad = a);
            rig.Host.Seconds(1f);
            ad!.Show();
            captions.Add(Caption("LocalAdAppOpen"));
            ((LocalFullScreenAd)ad).Close();
            rig.Host.Frame();
        }
        // The second caption is the same in both rows: one ad shown and closed is enough to end
        // the first start, even within one run.
        Assert.Equal(new[] { first, second }, captions);
    }

    [Fact]
    public void AFreshStoreIsTheFirstStart()
    {
        using var rig = new LocalServicesRig();
        Assert.True(rig.Ads.FirstStart);
    }

    /// <summary>
    /// An empty component, there only because the slot is built on one.
    /// </summary>
    sealed class Owner : Component { }

    [Fact]
    public void WithAdsOffForTheRunTheRewardedAdBehindItsKeyIsNeitherLoadedNorShown()
    {
        using var rig = new LocalServicesRig(noAds: true);
        var slot = new RewardedAdSlot(new SceneObject("Pemilik").AddComponent<Owner>());
        slot.Load();
        rig.Host.Seconds(1f);
        Assert.False(slot.Show(_ => { }));
        // One more frame, so that an ad put up late would be caught too.
        rig.Host.Frame();
        Assert.Null(rig.Ads.Showing);
        Assert.Null(slot.Ad);
        Assert.Contains("Rewarded ad: ads are off for this run, none is shown", rig.Log.Texts(LogLevel.Info));
    }
}
