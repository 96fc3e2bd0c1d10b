using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>How much town and sea the ambience hears at a point of the world: the cities and the ferry strait.</summary>
public static class WorldAmbience
{
    /// <summary>All town within this distance of a city's centre, none beyond the outer one.</summary>
    public const float TownInner = 350f, TownOuter = 900f;
    /// <summary>All sea over the strait, none this far from its shore.</summary>
    public const float SeaReach = 600f;

    public static (float Town, float Sea) At(Vec3 p)
    {
        float nearest = float.MaxValue;
        foreach (var c in WorldLayout.Cities) nearest = MathF.Min(nearest, Vec3.Distance(new Vec3(p.X, 0, p.Z), c.Centre));
        float town = 1f - MathX.Clamp01((nearest - TownInner) / (TownOuter - TownInner));
        float west = Sections.West(WorldLayout.FerrySection) + WorldLayout.StraitWest;
        float east = Sections.West(WorldLayout.FerrySection) + WorldLayout.StraitEast;
        float off = p.X < west ? west - p.X : p.X > east ? p.X - east : 0f;
        float sea = 1f - MathX.Clamp01(off / SeaReach);
        return (town, sea);
    }
}
