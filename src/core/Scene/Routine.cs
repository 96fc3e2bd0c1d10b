using System.Collections;

namespace Lintas.Core;

/// <summary>Wait a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Wait a number of seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds
{
    public readonly float Seconds;
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Wait until the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Wait until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>An operation that completes later (scene loads, outside services).</summary>
public class AsyncOp
{
    public float Progress { get; protected internal set; }
    public bool IsDone { get; protected internal set; }
    /// <summary>When false a finished scene load waits before it is activated.</summary>
    public bool AllowActivation { get; set; } = true;
    public event Action<AsyncOp>? Completed;

    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A resumable routine run by the frame loop on a component's object.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    readonly Stack<IEnumerator> stack = new();
    internal object? Waiting;
    internal float ResumeAt;
    internal int ReadyFrame;
    internal bool AtEndOfFrame;
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop() => IsDone = true;

    internal bool Ready(bool endOfFramePhase)
    {
        if (IsDone) return false;
        if (AtEndOfFrame) return endOfFramePhase;
        if (endOfFramePhase) return false;
        if (Time.FrameCount < ReadyFrame) return false;
        switch (Waiting)
        {
            case null: return true;
            case WaitSeconds: return Time.Now >= ResumeAt;
            case WaitRealSeconds: return Time.UnscaledNow >= ResumeAt;
            case AsyncOp op: return op.IsDone;
            case Routine r: return r.IsDone;
            case WaitUntil w: return w.Condition();
            default: return true;
        }
    }

    /// <summary>Runs until the next wait; returns false when the routine has ended.</summary>
    internal void Advance(GameHost host)
    {
        AtEndOfFrame = false;
        Waiting = null;
        while (stack.Count > 0)
        {
            if (IsDone) return;
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                IsDone = true;
                host.Report(Owner, "Routine", e);
                return;
            }
            if (IsDone) return;
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            Waiting = y;
            ReadyFrame = Time.FrameCount + 1;
            switch (y)
            {
                // Timed waits resume on a later frame, never the one they began in, even for zero seconds.
                case WaitSeconds s: ResumeAt = Time.Now + s.Seconds; break;
                case WaitRealSeconds s: ResumeAt = Time.UnscaledNow + s.Seconds; break;
                case WaitEndOfFrame: AtEndOfFrame = true; ReadyFrame = Time.FrameCount; Waiting = null; break;
            }
            return;
        }
        IsDone = true;
    }
}

/// <summary>Runs the Routines of one host in the order they were started.</summary>
public sealed class RoutineRunner
{
    readonly GameHost host;
    readonly List<Routine> routines = new();
    bool inEndOfFrame;

    internal RoutineRunner(GameHost host) { this.host = host; }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.Removed || !(owner.SceneObjectOrNull?.ActiveInTree ?? false))
        {
            Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.SceneObjectOrNull?.Name}' is not active");
            r.Stop();
            return r;
        }
        (owner.RoutineList ??= new List<Routine>()).Add(r);
        routines.Add(r);
        r.Advance(host);
        // A wait for the end of the frame asked during that phase resumes at the next one.
        if (inEndOfFrame && r.AtEndOfFrame) r.ReadyFrame = Time.FrameCount + 1;
        return r;
    }

    internal void Tick(bool endOfFrame)
    {
        inEndOfFrame = endOfFrame;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            var obj = r.Owner.SceneObjectOrNull;
            // A removal asked for this frame ends the routine now, as it ends the owner's frame calls.
            if (obj == null || !obj.ActiveInTree || r.Owner.Removed || r.Owner.DestroyPending) { r.Stop(); continue; }
            if (endOfFrame && r.AtEndOfFrame && Time.FrameCount < r.ReadyFrame) continue;
            bool ready;
            try { ready = r.Ready(endOfFrame); }
            catch (Exception e)
            {
                // A failing wait condition ends its routine, not the frame.
                r.Stop();
                host.Report(r.Owner, "Routine wait", e);
                continue;
            }
            if (!ready) continue;
            r.Advance(host);
            if (endOfFrame && r.AtEndOfFrame) r.ReadyFrame = Time.FrameCount + 1;
        }
        inEndOfFrame = false;
        routines.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.Owner.RoutineList?.Remove(r);
            return true;
        });
    }

    internal void Clear() { foreach (var r in routines) r.Stop(); routines.Clear(); }
}
