/*
 * Starts trips in the real play scene on a TestHost and checks what the trip has set up: section,
 * spawn points, fades, HUD and rewarded advertisement. A test stores its route with Route, then
 * either calls StartPlay, which hands back the trip's GameManager, or calls Register and loads the
 * scenes itself when it must watch single frames or choose the load order. Route, stored values
 * and ad service have to be in place before the play scene starts, because the trip reads them
 * then. Results are read from the GameManager, the preferences store and the host's log.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>How a trip starts in the real play scene: the route, its road section, the fades and the rewarded advertisement.</summary>
public class TripStartTests
{
    /// <summary>
    /// Samples the bar once a frame. If the section first shows as loaded in pass 40, that pass
    /// makes after 1 and pass 41 makes it 2, so the last sample comes from pass 41, one frame after
    /// the load was seen.
    /// </summary>
    [Fact]
    public void TheLoadingBarFollowsTheSectionLoadAndIsClearedAfterIt()
    {
        using var host = new TestHost();
        // One build step a frame stretches the load over many frames. Were it finished within one,
        // no sample might fall between empty and full.
        host.Scenes.MaxBuildStepsPerFrame = 1;
        Route("Satu", "Dua");
        Register(host);
        SceneHost.LoadScene(PlayScene.Name);
        var fills = new List<float>();
        GameManager? gm = null;
        // A real section takes a few dozen steps; two frames more let the trip clear the bar.
        for (int i = 0, after = 0; i < 600 && after < 2; i++)
        {
            host.Frame();
            // The trip's object exists only once the play scene is built, so the lookup is
            // repeated until it succeeds and the result is then kept.
            gm ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
            if (gm?.loadingBar is { } bar) fills.Add(bar.FillAmount);
            if (SceneHost.IsLoaded("Terrain 1")) after++;
        }
        // Both bounds are strict: a bar that only jumped from 0 to 1 would fail here.
        Assert.Contains(fills, v => v > 0f && v < 1f);
        Assert.Equal(0f, fills[^1]);
        Assert.True(SceneHost.IsLoaded("Terrain 1"));
        Assert.False(gm!.CanvasLoading!.ActiveSelf);
    }

    /// <summary>
    /// Covers the branch where the trip meets its section already in place, and so has to find the
    /// section's data without a load of its own.
    /// </summary>
    [Fact]
    public void AnAlreadyLoadedSectionIsNotLoadedAgainButItsDataIsFound()
    {
        using var host = new TestHost();
        BuildWholeScenes(host);
        Route("Satu", "Dua");
        Register(host);
        SceneHost.LoadScene("Terrain 1");
        host.Frame();
        Assert.True(SceneHost.IsLoaded("Terrain 1"));
        // Additive keeps Terrain 1 loaded beside the play scene; replacing it would send the trip
        // down the ordinary loading path.
        SceneHost.LoadScene(PlayScene.Name, LoadMode.Additive);
        host.Frames(2);
        var gm = Trip();
        Assert.Null(gm.SectionLoad);
        Assert.Equal("Terrain 1 Data", gm.Esquina!.Name);
        // IsLoaded cannot tell one copy from two, so the loaded scenes of that name are counted.
        Assert.Single(host.Scenes.Loaded, s => s.Name == "Terrain 1");
    }

    [Fact]
    public void AMissingRouteIsWrittenAsSatuToDuaAndPaysTheFareOfTheRouteDriven()
    {
        using var host = new TestHost();
        PrefsStore.SetInt("Currency", 100); // not a fresh store, whose first balance read would wipe the route again
        var gm = StartPlay(host);
        Assert.Equal("Satu", PrefsStore.GetString("Origin"));
        Assert.Equal("Dua", PrefsStore.GetString("Destination"));
        // Only the two city words are written back. The id keys stay absent, and the fare is
        // worked out from the cities, 1 to 2.
        Assert.False(PrefsStore.HasKey("OriginID"));
        Assert.False(PrefsStore.HasKey("DestinationID"));
        // No ids were stored to disagree with the route: nothing to warn about.
        Assert.Equal(Fare.For(1, 2), gm.TotalGaji);
        Assert.DoesNotContain(host.LogLines.Texts(LogLevel.Warning), w => w.Contains("OriginID"));
        Assert.Same(gm.Spawn1, gm.SpawnPoint);
        Assert.Same(gm.Spawn2, gm.FinishPoint);
    }

    /// <summary>
    /// City words must match exactly: "tiga" in lower case and "Delapan " with a trailing space
    /// both fail. A bad origin becomes city 1. A bad destination becomes city 2, unless the trip
    /// already starts there: "Dua" with an empty destination gives start 2 and finish 1.
    /// </summary>
    [Theory]
    [InlineData("", "Dua", 1, 2)]
    [InlineData("tiga", "Dua", 1, 2)]
    [InlineData("Sembilan", "Empat", 1, 4)]
    [InlineData("Tiga", "Kosong", 3, 2)]
    [InlineData("Dua", "", 2, 1)]
    [InlineData("Delapan ", "Delapan", 1, 8)]
    public void WordsThatAreNoCityFallBackToCityOneAndTwoWithAWarning(string origin, string destination, int startCity, int finishCity)
    {
        using var host = new TestHost();
        BuildWholeScenes(host);
        Route(origin, destination);
        var gm = StartPlay(host);
        Assert.Same(gm.SpawnOf(startCity), gm.SpawnPoint);
        Assert.Same(gm.SpawnOf(finishCity), gm.FinishPoint);
        Assert.Equal(gm.SpawnOf(startCity)!.Placement.Position, gm.PlayerVehicle!.Placement.Position);
        Assert.True(SceneHost.IsLoaded("Terrain " + startCity));
        var warnings = host.LogLines.Texts(LogLevel.Warning).ToList();
        // CityNumber answers 0 for a word that is no city, so a warning is demanded only for the
        // side of the route that fell back.
        if (Sections.CityNumber(origin) == 0)
            Assert.Contains($"Origin '{origin}' is not a city word; starting from city 1 (Satu)", warnings);
        // Cities count from 1 but CityWords from 0, hence the minus one: city 2 is named by
        // CityWords[1].
        if (Sections.CityNumber(destination) == 0)
            Assert.Contains($"Destination '{destination}' is not a city word; driving to city {finishCity} ({Sections.CityWords[finishCity - 1]})", warnings);
        // The object tagged Finish has to stand at the chosen finish point, so a fallback
        // destination moves it too.
        var finish = SceneObject.FindWithTag("Finish")!;
        Assert.Equal("Finish", finish.Name);
        Assert.Equal(gm.FinishPoint!.Placement.Position, finish.Placement.Position);
    }

    [Fact]
    public void StartSetsSixtyFramesASecondAndTakesTheIndicatorColour()
    {
        using var host = new TestHost();
        // A different rate is set first, so that the 60 read later can only come from the trip's
        // start.
        Time.TargetFrameRate = 30;
        Route("Satu", "Dua");
        Rgba authored = default;
        // The edit callback reads the indicator's colour out of the scene itself, giving a value
        // to compare with that does not pass through the GameManager.
        var gm = StartPlay(host, edit: s => authored = s.FindRoot("HUD")!.FindDeep("IndRetingKiri")!.GetComponent<Image>()!.Color);
        Assert.Equal(60, Time.TargetFrameRate);
        // Guards the next comparison: had the callback not run, both sides could be the default
        // colour and still agree.
        Assert.NotEqual(default, authored);
        Assert.Equal(authored, gm.OriginalColor);
        Assert.Equal(new Rgba(1, 1, 1, 1), gm.activeColor);
        Assert.Equal(new Rgba(1f, 0.92156863f, 0.015686275f, 1f), gm.yellowColor);
    }

    /// <summary>
    /// Alpha falls by about a half each second: near 1 after two frames, about 0.25 after 1.5 s
    /// more, and finished a second later. The final step may carry it slightly below zero, which is
    /// why the end is a small range and not exactly 0.
    /// </summary>
    [Fact]
    public void TheStartFadeClearsInTwoSecondsKeepingItsColour()
    {
        using var host = new TestHost();
        BuildWholeScenes(host);
        Route("Satu", "Dua");
        var gm = StartPlay(host, frames: 2);
        var c = gm.screenFade!.Color;
        Assert.InRange(c.A, 0.9f, 1f);
        host.Seconds(1.5f);
        Assert.InRange(gm.screenFade.Color.A, 0.05f, 0.5f);
        host.Seconds(1f);
        Assert.True(gm.screenFade.Color.A <= 0f);
        Assert.True(gm.screenFade.Color.A > -0.01f);
        Assert.Equal((0f, 0f, 0f), (gm.screenFade.Color.R, gm.screenFade.Color.G, gm.screenFade.Color.B));
    }

    [Fact]
    public void FadeInTakesOneSecondAtSpeedOne()
    {
        using var host = new TestHost();
        BuildWholeScenes(host);
        Route("Satu", "Dua");
        var gm = StartPlay(host);
        // Waits out the two-second start fade, so that it no longer changes the alpha that the
        // fade-in is about to raise.
        host.Seconds(3f);
        gm.StartRoutine(gm.ScreenFadeIn(1f));
        host.Seconds(0.5f);
        Assert.InRange(gm.screenFade!.Color.A, 0.4f, 0.6f);
        // Brings the total to 1.1 s, just past the one second that speed 1 needs.
        host.Seconds(0.6f);
        Assert.True(gm.screenFade.Color.A >= 1f);
    }

    [Fact]
    public void HideControlsTogglesTheGroupOpacityOnly()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var gm = StartPlay(host);
        var group = gm.PanelSembunyi!;
        var source = SndPlayer.current!.audioSource!;
        Assert.Equal(PlayScene.Name, source.SceneObject.Scene.Name);
        // The click is checked as a rise of one over this count, so sounds already playing do not
        // matter.
        int before = source.OneShotsPlaying;
        gm.SembunyiKontrol();
        Assert.Equal(before + 1, source.OneShotsPlaying);
        Assert.True(gm.IsKontrolHidden);
        // Only the alpha drops. The group stays active and interactable while it cannot be seen.
        Assert.Equal(0f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.SceneObject.ActiveSelf);
        gm.SembunyiKontrol();
        Assert.False(gm.IsKontrolHidden);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void TheRewardedAdIsAskedForFirstAndItsFailureIsOneErrorLine()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        StartPlay(host);
        // First throws when no such line exists, so a trip that never asked for the advertisement
        // fails here as well.
        var first = host.LogLines.Lines.First(l => l.Text.StartsWith("Rewarded ad", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, first.Level);
        Assert.StartsWith("Rewarded ad failed to load an ad with error : ", first.Text);
    }

    [Fact]
    public void ALoadedRewardedAdIsHeldAndReplacedAfterItCloses()
    {
        // Put in place before StartPlay, since the trip asks for its rewarded advertisement while
        // starting.
        using var host = new TestHost();
        var ads = new FakeAdService { Rewarded = AdAnswer.Ad };
        AdServices.Service = ads;
        Route("Satu", "Dua");
        var gm = StartPlay(host);
        Assert.Equal(new[] { Config.Rewarded }, ads.UnitsOf(FakeAdService.LoadRewardedCall));
        Assert.Same(ads.ServedRewarded[0], gm.RewardedAd);

        // Closing destroys the shown advertisement and asks for the next one within the same call;
        // no frame is run in between.
        ads.ServedRewarded[0].Close();
        Assert.True(ads.ServedRewarded[0].IsDestroyed);
        Assert.Equal(2, ads.Count(FakeAdService.LoadRewardedCall));
        Assert.Same(ads.ServedRewarded[1], gm.RewardedAd);
        var lines = host.LogLines.Lines.Select(l => l.Text).ToList();
        int closed = lines.IndexOf("Rewarded ad full screen content closed.");
        // IndexOf gives -1 for a missing line, so the first half proves the closing line exists,
        // and the second fails if the destroying line is missing or came earlier.
        Assert.True(closed >= 0 && lines.IndexOf("Destroying rewarded ad.") > closed);
        // An old advertisement closing again asks for nothing more.
        ads.ServedRewarded[0].Close();
        Assert.Equal(2, ads.Count(FakeAdService.LoadRewardedCall));
    }

    [Fact]
    public void ALoadAnsweringNeitherAdNorErrorIsLoggedAsUnexpected()
    {
        using var host = new TestHost();
        // Nothing stands for a load that calls back with neither an advertisement nor an error, a
        // case the trip has to log and survive without holding one.
        AdServices.Service = new FakeAdService { Rewarded = AdAnswer.Nothing };
        Route("Satu", "Dua");
        var gm = StartPlay(host);
        Assert.Null(gm.RewardedAd);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "Unexpected error: Rewarded load event fired with null ad and null error.");
    }
}
