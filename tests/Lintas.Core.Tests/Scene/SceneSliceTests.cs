using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>
/// Large scenes brought to life and removed a slice at a time: the hooks keep the order a one-frame load gives
/// them, no component starts before all of its scene is live, and a scene that goes half-way leaves nothing behind.
/// </summary>
public class SceneSliceTests
{
    /// <summary>Budgets of lifecycle work: every slice stops at the floor, or each scene in one frame.</summary>
    const int TinyBudget = 1, Whole = 0;

    static WorkBudget Budget(int objects) => new() { LifecycleObjectsPerFrame = objects };

    /// <summary>Five roots, each a tree four wide and three deep below it (425 objects), a probe and a drawable on each.</summary>
    static void Build(Scene s, Action<Probe>? tweak = null)
    {
        var mesh = new Mesh { Name = "dot", Positions = new[] { Vec3.Zero, Vec3.UnitX, Vec3.UnitZ }, Indices = new[] { 0, 1, 2 } };
        void Grow(SceneObject o, string label, int depth)
        {
            var p = o.AddComponent<Probe>(x => x.Label = label);
            o.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
            tweak?.Invoke(p);
            if (depth == 0) return;
            for (int i = 0; i < 4; i++) Grow(new SceneObject(label + "." + i, o), label + "." + i, depth - 1);
        }
        for (int r = 0; r < 5; r++) Grow(s.CreateObject("R" + r), "R" + r, 3);
    }

    const int Objects = 5 * (1 + 4 + 16 + 64);

    static TestHost NewHost(int budget)
    {
        var t = new TestHost();
        t.Scenes.Budget = Budget(budget);
        Probe.Journal.Clear();
        return t;
    }

    /// <summary>Only the hooks of objects in the big scene (their labels start with R), without the per-frame ones.</summary>
    static List<string> SceneHooks() => Probe.Journal.Where(j => j.StartsWith('R') && !j.EndsWith(":update") && !j.EndsWith(":late") && !j.EndsWith(":fixed")).ToList();

    /// <summary>Loads the big scene (with the tweak) and runs frames until it is done; returns the frames it took.</summary>
    static int LoadBig(TestHost t, Action<Probe>? tweak = null)
    {
        t.Scenes.Register("Big", s => Build(s, tweak));
        var op = SceneHost.LoadSceneAsync("Big", LoadMode.Additive);
        int frames = 0;
        while (!op.IsDone && frames < 1000) { t.Frame(); frames++; }
        Assert.True(op.IsDone);
        return frames;
    }

    [Fact]
    public void ASlicedLoadCallsTheHooksOfAOneFrameLoadInTheSameOrderAndStartsNothingBeforeAllIsLive()
    {
        // Hooks that change the tree while it comes to life: one switches a later sibling off, one adds a child
        // under a later object, one moves a later object under an earlier one.
        void Tweak(Probe p)
        {
            if (p.Label == "R1.2") p.Then = (me, hook) => { if (hook == "create") me.SceneObject.Parent!.GetChild(3).SetActive(false); };
            if (p.Label == "R2") p.Then = (me, hook) =>
            {
                if (hook != "enable") return;
                var later = SceneHost.GetScene("Big")!.FindRoot("R4")!.GetChild(0);
                new SceneObject("R4.0.new", later).AddComponent<Probe>(x => x.Label = "R4.0.new");
                SceneHost.GetScene("Big")!.FindRoot("R3")!.GetChild(1).SetParent(me.SceneObject.GetChild(0));
            };
        }

        var journals = new List<List<string>>();
        foreach (int budget in new[] { Whole, TinyBudget })
        {
            using var t = NewHost(budget);
            int frames = LoadBig(t, Tweak);
            if (budget > 0) Assert.True(frames >= Objects / SceneWalk.SliceFloor, $"the load took {frames} frames");
            else Assert.Equal(1, frames);
            var hooks = SceneHooks();
            // Every start comes after the last creation and enable hook of the scene.
            int firstStart = hooks.FindIndex(h => h.EndsWith(":start"));
            Assert.True(firstStart < 0 || hooks.Skip(firstStart).All(h => h.EndsWith(":start")), string.Join(" ", hooks.Skip(firstStart).Take(5)));
            t.Frame();
            Assert.True(SceneHost.IsLoaded("Big"));
            journals.Add(SceneHooks());
            Assert.Equal(Objects - 21 + 1, SceneHooks().Count(h => h.EndsWith(":start"))); // R1.3's subtree (21) is off, one added
        }
        Assert.Equal(journals[0], journals[1]);
    }

    [Fact]
    public void WhileASceneComesToLifeNoneOfItUpdatesAndLookupsOnlySeeItsLiveObjects()
    {
        using var t = NewHost(TinyBudget);
        t.Scenes.Register("Big", s => Build(s));
        var op = SceneHost.LoadSceneAsync("Big", LoadMode.Additive);
        t.Frame();
        t.Frame();
        Assert.False(op.IsDone);
        Assert.False(SceneHost.IsLoaded("Big"));
        Assert.InRange(op.Progress, 0.9f, 0.999f);
        Assert.DoesNotContain(Probe.Journal, j => j.EndsWith(":update") || j.EndsWith(":start"));
        Assert.NotNull(SceneObject.FindByName("R0"));
        Assert.Null(SceneObject.FindByName("R4"));
        while (!op.IsDone) t.Frame();
        Assert.True(SceneHost.IsLoaded("Big"));
        t.Frame();
        Assert.Contains("R4.3.3.3:update", Probe.Journal);
    }

    [Fact]
    public void ASlicedUnloadDisablesEverythingBeforeItDestroysAnythingAndTheSceneLeavesTheLookupsAtOnce()
    {
        var journals = new List<List<string>>();
        foreach (int budget in new[] { Whole, TinyBudget })
        {
            using var t = NewHost(Whole);
            LoadBig(t);
            t.Frame();
            t.Scenes.Budget = Budget(budget);
            int drawables = RenderWorld.Renderers.Count;
            Probe.Journal.Clear();
            var op = SceneHost.UnloadSceneAsync("Big");
            t.Frame();
            Assert.False(SceneHost.IsLoaded("Big"));
            Assert.Null(SceneHost.GetScene("Big"));
            Assert.Null(SceneObject.FindByName("R4"));
            Assert.Equal(budget == 0, op.IsDone);
            int frames = 1;
            while (!op.IsDone && frames < 1000) { t.Frame(); frames++; }
            if (budget > 0) Assert.True(frames >= 2 * Objects / SceneWalk.SliceFloor, $"the unload took {frames} frames");
            var hooks = SceneHooks();
            int lastDisable = hooks.FindLastIndex(h => h.EndsWith(":disable"));
            int firstDestroy = hooks.FindIndex(h => h.EndsWith(":destroy"));
            Assert.True(lastDisable < firstDestroy);
            Assert.Equal(Objects, hooks.Count(h => h.EndsWith(":destroy")));
            Assert.Equal(drawables - Objects, RenderWorld.Renderers.Count);
            journals.Add(hooks.Where(h => !h.EndsWith(":update")).ToList());
        }
        Assert.Equal(journals[0], journals[1]);
    }

    [Fact]
    public void NothingInASceneThatIsGoingComesToLifeAgain()
    {
        using var t = NewHost(Whole);
        // While R1 is told it goes, R0 (already told) is switched off and on again, and a new root is made in the scene.
        void Tweak(Probe p)
        {
            if (p.Label == "R1") p.Then = (me, hook) =>
            {
                if (hook != "disable") return;
                var r0 = me.SceneObject.Scene.FindRoot("R0")!;
                r0.SetActive(false);
                r0.SetActive(true);
                me.SceneObject.Scene.CreateObject("R9").AddComponent<Probe>(x => x.Label = "R9");
            };
        }
        LoadBig(t, Tweak);
        t.Frame();
        t.Scenes.Budget = Budget(TinyBudget);
        Probe.Journal.Clear();
        var op = SceneHost.UnloadSceneAsync("Big");
        while (!op.IsDone) t.Frame();
        var hooks = SceneHooks();
        Assert.DoesNotContain(hooks, h => h.EndsWith(":enable") || h.EndsWith(":create"));
        Assert.Equal(Objects, hooks.Count(h => h.EndsWith(":disable")));
        Assert.Equal(Objects, hooks.Count(h => h.EndsWith(":destroy")));
        Assert.Empty(RenderWorld.Renderers);
    }

    [Fact]
    public void ABuildStepThatUsesTheFramesBudgetLeavesTheHooksToTheNextFrame()
    {
        using var t = NewHost(Whole);
        // One build step a frame: the scene's only step uses it all.
        t.Scenes.Budget = new WorkBudget { BuildStepsPerFrame = 1, LifecycleObjectsPerFrame = Whole };
        IEnumerable<float> Slow(Scene s)
        {
            s.CreateObject("R0").AddComponent<Probe>(p => p.Label = "R0");
            yield break;
        }
        t.Scenes.Register("Slow", Slow);
        var op = SceneHost.LoadSceneAsync("Slow", LoadMode.Additive);
        t.Frame();
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.DoesNotContain("R0:create", Probe.Journal);
        t.Frame();
        Assert.True(op.IsDone);
        Assert.Contains("R0:create", Probe.Journal);
    }

    [Fact]
    public void TheFrameProfileNamesTheFrameThatActivatesAndTheOneThatRemoves()
    {
        using var t = NewHost(Whole);
        LoadBig(t);
        Assert.Equal(Objects, t.Profile.ActivatedObjects);
        Assert.True(t.Profile[FramePhase.SceneActivate] > 0);
        Assert.Equal(0, t.Profile.RemovedObjects);
        t.Frame();
        Assert.Equal(0, t.Profile.ActivatedObjects);
        Assert.Equal(0.0, t.Profile[FramePhase.SceneActivate]);
        SceneHost.UnloadSceneAsync("Big");
        t.Frame();
        Assert.Equal(Objects, t.Profile.RemovedObjects);
        Assert.True(t.Profile[FramePhase.SceneUnload] > 0);
        Assert.Contains("SceneUnload", t.Profile.Describe());
    }

    [Fact]
    public void ASceneUnloadedWhileItComesToLifeLeavesNothingHalfMade()
    {
        using var t = NewHost(TinyBudget);
        int baseline = t.UpdaterCount;
        // One of its hooks makes an object in the play scene: that one is not the big scene's and still starts.
        SceneObject? outsider = null;
        void Tweak(Probe p)
        {
            if (p.Label == "R0.1") p.Then = (_, hook) =>
            {
                if (hook != "create") return;
                outsider = new SceneObject("Outsider");
                outsider.AddComponent<Probe>(x => x.Label = "Outsider");
            };
        }
        var play = SceneHost.ActiveScene;
        t.Scenes.Register("Big", s => Build(s, Tweak));
        var load = SceneHost.LoadSceneAsync("Big", LoadMode.Additive);
        t.Frame();
        t.Frame();
        Assert.False(load.IsDone);
        var unload = SceneHost.UnloadSceneAsync("Big");
        int frames = 0;
        while (!unload.IsDone && frames < 1000) { t.Frame(); frames++; }
        Assert.True(load.IsDone);
        t.Frame();

        var hooks = SceneHooks();
        var created = hooks.Where(h => h.EndsWith(":create")).Select(h => h[..h.IndexOf(':')]).ToHashSet();
        Assert.InRange(created.Count, 1, Objects - 1);
        foreach (var (from, to) in new[] { ("create", "destroy"), ("enable", "disable") })
        {
            var opened = hooks.Where(h => h.EndsWith(":" + from)).Select(h => h[..h.IndexOf(':')]).ToHashSet();
            var closed = hooks.Where(h => h.EndsWith(":" + to)).Select(h => h[..h.IndexOf(':')]).ToHashSet();
            Assert.Equal(opened.Order(), closed.Order());
        }
        Assert.DoesNotContain(hooks, h => h.EndsWith(":start") || h.EndsWith(":update"));
        Assert.Null(SceneHost.GetScene("Big"));
        Assert.Null(SceneObject.FindByName("R0"));
        Assert.Empty(RenderWorld.Renderers);
        Assert.Equal(baseline + 1, t.UpdaterCount); // the outsider's probe only
        Assert.Contains("Outsider:start", Probe.Journal);
        Assert.Same(play, outsider!.Scene);

        // The same scene loads again, whole.
        // Its build and its coming to life in one frame.
        t.Scenes.Budget = Budget(Whole);
        var again = SceneHost.LoadSceneAsync("Big", LoadMode.Additive);
        t.Frame();
        Assert.True(again.IsDone);
        Assert.Equal(Objects, RenderWorld.Renderers.Count);
    }
}
