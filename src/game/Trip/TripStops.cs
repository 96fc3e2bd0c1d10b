using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The journey's stops: passengers boarding, cargo, the ferry, and fuel at the pumps. Each button follows what the
/// vehicle's detectors last recorded, and a stop used once stays used for the trip.
/// </summary>
public sealed class TripStops
{
    readonly GameManager trip;

    public TripStops(GameManager trip) => this.trip = trip;

    // ---- what the vehicle's detectors last recorded ----
    public SceneObject? Barang, Tanda, Muatan;
    public List<SceneObject> daftarPenumpang = new();
    /// <summary>The mover of the current ferry, which sails it along its route once enabled.</summary>
    public WaypointMover? waypointMover;
    public bool Penumpang, KapalMaju;
    /// <summary>The current ferry's rear ramp.</summary>
    public AnimationPlayer? animPintu;
    public bool Pickup, FuelPump;

    // ---- the HUD ----
    /// <summary>Shown while the vehicle stands at a passenger stop, and at a ferry it may board.</summary>
    public SceneObject? ButtonBukaPintu, ButtonKapal;
    /// <summary>Shown while the vehicle stands at a cargo point, and at a fuel pump with room in its tank.</summary>
    public SceneObject? ButtonPickup, ButtonIsiBensin;
    /// <summary>The fuel gauge's fill, 0 empty to 1 full.</summary>
    public Image? FuelGauge;

    // A stop used once stays used for the trip, also after its section was unloaded and built again.
    readonly HashSet<string> usedStops = new();
    readonly HashSet<SceneObject> retiredMarkers = new();

    PenumpangManager? penumpangManager;
    PickupManager? pickupManager;
    KapalManager? kapalManager;
    FuelManager? fuelManager;
    FuelTank? fuelTank;
    KapalWalk? sailing;

    public PenumpangManager? PlayerPassengers => Fresh(ref penumpangManager);
    public PickupManager? PlayerCargo => Fresh(ref pickupManager);
    public KapalManager? PlayerFerry => Fresh(ref kapalManager);
    public FuelManager? PlayerPump => Fresh(ref fuelManager);
    public FuelTank? PlayerTank => Fresh(ref fuelTank);

    // The vehicle can be swapped by a test or destroyed at the end of a trip: look again when the one held is gone.
    T? Fresh<T>(ref T? held) where T : Component
    {
        if (held != null && !held.IsDestroyed) return held;
        return held = trip.DrivenVehicle?.GetComponent<T>();
    }

    /// <summary>Where a stop is: its section, its root and its marker (the same after the section is built again).</summary>
    static string StopKey(SceneObject marker)
        => (marker.Root.Scene?.Name ?? "") + "/" + (marker.Parent?.Name ?? "") + "/" + marker.Name;

    /// <summary>A stop's name in the log: the stop the marker belongs to.</summary>
    static string StopName(SceneObject? marker) => marker?.Parent?.Name ?? marker?.Name ?? "";

    void UseStop(SceneObject? marker)
    {
        if (marker == null) return;
        usedStops.Add(StopKey(marker));
        if (retiredMarkers.Add(marker)) StopMarker.Lower(marker);
    }

    /// <summary>
    /// A stop's button can be pressed twice before it hides (a click and its key in one frame): the second press
    /// finds the stop used and does nothing, so it cannot take away the load just taken.
    /// </summary>
    bool Used(SceneObject? marker) => marker != null && retiredMarkers.Contains(marker);

    /// <summary>
    /// True for a stop of a section built again after its use this trip: its marker goes down (once) and what it
    /// offered, already taken, is not shown again.
    /// </summary>
    bool UsedBefore(SceneObject? marker, bool hideOffer)
    {
        if (marker == null || !usedStops.Contains(StopKey(marker))) return false;
        if (retiredMarkers.Add(marker))
        {
            StopMarker.Lower(marker);
            if (hideOffer) StopMarker.ChildOf(marker.Parent, 1)?.SetActive(false);
        }
        return true;
    }

    /// <summary>The stops' share of the frame: the passenger stop, then the ferry, then the cargo point and the pump.</summary>
    internal void Update()
    {
        if (PlayerPassengers is { } p)
        {
            Penumpang = p.Penumpang && !UsedBefore(p.Tanda, hideOffer: true);
            if (Penumpang)
            {
                ButtonBukaPintu?.SetActive(true);
                Tanda = p.Tanda;
                Barang = p.Barang;
                daftarPenumpang = p.daftarPenumpang;
            }
            else ButtonBukaPintu?.SetActive(false);
        }
        else ButtonBukaPintu?.SetActive(false);

        if (PlayerFerry is { } k)
        {
            KapalMaju = k.KapalMaju && !UsedBefore(k.Tanda, hideOffer: false);
            if (KapalMaju)
            {
                ButtonKapal?.SetActive(true);
                Tanda = k.Tanda;
                Barang = k.Barang;
                waypointMover = Barang?.GetComponent<WaypointMover>();
                animPintu = Barang?.GetComponent<KapalWalk>()?.animPintuBelakang;
            }
            else ButtonKapal?.SetActive(false);
        }
        else ButtonKapal?.SetActive(false);

        // The cargo button follows its detector as the other two do.
        Pickup = PlayerCargo is { Pickup: true } cargo && !UsedBefore(cargo.Tanda, hideOffer: true);
        ButtonPickup?.SetActive(Pickup);

        var tank = PlayerTank;
        FuelPump = PlayerPump?.FuelPump == true;
        ButtonIsiBensin?.SetActive(FuelPump && tank != null && !tank.IsFull);
        if (FuelGauge != null) FuelGauge.FillAmount = tank?.Level ?? 1f;
    }

    /// <summary>Boards the waiting passengers: each walks its seat route through the door the kerb side opens.</summary>
    public void AngkutPenumpang()
    {
        if (Used(Tanda)) { SndPlayer.playClick(); return; }
        UseStop(Tanda);
        bool rightDoor = trip.lajurTraffic == LajurTraffic.LajurKanan;
        // The seat paths come in from the door that opens; the passengers take them as they start to walk.
        trip.DrivenVehicle?.GetComponentInChildren<SeatDoors>()?.Use(rightDoor);
        int boarded = 0;
        var boarding = trip.Career.Boarding(daftarPenumpang, Barang);
        foreach (var passenger in boarding)
            if (!passenger.IsDestroyed && passenger.GetComponent<WaypointMover>() is { } mover) { mover.Enabled = true; boarded++; }
        if (rightDoor) trip.rotateKanan = true;
        else trip.rotateKiri = true;
        var ridesUnder = PlayerPassengers?.pickupPoint;
        if (Barang != null && ridesUnder != null) Barang.SetParent(ridesUnder, worldPositionStays: true);
        SndPlayer.playClick();
        trip.Tell(TripEvent.Passengers(StopName(Tanda), boarded));
        trip.Career.Boarded(StopName(Tanda), boarding);
    }

    /// <summary>
    /// Swaps the load: the one carried goes, the cargo point's goods sit exactly on the load node. An empty load
    /// node simply takes the new load. Acts on the cargo detector's own record, so a passenger group is never taken.
    /// </summary>
    public void PickupBarang()
    {
        var cargo = PlayerCargo;
        var node = cargo?.pickupPoint;
        if (cargo == null || node == null || cargo.Barang == null || Used(cargo.Tanda)) { SndPlayer.playClick(); return; }
        Barang = cargo.Barang;
        Tanda = cargo.Tanda;
        Muatan = node.ChildCount > 0 ? node.GetChild(0) : null;
        Muatan?.Destroy();
        // The old load leaves the tree at once, so the new one is child 0 from this frame on.
        Muatan?.SetParent(null);
        Barang.SetParent(node, worldPositionStays: false);
        Barang.Placement.LocalPosition = Vec3.Zero;
        Barang.Placement.LocalRotation = Quat.Identity;
        UseStop(Tanda);
        SndPlayer.playClick();
        trip.Tell(TripEvent.Cargo(StopName(Tanda), swapped: Muatan != null));
    }

    /// <summary>Drives onto the ferry for good: the ferry sails its route with the vehicle held on its deck.</summary>
    public void TombolKapalMaju()
    {
        if (Used(Tanda)) { SndPlayer.playClick(); return; }
        UseStop(Tanda);
        if (waypointMover != null) waypointMover.Enabled = true;
        var ferry = PlayerFerry?.Barang;
        if (ferry != null && trip.DrivenVehicle is { } vehicle) FerryRide.Board(vehicle, ferry);
        WatchFerry(ferry ?? Barang);
        SndPlayer.playClick();
        trip.Tell(TripEvent.FerrySailed((ferry ?? Barang)?.Name ?? ""));
    }

    /// <summary>Lowers the ferry's rear ramp again and leaves this ferry used.</summary>
    public void TombolPintuKapal()
    {
        if (Used(Tanda)) { SndPlayer.playClick(); return; }
        UseStop(Tanda);
        animPintu?.Play("Buka");
        SndPlayer.playClick();
    }

    /// <summary>
    /// Fills the tank at the pump for what the balance pays: a full tank costs <see cref="FuelTank.FullTankPrice"/>,
    /// a part of it its share, and the balance never goes below zero (with no money nothing is filled, and the
    /// vehicle still crawls on its reserve).
    /// </summary>
    public void RefuelAtPump()
    {
        var tank = PlayerTank;
        if (tank == null || !FuelPump || tank.IsFull)
        {
            SndPlayer.playBeep();
            return;
        }
        Keuangan.LoadCurrency();
        var (level, cost) = FuelTank.Fill(tank.Level, Keuangan.currency, FuelTank.FullTankPrice);
        if (cost <= 0)
        {
            SndPlayer.playBeep();
            return;
        }
        Keuangan.DeductCurrency(cost);
        float added = level - tank.Level;
        tank.Level = level;
        SndPlayer.playClick();
        trip.Tell(TripEvent.Fuel(StopName(PlayerPump?.Tanda), added, level, cost));
    }

    /// <summary>
    /// Takes the vehicle off a ferry it rides (a teleport): let go from the deck into the play scene, at rest where it
    /// stands; the ferry sails on without it, and its arrival is not told.
    /// </summary>
    internal void LeaveFerry(SceneObject vehicle)
    {
        if (sailing != null)
        {
            sailing.Berthed -= OnFerryBerthed;
            sailing = null;
        }
        if (vehicle.Parent?.GetComponentInParent<KapalWalk>() != null || FerryRide.IsRiding(vehicle))
            FerryRide.StepOff(vehicle, trip.SceneObject.Scene);
    }

    /// <summary>Watches the ferry just boarded, to tell of its arrival on the frame it berths.</summary>
    void WatchFerry(SceneObject? ferry)
    {
        if (sailing != null) sailing.Berthed -= OnFerryBerthed;
        sailing = ferry?.GetComponent<KapalWalk>();
        if (sailing != null) sailing.Berthed += OnFerryBerthed;
    }

    void OnFerryBerthed()
    {
        var ferry = sailing;
        if (ferry == null) return;
        ferry.Berthed -= OnFerryBerthed;
        sailing = null;
        trip.Tell(TripEvent.FerryArrived(ferry.Name));
    }
}
