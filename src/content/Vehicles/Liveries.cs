using System.Runtime.CompilerServices;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// Liveries from mods/liveries/: a picture over the "Body" node of one vehicle. The choice is stored per vehicle
/// ("Livery." + its name; empty for its own paint) and put on the vehicle's template, so the garage and the trip draw it alike.
/// </summary>
public static class Liveries
{
    public static string StoreKey(string vehicle) => "Livery." + vehicle;

    static readonly ConditionalWeakTable<MeshRenderer, Original> originals = new();
    sealed record Original(Mesh Mesh, Material Material);

    /// <summary>The liveries of one vehicle, in folder order.</summary>
    public static IReadOnlyList<ModLivery> Of(string vehicle, ModCatalog catalog) =>
        catalog.Liveries.Where(l => l.Vehicle.Equals(vehicle, StringComparison.OrdinalIgnoreCase)).ToList();

    /// <summary>The stored livery of <paramref name="vehicle"/>, or null for its own paint (also when the stored one is gone).</summary>
    public static ModLivery? Chosen(string vehicle, ModCatalog catalog)
    {
        string stored = PrefsStore.GetString(StoreKey(vehicle));
        return stored.Length == 0 ? null : Of(vehicle, catalog).FirstOrDefault(l => l.Folder == stored);
    }

    /// <summary>Stores the next livery of the vehicle (after the last, its own paint again) and returns it.</summary>
    public static ModLivery? Next(string vehicle, ModCatalog catalog)
    {
        var all = Of(vehicle, catalog);
        var now = Chosen(vehicle, catalog);
        int at = now == null ? -1 : all.ToList().IndexOf(now);
        var next = at + 1 < all.Count ? all[at + 1] : null;
        PrefsStore.SetString(StoreKey(vehicle), next?.Folder ?? "");
        return next;
    }

    /// <summary>Draws the template's body with its stored livery, or with its own paint.</summary>
    public static void Apply(Template t, int id, ModCatalog catalog)
    {
        var body = t.Root.Find("AirSus")?.FindDeep(ModNodeNames.Body)?.GetComponent<MeshRenderer>();
        if (body?.Mesh == null) return;
        var original = originals.GetValue(body, r => new Original(r.Mesh!, r.SharedMaterial!));
        var livery = Chosen(t.Name, catalog);
        if (livery == null) { body.Mesh = original.Mesh; body.SharedMaterial = original.Material; return; }
        // The built-in bodies' coordinates are per box face; a mod's model brings its own, laid out for its pictures.
        body.Mesh = Unpainted(original.Mesh, ownCoordinates: id >= Fleet.Classes.Count);
        body.SharedMaterial = new Material("Livery " + livery.Name, Rgba.White) { Texture = livery.Image };
    }

    static readonly ConditionalWeakTable<Mesh, Mesh> unpainted = new();

    /// <summary>
    /// The body in white with the picture laid over it: by its own coordinates when <paramref name="ownCoordinates"/>
    /// and it has them (not all at one point), else by <see cref="SideCoordinates"/>.
    /// </summary>
    static Mesh Unpainted(Mesh m, bool ownCoordinates) => unpainted.GetValue(m, _ =>
    {
        bool own = ownCoordinates && m.UVs.Length == m.Positions.Length && m.UVs.Distinct().Skip(1).Any();
        return new Mesh
        {
            Name = m.Name + " livery", Positions = m.Positions, Normals = m.Normals, Indices = m.Indices,
            UVs = own ? m.UVs : SideCoordinates(m),
            Colors = Enumerable.Repeat(Rgba.White, m.Positions.Length).ToArray(),
        };
    });

    /// <summary>
    /// Picture coordinates seen from the side: the length across, each side reading from the front as one stands
    /// beside it (the left side's front is on the left), and the height up (the game's meshes count v upwards).
    /// </summary>
    public static Vec2[] SideCoordinates(Mesh m)
    {
        var (min, max) = m.Bounds();
        var size = Vec3.Max(max - min, new Vec3(1e-3f));
        return m.Positions.Select(p =>
        {
            float u = (p.Z - min.Z) / size.Z;
            return new Vec2(p.X < 0 ? 1f - u : u, (p.Y - min.Y) / size.Y);
        }).ToArray();
    }
}
