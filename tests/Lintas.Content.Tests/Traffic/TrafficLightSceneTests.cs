using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>
/// The junction lights of a real road section beside the real play scene, with the real physics world: the set of
/// the driving side runs, and a driver's forward rays meet a red light's stop collider on the lanes coming in to a
/// red approach, short of the junction, and nothing on a green approach or on the lanes leaving the junction.
/// </summary>
public class TrafficLightSceneTests
{
    const float RayLength = 15f; // the traffic's forward rays

    /// <summary>One way in: its road, the way its traffic comes, and where the crossing traffic or a zebra begins.</summary>
    sealed record Arm(Road Road, Vec3 Travel, float ConflictFromCentre);

    static Arm[] CrossArms(int n)
    {
        var r = WorldLayout.Roads(n);
        // West: the zebra over the national road starts 13 m out; east: the avenue's kerb; north: the avenue's zebra.
        return new[] { new Arm(r[0], Vec3.UnitX, 13f), new Arm(r[0], -Vec3.UnitX, r[2].PavedHalfWidth), new Arm(r[2], -Vec3.UnitZ, 13f) };
    }

    static Arm[] TeeArms(int n)
    {
        var r = WorldLayout.Roads(n);
        return new[] { new Arm(r[1], Vec3.UnitX, r[2].PavedHalfWidth), new Arm(r[1], -Vec3.UnitX, r[2].PavedHalfWidth), new Arm(r[2], Vec3.UnitZ, r[1].PavedHalfWidth) };
    }

    /// <summary>The lane centres of an arm's road beside the junction's centre, each with whether it carries traffic in (true) or out.</summary>
    static IEnumerable<(Vec3 Point, bool In)> Lanes(Arm arm, Vec3 centre, LajurTraffic side)
    {
        // Lanes are counted from the kerb on the left of the road's own direction (east for the through-roads, north for the avenue).
        var roadDir = arm.Road.Kind == RoadKind.CityAvenue ? Vec3.UnitZ : Vec3.UnitX;
        var roadLeft = new Vec3(-roadDir.Z, 0, roadDir.X);
        var travelLeft = new Vec3(-arm.Travel.Z, 0, arm.Travel.X);
        var inSide = side == LajurTraffic.LajurKiri ? travelLeft : -travelLeft;
        for (int j = 0; j < arm.Road.Lanes; j++)
        {
            var p = centre + roadLeft * WorldLayout.LaneOffset(arm.Road, j);
            yield return (p, Vec3.Dot(p - centre, inSide) > 0f);
        }
    }

    /// <summary>The red-light collider a driver's three rays (centre, then 1 m left and right) meet first from here, if any.</summary>
    static RaycastHit? RedAhead(Vec3 carFront, Vec3 travel)
    {
        var right = new Vec3(travel.Z, 0, -travel.X);
        foreach (float k in new[] { 0f, -1f, 1f })
            if (Physics.Raycast(carFront + new Vec3(0, 1f, 0) + right * k, travel, out var hit, RayLength, Physics.DefaultRaycastLayers,
                    hitTriggers: true, ignore: c => c.SceneObject.Tag != RedLight.Tag))
                return hit;
        return null;
    }

    static void Show(Component controller, float timer)
    {
        if (controller is Perempatan p) p.timer = timer; else ((Pertigaan)controller).timer = timer;
        GameHost.Current!.Step(1f / 60f);
    }

    /// <summary>Checks every arm of a junction with approach <paramref name="green"/> green (0: all red).</summary>
    static void CheckArms(Arm[] arms, Vec3 centre, LajurTraffic side, int green, string junction)
    {
        for (int a = 0; a < arms.Length; a++)
        {
            var arm = arms[a];
            foreach (var (lane, inbound) in Lanes(arm, centre, side))
            {
                string where = $"{junction}, approach {a + 1}, lane at {lane}, {(inbound ? "in" : "out")}, phase {green}";
                if (!inbound)
                {
                    // Leaving the junction: nothing stops a car.
                    for (float s = 0; s <= 30f; s += 2f)
                        Assert.True(RedAhead(lane - arm.Travel * s, -arm.Travel) == null, where);
                    continue;
                }
                if (a + 1 == green)
                {
                    // Through on green, from well before the stop line to beyond the junction.
                    for (float s = -40f; s <= 25f; s += 2f)
                        Assert.True(RedAhead(lane + arm.Travel * s, arm.Travel) == null, $"{where}: stopped {s} m from the centre");
                    continue;
                }
                // On red the rays meet the stop collider short of the junction, whatever speed the car comes at.
                RaycastHit? first = null;
                for (float s = -60f; s <= 0f && first == null; s += 0.5f) first = RedAhead(lane + arm.Travel * s, arm.Travel);
                Assert.True(first != null, where + ": no red ahead");
                float at = Vec3.Dot(first!.Value.Point - centre, arm.Travel);
                Assert.InRange(at, -arm.ConflictFromCentre - 8f, -arm.ConflictFromCentre);
            }
        }
    }

    [Theory]
    [InlineData(1, LajurTraffic.LajurKiri)]
    [InlineData(5, LajurTraffic.LajurKanan)]
    public void TheDrivingSidesLightsHoldEveryRedApproachShortOfTheJunctionAndLetGreenAndLeavingTrafficThrough(int n, LajurTraffic side)
    {
        using var rig = new StreamingRig(origin: n, lajur: side);
        var sets = SceneObject.FindAll<TrafficLightManager>();
        var manager = Assert.Single(sets);
        Assert.Same(rig.Trip, manager.gameManager);
        bool kanan = side == LajurTraffic.LajurKanan;
        Assert.Equal(!kanan, manager.PerempatanKiri!.ActiveSelf);
        Assert.Equal(kanan, manager.PerempatanKanan!.ActiveSelf);
        // Both sets are authored in every section: one of each controller per set.
        Assert.Equal(2, SceneObject.FindAll<Perempatan>(includeInactive: true).Count);
        Assert.Equal(2, SceneObject.FindAll<Pertigaan>(includeInactive: true).Count);
        var cross = Assert.Single(SceneObject.FindAll<Perempatan>());
        var tee = Assert.Single(SceneObject.FindAll<Pertigaan>());
        var running = kanan ? manager.PerempatanKanan : manager.PerempatanKiri;
        Assert.True(cross.SceneObject.IsChildOf(running) && tee.SceneObject.IsChildOf(running));

        var junctions = WorldLayout.Junctions(n);
        // Green for each approach in turn (the city cross's fourth phase is its walkers'), then a clearance.
        foreach (var (green, timer) in new[] { (1, 5f), (2, 18f), (3, 31f), (4, 44f), (0, 11.5f) })
        {
            Show(cross, timer);
            Assert.Equal(green == 4, cross.Hijau4!.ActiveSelf);
            CheckArms(CrossArms(n), junctions[0], side, green, "city cross");
        }
        foreach (var (green, timer) in new[] { (1, 5f), (2, 18f), (3, 31f), (0, 37f) })
        {
            Show(tee, timer);
            CheckArms(TeeArms(n), junctions[1], side, green, "expressway T");
        }
    }

    [Fact]
    public void EachLitLampLooksDownItsApproachFromAboveTheWaitingCarsAndIsTheOnlyLampOnThere()
    {
        using var rig = new StreamingRig(origin: 2);
        var cross = Assert.Single(SceneObject.FindAll<Perempatan>());
        var tee = Assert.Single(SceneObject.FindAll<Pertigaan>());
        var j = WorldLayout.Junctions(2);
        var checks = new (Component Controller, Vec3 Centre, Arm[] Arms)[] { (cross, j[0], CrossArms(2)), (tee, j[1], TeeArms(2)) };
        foreach (var (controller, centre, arms) in checks)
        {
            // Approach 1 green, the rest red.
            Show(controller, 5f);
            for (int a = 0; a < arms.Length; a++)
            {
                var (merah, hijau) = controller is Perempatan p ? p.Lamp(a + 1) : ((Pertigaan)controller).Lamp(a + 1);
                var lit = a == 0 ? hijau! : merah!;
                Assert.True(lit.ActiveSelf);
                Assert.False((a == 0 ? merah! : hijau!).ActiveSelf);
                var renderer = lit.GetComponent<MeshRenderer>()!;
                Assert.True(renderer.SharedMaterial!.Unlit, "a lit lamp glows whatever the light");
                var colour = renderer.Mesh!.Colors[0];
                Assert.True(a == 0 ? colour.G > 0.8f && colour.R < 0.3f : colour.R > 0.8f && colour.G < 0.3f, $"lamp colour {colour}");
                // A driver 40 m out, eyes at 1.5 m, sees the lamps ahead, up off the road.
                var lane = Lanes(arms[a], centre, LajurTraffic.LajurKiri).First(l => l.In).Point;
                var eye = lane - arms[a].Travel * 40f + new Vec3(0, 1.5f, 0);
                var (min, max) = renderer.Mesh.Bounds();
                var to = (min + max) * 0.5f - eye;
                float angle = MathF.Acos(Vec3.Dot(Vec3.Normalize(to), arms[a].Travel)) * 180f / MathF.PI;
                Assert.InRange(angle, 0f, 15f);
                Assert.True(max.Y > centre.Y + 4.5f, "the overhead head clears the traffic");
            }
        }
    }
}
