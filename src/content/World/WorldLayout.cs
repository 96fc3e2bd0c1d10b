namespace Lintas.Content;

/// <summary>The authored road world: eight sections of 3000 m along x, cities, roads and features.</summary>
public static partial class WorldLayout
{
    public const float SectionLength = 3000f;
    /// <summary>The national road crosses every section end at this z; the expressway at <see cref="ExpresswayZ"/>.</summary>
    public const float NationalRoadZ = 1000f;
    public const float ExpresswayZ = 2000f;

    /// <summary>Where the vehicle of a trip from city n (1..8) stands: on the national road in the middle of section n.</summary>
    public static Vec3 SpawnPosition(int n) => new((n - 1) * SectionLength + 1500f, 0.5f, NationalRoadZ);
    /// <summary>Facing east, along +x.</summary>
    public static Quat SpawnRotation(int n) => Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
}
