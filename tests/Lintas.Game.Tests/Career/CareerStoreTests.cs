/*
 * Checks how career settings and figures are read from the preference store and written back. Each
 * test first makes a TestHost, which supplies the store and captures the log, then puts values in
 * the store and loads them through the game's classes. A missing value is silent, while a damaged
 * one gives the default and a single warning. The repair and record tests load again after
 * writing, so they check what was stored and not just what was held in memory.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The career's stored figures: the mode, the damage per vehicle and the record, read like every other setting.</summary>
public class CareerStoreTests
{
    [Fact]
    public void AStoreWithoutTheModeIsFreeWithoutAWord()
    {
        using var t = new TestHost();
        Assert.Equal(CareerMode.Free, CareerMode.Current);
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The mode is asked for twice, yet only one warning may appear: a bad value must not fill the
    /// log at each read. The warning names the bad text and the word for the mode used instead.
    /// </summary>
    [Fact]
    public void AStoredModeThatIsNeitherIsOneWarningAndFree()
    {
        using var t = new TestHost();
        PrefsStore.SetString(CareerMode.Key, "Karir");
        Assert.False(CareerMode.IsCareer);
        Assert.False(CareerMode.IsCareer);
        var w = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("Setting Mode holds text \"Karir\"", w);
        Assert.Contains("Bebas", w);
    }

    /// <summary>
    /// Toggle has to start from the mode in force, which is free here, and not from the stored
    /// Career. Starting from the store would switch to free and fail the last two checks.
    /// </summary>
    [Fact]
    public void AScriptedRunIsFreeWhateverTheStoreHoldsUntilItChoosesItself()
    {
        using var t = new TestHost();
        PrefsStore.SetString(CareerMode.Key, CareerMode.Career);
        Assert.True(CareerMode.IsCareer);
        CareerMode.Scripted = true;
        Assert.False(CareerMode.IsCareer);
        CareerMode.Toggle();
        Assert.True(CareerMode.IsCareer);
        Assert.Equal(CareerMode.Career, PrefsStore.GetString(CareerMode.Key));
    }

    /// <summary>
    /// Total is the largest of the four shares, not their sum: 0, 0.2, 0.7 and 0.1 give 0.7. A
    /// share of exactly 1 is still valid.
    /// </summary>
    [Theory]
    [InlineData("0.5 0 0 0", 0.5f)]
    [InlineData("0 0.2 0.7 0.1", 0.7f)]
    [InlineData("1 1 1 1", 1f)]
    public void StoredDamageReadsAsItsWorstSide(string stored, float total)
    {
        using var t = new TestHost();
        PrefsStore.SetString(VehicleDamage.KeyOf(2), stored);
        Assert.Equal(total, VehicleDamage.Load(2).Total, 3);
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// One bad share discards all four, so "0.5 0 0 1.5" reads as 0 and not 0.5. NaN needs its own
    /// row because it fails every ordered comparison and can slip past a range check.
    /// </summary>
    [Theory]
    [InlineData("0.5 0 0")]
    [InlineData("0.5 0 0 1.5")]
    [InlineData("0.5 0 0 -0.1")]
    [InlineData("0,5 0 0 0")]
    [InlineData("NaN 0 0 0")]
    [InlineData("kacau")]
    public void StoredDamageThatIsNotFourSharesIsOneWarningAndNone(string stored)
    {
        using var t = new TestHost();
        PrefsStore.SetString(VehicleDamage.KeyOf(1), stored);
        Assert.Equal(0f, VehicleDamage.Load(1).Total);
        Assert.Contains("Damage.1", Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
        // Loading only reads: the damaged text stays in the store as it was.
        Assert.Equal(stored, PrefsStore.GetString(VehicleDamage.KeyOf(1)));
    }

    /// <summary>
    /// 0.5 would be a valid share, but it is stored as a float where text is expected, so the kind
    /// alone refuses it.
    /// </summary>
    [Fact]
    public void StoredDamageOfAnotherKindIsOneWarningAndNone()
    {
        using var t = new TestHost();
        PrefsStore.SetFloat(VehicleDamage.KeyOf(0), 0.5f);
        Assert.Equal(0f, VehicleDamage.Load(0).Total);
        Assert.Single(t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The price adds up the sides, unlike Total: three halves make 1.5 shares and cost 1500. A
    /// balance of exactly 1500 pays and leaves 0; at 1499 neither the money nor the damage changes.
    /// </summary>
    [Theory]
    [InlineData(5000, true, 5000 - 1500)]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(0, false, 0)]
    public void ARepairIsPaidInFullOrNotAtAllAndNeverMakesADebt(int balance, bool repaired, int after)
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", balance);
        PrefsStore.SetString(VehicleDamage.KeyOf(3), "0.5 0.5 0.5 0");
        Assert.Equal(1500, VehicleDamage.Load(3).RepairPrice);
        Assert.Equal(repaired, VehicleDamage.Repair(3));
        Assert.Equal(after, PrefsStore.GetInt("Currency"));
        Assert.Equal(repaired ? 0f : 0.5f, VehicleDamage.Load(3).Total);
    }

    /// <summary>
    /// With works on the loaded record and Save stores the result, so the second trip must begin
    /// from a fresh Load to build on the first. Stars are kept as a sum: (4 + 2) / 2 trips gives 3.
    /// </summary>
    [Fact]
    public void TheRecordAddsATripAndKeepsItsAverage()
    {
        using var t = new TestHost();
        CareerRecord.Load().With(3.2f, 6, 400, 150, 4).Save();
        var r = CareerRecord.Load().With(2f, 2, 100, 0, 2);
        r.Save();
        r = CareerRecord.Load();
        Assert.Equal(2, r.Trips);
        Assert.Equal(5.2f, r.Km, 3);
        Assert.Equal(8, r.Passengers);
        Assert.Equal(500, r.Earned);
        Assert.Equal(150, r.Fines);
        Assert.Equal(3f, r.AverageStars, 3);
    }

    /// <summary>
    /// Only one branch of the conditional runs, so the record is loaded once and the single warning
    /// belongs to that load.
    /// </summary>
    [Theory]
    [InlineData(CareerRecord.TripsKey, -1)]
    [InlineData(CareerRecord.FinesKey, -20)]
    public void ANegativeFigureOfTheRecordIsOneWarningAndNothing(string key, int value)
    {
        using var t = new TestHost();
        PrefsStore.SetInt(key, value);
        Assert.Equal(0, key == CareerRecord.TripsKey ? CareerRecord.Load().Trips : CareerRecord.Load().Fines);
        Assert.Contains(key, Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
    }

    /// <summary>
    /// Two trips can earn at most 10 stars, so 11 contradicts the count. The whole record is
    /// dropped, including the 7 passengers that look valid by themselves.
    /// </summary>
    [Fact]
    public void ARecordWithMoreStarsThanItsTripsCouldEarnIsOneWarningAndAFreshRecord()
    {
        using var t = new TestHost();
        PrefsStore.SetInt(CareerRecord.TripsKey, 2);
        PrefsStore.SetInt(CareerRecord.PassengersKey, 7);
        PrefsStore.SetFloat(CareerRecord.StarsKey, 11f);
        Assert.Equal(CareerRecord.Empty, CareerRecord.Load());
        Assert.Contains("Career.Stars", Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
    }
}
