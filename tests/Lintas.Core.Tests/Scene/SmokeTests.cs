/*
 * Checks the order of a component's lifecycle hooks on a single object. The nested Probe writes
 * each hook it receives into a per-thread list, and the test empties that list between phases, so
 * every comparison covers one phase: adding, stepping or destroying.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class SmokeTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// An initializer on a [ThreadStatic] field runs on one thread only, so Calls creates the
        /// list on first use in each thread.
        /// </summary>
        [ThreadStatic] static List<string>? calls;
        public static List<string> Calls => calls ??= new();
        public string Label = "";
        protected internal override void OnCreate() => Calls.Add(Label + ":create");
        protected internal override void OnEnable() => Calls.Add(Label + ":enable");
        protected internal override void OnStart() => Calls.Add(Label + ":start");
        protected internal override void OnUpdate() => Calls.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(Label + ":late");
        protected internal override void OnFixedUpdate() => Calls.Add(Label + ":fixed");
        protected internal override void OnDisable() => Calls.Add(Label + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Label + ":destroy");
    }

    [Fact]
    public void BasicLifecycle()
    {
        using var host = new TestHost();
        Probe.Calls.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Probe>(p => p.Label = "a");
        Assert.Equal(new[] { "a:create", "a:enable" }, Probe.Calls);
        Probe.Calls.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "a:start", "a:fixed", "a:update", "a:late" }, Probe.Calls);
        Probe.Calls.Clear();
        o.Destroy();
        host.Step(0.001f);
        // Fixed ticks are filtered out, so the result does not depend on whether this short step
        // contains one.
        Assert.Equal(new[] { "a:disable", "a:destroy" }, Probe.Calls.Where(c => !c.EndsWith("fixed")));
    }
}
