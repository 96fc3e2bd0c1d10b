/*
 * Exercises the object pools: a RecyclerManager holds RecycleBins, each making copies of a
 * template up to its capacity, and Spawn and Recycle move those copies in and out. The helpers
 * build a manager with its bins on the current TestHost, so a host must exist before they are
 * called. Tests then check the bin's counts and resting stack, the hooks called on the copies, and
 * the log lines. Copies are made on demand unless a bin asks for pre-allocation.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Tarsil;

namespace Lintas.Game.Tests;

public sealed class RecyclerTests
{
    /// <summary>
    /// Sits on the template's root, so each copy carries its own counters. It also notes whether
    /// the object was still active when OnRecycle ran, which shows the order of the hook and the
    /// deactivation.
    /// </summary>
    sealed class Hooked : Component, IPooled
    {
        public int Spawns, Recycles;
        public bool ActiveAtRecycle;
        public void OnSpawn() => Spawns++;
        public void OnRecycle() { Recycles++; ActiveAtRecycle = SceneObject.ActiveSelf; }
    }

    static Template Car(string name)
    {
        var t = new Template(name);
        t.Root.AddComponent<Hooked>();
        return t;
    }

    static RecyclerManager Manager(params RecycleBin[] pools)
    {
        var o = new SceneObject("Pools");
        // The bins are assigned in the configuring callback because the manager reads them as it
        // starts: a pre-allocating bin already has its first copy when this returns.
        return o.AddComponent<RecyclerManager>(m => m.Pools = pools);
    }

    static RecycleBin Bin(string? label, int max, int pre = 0) => new() { label = label, MaxItems = max, PoolTemplate = Car(label ?? "none"), PreAllocateCount = pre };

    /// <summary>
    /// Labels are matched without regard to case, so "car1" collides with "Car1" and "CAR1" finds
    /// the first bin. The duplicate's warning quotes the label as written, whereas the error for an
    /// unknown label quotes it in lower case.
    /// </summary>
    [Fact]
    public void LabelsDifferingOnlyInCaseKeepTheFirstPoolAndWarnWithTheLabelAsWritten()
    {
        using var host = new TestHost();
        var first = Bin("Car1", 3);
        var second = Bin("car1", 3);
        Manager(first, second, Bin("", 2));
        host.Frame();
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[RecyclerManager] Duplicated label detected (car1). Please provide diferent label names in your pools, duplicated pool will be ignored."));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[RecyclerManager] Empty label detected, please specify a label for your Pools"));
        var copy = RecyclerManager.Spawn("CAR1", new Vec3(1, 2, 3), Quat.Identity);
        Assert.NotNull(copy);
        Assert.Same(first, RecyclerManager.GetRecycleBin(copy!));
        // The counts show which bin made the copy: the ignored duplicate must stay at zero.
        Assert.Equal(1, first.ObjectCount);
        Assert.Equal(0, second.ObjectCount);
        Assert.Equal(new Vec3(1, 2, 3), copy!.Placement.Position);

        Assert.Null(RecyclerManager.Spawn("Car99", Vec3.Zero, Quat.Identity));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Trying to get a Pool with label: 'car99' That doesn't exists!"));
    }

    /// <summary>
    /// The bin asks for five copies but holds three, so the count climbs 1, 2, 3 and then stays
    /// there.
    /// </summary>
    [Fact]
    public void PreAllocationMakesOneCopyAFrameAndNeverMoreThanTheCapacity()
    {
        using var host = new TestHost();
        var bin = Bin("Car1", 3, pre: 5);
        Manager(bin);
        // The first copy comes as the manager starts, then one at the end of each frame.
        var counts = new List<int> { bin.ObjectCount };
        for (int f = 0; f < 5; f++) { host.Frame(); counts.Add(bin.ObjectCount); }
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3 }, counts);
        Assert.Equal(3, bin.PooledObjects.Count);
        Assert.All(bin.PooledObjects, o => Assert.False(o.ActiveSelf));
        // Pre-allocated but never handed out: not on a pool yet.
        Assert.All(bin.PooledObjects, o => Assert.False(o.IsOnPool()));
    }

    [Fact]
    public void AnExhaustedPoolGivesNothingAndSaysNothing()
    {
        using var host = new TestHost();
        var bin = Bin("Car1", 3);
        Manager(bin, Bin("Empty", 0));
        host.Frame();
        for (int i = 0; i < 3; i++) Assert.NotNull(RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity));
        // The log length is taken after the three successful spawns, so a single line from either
        // refused spawn would change it. A bin with capacity zero behaves like one that is used
        // up.
        int lines = host.LogLines.Lines.Count;
        Assert.Null(RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity));
        Assert.Null(RecyclerManager.Spawn("Empty", Vec3.Zero, Quat.Identity));
        Assert.Equal(lines, host.LogLines.Lines.Count);
        Assert.Equal(3, bin.ObjectCount);
    }

    [Fact]
    public void ACopyPutBackComesOutAgainLastInFirstOutWithoutItsCursorAndDriver()
    {
        using var host = new TestHost();
        var bin = Bin("Car1", 3);
        Manager(bin);
        host.Frame();
        var a = RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity)!;
        var b = RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity)!;
        Assert.True(a.IsOnPool());
        a.AddComponent<MovePath>();
        a.AddComponent<CarAIController>();
        // b goes back first and a last, so a lies on top of the stack and must be the next one
        // handed out.
        b.Recycle();
        a.Recycle();
        a.Recycle(); // twice: ignored
        host.Frame();
        // Two copies, two entries: had the second Recycle of a been accepted, the stack would hold
        // three and the same object could be handed out twice.
        Assert.Equal(2, bin.PooledObjects.Count);
        var hooks = a.GetComponent<Hooked>()!;
        Assert.Equal(1, hooks.Spawns);
        Assert.Equal(2, hooks.Recycles); // a new copy is put at rest the same way when it is made
        // The hook runs before the object is switched off.
        Assert.True(hooks.ActiveAtRecycle);
        Assert.Equal(Vec3.Zero, a.Placement.Position);

        var again = RecyclerManager.Spawn("Car1", new Vec3(5, 0, 0), Quat.Identity);
        Assert.Same(a, again);
        Assert.True(a.ActiveSelf);
        // The path cursor and driver were added after the spawn and are not part of the template;
        // a copy taken out again must not bring them along.
        Assert.Null(a.GetComponent<MovePath>());
        Assert.Null(a.GetComponent<CarAIController>());
        Assert.Equal(2, hooks.Spawns);
        Assert.True(a.IsOnPool());

        // Something no pool handed out is ignored.
        var stranger = new SceneObject("stranger");
        stranger.Recycle();
        Assert.True(stranger.ActiveSelf);
        Assert.False(stranger.IsOnPool());
    }

    /// <summary>
    /// Both hosts build the same scene, so their objects share instance ids. A lookup by id alone
    /// would take B's resting copy for the one A handed out.
    /// </summary>
    [Fact]
    public void AnObjectIsAskedAboutInItsOwnHostsPoolsThoughAnotherHostHasACopyOfTheSameId()
    {
        (TestHost Host, RecycleBin Bin) Side()
        {
            var host = new TestHost();
            var bin = Bin("Car1", 3, pre: 1);
            Manager(bin);
            host.Frame();
            return (host, bin);
        }
        var (a, binA) = Side();
        using var _a = a;
        var (b, binB) = Side();
        using var _b = b;
        var restingInB = binB.PooledObjects.Peek();
        SceneObject handedOutInA;
        // Entering A makes it the current host, so the static Spawn draws from A's bin although B
        // was created later.
        using (a.Enter()) handedOutInA = RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity)!;
        // Ids count per host: the same build, the same numbers.
        Assert.Equal(handedOutInA.InstanceId, restingInB.InstanceId);
        using (a.Enter())
        {
            Assert.True(handedOutInA.IsOnPool());
            Assert.False(restingInB.IsOnPool());
            Assert.Null(RecyclerManager.GetRecycleBin(restingInB));
            // Must do nothing: acting on the id alone would put A's active copy to rest.
            restingInB.Recycle();
            Assert.True(handedOutInA.ActiveSelf);
        }
        // Asked again outside A's scope: the answer follows the object's own host, not the current
        // one.
        Assert.True(handedOutInA.IsOnPool());
        Assert.Same(binA, RecyclerManager.GetRecycleBin(handedOutInA));
        Assert.False(restingInB.IsOnPool());
    }

    [Fact]
    public void NoManagerInTheSceneIsOneErrorLine()
    {
        using var host = new TestHost();
        host.Frame();
        Assert.Null(RecyclerManager.Spawn("Car1", Vec3.Zero, Quat.Identity));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "No RecyclerManager instance found in the scene"));
    }

    /// <summary>
    /// Records Play and Stop calls, standing in for a real emitter on the pooled effect.
    /// </summary>
    sealed class Sparks : Component, IParticleEmitter
    {
        public bool Playing;
        public void Play() => Playing = true;
        public void Stop() => Playing = false;
    }

    [Fact]
    public void AparticleEffectPlaysWhenTakenOutAndPutsItselfBackAfterItsTimeOut()
    {
        using var host = new TestHost();
        var t = new Template("Spark");
        t.Root.AddComponent<Sparks>();
        t.Root.AddComponent<ParticleSystemRecycler>(p => p.TimeOut = 0.5f);
        var bin = new RecycleBin { label = "Spark", MaxItems = 2, PoolTemplate = t };
        Manager(bin);
        host.Frame();
        var fx = RecyclerManager.Spawn("Spark", Vec3.Zero, Quat.Identity)!;
        Assert.True(fx.GetComponent<Sparks>()!.Playing);
        // The two waits bracket the 0.5 s time-out: at 0.3 s the effect is still out, at 0.7 s it
        // has stopped and is back in its bin.
        host.Seconds(0.3f);
        Assert.True(fx.ActiveSelf);
        host.Seconds(0.4f);
        Assert.False(fx.ActiveSelf);
        Assert.False(fx.GetComponent<Sparks>()!.Playing);
        Assert.Contains(fx, bin.PooledObjects);
    }
}
