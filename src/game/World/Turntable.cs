using Lintas.Core;

namespace Lintas.Game;

/// <summary>Turns its object about the up axis.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 30f;

    protected override void OnUpdate()
    {
        Placement.Rotate(new Vec3(0, degreesPerSecond * Time.DeltaTime, 0));
    }
}
