using Lintas.Core;
using Lintas.Game;
using Tarsil;
using Xunit.Abstractions;

namespace Lintas.Content.Tests;

/// <summary>
/// Ten minutes of simulated driving at the highest traffic density on the real scenes: the player's vehicle (moved
/// along the national road's eastbound lane) crosses from section 2 through 3 into 4, answering each prompt.
/// </summary>
public sealed class TrafficSoakTests(ITestOutputHelper output)
{
    const float Minutes = 10f, Speed = 13f;
    const float StuckLimit = 30f;
    const float Touch = 0.05f;

    [Fact]
    public void TenMinutesOfDenseTrafficThroughThreeSectionsStayInBounds()
    {
        using var rig = new StreamingRig(origin: 2, traffic: "High");
        var host = rig.Host;
        rig.Body.IsKinematic = true;
        var gm = rig.Trip;
        float x = Sections.West(2) + 200f;
        var pools = SceneObject.FindFirst<RecyclerManager>()!.Pools;
        var lastMoved = new Dictionary<CarAIController, (Vec3 At, float Since)>(); // Since: seconds stood there
        var visited = new HashSet<int>();
        int frames = (int)(Minutes * 60f * 60f), mostLive = 0, checks = 0, overlapsSeen = 0;
        float worstStuck = 0;
        var gates = SceneObject.FindAll<SectionTraffic>().Single();
        TrafficManager[] Managers(int n) => n > 0 ? gates.Sections[n]!.GetComponentsInChildren<TrafficManager>(includeInactive: true).ToArray() : Array.Empty<TrafficManager>();
        int section = gm.CurrentSection, fillCheck = -1;
        float dt = host.FrameTime;

        for (int f = 0; f < frames; f++)
        {
            if (gm.SectionState == SectionChange.Driving && !gm.IsVehicleHeld)
            {
                int n = gm.CurrentSection;
                visited.Add(n);
                var road = WorldLayout.Roads(n)[0];
                // A careful driver: holds back while a car stands within 12 m of its nose. The bus is kinematic, so
                // one it does not see is shoved into the queue ahead: the look starts at the bus's own middle (a
                // car already at its nose is seen too) and only cars stop it (the road or a sign ahead hides none).
                // A car that came to stand in the bus's front half is pushed out of the way instead of holding it for good.
                var middle = rig.Vehicle.Placement.TransformPoint(new Vec3(0, 1.2f, 0));
                bool blocked = Physics.SphereCast(middle, 0.9f, Vec3.UnitX, out var ahead, 18f, Physics.DefaultRaycastLayers,
                    ignore: col => col.SceneObject.IsChildOf(rig.Vehicle) || CarAIController.TagOf(col) != "Car") && ahead.Distance > 4.5f;
                x = MathF.Max(x, rig.Vehicle.Placement.Position.X) + (blocked ? 0f : Speed * dt);
                var at = WorldLayout.PointAlong(WorldLayout.LaneLine(road, 0), x);
                rig.Vehicle.Placement.SetPositionAndRotation(at + new Vec3(0, 0.35f, 0), MathX.Euler(0, 90f, 0));
            }
            else if (gm.PanelLoadingMap is { ActiveSelf: true }) { rig.Press(StreamingHud.NextKey); x = 0; continue; }
            host.Frame();
            if (gm.CurrentSection != section)
            {
                // The old section's cars are back in their pools before its road goes; the new one's lanes fill.
                if (section > 0)
                    foreach (var m in Managers(section)) Assert.Equal(0, m.LiveCars);
                Assert.DoesNotContain(SceneObject.FindAll<MovePath>(), m => m.trafficManager != null && Managers(section).Contains(m.trafficManager));
                section = gm.CurrentSection;
                fillCheck = f + 180;
            }
            if (f == fillCheck) Assert.True(Managers(section).Sum(m => m.LiveCars) > 10, $"section {section}'s lanes did not fill");
            if (f % 30 != 0) continue;

            checks++;
            var cars = SceneObject.FindAll<CarAIController>();
            mostLive = Math.Max(mostLive, cars.Count);
            var live = new HashSet<CarAIController>(cars);
            foreach (var gone in lastMoved.Keys.Where(k => !live.Contains(k)).ToList()) lastMoved.Remove(gone);
            float now = f * dt;
            var reds = SceneObject.FindAllWithTag(RedLight.Tag).Where(o => o.ActiveInHierarchy).ToList();
            foreach (var c in cars)
            {
                var p = c.Placement.Position;
                Assert.True(p.Y > -5f, $"{Describe(c)} fell off the world");
                // Standing counts only while no red light is lit ahead and no car stands just ahead: a queue at red
                // waits out the light's cycle (42 s of red on the city cross), and a long one takes more than one
                // green to clear. Its head is what can be stuck, so a car stuck at green still fails it.
                if (!lastMoved.TryGetValue(c, out var seen) || Vec3.Distance(seen.At, p) > 2f) lastMoved[c] = (p, 0f);
                else
                {
                    float stood = seen.Since + (RedAhead(c, reds) || QueuedBehind(c, cars, rig.Vehicle) ? 0f : 30 * dt);
                    lastMoved[c] = (seen.At, stood);
                    worstStuck = MathF.Max(worstStuck, stood);
                    Assert.True(stood <= StuckLimit, $"{Describe(c)} stood on its lane for {stood:0} s at t = {now:0} s, held {c.tempStop}, player at {rig.Vehicle.Placement.Position}");
                }
            }
            Assert.True(worstStuck <= StuckLimit, $"a car stood on its lane for {worstStuck:0} s at t = {now:0} s");

            foreach (var bin in pools)
            {
                int active = SceneObject.FindAll<CarWheels>().Count(w => RecyclerManager.GetRecycleBin(w.SceneObject) == bin);
                Assert.InRange(bin.ObjectCount, 0, bin.MaxItems);
                Assert.Equal(bin.PooledObjects.Count, bin.PooledObjects.Distinct().Count());
                Assert.All(bin.PooledObjects, o => Assert.False(o.ActiveSelf));
                // Every copy is either resting or out: none lost, none made twice.
                Assert.True(bin.PooledObjects.Count + active <= bin.ObjectCount, $"{bin.Label}: {bin.PooledObjects.Count} resting and {active} out of {bin.ObjectCount}");
            }

            // A copy set down in this frame starts (and finds its body box) in the next one.
            var resting = cars.Where(c => c.bc != null && c.rigbody!.Velocity.Length() < 0.5f).ToList();
            for (int i = 0; i < resting.Count; i++)
                for (int j = i + 1; j < resting.Count; j++)
                    if (Overlap(resting[i], resting[j]))
                    {
                        overlapsSeen++;
                        Assert.Fail($"{Describe(resting[i])} and {Describe(resting[j])} overlap at rest at t = {now:0} s");
                    }
        }
        output.WriteLine($"checks {checks}, most cars live {mostLive}, longest stand {worstStuck:0.0} s, sections {string.Join(",", visited.Order())}");
        Assert.Equal(new[] { 2, 3, 4 }, visited.Order().ToArray());
        Assert.True(mostLive >= 30, $"only {mostLive} cars at most");
        // Faults in hooks are rethrown by the test host; the pools and managers report theirs as error lines.
        Assert.DoesNotContain(rig.Host.LogLines.Texts(LogLevel.Error), t => t.Contains("Pool") || t.Contains("Recycler") || t.Contains("TrafficManager"));
    }

    /// <summary>
    /// Whether the car is held in a queue with a lit red light's stop collider ahead of it (within 15 degrees of its
    /// heading in plan, 500 m at most): at the highest density the queue at the city cross reaches far back.
    /// </summary>
    static bool RedAhead(CarAIController c, List<SceneObject> reds)
    {
        if (!c.tempStop) return false;
        var p = c.Placement.Position;
        var f = c.Placement.Forward;
        foreach (var r in reds)
        {
            var to = r.Placement.Position - p;
            to.Y = 0;
            float d = to.Length();
            if (d < 500f && d > 0.1f && (to.X * f.X + to.Z * f.Z) / (d * MathF.Sqrt(f.X * f.X + f.Z * f.Z)) > MathF.Cos(15f * MathF.PI / 180f)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the car is held by another traffic car, or the player's vehicle, standing within its rays' reach ahead
    /// in its lane (the player's bus is long, so its middle may stand further off).
    /// </summary>
    static bool QueuedBehind(CarAIController c, IReadOnlyList<CarAIController> cars, SceneObject player)
    {
        if (!c.tempStop) return false;
        var p = c.Placement.Position;
        var f = c.Placement.Forward;
        float fl = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        bool Ahead(Vec3 at, float reach)
        {
            var to = at - p;
            to.Y = 0;
            float d = to.Length();
            return d < reach && d > 0.1f && (to.X * f.X + to.Z * f.Z) / (d * fl) > MathF.Cos(15f * MathF.PI / 180f);
        }
        foreach (var o in cars)
            if (o != c && Ahead(o.Placement.Position, 20f)) return true;
        return Ahead(player.Placement.Position, 30f);
    }

    static string Describe(CarAIController c)
        => $"{c.Name} ({c.movePath!.trafficManager!.Name} lane {c.movePath.w}{(c.movePath.forward ? " forward" : " backward")}, at {c.Placement.Position}, up {c.Placement.Up.Y:0.00}, stop {c.tempStop}, target {c.movePath.targetPoint})";

    /// <summary>Whether two cars' body boxes, less a few centimetres all round, overlap in plan (separating axes of two rectangles).</summary>
    static bool Overlap(CarAIController a, CarAIController b)
    {
        if (Vec3.Distance(a.Placement.Position, b.Placement.Position) > 16f) return false;
        var ra = Corners(a); var rb = Corners(b);
        foreach (var axis in new[] { Axis(ra, 0), Axis(ra, 1), Axis(rb, 0), Axis(rb, 1) })
        {
            var (a0, a1) = Project(ra, axis); var (b0, b1) = Project(rb, axis);
            if (a1 < b0 || b1 < a0) return false;
        }
        return true;
    }

    static Vec2[] Corners(CarAIController c)
    {
        var box = c.bc!;
        var pl = c.Placement;
        // Touching is not overlapping: the solver lets bodies at rest on each other sink by its contact slop.
        var h = box.Size * 0.5f - new Vec3(Touch, 0, Touch);
        var list = new Vec2[4];
        int k = 0;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var w = pl.TransformPoint(box.Center + new Vec3(sx * h.X, 0, sz * h.Z));
            list[k++] = new Vec2(w.X, w.Z);
        }
        return list;
    }

    static Vec2 Axis(Vec2[] r, int i) => Vec2.Normalize(r[i + 1] - r[i]);

    static (float, float) Project(Vec2[] r, Vec2 axis)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in r) { float d = Vec2.Dot(p, axis); lo = MathF.Min(lo, d); hi = MathF.Max(hi, d); }
        return (lo, hi);
    }
}
