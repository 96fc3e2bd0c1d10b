using Lintas.Core;
using static Lintas.Content.VehicleLayout;
using static Lintas.Content.VehiclePalette;

namespace Lintas.Content;

/// <summary>
/// The fleet's bodies: a painted shell per kind (panels, trim, bumpers) and its panes in a second, see-through mesh,
/// so the driver's seat looks out through the windscreen. Heights and lengths of bands and panels are shares of the body.
/// </summary>
static class VehicleBodyMeshes
{
    /// <summary>Windscreens and cab windows; the window bands' panes are thinner.</summary>
    const float PaneThickness = 0.04f, BandPaneThickness = 0.03f;
    /// <summary>Panes and panels stand this far proud of the shell so their faces never fight with its own.</summary>
    const float PaneProud = 0.01f, PanelProud = 0.02f;
    /// <summary>Trim bands are this much wider and longer than the shell.</summary>
    const float TrimOverhang = 0.02f;
    /// <summary>Pillars between the panes of a window band, and the shortest pane between two of them.</summary>
    const float PillarWidth = 0.08f, PillarThickness = 0.04f, MinPaneLength = 1.4f;
    /// <summary>Share of the band's length the side windows take.</summary>
    const float BandLengthShare = 0.86f;
    const float BumperHeight = 0.24f, BumperDepth = 0.12f;
    /// <summary>Truck: the chassis rails under the bed, the bed's floor, the gap between cab and bed.</summary>
    const float ChassisDepth = 0.3f, BedFloorHeight = 0.35f, BedFloorThickness = 0.12f, CabToBedGap = 0.2f;
    /// <summary>Height of the bed boards' centres above the body's floor, and the headboard's distance behind the cab.</summary>
    const float BedBoardCentre = 0.85f, HeadboardBehindCab = 0.25f;
    const float DeckStripeHeight = 0.12f, RoofThickness = 0.05f, RoofRise = 0.02f;
    const float MinibusTrimHeight = 0.1f, CityBusTrimHeight = 0.14f;
    /// <summary>Trim that stops short of the shell's ends, by half this at each.</summary>
    const float TrimShortfall = 0.2f;
    /// <summary>The coach's luggage bay doors, a little prouder than its skirt.</summary>
    const int LuggageBays = 3;
    const float BayOverhang = 0.03f;

    public static (Mesh Shell, Mesh Panes) Build(FleetVehicle c)
    {
        var b = new MeshBuilder(c.Name);
        var g = new MeshBuilder(c.Name + " kaca");
        float floor = c.Floor;
        float L = c.Length, W = c.Width, H = c.Height, h = H - floor;
        float front = L * 0.5f, back = -L * 0.5f;
        switch (c.Kind)
        {
            case VehicleKind.Truck:
            {
                float cabFront = front, cabBack = front - TruckCabLength;
                // Cab with its windows all round the driver, windscreen, grille.
                CabShell(b, g, c, cabFront, cabBack, TruckCabLength, floor + h * 0.55f, floor + h * 0.45f, floor + h * 0.88f, (floor + h * 0.88f, floor + h * 0.88f));
                g.Box(new Vec3(0, floor + h * 0.72f, cabFront + PaneProud), new Vec3(W * 0.86f, h * 0.34f, PaneThickness), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.25f, cabFront + PanelProud), new Vec3(W * 0.7f, h * 0.22f, PaneThickness), Dark);
                // Chassis and the open cargo bed with its side boards and headboard.
                float bedLength = cabBack - back - CabToBedGap;
                float bedCenter = back + bedLength * 0.5f;
                b.Box(new Vec3(0, floor + ChassisDepth * 0.5f, bedCenter), new Vec3(W * 0.6f, ChassisDepth, bedLength), Dark);
                b.Box(new Vec3(0, floor + BedFloorHeight, bedCenter), new Vec3(W, BedFloorThickness, bedLength), c.Trim);
                b.Box(new Vec3(-W * 0.5f + BedBoardThickness * 0.5f, floor + BedBoardCentre, bedCenter), new Vec3(BedBoardThickness, BedBoardHeight, bedLength), c.Trim);
                b.Box(new Vec3(W * 0.5f - BedBoardThickness * 0.5f, floor + BedBoardCentre, bedCenter), new Vec3(BedBoardThickness, BedBoardHeight, bedLength), c.Trim);
                b.Box(new Vec3(0, floor + BedBoardCentre, cabBack - HeadboardBehindCab), new Vec3(W, BedBoardHeight, BedBoardThickness), c.Trim);
                break;
            }
            case VehicleKind.DoubleDecker:
            {
                CabShell(b, g, c, front, back, CabLength, floor + h * 0.2f, floor + h * 0.2f, floor + h * 0.47f, (floor + h * 0.19f, floor + h * 0.41f));
                // Two window bands, a stripe between the decks, and a dark roof.
                WindowBand(b, g, c, floor + h * 0.30f, h * 0.22f, front, back);
                WindowBand(b, g, c, floor + h * 0.74f, h * 0.22f, front, back);
                b.Box(new Vec3(0, floor + h * 0.52f, 0), new Vec3(W + TrimOverhang, DeckStripeHeight, L + TrimOverhang), c.Trim);
                b.Box(new Vec3(0, H + RoofRise, 0), new Vec3(W * 0.96f, RoofThickness, L * 0.98f), c.Trim);
                g.Box(new Vec3(0, floor + h * 0.30f, front + PaneProud), new Vec3(W * 0.9f, h * 0.24f, PaneThickness), GlassTint);
                g.Box(new Vec3(0, floor + h * 0.76f, front + PaneProud), new Vec3(W * 0.9f, h * 0.2f, PaneThickness), GlassTint);
                break;
            }
            case VehicleKind.Minibus:
            {
                // A short bonnet ahead of the windscreen, half the body's height.
                CabShell(b, g, c, front - MinibusNoseLength, back, MinibusCabLength, floor + h * 0.5f, floor + h * 0.44f, floor + h * 0.88f, (floor + h * 0.54f, floor + h * 0.86f));
                b.Box(new Vec3(0, floor + h * 0.25f, front - MinibusNoseLength * 0.5f), new Vec3(W, h * 0.5f, MinibusNoseLength), c.Paint);
                g.Box(new Vec3(0, floor + h * 0.72f, front - MinibusNoseLength + PaneProud), new Vec3(W * 0.9f, h * 0.36f, PaneThickness), GlassTint);
                WindowBand(b, g, c, floor + h * 0.70f, h * 0.32f, front - MinibusNoseLength, back);
                b.Box(new Vec3(0, floor + h * 0.40f, 0), new Vec3(W + TrimOverhang, MinibusTrimHeight, L - TrimShortfall), c.Trim);
                break;
            }
            case VehicleKind.Coach:
            {
                CabShell(b, g, c, front, back, CabLength, floor + h * 0.34f, floor + h * 0.34f, floor + h * 0.84f, (floor + h * 0.48f, floor + h * 0.84f));
                WindowBand(b, g, c, floor + h * 0.66f, h * 0.36f, front, back);
                // Raked windscreen, luggage bays low on the sides, a silver skirt.
                g.Box(new Vec3(0, floor + h * 0.62f, front + PaneProud), new Vec3(W * 0.92f, h * 0.6f, PaneThickness), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.12f, 0), new Vec3(W + TrimOverhang, h * 0.24f, L * 0.98f), c.Trim);
                for (int i = 0; i < LuggageBays; i++)
                {
                    float z = -L * 0.25f + i * L * 0.16f;
                    b.Box(new Vec3(0, floor + h * 0.26f, z), new Vec3(W + BayOverhang, h * 0.16f, L * 0.13f), Dark);
                }
                break;
            }
            default:
            {
                CabShell(b, g, c, front, back, CabLength, floor + h * 0.36f, floor + h * 0.36f, floor + h * 0.86f, (floor + h * 0.42f, floor + h * 0.82f));
                WindowBand(b, g, c, floor + h * 0.62f, h * 0.40f, front, back);
                g.Box(new Vec3(0, floor + h * 0.55f, front + PaneProud), new Vec3(W * 0.92f, h * 0.7f, PaneThickness), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.2f, 0), new Vec3(W + TrimOverhang, CityBusTrimHeight, L + TrimOverhang), c.Trim);
                // Destination board over the windscreen.
                b.Box(new Vec3(0, floor + h * 0.94f, front + PanelProud), new Vec3(W * 0.7f, h * 0.08f, PaneThickness), DestinationBoard);
                break;
            }
        }
        b.Box(new Vec3(0, floor + BumperHeight * 0.5f, front + BumperDepth * 0.5f), new Vec3(W * 0.98f, BumperHeight, BumperDepth), Dark);
        b.Box(new Vec3(0, floor + BumperHeight * 0.5f, back - BumperDepth * 0.5f), new Vec3(W * 0.98f, BumperHeight, BumperDepth), Dark);
        return (b.Build(), g.Build());
    }

    /// <summary>The open front of a body: the cab, from the windscreen this far back (the minibus's is shorter), and its walls' thickness.</summary>
    const float CabLength = 2.0f, MinibusCabLength = 1.6f, CabWall = 0.06f, CabPillar = 0.12f;
    /// <summary>Share of a lone cab's width its back window takes.</summary>
    const float BackWindowShare = 0.6f;

    /// <summary>
    /// A body from <paramref name="back"/> to <paramref name="front"/> whose cab (its front <paramref name="cabLength"/>) is
    /// hollow: floor, walls up to the window sills (the windscreen's and the sides'), corner pillars and a roof from
    /// <paramref name="header"/> up, so the seat, the wheel and the driver show through the glass. Behind the cab the body
    /// is solid as before; a cab as long as the body gets a back wall. The side openings get panes where the window
    /// band (<paramref name="band"/>, bottom and top) does not reach.
    /// </summary>
    static void CabShell(MeshBuilder b, MeshBuilder g, FleetVehicle c, float front, float back, float cabLength,
        float frontSill, float sideSill, float header, (float Bottom, float Top) band)
    {
        float W = c.Width, floor = c.Floor, H = c.Height;
        float cabBack = front - cabLength;
        if (cabBack > back + CabWall) b.Box(new Vec3(0, (floor + H) * 0.5f, (cabBack + back) * 0.5f), new Vec3(W, H - floor, cabBack - back), c.Paint);
        else
        {
            // A cab on its own has a window in its back wall too, so the driver shows from behind.
            cabBack = back;
            float zw = back + CabWall * 0.5f, sill = MathF.Max(frontSill, sideSill);
            b.Box(new Vec3(0, (floor + sill) * 0.5f, zw), new Vec3(W, sill - floor, CabWall), c.Paint);
            b.Box(new Vec3(0, (header + H) * 0.5f, zw), new Vec3(W, H - header, CabWall), c.Paint);
            foreach (float side in new[] { -1f, 1f })
                b.Box(new Vec3(side * W * (1f + BackWindowShare) * 0.25f, (sill + header) * 0.5f, zw), new Vec3(W * (1f - BackWindowShare) * 0.5f, header - sill, CabWall), c.Paint);
            g.Box(new Vec3(0, (sill + header) * 0.5f, back - PaneProud), new Vec3(W * BackWindowShare, header - sill, BandPaneThickness), GlassTint);
        }
        float len = front - cabBack, z = (front + cabBack) * 0.5f;
        b.Box(new Vec3(0, (header + H) * 0.5f, z), new Vec3(W, H - header, len), c.Paint);
        b.Box(new Vec3(0, floor + CabWall * 0.5f, z), new Vec3(W, CabWall, len), c.Paint);
        b.Box(new Vec3(0, (floor + frontSill) * 0.5f, front - CabWall * 0.5f), new Vec3(W, frontSill - floor, CabWall), c.Paint);
        float low = MathF.Min(frontSill, sideSill);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W - CabWall) * 0.5f;
            b.Box(new Vec3(x, (floor + sideSill) * 0.5f, z), new Vec3(CabWall, sideSill - floor, len), c.Paint);
            float px = side * (W - CabPillar) * 0.5f;
            b.Box(new Vec3(px, (low + header) * 0.5f, front - CabPillar * 0.5f), new Vec3(CabPillar, header - low, CabPillar), c.Paint);
            b.Box(new Vec3(px, (low + header) * 0.5f, cabBack + CabPillar * 0.5f), new Vec3(CabPillar, header - low, CabPillar), c.Paint);
            float gx = side * (W * 0.5f + PaneProud);
            if (band.Bottom > sideSill) g.Box(new Vec3(gx, (sideSill + band.Bottom) * 0.5f, z), new Vec3(BandPaneThickness, band.Bottom - sideSill, len), GlassTint);
            if (header > band.Top) g.Box(new Vec3(gx, (band.Top + header) * 0.5f, z), new Vec3(BandPaneThickness, header - band.Top, len), GlassTint);
        }
    }

    /// <summary>Side windows along a band from <paramref name="front"/> to <paramref name="back"/>, the rear window, and pillars between the panes.</summary>
    static void WindowBand(MeshBuilder b, MeshBuilder g, FleetVehicle c, float centerY, float height, float front, float back)
    {
        float len = (front - back) * BandLengthShare;
        float z = (front + back) * 0.5f;
        g.Box(new Vec3(-c.Width * 0.5f - PaneProud, centerY, z), new Vec3(BandPaneThickness, height, len), GlassTint);
        g.Box(new Vec3(c.Width * 0.5f + PaneProud, centerY, z), new Vec3(BandPaneThickness, height, len), GlassTint);
        g.Box(new Vec3(0, centerY, back - PaneProud), new Vec3(c.Width * 0.8f, height, BandPaneThickness), GlassTint);
        int panes = Math.Max(2, (int)(len / MinPaneLength));
        for (int i = 1; i < panes; i++)
        {
            float pz = z - len * 0.5f + len * i / panes;
            b.Box(new Vec3(-c.Width * 0.5f - PanelProud, centerY, pz), new Vec3(PillarThickness, height, PillarWidth), c.Paint);
            b.Box(new Vec3(c.Width * 0.5f + PanelProud, centerY, pz), new Vec3(PillarThickness, height, PillarWidth), c.Paint);
        }
    }
}
