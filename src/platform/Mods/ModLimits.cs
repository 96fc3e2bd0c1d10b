namespace Lintas.Platform;

/// <summary>What one mod may hold: past these a mod is left out with its reason, so one huge file cannot stall the game.</summary>
public static class ModLimits
{
    /// <summary>Triangles in one model, all its meshes together.</summary>
    public const int MaxTriangles = 200_000;
    /// <summary>Longest side of one picture, in pixels.</summary>
    public const int MaxTextureSide = 4096;
    /// <summary>Bytes of one description file.</summary>
    public const int MaxDescriptionBytes = 256 * 1024;
}

/// <summary>Why one mod is left out; its message is the reason the Mod panel and the log show.</summary>
public sealed class ModFault(string reason) : Exception(reason);
