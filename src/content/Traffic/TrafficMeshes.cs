/*
 * Builds and caches the meshes that TrafficFleet hangs on its traffic cars: bodies, tyres and the
 * lenses that light up over the painted lamps. A body is assembled from boxes and cylinders
 * according to its shape, and while that happens Lamps paints the lamps and records their height
 * under the car's label. LampHeight reads that record, so it has the body built first. Lens meshes
 * are made for a body of width 1 (the indicators also of length 1), and the caller scales them to
 * the car. Everything sits in static caches, so cars share meshes and none should be altered after
 * it is built.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>Low-poly traffic bodies: boxes and cylinders in vertex colours, one mesh for each car, built once.</summary>
static class TrafficMeshes
{
    static readonly Rgba Glass = new(0.16f, 0.2f, 0.26f, 1f);
    static readonly Rgba Trim = new(0.12f, 0.12f, 0.13f, 1f);
    static readonly Rgba HeadLamp = new(0.95f, 0.95f, 0.85f, 1f);
    static readonly Rgba TailLamp = new(0.75f, 0.08f, 0.06f, 1f);
    static readonly Rgba Steel = new(0.62f, 0.64f, 0.66f, 1f);

    /// <summary>
    /// Keyed by label alone: cars with the same label share one mesh, and the first one built
    /// decides it. Racing callers may each create a Lazy, but only the stored one is evaluated, so
    /// the mesh is built once.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> cache = new();
    static readonly ConcurrentDictionary<(float, float), Lazy<Mesh>> tyres = new();

    /// <summary>
    /// A traffic tyre: fewer sides than the player's, the same on both faces (so one mesh serves either side), with
    /// a hub of its own sides so its turning shows. Laid along x, centred.
    /// </summary>
    public static Mesh Tyre(float radius, float width) => tyres.GetOrAdd((radius, width), k => new Lazy<Mesh>(() =>
    {
        // Cylinders grow up from their base along +y. This quarter turn about z sends +y to -x, so
        // each one is then shifted by half its width along +x to centre it: a tyre 0.24 wide runs
        // from +0.12 to -0.12.
        var lay = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var b = new MeshBuilder("ban lalu lintas");
        b.Transform(lay * Matrix4x4.CreateTranslation(k.Item2 * 0.5f, 0, 0)).Cylinder(Vec3.Zero, k.Item1, k.Item2, 8, VehiclePalette.Tyre);
        // The hub is 0.02 wider than the tyre and shifted 0.01 further, so it stands 1 cm proud of
        // both faces and is not hidden inside the tyre.
        b.Transform(lay * Matrix4x4.CreateTranslation(k.Item2 * 0.5f + 0.01f, 0, 0)).Cylinder(Vec3.Zero, k.Item1 * 0.55f, k.Item2 + 0.02f, 5, VehiclePalette.Rim);
        var mesh = b.ResetTransform().Build();
        mesh.Bounds();
        return mesh;
    })).Value;

    public static Mesh Body(TrafficCar car) => cache.GetOrAdd(car.Label, _ => new Lazy<Mesh>(() => Build(car))).Value;

    static Mesh Build(TrafficCar c)
    {
        var b = new MeshBuilder("lalu lintas " + c.Label);
        // The origin is on the ground under the middle of the car, with +z forward. y0 is the
        // underside, the same 0.75 of the wheel radius that TrafficFleet.Build uses for its
        // collider's clearance, so change both together. Car1: 0.32 * 0.75 = 0.24 m.
        float L = c.Length, W = c.Width, H = c.Height, y0 = c.WheelRadius * 0.75f;
        float half = L * 0.5f;
        var paint = c.Paint;
        // Each case must end by calling Lamps, which also stores the lamp height. A shape without
        // a case would yield a body with no boxes and leave LampHeight on its fallback.
        switch (c.Shape)
        {
            case TrafficShape.Sedan:
            case TrafficShape.Taxi:
            case TrafficShape.Sports:
            {
                float deck = c.Shape == TrafficShape.Sports ? H * 0.55f : H * 0.6f;
                b.Box(new Vec3(0, (y0 + deck) * 0.5f, 0), new Vec3(W, deck - y0, L), paint);
                float cabL = L * (c.Shape == TrafficShape.Sports ? 0.38f : 0.45f);
                float cabZ = c.Shape == TrafficShape.Sports ? -L * 0.08f : -L * 0.04f;
                Cabin(b, cabZ, cabL, deck, H, W * 0.86f, paint);
                // The sign is 0.2 high and centred 0.1 above the roof, so it rests on it and rises
                // beyond the car's nominal height, which the collider follows.
                if (c.Shape == TrafficShape.Taxi) b.Box(new Vec3(0, H + 0.1f, cabZ), new Vec3(0.7f, 0.2f, 0.3f), new Rgba(0.98f, 0.85f, 0.1f, 1f));
                if (c.Shape == TrafficShape.Sports) b.Box(new Vec3(0, deck + 0.15f, -half + 0.2f), new Vec3(W * 0.9f, 0.06f, 0.3f), Trim);
                Lamps(b, c.Label, half, W, deck - 0.15f);
                break;
            }
            case TrafficShape.Hatchback:
            case TrafficShape.Wagon:
            case TrafficShape.Suv:
            {
                float deck = H * (c.Shape == TrafficShape.Suv ? 0.6f : 0.58f);
                b.Box(new Vec3(0, (y0 + deck) * 0.5f, 0), new Vec3(W, deck - y0, L), paint);
                float front = c.Shape == TrafficShape.Hatchback ? 0.28f : 0.24f;
                float cabL = L * (1f - front - 0.04f);
                // Placed from the tail: the cabin starts 5 cm ahead of it and what remains in
                // front is the bonnet. Car2: 3.8 * 0.68 = 2.58 m of cabin, leaving about 1.17 m.
                Cabin(b, -half + 0.05f + cabL * 0.5f, cabL, deck, H, W * 0.9f, paint);
                if (c.Shape == TrafficShape.Suv) b.Box(new Vec3(0, H + 0.05f, -L * 0.1f), new Vec3(W * 0.8f, 0.08f, L * 0.45f), Trim);
                Lamps(b, c.Label, half, W, deck - 0.15f);
                break;
            }
            case TrafficShape.Pickup:
            {
                float deck = H * 0.55f;
                b.Box(new Vec3(0, (y0 + deck) * 0.5f, 0), new Vec3(W, deck - y0, L), paint);
                float cabL = L * 0.3f, cabZ = L * 0.08f;
                Cabin(b, cabZ, cabL, deck, H, W * 0.92f, paint);
                // The open bed: its sides and tailgate.
                float bedL = half - (cabZ + cabL * 0.5f) - 0.1f, bedZ = -half + bedL * 0.5f + 0.05f;
                // Centred at 0.47 of the width and 0.06 thick, each side's outer face lands at
                // 0.5, flush with the body. The inner faces at 0.44 leave exactly the 0.88 that
                // the bed's floor fills.
                b.Box(new Vec3(-W * 0.47f, deck + 0.25f, bedZ), new Vec3(W * 0.06f, 0.5f, bedL), paint);
                b.Box(new Vec3(W * 0.47f, deck + 0.25f, bedZ), new Vec3(W * 0.06f, 0.5f, bedL), paint);
                b.Box(new Vec3(0, deck + 0.25f, -half + 0.05f), new Vec3(W, 0.5f, 0.1f), paint);
                b.Box(new Vec3(0, deck + 0.02f, bedZ), new Vec3(W * 0.88f, 0.04f, bedL), Trim);
                Lamps(b, c.Label, half, W, deck - 0.15f);
                break;
            }
            case TrafficShape.Van:
            case TrafficShape.Minibus:
            {
                float deck = H * 0.42f;
                // 0.6 m shorter than the car and moved back 0.3, the tall box ends flush with the
                // tail and leaves the front 0.6 m to the bonnet.
                b.Box(new Vec3(0, (y0 + H) * 0.5f, -0.3f), new Vec3(W, H - y0, L - 0.6f), paint);
                // A short bonnet ahead of the tall box, and a band of windows down both sides.
                b.Box(new Vec3(0, (y0 + deck) * 0.5f, half - 0.3f), new Vec3(W * 0.98f, deck - y0, 0.6f), paint);
                b.Box(new Vec3(0, (deck + H) * 0.5f + 0.1f, half - 0.6f + 0.01f), new Vec3(W * 0.9f, (H - deck) * 0.6f, 0.02f), Glass);
                // A single box makes the windows of both sides: 0.02 wider than the body, it shows
                // 1 cm of glass on each, while its shorter length keeps its ends buried inside.
                b.Box(new Vec3(0, H * 0.72f, -0.4f), new Vec3(W + 0.02f, H * 0.22f, L - 1.4f), Glass);
                if (c.Shape == TrafficShape.Minibus) b.Box(new Vec3(0, H * 0.4f, -0.3f), new Vec3(W + 0.02f, 0.12f, L - 0.7f), new Rgba(0.95f, 0.95f, 0.9f, 1f));
                Lamps(b, c.Label, half, W, deck - 0.1f);
                break;
            }
            case TrafficShape.BoxTruck:
            case TrafficShape.Tanker:
            case TrafficShape.DumpTruck:
            case TrafficShape.Lorry:
            {
                float cabL = 2f, cabH = H * 0.85f;
                float chassis = y0 + 0.35f;
                b.Box(new Vec3(0, (y0 + chassis) * 0.5f, 0), new Vec3(W * 0.8f, chassis - y0, L), Trim);
                var cabColour = c.Shape == TrafficShape.BoxTruck ? new Rgba(0.2f, 0.35f, 0.6f, 1f) : paint;
                b.Box(new Vec3(0, (chassis + cabH) * 0.5f, half - cabL * 0.5f), new Vec3(W, cabH - chassis, cabL), cabColour);
                b.Box(new Vec3(0, cabH * 0.8f, half + 0.01f), new Vec3(W * 0.88f, cabH * 0.28f, 0.02f), Glass);
                // The load starts at the tail and stops 0.3 m short of the cab. Car16: 7.5 - 2 -
                // 0.3 = 5.2 m, from -3.75 to 1.45, with the cab's back at 1.75. The length must
                // stay above 2.3 m for any load to remain.
                float loadL = L - cabL - 0.3f, loadZ = -half + loadL * 0.5f;
                switch (c.Shape)
                {
                    case TrafficShape.BoxTruck:
                        b.Box(new Vec3(0, (chassis + H) * 0.5f, loadZ), new Vec3(W, H - chassis, loadL), paint);
                        break;
                    case TrafficShape.Tanker:
                        // The quarter turn about x sends the cylinder's +y to +z, so it is based
                        // at the load's rear end and runs forward. Its centre is one radius above
                        // the chassis, so the tank rests on it. The transform is reset afterwards
                        // because the next boxes are given in body coordinates.
                        b.Transform(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, chassis + (H - chassis) * 0.45f, loadZ - loadL * 0.5f))
                            .Cylinder(Vec3.Zero, (H - chassis) * 0.45f, loadL, 10, Steel).ResetTransform();
                        b.Box(new Vec3(0, chassis + (H - chassis) * 0.45f, loadZ), new Vec3(W * 0.2f, (H - chassis) * 0.92f, 0.3f), paint);
                        break;
                    case TrafficShape.DumpTruck:
                        b.Box(new Vec3(0, chassis + 0.1f, loadZ), new Vec3(W, 0.2f, loadL), paint);
                        b.Box(new Vec3(-W * 0.47f, chassis + 0.7f, loadZ), new Vec3(W * 0.06f, 1.2f, loadL), paint);
                        b.Box(new Vec3(W * 0.47f, chassis + 0.7f, loadZ), new Vec3(W * 0.06f, 1.2f, loadL), paint);
                        b.Box(new Vec3(0, chassis + 0.7f, -half + 0.05f), new Vec3(W, 1.2f, 0.1f), paint);
                        // The heap spans 0.5 to 1.3 above the chassis, level with the top of the
                        // sides. These heights are fixed, so the car's height changes only its
                        // cab.
                        b.Box(new Vec3(0, chassis + 0.9f, loadZ), new Vec3(W * 0.86f, 0.8f, loadL * 0.9f), new Rgba(0.45f, 0.36f, 0.26f, 1f));
                        break;
                    // Only the lorry arrives here, as the other three shapes of the outer case are
                    // handled above.
                    default:
                        // A canvas-covered lorry: drop sides and a rounded tilt.
                        b.Box(new Vec3(0, chassis + 0.45f, loadZ), new Vec3(W, 0.9f, loadL), new Rgba(0.55f, 0.4f, 0.22f, 1f));
                        b.Box(new Vec3(0, (chassis + 0.9f + H) * 0.5f, loadZ), new Vec3(W * 0.98f, H - chassis - 0.9f, loadL * 0.98f), paint);
                        break;
                }
                Lamps(b, c.Label, half, W, chassis + 0.2f);
                break;
            }
            case TrafficShape.Bus:
            {
                b.Box(new Vec3(0, (y0 + H) * 0.5f, 0), new Vec3(W, H - y0, L), paint);
                b.Box(new Vec3(0, H * 0.68f, -0.3f), new Vec3(W + 0.02f, H * 0.3f, L - 1.6f), Glass);
                b.Box(new Vec3(0, H * 0.62f, half + 0.01f), new Vec3(W * 0.92f, H * 0.45f, 0.02f), Glass);
                b.Box(new Vec3(0, H * 0.35f, 0), new Vec3(W + 0.02f, 0.18f, L * 0.98f), new Rgba(0.95f, 0.95f, 0.92f, 1f));
                b.Box(new Vec3(0, H - 0.25f, half - 0.02f), new Vec3(W * 0.7f, 0.3f, 0.04f), VehiclePalette.DestinationBoard);
                Lamps(b, c.Label, half, W, y0 + 0.5f);
                break;
            }
        }
        var mesh = b.Build();
        mesh.Bounds();
        return mesh;
    }

    /// <summary>A glasshouse on the body: a painted roof over a band of windows, narrower than the body.</summary>
    static void Cabin(MeshBuilder b, float z, float length, float deck, float top, float width, Rgba paint)
    {
        // Four fifths of the height above the deck is glass and the rest roof. Car1: 0.58 m gives
        // 0.464 of glass and 0.116 of roof, ending exactly at the car's height.
        float glass = (top - deck) * 0.8f;
        b.Box(new Vec3(0, deck + glass * 0.5f, z), new Vec3(width, glass, length), Glass);
        b.Box(new Vec3(0, top - (top - deck - glass) * 0.5f, z), new Vec3(width, top - deck - glass, length * 0.92f), paint);
    }

    /// <summary>The height of each car's lamps, as its body mesh paints them.</summary>
    static readonly ConcurrentDictionary<string, float> lampHeights = new();

    /// <summary>The height of the lamps painted on a car's body.</summary>
    public static float LampHeight(TrafficCar car)
    {
        // Called for its side effect: building the body fills lampHeights. Without it, a car whose
        // body was not yet built would get the fallback height.
        Body(car);
        return lampHeights.TryGetValue(car.Label, out var y) ? y : car.WheelRadius * 0.75f + 0.5f;
    }

    /// <summary>Where the lamps sit across a body of width 1 (at the painted lamps' places), as fractions of the width.</summary>
    const float HeadAcross = 0.36f, HeadWide = 0.18f, TailAcross = 0.38f, TailWide = 0.16f, SignalAcross = 0.47f, SignalWide = 0.07f;
    /// <summary>
    /// In metres, equal to the painted head and tail lamps, since those lenses are scaled only
    /// across. TrafficFleet centres them 0.03 beyond the body's end against 0.01 for the paint, so
    /// they stand 2 cm in front.
    /// </summary>
    const float LensHigh = 0.12f, LensDeep = 0.04f;

    static readonly Lazy<Mesh> headLenses = new(() => LensPair("fari", HeadAcross, HeadWide));
    static readonly Lazy<Mesh> tailLenses = new(() => LensPair("lampu belakang", TailAcross, TailWide));
    static readonly Lazy<Mesh> leftSignals = new(() => Signals("reting kiri", -1f));
    static readonly Lazy<Mesh> rightSignals = new(() => Signals("reting kanan", 1f));

    /// <summary>The two headlight lenses of a body of width 1: scaled across by the car's width.</summary>
    public static Mesh HeadLenses => headLenses.Value;
    /// <summary>The two tail and brake lamp lenses of a body of width 1.</summary>
    public static Mesh TailLenses => tailLenses.Value;
    /// <summary>One side's indicators, front and back, of a body of width and length 1: scaled by both.</summary>
    public static Mesh LeftSignals => leftSignals.Value;
    public static Mesh RightSignals => rightSignals.Value;

    /// <summary>
    /// Centred on the origin at height 0, because the caller supplies the lamp height and the end
    /// of the car. The boxes are white, and the colour comes from the lens material.
    /// </summary>
    static Mesh LensPair(string name, float across, float wide)
    {
        var b = new MeshBuilder(name);
        foreach (float side in new[] { -1f, 1f }) b.Box(new Vec3(side * across, 0, 0), new Vec3(wide, LensHigh, LensDeep), Rgba.White);
        var m = b.Build();
        m.Bounds();
        return m;
    }

    // Their depth is a share of the length too: a hundredth, a few centimetres on any car.
    static Mesh Signals(string name, float side)
    {
        var b = new MeshBuilder(name);
        // The box spans 0.50 to 0.51 of the length, so it begins at the body's end: 2.30 to 2.346
        // m on a 4.6 m car. Across, it reaches 0.505 of the width, slightly past the side.
        foreach (float end in new[] { -1f, 1f }) b.Box(new Vec3(side * SignalAcross, 0, end * 0.505f), new Vec3(SignalWide, LensHigh * 0.8f, 0.01f), Rgba.White);
        var m = b.Build();
        m.Bounds();
        return m;
    }

    static void Lamps(MeshBuilder b, string label, float half, float width, float y)
    {
        lampHeights[label] = y;
        foreach (float side in new[] { -1f, 1f })
        {
            // These fractions repeat HeadAcross, HeadWide, TailAcross and TailWide. Change them
            // together, or the lit lenses no longer cover the painted lamps.
            b.Box(new Vec3(side * width * 0.36f, y, half + 0.01f), new Vec3(width * 0.18f, 0.12f, 0.04f), HeadLamp);
            b.Box(new Vec3(side * width * 0.38f, y, -half - 0.01f), new Vec3(width * 0.16f, 0.12f, 0.04f), TailLamp);
        }
    }
}
