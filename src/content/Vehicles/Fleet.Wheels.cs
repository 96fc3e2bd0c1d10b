using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>Tyre width: a base, plus a metre for every this many kilograms, so heavy vehicles stand on wider tyres.</summary>
    const float BaseTyreWidth = 0.32f, KilogramsPerTyreWidth = 60000f;

    /// <summary>Where the tuning tilts a drawn wheel, below its wheel pivot.</summary>
    public const string CamberPath = "Model/Camber";

    /// <summary>
    /// A wheel pivot at <paramref name="position"/>: the wheel collider, and the drawn wheel that follows it.
    /// The drawn wheel is "Model" (place and steer), "Camber" (the tuning's tilt) and "Ban" (the tyre, spinning),
    /// so the tilt leans the wheel and never touches the collider.
    /// </summary>
    static void AddWheel(SceneObject root, string name, Vec3 position, FleetVehicle c)
    {
        var pivot = new SceneObject(name, root);
        pivot.Placement.LocalPosition = position;
        var colliderNode = new SceneObject("Collider", pivot);
        var wheel = colliderNode.AddComponent<WheelCollider>(w => VehicleRig.Apply(w, c.Class));
        var model = new SceneObject("Model", pivot);
        // Drawn at rest, half-way down the travel, until the wheel model takes over.
        model.Placement.LocalPosition = new Vec3(0, -c.Class.SuspensionTravel * 0.5f, 0);
        var camber = new SceneObject("Camber", model);
        var tyre = new SceneObject("Ban", camber);
        float tyreWidth = BaseTyreWidth + c.Class.Mass / KilogramsPerTyreWidth;
        tyre.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMeshes.Get(c.Class.WheelRadius, tyreWidth, position.X < 0); r.SharedMaterial = Painted; });
        model.AddComponent<WheelModel>(m => { m.wheel = wheel; m.spinner = tyre; });
    }
}
