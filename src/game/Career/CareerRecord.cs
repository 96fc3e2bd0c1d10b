using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The career's running totals in the store: trips, kilometres, passengers, money earned, fines and the sum of the
/// trips' stars (the average is the sum over the trips). A figure of another kind or out of range, or a record that
/// cannot be (more stars than five a trip), is one warning and the fresh record; it is written whole, in one change.
/// </summary>
public sealed record CareerRecord(int Trips, float Km, int Passengers, int Earned, int Fines, float Stars)
{
    public const string TripsKey = "Career.Trips", KmKey = "Career.Km", PassengersKey = "Career.Passengers",
        EarnedKey = "Career.Earned", FinesKey = "Career.Fines", StarsKey = "Career.Stars";

    public static readonly CareerRecord Empty = new(0, 0f, 0, 0, 0, 0f);

    public float AverageStars => Trips > 0 ? Stars / Trips : 0f;

    public static CareerRecord Load()
    {
        var r = new CareerRecord(
            StoredSettings.Int(TripsKey, 0, 0),
            StoredSettings.Float(KmKey, 0f, 0f, 1e7f),
            StoredSettings.Int(PassengersKey, 0, 0),
            StoredSettings.Int(EarnedKey, 0, 0),
            StoredSettings.Int(FinesKey, 0, 0),
            StoredSettings.Float(StarsKey, 0f, 0f, 5e7f));
        if (r.Stars > 5f * r.Trips + 0.001f)
        {
            if (PrefsStore.Backend.TryGet(StarsKey, out var v))
                StoredSettings.Refuse(StarsKey, v, $"more than 5 stars for each of {r.Trips} trips", "of a fresh career record");
            return Empty;
        }
        return r;
    }

    /// <summary>This record with one trip more.</summary>
    public CareerRecord With(float km, int passengers, int earned, int fines, int stars) => new(
        Sat(Trips + 1L), Km + MathF.Max(0f, km), Sat((long)Passengers + passengers), Sat((long)Earned + earned),
        Sat((long)Fines + fines), Stars + Math.Clamp(stars, 0, 5));

    /// <summary>Money paid after the report (the fare) counts as earned.</summary>
    public CareerRecord Plus(int earned) => this with { Earned = Sat((long)Earned + Math.Max(0, earned)) };

    public void Save() => PrefsStore.SetMany(
        (TripsKey, PrefValue.Of(Trips)), (KmKey, PrefValue.Of(Km)), (PassengersKey, PrefValue.Of(Passengers)),
        (EarnedKey, PrefValue.Of(Earned)), (FinesKey, PrefValue.Of(Fines)), (StarsKey, PrefValue.Of(Stars)));

    static int Sat(long v) => (int)Math.Clamp(v, 0, int.MaxValue);

    /// <summary>The garage's line.</summary>
    public string Summary => Trips == 0
        ? "KARIER: belum ada perjalanan"
        : $"KARIER: {Trips} perjalanan · {Km:0.0} km · {Passengers} penumpang · pendapatan {Keuangan.Format(Earned)} · denda {Keuangan.Format(Fines)} · rata-rata {AverageStars:0.0} bintang";
}
