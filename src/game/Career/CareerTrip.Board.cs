using Lintas.Core;

namespace Lintas.Game;

public sealed partial class CareerTrip
{
    /// <summary>
    /// Who of a stop's waiting group gets on: everyone in the free mode; in the career as many as there are free
    /// seats, the rest left waiting at the stop (taken out of the group that rides along).
    /// </summary>
    internal IReadOnlyList<SceneObject> Boarding(IReadOnlyList<SceneObject> waiting, SceneObject? group)
    {
        if (!Active) return waiting;
        int free = Math.Max(0, Seats - riders.Count);
        var live = waiting.Where(o => !o.IsDestroyed).ToList();
        if (live.Count > free)
        {
            var stay = group?.Parent;
            foreach (var left in live.Skip(free))
                if (stay != null) left.SetParent(stay, worldPositionStays: true);
            Flash($"Bus penuh: {live.Count - free} penumpang menunggu");
            Log.Info($"The bus is full ({Seats} seats): {live.Count - free} passengers stay at the stop");
            live = live.Take(free).ToList();
        }
        TakeFreeSeats(live);
        return live;
    }

    /// <summary>
    /// A stop's group is made for seats 1 and on: those who get on take the seats nobody aboard sits in, lowest
    /// first, so a second stop's riders never walk to a seat that is taken.
    /// </summary>
    void TakeFreeSeats(IReadOnlyList<SceneObject> boarding)
    {
        var taken = riders.Select(r => r.Seat).ToHashSet();
        int seat = 1;
        foreach (var figure in boarding)
        {
            while (taken.Contains(seat)) seat++;
            if (figure.GetComponent<WaypointMover>() is { } mover) mover.tempatDuduk = seat;
            taken.Add(seat);
        }
    }

    /// <summary>The seat a rider's figure walks to, 0 for a figure without one.</summary>
    static int SeatOf(SceneObject figure) => figure.GetComponent<WaypointMover>()?.tempatDuduk ?? 0;

    /// <summary>Each passenger who got on picks a stop ahead (or the finish) and pays the ticket for the ride.</summary>
    internal void Boarded(string stopName, IReadOnlyList<SceneObject> boarded)
    {
        if (!Active || boarded.Count == 0) return;
        float here = Progress;
        var ahead = line.Where(s => !s.Left && s.At > here + LeftBy).ToList();
        if (ahead.Count == 0) ahead.Add(line[^1]);
        var dice = GameHost.Require().RandomFor("career.riders");
        int paid = 0;
        foreach (var figure in boarded)
        {
            // Skip the dice already thrown this trip, so each boarding gets its own.
            var to = ahead[(dice.Next(ahead.Count) + PassengersCarried) % ahead.Count];
            int ticket = World?.TicketFor(to.At - here) ?? 0;
            riders.Add(new Rider { Figure = figure, Destination = to, Ticket = ticket, Seat = SeatOf(figure) });
            PassengersCarried++;
            Tickets += ticket;
            paid += ticket;
            if (ticket > 0) Keuangan.AddCurrency(ticket);
            trip.Tell(CareerEvents.TicketPaid(stopName, to.Name, ticket));
        }
        Flash($"+{Keuangan.Format(paid)} tiket ({boarded.Count} penumpang)");
    }

    /// <summary>Fills the bus for a test or a bench: riders without figures of their own, bound for the finish.</summary>
    public void FillSeats(SceneObject figureParent)
    {
        if (!Active) return;
        while (riders.Count < Seats)
        {
            var taken = riders.Select(r => r.Seat).ToHashSet();
            int seat = Enumerable.Range(1, Seats).First(n => !taken.Contains(n));
            riders.Add(new Rider { Figure = new SceneObject("Penumpang penuh " + riders.Count, figureParent), Destination = line[^1], Seat = seat });
        }
    }

    // ---- knocks, red lights and walkers ----

    Vec3 velocityBeforeStep, impact;
    bool knownVelocity;

    /// <summary>A change of horizontal speed in one physics step (m/s) beyond what tyres and brakes can give: something was hit.</summary>
    public const float KnockPerStep = 0.5f;

    /// <summary>
    /// Before each physics step: the change of velocity the last step gave the vehicle. A collision is told by that
    /// change (its impulse over the vehicle's mass), step by step until it is over, then added to the side it came
    /// from; the physics' own contact reports come too late when a fast body's sweep stops it short of the wall.
    /// </summary>
    internal void BeforeStep()
    {
        if (body == null || vehicle == null) return;
        var v = body.Velocity;
        // A teleport, a section change or the ferry moves the vehicle by hand: no knock.
        bool moved = !trip.IsSectionReady || trip.IsChangingSection || trip.IsVehicleHeld || body.IsKinematic || teleported;
        teleported = false;
        var change = velocityBeforeStep - v;
        change.Y = 0f;
        velocityBeforeStep = v;
        if (!knownVelocity || moved) { knownVelocity = true; impact = Vec3.Zero; return; }
        if (change.Length() > KnockPerStep && Report == null) { impact += change; return; }
        if (impact == Vec3.Zero) return;
        var hit = impact;
        impact = Vec3.Zero;
        // The change points the way the vehicle was stopped from: towards what it hit.
        var local = vehicle.Placement.InverseTransformDirection(hit);
        var side = VehicleDamage.SideOf(local * 10f, halfLength, halfWidth);
        float added = Damage.Add(side, hit.Length());
        if (added <= 0f) return;
        Damage.Save(VehicleIndex);
        ShowDamage();
        trip.Tell(CareerEvents.Crashed(side, added, Damage.Total));
        foreach (var r in riders) r.Mood = MathF.Max(0f, r.Mood - 0.15f);
        if (Damage.Step >= 3) Flash("Mesin rusak: tenaga tinggal separuh");
    }

    bool teleported;

    internal void OnTrigger(CareerSensor sensor, Collider other)
    {
        if (!Active || vehicle == null || Report != null) return;
        var stop = other.SceneObjectOrNull;
        // A junction's stop volume sits under its red lamp object ("Merah1" ...), which is live only while red.
        if (stop == null || stop.Tag != RedLight.Tag || stop.Parent?.Name.StartsWith("Merah") != true) return;
        var v = body?.Velocity ?? Vec3.Zero;
        // Only driving through it the way its lanes go in (its forward), not crossing or backing into it.
        if (Vec3.Dot(v, stop.Placement.Forward) < 2f) return;
        float now = Time.Now;
        if (redLightsRun.TryGetValue(stop, out float at) && now - at < 10f) return;
        redLightsRun[stop] = now;
        Fine("red_light", RedLightFine);
    }

    /// <summary>
    /// Walkers step back from a bus that comes at them; one it reaches all the same is hit. The walkers of the
    /// loaded sections are looked up when the section changes (and every few seconds, for the passengers who got
    /// off or on), and those near the bus checked every frame.
    /// </summary>
    void WatchWalkers(Placement p, float forward, float dt)
    {
        if (trip.CurrentSection != walkersOf || Time.Now - walkersFound > 5f)
        {
            walkersOf = trip.CurrentSection;
            walkersFound = Time.Now;
            walkers.Clear();
            var host = GameHost.Current;
            if (host != null)
                foreach (var m in host.Scenes.FindAll<WaypointMover>(false))
                    if (m.SceneObject is { IsDestroyed: false } o && !o.IsChildOf(vehicle!)
                        && !(m.waypointsHolder?.SceneObject is { } path && path.IsChildOf(vehicle!)))
                        walkers.Add(o);
        }
        float speed = MathF.Abs(forward);
        if (speed < 1f) return;
        var at = p.Position;
        foreach (var w in walkers)
        {
            // Riders (under the bus) and those stepping out of its door are no walkers in its way.
            if (w.IsDestroyed || !w.ActiveInHierarchy || w.IsChildOf(vehicle!) || w.GetComponent<WalkAway>() != null) continue;
            if (Vec3.DistanceSquared(w.Placement.Position, at) > 30f * 30f) continue;
            var local = p.InverseTransformPoint(w.Placement.Position);
            float ahead = forward >= 0 ? local.Z : -local.Z;
            if (MathF.Abs(local.X) < halfWidth + 0.2f && MathF.Abs(local.Z) < halfLength + 0.2f && MathF.Abs(local.Y) < 3f)
            {
                if (walkersHit.Add(w)) Fine("walker", WalkerFine);
                continue;
            }
            if (ahead > halfLength && ahead < halfLength + 10f && MathF.Abs(local.X) < halfWidth + 1.5f)
            {
                float away = local.X >= 0 ? 1f : -1f;
                w.Placement.Position += p.Right * (away * 2.5f * dt);
            }
        }
    }

    /// <summary>The body shows the worst side's step: children named "Rusak1".."Rusak3" of the vehicle, each step adding its own.</summary>
    void ShowDamage()
    {
        if (vehicle == null) return;
        int step = Damage.Step;
        for (int k = 1; k <= 3; k++)
            vehicle.FindDeep("Rusak" + k)?.SetActive(step >= k);
    }
}
