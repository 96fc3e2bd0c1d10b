/*
 * Checks that ChangeAnimation_Trigger swaps one clip of a walker's CharacterActions for one of its
 * variations when the walker enters the volume. Figure builds the walker and Volume the trigger;
 * the tests then raise the enter event directly through Hooks.TriggerEnter, so no physics overlap
 * is needed. A swap changes the clip stored for that kind of action, and the AnimationPlayer shows
 * it only when the walker next does that action.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>Volumes that give a clip-driven walker a new idle, walk or jump clip as it steps in.</summary>
public class ChangeAnimationTriggerTests
{
    static AnimationClip Clip(string name, ClipWrap wrap = ClipWrap.Loop) => new AnimationClip(name, wrap).WithLength(1f);

    sealed class Walker
    {
        public required SceneObject Root { get; init; }
        /// <summary>
        /// Filled in after construction, unlike the required members, because configuring the
        /// component needs the clips held by this very object.
        /// </summary>
        public CharacterActions Actions = null!;
        public required AnimationPlayer Player { get; init; }
        public required Collider Collider { get; init; }
        public readonly AnimationClip Idle = Clip("Diam"), Move = Clip("Jalan"), Jump = Clip("Lompat", ClipWrap.Once);
        public readonly List<AnimationClip> Idles = new() { Clip("Duduk"), Clip("Lihat") };
        public readonly List<AnimationClip> Moves = new() { Clip("Santai"), Clip("Buru") };
        public readonly List<AnimationClip> Jumps = new() { Clip("Loncat", ClipWrap.Once), Clip("Lonjak", ClipWrap.Once) };
    }

    /// <summary>A figure whose clips in use are none of its variations, so any pick shows as a change.</summary>
    static Walker Figure()
    {
        var root = new SceneObject("Pengunjung");
        var w = new Walker { Root = root, Player = root.AddComponent<AnimationPlayer>(), Collider = root.AddComponent<BoxCollider>(b => b.IsTrigger = true) };
        w.Actions = root.AddComponent<CharacterActions>(a =>
        {
            a.idleAnimation = w.Idle; a.moveAnimation = w.Move; a.jumpAnimation = w.Jump;
            a.idleVariations = w.Idles; a.moveVariations = w.Moves; a.jumpVariations = w.Jumps;
            // A fixed seed, so the picks among the variations are repeatable from run to run.
            a.seed = 3;
        });
        return w;
    }

    static (Collider Volume, ChangeAnimation_Trigger Trigger) Volume(AnimationToChange change)
    {
        var o = new SceneObject("Tunggu");
        // IsTrigger is deliberately not set here: the trigger component is expected to turn it on,
        // and a test checks that it did.
        var box = o.AddComponent<BoxCollider>(b => b.Size = new Vec3(4f, 2f, 2f));
        var trigger = o.AddComponent<ChangeAnimation_Trigger>(c => c.animationToChange = change);
        return (box, trigger);
    }

    [Theory]
    [InlineData(AnimationToChange.Idle, "idle")]
    [InlineData(AnimationToChange.Move, "move")]
    [InlineData(AnimationToChange.Jump, "jump")]
    // A value the volume does not know changes the idle clip.
    [InlineData((AnimationToChange)7, "idle")]
    public void AWalkerSteppingInGetsANewClipOfTheKindTheVolumeChangesAndKeepsTheOthers(AnimationToChange change, string changed)
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var w = Figure();
        var (volume, _) = Volume(change);
        host.Frame();
        Assert.True(volume.IsTrigger, "the volume's collider became a trigger");
        Assert.True(w.Player.IsPlayingClip("Diam"));

        Hooks.TriggerEnter(volume, w.Collider);
        var a = w.Actions;
        // Only the changed kind may hold one of its variations; the other two must still be the
        // very clips the figure started with.
        Assert.True(changed == "idle" ? w.Idles.Contains(a.idleAnimation!) : a.idleAnimation == w.Idle, $"idle is {a.idleAnimation?.Name}");
        Assert.True(changed == "move" ? w.Moves.Contains(a.moveAnimation!) : a.moveAnimation == w.Move, $"walk is {a.moveAnimation?.Name}");
        Assert.True(changed == "jump" ? w.Jumps.Contains(a.jumpAnimation!) : a.jumpAnimation == w.Jump, $"jump is {a.jumpAnimation?.Name}");
    }

    [Fact]
    public void AWalkerThatStepsInOnItsWayWaitsAtTheNextPointWithTheNewIdleClip()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var path = new SceneObject("Trotoar").AddComponent<WaypointsHolder>();
        // At 0.1 seconds a frame, the walker waits here for 0.5 seconds, then needs about 4
        // seconds for 4 m at speed 1. It arrives near 4.5 seconds and stays for 5 more.
        path.CreateWaypoint(Vec3.Zero, "Ujung").delay = 0.5f;
        path.CreateWaypoint(new Vec3(4f, 0, 0), "Halte").delay = 5f;
        var w = Figure();
        var mover = w.Root.AddComponent<WaypointMover>(m => { m.waypointsHolder = path; m.movementSpeed = 1f; });
        var (volume, _) = Volume(AnimationToChange.Idle);
        // 0.4 seconds in, still within the first wait; ten more frames make 1.4 seconds, when it
        // is on its way.
        host.Frames(4);
        Assert.True(w.Player.IsPlayingClip("Diam"), "waiting at the first point");
        host.Frames(10);
        Assert.True(mover.inMove);
        Assert.True(w.Player.IsPlayingClip("Jalan"));
        Hooks.TriggerEnter(volume, w.Collider);
        Assert.True(w.Player.IsPlayingClip("Jalan"), "the walk goes on inside the volume");
        // Brings the time to about 5.4 seconds, after the arrival but well before the second wait
        // ends, so the walker must be standing idle.
        host.Frames(40);
        Assert.False(mover.inMove);
        Assert.Contains(w.Player.CurrentClip!, w.Idles);
        // The clip being played must be the one the volume stored, not just any of the variations.
        Assert.Same(w.Actions.idleAnimation, w.Player.CurrentClip);
    }

    /// <summary>
    /// An object without CharacterActions has nothing to swap, so entering must be ignored without
    /// an error line in the log.
    /// </summary>
    [Fact]
    public void SomethingWithoutCharacterActionsPassesThroughUnchanged()
    {
        using var host = new TestHost();
        var (volume, _) = Volume(AnimationToChange.Idle);
        var crate = new SceneObject("Peti");
        var box = crate.AddComponent<BoxCollider>();
        host.Frame();
        Hooks.TriggerEnter(volume, box);
        Assert.Empty(host.LogLines.Texts(LogLevel.Error));
    }
}
