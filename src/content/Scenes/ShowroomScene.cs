using Lintas.Core;

namespace Lintas.Content;

/// <summary>A small lit scene that exercises the host: ground, instanced objects, a turning model, widgets, a minimap.</summary>
public static class ShowroomScene
{
    public static IEnumerable<float>? Build(Scene scene)
    {
        var root = scene.CreateObject("Showroom");
        root.AddComponent<Turntable>();
        return null;
    }
}

/// <summary>Turns its object about the up axis.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 30f;

    protected override void OnUpdate()
    {
        Placement.Rotate(new Vec3(0, degreesPerSecond * Time.DeltaTime, 0));
    }
}
