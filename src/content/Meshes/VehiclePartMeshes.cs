using Lintas.Core;
using static Lintas.Content.VehicleLayout;
using static Lintas.Content.VehiclePalette;

namespace Lintas.Content;

/// <summary>The fleet's moving parts and fittings: doors, covers, wiper blades and the load.</summary>
static class VehiclePartMeshes
{
    const float EngineCoverHeight = 0.6f, EngineCoverThickness = 0.04f;
    /// <summary>Share of the body's width the engine cover spans.</summary>
    const float EngineCoverWidthShare = 0.7f;
    /// <summary>Along the hatch's hinge, its drop, its thickness: the hatch's frame is turned so its x runs along the body.</summary>
    static readonly Vec3 LuggageHatchSize = new(1.6f, 0.5f, 0.04f);
    /// <summary>The luggage hatch's centre below its hinge.</summary>
    const float LuggageHatchDrop = 0.2f;
    static readonly Vec3 WiperBladeSize = new(0.04f, 0.9f, 0.03f);

    /// <summary>A panel of <paramref name="size"/> whose origin is its hinge, <paramref name="hingeZ"/> ahead of its centre.</summary>
    public static Mesh HingedPanel(Vec3 size, Rgba colour, string name, float hingeZ)
    {
        var mesh = MeshBuilder.CreateBox(size, colour, name);
        var offset = new Vec3(0, 0, -hingeZ);
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += offset;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>An engine cover hanging from a hinge along its top edge.</summary>
    public static Mesh EngineCover(float bodyWidth, Rgba colour, float height = EngineCoverHeight) => new MeshBuilder("pintu mesin")
        .Box(new Vec3(0, -height * 0.5f, 0), new Vec3(bodyWidth * EngineCoverWidthShare, height, EngineCoverThickness), colour)
        .Build();

    /// <summary>The truck bed's tailboard, standing on a hinge along its bottom edge.</summary>
    public static Mesh Tailboard(float bodyWidth, Rgba colour) => new MeshBuilder("bak belakang")
        .Box(new Vec3(0, BedBoardHeight * 0.5f, 0), new Vec3(bodyWidth, BedBoardHeight, BedBoardThickness), colour)
        .Build();

    /// <summary>A luggage hatch low on the bus's side, hinged near its top.</summary>
    public static Mesh LuggageHatch() => new MeshBuilder("bagasi").Box(new Vec3(0, -LuggageHatchDrop, 0), LuggageHatchSize, Dark).Build();

    /// <summary>A wiper blade standing up from its pivot.</summary>
    public static Mesh WiperBlade(string name) => new MeshBuilder(name).Box(new Vec3(0, WiperBladeSize.Y * 0.5f, 0), WiperBladeSize, Dark).Build();

    /// <summary>A crate of <paramref name="size"/> standing on its origin.</summary>
    public static Mesh Crate(Vec3 size) => new MeshBuilder("barang").Box(new Vec3(0, size.Y * 0.5f, 0), size, VehiclePalette.Crate).Build();
}
