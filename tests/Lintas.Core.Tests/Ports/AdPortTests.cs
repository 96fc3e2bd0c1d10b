/*
 * Checks the ad service a host has before a game sets one, and the queue that brings work from
 * other threads to the frame loop. Without an ad service each request still answers through its
 * callback, with an error in place of an ad. AdServices.Service belongs to the current host, so a
 * replacement does not outlive it.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class AdPortTests
{
    [Fact]
    public void NoAdServiceStartsWithNoAdaptersAndFindsNothingLoaded()
    {
        using var t = new TestHost();
        var ads = AdServices.Service;
        Assert.IsType<NoAdService>(ads);

        // No frame runs between the call and the checks, so the callback has to come before
        // Initialize returns.
        AdInitStatus? status = null;
        ads.Initialize(s => status = s);
        Assert.NotNull(status);
        Assert.Empty(status!.Adapters);

        (object? ad, AdError? error) interstitial = (1, null), rewarded = (1, null), appOpen = (1, null);
        // The results start as (1, null), the reverse of what is expected, so a callback that
        // never came would fail the checks below.
        ads.LoadInterstitial("u", (a, e) => interstitial = (a, e));
        ads.LoadRewarded("u", (a, e) => rewarded = (a, e));
        ads.LoadAppOpen("u", AdOrientation.LandscapeLeft, (a, e) => appOpen = (a, e));
        foreach (var (ad, error) in new[] { interstitial, rewarded, appOpen })
        {
            Assert.Null(ad);
            Assert.NotNull(error);
        }

        var banner = ads.CreateBanner("u", 300, AdPosition.Top);
        AdError? bannerError = null;
        banner.FailedToLoad += e => bannerError = e;
        banner.LoadAd();
        Assert.False(banner.IsLoaded);
        Assert.NotNull(bannerError);
        banner.Destroy();
        // A second Destroy must do no harm.
        banner.Destroy();
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void EachNewHostStartsWithNoAdService()
    {
        using (var t = new TestHost()) AdServices.Service = new FakeAdService();
        using var t2 = new TestHost();
        Assert.IsType<NoAdService>(AdServices.Service);
    }

    [Fact]
    public void GameThreadQueueRunsWorkPostedFromOtherThreadsOnTheFrameLoop()
    {
        using var t = new TestHost();
        var q = new GameThreadQueue();
        q.Attach(t);
        int gameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var worker = new Thread(() => { for (int i = 0; i < 3; i++) q.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)); });
        worker.Start();
        worker.Join();
        // Join has waited for all three posts, so an empty list shows that Post only queues.
        Assert.Empty(ranOn);
        Assert.Equal(3, q.Pending);

        t.Frame();
        Assert.Equal(new[] { gameThread, gameThread, gameThread }, ranOn);
        Assert.Equal(0, q.Pending);

        // A failing callback is one error line; the rest still run.
        q.Post(() => throw new InvalidOperationException("boom"));
        q.Post(() => ranOn.Add(0));
        t.Frame();
        Assert.Equal(4, ranOn.Count);
        Assert.True(t.LogLines.ContainsText("boom"));
        q.Detach(t);
    }
}
