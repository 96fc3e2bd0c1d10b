/*
 * Tests of a clip player driven by simulated frames. Barrier builds a root with an arm child,
 * gives the root the player and an event sink, and runs one frame; the tests then call Play, step
 * the host and read the arm's placement or the recorded calls. With a frame of 0.1 s, a clip's
 * time is the number of frames since Play divided by ten, and the expected angles, positions and
 * event counts all rest on that. Each test disposes its own host.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>Counts the calls by name an animated object receives.</summary>
public sealed class ClipEventSink : Component
{
    [NotCopied] public List<string> Calls = new();
    /// <summary>
    /// Clip events find these methods by name, so the strings given to Event in the tests must
    /// match Bell and Step exactly.
    /// </summary>
    public void Bell() => Calls.Add("Bell");
    public void Step() => Calls.Add("Step");
}

/// <summary>The clip player: keys, eases, wraps, the end of a clip, stopping and events.</summary>
public class AnimationPlayerTests
{
    /// <summary>A barrier: a root with an arm child, frames of a tenth of a second.</summary>
    static (TestHost Host, SceneObject Root, SceneObject Arm, AnimationPlayer Player) Barrier(params AnimationClip[] clips)
    {
        // Ten frames make one second: changing this shifts the expected values in the tests that
        // use Barrier.
        var host = new TestHost { FrameTime = 0.1f };
        var root = new SceneObject("Palang");
        var arm = new SceneObject("Arm", root);
        root.AddComponent<ClipEventSink>();
        // The clips are handed over in the setup callback, so the player has them before the first
        // frame runs.
        var player = root.AddComponent<AnimationPlayer>(p => p.clips = clips.ToList());
        // This frame is spent before any test calls Play, so later frame counts start from the
        // Play call and not from the object's creation.
        host.Frame();
        return (host, root, arm, player);
    }

    /// <summary>
    /// Measures the roll as a signed difference from zero, so an angle a hair below zero does not
    /// read as nearly 360 and fail a comparison with 0.
    /// </summary>
    static float RollOf(SceneObject o) => MathX.DeltaAngle(0f, o.Placement.LocalEulerAngles.Z);

    /// <summary>
    /// Turns the arm 90 degrees in one second, which is 9 degrees a frame when linear. The ease
    /// sits on the first key and shapes the stretch from it to the second.
    /// </summary>
    static AnimationClip Swing(Ease ease, ClipWrap wrap = ClipWrap.Once)
        => new AnimationClip("KAclose", wrap).Rotation("Arm", new PoseKey(0f, Vec3.Zero, ease), new PoseKey(1f, new Vec3(0, 0, 90)));

    [Theory]
    [InlineData(Ease.Linear, 2, 18f)]
    [InlineData(Ease.Linear, 5, 45f)]
    [InlineData(Ease.InOut, 2, 9.36f)]     // 0.2^2 * (3 - 0.4) = 0.104 of the way
    [InlineData(Ease.InOut, 5, 45f)]
    [InlineData(Ease.Step, 9, 0f)]         // holds the first key until the next
    [InlineData(Ease.Step, 10, 90f)]
    [InlineData(Ease.Linear, 14, 90f)]     // past the end the last key holds
    public void AKeyedRotationFollowsItsEaseBetweenKeys(Ease ease, int frames, float degrees)
    {
        var (host, _, arm, player) = Barrier(Swing(ease));
        using var _h = host;
        Assert.True(player.Play("KAclose"));
        host.Frames(frames);
        Assert.Equal(degrees, RollOf(arm), 1);
    }

    [Fact]
    public void AClipThatPlaysOnceEndsOnItsLastPoseAndSaysSoOnce()
    {
        var (host, _, arm, player) = Barrier(Swing(Ease.Linear));
        using var _h = host;
        var ended = new List<string>();
        player.ClipEnded += (_, c) => ended.Add(c.Name);
        player.Play("KAclose");
        // Nine frames reach 0.9 s, just short of the end. The next five run on to 1.4 s, so the
        // single entry in the list also shows that the frames after the end do not raise the event
        // again.
        host.Frames(9);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsPlayingClip("KAclose"));
        Assert.Empty(ended);
        host.Frames(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "KAclose" }, ended);
        Assert.Equal(90f, RollOf(arm), 2);
    }

    [Fact]
    public void StopHoldsThePoseAndPlayingAgainStartsFromTheBeginning()
    {
        var (host, _, arm, player) = Barrier(Swing(Ease.Linear));
        using var _h = host;
        player.Play("KAclose");
        host.Frames(3);
        player.Stop();
        host.Frames(5);
        Assert.False(player.IsPlaying);
        // Three frames at 9 degrees give 27, and the five frames after Stop add nothing.
        Assert.Equal(27f, RollOf(arm), 1);
        player.Play("KAclose");
        Assert.Equal(0f, RollOf(arm), 2); // the first pose is put on at once
        host.Frames(1);
        Assert.Equal(9f, RollOf(arm), 1);
        player.Play("KAclose"); // asked again while it plays: it carries on
        host.Frames(1);
        Assert.Equal(18f, RollOf(arm), 1);
        // Without the restart this frame would reach 27 degrees; going back to time zero first
        // makes it 9.
        player.Play("KAclose", restart: true);
        host.Frames(1);
        Assert.Equal(9f, RollOf(arm), 1);
    }

    [Theory]
    [InlineData(ClipWrap.Loop, 12, 0.2f)]
    [InlineData(ClipWrap.PingPong, 12, 0.8f)]
    [InlineData(ClipWrap.PingPong, 21, 0.1f)]
    public void LoopingClipsKeepPlayingAndWrapTheirTime(ClipWrap wrap, int frames, float expectedX)
    {
        // X runs from 0 to 1 over one second, so it equals the wrapped clip time. At 1.2 s a loop
        // reads 1.2 - 1 = 0.2 and a ping-pong, on its way back, 2 - 1.2 = 0.8; at 2.1 s the
        // ping-pong is going forward again at 0.1.
        var clip = new AnimationClip("Sway", wrap).Position("Arm", new PoseKey(0f, Vec3.Zero), new PoseKey(1f, Vec3.UnitX));
        var (host, _, arm, player) = Barrier(clip);
        using var _h = host;
        player.Play("Sway");
        host.Frames(frames);
        Assert.True(player.IsPlaying);
        Assert.Equal(expectedX, arm.Placement.LocalPosition.X, 3);
    }

    [Fact]
    public void EventsAreSentByNameOnEveryPassOfALoopAndOnceForAClipThatEnds()
    {
        // The equal scale keys move nothing and only make the clip one second long, leaving the
        // events as the thing under test.
        var loop = new AnimationClip("Ring", ClipWrap.Loop).Scale("Arm", new PoseKey(0f, Vec3.One), new PoseKey(1f, Vec3.One))
            .Event(0f, "Bell").Event(0.5f, "Step");
        var once = new AnimationClip("Once").Scale("Arm", new PoseKey(0f, Vec3.One), new PoseKey(1f, Vec3.One)).Event(0.5f, "Bell");
        var (host, root, _, player) = Barrier(loop, once);
        using var _h = host;
        var sink = root.GetComponent<ClipEventSink>()!;
        player.Play("Ring");
        // At 2.7 s Step has been passed at 0.5, 1.5 and 2.5 s, and the fourth Bell, due at 3 s, is
        // still ahead.
        host.Frames(27);
        Assert.Equal(3, sink.Calls.Count(c => c == "Bell")); // at 0, 1 and 2 s
        Assert.Equal(3, sink.Calls.Count(c => c == "Step"));
        // Emptied so that the last check sees only what comes after the switch. Thirty frames are
        // three times the length of the second clip, so a repeated Bell, or a Step from the
        // replaced loop, would show up.
        sink.Calls.Clear();
        player.Play("Once");
        host.Frames(30);
        Assert.Equal(new[] { "Bell" }, sink.Calls);
    }

    [Fact]
    public void AnUnknownClipIsRefusedWithAWarningAndTheCurrentOneCarriesOn()
    {
        var (host, _, arm, player) = Barrier(Swing(Ease.Linear));
        using var _h = host;
        player.Play("KAclose");
        host.Frames(2);
        Assert.False(player.Play("KAopen"));
        Assert.Contains("Palang has no animation clip named KAopen", host.LogLines.Texts(LogLevel.Warning));
        // Two frames before the refused call and one after it make 3 * 9 = 27 degrees, so the
        // refusal cost the running clip no time.
        host.Frames(1);
        Assert.True(player.IsPlayingClip("KAclose"));
        Assert.Equal(27f, RollOf(arm), 1);
    }

    [Fact]
    public void ClonesShareTheirClipsButEachPlaysOnItsOwn()
    {
        var (host, root, _, player) = Barrier(Swing(Ease.Linear));
        using var _h = host;
        var copy = SceneObject.Instantiate(root);
        var other = copy.GetComponent<AnimationPlayer>()!;
        // The clip is the same instance in both players, while the playing state below is
        // separate: five frames turn the root's arm to 45 degrees and leave the copy's at 0.
        Assert.Same(player.clips[0], other.clips[0]);
        player.Play("KAclose");
        host.Frames(5);
        Assert.False(other.IsPlaying);
        Assert.Equal(0f, RollOf(copy.Find("Arm")!), 2);
        Assert.Equal(45f, RollOf(root.Find("Arm")!), 1);
    }

    [Fact]
    public void PlayOnStartStartsTheClipAndSampleShowsAPoseWithoutPlaying()
    {
        using var host = new TestHost { FrameTime = 0.1f };
        var root = new SceneObject("Ramp");
        var arm = new SceneObject("Arm", root);
        // The clip and its name are both set in the callback, before the first frame, because no
        // test code calls Play here.
        var player = root.AddComponent<AnimationPlayer>(p => { p.clips.Add(Swing(Ease.Linear)); p.playOnStart = "KAclose"; });
        host.Frames(3);
        Assert.True(player.IsPlayingClip("KAclose"));
        player.Stop();
        // Sampling at 1 s puts on the last key's pose, 90 degrees, and the player stays stopped.
        Assert.True(player.Sample("KAclose", 1f));
        Assert.Equal(90f, RollOf(arm), 2);
        Assert.False(player.IsPlaying);
    }
}
