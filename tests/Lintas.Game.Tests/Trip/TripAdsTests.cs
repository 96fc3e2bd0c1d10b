using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The trip's rewarded advertisement lives as long as the trip: it goes with the play scene, and an answer the
/// network gives after the trip ended is destroyed at once instead of being held by a controller that is gone.
/// </summary>
public class TripAdsTests
{
    /// <summary>Keeps each rewarded load's callback for the test to answer when it likes.</summary>
    sealed class HeldAnswers : IAdService
    {
        readonly FakeAdService made = new();
        public readonly List<Action<IRewardedAd?, AdError?>> Pending = new();
        public readonly List<FakeRewardedAd> Served = new();

        /// <summary>Answers the oldest load still waiting with a fresh advertisement.</summary>
        public FakeRewardedAd AnswerOldest()
        {
            var ad = new FakeRewardedAd(made);
            Served.Add(ad);
            var answer = Pending[0];
            Pending.RemoveAt(0);
            answer(ad, null);
            return ad;
        }

        public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded) => Pending.Add(onLoaded);
        public void Initialize(Action<AdInitStatus?> onComplete) => made.Initialize(onComplete);
        public void SetTestDevices(IReadOnlyList<string> deviceIds) { }
        public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position) => made.CreateBanner(adUnitId, widthDp, position);
        public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded) => made.LoadInterstitial(adUnitId, onLoaded);
        public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) => made.LoadAppOpen(adUnitId, orientation, onLoaded);
        public event Action<AppState>? AppStateChanged { add { } remove { } }
    }

    static (GameManager Trip, HeldAnswers Ads) StartTrip(TestHost host)
    {
        var ads = new HeldAnswers();
        AdServices.Service = ads;
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Dua");
        host.Scenes.Register(LoadingManager.MenuScene, s => s.CreateObject("Menu"));
        var trip = new TripFixture().Start(host);
        return (trip, ads);
    }

    static void EndTrip(TestHost host, GameManager trip)
    {
        SceneHost.LoadScene(LoadingManager.MenuScene, LoadMode.Single);
        host.Frames(2);
        Assert.True(trip.IsDestroyed);
    }

    [Fact]
    public void TheRewardedAdHeldByTheTripIsDestroyedWhenTheTripEnds()
    {
        using var host = new TestHost();
        var (trip, ads) = StartTrip(host);
        var ad = ads.AnswerOldest();
        Assert.Same(ad, trip.RewardedAd);

        EndTrip(host, trip);

        Assert.True(ad.IsDestroyed);
        Assert.Null(trip.RewardedAd);
        Assert.Contains("Destroying rewarded ad.", host.LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void ARewardedAdThatArrivesAfterTheTripEndedIsDestroyedAndNotHeld()
    {
        using var host = new TestHost();
        var (trip, ads) = StartTrip(host);
        Assert.Single(ads.Pending);

        EndTrip(host, trip);
        var late = ads.AnswerOldest();

        Assert.True(late.IsDestroyed);
        Assert.Null(trip.RewardedAd);
    }

    [Fact]
    public void AnAdClosedDuringTheTripIsReplacedAndOnlyTheReplacementIsDestroyedAtTheEnd()
    {
        using var host = new TestHost();
        var (trip, ads) = StartTrip(host);
        var first = ads.AnswerOldest();
        first.Close();
        Assert.Null(trip.RewardedAd);
        Assert.True(first.IsDestroyed);
        var second = ads.AnswerOldest();
        Assert.Same(second, trip.RewardedAd);

        EndTrip(host, trip);

        Assert.True(second.IsDestroyed);
        Assert.Empty(ads.Pending);
    }

    [Fact]
    public void AnAdOnScreenWhenItsRewardEndsTheTripStaysUntilClosedThenGoesAndNoOtherIsLoaded()
    {
        using var host = new TestHost();
        var (trip, ads) = StartTrip(host);
        var ad = ads.AnswerOldest();
        trip.Finish = true;

        // The fake grants its reward as it shows: the tripled fare takes the trip back to the menu at once.
        trip.TombolFinishYes();
        Assert.True(trip.FarePaid);
        EndTrip(host, trip);
        Assert.False(ad.IsDestroyed, "the player is still watching it");

        ad.Close();

        Assert.True(ad.IsDestroyed);
        Assert.Empty(ads.Pending);
    }
}
