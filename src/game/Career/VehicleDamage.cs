using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

public enum DamageSide { Front, Rear, Left, Right }

/// <summary>
/// A vehicle's damage, 0 (whole) to 1 (wrecked) on each of its four sides, from the impulse of the collisions that
/// side takes. It shows on the body in three steps (dented panels, cracked glass, a hanging bumper); at the last the
/// engine gives half its power. Stored per vehicle as four numbers, "Damage.N" for the garage's vehicle N.
/// </summary>
public sealed class VehicleDamage
{
    /// <summary>Below this impulse per tonne of the vehicle (N·s / kg, a change of speed in m/s) a knock leaves no mark.</summary>
    public const float Harmless = 1.5f;
    /// <summary>The change of speed (m/s) that takes a side from whole to wrecked.</summary>
    public const float Wrecking = 22f;
    /// <summary>Where the steps begin, on the worst side.</summary>
    public const float Dented = 0.12f, Cracked = 0.35f, Hanging = 0.6f;
    /// <summary>What a repair costs for each side's whole damage.</summary>
    public const int RepairPerSide = 1000;

    readonly float[] sides = new float[4];

    public float this[DamageSide s] => sides[(int)s];

    /// <summary>The worst side: what the trip log's "damage" says and what the body shows.</summary>
    public float Total => MathF.Max(MathF.Max(sides[0], sides[1]), MathF.Max(sides[2], sides[3]));

    /// <summary>0 none, 1 dented panels, 2 and cracked glass, 3 and a hanging bumper.</summary>
    public int Step => StepOf(Total);

    public static int StepOf(float total) => total >= Hanging ? 3 : total >= Cracked ? 2 : total >= Dented ? 1 : 0;

    /// <summary>Heavy damage limits the engine: the accelerator gives at most this.</summary>
    public float ThrottleLimit => Step >= 3 ? 0.5f : 1f;

    public int RepairPrice => (int)MathF.Round((sides[0] + sides[1] + sides[2] + sides[3]) * RepairPerSide / 10f) * 10;

    /// <summary>The side a contact point lies on, in the vehicle's own frame (x right, z forward), for a body of this half length and half width.</summary>
    public static DamageSide SideOf(Vec3 local, float halfLength, float halfWidth)
    {
        float fz = MathF.Abs(local.Z) / MathF.Max(0.1f, halfLength);
        float fx = MathF.Abs(local.X) / MathF.Max(0.1f, halfWidth);
        if (fz >= fx) return local.Z >= 0 ? DamageSide.Front : DamageSide.Rear;
        return local.X >= 0 ? DamageSide.Right : DamageSide.Left;
    }

    /// <summary>Adds a collision's change of speed (impulse over the vehicle's mass, m/s) to a side; returns what it added.</summary>
    public float Add(DamageSide side, float speedChange)
    {
        if (!(speedChange > Harmless)) return 0f;
        float before = sides[(int)side];
        sides[(int)side] = MathF.Min(1f, before + (speedChange - Harmless) / Wrecking);
        return sides[(int)side] - before;
    }

    public void Set(DamageSide side, float value) => sides[(int)side] = Math.Clamp(value, 0f, 1f);

    public void Clear() => Array.Clear(sides);

    public static string KeyOf(int vehicle) => "Damage." + vehicle;

    /// <summary>Four numbers 0..1, front rear left right.</summary>
    public string Stored => string.Join(" ", sides.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)));

    /// <summary>The stored damage of vehicle N: none when unset; anything but four numbers 0..1 is one warning and none.</summary>
    public static VehicleDamage Load(int vehicle)
    {
        var d = new VehicleDamage();
        string key = KeyOf(vehicle);
        if (!PrefsStore.Backend.TryGet(key, out var v)) return d;
        var parts = v.Kind == PrefKind.String ? (v.String ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
        var values = new float[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && values[i] >= 0f && values[i] <= 1f;
        if (!ok)
        {
            StoredSettings.Refuse(key, v, "not four numbers 0..1 (front rear left right)", "0 0 0 0 (no damage)");
            return d;
        }
        for (int i = 0; i < 4; i++) d.sides[i] = values[i];
        return d;
    }

    public void Save(int vehicle) => PrefsStore.SetString(KeyOf(vehicle), Stored);

    /// <summary>
    /// The garage's repair: takes the price and clears the damage in one change of the store, only when the balance
    /// pays it all (no debt). Returns whether it was repaired.
    /// </summary>
    public static bool Repair(int vehicle)
    {
        var d = Load(vehicle);
        int price = d.RepairPrice;
        if (price <= 0) return false;
        int balance = Keuangan.StoredBalance();
        if (balance < price) return false;
        Keuangan.currency = balance - price;
        PrefsStore.SetMany((KeyOf(vehicle), PrefValue.Of("0 0 0 0")), ("Currency", PrefValue.Of(Keuangan.currency)));
        Log.Info($"Vehicle {vehicle} repaired for {price}");
        return true;
    }
}
