using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.App.Tests;

/// <summary>
/// A menu session that writes every kind of setting the front end keeps: three purchases, three tunings, the
/// control, graphics and traffic choices twice, a swap of two key bindings, two routes (one driven), a reset of
/// all progress and a purchase after it. With it, what the store may hold when the game stops at any moment: each key one of the
/// values the script writes to it, and the money, the owned vehicles, the selection and the route agreeing.
/// </summary>
internal static class CrashScript
{
    /// <summary>The balance the store holds before the game starts: enough for every purchase of the script.</summary>
    public const int Seed = 200_000;

    public static readonly string[] Lines =
    [
        "wait 10.5",
        // The minibus: buy, tune (front +3, air +2 cm, rear -1), save; then control Tilt, graphics Fantastic, traffic High.
        "hold Right 0.1", "wait 0.3", "hold Enter 0.1", "wait 0.3",
        "hold T 0.1", "wait 0.3",
        "hold 2 0.1", "wait 0.1", "hold 2 0.1", "wait 0.1", "hold 2 0.1", "wait 0.1",
        "hold 6 0.1", "wait 0.1", "hold 6 0.1", "wait 0.1", "hold 3 0.1", "wait 0.1",
        "hold Enter 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        "hold K 0.1", "wait 0.3", "hold 2 0.1", "wait 0.2",
        "hold G 0.1", "wait 0.3", "hold 6 0.1", "wait 0.2",
        "hold L 0.1", "wait 0.3", "hold 3 0.1", "wait 0.2",
        // The accelerator rebound to the brake's S, the two swapped: the brake takes W.
        "hold B 0.1", "wait 0.3", "hold 1 0.1", "wait 0.3", "hold S 0.1", "wait 0.3", "hold Y 0.1", "wait 0.3",
        "hold Escape 0.1", "wait 0.3",
        // The coach: buy, select, city 3 to city 6, a few seconds of the trip, home.
        "hold Right 0.1", "wait 0.3", "hold Enter 0.1", "wait 0.3",
        "hold Enter 0.1", "wait 0.5", "hold 3 0.1", "wait 0.5", "hold 6 0.1", "wait 5",
        "hold Escape 0.1", "wait 4",
        // The truck: buy, tune (front -1, air -1 cm), save; control Tombol, graphics Fast, traffic Low;
        // select it and pick city 5 as the origin, then back to the garage.
        "hold Right 0.1", "wait 0.3", "hold Right 0.1", "wait 0.3", "hold Enter 0.1", "wait 0.3",
        "hold T 0.1", "wait 0.3", "hold 1 0.1", "wait 0.1", "hold 5 0.1", "wait 0.1",
        "hold Enter 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        "hold K 0.1", "wait 0.3", "hold 3 0.1", "wait 0.2",
        "hold G 0.1", "wait 0.3", "hold 2 0.1", "wait 0.2",
        "hold L 0.1", "wait 0.3", "hold 1 0.1", "wait 0.2", "hold Escape 0.1", "wait 0.3",
        "hold Enter 0.1", "wait 0.5", "hold 5 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        // Reset all progress from the settings, then buy the free city bus, tune it (rear +1), select it.
        "hold K 0.1", "wait 0.3", "hold Delete 0.1", "wait 0.3", "hold Y 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        "hold Enter 0.1", "wait 0.3",
        "hold T 0.1", "wait 0.3", "hold 4 0.1", "wait 0.1", "hold Enter 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        "hold Enter 0.1", "wait 0.5", "hold Escape 0.1", "wait 0.3", "hold Escape 0.1", "wait 0.3",
        "quit",
    ];

    static PrefValue I(int v) => PrefValue.Of(v);
    static PrefValue F(float v) => PrefValue.Of(v);
    static PrefValue S(string v) => PrefValue.Of(v);

    /// <summary>The vehicles the script buys, by garage index.</summary>
    static readonly int[] Bought = [1, 2, 4, 0];

    /// <summary>Every value the script makes the game write, per key.</summary>
    public static readonly IReadOnlyDictionary<string, PrefValue[]> Legal = BuildLegal();

    static Dictionary<string, PrefValue[]> BuildLegal()
    {
        var legal = new Dictionary<string, PrefValue[]>(StringComparer.Ordinal)
        {
            ["CarID"] = [I(2), I(4), I(0)],
            ["Origin"] = [S("Tiga"), S("Lima")],
            ["OriginID"] = [I(3), I(5)],
            ["Destination"] = [S("Enam")],
            ["DestinationID"] = [I(6)],
            ["Setir"] = [S("Tilt"), S("Tombol")],
            ["Graphic"] = [S("Fantastic"), S("Fast")],
            ["Traffic"] = [S("High"), S("Low")],
            [ActionTable.StoreKey(GameAction.Accelerate)] = [S("S")],
            [ActionTable.StoreKey(GameAction.Brake)] = [S("W Down")],
        };
        foreach (int id in Bought) legal["Car" + id] = [I(3)];
        foreach (var c in WorldLayout.Cities) legal[Sections.CityNameKey(c.N)] = [S(c.Name)];
        void Tuning(int id, float front, float rear, float air)
        {
            legal["CamberFL" + id] = [F(front)];
            legal["CamberFR" + id] = [F(-front)];
            legal["CamberRL" + id] = [F(rear)];
            legal["CamberRR" + id] = [F(-rear)];
            legal["AirSus" + id] = [F(air)];
        }
        Tuning(1, 3f, -1f, 0.02f);
        Tuning(4, -1f, 0f, -0.01f);
        Tuning(0, 0f, 1f, 0f);
        return legal;
    }

    static readonly string[] TuningKeys = ["CamberFL", "CamberFR", "CamberRL", "CamberRR", "AirSus"];

    /// <summary>What the whole script leaves behind (besides the city names).</summary>
    public static readonly IReadOnlyDictionary<string, PrefValue> End = new Dictionary<string, PrefValue>
    {
        ["Currency"] = I(Keuangan.StartingCurrency), ["Car0"] = I(3), ["CarID"] = I(0),
        ["CamberFL0"] = F(0f), ["CamberFR0"] = F(0f), ["CamberRL0"] = F(1f), ["CamberRR0"] = F(-1f), ["AirSus0"] = F(0f),
    };

    static bool Same(PrefValue a, PrefValue b) => a.Kind == b.Kind && a.Kind switch
    {
        PrefKind.Int => a.Int == b.Int,
        PrefKind.Float => MathF.Abs(a.Float - b.Float) < 1e-5f,
        _ => a.String == b.String,
    };

    public static string Show(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture) + "f",
        _ => $"\"{v.String}\"",
    };

    public static string Dump(IReadOnlyDictionary<string, PrefValue> store)
        => string.Join(", ", store.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={Show(p.Value)}"));

    /// <summary>Everything wrong with a store the script's game may have left; empty when it is a state the game can stand on.</summary>
    public static List<string> Faults(IReadOnlyDictionary<string, PrefValue> store)
    {
        var faults = new List<string>();
        foreach (var (key, value) in store)
        {
            if (key == "Currency") continue;
            if (!Legal.TryGetValue(key, out var allowed)) faults.Add($"{key}={Show(value)}: a key the game never wrote");
            else if (!allowed.Any(a => Same(a, value))) faults.Add($"{key}={Show(value)}: not a value the game wrote ({string.Join(" or ", allowed.Select(Show))})");
        }

        // Money: the balance the store started from, less the price of every vehicle owned. The store starts
        // from the seeded balance, or from the starting balance after the reset; nothing pays a fare here.
        int paid = Bought.Where(id => store.ContainsKey("Car" + id)).Sum(id => Fleet.Classes[id].Price);
        if (store.TryGetValue("Currency", out var money))
        {
            if (money.Kind != PrefKind.Int) faults.Add($"Currency={Show(money)}: not a whole number");
            else if (money.Int != Seed - paid && money.Int != Keuangan.StartingCurrency - paid)
                faults.Add($"Currency={money.Int}, but {paid} was paid for the vehicles owned: neither {Seed} nor {Keuangan.StartingCurrency} less that");
        }
        else if (paid > 0 || Bought.Any(id => store.ContainsKey("Car" + id)))
            faults.Add("vehicles owned with no balance stored");

        if (store.TryGetValue("CarID", out var car) && !store.ContainsKey("Car" + car.Int))
            faults.Add($"CarID={car.Int} selects a vehicle that is not owned");

        // The route's word gives the start, its number the fare: they must name the same city.
        foreach (var (word, number) in new[] { ("Origin", "OriginID"), ("Destination", "DestinationID") })
            if (store.TryGetValue(number, out var n) && (!store.TryGetValue(word, out var w) || n.Int < 1 || n.Int > Sections.Count || w.String != Sections.CityWords[n.Int - 1]))
                faults.Add($"{number}={n.Int} but {word}={(store.TryGetValue(word, out var w2) ? Show(w2) : "missing")}: the fare and the trip disagree");

        // A swap moves a key between two actions: half of it leaves both on one key.
        bool accelerate = store.ContainsKey(ActionTable.StoreKey(GameAction.Accelerate)), brake = store.ContainsKey(ActionTable.StoreKey(GameAction.Brake));
        if (accelerate != brake) faults.Add($"only the {(accelerate ? "accelerator" : "brake")} of the swapped pair is stored: both pedals on one key");

        foreach (int id in Bought)
        {
            int present = TuningKeys.Count(k => store.ContainsKey(k + id));
            if (present is > 0 and < 5) faults.Add($"vehicle {id} has {present} of its 5 tuning values");
        }
        return faults;
    }
}
