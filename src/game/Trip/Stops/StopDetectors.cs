using Lintas.Core;

namespace Lintas.Game;

/// <summary>What the stop detectors share: a stop used once has its marker lowered out of reach.</summary>
public static class StopMarker
{
    /// <summary>How far a used stop's marker goes down, metres along its own vertical axis.</summary>
    public const float Drop = 10f;

    /// <summary>Lowers a used stop's trigger so the vehicle is no longer inside it and its button hides.</summary>
    public static void Lower(SceneObject? marker)
    {
        if (marker == null || marker.IsDestroyed) return;
        var p = marker.Placement;
        p.Position -= p.Up * Drop;
    }

    /// <summary>Child <paramref name="index"/> of <paramref name="o"/>, or null when it has fewer children.</summary>
    internal static SceneObject? ChildOf(SceneObject? o, int index) => o != null && index < o.ChildCount ? o.GetChild(index) : null;
}

/// <summary>
/// On the player's vehicle: notes the passenger stop it stands in (its marker, waiting group and passengers).
/// The values stay as last recorded after the flag drops.
/// </summary>
public sealed class PenumpangManager : Component
{
    /// <summary>The node of the vehicle under which boarded passengers ride.</summary>
    public SceneObject? pickupPoint;
    SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public bool Penumpang;
    public List<SceneObject> daftarPenumpang = new();

    protected override void OnTriggerEnter(Collider other) => Inside(other);
    protected override void OnTriggerStay(Collider other) => Inside(other);

    void Inside(Collider other)
    {
        var trigger = other.SceneObjectOrNull;
        if (trigger == null || trigger.Tag != "Penumpang") return;
        Penumpang = true;
        // Several colliders of the vehicle report the same stop every step: the list is only rebuilt for a new one.
        if (trigger == Tanda && Barang != null) return;
        Parent = trigger.Parent;
        Tanda = trigger;
        Barang = StopMarker.ChildOf(Parent, 1);
        daftarPenumpang = Barang != null ? new List<SceneObject>(Barang.Children) : new List<SceneObject>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "Penumpang") Penumpang = false;
    }

    /// <summary>The current stop's root.</summary>
    public SceneObject? StopRoot => Parent;
}

/// <summary>On the player's vehicle: notes the cargo point it stands in. Child 0 of <see cref="pickupPoint"/> is the load carried.</summary>
public sealed class PickupManager : Component
{
    /// <summary>The vehicle's load node.</summary>
    public SceneObject? pickupPoint;
    SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public bool Pickup;

    protected override void OnTriggerEnter(Collider other) => Inside(other);
    protected override void OnTriggerStay(Collider other) => Inside(other);

    void Inside(Collider other)
    {
        var trigger = other.SceneObjectOrNull;
        if (trigger == null || trigger.Tag != "Pickup") return;
        Pickup = true;
        Parent = trigger.Parent;
        Tanda = trigger;
        Barang = StopMarker.ChildOf(Parent, 1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "Pickup") Pickup = false;
    }

    public SceneObject? StopRoot => Parent;
}

/// <summary>On the player's vehicle: notes the ferry whose deck it stands on.</summary>
public sealed class KapalManager : Component
{
    SceneObject? Parent;
    public SceneObject? Tanda;
    /// <summary>The ferry itself.</summary>
    public SceneObject? Barang;
    public bool KapalMaju;

    protected override void OnTriggerEnter(Collider other) => Inside(other);
    protected override void OnTriggerStay(Collider other) => Inside(other);

    void Inside(Collider other)
    {
        var trigger = other.SceneObjectOrNull;
        if (trigger == null || trigger.Tag != "Kapal") return;
        KapalMaju = true;
        Parent = trigger.Parent;
        Tanda = trigger;
        Barang = Parent;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "Kapal") KapalMaju = false;
    }
}

/// <summary>On the player's vehicle: notes the fuel pump it stands at.</summary>
public sealed class FuelManager : Component
{
    public SceneObject? Tanda;
    public bool FuelPump;

    protected override void OnTriggerEnter(Collider other) => Inside(other);
    protected override void OnTriggerStay(Collider other) => Inside(other);

    void Inside(Collider other)
    {
        var trigger = other.SceneObjectOrNull;
        if (trigger == null || trigger.Tag != "POM") return;
        FuelPump = true;
        Tanda = trigger;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "POM") FuelPump = false;
    }
}
