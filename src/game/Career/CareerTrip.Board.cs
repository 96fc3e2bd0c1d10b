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
        if (live.Count <= free) return live;
        var stay = group?.Parent;
        foreach (var left in live.Skip(free))
            if (stay != null) left.SetParent(stay, worldPositionStays: true);
        Flash($"Bus penuh: {live.Count - free} penumpang menunggu");
        Log.Info($"The bus is full ({Seats} seats): {live.Count - free} passengers stay at the stop");
        return live.Take(free).ToList();
    }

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
            riders.Add(new Rider { Figure = figure, Destination = to, Ticket = ticket });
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
            riders.Add(new Rider { Figure = new SceneObject("Penumpang penuh " + riders.Count, figureParent), Destination = line[^1] });
    }

    // ---- collisions, red lights and walkers ----

    internal void OnCollision(CareerSensor sensor, Collision c)
    {
        if (!Active || vehicle == null || body == null || Report != null) return;
        if (c.Collider.IsTrigger) return;
        // The ground under the wheels (or a kerb ridden over) is no crash.
        if (MathF.Abs(c.Normal.Y) > 0.7f) return;
        var n = c.Normal.LengthSquared() > 0 ? Vec3.Normalize(c.Normal) : Vec3.Zero;
        float closing = MathF.Abs(Vec3.Dot(c.RelativeVelocity, n));
        // The collision is told after the step that met it: the bus's change of velocity over that step (or over the
        // steps just before it, when a fast body's sweep stopped it short of the contact) is the impulse over its mass.
        var change = velocityBeforeStep - body.Velocity;
        foreach (var dv in recentChanges) change += dv;
        float taken = MathF.Abs(Vec3.Dot(change, n));
        Array.Clear(recentChanges);
        // Impulse over the bus's mass: the change of speed the bus takes. A body that gives way takes its share.
        float mine = body.Mass, theirs = c.Collider.SceneObject.GetComponentInParent<Rigidbody>() is { IsKinematic: false } other ? other.Mass : float.PositiveInfinity;
        float share = float.IsPositiveInfinity(theirs) ? 1f : theirs / (mine + theirs);
        float speedChange = MathF.Max(taken, closing * share);
        var local = vehicle.Placement.InverseTransformPoint(c.Point);
        var side = VehicleDamage.SideOf(local, halfLength, halfWidth);
        float added = Damage.Add(side, speedChange);
        if (added <= 0f) return;
        Damage.Save(VehicleIndex);
        ShowDamage();
        trip.Tell(CareerEvents.Crashed(side, added, Damage.Total));
        foreach (var r in riders) r.Mood = MathF.Max(0f, r.Mood - 0.2f);
    }

    Vec3 velocityBeforeStep;
    readonly Vec3[] recentChanges = new Vec3[4];
    int recentAt;

    /// <summary>Before each physics step: the velocity a collision in it changes, and how the last steps changed it.</summary>
    internal void BeforeStep()
    {
        if (body == null) return;
        var v = body.Velocity;
        recentChanges[recentAt++ % recentChanges.Length] = velocityBeforeStep - v;
        velocityBeforeStep = v;
    }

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
    /// loaded sections are looked up twice a second, checked every frame.
    /// </summary>
    void WatchWalkers(Placement p, float forward, float dt)
    {
        if (Time.Now - walkersFound > 0.5f)
        {
            walkersFound = Time.Now;
            walkers.Clear();
            var host = GameHost.Current;
            if (host != null)
                foreach (var m in host.Scenes.FindAll<WaypointMover>(false))
                {
                    var o = m.SceneObject;
                    if (!m.Enabled || o.IsDestroyed || o.IsChildOf(vehicle!)) continue;
                    if (m.waypointsHolder?.SceneObject is { } path && path.IsChildOf(vehicle!)) continue;
                    if (Vec3.DistanceSquared(o.Placement.Position, p.Position) < 80f * 80f) walkers.Add(o);
                }
        }
        float speed = MathF.Abs(forward);
        if (speed < 1f) return;
        foreach (var w in walkers)
        {
            if (w.IsDestroyed || !w.ActiveInHierarchy) continue;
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
