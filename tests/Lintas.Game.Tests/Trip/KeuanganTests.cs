/*
 * Checks the player's balance, which lives both in the static Keuangan.currency and under the
 * Currency key of PrefsStore. The tests set the two to different values, call one method and see
 * which of them it started from and what it wrote back. Each begins with a new TestHost, after
 * which the first test expects a balance of 0.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class KeuanganTests
{
    [Fact]
    public void AFreshStoreIsWipedOnTheFirstLoadAndGivenTheStartingBalance()
    {
        using var t = new TestHost();
        Assert.Equal(0, Keuangan.currency);
        // Written earlier in the same run, before anyone asked for the balance.
        PrefsStore.SetString("Kota1", "Kota Baru");
        PrefsStore.SetInt("CarID", 2);

        // The missing Currency key is what marks the store as fresh. Kota1 and CarID are already
        // there, do not prevent the wipe and are lost in it.
        Keuangan.LoadCurrency();

        Assert.Equal(5000, Keuangan.currency);
        Assert.Equal(new[] { "Currency" }, PrefsStore.Backend.Keys);
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
        Assert.Equal("", PrefsStore.GetString("Kota1"));
    }

    [Fact]
    public void LaterLoadsReadTheStoreAndKeepTheOtherKeys()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", 1234);
        PrefsStore.SetString("Kota1", "Kota Baru");
        Keuangan.LoadCurrency();
        Assert.Equal(1234, Keuangan.currency);
        Assert.Equal("Kota Baru", PrefsStore.GetString("Kota1"));

        // A load takes the stored value again each time, so 99 replaces the 1234 held in memory.
        PrefsStore.SetInt("Currency", 99);
        Keuangan.LoadCurrency();
        Assert.Equal(99, Keuangan.currency);
    }

    [Fact]
    public void AddCurrencyStartsFromTheStoredBalance()
    {
        using var t = new TestHost();
        Keuangan.LoadCurrency();
        PrefsStore.SetInt("Currency", 1000); // changed behind the ledger's back
        // Memory holds 5000 and the store 1000. The result is 1000 + 500 = 1500 and not 5500, so
        // the stored value wins.
        Keuangan.AddCurrency(500);
        Assert.Equal(1500, Keuangan.currency);
        Assert.Equal(1500, PrefsStore.GetInt("Currency"));
    }

    [Fact]
    public void AddCurrencyWithoutAStoredBalanceStartsFromMemory()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Origin", "Tiga");
        Keuangan.currency = 300;
        // With no Currency key the sum starts from memory, 300 + 200 = 500. Unlike LoadCurrency,
        // the missing key does not clear the store.
        Keuangan.AddCurrency(200);
        Assert.Equal(500, PrefsStore.GetInt("Currency"));
        Assert.Equal("Tiga", PrefsStore.GetString("Origin")); // no wipe here
    }

    [Fact]
    public void DeductCurrencyUsesMemoryAndMayGoNegativeButNoDebtIsReadBack()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", 999);
        Keuangan.currency = 150;
        // Deducting ignores the stored 999: 150 - 200 = -50, written to both places. The next load
        // turns the debt into 0, stores that and logs one warning naming the amount.
        Keuangan.DeductCurrency(200);
        Assert.Equal(-50, Keuangan.currency);
        Assert.Equal(-50, PrefsStore.GetInt("Currency"));
        Keuangan.LoadCurrency();
        Assert.Equal(0, Keuangan.currency);
        Assert.Equal(0, PrefsStore.GetInt("Currency"));
        Assert.Contains("-50", Assert.Single(t.LogLines.Texts(LogLevel.Warning)));
    }

    [Fact]
    public void ClearDataWipesEverythingAndRestoresTheStartingBalance()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", 42);
        PrefsStore.SetInt("Car3", 3);
        PrefsStore.SetFloat("AirSus3", 0.2f);
        // A balance is already stored here, so the wipe does not depend on the Currency key being
        // missing as it does on a first load.
        Keuangan.ClearData();
        Assert.Equal(5000, Keuangan.currency);
        Assert.Equal(new[] { "Currency" }, PrefsStore.Backend.Keys);
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(5000, "5,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-50, "-50")]
    public void MoneyLabelsGroupThousands(int amount, string text) => Assert.Equal(text, Keuangan.Format(amount));
}
