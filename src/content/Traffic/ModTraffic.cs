using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// Traffic cars from mods/traffic/: each takes the place of one built-in car, so the traffic's dice, and with them
/// a scripted run, stay as they are: light ones (under 4 t) replace "Car1", "Car2", ... in folder order, heavy
/// ones "Car20", "Car19", ..., at most ten of each. The car drives on the built-in car's kit, sized from its class,
/// and is drawn by its own model.
/// </summary>
public static class ModTraffic
{
    public const int MaxOfEach = 10;
    const float HeavyMass = 4000f;

    /// <summary>Which built-in label each traffic mod replaces, in the catalog's order (null: no place left).</summary>
    public static IReadOnlyList<string?> Places(ModCatalog catalog)
    {
        int light = 0, heavy = 0;
        return catalog.Traffic.Select(m => m.Class.Mass >= HeavyMass
            ? (heavy < MaxOfEach ? "Car" + (TrafficFleet.Cars.Count - heavy++) : null)
            : (light < MaxOfEach ? "Car" + (1 + light++) : null)).ToList();
    }

    /// <summary>Puts the catalog's traffic cars into <paramref name="templates"/> (the built-in twenty, "Car1" first).</summary>
    public static void Apply(Template[] templates, ModCatalog catalog)
    {
        var places = Places(catalog);
        for (int i = 0; i < catalog.Traffic.Count; i++)
        {
            if (places[i] is not { } label) { Log.Warning($"Mod traffic/{catalog.Traffic[i].Folder} left out: more than {MaxOfEach} traffic mods of its weight"); continue; }
            int k = Array.FindIndex(templates, t => t.Name == label);
            if (k >= 0) templates[k] = Build(catalog.Traffic[i], label);
        }
    }

    public static Template Build(ModVehicle m, string label)
    {
        var c = m.Class;
        bool heavy = c.Mass >= HeavyMass;
        var car = new TrafficCar(label, heavy ? TrafficShape.Bus : TrafficShape.Sedan, c.BodySize.Z, c.BodySize.X, c.GroundClearance + c.BodySize.Y,
            Rgba.White, c.Mass, c.WheelRadius, c.TopSpeedKmh, CarDriveType.RearWheelDrive);
        var t = TrafficFleet.Build(car);
        var root = t.Root;
        var body = root.Find("Body")!;
        if (body.GetComponent<MeshRenderer>() is { } own) body.RemoveComponent(own);
        var model = m.Model;
        var wheels = ModNodeNames.Wheels.Select(w => model.IndexOf(model.Find(m.Nodes[w])!)).ToArray();
        var made = new SceneObject?[model.Nodes.Count];
        for (int i = 0; i < model.Nodes.Count; i++)
        {
            var n = model.Nodes[i];
            if (wheels.Contains(i) || (n.Parent >= 0 && made[n.Parent] == null)) continue;
            made[i] = Node(n, n.Parent >= 0 ? made[n.Parent]! : body, withPosition: true);
        }
        string[] names = ["FL", "FR", "RL", "RR"];
        for (int w = 0; w < 4; w++)
        {
            var tyre = root.Find("Ban" + names[w])!;
            if (tyre.GetComponent<MeshRenderer>() is { } r) tyre.RemoveComponent(r);
            var under = new Dictionary<int, SceneObject> { [wheels[w]] = Node(model.Nodes[wheels[w]], tyre, withPosition: false) };
            for (int i = wheels[w] + 1; i < model.Nodes.Count; i++)
                if (under.TryGetValue(model.Nodes[i].Parent, out var parent)) under[i] = Node(model.Nodes[i], parent, withPosition: true);
        }
        return t;
    }

    static SceneObject Node(ModNode n, SceneObject parent, bool withPosition)
    {
        var o = new SceneObject(n.Name, parent);
        if (withPosition) o.Placement.LocalPosition = n.Position;
        o.Placement.LocalRotation = n.Rotation;
        o.Placement.LocalScale = n.Scale;
        for (int k = 0; k < n.Parts.Count; k++)
        {
            var p = n.Parts[k];
            var holder = k == 0 ? o : new SceneObject($"{n.Name} {k + 1}", o);
            var material = new Material(n.Name, p.Color) { Texture = p.Texture, Transparent = p.Transparent || p.Color.A < 0.99f };
            holder.AddComponent<MeshRenderer>(r => { r.Mesh = p.Mesh; r.SharedMaterial = material; });
        }
        return o;
    }
}
