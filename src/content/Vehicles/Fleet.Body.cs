using Lintas.Core;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>The painted body, and its panes as a see-through object of their own.</summary>
    static void BuildBody(SceneObject airSus, FleetVehicle c)
    {
        var body = new SceneObject("Body", airSus);
        var (shell, panes) = VehicleBodyMeshes.Build(c);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = shell; r.SharedMaterial = Painted; });
        var glass = new SceneObject("Kaca", airSus);
        glass.AddComponent<MeshRenderer>(r => { r.Mesh = panes; r.SharedMaterial = Glass; r.CastShadows = false; });
    }
}
