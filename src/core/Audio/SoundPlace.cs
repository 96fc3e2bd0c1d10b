namespace Lintas.Core;

/// <summary>Where a sound is heard from.</summary>
public enum SoundSpace
{
    /// <summary>Not in the world: interface clicks, music. Heard as played, on both sides.</summary>
    Screen,
    /// <summary>A point in the world outside any cab: falls off with distance, pans, muffled from the driver's seat.</summary>
    World,
    /// <summary>A point inside the player's cab (relay, dashboard): clear from the driver's seat, faint and dull from outside.</summary>
    Cab,
    /// <summary>All round the listener (the ambience): no falloff or pan, muffled from the driver's seat.</summary>
    Surround,
}

/// <summary>The ears: where they are, which way is right, and whether they sit in the cab (the camera decides).</summary>
public struct SoundListener
{
    public Vec3 Position;
    public Vec3 Right;
    public bool InCab;

    public SoundListener(Vec3 position, Vec3 right, bool inCab) { Position = position; Right = right; InCab = inCab; }

    public static SoundListener Default => new(Vec3.Zero, Vec3.UnitX, false);
}

/// <summary>A voice's place: its space, its world position, and the distances of its falloff.</summary>
public struct SoundPlace
{
    public SoundSpace Space;
    public Vec3 Position;
    /// <summary>Full loudness up to this distance, then falling as 1/distance.</summary>
    public float Near;
    /// <summary>Silent from here on (the last fifth fades out), so far voices cost nothing.</summary>
    public float Far;

    public SoundPlace(SoundSpace space, Vec3 position, float near, float far) { Space = space; Position = position; Near = near; Far = far; }

    public static SoundPlace Screen => new(SoundSpace.Screen, Vec3.Zero, 1f, float.PositiveInfinity);
}

/// <summary>What the listener hears of one voice: the gain of each ear and how much the cab's walls dull it (0 clear, 1 muffled).</summary>
public readonly record struct PlacedGains(float Left, float Right, float Muffle)
{
    public bool Silent => Left <= 0f && Right <= 0f;
}

/// <summary>The falloff, pan and cab muffling of placed sound, as plain numbers.</summary>
public static class SoundPlacement
{
    /// <summary>How far a sound fully to one side leans: the far ear still hears some of it, as a head does.</summary>
    public const float PanWidth = 0.8f;
    /// <summary>Loudness through the cab's walls (outside heard inside, cab heard outside).</summary>
    public const float ThroughWalls = 0.5f, CabFromOutside = 0.25f;

    /// <summary>1 up to <paramref name="near"/>, near/d beyond, faded to 0 over the last fifth before <paramref name="far"/>.</summary>
    public static float Falloff(float distance, float near, float far)
    {
        near = MathF.Max(0.01f, near);
        if (distance >= far) return 0f;
        float g = distance <= near ? 1f : near / distance;
        float fadeFrom = far * 0.8f;
        if (distance > fadeFrom) g *= (far - distance) / (far - fadeFrom);
        return g;
    }

    /// <summary>-1 fully left .. 1 fully right, from the direction to the sound in the listener's frame.</summary>
    public static float Pan(in SoundListener l, Vec3 at)
    {
        var d = at - l.Position;
        float len = d.Length();
        if (len < 1e-3f) return 0f;
        float right = l.Right.LengthSquared() > 1e-6f ? Vec3.Dot(d / len, Vec3.Normalize(l.Right)) : 0f;
        return Math.Clamp(right, -1f, 1f);
    }

    public static PlacedGains Gains(in SoundListener l, in SoundPlace p)
    {
        switch (p.Space)
        {
            case SoundSpace.Screen: return new(1f, 1f, 0f);
            case SoundSpace.Surround: return l.InCab ? new(ThroughWalls, ThroughWalls, 1f) : new(1f, 1f, 0f);
        }
        float g = Falloff(Vec3.Distance(l.Position, p.Position), p.Near, p.Far);
        bool throughWalls = (p.Space == SoundSpace.World) == l.InCab;
        float muffle = 0f;
        if (throughWalls)
        {
            g *= p.Space == SoundSpace.World ? ThroughWalls : CabFromOutside;
            muffle = 1f;
        }
        if (g <= 0f) return new(0f, 0f, muffle);
        // Equal loudness across the pan, 1 in each ear straight ahead.
        float pan = Pan(l, p.Position) * PanWidth;
        return new(g * MathF.Sqrt(1f - pan), g * MathF.Sqrt(1f + pan), muffle);
    }
}

/// <summary>Sound made sample by sample where the mixer pulls it (an engine, road noise): fills a block of mono samples in -1..1.</summary>
public interface ISoundStream
{
    void Render(Span<float> mono, int sampleRate);
}
