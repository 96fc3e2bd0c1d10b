/*
 * Tests routines, delayed calls and calls by name on components, by counting in which frame
 * something happens. Setup gives a host with a fixed frame time and a Runner that has already
 * lived through one frame; the tests start a routine or a call, step frames and compare frame
 * numbers or log lines. Waits are yielded objects that the host checks as frames go by. Faults in
 * wait conditions and loop handlers are tested with a component that has no hooks.
 */
using System.Collections;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class RoutineTests
{
    /// <summary>
    /// Logs its own hooks and calls in one list, so a test can see how routine steps fall between
    /// update and late update.
    /// </summary>
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        [NotCopied] public Func<Runner, IEnumerator>? OnUpdateStart;
        protected internal override void OnUpdate()
        {
            Log.Add("update");
            // The field is emptied before the routine starts, so the routine is started in one
            // update and not again in the next.
            if (OnUpdateStart != null) { var f = OnUpdateStart; OnUpdateStart = null; StartRoutine(f(this)); }
        }
        protected internal override void OnLateUpdate() => Log.Add("late");

        public void Ping() => Log.Add("ping@" + Time.FrameCount);
        public void Tick() => Log.Add("tick@" + Time.FrameCount);
        /// <summary>
        /// Three overloads that log different text, so the log shows which one a given argument
        /// picked.
        /// </summary>
        public void Board() => Log.Add("board");
        public void Board(string who) => Log.Add("board " + who);
        public void Board(int seat) => Log.Add("board " + seat);
        public void Fail() => throw new InvalidOperationException("message failed");
    }

    /// <summary>
    /// Gives the test a public way to complete the operation, so the test decides between which
    /// frames it ends.
    /// </summary>
    sealed class ManualOp : AsyncOp
    {
        public void Finish() => Complete();
    }

    /// <summary>
    /// 0.125 is exact in binary, so sums of frame times carry no rounding and 0.25 s is exactly two
    /// frames. The frame stepped here leaves an "update" and a "late" in the Log. The caller has to
    /// dispose the returned host.
    /// </summary>
    static (TestHost, Runner) Setup(float frameTime = 0.125f)
    {
        var t = new TestHost { FrameTime = frameTime };
        var r = new SceneObject("runner").AddComponent<Runner>();
        t.Frame();
        return (t, r);
    }

    /// <summary>
    /// Notes the frame number at each step and -1 at the end, so a list without -1 shows a routine
    /// that is still waiting.
    /// </summary>
    static IEnumerator Frames(List<int> seen, int count)
    {
        for (int i = 0; i < count; i++)
        {
            seen.Add(Time.FrameCount);
            yield return null;
        }
        seen.Add(-1);
    }

    [Fact]
    public void NullWaitsOneFrameAndTheRoutineRunsToItsFirstWaitAtOnce()
    {
        var (t, r) = Setup();
        using var _ = t;
        var seen = new List<int>();
        int f = Time.FrameCount;
        var routine = r.StartRoutine(Frames(seen, 3));
        // The first step ran inside StartRoutine, so f is there before a frame has passed. The
        // next two frames add f + 1 and f + 2, the third adds -1, and the fourth finds nothing
        // left to run.
        Assert.Equal(new[] { f }, seen);
        t.Frames(4);
        Assert.Equal(new[] { f, f + 1, f + 2, -1 }, seen);
        Assert.True(routine.IsDone);
        Assert.Equal(0, t.Routines.Count);
    }

    /// <summary>
    /// Writes the frame number before and after the wait, so the difference is its length in
    /// frames; a single entry means it is still waiting.
    /// </summary>
    static IEnumerator Timed(List<int> seen, object wait)
    {
        seen.Add(Time.FrameCount);
        yield return wait;
        seen.Add(Time.FrameCount);
    }

    [Theory]
    // frame 0.125 s: 0.3 s of game time is 3 frames; at time scale 0.5 it is 5 frames, while real time stays 3.
    [InlineData("seconds", 1f, 3)]
    [InlineData("seconds", 0.5f, 5)]
    [InlineData("real seconds", 0.5f, 3)]
    [InlineData("real seconds", 0f, 3)]
    public void TimedWaitsCountTheirOwnClock(string kind, float timeScale, int frames)
    {
        var (t, r) = Setup();
        using var _ = t;
        Time.TimeScale = timeScale;
        var seen = new List<int>();
        int f = Time.FrameCount;
        // A wait ends in the first frame whose summed time reaches it: 0.3 / 0.125 = 2.4 gives 3
        // frames, and at half speed 0.3 / 0.0625 = 4.8 gives 5.
        r.StartRoutine(Timed(seen, kind == "seconds" ? new WaitSeconds(0.3f) : new WaitRealSeconds(0.3f)));
        // Stops one frame short, so a wait that ends too early fails the Single check below.
        t.Frames(frames - 1);
        Assert.Single(seen);
        t.Frame();
        Assert.Equal(new[] { f, f + frames }, seen);
    }

    [Fact]
    public void GameSecondsStandStillAtTimeScaleZero()
    {
        var (t, r) = Setup();
        using var _ = t;
        Time.TimeScale = 0f;
        var seen = new List<int>();
        r.StartRoutine(Timed(seen, new WaitSeconds(0.1f)));
        // 50 frames are 6.25 s of real time, far beyond the 0.1 s asked for, yet no game time
        // passes.
        t.Frames(50);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData("seconds")]
    [InlineData("real seconds")]
    public void AZeroWaitStartedInAnUpdateResumesNextFrame(string kind)
    {
        var (t, r) = Setup();
        using var _ = t;
        var seen = new List<int>();
        // Starting from inside an update matters: a zero wait has already run out by then and
        // could otherwise resume later in the same frame.
        r.OnUpdateStart = _ => Timed(seen, kind == "seconds" ? new WaitSeconds(0f) : new WaitRealSeconds(0f));
        t.Frame();
        Assert.Single(seen);
        t.Frame();
        Assert.Equal(seen[0] + 1, seen[1]);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLateUpdatesOfTheSameFrame()
    {
        var (t, r) = Setup();
        using var _ = t;
        // Drops the lines of the frame that Setup ran, so the expected list starts with the first
        // frame stepped here.
        r.Log.Clear();
        r.OnUpdateStart = self => EndOfFrameLoop(self);
        t.Frames(2);
        // "started" comes straight after "update" because StartRoutine runs to the first wait
        // within the call; each "eof" comes after that frame's "late".
        Assert.Equal(new[] { "update", "started", "late", "eof 1", "update", "late", "eof 2" }, r.Log);

        static IEnumerator EndOfFrameLoop(Runner self)
        {
            self.Log.Add("started");
            for (int i = 1; ; i++)
            {
                yield return WaitEndOfFrame.Instance;
                self.Log.Add("eof " + i);
            }
        }
    }

    [Fact]
    public void AsyncOpWaitsUntilTheOperationIsDone()
    {
        var (t, r) = Setup();
        using var _ = t;
        var op = new ManualOp();
        var seen = new List<int>();
        r.StartRoutine(Timed(seen, op));
        t.Frames(10);
        Assert.Single(seen);
        // Ten frames have shown that the wait does not run out by itself. Once the operation is
        // complete, one frame is enough to resume the routine.
        op.Finish();
        Assert.Equal(1f, op.Progress);
        t.Frame();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void NestedRoutinesAndWaitUntil()
    {
        var (t, r) = Setup();
        using var _ = t;
        bool go = false;
        var log = new List<string>();
        r.StartRoutine(Outer());
        t.Frames(3);
        Assert.Equal(new[] { "outer", "inner" }, log);
        go = true;
        // Two frames are given, so the test leaves open whether the outer routine goes on in the
        // frame its inner one ends or in the one after.
        t.Frames(2);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);

        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding an IEnumerator runs it as a nested routine, up to its own first wait at
            // once; the line below runs when the nested one has ended.
            yield return Inner();
            log.Add("outer done");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => go);
            log.Add("inner done");
        }
    }

    /// <summary>
    /// The count is in an array because an iterator cannot take a ref parameter and the test has to
    /// read the number while the routine runs.
    /// </summary>
    static IEnumerator Forever(int[] counter)
    {
        while (true) { counter[0]++; yield return null; }
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("object removed")]
    [InlineData("component removed")]
    [InlineData("stopped")]
    public void RoutinesEndWhenTheirObjectGoesOffOrAway(string how)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var o = new SceneObject("o", parent);
        var r = o.AddComponent<Runner>();
        var counter = new int[1];
        var routine = r.StartRoutine(Forever(counter));
        t.Frames(3);
        // One step when started and one for each of the three frames.
        Assert.Equal(4, counter[0]);

        switch (how)
        {
            case "object off": o.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            case "object removed": o.Destroy(); break;
            case "component removed": r.Destroy(); break;
            case "stopped": r.StopRoutine(routine); break;
        }
        t.Frames(3);
        // Taken after three frames, so that a removal that waits for the end of a frame has gone
        // through.
        int after = counter[0];
        Assert.True(routine.IsDone);
        // Switching both back on shows that an ended routine is not revived by its object.
        o.SetActive(true);
        parent.SetActive(true);
        t.Frames(3);
        Assert.Equal(after, counter[0]); // does not come back with the object
        // Still 4: none of the five ways let the routine take another step, not even in the frame
        // that carries out a removal.
        Assert.Equal(4, after);
    }

    [Fact]
    public void ADisabledComponentKeepsItsRoutines()
    {
        using var t = new TestHost();
        var r = new SceneObject("o").AddComponent<Runner>();
        var counter = new int[1];
        r.StartRoutine(Forever(counter));
        // Unlike switching the object off, disabling the component leaves the routine running: one
        // step at the start plus three frames make 4.
        r.Enabled = false;
        t.Frames(3);
        Assert.Equal(4, counter[0]);
    }

    [Fact]
    public void ARoutineOnAnInactiveObjectDoesNotStart()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<Runner>();
        o.SetActive(false);
        var counter = new int[1];
        // The caller still gets a routine object, already done, and the body does not run even to
        // its first yield. A warning in the log tells why.
        var routine = r.StartRoutine(Forever(counter));
        Assert.True(routine.IsDone);
        Assert.Equal(0, counter[0]);
        Assert.Contains(t.LogLines.Texts(LogLevel.Warning), l => l.Contains("not active"));
    }

    // ---- delayed calls ----

    [Fact]
    public void InvokeCallsOnceAfterItsDelay()
    {
        var (t, r) = Setup();
        using var _ = t;
        int f = Time.FrameCount;
        // 0.3 s is 2.4 frames, so the call falls in the third. The remaining frames show that it
        // is not repeated.
        r.Invoke(nameof(Runner.Ping), 0.3f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        t.Frames(10);
        Assert.Equal(new[] { "ping@" + (f + 3) }, r.Log.Where(l => l.StartsWith("ping")));
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateUntilCancelled()
    {
        var (t, r) = Setup();
        using var _ = t;
        int f = Time.FrameCount;
        // The first delay of 0.25 s is 2 frames and the rate of 0.5 s is 4, which gives f + 2 and
        // f + 6. The next would be f + 10, just past the 9 frames stepped.
        r.InvokeRepeating(nameof(Runner.Tick), 0.25f, 0.5f);
        t.Frames(9);
        Assert.Equal(new[] { f + 2, f + 6 }.Select(n => "tick@" + n), r.Log.Where(l => l.StartsWith("tick")));
        r.CancelInvoke(nameof(Runner.Tick));
        // Calls at f + 10, f + 14 and f + 18 would fall in these frames had they not been
        // cancelled.
        t.Frames(10);
        Assert.Equal(2, r.Log.Count(l => l.StartsWith("tick")));
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsEverythingOfThatComponentOnly()
    {
        var (t, r) = Setup();
        using var _ = t;
        var other = new SceneObject("other").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);
        other.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke();
        t.Frames(5);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("ping") || l.StartsWith("tick"));
        Assert.Single(other.Log, l => l.StartsWith("ping"));
    }

    [Fact]
    public void DelayedCallsOfARemovedComponentNeverRunAndUnknownNamesAreReported()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.Invoke(nameof(Runner.Ping), 0.5f);
        // An unknown name is reported by Invoke itself, before a frame has passed, as a warning
        // and not an exception.
        r.Invoke("NoSuchMethod", 0.1f);
        Assert.Contains("Runner has no method named NoSuchMethod to call later", t.LogLines.Texts(LogLevel.Warning));
        // Removed before the 0.5 s, or 4 frames, are over, so the pending call is dropped with its
        // component.
        r.SceneObject.Destroy();
        t.Frames(10);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("ping"));
    }

    // ---- calls by name ----

    [Fact]
    public void SendMessageReachesEveryComponentOfTheObjectWithTheMatchingMethod()
    {
        var (t, a) = Setup();
        using var _ = t;
        var o = a.SceneObject;
        var b = o.AddComponent<Runner>();
        b.Enabled = false; // disabled components still take messages
        var child = new SceneObject("child", o).AddComponent<Runner>();

        Assert.True(o.SendMessage(nameof(Runner.Board)));
        Assert.True(o.SendMessage(nameof(Runner.Board), 4));
        Assert.True(o.SendMessage(nameof(Runner.Board), "Sari")); // the overload that takes the argument
        Assert.True(o.SendMessage(nameof(Runner.Board), 2.5f)); // none takes a float: the no-argument one
        Assert.False(o.SendMessage("Nothing"));
        Assert.Equal(new[] { "board", "board 4", "board Sari", "board" }, a.Log.Where(l => l.StartsWith("board")));
        // b was added after the frame run by Setup, so its Log holds nothing but message lines,
        // while a's has to be filtered.
        Assert.Equal(a.Log.Where(l => l.StartsWith("board")), b.Log);
        Assert.DoesNotContain(child.Log, l => l.StartsWith("board")); // not sent down to children

        // An inactive object takes no messages: the call returns false, as for an unknown name,
        // and the count stays at 4.
        o.SetActive(false);
        Assert.False(o.SendMessage(nameof(Runner.Board)));
        Assert.Equal(4, a.Log.Count(l => l.StartsWith("board")));
    }

    [Fact]
    public void AFailingReceiverIsReportedWithItsName()
    {
        var (t, r) = Setup();
        using var _ = t;
        // Otherwise the exception would come out of SendMessage into the test instead of being
        // logged.
        t.RethrowExceptions = false;
        r.SceneObject.SendMessage(nameof(Runner.Fail));
        Assert.Contains(t.LogLines.Texts(LogLevel.Error), l => l.StartsWith("Runner.Fail on 'runner' failed:") && l.Contains("message failed"));
    }
}

/// <summary>
/// Faults outside a component's own hooks: they are logged, and the rest of the frame goes on.
/// </summary>
public class LoopFaultTests
{
    sealed class Idle : Component { }

    [Fact]
    public void AFailingWaitConditionEndsOnlyItsRoutine()
    {
        using var t = new TestHost { RethrowExceptions = false };
        var c = new SceneObject("o").AddComponent<Idle>();
        int other = 0;
        var bad = c.StartRoutine(Bad());
        c.StartRoutine(Good());
        t.Frames(3);
        Assert.True(bad.IsDone);
        // The healthy routine on the same component took its first step at once and one in each of
        // the three frames.
        Assert.Equal(4, other);
        Assert.Contains(t.LogLines.Texts(LogLevel.Error), l => l.StartsWith("Idle.Routine wait on 'o' failed:"));

        // The exception comes from the condition and not from the routine's body, so the log line
        // speaks of the routine's wait.
        static IEnumerator Bad() { yield return new WaitUntil(() => throw new InvalidOperationException("bad wait")); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
    }

    [Fact]
    public void AFailingLoopHandlerIsReportedAndTheFrameGoesOn()
    {
        using var t = new TestHost { RethrowExceptions = false };
        int drawn = 0;
        t.BeforeUpdate += () => throw new InvalidOperationException("handler failed");
        t.AfterDraw += () => drawn++;
        t.Frames(2);
        Assert.Equal(2, drawn);
        // The handler stays subscribed after it fails, so both frames report it, and both still
        // reach AfterDraw.
        Assert.Equal(2, t.LogLines.Texts(LogLevel.Error).Count(l => l.StartsWith("BeforeUpdate failed:")));
    }
}
