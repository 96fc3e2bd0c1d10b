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
        currency = Saturate((long)(TryReadStored(out int stored) ? stored : currency) + amount);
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

    /// <summary>
    /// The balance the store holds (0 with none), which the ledger then keeps in memory too: what a price is checked
    /// against is what it is taken from.
    /// </summary>
    public static int StoredBalance()
    {
        if (!TryReadStored(out int stored)) return 0;
        currency = stored;
        return stored;
    }

    public static void LoadCurrency()
    {
        if (TryReadStored(out int stored)) currency = stored;
        else if (PrefsStore.Backend.IsFresh) ClearData(); // a first start: nothing of an earlier run to lose
        else
        {
            // Settings kept from earlier runs but no balance (a damaged or hand-edited store): give the
            // starting balance and keep the rest.
            int kept = PrefsStore.Backend.EarlierCount;
            Log.Warning($"The settings store from an earlier run has no \"Currency\"; the balance starts again at {startingCurrency} and the other {kept} setting{(kept == 1 ? " is" : "s are")} kept");
            currency = startingCurrency;
            SaveCurrency();
        }
    }

    /// <summary>
    /// The balance the store holds; false when it holds none. A value the ledger would not have written (another
    /// kind, or a debt) is read as well as it safely can, said in the log with what the store held, and only then
    /// replaced by what it was read as, so money is never lost without a word.
    /// </summary>
    static bool TryReadStored(out int balance)
    {
        balance = 0;
        if (!PrefsStore.Backend.TryGet("Currency", out var v)) return false;
        if (v.Kind == PrefKind.Int && v.Int >= 0) { balance = v.Int; return true; }

        string held = StoredSettings.Describe(v);
        if (WholeNumber(v) is not { } n)
        {
            balance = startingCurrency;
            Log.Warning($"Setting Currency holds {held}, which is no balance; the balance starts again at {startingCurrency}");
        }
        else if (n < 0)
        {
            // No debt stands in this game: a balance below zero would leave a new player stuck.
            Log.Warning($"Setting Currency holds {held}, a debt, and no debt stands in this game; the balance reads as 0");
        }
        else
        {
            balance = n;
            Log.Warning($"Setting Currency holds {held}, not an int; read as the balance {n}");
        }
        PrefsStore.SetInt("Currency", balance);
        return true;
    }

    /// <summary>The whole number a stored value holds exactly ("12000", 7500.0), or null (7500.25, NaN, "12,000", past 32 bits).</summary>
    static int? WholeNumber(PrefValue v)
    {
        switch (v.Kind)
        {
            case PrefKind.Int: return v.Int;
            case PrefKind.Float:
                double f = v.Float;
                return double.IsFinite(f) && f == Math.Floor(f) && f >= int.MinValue && f <= int.MaxValue ? (int)f : null;
            case PrefKind.String:
                return int.TryParse(v.String, System.Globalization.NumberStyles.AllowLeadingSign | System.Globalization.NumberStyles.AllowLeadingWhite
                    | System.Globalization.NumberStyles.AllowTrailingWhite, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
            default: return null;
        }
    }

    /// <summary>The balance as the money labels show it: a whole number with group separators.</summary>
    public static string Format(int amount) => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
