using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The walk companion for a figure driven by a clip player: idle, move and jump clips, each with variations to
/// pick from at random. A jump holds until its clip ends.
/// </summary>
public sealed class CharacterActions : Component
{
    public WaypointMover? waypointMover;
    public AnimationClip? idleAnimation, moveAnimation, jumpAnimation;
    public List<AnimationClip> idleVariations = new(), moveVariations = new(), jumpVariations = new();
    /// <summary>Impulse of a jump, in the figure's own axes.</summary>
    public Vec3 jumpForce;
    public bool inSpecialAction;
    public AnimationPlayer? animationPlayer;
    /// <summary>Seed of the variation picks (0: the run's, mixed with where the figure stands).</summary>
    public int seed;

    [NotCopied] Random? rng;
    Random Rng => rng ??= RunRandom("walkers", seed);

    protected override void OnStart()
    {
        waypointMover ??= GetComponent<WaypointMover>();
        animationPlayer ??= GetComponent<AnimationPlayer>();
        idleAnimation ??= idleVariations.FirstOrDefault();
        moveAnimation ??= moveVariations.FirstOrDefault();
        jumpAnimation ??= jumpVariations.FirstOrDefault();
    }

    protected override void OnUpdate()
    {
        var anim = animationPlayer;
        if (anim == null) return;
        if (inSpecialAction)
        {
            if (!anim.IsPlaying) inSpecialAction = false;
            return;
        }
        if (waypointMover != null && waypointMover.inMove)
        {
            // A figure that has stopped playing altogether (a clip that ended) is left standing as it is.
            if (anim.IsPlaying && moveAnimation != null) Play(anim, moveAnimation);
        }
        else if (idleAnimation != null && !(anim.IsPlaying && anim.CurrentClip != moveAnimation))
            Play(anim, idleAnimation);
    }

    static void Play(AnimationPlayer anim, AnimationClip clip)
    {
        if (anim.GetClip(clip.Name) == null) anim.AddClip(clip);
        anim.Play(clip.Name);
    }

    public void Jump()
    {
        inSpecialAction = true;
        if (animationPlayer != null && jumpAnimation != null) Play(animationPlayer, jumpAnimation);
        GetComponent<Rigidbody>()?.AddRelativeForce(jumpForce, ForceMode.Impulse);
    }

    public void RandomizeIdle() => idleAnimation = Pick(idleVariations) ?? idleAnimation;
    public void RandomizeMove() => moveAnimation = Pick(moveVariations) ?? moveAnimation;
    public void RandomizeJump() => jumpAnimation = Pick(jumpVariations) ?? jumpAnimation;

    AnimationClip? Pick(List<AnimationClip> list) => list.Count == 0 ? null : list[Rng.Next(list.Count)];
}

/// <summary>
/// An animal (or a standing person) that only cycles its states: every 3 to 5 seconds a random one of
/// <see cref="animNames"/>, blended in and started at a random point of it.
/// </summary>
public abstract class AnimalIdler : Component
{
    public float timer;
    public List<string> animNames = new();
    public AnimationStateMachine? animator;
    /// <summary>Seed of the picks (0: the run's, mixed with where the animal stands).</summary>
    public int seed;

    public const float MinHold = 3f, MaxHold = 5f;
    /// <summary>The blend into a new state, as a share of its length.</summary>
    public const float Blend = 0.1f;

    [NotCopied] Random? rng;
    Random Rng => rng ??= RunRandom("walkers", seed);

    protected override void OnStart()
    {
        animator ??= GetComponent<AnimationStateMachine>();
        Next();
    }

    protected override void OnUpdate()
    {
        if (timer < 0f) Next();
        else timer -= Time.DeltaTime;
    }

    void Next()
    {
        timer = 0f;
        if (animNames.Count > 0) SetAnimClip(animNames[Rng.Next(animNames.Count)]);
        timer = MinHold + (float)Rng.NextDouble() * (MaxHold - MinHold);
    }

    public void SetAnimClip(string animName) => animator?.CrossFade(animName, Blend, (float)Rng.NextDouble());

    /// <summary>Turns to face a point at the animal's own height.</summary>
    public void SetTarget(Placement _target)
    {
        var here = Placement.Position;
        var there = _target.Position;
        Placement.LookAt(new Vec3(there.X, here.Y, there.Z));
    }
}

public sealed class CattleController : AnimalIdler { }
public sealed class ChickenController : AnimalIdler { }
public sealed class GoatController : AnimalIdler { }
public sealed class PeopleController : AnimalIdler { }
