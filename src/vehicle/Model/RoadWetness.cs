using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>How wet the roads of the running host are, 0 dry to 1 soaked; the weather sets it, every tyre reads it.</summary>
public static class RoadWetness
{
    sealed class Slot { public float Level; }

    /// <summary>0 with no host or no weather.</summary>
    public static float Level
    {
        get => GameHost.Current?.State<Slot>().Level ?? 0f;
        set => GameHost.Require().State<Slot>().Level = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }
}
