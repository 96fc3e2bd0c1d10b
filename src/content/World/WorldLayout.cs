using Lintas.Game;

namespace Lintas.Content;

/// <summary>A city of the world: its number, its word (the route keys), its display name and its centre (the junction).</summary>
public sealed record City(int N, string Word, string Name, Vec3 Centre);

/// <summary>A road control point in section-local metres: along x from the section's west end, z across, y height.</summary>
public readonly record struct RoadControl(float X, float Z, float Y);

public enum RoadKind { National, Expressway, CityAvenue, Spur, Railway, Forecourt }

/// <summary>A road (or rail, or paved pad) of one section as a centre polyline with its height, in world metres.</summary>
public sealed record Road(string Name, RoadKind Kind, int Lanes, float LaneWidth, IReadOnlyList<Vec3> Centre)
{
    /// <summary>Carriageway half width (lanes only, without shoulders).</summary>
    public float HalfWidth => Lanes * LaneWidth * 0.5f;
    /// <summary>Paved edge incl. shoulders: the ground is cut flat at least this far.</summary>
    public float PavedHalfWidth => HalfWidth + (Kind == RoadKind.Railway ? 1f : 1.5f);
}

public enum StopKind { Bus, Cargo, Fuel, LevelCrossing, Ferry }

/// <summary>A roadside feature: where it stands, which way it faces (yaw, degrees) and what it serves.</summary>
public sealed record Feature(StopKind Kind, string Name, Vec3 Position, float Yaw);

/// <summary>
/// The authored road world on the sections of <see cref="Sections"/>: eight along x (west to east), each as deep in z as it is long.
/// Two through-roads cross every section: the national road (two lanes) crossing the section ends at z = 1000
/// and the expressway (four lanes) at z = 2000. In each section's middle a city avenue runs north from the
/// national road's city junction to a T junction on the expressway: that is where the roads meet.
/// Heights are zero at the section ends and in the cities, so the roads join seamlessly across sections.
/// </summary>
public static partial class WorldLayout
{
    /// <summary>The national road crosses every section end at this z; the expressway at <see cref="ExpresswayZ"/>.</summary>
    public const float NationalRoadZ = 1000f;
    public const float ExpresswayZ = 2000f;
    public const float LaneWidth = 3.5f;
    /// <summary>City junctions lie this far east of the section's west end.</summary>
    public const float CityX = 1500f;
    /// <summary>Arrival points sit this far inside a section's ends; the sensors closer to the ends.</summary>
    public const float ArrivalInset = 40f;
    public const float SensorInset = 12f;
    /// <summary>The strait of the ferry, in section <see cref="FerrySection"/>, between these local x.</summary>
    public const int FerrySection = 6;
    public const float StraitWest = 1960f, StraitEast = 2240f;
    public const float WaterLevel = -1.2f;
    /// <summary>The ferry's piers reach out at this z, south of the bridge; the ferry berths this far off a pier's end.</summary>
    public const float FerryPierZ = 910f, FerryBerth = 12f;
    /// <summary>The strait's bed, where the bridge piers stand.</summary>
    public const float StraitBed = WaterLevel - 6f;

    /// <summary>The eight cities' display names, city 1 first. Invented names.</summary>
    static readonly string[] CityNames = { "Tanjung Laras", "Karangsari", "Sukamekar", "Wanaraja", "Muara Jelita", "Pasirwangi", "Bukit Randu", "Telaga Mas" };

    /// <summary>The eight cities (index 0 is city 1), each with the route word the game gives it.</summary>
    public static readonly IReadOnlyList<City> Cities = Array.AsReadOnly(
        CityNames.Select((name, i) => new City(i + 1, Sections.CityWords[i], name, CityCentre(i + 1))).ToArray());

    public static City CityOf(int n) => Cities[n - 1];
    static Vec3 CityCentre(int n) => new(Sections.West(n) + CityX, 0f, NationalRoadZ);

    /// <summary>Where the vehicle of a trip from city n (1..8) stands: in the eastbound lane of the national road, west of the city junction.</summary>
    public static Vec3 SpawnPosition(int n) => new(Sections.West(n) + CityX - 100f, 0.5f, NationalRoadZ + LaneWidth * 0.5f);
    /// <summary>Facing east, along +x.</summary>
    public static Quat SpawnRotation(int n) => Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);

    // ---- road shapes: control points per section, local x / z / height. Ends and cities are level and straight. ----
    // The first and last 150 m of every section are straight and flat so the roads meet their neighbours square-on.

    static readonly RoadControl[][] NationalShape =
    {
        // The coast road dips south to run along the beach west of the city.
        /*1*/ new RoadControl[] { new(480, 990, 3), new(760, 945, 4), new(1000, 975, 3) },
        /*2*/ new RoadControl[] { new(500, 975, 2), new(1000, 990, 4), new(2000, 1020, 3), new(2500, 1000, 1) },
        /*3*/ new RoadControl[] { new(600, 1040, 5), new(1000, 1015, 2), new(2000, 985, 4), new(2450, 1020, 7) },
        /*4*/ new RoadControl[] { new(500, 1000, -1), new(900, 960, 3), new(2100, 1030, 5), new(2600, 1010, 2) },
        /*5*/ new RoadControl[] { new(450, 1020, 4), new(1000, 1035, 8), new(2000, 975, 3), new(2500, 990, 5) },
        /*6*/ new RoadControl[] { new(500, 985, 3), new(1000, 1010, 5), new(1850, 1000, 0), new(1940, 1000, 2.5f), new(2260, 1000, 2.5f), new(2350, 1000, 0), new(2650, 1000, 0) },
        // The mountain pass climbs either side of its city.
        /*7*/ new RoadControl[] { new(600, 1000, 12), new(950, 1025, 17), new(2100, 1025, 16), new(2420, 990, 15) },
        /*8*/ new RoadControl[] { new(500, 1015, 2), new(1000, 990, 5), new(2100, 1040, 4), new(2600, 1010, 1) },
    };

    static readonly RoadControl[][] ExpresswayShape =
    {
        /*1*/ new RoadControl[] { new(600, 1960, 5), new(1100, 1985, 2) },
        /*2*/ new RoadControl[] { new(600, 2030, 4), new(2200, 1970, 6) },
        /*3*/ new RoadControl[] { new(700, 1975, 3), new(2300, 2030, 2) },
        /*4*/ new RoadControl[] { new(600, 2040, 6), new(2200, 2000, 4) },
        /*5*/ new RoadControl[] { new(700, 1965, 2), new(2300, 1990, 5) },
        /*6*/ new RoadControl[] { new(600, 2020, 4), new(1950, 2000, 5.5f), new(2250, 2000, 5.5f), new(2400, 2000, 2) },
        /*7*/ new RoadControl[] { new(600, 2030, 12), new(950, 2010, 16), new(2100, 1985, 16), new(2400, 2000, 14) },
        /*8*/ new RoadControl[] { new(600, 1990, 3), new(2200, 2030, 6) },
    };

    /// <summary>Sections with a railway (and its level crossing on the national road) at this local x.</summary>
    static readonly (int Section, float X)[] Railways = { (2, 700f), (5, 2750f), (7, 650f) };
    /// <summary>Sections with a fuel station on the north side of the national road at this local x.</summary>
    static readonly (int Section, float X)[] FuelStations = { (2, 2300f), (4, 2400f), (7, 2300f) };
    /// <summary>Country bus stops between cities (the city stops are in every section).</summary>
    static readonly (int Section, float X)[] CountryStops = { (3, 500f), (5, 600f), (8, 2300f) };
    static readonly (int Section, float X)[] CargoPoints = { (3, 2550f), (6, 600f) };

    /// <summary>The roads of section n in world metres: national road, expressway, city avenue, then the rest.</summary>
    public static IReadOnlyList<Road> Roads(int n)
    {
        float x0 = Sections.West(n);
        var list = new List<Road>
        {
            new("National road", RoadKind.National, 2, LaneWidth, Smooth(x0, NationalRoadZ, NationalShape[n - 1])),
            new("Expressway", RoadKind.Expressway, 4, LaneWidth, Smooth(x0, ExpresswayZ, ExpresswayShape[n - 1])),
        };
        // The avenue stops at the kerbs of the roads it joins so the surfaces do not overlap.
        float south = NationalRoadZ + list[0].PavedHalfWidth, north = ExpresswayZ - list[1].PavedHalfWidth;
        list.Add(new("City avenue", RoadKind.CityAvenue, 2, LaneWidth, Line(new Vec3(x0 + CityX, 0, south), new Vec3(x0 + CityX, 0, north), 20f)));
        if (n == FerrySection)
        {
            // Short spurs down to the piers, one on each bank, south of the bridge.
            list.Add(new("Ferry spur west", RoadKind.Spur, 2, LaneWidth, Polyline(x0, (1800, 996, 0), (1800, 940, 0), (1820, 915, 0), StraitWest - 10, FerryPierZ, 0)));
            list.Add(new("Ferry spur east", RoadKind.Spur, 2, LaneWidth, Polyline(x0, (StraitEast + 10, FerryPierZ, 0), (2380, 915, 0), (2400, 940, 0), 2400, 996, 0)));
        }
        foreach (var (s, rx) in Railways)
            if (s == n)
            {
                float y = HeightAlong(list[0].Centre, x0 + rx);
                list.Add(new("Railway", RoadKind.Railway, 1, 3f, Line(new Vec3(x0 + rx, y, 0f), new Vec3(x0 + rx, y, 1650f), 25f)));
            }
        foreach (var (s, fx) in FuelStations)
            if (s == n)
            {
                var p = PointAlong(list[0].Centre, x0 + fx);
                list.Add(new("Fuel forecourt", RoadKind.Forecourt, 4, 5f, Line(new Vec3(p.X - 30, p.Y, p.Z + 22), new Vec3(p.X + 30, p.Y, p.Z + 22), 10f)));
            }
        return list;
    }

    /// <summary>Stops, crossings, fuel stations and the ferry of section n.</summary>
    public static IReadOnlyList<Feature> Features(int n)
    {
        float x0 = Sections.West(n);
        var roads = Roads(n);
        var national = roads[0].Centre;
        var list = new List<Feature>();
        // Traffic keeps left: eastbound vehicles use the +z half of the road, so their kerb is on the +z side.
        var city = PointAlong(national, x0 + CityX - 200f);
        list.Add(new(StopKind.Bus, "Halte " + CityOf(n).Name, city + new Vec3(0, 0, roads[0].PavedHalfWidth + 3f), 180f));
        var cityWest = PointAlong(national, x0 + CityX + 200f);
        list.Add(new(StopKind.Bus, "Halte " + CityOf(n).Name + " Barat", cityWest - new Vec3(0, 0, roads[0].PavedHalfWidth + 3f), 0f));
        foreach (var (s, sx) in CountryStops)
            if (s == n) list.Add(new(StopKind.Bus, "Halte km " + (int)((x0 + sx) / 1000f), PointAlong(national, x0 + sx) + new Vec3(0, 0, roads[0].PavedHalfWidth + 3f), 180f));
        foreach (var (s, cx) in CargoPoints)
            if (s == n) list.Add(new(StopKind.Cargo, "Gudang km " + (int)((x0 + cx) / 1000f), PointAlong(national, x0 + cx) + new Vec3(0, 0, roads[0].PavedHalfWidth + 6f), 180f));
        foreach (var (s, fx) in FuelStations)
            if (s == n) list.Add(new(StopKind.Fuel, "POM km " + (int)((x0 + fx) / 1000f), PointAlong(national, x0 + fx) + new Vec3(0, 0, 22f), 0f));
        foreach (var (s, rx) in Railways)
            if (s == n) list.Add(new(StopKind.LevelCrossing, "Perlintasan km " + (int)((x0 + rx) / 1000f), PointAlong(national, x0 + rx), 90f));
        if (n == FerrySection)
            list.Add(new(StopKind.Ferry, "Kapal Selat", new Vec3(x0 + StraitWest + FerryBerth, WaterLevel, FerryPierZ), 90f));
        return list;
    }

    /// <summary>Junctions of section n: the city cross on the national road and the T on the expressway.</summary>
    public static IReadOnlyList<Vec3> Junctions(int n)
    {
        float x = Sections.West(n) + CityX;
        return new[] { new Vec3(x, 0, NationalRoadZ), new Vec3(x, 0, ExpresswayZ) };
    }

    /// <summary>True where a road crosses the ferry strait on a bridge (the ground is not raised to meet it there).</summary>
    public static bool OverStrait(int n, float worldX)
    {
        if (n != FerrySection) return false;
        float lx = worldX - Sections.West(n);
        return lx > StraitWest - 5f && lx < StraitEast + 5f;
    }

    // ---- polyline helpers ----

    /// <summary>A Catmull-Rom curve through the section ends, the fixed straight pieces and the city, sampled every 10 m.</summary>
    static Vec3[] Smooth(float x0, float endZ, RoadControl[] shape)
    {
        var ctrl = new List<Vec3> { new(x0 - 150, 0, endZ), new(x0, 0, endZ), new(x0 + 150, 0, endZ) };
        // Three level points in a row make the curve between the middle pair straight: ends and the city stay square.
        var mids = new List<RoadControl>(shape)
        {
            new(300, endZ, 0), new(Sections.Length - 300, endZ, 0),
            new(CityX - 300, endZ, 0), new(CityX - 150, endZ, 0), new(CityX, endZ, 0), new(CityX + 150, endZ, 0), new(CityX + 300, endZ, 0),
        };
        mids.Sort((a, b) => a.X.CompareTo(b.X));
        foreach (var c in mids) ctrl.Add(new Vec3(x0 + c.X, c.Y, c.Z));
        ctrl.Add(new Vec3(x0 + Sections.Length - 150, 0, endZ));
        ctrl.Add(new Vec3(x0 + Sections.Length, 0, endZ));
        ctrl.Add(new Vec3(x0 + Sections.Length + 150, 0, endZ));
        var pts = new List<Vec3>();
        for (int i = 1; i < ctrl.Count - 2; i++)
        {
            Vec3 p0 = ctrl[i - 1], p1 = ctrl[i], p2 = ctrl[i + 1], p3 = ctrl[i + 2];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vec3.Distance(p1, p2) / 1f));
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                pts.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        pts.Add(ctrl[^2]);
        // The curve's speed varies between control points: keep a sample every 10 m of length instead.
        var even = new List<Vec3> { pts[0] };
        float run = 0;
        for (int i = 1; i < pts.Count - 1; i++)
        {
            run += Vec3.Distance(pts[i], pts[i - 1]);
            if (run >= 10f) { even.Add(pts[i]); run = 0; }
        }
        if (Vec3.Distance(even[^1], pts[^1]) < 4f) even.RemoveAt(even.Count - 1);
        even.Add(pts[^1]);
        pts = even;
        // The ends are exact so neighbours share them bit for bit.
        pts[0] = new Vec3(x0, 0, endZ);
        pts[^1] = new Vec3(x0 + Sections.Length, 0, endZ);
        return pts.ToArray();
    }

    static Vec3 CatmullRom(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    static Vec3[] Line(Vec3 a, Vec3 b, float step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vec3.Distance(a, b) / step));
        var pts = new Vec3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Vec3.Lerp(a, b, i / (float)n);
        return pts;
    }

    static Vec3[] Polyline(float x0, (float X, float Z, float Y) a, (float X, float Z, float Y) b, (float X, float Z, float Y) c, float dx, float dz, float dy)
    {
        var pts = new List<Vec3>();
        var corners = new[] { new Vec3(x0 + a.X, a.Y, a.Z), new Vec3(x0 + b.X, b.Y, b.Z), new Vec3(x0 + c.X, c.Y, c.Z), new Vec3(x0 + dx, dy, dz) };
        for (int i = 0; i < corners.Length - 1; i++)
        {
            var seg = Line(corners[i], corners[i + 1], 8f);
            for (int k = i == 0 ? 0 : 1; k < seg.Length; k++) pts.Add(seg[k]);
        }
        return pts.ToArray();
    }

    /// <summary>The point of an east-running polyline at world x (linear between its samples).</summary>
    public static Vec3 PointAlong(IReadOnlyList<Vec3> line, float x)
    {
        if (x <= line[0].X) return line[0];
        for (int i = 1; i < line.Count; i++)
            if (line[i].X >= x)
            {
                var a = line[i - 1]; var b = line[i];
                float t = (x - a.X) / MathF.Max(1e-4f, b.X - a.X);
                return Vec3.Lerp(a, b, t);
            }
        return line[^1];
    }

    public static float HeightAlong(IReadOnlyList<Vec3> line, float x) => PointAlong(line, x).Y;

    /// <summary>The point <paramref name="lookAhead"/> metres on along the line from the nearest point to <paramref name="p"/>, and the sideways distance to it.</summary>
    public static (Vec3 Ahead, float Offset) Follow(IReadOnlyList<Vec3> line, Vec3 p, float lookAhead)
    {
        static Vec2 Flat(Vec3 v) => new(v.X, v.Z);
        int seg = 0;
        float best = float.MaxValue, along = 0;
        for (int i = 0; i < line.Count - 1; i++)
        {
            var a = Flat(line[i]);
            var ab = Flat(line[i + 1]) - a;
            float u = Math.Clamp(Vec2.Dot(Flat(p) - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vec2.Distance(Flat(p), a + ab * u);
            if (d < best) { best = d; seg = i; along = u; }
        }
        var point = Vec3.Lerp(line[seg], line[seg + 1], along);
        float left = lookAhead;
        for (int i = seg + 1; i < line.Count; i++)
        {
            float step = Vec3.Distance(point, line[i]);
            if (step >= left) return (point + (line[i] - point) * (left / step), best);
            left -= step;
            point = line[i];
        }
        return (line[^1], best);
    }

    /// <summary>
    /// Sideways offset of lane <paramref name="lane"/> from the centre line, lanes counted from the kerb on the
    /// centre line's left (+z for an east-running road) across to the other kerb. With traffic keeping left,
    /// eastbound traffic uses the first half of the lanes and westbound the second.
    /// </summary>
    public static float LaneOffset(Road road, int lane) => road.HalfWidth - road.LaneWidth * (lane + 0.5f);

    /// <summary>The centre line of one lane, in the road's own direction.</summary>
    public static Vec3[] LaneLine(Road road, int lane) => Offset(road.Centre, LaneOffset(road, lane));

    /// <summary>A polyline moved sideways in plan: positive is to the line's left (+z for a line running east).</summary>
    public static Vec3[] Offset(IReadOnlyList<Vec3> line, float offset)
    {
        var pts = new Vec3[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            var t = line[Math.Min(line.Count - 1, i + 1)] - line[Math.Max(0, i - 1)];
            t.Y = 0;
            t = Vec3.Normalize(t);
            pts[i] = line[i] + new Vec3(-t.Z, 0, t.X) * offset;
        }
        return pts;
    }

    /// <summary>Nearest point on a polyline to (x, z) in plan, with its distance.</summary>
    public static (Vec3 Point, float Distance) Nearest(IReadOnlyList<Vec3> line, float x, float z)
    {
        var best = line[0]; float bestD = float.MaxValue;
        var q = new Vec2(x, z);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i]; var b = line[i + 1];
            var ab = new Vec2(b.X - a.X, b.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vec2.Dot(q - new Vec2(a.X, a.Z), ab) / len2, 0f, 1f);
            var p = Vec3.Lerp(a, b, t);
            float d = Vec2.Distance(q, new Vec2(p.X, p.Z));
            if (d < bestD) { bestD = d; best = p; }
        }
        return (best, bestD);
    }
}
