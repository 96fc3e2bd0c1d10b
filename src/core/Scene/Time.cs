namespace Lintas.Core;

/// <summary>Frame and physics time of one host.</summary>
public sealed class FrameClock
{
    float deltaTime, unscaledDeltaTime, fixedDeltaTime = 0.02f;

    /// <summary>Seconds of the current frame, scaled; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Seconds between physics steps.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            fixedDeltaTime = value;
        }
    }

    public float TimeScale { get; set; } = 1f;
    /// <summary>Longest frame the loop accepts; a longer gap (a stall, a debugger) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Scaled seconds since the host started (the start of this frame).</summary>
    public float Now { get; private set; }
    public float UnscaledNow { get; private set; }
    public float FixedNow { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Frames per second the window aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float rawDelta)
    {
        float d = MathF.Min(MathF.Max(rawDelta, 0f), MaximumDeltaTime);
        unscaledDeltaTime = d;
        deltaTime = d * TimeScale;
        Now += deltaTime;
        UnscaledNow += d;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedNow += fixedDeltaTime;
}

/// <summary>The running host's clock by its class-level name; with no host running it reads as a clock that never started.</summary>
public static class Time
{
    static readonly FrameClock stopped = new();
    static FrameClock C => GameHost.Current?.Time ?? stopped;
    static FrameClock W => GameHost.Require().Time;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => W.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => W.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => W.MaximumDeltaTime = value; }
    public static float Now => C.Now;
    public static float UnscaledNow => C.UnscaledNow;
    public static float FixedNow => C.FixedNow;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => W.TargetFrameRate = value; }
}

/// <summary>One host's quality level (0 Fastest to 5 Fantastic); its renderer follows it.</summary>
public sealed class QualityState
{
    int level = 3;
    public int Level => level;
    public event Action<int>? Changed;

    public void SetLevel(int value)
    {
        value = Math.Clamp(value, 0, Quality.Names.Count - 1);
        if (value == level) return;
        level = value;
        Changed?.Invoke(value);
    }
}

/// <summary>The running host's quality level by its class-level name.</summary>
public static class Quality
{
    public static readonly IReadOnlyList<string> Names = new[] { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" };
    const int DefaultLevel = 3;

    /// <summary>The level with this name, or -1.</summary>
    public static int LevelOf(string name)
    {
        for (int i = 0; i < Names.Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static int Level => GameHost.Current?.Quality.Level ?? DefaultLevel;
    public static void SetLevel(int value) => GameHost.Require().Quality.SetLevel(value);

    public static event Action<int>? Changed
    {
        add => GameHost.Require().Quality.Changed += value;
        remove { if (GameHost.Current is { } h) h.Quality.Changed -= value; }
    }
}
