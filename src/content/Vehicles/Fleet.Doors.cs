using Lintas.Core;
using static Lintas.Content.VehicleLayout;
using static Lintas.Content.VehiclePalette;

namespace Lintas.Content;

public static partial class Fleet
{
    const float DoorThickness = 0.05f, MaxDoorHeight = 2.2f;
    /// <summary>Doors reach this share of the body's height, up to <see cref="MaxDoorHeight"/>.</summary>
    const float DoorHeightShare = 0.85f;
    /// <summary>Doors stand this far out from the body's sides.</summary>
    const float DoorProud = 0.02f;
    /// <summary>Door leaves are painted a shade darker than the body.</summary>
    const float DoorShade = 0.8f;
    /// <summary>The cab doors: width, and centre behind the windscreen.</summary>
    const float CabDoorWidth = 0.9f, CabDoorBehindScreen = 0.3f;
    /// <summary>Share of the driver's door, from its top, that is window.</summary>
    const float CabDoorWindowShare = 0.55f;
    /// <summary>The kerb side's front leaf, and the two leaves of the middle door either side of its centre.</summary>
    const float FrontLeafWidth = 0.55f, FrontLeafBehindScreen = 0.35f, MiddleLeafWidth = 0.58f, MiddleLeafSpacing = 0.6f;
    /// <summary>Middle door of the minibus; on the buses it stands at a share of the length behind the centre.</summary>
    const float MinibusMiddleDoor = -0.4f, MiddleDoorBehindShare = 0.08f;
    /// <summary>Engine cover hinges: height share of the body (capped low on the front-engined), and proud of the body's end.</summary>
    const float EngineCoverHeightShare = 0.45f, FrontEngineCoverMaxHeight = 0.95f, FrontEngineCoverProud = 0.05f, RearEngineCoverProud = 0.03f;
    /// <summary>
    /// The buses' rear lid: hinged high on the back and tall, so lifted it stands out behind the bus above the
    /// dashboard's edge in the chase view, where a low lid would lift unseen.
    /// </summary>
    const float RearLidHingeShare = 0.62f, RearLidHeight = 0.9f;
    /// <summary>The truck's tailboard hinge above the body's floor, in from the back.</summary>
    const float TailboardHeight = 0.4f, TailboardInset = 0.05f;
    /// <summary>The buses' luggage hatch hinge: above the floor, out from the doors, a share of the length behind the centre.</summary>
    const float LuggageHatchHeight = 0.25f, LuggageHatchProud = 0.01f, LuggageHatchBehindShare = 0.2f;

    static void BuildDoors(SceneObject airSus, FleetVehicle c, float floor)
    {
        float h = c.Height - floor;
        float doorH = Math.Min(h * DoorHeightShare, MaxDoorHeight);
        float side = c.Width * 0.5f + DoorProud;
        float front = CabFront(c);
        float doorY = floor + doorH * 0.5f;
        var door = new Rgba(c.Paint.R * DoorShade, c.Paint.G * DoorShade, c.Paint.B * DoorShade, 1f);

        // Hinges sit on the front edge of each door, so a turn about up swings it open. The driver's door has a
        // window over its painted lower leaf: from the seat it is the view out to the right, not a wall.
        CabDoor(airSus, "Pintu_Kanan", new Vec3(side, doorY, front - CabDoorBehindScreen), new Vec3(DoorThickness, doorH, CabDoorWidth), door);
        if (c.Kind == VehicleKind.Truck)
        {
            Door(airSus, "Pintu_Kiri", new Vec3(-side, doorY, front - CabDoorBehindScreen), new Vec3(DoorThickness, doorH, CabDoorWidth), door, hingeAtFront: true);
            new SceneObject("Pintu_Double1", airSus);
            new SceneObject("Pintu_Double2", airSus);
        }
        else
        {
            // The passenger door on the kerb side: a front leaf plus a two-leaf door in the middle. The middle door's
            // rear leaf hangs on its rear edge and swings out (its turn is -75 degrees); the front leaf hangs on its
            // front edge and folds forward along the outside (165 degrees), so both leave the body where they are seen.
            Door(airSus, "Pintu_Kiri", new Vec3(-side, doorY, front - FrontLeafBehindScreen), new Vec3(DoorThickness, doorH, FrontLeafWidth), GlassTint, hingeAtFront: true);
            float mid = c.Kind == VehicleKind.Minibus ? MinibusMiddleDoor : -c.Length * MiddleDoorBehindShare;
            Door(airSus, "Pintu_Double1", new Vec3(-side, doorY, mid - MiddleLeafSpacing), new Vec3(DoorThickness, doorH, MiddleLeafWidth), GlassTint, hingeAtFront: false);
            Door(airSus, "Pintu_Double2", new Vec3(-side, doorY, mid + MiddleLeafSpacing), new Vec3(DoorThickness, doorH, MiddleLeafWidth), GlassTint, hingeAtFront: true);
        }
        // Engine cover: a front panel hinged at its top on the truck and minibus, a rear lid on the buses.
        bool engineFront = c.Kind is VehicleKind.Truck or VehicleKind.Minibus;
        var mesin = new SceneObject("Pintu_Mesin", airSus);
        mesin.Placement.LocalPosition = engineFront
            ? new Vec3(0, floor + Math.Min(h * EngineCoverHeightShare, FrontEngineCoverMaxHeight), c.Length * 0.5f + FrontEngineCoverProud)
            : new Vec3(0, floor + h * RearLidHingeShare, -c.Length * 0.5f - RearEngineCoverProud);
        // The cover lifts outward from its top hinge by turning about its own left axis: a front panel faces the
        // other way round, so that turn lifts it forward, out of the body, as the rear lid lifts backward.
        if (engineFront) mesin.Placement.LocalRotation = MathX.Euler(0, 180f, 0);
        mesin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = engineFront ? VehiclePartMeshes.EngineCover(c.Width, door) : VehiclePartMeshes.EngineCover(c.Width, door, RearLidHeight);
            r.SharedMaterial = Painted;
        });
        var bagasi = new SceneObject("Pintu_Bagasi", airSus);
        bagasi.Placement.LocalPosition = c.Kind == VehicleKind.Truck
            ? new Vec3(0, floor + TailboardHeight, -c.Length * 0.5f + TailboardInset)
            : new Vec3(-side - LuggageHatchProud, floor + LuggageHatchHeight, -c.Length * LuggageHatchBehindShare);
        // The side hatch's hinge runs along the body: turned a quarter so its own left axis lies along the hinge,
        // its turn lifts it out from the side.
        if (c.Kind != VehicleKind.Truck) bagasi.Placement.LocalRotation = MathX.Euler(0, -90f, 0);
        bagasi.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = c.Kind == VehicleKind.Truck ? VehiclePartMeshes.Tailboard(c.Width, c.Trim) : VehiclePartMeshes.LuggageHatch();
            r.SharedMaterial = Painted;
        });
    }

    /// <summary>A door hinged at its front edge whose upper <see cref="CabDoorWindowShare"/> is a pane.</summary>
    static void CabDoor(SceneObject parent, string name, Vec3 center, Vec3 size, Rgba colour)
    {
        float hingeZ = size.Z * 0.5f;
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = center + new Vec3(0, 0, hingeZ);
        float paneH = size.Y * CabDoorWindowShare, leafH = size.Y - paneH;
        var leaf = new SceneObject("Daun", o);
        leaf.Placement.LocalPosition = new Vec3(0, (leafH - size.Y) * 0.5f, 0);
        leaf.AddComponent<MeshRenderer>(r => { r.Mesh = VehiclePartMeshes.HingedPanel(size with { Y = leafH }, colour, name, hingeZ); r.SharedMaterial = Painted; });
        var pane = new SceneObject("Jendela", o);
        pane.Placement.LocalPosition = new Vec3(0, (size.Y - paneH) * 0.5f, 0);
        pane.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = VehiclePartMeshes.HingedPanel(size with { Y = paneH }, GlassTint, name + " kaca", hingeZ);
            r.SharedMaterial = Glass;
            r.CastShadows = false;
        });
    }

    static void Door(SceneObject parent, string name, Vec3 center, Vec3 size, Rgba colour, bool hingeAtFront)
    {
        float hingeZ = hingeAtFront ? size.Z * 0.5f : -size.Z * 0.5f;
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = center + new Vec3(0, 0, hingeZ);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = VehiclePartMeshes.HingedPanel(size, colour, name, hingeZ); r.SharedMaterial = Painted; });
    }
}
