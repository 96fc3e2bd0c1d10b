using Lintas.Core;
using static Lintas.Content.SectionPalette;

namespace Lintas.Content;

/// <summary>The moving parts of the stops: barrier arms, ferry ramps and the train.</summary>
public static class StopMeshes
{
    static readonly Rgba Red = new(0.9f, 0.1f, 0.1f, 1), RampGrey = new(0.42f, 0.43f, 0.45f, 1);

    /// <summary>A level crossing barrier's post, with its bell box and lamps facing the road.</summary>
    internal static Mesh BarrierPost() => new MeshBuilder("barrier post")
        .Box(new Vec3(0, 0.6f, 0), new Vec3(0.45f, 1.2f, 0.45f), Concrete)
        .Box(new Vec3(0, 1.6f, 0), new Vec3(0.3f, 0.9f, 0.3f), new Rgba(0.15f, 0.15f, 0.16f, 1))
        .Box(new Vec3(0, 2.15f, 0), new Vec3(0.35f, 0.22f, 0.35f), Red).Build();

    /// <summary>The arm, from its hinge along +z, red and white; it lies across the road when down.</summary>
    internal static Mesh BarrierArm(float length)
    {
        var m = new MeshBuilder("barrier arm");
        int boards = Math.Max(2, (int)MathF.Round(length));
        for (int k = 0; k < boards; k++)
            m.Box(new Vec3(0, 0, (k + 0.5f) * length / boards), new Vec3(0.12f, 0.16f, length / boards), k % 2 == 0 ? Red : Rgba.White);
        return m.Build();
    }

    /// <summary>A ferry ramp: a plate hinged at its near edge reaching <paramref name="length"/> along +z.</summary>
    internal static Mesh Ramp(float width, float length) => new MeshBuilder("ferry ramp")
        .Box(new Vec3(0, 0.08f, length * 0.5f), new Vec3(width, 0.16f, length), RampGrey)
        .Box(new Vec3(-width * 0.5f, 0.4f, length * 0.5f), new Vec3(0.12f, 0.5f, length), Steel)
        .Box(new Vec3(width * 0.5f, 0.4f, length * 0.5f), new Vec3(0.12f, 0.5f, length), Steel).Build();

    /// <summary>The train's length along z, its origin at its middle on the rails.</summary>
    public const float TrainLength = 46f, TrainWidth = 3f, TrainHeight = 4f;

    /// <summary>A locomotive and two coaches, coupled, along z.</summary>
    internal static Mesh Train()
    {
        var m = new MeshBuilder("train");
        var body = new Rgba(0.92f, 0.92f, 0.88f, 1);
        var stripe = new Rgba(0.85f, 0.2f, 0.12f, 1);
        var window = new Rgba(0.25f, 0.35f, 0.45f, 1);
        var under = new Rgba(0.18f, 0.18f, 0.2f, 1);
        // Locomotive at the +z end, coaches behind it.
        float z = TrainLength * 0.5f;
        void Car(float length, bool loco)
        {
            float c = z - length * 0.5f;
            m.Box(new Vec3(0, 0.5f, c), new Vec3(TrainWidth - 0.4f, 0.6f, length - 1f), under);
            m.Box(new Vec3(0, 2.3f, c), new Vec3(TrainWidth, 3f, length), body);
            m.Box(new Vec3(0, 1.4f, c), new Vec3(TrainWidth + 0.02f, 0.35f, length), stripe);
            if (loco) m.Box(new Vec3(0, 2.9f, z - 0.6f), new Vec3(TrainWidth - 0.6f, 0.9f, 1.22f), window);
            else m.Box(new Vec3(0, 2.7f, c), new Vec3(TrainWidth + 0.02f, 0.8f, length - 3f), window);
            z -= length + 1f;
        }
        Car(14f, true);
        Car(14.5f, false);
        Car(14.5f, false);
        return m.Build();
    }
}
