/*
 * Checks the components that turn a mover's progress into animation, and the idlers that switch
 * states on a timer with no mover at all. The tests for movers lay out a short path with a wait in
 * it, put an animation graph or clip player and a WaypointMover on one object, and add the
 * companion last. They then step frames and compare the state being played with what the mover is
 * doing. Special actions such as sitting or jumping take the animation over until they end, and
 * the tests time that against state lengths of one second and a jump clip of half a second.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The companions that animate movers, and the animal idlers.</summary>
public class WalkCompanionTests
{
    /// <summary>
    /// The looping states share one graph so that any companion finds the names it plays. With
    /// sitEnds false, "sit" has no transition out, which is how a test keeps a figure seated.
    /// </summary>
    static AnimationGraph Graph(bool sitEnds)
    {
        var g = new AnimationGraph("figure");
        foreach (var name in new[] { "idle1", "idle", "walk", "run", "eat", "Take 001" })
            g.State(name, 1f, true, Array.Empty<string>(), (_, _) => { });
        g.State("sit", 1f, false, Array.Empty<string>(), (_, _) => { });
        // The only transition in the graph: "sit" leaves for "idle1" after its full length of 1 s,
        // about ten frames at 0.1 s.
        if (sitEnds) g.Transition("sit", "idle1", 0.1f).AfterExitTime(1f);
        return g;
    }

    /// <summary>A figure that walks 4 m, waits a second, walks 4 m more and ends its path.</summary>
    static (TestHost Host, SceneObject Figure, WaypointMover Mover, AnimationStateMachine Machine) Figure<T>(bool sitEnds = true, string lastCall = "")
        where T : Component, new()
    {
        // The host goes back to the caller, who must dispose it; the tests do so with a using
        // declaration on the returned value.
        var host = new TestHost { FrameTime = 0.1f };
        var path = new SceneObject("Trotoar").AddComponent<WaypointsHolder>();
        path.CreateWaypoint(Vec3.Zero, "A");
        path.CreateWaypoint(new Vec3(4, 0, 0), "B").delay = 1f;
        path.CreateWaypoint(new Vec3(8, 0, 0), "C").callFunction = lastCall;
        var o = new SceneObject("Orang");
        var machine = o.AddComponent<AnimationStateMachine>(a => a.graph = Graph(sitEnds));
        var mover = o.AddComponent<WaypointMover>(m => { m.waypointsHolder = path; m.movementSpeed = 2f; m.waypointActivationDistance = 0.2f; });
        o.AddComponent<T>();
        return (host, o, mover, machine);
    }

    [Theory]
    [InlineData(typeof(CharacterWalk), "walk", "idle1")]
    [InlineData(typeof(PenumpangMover), "walk", "idle")]
    [InlineData(typeof(SapiWalk), "walk", "eat")]
    [InlineData(typeof(BicycleRun), "Take 001", "idle1")]
    public void EachCompanionPlaysItsMovingStateOnTheWayAndItsStandingStateAtAStop(Type companion, string moving, string standing)
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var path = new SceneObject("Jalan").AddComponent<WaypointsHolder>();
        path.CreateWaypoint(Vec3.Zero, "A");
        path.CreateWaypoint(new Vec3(4, 0, 0), "B").delay = 1f;
        path.CreateWaypoint(new Vec3(8, 0, 0), "C");
        var o = new SceneObject("Walker");
        var machine = o.AddComponent<AnimationStateMachine>(a => a.graph = Graph(true));
        var mover = o.AddComponent<WaypointMover>(m => { m.waypointsHolder = path; m.movementSpeed = 2f; m.waypointActivationDistance = 0.2f; });
        // The companion type is known only at run time here, so the generic Figure helper can't be
        // used and the scene is built by hand.
        o.AddComponent(companion);
        var seen = new List<(bool Moving, string State)>();
        // Sixty frames are 6 s: about 2 s to B, 1 s of waiting, 2 s to C and the rest standing at
        // the end, so both kinds of frame occur.
        for (int i = 0; i < 60; i++) { host.Frame(); seen.Add((mover.inMove, machine.CurrentStateName)); }
        // The companion runs after the mover, so the state follows the mover in the same frame.
        foreach (var s in seen) Assert.Equal(s.Moving ? moving : standing, s.State);
        Assert.Contains(seen, s => s.Moving);
        Assert.Contains(seen, s => !s.Moving);
    }

    [Fact]
    public void APedestrianSitsUntilTheSittingStateHasLedBackToIdle()
    {
        var (host, _, mover, machine) = Figure<CharacterWalk>();
        using var _h = host;
        var walker = mover.GetComponent<CharacterWalk>()!;
        host.Frames(3);
        // Called after 0.3 s, while the figure is still on its first leg, which takes about 2 s.
        // The sitting state therefore has to win over a mover that is moving.
        walker.Sit();
        Assert.True(walker.inSpecialAction);
        host.Frames(5);
        Assert.True(machine.IsInState("sit"));  // held although the mover walks on
        Assert.True(mover.inMove);
        host.Frames(7);
        Assert.False(walker.inSpecialAction);
        // Twelve frames after Sit the 1 s state is over. It leads to "idle1" first and the
        // companion then goes back to "walk", so either may be showing.
        Assert.True(machine.IsInState("walk") || machine.IsInState("idle1"));
    }

    [Fact]
    public void APassengerWhoSitsWithNoWayOutStaysSeated()
    {
        var (host, _, mover, machine) = Figure<PenumpangMover>(sitEnds: false);
        using var _h = host;
        var p = mover.GetComponent<PenumpangMover>()!;
        host.Frame();
        p.Sit();
        // Six times the length of "sit": a timeout on the action, rather than the graph leaving
        // the state, would show up here.
        host.Seconds(6f);
        Assert.True(p.inSpecialAction);
        Assert.True(machine.IsInState("sit"));
    }

    [Fact]
    public void AWaypointCallMakesTheWalkerVanishAtTheEndOfItsPath()
    {
        var (host, figure, mover, _) = Figure<CharacterWalk>(lastCall: "Hilang");
        using var _h = host;
        // After 3 s the figure has got no further than B and its wait. C, whose call by name
        // switches the object off, is reached at about 5 s, well before the second check at 7 s.
        host.Seconds(3f);
        Assert.True(figure.ActiveSelf);
        host.Seconds(4f);
        Assert.False(figure.ActiveSelf);
    }

    [Fact]
    public void CharacterActionsPlaysTheFirstVariationsAndAJumpHoldsUntilItsClipEnds()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var path = new SceneObject("Jalan").AddComponent<WaypointsHolder>();
        // The wait at the first point gives the test a standing phase before the walk, and the 20
        // m to B last long enough to keep the mover moving through the jump.
        path.CreateWaypoint(Vec3.Zero, "A").delay = 1f;
        path.CreateWaypoint(new Vec3(20, 0, 0), "B");
        var idle = new AnimationClip("Idle", ClipWrap.Loop).WithLength(1f);
        var idle2 = new AnimationClip("Idle2", ClipWrap.Loop).WithLength(1f);
        var walk = new AnimationClip("Walk", ClipWrap.Loop).WithLength(1f);
        var jump = new AnimationClip("Jump").WithLength(0.5f);
        var o = new SceneObject("Figur");
        var player = o.AddComponent<AnimationPlayer>();
        var mover = o.AddComponent<WaypointMover>(m => { m.waypointsHolder = path; m.movementSpeed = 2f; });
        var actions = o.AddComponent<CharacterActions>(a =>
        {
            a.idleVariations = new() { idle, idle2 };
            a.moveVariations = new() { walk };
            a.jumpVariations = new() { jump };
            a.seed = 7;
        });
        host.Frames(3); // waiting at A
        Assert.Same(idle, actions.idleAnimation);
        Assert.True(player.IsPlayingClip("Idle"));
        host.Frames(10); // on the way
        Assert.True(mover.inMove);
        Assert.True(player.IsPlayingClip("Walk"));
        // The jump clip lasts 0.5 s, five frames. Three frames later it still plays, and after six
        // the action has released the animation.
        actions.Jump();
        host.Frames(3);
        Assert.True(player.IsPlayingClip("Jump"));
        Assert.True(actions.inSpecialAction);
        host.Frames(3);
        Assert.False(actions.inSpecialAction);
        var picked = new HashSet<AnimationClip>();
        // Twenty draws from two clips must turn up both; the fixed seed makes the result the same
        // on each run.
        for (int i = 0; i < 20; i++) { actions.RandomizeIdle(); picked.Add(actions.idleAnimation!); }
        Assert.Equal(new HashSet<AnimationClip> { idle, idle2 }, picked);
        // With a single variation the draw can only return that clip.
        actions.RandomizeJump();
        Assert.Same(jump, actions.jumpAnimation);
    }

    [Theory]
    [InlineData(typeof(CattleController))]
    [InlineData(typeof(ChickenController))]
    [InlineData(typeof(GoatController))]
    [InlineData(typeof(PeopleController))]
    public void AnIdlerChangesStateEveryThreeToFiveSecondsEachTimeAtARandomPointOfIt(Type idler)
    {
        using var host = new TestHost { FrameTime = 0.05f };
        var o = new SceneObject("Sapi");
        var machine = o.AddComponent<AnimationStateMachine>(a => a.graph = Graph(true));
        var c = (AnimalIdler)o.AddComponent(idler);
        // These names must exist as states in the graph built above.
        c.animNames = new() { "idle1", "eat", "walk" };
        c.seed = 3;
        var changes = new List<(float At, float StartedAt)>();
        float last = -1f;
        for (int i = 0; i < 1200; i++) // a minute
        {
            host.Frame();
            // A change restarts the state's time: it drops below where the frame before left it.
            float t = machine.StateTime;
            // A state starts within its 1 s length and runs for at least 3 s, so its time at a
            // change is lower than a frame earlier. The first frame is recorded separately because
            // last starts at -1, which no state time falls below.
            if (i == 0 || t < last) changes.Add((Time.Now, t));
            last = t;
        }
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b.At - a.At).ToList();
        // A minute holds 12 changes at 5 s apart and 20 at 3 s apart, which sets the bounds for
        // the gaps between them.
        Assert.InRange(gaps.Count, 11, 20);
        // The extra 0.2 s allows for changes being seen only on whole frames of 0.05 s.
        Assert.All(gaps, g => Assert.InRange(g, 3f, 5.2f));
        // Each new state starts somewhere in its length, not always at its beginning.
        Assert.True(changes.Select(ch => MathF.Round(ch.StartedAt, 1)).Distinct().Count() > 3);
    }
}
