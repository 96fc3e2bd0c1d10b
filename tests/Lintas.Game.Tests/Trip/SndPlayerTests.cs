/*
 * Checks how the static playClick and playBeep calls reach the source of whichever player
 * SndPlayer.current holds. Enabling a player makes it current and plays its engine start;
 * disabling it leaves it current. The tests therefore launch the menu through FrontFixture, let
 * the engine start pass where it would disturb a count of sounding one-shots, and then read the
 * fixture's record of played and stopped voices.
 */
using Lintas.Core;

namespace Lintas.Game.Tests;

public class SndPlayerTests
{
    [Fact]
    public void TwoQuickClicksOverlap()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.1f); // past the engine start
        var source = SndPlayer.current!.audioSource!;

        SndPlayer.playClick();
        f.Host.Frames(3); // 0.05 s: the first click (0.2 s) still sounds
        SndPlayer.playClick();

        var clicks = f.Sound.Played.Where(p => p.Clip == FrontFixture.MenuClick).ToList();
        Assert.Equal(2, clicks.Count);
        Assert.DoesNotContain(clicks[0].Voice, f.Sound.Stopped);
        Assert.Equal(2, source.OneShotsPlaying);

        // The second click is now 0.3 s old and the first 0.35 s, both beyond the clip's 0.2 s, so
        // both voices must have ended.
        f.Host.Seconds(0.3f);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Contains(clicks[0].Voice, f.Sound.Stopped);
        Assert.Contains(clicks[1].Voice, f.Sound.Stopped);
    }

    [Fact]
    public void BeepPlaysTheBeepClipAndAMissingClipPlaysNothing()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Frame();
        SndPlayer.playBeep();
        Assert.Equal(1, f.Sound.Count(FrontFixture.MenuBeep));

        SndPlayer.current!.beepClip = null;
        // Counting all sounds, not just beeps, also rules out another clip being played in place
        // of the missing one.
        int before = f.Sound.Played.Count;
        SndPlayer.playBeep();
        Assert.Equal(before, f.Sound.Played.Count);
    }

    [Fact]
    public void EnablingAPlayerPlaysItsEngineStartOnceEachTimeItIsEnabled()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        var player = SndPlayer.current!;
        f.Host.Seconds(2f);
        Assert.Equal(1, f.Sound.Count(FrontFixture.MenuEngine));

        player.SceneObject.SetActive(false);
        f.Host.Frames(2);
        // Switching the object off adds no engine start; only the switch back on does.
        Assert.Equal(1, f.Sound.Count(FrontFixture.MenuEngine));
        player.SceneObject.SetActive(true);
        f.Host.Seconds(2f);
        Assert.Equal(2, f.Sound.Count(FrontFixture.MenuEngine));

        // Off and on again with no frame between still counts as a new enabling, hence the third
        // engine start.
        player.Enabled = false;
        player.Enabled = true;
        f.Host.Frame();
        Assert.Equal(3, f.Sound.Count(FrontFixture.MenuEngine));
    }

    [Fact]
    public void ADisabledPlayerStaysCurrentUntilAnotherIsEnabled()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.1f); // past the engine start
        var menuPlayer = SndPlayer.current!;
        menuPlayer.Enabled = false;
        Assert.Same(menuPlayer, SndPlayer.current);
        SndPlayer.playClick();
        Assert.Equal(1, f.Sound.Count(FrontFixture.MenuClick));

        var other = new SceneObject("Other");
        // The source is added before the player, so it is already on the object when the player is
        // enabled.
        other.AddComponent<SoundSource>();
        var second = other.AddComponent<SndPlayer>(p => p.clickClip = FrontFixture.PlayClick);
        Assert.Same(second, SndPlayer.current);
        // A player's own clip goes out through the current player's source.
        menuPlayer.clickSound();
        Assert.Equal(2, f.Sound.Count(FrontFixture.MenuClick));
        // No time has passed since the first click, so each source has one sounding: the earlier
        // click on the menu player's, this one on the second player's.
        Assert.Equal(1, second.audioSource!.OneShotsPlaying);
        Assert.Equal(1, menuPlayer.audioSource!.OneShotsPlaying);
    }

    [Fact]
    public void AfterThePlaySceneLoadsClicksComeFromItsPlayer()
    {
        using var f = new FrontFixture { SetupAds = true };
        f.Launch();
        f.Host.Seconds(1.5f);
        var menuPlayer = SndPlayer.current!;

        SceneLoading.LoadPlay();
        f.Host.Seconds(2.5f);
        Assert.NotSame(menuPlayer, SndPlayer.current);
        Assert.Equal("Play", SndPlayer.current!.SceneObject.Scene.Name);
        Assert.Equal(1, f.Sound.Count(FrontFixture.PlayEngine));

        // The menu clip's count is taken first, so the check below shows that the click used the
        // play scene's clip instead.
        int menuClicks = f.Sound.Count(FrontFixture.MenuClick);
        SndPlayer.playClick();
        Assert.Equal(1, f.Sound.Count(FrontFixture.PlayClick));
        Assert.Equal(menuClicks, f.Sound.Count(FrontFixture.MenuClick));
        Assert.Equal(1, SndPlayer.current.audioSource!.OneShotsPlaying);
    }
}
