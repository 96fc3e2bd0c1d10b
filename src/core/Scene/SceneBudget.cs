using System.Diagnostics;

namespace Lintas.Core;

/// <summary>
/// How much scene work one frame may do (build steps of a load, objects brought to life or removed), and when the
/// build takes over what a pool thread made. A port of the host: a window spends wall time so no frame stalls; a
/// headless or test host counts work, so a run does the same on a busy machine as on an idle one.
/// </summary>
public abstract class SceneBudget
{
    /// <summary>Called by the scenes at the start of each frame's scene work.</summary>
    public abstract void BeginFrame();

    /// <summary>Whether the frame's build work is used up after <paramref name="steps"/> build steps in it.</summary>
    public abstract bool BuildSpent(int steps);

    /// <summary>
    /// Counts one more object brought to life or removed in this frame; true when the frame's lifecycle work is used up.
    /// </summary>
    public abstract bool LifecycleSpent();

    /// <summary>Whether lifecycle work is cut into slices at all (false: each scene comes to life and goes in one frame).</summary>
    public abstract bool SlicesLifecycle { get; }

    /// <summary>
    /// Asked by a build step that needs work running on another thread: true when the build may take its result in
    /// this step. A counting budget waits for it here, so the hand-over comes at the same build step on every run;
    /// a faulted task is handed over too, for the builder to see its fault.
    /// </summary>
    /// <param name="waitMs">How long a wall-clock budget may hold the frame for it (a counting budget waits it out).</param>
    public abstract bool HandOver(Task work, int waitMs);

    /// <summary>
    /// The share of this budget for work nobody waits for while the frames go on (a road section loaded ahead of a
    /// vehicle that drives on): by default the whole of it.
    /// </summary>
    public virtual SceneBudget Background => this;
}

/// <summary>
/// A budget of work: so many build steps and so many objects a frame. The headless and test hosts use it, so the
/// frames a load takes are fixed by the load alone.
/// </summary>
public sealed class WorkBudget : SceneBudget
{
    /// <summary>Build steps a frame (at least one runs); int.MaxValue builds a scene in the frame it is asked for.</summary>
    public int BuildStepsPerFrame { get; init; } = 4;

    /// <summary>Objects a frame brings to life or removes once a scene's first slice is done; 0 does each scene in one frame.</summary>
    public int LifecycleObjectsPerFrame { get; init; } = 400;

    /// <summary>Every build and every scene's hooks in the frame they are asked for.</summary>
    public static WorkBudget Unlimited => new() { BuildStepsPerFrame = int.MaxValue, LifecycleObjectsPerFrame = 0 };

    int objects;

    public override void BeginFrame() => objects = 0;

    public override bool BuildSpent(int steps) => steps >= BuildStepsPerFrame;

    public override bool LifecycleSpent() => LifecycleObjectsPerFrame > 0 && ++objects >= LifecycleObjectsPerFrame;

    public override bool SlicesLifecycle => LifecycleObjectsPerFrame > 0;

    public override bool HandOver(Task work, int waitMs)
    {
        // A fault is the builder's to see when it takes the result.
        try { work.Wait(); } catch (AggregateException) { }
        return true;
    }
}

/// <summary>
/// A budget of wall time: the desktop host's, so a section change spreads over frames without a visible stall.
/// Work on pool threads is waited for a little at a time (as long as the caller allows) and never blocks a frame for long.
/// </summary>
public sealed class WallClockBudget : SceneBudget
{
    /// <summary>Time each frame may spend building scenes, in seconds.</summary>
    public double BuildSeconds { get; init; } = 0.008;

    /// <summary>Time each frame may spend bringing objects to life or removing them, in seconds; 0 does each scene in one frame.</summary>
    public double LifecycleSeconds { get; init; } = 0.003;

    /// <summary>The longest a hand-over may hold a frame, whatever its caller allows, in milliseconds.</summary>
    public int HandOverWaitMs { get; init; } = int.MaxValue;

    WallClockBudget? background;

    /// <summary>
    /// Half the time, and a hand-over only looks whether the work is done: a wait, however short, gives the thread up
    /// while the pool threads are busy with that very work, and it may be long in coming back.
    /// </summary>
    public override SceneBudget Background => background ??= new WallClockBudget
    {
        BuildSeconds = BuildSeconds * 0.5, LifecycleSeconds = LifecycleSeconds * 0.5, HandOverWaitMs = 0,
    };

    long frameStarted;
    long lifecycleDeadline;

    public override void BeginFrame()
    {
        frameStarted = Stopwatch.GetTimestamp();
        lifecycleDeadline = -1;
    }

    public override bool BuildSpent(int steps) => Stopwatch.GetElapsedTime(frameStarted).TotalSeconds > BuildSeconds;

    public override bool LifecycleSpent()
    {
        if (LifecycleSeconds <= 0) return false;
        long now = Stopwatch.GetTimestamp();
        // Fixed when the frame's first hook runs, so build steps before it do not eat into it.
        if (lifecycleDeadline < 0) lifecycleDeadline = now + (long)(LifecycleSeconds * Stopwatch.Frequency);
        return now >= lifecycleDeadline;
    }

    public override bool SlicesLifecycle => LifecycleSeconds > 0;

    public override bool HandOver(Task work, int waitMs)
    {
        try { return work.Wait(Math.Min(waitMs, HandOverWaitMs)); }
        catch (AggregateException) { return true; }
    }
}
