/*
 * Checks the exact order in which components get their hooks as objects are made, switched on and
 * off, and removed. A Probe writes each hook to a journal, and the tests build objects under a
 * TestHost, step whole frames and compare the journal with the expected lines. Take empties the
 * journal as it reads it, so an assertion covers what happened since the previous Take, and a Take
 * whose result is dropped skips the start-up hooks. SceneObject is not told its host, so the host
 * has to be made before the objects.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Records every hook as "label:hook" into one shared journal.</summary>
public class Probe : Component
{
    // Per thread: test classes run side by side, each on its own thread.
    [ThreadStatic] static List<string>? journal;
    /// <summary>
    /// Created on first use because an initializer on a thread-static field would run on one thread
    /// only and leave the others with null.
    /// </summary>
    public static List<string> Journal => journal ??= new();
    public string Label = "";
    /// <summary>Runs after a hook is recorded, with the hook's name.</summary>
    [NotCopied] public Action<Probe, string>? Then;

    /// <summary>
    /// The line goes into the journal before Then runs, so a hook that throws is still recorded,
    /// and hooks set off by Then come after it.
    /// </summary>
    void Note(string hook)
    {
        Journal.Add($"{Label}:{hook}");
        Then?.Invoke(this, hook);
    }

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

public class LifecycleTests
{
    /// <summary>
    /// The journal outlives a test on its thread, so it is cleared here or the next Take would
    /// return an earlier test's lines.
    /// </summary>
    static TestHost NewHost()
    {
        var t = new TestHost { FrameTime = 0.02f }; // one physics step per frame
        Probe.Journal.Clear();
        return t;
    }

    /// <summary>
    /// ToArray copies the lines before Clear, so the returned array stays valid while the journal
    /// starts over.
    /// </summary>
    static string[] Take()
    {
        var r = Probe.Journal.ToArray();
        Probe.Journal.Clear();
        return r;
    }

    /// <summary>
    /// Label and Enabled are set in the callback because it runs before the create hook. Set after
    /// AddComponent returned, they would come too late: the journal would read ":create", and a
    /// component meant to be disabled would already have been enabled.
    /// </summary>
    static Probe Add(SceneObject o, string label, bool enabled = true)
        => o.AddComponent<Probe>(p => { p.Label = label; p.Enabled = enabled; });

    [Fact]
    public void OneFrameRunsTheHooksInOrder()
    {
        using var t = NewHost();
        var a = new SceneObject("a");
        Add(a, "a1");
        Add(a, "a2");
        Assert.Equal(new[] { "a1:create", "a1:enable", "a2:create", "a2:enable" }, Take());

        // Hooks run phase by phase across the components: both starts, then both fixed calls, and
        // so on. The next frame has the same phases without start.
        t.Frame();
        Assert.Equal(new[] { "a1:start", "a2:start", "a1:fixed", "a2:fixed", "a1:update", "a2:update", "a1:late", "a2:late" }, Take());

        t.Frame();
        Assert.Equal(new[] { "a1:fixed", "a2:fixed", "a1:update", "a2:update", "a1:late", "a2:late" }, Take());

        a.Destroy();
        Assert.Empty(Take()); // removal waits for the end of the frame
        t.Frame();
        Assert.Equal(new[] { "a1:disable", "a2:disable", "a1:destroy", "a2:destroy" }, Take());
        Assert.Null(t.Scenes.FindByName("a"));
        t.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void ObjectsMadeAndRemovedDuringAFrame()
    {
        using var t = NewHost();
        var spawner = Add(new SceneObject("host"), "s");
        var doomed = new SceneObject("doomed");
        Add(doomed, "d");
        t.Frame();
        Take();

        spawner.Then = (p, hook) =>
        {
            // Then is called for all hooks, so the others are filtered out here.
            if (hook != "update") return;
            // Cleared first so that this happens once; otherwise the next frame's update would
            // spawn another "born".
            p.Then = null;
            Add(new SceneObject("born"), "b");
            doomed.Destroy();
        };
        t.Frame();
        // The new one is created and enabled at once but starts next frame; the removed one gets no
        // further frame calls (not even this frame's update, which comes after the spawner's) and goes
        // at the end of the frame.
        Assert.Equal(new[] { "s:fixed", "d:fixed", "s:update", "b:create", "b:enable", "s:late", "d:disable", "d:destroy" }, Take());

        t.Frame();
        Assert.Equal(new[] { "b:start", "s:fixed", "b:fixed", "s:update", "b:update", "s:late", "b:late" }, Take());
    }

    [Fact]
    public void ComponentRemovedAloneLeavesItsObject()
    {
        using var t = NewHost();
        var o = new SceneObject("o");
        var keep = Add(o, "k");
        var gone = Add(o, "g");
        t.Frame();
        Take();
        o.RemoveComponent(gone);
        // Both components are Probes, so this holds when the lookup by type finds the kept one,
        // which was added first.
        Assert.Same(gone, o.GetComponent<Probe>() == keep ? gone : null);
        t.Frame();
        // The removed component gets no fixed, update or late call in this frame, and its disable
        // and destroy follow the kept one's late call.
        Assert.Equal(new[] { "k:fixed", "k:update", "k:late", "g:disable", "g:destroy" }, Take());
        Assert.Single(o.GetComponents<Probe>());
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void ActivityCascadesToChildren()
    {
        using var t = NewHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var sleeper = new SceneObject("sleeper", parent);
        // Switched off before its Probe is added, so that Probe gets not even a create until the
        // object is first activated further down.
        sleeper.SetActive(false);
        var grandchild = new SceneObject("grandchild", child);
        Add(parent, "p");
        Add(child, "c");
        Add(sleeper, "s");
        Add(grandchild, "g");
        Assert.Equal(new[] { "p:create", "p:enable", "c:create", "c:enable", "g:create", "g:enable" }, Take());
        t.Frame();
        Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "p:disable", "c:disable", "g:disable" }, Take());
        // ActiveInHierarchy takes the parents into account, while ActiveSelf is the object's own
        // flag and is untouched by the parent going off.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        t.Frames(3);
        Assert.Empty(Take());

        parent.SetActive(true);
        // The sleeper is missing here: its own flag is still off, so activating the parent does
        // not wake it.
        Assert.Equal(new[] { "p:enable", "c:enable", "g:enable" }, Take());
        t.Frame();
        Assert.DoesNotContain("p:start", Take()); // start runs once in a lifetime

        sleeper.SetActive(true);
        Assert.Equal(new[] { "s:create", "s:enable" }, Take());

        // Moving an active object under an inactive parent switches it off.
        child.SetParent(sleeper);
        // The child now hangs under the sleeper, so this one call disables the sleeper's component
        // first, then the child's and the grandchild's.
        sleeper.SetActive(false);
        Assert.Equal(new[] { "s:disable", "c:disable", "g:disable" }, Take());
    }

    [Fact]
    public void DisabledComponentsGetNoFrameCalls()
    {
        using var t = NewHost();
        var o = new SceneObject("o");
        // A disabled component on an active object is still created; just its enable is held back.
        var off = Add(o, "off", enabled: false);
        Add(o, "on");
        Assert.Equal(new[] { "off:create", "on:create", "on:enable" }, Take());
        t.Frames(2);
        Assert.DoesNotContain(Take(), s => s.StartsWith("off:"));

        // Enable comes at once, inside the setter, but start waits for the next frame, where it
        // runs ahead of the fixed calls.
        off.Enabled = true;
        Assert.Equal(new[] { "off:enable" }, Take());
        t.Frame();
        Assert.Equal(new[] { "off:start", "off:fixed", "on:fixed", "off:update", "on:update", "off:late", "on:late" }, Take());

        off.Enabled = false;
        Assert.Equal(new[] { "off:disable" }, Take());
        Assert.True(o.ActiveInHierarchy);
        t.Frame();
        Assert.DoesNotContain(Take(), s => s.StartsWith("off:"));

        // A disabled component on an object that goes away gets its destroy call, not a second disable.
        o.Destroy();
        t.Frame();
        Assert.Equal(new[] { "on:disable", "off:destroy", "on:destroy" }, Take());
    }

    [Fact]
    public void HooksThatFailBecomeErrorLinesInTheGame()
    {
        // With rethrowing off, the exception becomes a log line instead of ending the test. The
        // journal is cleared by hand because NewHost is not used.
        using var t = new TestHost { RethrowExceptions = false };
        Probe.Journal.Clear();
        var o = new SceneObject("faulty");
        var p = Add(o, "f");
        p.Then = (_, hook) => { if (hook == "update") throw new InvalidOperationException("boom"); };
        Add(o, "next");
        t.Frame();
        Assert.Contains("next:update", Probe.Journal); // the loop carried on
        Assert.Contains(t.LogLines.Texts(LogLevel.Error), l => l.StartsWith("Probe.Update on 'faulty' failed:") && l.Contains("boom"));
    }

    [Fact]
    public void ManyStartsInOneFrameStayInOrder()
    {
        using var t = NewHost();
        var order = new List<int>();
        for (int i = 0; i < 2000; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each start
            // would add the final value, 2000, instead of its own number.
            int n = i;
            var o = new SceneObject("o" + i);
            o.AddComponent<Probe>(p => { p.Label = "x"; p.Then = (_, h) => { if (h == "start") order.Add(n); }; });
        }
        t.Frame();
        Assert.Equal(Enumerable.Range(0, 2000), order);
    }
}
