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
                // Cab, windscreen, grille, cab side windows.
                b.Box(new Vec3(0, floor + h * 0.5f, cabFront - TruckCabLength * 0.5f), new Vec3(W, h, TruckCabLength), c.Paint);
                g.Box(new Vec3(0, floor + h * 0.72f, cabFront + PaneProud), new Vec3(W * 0.86f, h * 0.34f, PaneThickness), GlassTint);
                b.Box(new Vec3(0, floor + h * 0.25f, cabFront + PanelProud), new Vec3(W * 0.7f, h * 0.22f, PaneThickness), Dark);
                g.Box(new Vec3(-W * 0.5f - PaneProud, floor + h * 0.72f, cabFront - TruckCabLength * 0.45f), new Vec3(PaneThickness, h * 0.3f, TruckCabLength * 0.5f), GlassTint);
                g.Box(new Vec3(W * 0.5f + PaneProud, floor + h * 0.72f, cabFront - TruckCabLength * 0.45f), new Vec3(PaneThickness, h * 0.3f, TruckCabLength * 0.5f), GlassTint);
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
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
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
                b.Box(new Vec3(0, floor + h * 0.5f, -MinibusNoseLength * 0.5f), new Vec3(W, h, L - MinibusNoseLength), c.Paint);
                b.Box(new Vec3(0, floor + h * 0.25f, front - MinibusNoseLength * 0.5f), new Vec3(W, h * 0.5f, MinibusNoseLength), c.Paint);
                g.Box(new Vec3(0, floor + h * 0.72f, front - MinibusNoseLength + PaneProud), new Vec3(W * 0.9f, h * 0.36f, PaneThickness), GlassTint);
                WindowBand(b, g, c, floor + h * 0.70f, h * 0.32f, front - MinibusNoseLength, back);
                b.Box(new Vec3(0, floor + h * 0.40f, 0), new Vec3(W + TrimOverhang, MinibusTrimHeight, L - TrimShortfall), c.Trim);
                break;
            }
            case VehicleKind.Coach:
            {
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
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
                b.Box(new Vec3(0, floor + h * 0.5f, 0), new Vec3(W, h, L), c.Paint);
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
