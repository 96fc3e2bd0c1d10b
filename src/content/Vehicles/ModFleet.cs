using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// Vehicles from mods/vehicles/ in the fleet: after the built-in ones, in folder order, each built on the same
/// kit as the built-in fleet (physics, sounds, lamps, doors, stops, view) and drawn by its own model, whose
/// nodes named in its description take the parts' names the kit looks for.
/// </summary>
public static class ModFleet
{
    /// <summary>What the garage puts after a mod vehicle's name, so it reads as added.</summary>
    public const string AddedMark = " (mod)";

    /// <summary>The look and sounds of a mod follow the built-in vehicle of its base class (a city bus for any other).</summary>
    public static VehicleKind KindOf(ModVehicle m) => Fleet.Classes.FirstOrDefault(c => c.Class.Name == m.BaseClass)?.Kind ?? VehicleKind.CityBus;

    public static FleetVehicle Entry(ModVehicle m) =>
        new(m.Name, KindOf(m), m.Class, m.Price, Paint: Rgba.White, Trim: Rgba.White, ViewDistance: m.Views.Distance, ViewHeight: m.Views.Height);

    public static Template Build(ModVehicle m, int id) => Fleet.Build(Entry(m), id, m);

    /// <summary>The templates of the catalog's vehicles, numbered on from the built-in fleet.</summary>
    public static List<Template> BuildTemplates(ModCatalog catalog)
    {
        var list = new List<Template>();
        for (int i = 0; i < catalog.Vehicles.Count; i++) list.Add(Build(catalog.Vehicles[i], Fleet.Classes.Count + i));
        return list;
    }

    /// <summary>The whole fleet of this host, built-in then mods (waits for the mods if they are still loading), liveries on.</summary>
    public static List<Template> AllTemplates()
    {
        var list = Fleet.BuildTemplates();
        var catalog = ModShelf.Current.Take();
        list.AddRange(BuildTemplates(catalog));
        for (int i = 0; i < list.Count; i++) Liveries.Apply(list[i], i, catalog);
        return list;
    }

    /// <summary>The model under the body pivot, its wheels on the kit's wheel pivots, and the kit's own lights, seats and eye point.</summary>
    internal static void BuildLook(SceneObject root, SceneObject airSus, FleetVehicle c, ModVehicle m)
    {
        var model = m.Model;
        var partOf = m.Nodes.ToDictionary(kv => kv.Value, kv => kv.Key, StringComparer.Ordinal);
        var wheelNodes = ModNodeNames.Wheels.Select(w => model.IndexOf(model.Find(m.Nodes[w])!)).ToArray();
        var made = new SceneObject?[model.Nodes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            // A wheel and what hangs under it are drawn on the kit's wheel, which turns and springs.
            if (wheelNodes.Contains(i) || (n.Parent >= 0 && made[n.Parent] == null)) continue;
            string name = partOf.TryGetValue(n.Name, out var part) ? part : n.Name;
            var o = new SceneObject(name, n.Parent >= 0 ? made[n.Parent] : airSus);
            o.Placement.LocalPosition = n.Position;
            o.Placement.LocalRotation = n.Rotation;
            o.Placement.LocalScale = n.Scale;
            Draw(o, n, ModNodeNames.Lamps.Contains(name) ? (name.StartsWith("Strobo", StringComparison.Ordinal) ? Fleet.LampuStroboOff : Fleet.LampuMati) : null);
            made[i] = o;
        }
        for (int w = 0; w < 4; w++)
        {
            var tyre = root.Find(VehicleRig.WheelNames[w] + "/" + Fleet.CamberPath + "/Ban")!;
            var own = tyre.GetComponent<MeshRenderer>();
            if (own != null) tyre.RemoveComponent(own);
            var n = model.Nodes[wheelNodes[w]];
            var drawn = new SceneObject("Model Mod", tyre);
            drawn.Placement.LocalRotation = n.Rotation;
            drawn.Placement.LocalScale = n.Scale;
            Draw(drawn, n, null);
            // Whatever hangs under the wheel node turns with it.
            var under = new Dictionary<int, SceneObject> { [wheelNodes[w]] = drawn };
            for (int i = wheelNodes[w] + 1; i < model.Nodes.Count; i++)
            {
                var child = model.Nodes[i];
                if (!under.TryGetValue(child.Parent, out var parent)) continue;
                var o = new SceneObject(child.Name, parent);
                o.Placement.LocalPosition = child.Position;
                o.Placement.LocalRotation = child.Rotation;
                o.Placement.LocalScale = child.Scale;
                Draw(o, child, null);
                under[i] = o;
            }
        }

        float floor = c.Floor;
        var eye = airSus.FindDeep(ModNodeNames.DriverSeat)!;
        if (airSus.FindDeep(ModNodeNames.SteeringWheel) == null)
        {
            // The cab's wheel model turns with the steering; a model without one gets an empty one below the eye.
            var wheel = new SceneObject(ModNodeNames.SteeringWheel, eye.Parent ?? airSus);
            wheel.Placement.LocalPosition = eye.Placement.LocalPosition + Fleet.SteeringWheelAtSeat - Fleet.EyeAtSeat;
        }
        if (airSus.FindDeep(ModNodeNames.Mirrors) == null) new SceneObject(ModNodeNames.Mirrors, airSus);
        var riders = new SceneObject("TitikPenumpang", airSus);
        riders.Placement.LocalPosition = new Vec3(0, floor + 0.4f, -c.Length * 0.15f);
        Fleet.BuildLampLights(root, c, floor);
        if (c.Kind == VehicleKind.Truck) Fleet.BuildLoad(airSus, c, floor);
        Fleet.BuildSeats(airSus, c, floor, m.Seats);
    }

    /// <summary>The node's first piece on the object itself, the others on children; a lamp's lens takes the kit's lens material.</summary>
    static void Draw(SceneObject o, ModNode n, Material? lens)
    {
        for (int k = 0; k < n.Parts.Count; k++)
        {
            var p = n.Parts[k];
            var holder = k == 0 ? o : new SceneObject($"{o.Name} {k + 1}", o);
            var material = lens ?? new Material(o.Name, p.Color) { Texture = p.Texture, Transparent = p.Transparent || p.Color.A < 0.99f };
            holder.AddComponent<MeshRenderer>(r => { r.Mesh = p.Mesh; r.SharedMaterial = material; r.CastShadows = !material.Transparent; });
        }
    }
}
