/*
 * Runs one trip to its end with LocalAdNetwork as the ad service and checks when the tripled fare
 * is paid. The play scene is loaded on a headless run of host frames, the finish flag is raised,
 * and a key press opens the ad. From then on the saved balance is the evidence: it is read before
 * the countdown ends, just after it, and once more when the menu is back.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The trip's rewarded finish through the real local ad network: its countdown, its reward, its close.</summary>
public class RewardedFinishLocalNetworkTests
{
    const int Start = 1000, Fare = 2500;

    [Fact]
    public void ARewardedFinishTriplesTheFareOnceTheCountdownHasGrantedItsReward()
    {
        using var host = PhysicsHost.Create();
        using var network = new LocalAdNetwork(host,
            new LocalAdSettings { LoadDelay = 0.5f, FillRate = 1f, CloseDelay = 1f, RewardSeconds = 2f, Seed = 5 },
            () => new[] { new HouseAd("Bus Kota", "Bus Kota menunggu di garasi.", "Lihat", new Rgba(0.2f, 0.5f, 0.9f, 1f)) }, () => false);
        AdServices.Service = network;
        RealScenes.Route(Sections.CityWords[0], 1, Sections.CityWords[5], 6);
        // Saved before the play scene loads, so the trip begins from a known balance.
        PrefsStore.SetInt("Currency", Start);
        RealScenes.Register(host);
        SceneHost.LoadScene(PlayScene.Name);
        host.Frame();
        var trip = RealScenes.Trip();
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(1)) && !trip.IsVehicleHeld, 30f), "the first section should load");
        // The ad must be loaded and the fade clear before the finish, or the key press below has
        // no ad to open.
        Assert.True(host.RunUntil(() => trip.screenFade!.Color.A <= 0f && trip.RewardedAd != null, 5f), "the rewarded ad should load");

        trip.PlayerAudio!.Finish = true;
        host.Frames(2);
        Input.Virtual.Hold(Key.Y); host.Frame(); Input.Virtual.Release(Key.Y); host.Frame();
        var ad = Assert.IsType<LocalFullScreenAd>(network.Showing);
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        Assert.Equal(Start, PrefsStore.GetInt("Currency"));

        // RewardSeconds is 2, so 1.8 s falls just short of it and the further 0.3 s makes 2.1 s.
        host.Seconds(1.8f);
        Assert.Equal(Start, PrefsStore.GetInt("Currency")); // not before the countdown has run out
        host.Seconds(0.3f);
        // 1000 + 3 * 2500 = 8500.
        Assert.Equal(Start + 3 * Fare, PrefsStore.GetInt("Currency"));
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Rewarded ad granted a reward: 1 bonus"));
        Assert.True(ad.CanClose);
        Input.Virtual.Hold(LocalFullScreenAd.CloseKey); host.Frame(); Input.Virtual.Release(LocalFullScreenAd.CloseKey); host.Frame();
        Assert.Null(network.Showing);
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name), 10f), "the menu should come back");
        // Closing the ad and leaving the trip must not pay a second time.
        Assert.Equal(Start + 3 * Fare, PrefsStore.GetInt("Currency"));
    }
}
