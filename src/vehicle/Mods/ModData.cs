using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>One mod that was left out, and why, in words a modder can act on.</summary>
public sealed record ModProblem(string Folder, string Reason)
{
    public override string ToString() => $"{Folder}: {Reason}";
}

/// <summary>One drawn piece of a model node: a mesh with its surface (colour, optional picture, see-through).</summary>
public sealed record ModPart(Mesh Mesh, Rgba Color, Texture? Texture, bool Transparent);

/// <summary>A node of a mod's model, in the game's frame; <see cref="Parent"/> is an index into the model's nodes, or -1.</summary>
public sealed class ModNode
{
    public required string Name { get; init; }
    public int Parent { get; init; } = -1;
    public Vec3 Position { get; init; }
    public Quat Rotation { get; init; } = Quat.Identity;
    public Vec3 Scale { get; init; } = Vec3.One;
    public List<ModPart> Parts { get; } = new();
}

/// <summary>A model read from a mod's glTF file: its nodes (parents before children) and its size.</summary>
public sealed class ModModel
{
    public List<ModNode> Nodes { get; } = new();
    public int Triangles { get; set; }

    public ModNode? Find(string name) => Nodes.FirstOrDefault(n => n.Name == name);
    public int IndexOf(ModNode node) => Nodes.IndexOf(node);
}

/// <summary>Chase-camera place of a mod vehicle: behind and above.</summary>
public sealed record ModCameraViews(float Distance, float Height);

/// <summary>A vehicle read from mods/vehicles/ (or mods/traffic/): its description, its class and its model.</summary>
public sealed class ModVehicle
{
    /// <summary>The folder's own name, which the garage and the log call it by.</summary>
    public required string Folder { get; init; }
    public required string Name { get; init; }
    public int Price { get; init; }
    /// <summary>The built-in class it started from (its look and sounds follow that class's vehicle).</summary>
    public required string BaseClass { get; init; }
    public required VehicleClass Class { get; init; }
    public int Seats { get; init; } = 10;
    public required ModCameraViews Views { get; init; }
    /// <summary>Documented part name (a key of <see cref="ModNodeNames.All"/>) to the model's node name.</summary>
    public required IReadOnlyDictionary<string, string> Nodes { get; init; }
    public required ModModel Model { get; init; }
}

/// <summary>A livery from mods/liveries/: a picture for the body of one vehicle, named as the garage shows it.</summary>
public sealed class ModLivery
{
    public required string Folder { get; init; }
    public required string Name { get; init; }
    public required string Vehicle { get; init; }
    public required Texture Image { get; init; }
}

/// <summary>Everything the mod folders gave: what loaded, and what did not with its reason.</summary>
public sealed class ModCatalog
{
    public List<ModVehicle> Vehicles { get; } = new();
    public List<ModVehicle> Traffic { get; } = new();
    public List<ModLivery> Liveries { get; } = new();
    public List<ModProblem> Problems { get; } = new();

    public static ModCatalog Empty => new();
}

/// <summary>The part names a vehicle description maps onto its model's nodes (README, "Mods").</summary>
public static class ModNodeNames
{
    public const string WheelFL = "WheelFL", WheelFR = "WheelFR", WheelRL = "WheelRL", WheelRR = "WheelRR";
    public const string DriverSeat = "CameraSopir", SteeringWheel = "Setir", Mirrors = "SpionSet", Body = "Body";

    public static IReadOnlyList<string> Wheels { get; } = [WheelFL, WheelFR, WheelRL, WheelRR];

    /// <summary>Must be given: the four wheels and the driver's eye point.</summary>
    public static IReadOnlyList<string> Required { get; } = [WheelFL, WheelFR, WheelRL, WheelRR, DriverSeat];

    public static IReadOnlyList<string> Doors { get; } = ["Pintu_Kiri", "Pintu_Kanan", "Pintu_Double1", "Pintu_Double2", "Pintu_Mesin", "Pintu_Bagasi"];
    public static IReadOnlyList<string> Lamps { get; } =
        ["Lampu_Depan", "Lampu_Belakang", "LampuBelakangG", "Lampu_Reting_Kiri", "Lampu_Reting_Kanan", "LampuRetingKiriG", "LampuRetingKananG", "StroboLamp", "StroboList"];
    public static IReadOnlyList<string> Wipers { get; } = ["wiper-kiri", "wiper-kanan"];

    /// <summary>Every part name a description may map.</summary>
    public static IReadOnlyList<string> All { get; } = [.. Required, SteeringWheel, Mirrors, Body, .. Doors, .. Lamps, .. Wipers];
}
