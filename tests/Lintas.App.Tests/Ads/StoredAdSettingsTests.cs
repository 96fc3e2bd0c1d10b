/*
 * Checks how LocalAdSettings and AdsSetting treat stored values that are out of range, of the
 * wrong kind or acceptable. The tests start a TestHost first, put entries into PrefsStore and then
 * read the settings back, so the host must be alive before the store is touched. A refused value
 * has to give the default and a single warning, while an accepted one gives no warning. The last
 * test carries bad values through LocalServices to a rewarded ad and plays it to its end.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The ad network's settings as a damaged or hand-edited store holds them.</summary>
public class StoredAdSettingsTests
{
    /// <summary>
    /// Lets one theory compare settings of different names by their store key. The seed is widened
    /// to float here, and a key without a case throws, so a misspelt row fails instead of comparing
    /// nothing.
    /// </summary>
    static float Read(LocalAdSettings s, string key) => key switch
    {
        "Ads.LoadDelay" => s.LoadDelay,
        "Ads.FillRate" => s.FillRate,
        "Ads.FailureRate" => s.FailureRate,
        "Ads.CloseDelay" => s.CloseDelay,
        "Ads.RewardSeconds" => s.RewardSeconds,
        "Ads.Seed" => s.Seed,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The kind counts as well as the range: RewardSeconds stored as int 5 equals the default 5 and
    /// is still refused, which shows in the warning and not in the value taken. The long text for
    /// the seed is expected back as 40 characters and an ellipsis.
    /// </summary>
    public static TheoryData<string, Stored, float, string> BadValues => new()
    {
        // key, what the store holds, the value taken, what the warning quotes
        { "Ads.CloseDelay", Stored.Float(1e12f), 3f, "1E+12" },
        { "Ads.CloseDelay", Stored.Float(-1f), 3f, "-1" },
        { "Ads.CloseDelay", Stored.Float(float.NaN), 3f, "NaN" },
        { "Ads.CloseDelay", Stored.Text("lama"), 3f, "\"lama\"" },
        { "Ads.RewardSeconds", Stored.Float(-3f), 5f, "-3" },
        { "Ads.RewardSeconds", Stored.Float(61f), 5f, "61" },
        { "Ads.RewardSeconds", Stored.Int(5), 5f, "int 5" },
        { "Ads.FillRate", Stored.Float(2f), 1f, "2" },
        { "Ads.FillRate", Stored.Float(-1f), 1f, "-1" },
        { "Ads.FailureRate", Stored.Float(1.5f), 0f, "1.5" },
        { "Ads.LoadDelay", Stored.Float(-1f), 1.5f, "-1" },
        { "Ads.LoadDelay", Stored.Float(float.PositiveInfinity), 1.5f, "Infinity" },
        { "Ads.Seed", Stored.Float(7.5f), 0f, "7.5" },
        { "Ads.Seed", Stored.Long('x'), 0f, "\"" + new string('x', 40) + "…\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueOutOfRangeOrOfTheWrongKindIsOneWarningAndTheDefault(string key, Stored stored, float taken, string quoted)
    {
        using var t = new TestHost();
        // An unrelated entry that has to survive the reading of a damaged neighbour; it is checked
        // again at the end.
        PrefsStore.Backend.Set("Kota1", PrefValue.Of("Kota Baru"));
        PrefsStore.Backend.Set(key, stored.Value);

        var s = LocalAdSettings.FromStore();

        Assert.Equal(taken, Read(s, key));
        var line = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains(key, line);
        Assert.Contains(quoted, line);
        Assert.EndsWith("using the default " + taken.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.True(line.Length < 200, "the line quotes an excerpt");
        // Nothing is lost: the store keeps what it held, for the player to mend.
        Assert.Equal(stored, new Stored(PrefsStore.Backend.TryGet(key, out var v) ? v : default));
        Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));
    }

    /// <summary>
    /// The ends of a range belong to it: a LoadDelay of exactly 0 or 60 is taken, as is a
    /// FailureRate of exactly 1.
    /// </summary>
    [Theory]
    [InlineData("Ads.LoadDelay", 0f)]
    [InlineData("Ads.LoadDelay", 60f)]
    [InlineData("Ads.FillRate", 0f)]
    [InlineData("Ads.FailureRate", 1f)]
    [InlineData("Ads.CloseDelay", 0.5f)]
    [InlineData("Ads.RewardSeconds", 0f)]
    public void AValueInItsRangeIsTakenQuietly(string key, float value)
    {
        using var t = new TestHost();
        PrefsStore.SetFloat(key, value);
        Assert.Equal(value, Read(LocalAdSettings.FromStore(), key));
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(5, "int 5")]
    [InlineData(-1, "int -1")]
    [InlineData(1f, "float 1")]
    [InlineData("0", "text \"0\"")]
    public void TheAdsSwitchTakesOnlyZeroOrOne(object stored, string quoted)
    {
        using var t = new TestHost();
        PrefsStore.Backend.Set(AdsSetting.Key, stored switch
        {
            int i => PrefValue.Of(i),
            float f => PrefValue.Of(f),
            _ => PrefValue.Of((string)stored),
        });
        // The switch is read on three rounds and one warning is expected below, so a caller asking
        // repeatedly does not fill the log.
        for (int frame = 0; frame < 3; frame++) Assert.True(AdsSetting.Chosen);
        var line = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("Ads", line);
        Assert.Contains(quoted, line);
        Assert.EndsWith("using the default 1", line);
    }

    [Fact]
    public void ARewardedAdWithAHugeStoredCloseDelayStillClosesOnEscAfterItsReward()
    {
        using var t = new TestHost();
        string dataDir = Directory.CreateTempSubdirectory("lintas-adstore-").FullName;
        try
        {
            // The first two values are refused and fall back to 3 s and 5 s, while the load delay
            // of 0.2 s is in range and keeps the wait for the ad short.
            PrefsStore.SetFloat("Ads.CloseDelay", 1e12f);
            PrefsStore.SetFloat("Ads.RewardSeconds", -3f);
            PrefsStore.SetFloat("Ads.LoadDelay", 0.2f);
            // Declared inside the try block, so the services are disposed before the finally block
            // deletes their folder.
            using var services = LocalServices.Attach(t, dataDir, noAds: false, windowFocus: null, pushSettings: new PushSettings { Port = 0 });
            IRewardedAd? ad = null;
            services.Ads.LoadRewarded("u", (a, _) => ad = a);
            t.Seconds(0.5f);
            var rewards = new List<AdReward>();
            ad!.Show(rewards.Add);
            t.Seconds(1f);
            Assert.Empty(rewards); // not granted at once
            // Brings the time since Show to 5.5 s, past the default 5 s for the reward. The check
            // at 1 s would have failed had the stored -3 been used as it stands.
            t.Seconds(4.5f);
            Assert.Single(rewards);
            Input.Virtual.Hold(Key.Escape);
            t.Frame();
            Input.Virtual.Release(Key.Escape);
            t.Frame();
            Assert.Null(services.Ads.Showing);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }
}
