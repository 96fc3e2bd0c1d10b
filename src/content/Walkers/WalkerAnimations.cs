using Lintas.Core;
using static Lintas.Content.WalkerMeshes;

namespace Lintas.Content;

/// <summary>
/// The clips and state machines of people, the cyclist and the animals. Limb clips turn their nodes only, so one
/// clip serves every figure whose nodes bear the same names (a cow's walk is a goat's). Built once, then shared.
/// </summary>
public static class WalkerAnimations
{
    /// <summary>Speeds the clips are timed for, metres per second: a figure moving faster plays them faster.</summary>
    public const float PersonWalkSpeed = 1.3f, CyclistSpeed = 2.6f, AnimalWalkSpeed = 0.8f, ChickenWalkSpeed = 0.5f;

    static PoseKey K(float t, float x, float y = 0f, float z = 0f, Ease e = Ease.InOut) => new(t, new Vec3(x, y, z), e);

    /// <summary>A limb swinging about x between two angles and back over <paramref name="period"/>; the other phase starts at b.</summary>
    static PoseKey[] Swing(float period, float a, float b) => new[] { K(0f, a), K(period * 0.5f, b), K(period, a) };

    static AnimationClip PersonClip(string name, float period, float leg, float arm, float bob, float lean, ClipWrap wrap = ClipWrap.Loop)
    {
        float y = HipHeight;
        return new AnimationClip(name, wrap)
            .Rotation("Badan/KakiKiri", Swing(period, leg, -leg))
            .Rotation("Badan/KakiKanan", Swing(period, -leg, leg))
            .Rotation("Badan/LenganKiri", Swing(period, -arm, arm))
            .Rotation("Badan/LenganKanan", Swing(period, arm, -arm))
            // Two steps a stride: the hips rise over each planted foot.
            .Position("Badan", K(0f, 0, y, 0), K(period * 0.25f, 0, y + bob, 0), K(period * 0.5f, 0, y, 0), K(period * 0.75f, 0, y + bob, 0), K(period, 0, y, 0))
            .Rotation("Badan", K(0f, lean), K(period, lean));
    }

    static readonly Lazy<AnimationClip> walk = new(() => PersonClip("walk", 1.0f, 24f, 18f, 0.03f, 2f));
    static readonly Lazy<AnimationClip> run = new(() => PersonClip("run", 0.6f, 42f, 38f, 0.06f, 10f));
    static readonly Lazy<AnimationClip> idle = new(() => new AnimationClip("idle", ClipWrap.Loop)
        .Rotation("Badan/LenganKiri", K(0f, 0, 0, -3f), K(1.6f, 0, 0, -5f), K(3.2f, 0, 0, -3f))
        .Rotation("Badan/LenganKanan", K(0f, 0, 0, 3f), K(1.6f, 0, 0, 5f), K(3.2f, 0, 0, 3f))
        .Position("Badan", K(0f, 0, HipHeight, 0), K(1.6f, 0, HipHeight + 0.006f, 0), K(3.2f, 0, HipHeight, 0)));
    static readonly Lazy<AnimationClip> sit = new(() => new AnimationClip("sit")
        .Rotation("Badan/KakiKiri", K(0f, 0), K(0.6f, -85f))
        .Rotation("Badan/KakiKanan", K(0f, 0), K(0.6f, -85f))
        .Rotation("Badan/LenganKiri", K(0f, 0), K(0.6f, -30f))
        .Rotation("Badan/LenganKanan", K(0f, 0), K(0.6f, -30f))
        .Position("Badan", K(0f, 0, HipHeight, 0), K(0.6f, 0, 0.48f, -0.1f)));

    /// <summary>People on the pavements: walk, stand, run, and sit a while before standing up again.</summary>
    public static readonly Lazy<AnimationGraph> Pedestrian = new(() =>
    {
        var g = People("pejalan");
        g.Transition("sit", "idle1", 0.4f).AfterExitTime(8f);
        return g;
    });

    /// <summary>Passengers: as the pedestrians, but once seated they stay seated.</summary>
    public static readonly Lazy<AnimationGraph> Passenger = new(() => People("penumpang"));

    static AnimationGraph People(string name)
    {
        var g = new AnimationGraph(name);
        g.State("idle1", idle.Value);
        g.State("idle", idle.Value);
        g.State("walk", walk.Value);
        g.State("run", run.Value);
        g.State("sit", sit.Value);
        return g;
    }

    // ---- people on the clip player: the variations a CharacterActions figure picks from ----

    /// <summary>
    /// A clip over every node of a person, so whichever clip follows leaves no limb where the last one put it:
    /// legs and arms swing about x between ±their amplitude, the hips bob, the body leans and turns.
    /// </summary>
    static AnimationClip WholePerson(string name, ClipWrap wrap, float period, float leg, float arm, float hipY, float bob, float lean, float turn = 0f, float legBase = 0f, float armBase = 0f)
    {
        var h = new[] { K(0f, 0, hipY, 0), K(period * 0.25f, 0, hipY + bob, 0), K(period * 0.5f, 0, hipY, 0), K(period * 0.75f, 0, hipY + bob, 0), K(period, 0, hipY, 0) };
        var body = turn == 0f
            ? new[] { K(0f, lean), K(period, lean) }
            : new[] { K(0f, lean), K(period * 0.25f, lean, turn), K(period * 0.5f, lean), K(period * 0.75f, lean, -turn), K(period, lean) };
        return new AnimationClip(name, wrap)
            .Rotation("Badan/KakiKiri", Swing(period, legBase + leg, legBase - leg))
            .Rotation("Badan/KakiKanan", Swing(period, legBase - leg, legBase + leg))
            .Rotation("Badan/LenganKiri", Swing(period, armBase - arm, armBase + arm))
            .Rotation("Badan/LenganKanan", Swing(period, armBase + arm, armBase - arm))
            .Position("Badan", h)
            .Rotation("Badan", body);
    }

    /// <summary>Seated on the ground or a kerb: hips this high over the feet's level.</summary>
    public const float SeatedHip = 0.18f;

    static readonly Lazy<AnimationClip[]> standClips = new(() => new[]
    {
        WholePerson("berdiri", ClipWrap.Loop, 3.2f, 0f, 2f, HipHeight, 0.006f, 0f),
        // Looking up and down the road for the bus.
        WholePerson("lihat", ClipWrap.Loop, 6f, 0f, 1f, HipHeight, 0f, 0f, turn: 35f),
        // Sat down with the legs out and the hands on the knees.
        WholePerson("duduk", ClipWrap.Loop, 4f, 0f, 2f, SeatedHip, 0.004f, -4f, legBase: -85f, armBase: -40f),
    });
    static readonly Lazy<AnimationClip[]> paceClips = new(() => new[]
    {
        WholePerson("jalan", ClipWrap.Loop, 1.0f, 24f, 18f, HipHeight, 0.03f, 2f),
        WholePerson("santai", ClipWrap.Loop, 1.3f, 16f, 10f, HipHeight, 0.02f, 0f),
        WholePerson("buru", ClipWrap.Loop, 0.75f, 32f, 28f, HipHeight, 0.045f, 7f),
    });
    static AnimationClip Hop(string name, float height, float seconds) => new AnimationClip(name)
        .Rotation("Badan/KakiKiri", K(0f, 0), K(seconds * 0.5f, -35f), K(seconds, 0))
        .Rotation("Badan/KakiKanan", K(0f, 0), K(seconds * 0.5f, -35f), K(seconds, 0))
        .Rotation("Badan/LenganKiri", K(0f, 0), K(seconds * 0.5f, -150f), K(seconds, 0))
        .Rotation("Badan/LenganKanan", K(0f, 0), K(seconds * 0.5f, -150f), K(seconds, 0))
        .Position("Badan", K(0f, 0, HipHeight, 0), K(seconds * 0.5f, 0, HipHeight + height, 0), K(seconds, 0, HipHeight, 0))
        .Rotation("Badan", K(0f, 0), K(seconds, 0));
    static readonly Lazy<AnimationClip[]> hopClips = new(() => new[] { Hop("lompat", 0.25f, 0.5f), Hop("loncat", 0.45f, 0.7f) });

    /// <summary>Standing: still, looking along the road, sitting down. All loop, so a figure holds them while it waits.</summary>
    public static IReadOnlyList<AnimationClip> StandClips => standClips.Value;
    /// <summary>Walking: an ordinary walk, a stroll and a hurry.</summary>
    public static IReadOnlyList<AnimationClip> PaceClips => paceClips.Value;
    /// <summary>Hops, each played once.</summary>
    public static IReadOnlyList<AnimationClip> HopClips => hopClips.Value;

    // ---- the cyclist ----

    static readonly Lazy<AnimationClip> ride = new(() =>
    {
        const float P = 0.8f;
        var spin = new[] { K(0f, 0, e: Ease.Linear), K(P / 3f, 120f, e: Ease.Linear), K(2f * P / 3f, 240f, e: Ease.Linear), K(P, 360f, e: Ease.Linear) };
        return new AnimationClip("Take 001", ClipWrap.Loop)
            .Rotation("RodaDepan", spin)
            .Rotation("RodaBelakang", spin)
            .Rotation("Pengendara/KakiKiri", Swing(P, -65f, -15f))
            .Rotation("Pengendara/KakiKanan", Swing(P, -15f, -65f));
    });
    static readonly Lazy<AnimationClip> stand = new(() => new AnimationClip("idle1", ClipWrap.Loop)
        .Rotation("Pengendara/KakiKiri", K(0f, -10f, 0, -12f), K(1f, -10f, 0, -12f))
        .Rotation("Pengendara/KakiKanan", K(0f, -40f), K(1f, -40f)));

    /// <summary>Riding ("Take 001"), standing with a foot down, and riding hard.</summary>
    public static readonly Lazy<AnimationGraph> Cyclist = new(() =>
    {
        var g = new AnimationGraph("pesepeda");
        g.State("Take 001", ride.Value);
        g.State("idle1", stand.Value);
        g.State("run", ride.Value).Speed = 1.8f;
        return g;
    });

    // ---- four-legged animals ----

    static AnimationClip Gait(string name, float period, float swing, float nod)
        => new AnimationClip(name, ClipWrap.Loop)
            .Rotation("KakiDepanKiri", Swing(period, swing, -swing))
            .Rotation("KakiBelakangKanan", Swing(period, swing, -swing))
            .Rotation("KakiDepanKanan", Swing(period, -swing, swing))
            .Rotation("KakiBelakangKiri", Swing(period, -swing, swing))
            .Rotation("Kepala", K(0f, nod), K(period * 0.25f, nod + 4f), K(period * 0.5f, nod), K(period * 0.75f, nod + 4f), K(period, nod));

    static readonly Lazy<AnimationClip> animalWalk = new(() => Gait("walk", 1.2f, 18f, 8f));
    static readonly Lazy<AnimationClip> animalRun = new(() => Gait("run", 0.6f, 34f, 12f));
    static readonly Lazy<AnimationClip> graze = new(() => new AnimationClip("eat", ClipWrap.Loop)
        .Rotation("Kepala", K(0f, 55f), K(0.7f, 62f, 4f), K(1.4f, 55f), K(2.1f, 60f, -4f), K(2.8f, 55f)));
    static readonly Lazy<AnimationClip> look = new(() => new AnimationClip("idle", ClipWrap.Loop)
        .Rotation("Kepala", K(0f, 0f), K(2f, -5f, 14f), K(4f, 0f), K(6f, -3f, -12f), K(8f, 0f)));

    /// <summary>Cattle and goats: walking, grazing ("eat"), looking about ("idle"), running.</summary>
    public static readonly Lazy<AnimationGraph> Grazer = new(() =>
    {
        var g = new AnimationGraph("ternak");
        g.State("eat", graze.Value);
        g.State("idle", look.Value);
        g.State("walk", animalWalk.Value);
        g.State("run", animalRun.Value);
        return g;
    });

    // ---- chickens ----

    static readonly Lazy<AnimationClip> henWalk = new(() => new AnimationClip("walk", ClipWrap.Loop)
        .Rotation("KakiKiri", Swing(0.4f, 30f, -30f))
        .Rotation("KakiKanan", Swing(0.4f, -30f, 30f))
        .Rotation("Badan", K(0f, 0f, 0, -4f), K(0.2f, 0f, 0, 4f), K(0.4f, 0f, 0, -4f)));
    static readonly Lazy<AnimationClip> peck = new(() => new AnimationClip("eat", ClipWrap.Loop)
        .Rotation("Badan", K(0f, 5f), K(0.25f, 45f), K(0.4f, 8f), K(0.9f, 8f), K(1.1f, 45f), K(1.3f, 5f)));
    static readonly Lazy<AnimationClip> henIdle = new(() => new AnimationClip("idle", ClipWrap.Loop)
        .Rotation("Badan", K(0f, 0f), K(0.8f, 0f, 25f), K(1.6f, 0f), K(2.4f, 0f, -25f), K(3.2f, 0f)));

    public static readonly Lazy<AnimationGraph> Chicken = new(() =>
    {
        var g = new AnimationGraph("ayam");
        g.State("eat", peck.Value);
        g.State("idle", henIdle.Value);
        g.State("walk", henWalk.Value);
        g.State("run", henWalk.Value).Speed = 2f;
        return g;
    });
}
