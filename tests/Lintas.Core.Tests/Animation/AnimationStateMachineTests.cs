using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>The animation state machine: parameters, transitions, blends, procedural states and culling.</summary>
public class AnimationStateMachineTests
{
    // Idle holds the leg at rest, walk swings it 0 -> 40 -> 0 degrees over a second, jump is a half-second clip.
    static AnimationGraph Graph()
    {
        var walk = new AnimationClip("walk", ClipWrap.Loop).Rotation("Leg",
            new PoseKey(0f, Vec3.Zero), new PoseKey(0.5f, new Vec3(40, 0, 0)), new PoseKey(1f, Vec3.Zero));
        var jump = new AnimationClip("jump").Position("Body", new PoseKey(0f, Vec3.Zero), new PoseKey(0.5f, Vec3.UnitY));
        var g = new AnimationGraph("person").Float("Speed").Bool("Sit").Trigger("Jump");
        g.State("idle", 2f, true, new[] { "Body" }, (t, pose) => pose.SetPosition(0, new Vec3(0, 0, t)));
        g.State("walk", walk);
        g.State("jump", jump);
        g.State("sit", 1f, false, new[] { "Leg" }, (t, pose) => pose.SetRotation(0, new Vec3(-90, 0, 0)));
        g.Transition("idle", "walk", 0.2f).WhenGreater("Speed", 0.1f);
        g.Transition("walk", "idle", 0.2f).WhenLess("Speed", 0.1f);
        g.FromAny("jump", 0f).OnTrigger("Jump");
        g.Transition("jump", "idle", 0f);
        g.Transition("idle", "sit", 0f).WhenTrue("Sit");
        return g;
    }

    static (TestHost Host, SceneObject Leg, SceneObject Body, AnimationStateMachine Machine) Person(AnimationGraph? g = null)
    {
        var host = new TestHost { FrameTime = 0.1f };
        var root = new SceneObject("Orang");
        var leg = new SceneObject("Leg", root);
        var body = new SceneObject("Body", root);
        body.Placement.LocalPosition = new Vec3(0, 1, 0);
        var m = root.AddComponent<AnimationStateMachine>(a => a.graph = g ?? Graph());
        return (host, leg, body, m);
    }

    static float Pitch(SceneObject o) => MathX.DeltaAngle(0f, o.Placement.LocalEulerAngles.X);

    [Fact]
    public void TheFirstStateIsTheDefaultAndAFloatAboveItsThresholdWalks()
    {
        var (host, leg, _, m) = Person();
        using var _h = host;
        host.Frames(3);
        Assert.True(m.IsInState("idle"));
        m.SetFloat("Speed", 0.05f);
        host.Frames(2);
        Assert.True(m.IsInState("idle"));
        m.SetFloat("Speed", 1.5f);
        host.Frame();
        Assert.True(m.IsInState("walk"));
        Assert.True(m.IsInTransition);
        host.Frames(2); // blend over: walk alone, 0.3 s in
        Assert.False(m.IsInTransition);
        Assert.Equal(24f, Pitch(leg), 1);
    }

    [Fact]
    public void DuringABlendTheNodesLieBetweenTheTwoStatesAndAStateLeavesWhatItDoesNotDriveAtRest()
    {
        var (host, leg, body, m) = Person();
        using var _h = host;
        m.SetFloat("Speed", 1f);
        host.Frames(5); // walk is current from the first frame; leg at 40 degrees at 0.5 s
        Assert.Equal(40f, Pitch(leg), 1);
        // Walk drives no body node: the body is back at its rest place, not where idle had it.
        Assert.Equal(new Vec3(0, 1, 0), body.Placement.LocalPosition);
        m.SetFloat("Speed", 0f);
        host.Frame(); // idle current, walk fading out: half-way through a 0.2 s blend
        float mid = Pitch(leg);
        Assert.InRange(mid, 10f, 30f);
        host.Frames(2);
        Assert.Equal(0f, Pitch(leg), 1);
    }

    [Fact]
    public void ATriggerFiresOneTransitionFromAnyStateAndIsUsedUpByIt()
    {
        var (host, _, body, m) = Person();
        using var _h = host;
        m.SetFloat("Speed", 1f);
        host.Frames(4);
        m.SetTrigger("Jump");
        host.Frame();
        Assert.True(m.IsInState("jump"));
        Assert.False(m.GetTrigger("Jump"));
        host.Frames(3);
        Assert.Equal(0.8f, body.Placement.LocalPosition.Y, 3);
        // Jump has a way out with no condition: it waits for the clip's end, then goes to idle (and on to walk).
        host.Frame();
        Assert.True(m.IsInState("jump"));
        host.Frames(2);
        Assert.False(m.IsInState("jump"));
    }

    [Fact]
    public void ABoolHoldsItsTransitionAndAProceduralStatePosesItsNodes()
    {
        var (host, leg, body, m) = Person();
        using var _h = host;
        host.Frames(5);
        Assert.Equal(0.5f, body.Placement.LocalPosition.Z, 3); // idle moves the body by its time
        m.SetBool("Sit", true);
        host.Frames(2);
        Assert.True(m.IsInState("sit"));
        Assert.Equal(-90f, Pitch(leg), 1);
        Assert.True(m.GetBool("Sit"));
    }

    [Fact]
    public void PlayingTheCurrentStateCarriesOnAndATimeOrACrossFadeStartsItWhereAsked()
    {
        var (host, leg, _, m) = Person();
        using var _h = host;
        m.Play("walk");
        m.SetFloat("Speed", 1f);
        host.Frames(3);
        m.Play("walk"); // every frame, as a companion does
        host.Frames(2);
        Assert.Equal(40f, Pitch(leg), 1);
        m.Play("walk", 0.25f);
        m.Evaluate();
        Assert.Equal(20f, Pitch(leg), 1);
        m.Play("walk", 0f);
        m.Evaluate();
        Assert.Equal(0f, Pitch(leg), 1);
        // A cross-fade of a tenth of idle's two seconds blends for 0.2 s.
        m.SetFloat("Speed", 0f);
        m.CrossFade("idle", 0.1f, 0.5f);
        Assert.True(m.IsInState("idle"));
        Assert.Equal(1f, m.StateTime, 3);
        host.Frame();
        Assert.True(m.IsInTransition);
        host.Frame();
        Assert.False(m.IsInTransition);
    }

    [Fact]
    public void UnknownNamesAreSaidOnceAndChangeNothing()
    {
        var (host, _, _, m) = Person();
        using var _h = host;
        for (int i = 0; i < 3; i++) { m.SetFloat("Steer", 1f); m.Play("dance"); host.Frame(); }
        var warnings = host.LogLines.Texts(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w == "person has no float parameter Steer");
        Assert.Single(warnings, w => w == "person has no state dance");
        Assert.True(m.IsInState("idle"));
        m.SetBool("Speed", true); // a float set as a bool is refused too
        Assert.Equal(0f, m.GetFloat("Speed"));
    }

    [Fact]
    public void AnUnseenFigureKeepsItsTimeButIsNotPosed()
    {
        var (host, leg, _, m) = Person();
        using var _h = host;
        var r = leg.AddComponent<MeshRenderer>(); // the null renderer draws nothing, so it is never seen
        m.cullingRenderer = r;
        m.SetFloat("Speed", 1f);
        m.Play("walk");
        host.Frames(5);
        Assert.Equal(0.5f, m.StateTime, 3);
        Assert.Equal(0f, Pitch(leg), 2);
        m.cullingRenderer = null;
        host.Frame();
        Assert.Equal(32f, Pitch(leg), 1);
    }

    [Fact]
    public void TwoMachinesOnOneGraphKeepTheirOwnValues()
    {
        var g = Graph();
        var (host, leg, _, m) = Person(g);
        using var _h = host;
        var other = new SceneObject("Orang2");
        new SceneObject("Leg", other);
        new SceneObject("Body", other);
        var m2 = other.AddComponent<AnimationStateMachine>(a => a.graph = g);
        m.SetFloat("Speed", 1f);
        host.Frames(3);
        Assert.True(m.IsInState("walk"));
        Assert.True(m2.IsInState("idle"));
        Assert.Equal(0f, m2.GetFloat("Speed"));
        Assert.NotEqual(0f, Pitch(leg));
    }
}
