using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The route map's picture of the whole world, drawn from the world layout itself: land by section, the ferry's
/// strait, the national road and the expressway, the railways, and a dot for every city in its real place, so the
/// map can never disagree with the roads the trip drives.
/// </summary>
public static class WorldMap
{
    public const int Width = 1760, Height = 330;
    /// <summary>The strip of the world the picture shows across (z), metres; the roads run inside it.</summary>
    public const float NorthZ = 2450f, SouthZ = 550f;

    static readonly Rgba LandA = Rgba.Hex("#5F8A4A"), LandB = Rgba.Hex("#6A9552"), Water = Rgba.Hex("#3C77A8"), Border = Rgba.Hex("#4E7540");
    static readonly Rgba National = Rgba.Hex("#F2E3B3"), Expressway = Rgba.Hex("#F6C24A"), Rail = Rgba.Hex("#3A3A3A"), City = Rgba.Hex("#E8E8EA");

    // Built once and only read after: every host shares the same picture.
    static readonly Lazy<Texture> picture = new(Draw);

    public static Texture Picture => picture.Value;

    /// <summary>Where world x lies across the picture, 0 at the west end of section 1 and 1 at the east end of section 8.</summary>
    public static float Across(float worldX) => worldX / (Sections.Length * Sections.Count);

    static Texture Draw()
    {
        var px = new Rgba[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int section = Math.Min(Sections.Count - 1, x * Sections.Count / Width);
                px[y * Width + x] = (section & 1) == 0 ? LandA : LandB;
            }
        // Section borders, faint.
        for (int n = 1; n < Sections.Count; n++)
        {
            int x = (int)(Across(Sections.West(n + 1)) * Width);
            for (int y = 0; y < Height; y += 2) Put(px, x, y, Border);
        }
        // The strait the ferry crosses.
        float w = Sections.West(WorldLayout.FerrySection);
        int sx0 = (int)(Across(w + WorldLayout.StraitWest) * Width), sx1 = (int)MathF.Ceiling(Across(w + WorldLayout.StraitEast) * Width);
        for (int y = 0; y < Height; y++)
            for (int x = sx0; x <= sx1; x++) Put(px, x, y, Water);

        for (int n = 1; n <= Sections.Count; n++)
            foreach (var road in WorldLayout.Roads(n))
            {
                (Rgba colour, float radius) = road.Kind switch
                {
                    RoadKind.Expressway => (Expressway, 3.2f),
                    RoadKind.National => (National, 2.4f),
                    RoadKind.CityAvenue => (National, 1.6f),
                    RoadKind.Railway => (Rail, 1.2f),
                    _ => (National, 1.2f),
                };
                Stroke(px, road.Centre, colour, radius);
            }
        foreach (var city in WorldLayout.Cities)
        {
            var (cx, cy) = ToPixel(city.Centre);
            Disc(px, cx, cy, 11f, Rgba.Hex("#2B2E33"));
            Disc(px, cx, cy, 8f, City);
        }
        return new Texture(Width, Height, px, "world map");
    }

    /// <summary>A world point on the picture, rows counted from the top (north is up).</summary>
    static (float X, float Y) ToPixel(Vec3 p)
        => (Across(p.X) * Width, (NorthZ - p.Z) / (NorthZ - SouthZ) * Height);

    static void Stroke(Rgba[] px, IReadOnlyList<Vec3> line, Rgba colour, float radius)
    {
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var (ax, ay) = ToPixel(line[i]);
            var (bx, by) = ToPixel(line[i + 1]);
            float len = MathF.Max(MathF.Abs(bx - ax), MathF.Abs(by - ay));
            int steps = Math.Max(1, (int)MathF.Ceiling(len * 2f));
            for (int s = 0; s <= steps; s++)
            {
                float t = s / (float)steps;
                Disc(px, ax + (bx - ax) * t, ay + (by - ay) * t, radius, colour);
            }
        }
    }

    static void Disc(Rgba[] px, float cx, float cy, float r, Rgba colour)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r), y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Put(px, x, y, colour);
    }

    static void Put(Rgba[] px, int x, int y, Rgba c)
    {
        if (x >= 0 && x < Width && y >= 0 && y < Height) px[y * Width + x] = c;
    }
}
