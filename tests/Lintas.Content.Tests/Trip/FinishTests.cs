using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The end of a trip on the real scenes: the arrival panel, the fare paid once, the rewarded finish, the way home.</summary>
public class FinishTests
{
    const int Start = 1000, Fare = 2500;

    static TextLabel Caption(string button) => SceneObject.FindByName(button)!.FindDeep("Teks")!.GetComponent<TextLabel>()!;

    [Fact]
    public void ArrivalHidesTheControlsShowsTheFareWithSeparatorsAndHoldsTheControlAmountsAtZero()
    {
        using var r = new FinishRig();
        Assert.Equal(Fare, r.Trip.TotalGaji);
        Assert.False(r.Trip.PanelFinish!.ActiveSelf);
        r.Arrive();
        Assert.True(r.Trip.Finish);
        Assert.True(r.Trip.PanelFinish.ActiveSelf);
        Assert.False(r.Trip.PanelKontrol!.ActiveSelf);
        Assert.False(r.Trip.PanelTopMenu!.ActiveSelf);
        Assert.Equal("2,500", SceneObject.FindByName("GajiFinish")!.GetComponent<TextLabel>()!.Text);
        Assert.EndsWith("[Enter]", Caption("TombolFinishNo").Text);
        Assert.EndsWith("[Y]", Caption("TombolFinishYes").Text);

        // Whatever sets them, the amounts are back at 0 by the end of every frame.
        GameInput.accelAmount = 1f; GameInput.steerAmount = -0.5f; GameInput.brakeAmount = 1f; GameInput.handbrakeAmount = 1f;
        Input.Virtual.Hold(Key.W);
        r.Host.Frames(3);
        Input.Virtual.Release(Key.W);
        Assert.Equal((0f, 0f, 0f, 0f), (GameInput.accelAmount, GameInput.steerAmount, GameInput.brakeAmount, GameInput.handbrakeAmount));
        Assert.True(r.Trip.PanelFinish.ActiveSelf);
    }

    [Fact]
    public void NoPaysTheFareExactlyOnceHoweverOftenItIsPressedWhileTheMenuLoads()
    {
        using var r = new FinishRig();
        r.Arrive();
        r.Press(Key.Enter);
        Assert.True(r.Trip.IsDestroyed || r.Trip.FarePaid);
        // Pressed again at once, in the frame of the first press, and then by key and by hand every frame the trip is
        // still there (the menu may come in on the next frame already).
        int presses = 0;
        for (; presses < 3; presses++) r.Trip.TombolFinishNo();
        Assert.True(r.Host.RunUntil(() =>
        {
            if (!r.Trip.IsDestroyed)
            {
                r.Trip.TombolFinishNo();
                if (presses++ % 2 == 0) Input.Virtual.Hold(Key.Enter); else Input.Virtual.Release(Key.Enter);
            }
            return r.MenuLoaded;
        }, 10f));
        Input.Virtual.Release(Key.Enter);
        Assert.True(presses > 0);
        r.Host.Seconds(0.5f);
        Assert.Equal(Start + Fare, FinishRig.Balance);
        Assert.Equal(Keuangan.Format(Start + Fare), SceneObject.FindFirst<MenuManager>()!.Uang!.Text);
        Assert.Equal(new[] { ("tombol_finish_no", "finish_no", "auto") }, r.Events);
    }

    [Fact]
    public void YesWithAGrantedRewardPaysThreeTimesTheFareOnceAndLeavesTheArrivalLabelAsItWas()
    {
        var ads = new FakeAdService { Rewarded = AdAnswer.Ad };
        using var r = new FinishRig(ads: ads);
        Assert.NotNull(r.Trip.RewardedAd);
        r.Arrive();
        var label = SceneObject.FindByName("GajiFinish")!.GetComponent<TextLabel>()!;
        Assert.Equal("2,500", label.Text);
        r.Press(Key.Y);
        Assert.Single(ads.Shown);
        Assert.Equal(Start + 3 * Fare, FinishRig.Balance);
        Assert.Equal(3 * Fare, r.Trip.TotalGaji);
        Assert.Equal("2,500", label.Text);
        Assert.False(r.Trip.rewardedFinish);
        // Both answers again before the menu is in: nothing more is paid or shown.
        r.Trip.TombolFinishYes();
        r.Trip.TombolFinishNo();
        Assert.True(r.Host.RunUntil(() => r.MenuLoaded, 10f));
        Assert.Equal(Start + 3 * Fare, FinishRig.Balance);
        Assert.Single(ads.Shown);
        Assert.Equal(new[] { ("tombol_finish_yes", "finish_yes", "auto") }, r.Events);
    }

    [Fact]
    public void ARewardReportedTwiceForOneShowingPaysOnce()
    {
        var ads = new TwiceRewardingAds();
        using var r = new FinishRig(ads: ads);
        r.Arrive();
        r.Trip.TombolFinishYes();
        Assert.Equal(1, ads.Shown);
        Assert.Equal(Start + 3 * Fare, FinishRig.Balance);
        Assert.Equal(3 * Fare, r.Trip.TotalGaji);
        // "Yes" again while the menu loads, then the network repeats the reward of the first showing.
        r.Trip.TombolFinishYes();
        ads.RewardAgain();
        Assert.Equal(Start + 3 * Fare, FinishRig.Balance);
        Assert.True(r.Host.RunUntil(() => r.MenuLoaded, 10f));
        Assert.Equal(Start + 3 * Fare, FinishRig.Balance);
        Assert.True(r.Host.LogLines.ContainsText("reported its reward again"));
    }

    [Fact]
    public void NoAdReadyIsLoggedAndToldOnTheHudAndNothingIsPaid()
    {
        using var r = new FinishRig();
        Assert.Null(r.Trip.RewardedAd);
        r.Arrive();
        r.Press(Key.Y);
        Assert.True(r.Host.LogLines.Contains(LogLevel.Error, "Rewarded ad is not ready yet."));
        var notice = r.Trip.Notice!;
        Assert.Equal(GameManager.NoAdText, notice.Showing);
        Assert.Equal(Start, FinishRig.Balance);
        Assert.True(r.Trip.rewardedFinish);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        // The message goes by itself; the player may still take the fare.
        r.Host.Seconds(notice.seconds + 0.1f);
        Assert.Equal("", notice.Showing);
        r.Press(Key.Enter);
        Assert.True(r.Host.RunUntil(() => r.MenuLoaded, 10f));
        Assert.Equal(Start + Fare, FinishRig.Balance);
    }

    [Fact]
    public void TheMenuButtonLeavesWithoutPayAfterItsFadeAndSendsItsEventOnce()
    {
        using var r = new FinishRig();
        r.Press(Key.Escape);
        r.Trip.KembaliKemenu();
        r.Press(Key.Escape);
        Assert.True(r.Trip.IsLeaving);
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        Assert.True(r.Host.RunUntil(() => r.MenuLoaded, 5f));
        Assert.Equal(Start, FinishRig.Balance);
        Assert.Equal(new[] { ("kembali_kemenu", "menu", "auto") }, r.Events);
    }
}
