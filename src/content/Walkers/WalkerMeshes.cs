using System.Collections.Concurrent;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// Low-poly parts of people, a bicycle and farm animals, each built round the joint it turns about (a leg hangs
/// from its hip, an arm from its shoulder), so a clip swings it by rotating its node. Parts of one look are made
/// once and shared by every figure that wears it, so the renderer draws them in batches.
/// </summary>
public static class WalkerMeshes
{
    public static readonly Rgba Skin = new(0.72f, 0.53f, 0.38f, 1), Hair = new(0.10f, 0.08f, 0.07f, 1), Shoe = new(0.15f, 0.12f, 0.10f, 1);
    public static readonly IReadOnlyList<Rgba> Shirts = Array.AsReadOnly(new Rgba[]
    {
        new(0.80f, 0.30f, 0.25f, 1), new(0.25f, 0.45f, 0.75f, 1), new(0.95f, 0.85f, 0.35f, 1),
        new(0.30f, 0.62f, 0.40f, 1), new(0.92f, 0.92f, 0.90f, 1), new(0.55f, 0.35f, 0.60f, 1),
    });
    public static readonly IReadOnlyList<Rgba> Trousers = Array.AsReadOnly(new Rgba[]
    {
        new(0.20f, 0.22f, 0.35f, 1), new(0.30f, 0.28f, 0.25f, 1), new(0.12f, 0.12f, 0.14f, 1),
    });

    /// <summary>Hip joint above the ground; shoulders above the hips; the legs stand apart by twice <see cref="HipSpread"/>.</summary>
    public const float HipHeight = 0.88f, ShoulderRise = 0.58f, ShoulderSpread = 0.25f, HipSpread = 0.1f;

    static readonly ConcurrentDictionary<string, Mesh> made = new();

    static Mesh Once(string key, Func<Mesh> build) => made.GetOrAdd(key, _ => build());

    /// <summary>Hips, torso and head, from the hip joint up.</summary>
    public static Mesh Torso(int shirt, int trousers) => Once($"torso {shirt} {trousers}", () => new MeshBuilder("walker torso")
        .Box(new Vec3(0, 0.02f, 0), new Vec3(0.36f, 0.18f, 0.22f), Trousers[trousers])
        .Box(new Vec3(0, 0.34f, 0), new Vec3(0.42f, 0.5f, 0.24f), Shirts[shirt])
        .Box(new Vec3(0, 0.64f, 0), new Vec3(0.1f, 0.1f, 0.1f), Skin)
        .Box(new Vec3(0, 0.8f, 0.01f), new Vec3(0.22f, 0.24f, 0.22f), Skin)
        .Box(new Vec3(0, 0.93f, -0.01f), new Vec3(0.24f, 0.06f, 0.24f), Hair)
        .Build());

    /// <summary>An arm hanging from its shoulder: short sleeve, bare forearm.</summary>
    public static Mesh Arm(int shirt) => Once($"arm {shirt}", () => new MeshBuilder("walker arm")
        .Box(new Vec3(0, -0.12f, 0), new Vec3(0.12f, 0.26f, 0.13f), Shirts[shirt])
        .Box(new Vec3(0, -0.42f, 0), new Vec3(0.09f, 0.36f, 0.09f), Skin)
        .Build());

    /// <summary>Upper arm and forearm of a figure that bends its elbows (the driver): joint to elbow, elbow to the hand's middle.</summary>
    public const float UpperArmLength = 0.32f, ForearmLength = 0.40f;

    /// <summary>An upper arm hanging from its shoulder: the sleeve, then bare arm to the elbow.</summary>
    public static Mesh UpperArm(int shirt) => Once($"upper arm {shirt}", () => new MeshBuilder("walker upper arm")
        .Box(new Vec3(0, -0.1f, 0), new Vec3(0.12f, 0.22f, 0.13f), Shirts[shirt])
        .Box(new Vec3(0, -0.26f, 0), new Vec3(0.09f, 0.12f, 0.09f), Skin)
        .Build());

    /// <summary>A forearm hanging from its elbow, with the hand at <see cref="ForearmLength"/>.</summary>
    public static Mesh Forearm() => Once("forearm", () => new MeshBuilder("walker forearm")
        .Box(new Vec3(0, -0.18f, 0), new Vec3(0.085f, 0.36f, 0.085f), Skin)
        .Box(new Vec3(0, -ForearmLength, 0), new Vec3(0.09f, 0.11f, 0.07f), Skin)
        .Build());

    /// <summary>A leg hanging from its hip, with its shoe.</summary>
    public static Mesh Leg(int trousers) => Once($"leg {trousers}", () => new MeshBuilder("walker leg")
        .Box(new Vec3(0, -0.41f, 0), new Vec3(0.15f, 0.8f, 0.16f), Trousers[trousers])
        .Box(new Vec3(0, -0.84f, 0.04f), new Vec3(0.15f, 0.08f, 0.25f), Shoe)
        .Build());

    /// <summary>Bicycle frame, saddle, bars and pedal crank housing; the wheels are their own nodes.</summary>
    public static Mesh BicycleFrame() => Once("bicycle", () =>
    {
        var frame = new Rgba(0.15f, 0.35f, 0.70f, 1);
        var dark = new Rgba(0.12f, 0.12f, 0.13f, 1);
        return new MeshBuilder("bicycle")
            .Box(new Vec3(0, 0.62f, 0.05f), new Vec3(0.05f, 0.05f, 0.75f), frame, MathX.Euler(-12f, 0, 0))
            .Box(new Vec3(0, 0.5f, -0.2f), new Vec3(0.05f, 0.55f, 0.05f), frame, MathX.Euler(-15f, 0, 0))
            .Box(new Vec3(0, 0.5f, 0.42f), new Vec3(0.05f, 0.55f, 0.05f), frame, MathX.Euler(18f, 0, 0))
            .Box(new Vec3(0, 0.34f, -0.3f), new Vec3(0.05f, 0.05f, 0.55f), frame)
            .Box(new Vec3(0, 0.82f, -0.28f), new Vec3(0.12f, 0.05f, 0.24f), dark)
            .Box(new Vec3(0, 0.95f, 0.5f), new Vec3(0.55f, 0.04f, 0.04f), dark)
            .Box(new Vec3(0, 0.32f, 0f), new Vec3(0.12f, 0.1f, 0.1f), dark)
            .Build();
    });

    /// <summary>A wheel about its hub: tyre as a ring of boxes round an axle along x.</summary>
    public static Mesh BicycleWheel() => Once("bicycle wheel", () =>
    {
        var b = new MeshBuilder("bicycle wheel");
        var tyre = new Rgba(0.08f, 0.08f, 0.09f, 1);
        const int Segments = 10;
        const float R = 0.33f;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * 360f / Segments;
            var q = MathX.Euler(a, 0, 0);
            b.Box(Vec3.Transform(new Vec3(0, R, 0), q), new Vec3(0.04f, 0.05f, 2f * MathF.PI * R / Segments + 0.02f), tyre, q);
        }
        b.Box(Vec3.Zero, new Vec3(0.03f, 0.62f, 0.02f), new Rgba(0.7f, 0.7f, 0.72f, 1));
        return b.Build();
    });

    /// <summary>A four-legged animal's parts: body, head with neck (from the neck joint), one leg (from its hip).</summary>
    public sealed record Quadruped(string Name, Vec3 BodySize, float LegLength, float LegThickness, Vec3 HeadSize, Rgba Coat, Rgba Patch, Rgba Hoof, Rgba Horn)
    {
        public float HipHeight => LegLength;
        public float BodyCentreY => LegLength + BodySize.Y * 0.45f;
        /// <summary>Neck joint at the front top of the body.</summary>
        public Vec3 NeckJoint => new(0, LegLength + BodySize.Y * 0.7f, BodySize.Z * 0.45f);
    }

    /// <summary>A Bali-style brown cow with white socks and rump.</summary>
    public static readonly Quadruped Cow = new("cow", new Vec3(0.62f, 0.72f, 1.6f), 0.72f, 0.15f, new Vec3(0.34f, 0.36f, 0.55f),
        new Rgba(0.58f, 0.32f, 0.16f, 1), new Rgba(0.92f, 0.90f, 0.85f, 1), new Rgba(0.20f, 0.16f, 0.12f, 1), new Rgba(0.85f, 0.80f, 0.70f, 1));
    public static readonly Quadruped Goat = new("goat", new Vec3(0.32f, 0.38f, 0.78f), 0.42f, 0.08f, new Vec3(0.18f, 0.2f, 0.3f),
        new Rgba(0.88f, 0.84f, 0.74f, 1), new Rgba(0.30f, 0.24f, 0.20f, 1), new Rgba(0.25f, 0.22f, 0.20f, 1), new Rgba(0.45f, 0.40f, 0.35f, 1));

    public static Mesh AnimalBody(Quadruped a) => Once(a.Name + " body", () =>
    {
        var s = a.BodySize;
        return new MeshBuilder(a.Name + " body")
            .Box(new Vec3(0, a.BodyCentreY, 0), s, a.Coat)
            .Box(new Vec3(0, a.BodyCentreY - s.Y * 0.1f, -s.Z * 0.45f), new Vec3(s.X * 1.02f, s.Y * 0.7f, s.Z * 0.14f), a.Patch)
            .Box(new Vec3(0, a.BodyCentreY + s.Y * 0.05f, -s.Z * 0.52f), new Vec3(0.05f, s.Y * 0.7f, 0.05f), a.Coat, MathX.Euler(12f, 0, 0))
            .Build();
    });

    /// <summary>Neck and head reaching forward from the neck joint, with two horns.</summary>
    public static Mesh AnimalHead(Quadruped a) => Once(a.Name + " head", () =>
    {
        var h = a.HeadSize;
        var headAt = new Vec3(0, -h.Y * 0.1f, h.Z * 0.6f);
        return new MeshBuilder(a.Name + " head")
            .Box(new Vec3(0, -h.Y * 0.05f, h.Z * 0.15f), new Vec3(h.X * 0.8f, h.Y * 0.9f, h.Z * 0.5f), a.Coat)
            .Box(headAt, h, a.Coat)
            .Box(headAt + new Vec3(0, -h.Y * 0.15f, h.Z * 0.5f), new Vec3(h.X * 0.8f, h.Y * 0.6f, 0.08f), a.Hoof)
            .Box(headAt + new Vec3(-h.X * 0.45f, h.Y * 0.55f, -h.Z * 0.2f), new Vec3(0.04f, h.Y * 0.5f, 0.04f), a.Horn, MathX.Euler(-20f, 0, -25f))
            .Box(headAt + new Vec3(h.X * 0.45f, h.Y * 0.55f, -h.Z * 0.2f), new Vec3(0.04f, h.Y * 0.5f, 0.04f), a.Horn, MathX.Euler(-20f, 0, 25f))
            .Build();
    });

    public static Mesh AnimalLeg(Quadruped a) => Once(a.Name + " leg", () => new MeshBuilder(a.Name + " leg")
        .Box(new Vec3(0, -a.LegLength * 0.45f, 0), new Vec3(a.LegThickness, a.LegLength * 0.9f, a.LegThickness), a.Coat)
        .Box(new Vec3(0, -a.LegLength * 0.94f, 0.01f), new Vec3(a.LegThickness * 1.05f, a.LegLength * 0.12f, a.LegThickness * 1.1f), a.Patch)
        .Build());

    /// <summary>A hen from her hip joints up: body, tail, head with comb and beak.</summary>
    public static Mesh ChickenBody(int coat) => Once($"chicken {coat}", () =>
    {
        var feathers = coat == 0 ? new Rgba(0.92f, 0.90f, 0.84f, 1) : new Rgba(0.55f, 0.30f, 0.15f, 1);
        return new MeshBuilder("chicken")
            .Box(new Vec3(0, 0.1f, 0), new Vec3(0.2f, 0.2f, 0.3f), feathers)
            .Box(new Vec3(0, 0.2f, -0.16f), new Vec3(0.12f, 0.16f, 0.08f), feathers, MathX.Euler(-25f, 0, 0))
            .Box(new Vec3(0, 0.28f, 0.14f), new Vec3(0.1f, 0.12f, 0.1f), feathers)
            .Box(new Vec3(0, 0.36f, 0.14f), new Vec3(0.03f, 0.05f, 0.08f), new Rgba(0.85f, 0.10f, 0.08f, 1))
            .Box(new Vec3(0, 0.27f, 0.21f), new Vec3(0.03f, 0.03f, 0.05f), new Rgba(0.95f, 0.70f, 0.15f, 1))
            .Build();
    });

    public static Mesh ChickenLeg() => Once("chicken leg", () => new MeshBuilder("chicken leg")
        .Box(new Vec3(0, -0.07f, 0), new Vec3(0.025f, 0.14f, 0.025f), new Rgba(0.95f, 0.70f, 0.15f, 1))
        .Box(new Vec3(0, -0.14f, 0.02f), new Vec3(0.05f, 0.015f, 0.07f), new Rgba(0.95f, 0.70f, 0.15f, 1))
        .Build());

    /// <summary>Chickens stand this high at the hip.</summary>
    public const float ChickenHip = 0.15f;
}
