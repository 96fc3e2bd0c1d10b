using Lintas.Core;

namespace Lintas.Game;

/// <summary>The money ledger: mirrors "Currency" in memory and is the only writer of that key.</summary>
public sealed class Keuangan
{
    const int startingCurrency = 5000;

    sealed class Ledger { public int Currency; }

    /// <summary>The balance in memory, kept by the running host (0 with none).</summary>
    public static int currency
    {
        get => GameHost.Current?.State<Ledger>().Currency ?? 0;
        set => GameHost.Require().State<Ledger>().Currency = value;
    }

    public static int StartingCurrency => startingCurrency;

    public static void ClearData()
    {
        PrefsStore.DeleteAll();
        currency = startingCurrency;
        SaveCurrency();
    }

    public static void SaveCurrency() => PrefsStore.SetInt("Currency", currency);

    public static void AddCurrency(int amount)
    {
        currency = Saturate((long)PrefsStore.GetInt("Currency", currency) + amount);
        SaveCurrency();
    }

    public static void DeductCurrency(int amount)
    {
        currency = Saturate((long)currency - amount);
        SaveCurrency();
    }

    // A sum past the 32-bit range stops at its end rather than wrap (a fortune must not turn into a debt) or throw mid-trip.
    static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    /// <summary>
    /// Takes <paramref name="amount"/> off the balance and stores <paramref name="key"/> = <paramref name="value"/>
    /// in the same change of the store, so a crash between the two can neither keep the money and give nothing
    /// nor give the thing and keep the money (the garage's purchase).
    /// </summary>
    public static void DeductCurrencyWith(int amount, string key, int value)
    {
        currency = Saturate((long)currency - amount);
        PrefsStore.SetMany((key, PrefValue.Of(value)), ("Currency", PrefValue.Of(currency)));
    }

    public static void LoadCurrency()
    {
        if (PrefsStore.HasKey("Currency")) currency = PrefsStore.GetInt("Currency", currency);
        else if (PrefsStore.Backend.IsFresh) ClearData(); // a first start: nothing of an earlier run to lose
        else
        {
            // Settings kept from earlier runs but no balance (a damaged or hand-edited store): give the
            // starting balance and keep the rest.
            Log.Warning($"The settings store from an earlier run has no \"Currency\"; the balance starts again at {startingCurrency} and the other {PrefsStore.Backend.Keys.Count} settings are kept");
            currency = startingCurrency;
            SaveCurrency();
        }
    }

    /// <summary>The balance as the money labels show it: a whole number with group separators.</summary>
    public static string Format(int amount) => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
