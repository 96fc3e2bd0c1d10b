namespace Lintas.Core;

/// <summary>Frame and physics time of the running host.</summary>
public static class Time
{
    static float deltaTime, unscaledDeltaTime, fixedDeltaTime = 0.02f;

    /// <summary>Seconds of the current frame, scaled; inside a physics step it is the fixed step.</summary>
    public static float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Seconds between physics steps.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            fixedDeltaTime = value;
        }
    }

    public static float TimeScale { get; set; } = 1f;
    /// <summary>Longest frame the loop accepts; a longer gap (a stall, a debugger) is cut to this.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Scaled seconds since the host started (the start of this frame).</summary>
    public static float Now { get; private set; }
    public static float UnscaledNow { get; private set; }
    public static float FixedNow { get; private set; }
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }
    /// <summary>Frames per second the window aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        TimeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        Now = UnscaledNow = FixedNow = 0f;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
    }

    internal static void BeginFrame(float rawDelta)
    {
        float d = MathF.Min(MathF.Max(rawDelta, 0f), MaximumDeltaTime);
        unscaledDeltaTime = d;
        deltaTime = d * TimeScale;
        Now += deltaTime;
        UnscaledNow += d;
        FrameCount++;
    }

    internal static void AdvanceFixed() => FixedNow += fixedDeltaTime;
}

/// <summary>The six quality levels (0 Fastest to 5 Fantastic); the renderer follows the current one.</summary>
public static class Quality
{
    public static readonly string[] Names = { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" };

    static int level = 3;
    public static int Level => level;
    public static event Action<int>? Changed;

    public static void SetLevel(int value)
    {
        value = Math.Clamp(value, 0, Names.Length - 1);
        if (value == level) return;
        level = value;
        Changed?.Invoke(value);
    }

    internal static void Reset() { level = 3; Changed = null; }
}
