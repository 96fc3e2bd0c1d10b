namespace Lintas.Core;

public enum ShadowMode { None, Blob }

/// <summary>What one quality level draws.</summary>
public sealed record QualityProfile(
    string Name,
    /// <summary>Scene pixels per window pixel (the picture is scaled up to the window).</summary>
    float ResolutionScale,
    /// <summary>Objects farther than this from the camera are not drawn (metres).</summary>
    float DrawDistance,
    /// <summary>Multisample anti-aliasing samples (0 or 4); chosen when the window opens.</summary>
    int Msaa,
    ShadowMode Shadows,
    /// <summary>Fog ends at most this far (metres), so far objects fade out before they are cut.</summary>
    float FogEnd,
    /// <summary>Highest number of point lights lighting an object.</summary>
    int PointLights,
    /// <summary>Frames between two pictures of a camera that draws into a texture (the minimap, the mirrors).</summary>
    int TargetInterval);

/// <summary>The six quality levels 0 Fastest .. 5 Fantastic and what each of them draws.</summary>
public static class QualitySettings
{
    static readonly QualityProfile[] levels =
    {
        new("Fastest",   0.5f,  250f, 0, ShadowMode.None, 230f, 0, 3),
        new("Fast",      0.67f, 350f, 0, ShadowMode.None, 320f, 0, 2),
        new("Simple",    0.8f,  500f, 0, ShadowMode.Blob, 460f, 2, 2),
        new("Good",      1f,    700f, 0, ShadowMode.Blob, 650f, 4, 1),
        new("Beautiful", 1f,    900f, 4, ShadowMode.Blob, 850f, 4, 1),
        new("Fantastic", 1f,   1200f, 4, ShadowMode.Blob, 1150f, 8, 1),
    };

    public static int Count => levels.Length;

    public static QualityProfile For(int level) => levels[Math.Clamp(level, 0, levels.Length - 1)];

    /// <summary>The profile of the host's current level.</summary>
    public static QualityProfile Current => For(Quality.Level);
}
