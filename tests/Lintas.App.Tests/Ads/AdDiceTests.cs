using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The local ad network's dice: the run's when Ads.Seed is 0, its own when the setting pins them.</summary>
public class AdDiceTests
{
    static readonly HouseAd[] Catalog = Enumerable.Range(0, 6).Select(i => new HouseAd("Iklan " + i, "Isi " + i, "Lihat", Rgba.White)).ToArray();

    /// <summary>What a network on a fresh host of <paramref name="runSeed"/> answers to ten loads: the ad picked or the failure, and each response id.</summary>
    static List<string> Answers(int runSeed, int adsSeed)
    {
        using var host = new TestHost { Seed = runSeed };
        using var ads = new LocalAdNetwork(host, new LocalAdSettings { LoadDelay = 0f, FillRate = 0.6f, FailureRate = 0.2f, Seed = adsSeed }, () => Catalog, () => true);
        var answers = new List<string>();
        for (int i = 0; i < 10; i++)
            ads.LoadInterstitial("u", (ad, error) => answers.Add(ad is LocalFullScreenAd a ? $"{a.Creative.Headline} {a.ResponseInfo!.ResponseId}" : $"error {error!.Code}"));
        host.Frames(2);
        Assert.Equal(10, answers.Count);
        return answers;
    }

    [Fact]
    public void WithoutItsOwnSeedTheNetworkThrowsTheRunsDiceAndAPinnedSeedWinsOverTheRun()
    {
        var run = Answers(runSeed: 21, adsSeed: 0);
        Assert.Equal(run, Answers(runSeed: 21, adsSeed: 0));
        Assert.NotEqual(run, Answers(runSeed: 22, adsSeed: 0));
        // Loads that fill, fail and miss alike, and ids that differ from ad to ad.
        Assert.True(run.Select(a => a.Split(' ')[0]).Distinct().Count() >= 2, string.Join(" | ", run));
        var ids = run.Where(a => a.StartsWith("Iklan", StringComparison.Ordinal)).Select(a => a.Split(' ')[2]).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{12}$", id));

        var pinned = Answers(runSeed: 21, adsSeed: 7);
        Assert.Equal(pinned, Answers(runSeed: 22, adsSeed: 7));
        Assert.NotEqual(run, pinned);
    }
}
