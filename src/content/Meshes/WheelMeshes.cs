using System.Collections.Concurrent;
using System.Numerics;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>Drawn wheels: a tyre laid on its side along x with the hub cap on its outer face.</summary>
static class WheelMeshes
{
    const int TyreSides = 12, HubSides = 10;
    /// <summary>The hub cap's radius as a share of the tyre's, and its thickness.</summary>
    const float HubRadiusShare = 0.6f, HubDepth = 0.02f;

    // One mesh per size and side, shared by every wheel that has it. Lazy builds each once even when templates are
    // built on several threads at a time, and a mesh is never changed once it is handed out.
    static readonly ConcurrentDictionary<(float Radius, float Width, bool LeftSide), Lazy<Mesh>> cache = new();

    public static Mesh Get(float radius, float width, bool leftSide)
        => cache.GetOrAdd((radius, width, leftSide), k => new Lazy<Mesh>(() => Build(k.Radius, k.Width, k.LeftSide))).Value;

    static Mesh Build(float radius, float width, bool leftSide)
    {
        // A cylinder laid on its side along x (turning up onto -x), centred; the hub cap on the outer face.
        var lay = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var b = new MeshBuilder("roda");
        b.Transform(lay * Matrix4x4.CreateTranslation(width * 0.5f, 0, 0)).Cylinder(Vec3.Zero, radius, width, TyreSides, VehiclePalette.Tyre);
        float outer = leftSide ? -width * 0.5f : width * 0.5f + HubDepth;
        b.Transform(lay * Matrix4x4.CreateTranslation(outer, 0, 0)).Cylinder(Vec3.Zero, radius * HubRadiusShare, HubDepth, HubSides, VehiclePalette.Rim);
        var mesh = b.ResetTransform().Build();
        mesh.Bounds(); // worked out before sharing, so drawing threads only ever read it
        return mesh;
    }
}
