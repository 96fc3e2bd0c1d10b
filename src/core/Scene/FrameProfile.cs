using System.Diagnostics;

namespace Lintas.Core;

/// <summary>The parts of one frame of the loop, in the order they run.</summary>
public enum FramePhase
{
    Input, Starts, FixedUpdate, Physics, Update, Routines, LateUpdate, Render, Removals, SceneBuild, SceneActivate, SceneUnload, Sound,
}

/// <summary>
/// Where the last frame's time went, phase by phase, in milliseconds: cheap enough to keep on, so a benchmark can
/// say what its longest frame was doing.
/// </summary>
public sealed class FrameProfile
{
    static readonly int Count = Enum.GetValues<FramePhase>().Length;
    readonly double[] ms = new double[Count];
    long mark;

    /// <summary>Milliseconds the last frame spent in this phase.</summary>
    public double this[FramePhase p] => ms[(int)p];

    /// <summary>Objects whose lifecycle hooks ran when scenes were activated in the last frame.</summary>
    public int ActivatedObjects { get; internal set; }

    /// <summary>Objects removed in the last frame (scene unloads and removals).</summary>
    public int RemovedObjects { get; internal set; }

    /// <summary>
    /// The last frame's longest single scene build step, in milliseconds, and the load's yielded progress before and
    /// after it: the progress values name the step of the builder.
    /// </summary>
    public (double Ms, float From, float To) LongestBuildStep { get; private set; }

    internal void BuildStep(double stepMs, float from, float to)
    {
        if (stepMs > LongestBuildStep.Ms) LongestBuildStep = (stepMs, from, to);
    }

    /// <summary>The last frame's phases as one line, longest first, phases under 0.05 ms left out.</summary>
    public string Describe()
    {
        var order = new int[Count];
        for (int i = 0; i < Count; i++) order[i] = i;
        Array.Sort(order, (a, b) => ms[b].CompareTo(ms[a]));
        var parts = new List<string>();
        foreach (var i in order)
            if (ms[i] >= 0.05) parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(FramePhase)i} {ms[i]:F1}"));
        return string.Join(", ", parts);
    }

    internal void Begin()
    {
        Array.Clear(ms);
        ActivatedObjects = 0;
        RemovedObjects = 0;
        LongestBuildStep = default;
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to a phase.</summary>
    internal void Charge(FramePhase p)
    {
        long now = Stopwatch.GetTimestamp();
        ms[(int)p] += (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
    }
}
