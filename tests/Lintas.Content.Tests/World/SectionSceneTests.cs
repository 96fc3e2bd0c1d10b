/*
 * Loads a single road section on a test host and checks what it brings for streaming: the sensors
 * that lead on to a neighbour, the blockers at the world's ends, the city names on the signs and
 * the roadside camera points. The tests get a running host and the section's scene from Load, then
 * compare the scene's objects with the plan in WorldLayout and Sections. The end sections 1 and 8
 * lack a neighbour on one side, so several cases expect something different there. The camera test
 * asks for the real physics world because it casts rays; the others run on the plain host.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>What each real road section brings for streaming: sensors, blockers, signs and roadside camera points.</summary>
public class SectionSceneTests
{
    /// <summary>Loads "Terrain n" beside nothing and runs a frame, so its components have started.</summary>
    static (TestHost Host, Scene Scene) Load(int n, bool physics = false, Action? before = null)
    {
        // The host is created first, then the before callback runs, and only then are scenes
        // registered and loaded. Preferences written in the callback are therefore in place when
        // the section is built.
        var t = physics ? PhysicsHost.Create() : new TestHost();
        before?.Invoke();
        ContentScenes.RegisterAll(t);
        var op = t.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
        // The limit of 2000 frames turns a load that never ends into a failed assertion rather
        // than a hung test run.
        for (int frames = 0; !op.IsDone && frames < 2000; frames++) t.Frame();
        Assert.True(op.IsDone, "section did not finish loading");
        t.Frame();
        return (t, t.Scenes.Get(Sections.SceneName(n))!);
    }

    /// <summary>
    /// Section 4 has neighbours on both sides, so it switches nothing off and its blockerX of 0
    /// stands for "no blockers". In section 1 the odd sensors are off, in section 8 the even ones.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Sensor1", "Sensor3" }, 150f)]
    [InlineData(4, new string[0], 0f)]
    [InlineData(8, new[] { "Sensor2", "Sensor4" }, 23850f)]
    public void EndSectionsSwitchOffTheirOuterSensorsAndCloseEachRoadAtTheirOwnOuterEnd(int n, string[] off, float blockerX)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        var root = scene.FindRoot("Sensors")!;
        var manager = root.GetComponent<SensorManager>()!;
        var sensors = new[] { manager.Sensor1!, manager.Sensor2!, manager.Sensor3!, manager.Sensor4! };
        // Names and order are checked before the states, because the state check below matches
        // each sensor to the off list by name.
        Assert.Equal(new[] { "Sensor1", "Sensor2", "Sensor3", "Sensor4" }, sensors.Select(s => s.Name));
        Assert.All(sensors, s => Assert.Equal("Sensor", s.Tag));
        Assert.All(sensors, s => Assert.Equal(!off.Contains(s.Name), s.ActiveSelf));
        var blockers = root.Children.Where(c => c.Name.StartsWith("Blocker")).ToList();
        if (blockerX == 0f)
        {
            Assert.Empty(blockers);
            return;
        }
        Assert.Equal(2, blockers.Count);
        Assert.All(blockers, b => Assert.Equal(blockerX, b.Placement.Position.X, 1));
        Assert.All(blockers, b => Assert.Equal(n, Sections.Of(b.Placement.Position.X)));
        // Rounding and sorting make this independent of the order of the children: one blocker
        // stands near z 1000, the other near z 2000.
        Assert.Equal(new[] { 1000f, 2000f }, blockers.Select(b => MathF.Round(b.Placement.Position.Z)).OrderBy(z => z));
        // Each closes its road: the barrier stands on the road, across the whole paved width, and faces along it.
        foreach (var b in blockers)
        {
            var barrier = b.GetChild(0);
            // 1500 lies midway between the two blockers' z values, so the one at 1000 is paired
            // with road 0 and the one at 2000 with road 1.
            var road = WorldLayout.Roads(n)[b.Placement.Position.Z < 1500 ? 0 : 1];
            var on = WorldLayout.PointAlong(road.Centre, blockerX);
            Assert.Equal(on.Y, barrier.Placement.Position.Y, 1);
            var box = barrier.GetComponent<BoxCollider>()!;
            Assert.True(box.Size.X > road.PavedHalfWidth * 2f, $"{box.Size.X} m across a {road.PavedHalfWidth * 2f} m road");
            Assert.Equal(1f, MathF.Abs(b.Placement.Forward.X), 3);
        }
        // They go with the section.
        t.Scenes.UnloadAsync(Sections.SceneName(n));
        // The list was taken before the unload, so the same objects can still be asked afterwards
        // whether they were destroyed.
        t.Frames(2);
        Assert.All(blockers, b => Assert.True(b.IsDestroyed));
    }

    /// <summary>
    /// Odd sensor ids lead to section n - 1 and have before set; even ids lead to n + 1. So sensor
    /// 1 of section 3 names "Terrain 2" and sensor 4 names "Terrain 4".
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 2, "Terrain 2")]
    [InlineData(3, 1, true, 1, "Terrain 2")]
    [InlineData(3, 4, false, 4, "Terrain 4")]
    [InlineData(8, 3, true, 3, "Terrain 7")]
    public void EachSensorKnowsItsWayOn(int n, int road, bool before, int id, string next)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        // Children without a loader give null here, which never equals id, so they drop out.
        // Single also fails if two loaders share an id.
        var loader = scene.FindRoot("Sensors")!.Children.Select(c => c.GetComponent<SceneLoader>()).Single(l => l?.sensorID == id)!;
        Assert.Equal(before, loader.before);
        Assert.Equal(next, loader.nextScene);
        Assert.Equal(Sections.SceneName(n), loader.currentScene);
        // The neighbour numbers are not clamped at the world's ends: section 1 expects 0 before it
        // and section 8 expects 9 after it.
        Assert.Equal((n, n - 1, n + 1), (loader.currentSceneID, loader.beforeSceneID, loader.nextSceneID));
        // Sensors 1 and 2 cross the national road, 3 and 4 the expressway; 1 and 3 at the west end.
        var p = loader.Placement.Position;
        Assert.Equal(road < 3 ? WorldLayout.NationalRoadZ : WorldLayout.ExpresswayZ, p.Z, 1);
        // West(n) + 1500 is the middle of a 3000 m section, so an odd id must lie in the western
        // half and an even id in the eastern half.
        Assert.Equal(id % 2 == 1, p.X < Sections.West(n) + 1500f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(8, false)]
    [InlineData(5, true)]
    public void RoadSignsShowTheStoredCityNamesOrTheAuthoredOnesAndNothingPastTheWorldsEnds(int n, bool stored)
    {
        // Gives the name expected on a sign for city k, from the same text the callback stores or
        // from the authored layout.
        string Name(int k) => stored ? "Kota Uji " + k : WorldLayout.CityOf(k).Name;
        var (t, scene) = Load(n, before: () =>
        {
            if (!stored) return;
            for (int k = 1; k <= 8; k++) PrefsStore.SetString("Kota" + k, "Kota Uji " + k);
        });
        using var _ = t;
        var signs = scene.FindRoot("Signs")!.GetComponentsInChildren<SignManager>();
        Assert.Equal(4, signs.Count);
        Assert.All(signs, s => Assert.Equal((n - 1, n, n + 1), (s.beforeSceneID, s.currentSceneID, s.nextSceneID)));
        Assert.All(signs, s => Assert.Equal(Name(n), s.textCurrent!.Text));
        // A null label means that the sign does not carry that direction; an empty text means that
        // it does but has no city to show. Only signs with the label are counted, two for each
        // direction.
        var before = signs.Where(s => s.textBefore != null).Select(s => s.textBefore!.Text).ToList();
        var next = signs.Where(s => s.textNext != null).Select(s => s.textNext!.Text).ToList();
        Assert.Equal(2, before.Count);
        Assert.Equal(2, next.Count);
        // Section 1 expects an empty text, and the condition also keeps Name from being asked for
        // a city 0.
        Assert.All(before, text => Assert.Equal(n == 1 ? "" : Name(n - 1), text));
        Assert.All(next, text => Assert.Equal(n == 8 ? "" : Name(n + 1), text));
        var city = scene.FindRoot("Signs")!.GetComponent<CityManager>()!;
        Assert.Equal(Name(n), city.Label1!.Text);
        Assert.Equal(Name(n), city.Label2!.Text);
        Assert.Equal(n, city.currentSceneID);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void RoadsideCamerasStandNearBothRoadsEveryFewHundredMetresWithAClearView(int n)
    {
        var (t, scene) = Load(n, physics: true);
        using var _ = t;
        // The camera points are reached by position, as the sixth child of the section's data
        // root, so this test depends on the order of those children.
        var parent = SceneHost.FindRoot(Sections.DataName(n))!.GetChild(5);
        var points = parent.Children.Select(c => c.Placement).ToList();
        var roads = WorldLayout.Roads(n);
        foreach (var (road, name) in new[] { (roads[0], "national road"), (roads[1], "expressway") })
        {
            // Points that watch this road, in order along it.
            var mine = points.Where(p => WorldLayout.Nearest(road.Centre, p.Position.X, p.Position.Z).Distance < 45f).Select(p => p.Position.X).OrderBy(x => x).ToList();
            Assert.True(mine.Count >= 12, $"{name}: {mine.Count} points");
            // The stretches from the section's west end to the first point and from the last point
            // to its east end count as gaps too. Twelve points bunched in the middle would fail: a
            // first camera 400 m in already breaks the 330 m limit.
            var gaps = mine.Zip(mine.Skip(1), (a, b) => b - a).Append(mine[0] - Sections.West(n)).Append(Sections.West(n) + 3000f - mine[^1]);
            Assert.True(gaps.Max() < 330f, $"{name}: {gaps.Max()} m without a camera");
        }
        foreach (var p in points)
        {
            // Each point is judged against the nearer of the two main roads only, the one it is
            // taken to watch.
            var (road, distance) = roads.Take(2).Select(r => (r, WorldLayout.Nearest(r.Centre, p.Position.X, p.Position.Z).Distance)).MinBy(x => x.Distance);
            // The lower bound keeps the camera at least 3 m beyond the paved edge. The upper one
            // is the same 45 m that decides above which points watch a road.
            Assert.InRange(distance, road.PavedHalfWidth + 3f, 45f);
            var target = WorldLayout.Nearest(road.Centre, p.Position.X, p.Position.Z).Point + new Vec3(0, 1.2f, 0);
            // The ray below is cut 0.5 m short of this vector's end, so whatever lies right at the
            // target does not count as an obstacle.
            var to = target - p.Position;
            // Nothing solid (buildings, stops, ground, signs) between the camera and the road it watches.
            bool blocked = Physics.Raycast(p.Position, to, out var hit, to.Length() - 0.5f);
            // The message is built even when the ray hits nothing, hence the null check on the
            // collider.
            Assert.False(blocked, $"{p.SceneObject.Name} at {p.Position} looks at {hit.Collider?.SceneObject.Name} before the road");
            // A few metres over the ground, or over the road where it stands higher (a bridge over water).
            float ground = Physics.Raycast(p.Position + new Vec3(0, 50, 0), -Vec3.UnitY, out var down, 200f) ? down.Point.Y : float.MinValue;
            // Taking 1.2 off the target gives back the road's height. With the road at 10 and the
            // ground at 2, the camera must be between 12 and 16. If the downward ray finds no
            // ground, float.MinValue lets the road's height decide.
            Assert.InRange(p.Position.Y - MathF.Max(ground, target.Y - 1.2f), 2f, 6f);
        }
    }
}
