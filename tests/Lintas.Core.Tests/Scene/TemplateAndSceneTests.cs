/*
 * Tests how object trees are copied and how scenes are loaded, looked up and unloaded.
 * TemplateTests builds a template whose component refers to objects inside and outside its own
 * tree, clones it, and checks where the references, poses and hooks end up. SceneTests registers
 * small scenes by name on a fresh TestHost and advances frames by hand, since a valid async load
 * or unload needs frames to finish. Its static list of destroyed markers outlives a single test,
 * so NewHost must run first in each one.
 */
using System.Collections;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class TemplateTests
{
    /// <summary>
    /// The fields cover the cases a clone has to sort out: references into the tree, to the
    /// component itself and to an outside object, the same held in a list, array and dictionary,
    /// plain values, and a bound delegate.
    /// </summary>
    sealed class Body : Component
    {
        public SceneObject? door;
        public Body? self;
        public Probe? lamp;
        public SceneObject? outside;
        public List<SceneObject> parts = new();
        public SceneObject[] wheels = Array.Empty<SceneObject>();
        public Dictionary<string, SceneObject> byName = new();
        public HashSet<int> seen = new();
        public Action? onOpen;
        /// <summary>
        /// The template sets this to 99, so a clone that still reads 7 proves the field was skipped
        /// and kept its initializer's value.
        /// </summary>
        [NotCopied] public int runtimeOnly = 7;
        public Vec3 createdAt;
        public int opened;

        /// <summary>
        /// Taking the position here, not later, shows whether the pose was applied before the
        /// creation hook ran.
        /// </summary>
        protected internal override void OnCreate() => createdAt = Placement.Position;
        public void Open() => opened++;
    }

    /// <summary>
    /// Builds Bus with Door/Lamp and Wheel below it. The caller passes in an object that is not
    /// part of the tree, to show that such a reference is kept as it is while inner ones are
    /// redirected.
    /// </summary>
    static Template BuildBus(SceneObject outside)
    {
        var t = new Template("Bus");
        var root = t.Root;
        root.Tag = "Player";
        var door = new SceneObject("Door", root);
        door.Placement.LocalPosition = new Vec3(1, 0, 2);
        var lampObj = new SceneObject("Lamp", door);
        var lamp = lampObj.AddComponent<Probe>(p => p.Label = "lamp");
        var wheel = new SceneObject("Wheel", root);
        var body = root.AddComponent<Body>();
        body.door = door;
        body.self = body;
        body.lamp = lamp;
        body.outside = outside;
        body.parts.Add(door);
        body.parts.Add(wheel);
        body.wheels = new[] { wheel };
        body.byName["door"] = door;
        body.seen.Add(1);
        // The delegate's target is the template's own Body, so a clone that merely shared it would
        // count its openings on the template.
        body.onOpen = body.Open;
        body.runtimeOnly = 99;
        return t;
    }

    [Fact]
    public void ACloneAtAPosePointsIntoItselfAndGoesLiveThere()
    {
        using var host = new TestHost();
        Probe.Journal.Clear();
        var outside = new SceneObject("Ground");
        var template = BuildBus(outside);
        Assert.Empty(Probe.Journal); // templates never go live

        var pos = new Vec3(100, 0, 5);
        var rot = MathX.Euler(0, 90, 0);
        var a = template.Instantiate(pos, rot);
        // A second clone is needed to tell state shared between clones from state shared with the
        // template.
        var b = template.Instantiate(pos + new Vec3(10, 0, 0), rot);
        var ba = a.GetComponent<Body>()!;
        var bb = b.GetComponent<Body>()!;
        var src = template.Root.GetComponent<Body>()!;

        // Inner references are compared with what a path lookup in the clone finds, which proves
        // they point at this clone's objects and not just at some copy.
        Assert.Same(a.Find("Door"), ba.door);
        Assert.NotSame(src.door, ba.door);
        Assert.Same(ba, ba.self);
        Assert.Same(a.Find("Door/Lamp")!.GetComponent<Probe>(), ba.lamp);
        Assert.Same(outside, ba.outside); // outside the tree: shared
        Assert.Equal(new[] { a.Find("Door"), a.Find("Wheel") }, ba.parts);
        Assert.Same(a.Find("Wheel"), Assert.Single(ba.wheels));
        Assert.Same(a.Find("Door"), ba.byName["door"]);
        Assert.Equal("Player", a.Tag);
        Assert.Equal(7, ba.runtimeOnly);

        // Per-copy state is not shared between clones or with the template.
        ba.parts.Clear();
        // Only the first clone's collections are changed; the second must still hold two parts,
        // one name and one number, and the template two parts.
        ba.byName.Clear();
        ba.seen.Add(2);
        Assert.Equal(2, bb.parts.Count);
        Assert.Single(bb.byName);
        Assert.Single(bb.seen);
        Assert.Equal(2, src.parts.Count);

        // Handlers bound to the original are bound to the copy.
        ba.onOpen!();
        // The call raised the clone's counter and left the template's at 0, so the delegate's
        // target was replaced along with the references.
        Assert.Equal(1, ba.opened);
        Assert.Equal(0, src.opened);

        // Pose: yaw 90 turns local +z towards +x; the creation hook already saw the pose.
        Assert.Equal(pos, ba.createdAt);
        var doorWorld = ba.door!.Placement.Position;
        // The door sits at local (1, 0, 2). The yaw turns its z of 2 into +2 on x and its x of 1
        // into -1 on z, so from (100, 0, 5) it lands at (102, 0, 4).
        Assert.Equal(pos.X + 2, doorWorld.X, 4);
        Assert.Equal(pos.Z - 1, doorWorld.Z, 4);
        Assert.Equal(new[] { "lamp:create", "lamp:enable", "lamp:create", "lamp:enable" }, Probe.Journal);
    }

    /// <summary>
    /// The pose given to Instantiate is a world pose even with a parent. Read as local under this
    /// holder, which is at x = 50 and turned by 180 degrees, (40, 1, 3) would end up at (10, 1,
    /// -3), so the checks tell the two readings apart.
    /// </summary>
    [Fact]
    public void ACloneUnderAParentSeesItsWorldPoseInItsCreationHook()
    {
        using var host = new TestHost();
        var parent = new SceneObject("Holder");
        parent.Placement.Position = new Vec3(50, 0, 0);
        parent.Placement.Rotation = MathX.Euler(0, 180, 0);
        var template = BuildBus(parent);
        var clone = template.Instantiate(new Vec3(40, 1, 3), Quat.Identity, parent);
        var body = clone.GetComponent<Body>()!;
        Assert.Same(parent, clone.Parent);
        Assert.Equal(40, body.createdAt.X, 4);
        Assert.Equal(1, body.createdAt.Y, 4);
        Assert.Equal(3, body.createdAt.Z, 4);
        Assert.Equal(40, clone.Placement.Position.X, 4);
    }

    [Fact]
    public void InstantiatingALiveObjectKeepsItsWorldPose()
    {
        using var host = new TestHost();
        var parent = new SceneObject("p");
        parent.Placement.Position = new Vec3(10, 0, 0);
        var child = new SceneObject("c", parent);
        child.Placement.LocalPosition = new Vec3(0, 0, 5);
        // The copy gets no parent, so the parent's offset has to go into its own position: (10, 0,
        // 0) plus (0, 0, 5) gives (10, 0, 5).
        var copy = SceneObject.Instantiate(child);
        Assert.Null(copy.Parent);
        Assert.Equal(new Vec3(10, 0, 5), copy.Placement.Position);
    }
}

public class SceneTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it collects names across scenes and also across tests. xUnit runs the tests
        /// of one class one after another, which lets them share it once NewHost has cleared it.
        /// </summary>
        public static readonly List<string> Destroyed = new();
        protected internal override void OnDestroy() => Destroyed.Add(Name);
    }

    /// <summary>
    /// A scene built in steps: each yield ends a step and reports the fraction done. The Data
    /// object is made after the last yield, so a reported 1 does not yet mean the build is
    /// complete. The result is five Markers, but only four objects tagged Sensor.
    /// </summary>
    static IEnumerable<float> Terrain(Scene s, int n)
    {
        for (int i = 1; i <= 4; i++)
        {
            var o = s.CreateObject($"Terrain {n} Sensor {i}");
            o.Tag = "Sensor";
            o.AddComponent<Marker>();
            yield return i / 4f;
        }
        s.CreateObject($"Terrain {n} Data").AddComponent<Marker>();
    }

    static TestHost NewHost()
    {
        var t = new TestHost();
        Marker.Destroyed.Clear();
        // One step a frame spreads an async terrain load over several frames, so the tests can
        // observe it half-way.
        t.Scenes.MaxBuildStepsPerFrame = 1;
        t.Scenes.Register("Play", s =>
        {
            s.CreateObject("GameManager").Tag = "GameController";
            s.CreateObject("MainCamera").AddComponent<Marker>();
        });
        t.Scenes.Register("Menu", s => { s.CreateObject("MenuManager").AddComponent<Marker>(); });
        // Calling an iterator method runs none of its body, so the sensors are created step by
        // step as the load advances it.
        t.Scenes.Register("Terrain 1", s => Terrain(s, 1));
        t.Scenes.Register("Terrain 2", s => Terrain(s, 2));
        return t;
    }

    [Fact]
    public void AdditiveLoadReportsRisingProgressAndActivatesAtTheEnd()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        t.Frame();
        Assert.True(SceneHost.IsLoaded("Play"));

        var op = SceneHost.LoadSceneAsync("Terrain 1", LoadMode.Additive);
        var seen = new List<float>();
        var found = new List<int>();
        // The limit of 20 frames turns a load that never finishes into a failed check instead of
        // an endless loop.
        for (int i = 0; i < 20 && !op.IsDone; i++)
        {
            t.Frame();
            seen.Add(op.Progress);
            found.Add(SceneObject.FindAllWithTag("Sensor").Count);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 4, string.Join(", ", seen));
        // Strictly greater: a frame that leaves the progress unchanged fails as well as one that
        // lowers it.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"progress fell or stood: {string.Join(", ", seen)}");
        Assert.All(found.Take(found.Count - 1), n => Assert.Equal(0, n)); // nothing live before activation
        // All four sensors appear in the same frame in which the load reports that it is done.
        Assert.Equal(4, found[^1]);
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.True(SceneHost.IsLoaded("Terrain 1"));
        Assert.Equal("Play", SceneHost.ActiveSceneName);
    }

    [Fact]
    public void UnloadRemovesOnlyThatScene()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        SceneHost.LoadScene("Terrain 1", LoadMode.Additive);
        // One frame is enough here although build steps are limited to one a frame, unlike with
        // the async load.
        t.Frame();
        Assert.True(SceneHost.IsLoaded("Terrain 1"));

        var op = SceneHost.UnloadSceneAsync("Terrain 1");
        // The request alone does not complete the unload; the next frame does.
        Assert.False(op.IsDone);
        t.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(SceneHost.IsLoaded("Terrain 1"));
        Assert.True(SceneHost.IsLoaded("Play"));
        // Four sensors and the Data object carry a Marker, and each must have been destroyed once.
        Assert.Equal(5, Marker.Destroyed.Count(n => n.StartsWith("Terrain 1")));
        Assert.Null(SceneObject.FindByName("Terrain 1 Data"));
        Assert.NotNull(SceneObject.FindByName("MainCamera"));

        var again = SceneHost.UnloadSceneAsync("Terrain 1");
        // The failed operation is done at once, without a frame, so code that waits for IsDone
        // does not hang on it.
        Assert.True(again.IsDone && again.Failed);
        Assert.Contains("Scene 'Terrain 1' is not loaded; nothing to unload", t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The routine runs on the camera of the Play scene. The load is additive, so that camera stays
    /// alive and its routine can resume.
    /// </summary>
    [Fact]
    public void ARoutineCanWaitForALoad()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        t.Frame();
        var probe = SceneObject.FindByName("MainCamera")!.GetComponent<Marker>()!;
        bool after = false;
        probe.StartRoutine(Wait());
        t.Frames(30);
        Assert.True(after);

        IEnumerator Wait()
        {
            yield return SceneHost.LoadSceneAsync("Terrain 2", LoadMode.Additive);
            // The flag becomes true only if the loaded object can already be found when the
            // routine resumes, so resuming before activation would fail the test.
            after = SceneObject.FindByName("Terrain 2 Data") != null;
        }
    }

    [Fact]
    public void ASingleLoadReplacesTheScenesButKeepsSurvivors()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        SceneHost.LoadScene("Terrain 1", LoadMode.Additive);
        t.Frame();
        var keeper = new SceneObject("LoadingManager");
        // With a Marker on it, a wrongly destroyed keeper would show up in the Destroyed list.
        keeper.AddComponent<Marker>();
        keeper.SurviveLoads();
        var child = new SceneObject("Overlay", keeper);

        // Called without a mode, the load replaces the loaded scenes, as the checks below show.
        var op = SceneHost.LoadSceneAsync("Menu");
        t.RunUntil(() => op.IsDone, 2f);
        Assert.True(SceneHost.IsLoaded("Menu"));
        Assert.False(SceneHost.IsLoaded("Play"));
        Assert.False(SceneHost.IsLoaded("Terrain 1"));
        Assert.Equal("Menu", SceneHost.ActiveSceneName);
        Assert.Contains("MainCamera", Marker.Destroyed);
        Assert.DoesNotContain("LoadingManager", Marker.Destroyed);
        Assert.Same(keeper, SceneObject.FindByName("LoadingManager"));
        // The child never called SurviveLoads itself; it stays because its parent does.
        Assert.Same(child, SceneObject.FindByName("Overlay"));
        Assert.True(keeper.ActiveInHierarchy);
    }

    [Fact]
    public void FindByTagAndNameLooksThroughEveryLoadedScene()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        SceneHost.LoadScene("Terrain 1", LoadMode.Additive);
        SceneHost.LoadScene("Terrain 2", LoadMode.Additive);
        t.Frame();

        Assert.Equal("GameManager", SceneObject.FindWithTag("GameController")!.Name);
        Assert.Equal(8, SceneObject.FindAllWithTag("Sensor").Count);
        Assert.NotNull(SceneObject.FindByName("Terrain 2 Sensor 3"));
        Assert.Equal(11, SceneObject.FindAll<Marker>().Count); // the camera and five in each section
        Assert.Null(SceneObject.FindWithTag("Nobody"));

        // Inactive and leaving objects are not found.
        SceneObject.FindByName("Terrain 2 Sensor 3")!.SetActive(false);
        Assert.Null(SceneObject.FindByName("Terrain 2 Sensor 3"));
        // A disabled object is hidden from the global lookups but is still a root of its scene.
        Assert.NotNull(SceneHost.GetScene("Terrain 2")!.FindRoot("Terrain 2 Sensor 3"));
        SceneObject.FindWithTag("GameController")!.Destroy();
        // No frame has run since Destroy, so the object must vanish from lookups at the call, not
        // when it is removed.
        Assert.Null(SceneObject.FindWithTag("GameController"));
        // Eight sensors less the one that was switched off.
        Assert.Equal(7, SceneObject.FindAllWithTag("Sensor").Count);
    }

    [Fact]
    public void ALoadHeldBeforeActivationWaitsAtNinetyPercent()
    {
        using var t = NewHost();
        var op = SceneHost.LoadSceneAsync("Terrain 1", LoadMode.Additive);
        // Set before the first frame, so the load cannot go live before it is held. Ten frames are
        // more than its build steps need, which shows that only the flag is keeping it at 0.9.
        op.AllowActivation = false;
        t.Frames(10);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.False(SceneHost.IsLoaded("Terrain 1"));
        Assert.Null(SceneObject.FindByName("Terrain 1 Data"));
        op.AllowActivation = true;
        t.Frame();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.FindByName("Terrain 1 Data"));
    }

    /// <summary>
    /// The request would replace Play if it were valid. It must fail before anything is unloaded,
    /// so Play has to be still loaded one frame later.
    /// </summary>
    [Fact]
    public void LoadingAnUnknownSceneIsReportedAndChangesNothing()
    {
        using var t = NewHost();
        SceneHost.LoadScene("Play");
        t.Frame();
        var op = SceneHost.LoadSceneAsync("Terrain 9");
        Assert.True(op.IsDone && op.Failed);
        t.Frame();
        Assert.True(SceneHost.IsLoaded("Play"));
        Assert.Contains("Scene 'Terrain 9' is not registered; nothing loaded", t.LogLines.Texts(LogLevel.Error));
    }
}
