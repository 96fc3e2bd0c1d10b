using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.WalkerMeshes;

namespace Lintas.Content;

/// <summary>
/// Builds the figures that walk the paths: a person, a cyclist on a bicycle, a cow, a goat and a hen, each a small
/// tree of nodes (a body and its limbs) with its state machine on the root. The mover and companion are the
/// caller's to add, since the same figure walks a pavement, a field or the aisle of a bus.
/// </summary>
public static class WalkerFigures
{
    /// <summary>One material for every walker: the colours are in the meshes, so all of them draw in batches.</summary>
    public static readonly Material Material = new("Walkers", Rgba.White);

    /// <summary>Children of a figure root: the body (cull reference) and the limbs.</summary>
    static SceneObject Part(SceneObject parent, string name, Vec3 local, Mesh? mesh, float pitch = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = local;
        if (pitch != 0f) o.Placement.LocalRotation = MathX.Euler(pitch, 0, 0);
        if (mesh != null) o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Material; r.CastShadows = false; });
        return o;
    }

    static SceneObject Root(SceneObject parent, string name, Vec3 position, float yaw)
    {
        var o = new SceneObject(name, parent);
        o.Placement.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        return o;
    }

    static AnimationStateMachine Animate(SceneObject root, AnimationGraph graph, MeshRenderer? cull, float speed = 1f)
        => root.AddComponent<AnimationStateMachine>(a => { a.graph = graph; a.cullingRenderer = cull; a.speed = speed; });

    /// <summary>
    /// A person standing at <paramref name="position"/> facing <paramref name="yaw"/>: body "Badan" with "LenganKiri",
    /// "LenganKanan", "KakiKiri" and "KakiKanan". <paramref name="look"/> picks the clothes.
    /// </summary>
    public static SceneObject Person(SceneObject parent, string name, Vec3 position, float yaw, int look, AnimationGraph graph,
        float walkSpeed = WalkerAnimations.PersonWalkSpeed, bool cull = true)
    {
        var root = Root(parent, name, position, yaw);
        var body = PersonBody(root, look);
        Animate(root, graph, cull ? body.GetComponent<MeshRenderer>() : null, walkSpeed / WalkerAnimations.PersonWalkSpeed);
        return root;
    }

    static SceneObject PersonBody(SceneObject root, int look)
    {
        int shirt = look % Shirts.Count, trousers = look / Shirts.Count % Trousers.Count;
        var body = Part(root, "Badan", new Vec3(0, HipHeight, 0), Torso(shirt, trousers));
        Part(body, "LenganKiri", new Vec3(-ShoulderSpread, ShoulderRise, 0), Arm(shirt));
        Part(body, "LenganKanan", new Vec3(ShoulderSpread, ShoulderRise, 0), Arm(shirt));
        Part(body, "KakiKiri", new Vec3(-HipSpread, 0, 0), Leg(trousers));
        Part(body, "KakiKanan", new Vec3(HipSpread, 0, 0), Leg(trousers));
        return body;
    }

    /// <summary>Size of the volume a clip-driven person fills, standing, for the triggers it walks into.</summary>
    public static readonly Vec3 PersonVolume = new(0.5f, 1.7f, 0.4f);

    /// <summary>
    /// A person on the clip player: a <see cref="CharacterActions"/> that picks its idle, walk and hop from
    /// <see cref="WalkerAnimations"/>' variations. It carries a kinematic body with a trigger the size of the
    /// figure, so the volumes it walks into hear it, and it pushes nothing.
    /// </summary>
    public static SceneObject ClipPerson(SceneObject parent, string name, Vec3 position, float yaw, int look)
    {
        var root = Root(parent, name, position, yaw);
        PersonBody(root, look);
        root.AddComponent<AnimationPlayer>(p =>
        {
            p.clips.AddRange(WalkerAnimations.StandClips);
            p.clips.AddRange(WalkerAnimations.PaceClips);
            p.clips.AddRange(WalkerAnimations.HopClips);
            p.playOnStart = WalkerAnimations.StandClips[0].Name;
        });
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; r.Mass = 70f; });
        root.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = PersonVolume; b.Center = new Vec3(0, PersonVolume.Y * 0.5f, 0); });
        root.AddComponent<CharacterActions>(a =>
        {
            a.idleVariations.AddRange(WalkerAnimations.StandClips);
            a.moveVariations.AddRange(WalkerAnimations.PaceClips);
            a.jumpVariations.AddRange(WalkerAnimations.HopClips);
        });
        return root;
    }

    /// <summary>
    /// A passenger waiting at a stop for seat <paramref name="seat"/> (1 to 10): a person whose mover stays switched
    /// off until boarding, then walks the vehicle's seat path, following it as the vehicle moves, and sits down.
    /// </summary>
    public static SceneObject Passenger(SceneObject parent, string name, Vec3 position, float yaw, int look, int seat)
    {
        var p = Person(parent, name, position, yaw, look, WalkerAnimations.Passenger.Value);
        p.AddComponent<WaypointMover>(m =>
        {
            m.penumpang = true;
            m.tempatDuduk = seat;
            m.movementSpeed = WalkerAnimations.PersonWalkSpeed;
            m.followingType = FollowType.Facing;
            m.dynamicWaypointsUpdate = true;
            m.waypointActivationDistance = 0.15f;
            m.Enabled = false;
        });
        p.AddComponent<PenumpangMover>();
        return p;
    }

    /// <summary>A cyclist: the bicycle on the root, its wheels "RodaDepan" and "RodaBelakang", the rider "Pengendara" with legs and arms.</summary>
    public static SceneObject Cyclist(SceneObject parent, string name, Vec3 position, float yaw, int look, float speed)
    {
        int shirt = look % Shirts.Count, trousers = look / Shirts.Count % Trousers.Count;
        var root = Root(parent, name, position, yaw);
        root.AddComponent<MeshRenderer>(r => { r.Mesh = BicycleFrame(); r.SharedMaterial = Material; r.CastShadows = false; });
        Part(root, "RodaDepan", new Vec3(0, 0.33f, 0.55f), BicycleWheel());
        Part(root, "RodaBelakang", new Vec3(0, 0.33f, -0.5f), BicycleWheel());
        // Sat on the saddle, leaning to the bars.
        var rider = Part(root, "Pengendara", new Vec3(0, 0.84f, -0.26f), Torso(shirt, trousers), pitch: 22f);
        Part(rider, "LenganKiri", new Vec3(-ShoulderSpread + 0.03f, ShoulderRise, 0), Arm(shirt), pitch: -62f);
        Part(rider, "LenganKanan", new Vec3(ShoulderSpread - 0.03f, ShoulderRise, 0), Arm(shirt), pitch: -62f);
        Part(rider, "KakiKiri", new Vec3(-HipSpread, 0, 0), Leg(trousers), pitch: -40f);
        Part(rider, "KakiKanan", new Vec3(HipSpread, 0, 0), Leg(trousers), pitch: -40f);
        Animate(root, WalkerAnimations.Cyclist.Value, root.GetComponent<MeshRenderer>(), speed / WalkerAnimations.CyclistSpeed);
        return root;
    }

    /// <summary>A cow or goat: the body on the root, its head "Kepala" and four legs "KakiDepanKiri" .. "KakiBelakangKanan".</summary>
    public static SceneObject Animal(SceneObject parent, string name, Vec3 position, float yaw, Quadruped kind, float walkSpeed = WalkerAnimations.AnimalWalkSpeed)
    {
        var root = Root(parent, name, position, yaw);
        root.AddComponent<MeshRenderer>(r => { r.Mesh = AnimalBody(kind); r.SharedMaterial = Material; r.CastShadows = false; });
        Part(root, "Kepala", kind.NeckJoint, AnimalHead(kind));
        float x = kind.BodySize.X * 0.5f - kind.LegThickness * 0.6f, z = kind.BodySize.Z * 0.36f;
        var leg = AnimalLeg(kind);
        Part(root, "KakiDepanKiri", new Vec3(-x, kind.HipHeight, z), leg);
        Part(root, "KakiDepanKanan", new Vec3(x, kind.HipHeight, z), leg);
        Part(root, "KakiBelakangKiri", new Vec3(-x, kind.HipHeight, -z), leg);
        Part(root, "KakiBelakangKanan", new Vec3(x, kind.HipHeight, -z), leg);
        Animate(root, WalkerAnimations.Grazer.Value, root.GetComponent<MeshRenderer>(), walkSpeed / WalkerAnimations.AnimalWalkSpeed);
        return root;
    }

    /// <summary>A hen: body "Badan" (pecks by pitching) over legs "KakiKiri" and "KakiKanan".</summary>
    public static SceneObject Chicken(SceneObject parent, string name, Vec3 position, float yaw, int coat)
    {
        var root = Root(parent, name, position, yaw);
        var body = Part(root, "Badan", new Vec3(0, ChickenHip, 0), ChickenBody(coat % 2));
        Part(root, "KakiKiri", new Vec3(-0.05f, ChickenHip, 0), ChickenLeg());
        Part(root, "KakiKanan", new Vec3(0.05f, ChickenHip, 0), ChickenLeg());
        Animate(root, WalkerAnimations.Chicken.Value, body.GetComponent<MeshRenderer>());
        return root;
    }
}
