using Lintas.Core;
using static Lintas.Content.SectionPalette;

namespace Lintas.Content;

/// <summary>What stands beside a section's roads: stops, the fuel station, the level crossing, the ferry, signs and blockers.</summary>
static class RoadsideMeshes
{
    /// <summary>A barrier w metres wide across a road's end: red and white boards between two concrete posts.</summary>
    public static Mesh Blocker(float w)
    {
        const int Boards = 8;
        var m = new MeshBuilder("blocker");
        for (int k = 0; k < Boards; k++)
            m.Box(new Vec3(-w * 0.5f + (k + 0.5f) * w / Boards, 1.0f, 0), new Vec3(w / Boards, 0.5f, 0.3f), k % 2 == 0 ? new Rgba(0.85f, 0.1f, 0.1f, 1) : Rgba.White);
        m.Box(new Vec3(-w * 0.5f, 0.6f, 0), new Vec3(0.3f, 1.2f, 0.6f), Concrete).Box(new Vec3(w * 0.5f, 0.6f, 0), new Vec3(0.3f, 1.2f, 0.6f), Concrete);
        return m.Build();
    }

    public static Mesh Shelter() => new MeshBuilder("bus shelter")
        .Box(new Vec3(0, 2.8f, 0), new Vec3(6.4f, 0.15f, 3.2f), new Rgba(0.15f, 0.45f, 0.70f, 1))
        .Box(new Vec3(0, 1.4f, -1.4f), new Vec3(6f, 2.8f, 0.1f), new Rgba(0.75f, 0.85f, 0.90f, 1))
        .Box(new Vec3(-3f, 1.4f, 1.4f), new Vec3(0.12f, 2.8f, 0.12f), Steel).Box(new Vec3(3f, 1.4f, 1.4f), new Vec3(0.12f, 2.8f, 0.12f), Steel)
        .Box(new Vec3(0, 0.45f, -1f), new Vec3(5f, 0.08f, 0.5f), new Rgba(0.55f, 0.35f, 0.20f, 1))
        .Box(new Vec3(3.6f, 1.5f, 1.2f), new Vec3(0.6f, 0.6f, 0.05f), new Rgba(0.1f, 0.35f, 0.75f, 1))
        .Box(new Vec3(3.6f, 0.9f, 1.2f), new Vec3(0.08f, 1.8f, 0.08f), Steel)
        .Box(new Vec3(0, 0.1f, 0), new Vec3(6.8f, 0.2f, 3.6f), Concrete).Build();

    public static Mesh Crates() => new MeshBuilder("crates").Box(new Vec3(0, 0.6f, 0), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.62f, 0.45f, 0.25f, 1))
        .Box(new Vec3(1.3f, 0.6f, 0.1f), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.55f, 0.40f, 0.22f, 1))
        .Box(new Vec3(0.6f, 1.8f, 0), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.66f, 0.50f, 0.28f, 1)).Build();

    /// <summary>The cargo point's shed behind its loading bay; its walls are <see cref="WarehouseSize"/> at <see cref="WarehouseCentre"/>.</summary>
    public static Mesh Warehouse() => new MeshBuilder("warehouse").Box(WarehouseCentre, WarehouseSize, new Rgba(0.70f, 0.72f, 0.74f, 1))
        .Box(new Vec3(0, 6.2f, -8f), new Vec3(21f, 0.4f, 11f), new Rgba(0.35f, 0.45f, 0.55f, 1)).Build();
    public static readonly Vec3 WarehouseCentre = new(0, 3f, -8f), WarehouseSize = new(20f, 6f, 10f);

    /// <summary>Canopy over three pumps with the shop behind; the shop's walls are <see cref="FuelShopSize"/> at <see cref="FuelShopCentre"/>.</summary>
    public static Mesh FuelStation()
    {
        var m = new MeshBuilder("fuel station")
            .Box(new Vec3(0, 5.2f, 0), new Vec3(26f, 0.6f, 12f), new Rgba(0.90f, 0.15f, 0.15f, 1))
            .Box(new Vec3(0, 5.6f, 0), new Vec3(26.2f, 0.2f, 12.2f), Rgba.White);
        foreach (var px in new[] { -9f, 0f, 9f })
        {
            m.Box(new Vec3(px, 2.6f, 0), new Vec3(0.5f, 5.2f, 0.5f), Rgba.White);
            m.Box(new Vec3(px, 0.9f, 2.2f), new Vec3(1.2f, 1.8f, 0.7f), new Rgba(0.95f, 0.95f, 0.95f, 1)).Box(new Vec3(px, 1.5f, 1.84f), new Vec3(0.8f, 0.4f, 0.05f), new Rgba(0.1f, 0.3f, 0.6f, 1));
        }
        m.Box(FuelShopCentre, FuelShopSize, new Rgba(0.95f, 0.95f, 0.92f, 1)).Box(new Vec3(0, 4.6f, 16f), new Vec3(16.5f, 0.4f, 8.5f), new Rgba(0.9f, 0.15f, 0.15f, 1));
        return m.Build();
    }
    public static readonly Vec3 FuelShopCentre = new(0, 2.2f, 16f), FuelShopSize = new(16f, 4.4f, 8f);

    public static Mesh FuelSign() => new MeshBuilder("fuel sign").Box(new Vec3(0, 4f, 0), new Vec3(2.4f, 8f, 0.4f), new Rgba(0.9f, 0.15f, 0.15f, 1)).Build();

    /// <summary>The railway warning cross on its post.</summary>
    public static Mesh Crossbuck() => new MeshBuilder("crossbuck").Cylinder(Vec3.Zero, 0.08f, 3f, 6, Steel)
        .Box(new Vec3(0, 2.8f, 0), new Vec3(1.6f, 0.2f, 0.05f), Rgba.White, MathX.Euler(0, 0, 35))
        .Box(new Vec3(0, 2.8f, 0), new Vec3(1.6f, 0.2f, 0.05f), Rgba.White, MathX.Euler(0, 0, -35)).Build();

    /// <summary>Platform, shelter and buffer stop at the railway's end; the buffer stop is <see cref="BufferSize"/> at <see cref="BufferCentre"/>.</summary>
    public static Mesh RailwayHalt() => new MeshBuilder("railway halt")
        .Box(new Vec3(4.5f, 0.45f, -40f), new Vec3(4f, 0.9f, 70f), Concrete)
        .Box(new Vec3(5.5f, 3.2f, -40f), new Vec3(3f, 0.2f, 16f), new Rgba(0.55f, 0.25f, 0.18f, 1))
        .Box(new Vec3(6.8f, 1.9f, -40f), new Vec3(0.2f, 2.2f, 16f), new Rgba(0.93f, 0.89f, 0.78f, 1))
        .Box(BufferCentre, BufferSize, new Rgba(0.9f, 0.1f, 0.1f, 1)).Build();
    public static readonly Vec3 BufferCentre = new(0, 0.6f, 1.5f), BufferSize = new(3.2f, 1.2f, 0.8f);

    /// <summary>The ferry: hull, deck and bridge; its hull is <see cref="HullSize"/> at <see cref="HullCentre"/>.</summary>
    public static Mesh Ferry() => new MeshBuilder("ferry")
        .Box(HullCentre, HullSize, new Rgba(0.92f, 0.92f, 0.94f, 1))
        .Box(new Vec3(0, -0.4f, 0), new Vec3(12.2f, 0.8f, 34.2f), new Rgba(0.70f, 0.15f, 0.12f, 1))
        .Box(new Vec3(0, 1.75f, 0), new Vec3(9f, 0.1f, 32f), new Rgba(0.3f, 0.3f, 0.32f, 1))
        .Box(new Vec3(5.4f, 4.2f, 4f), new Vec3(1.4f, 4.8f, 10f), new Rgba(0.95f, 0.95f, 0.95f, 1))
        .Box(new Vec3(5.4f, 5.4f, 4f), new Vec3(1.5f, 0.8f, 10.1f), new Rgba(0.2f, 0.35f, 0.5f, 1))
        .Cylinder(new Vec3(5.4f, 6.6f, 8f), 0.5f, 2.5f, 8, new Rgba(0.9f, 0.5f, 0.1f, 1)).Build();
    public static readonly Vec3 HullCentre = new(0, 0.5f, 0), HullSize = new(12f, 2.4f, 34f);

    /// <summary>A ferry pier, its deck level with the road at its origin.</summary>
    public static Mesh Pier() => new MeshBuilder("pier").Box(new Vec3(0, -1.5f, 0), new Vec3(12f, 3f, 30f), Concrete).Build();

    /// <summary>The green direction board on two posts.</summary>
    public static Mesh DirectionBoard() => new MeshBuilder("sign board").Box(new Vec3(0, 4.2f, 0), new Vec3(8f, 2.4f, 0.12f), new Rgba(0.05f, 0.40f, 0.20f, 1))
        .Box(new Vec3(-3.5f, 2.1f, 0.1f), new Vec3(0.15f, 4.2f, 0.15f), Steel).Box(new Vec3(3.5f, 2.1f, 0.1f), new Vec3(0.15f, 4.2f, 0.15f), Steel).Build();

    /// <summary>The white welcome board with a blue frame at a city's entrance.</summary>
    public static Mesh CityBoard() => new MeshBuilder("city board").Box(new Vec3(0, 3.2f, 0), new Vec3(7.4f, 2.2f, 0.2f), new Rgba(0.92f, 0.92f, 0.90f, 1))
        .Box(new Vec3(0, 3.2f, 0.05f), new Vec3(7.7f, 2.5f, 0.1f), new Rgba(0.10f, 0.25f, 0.55f, 1))
        .Box(new Vec3(0, 1.1f, 0), new Vec3(0.8f, 2.2f, 0.5f), Concrete).Build();
}
