using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// What the walk companions share: each frame, the moving state while the mover moves and the standing state
/// while it stands; a special action (sitting, a passenger's run) holds until the machine reaches the state
/// that ends it. The other operations are targets of waypoint calls and clip events.
/// </summary>
public abstract class WalkCompanion : Component
{
    public WaypointMover? waypointMover;
    public AnimationStateMachine? animator;
    /// <summary>Set while a special action plays; the companion then only watches for its end.</summary>
    public bool inSpecialAction;

    /// <summary>Seconds over which the companion blends between moving and standing.</summary>
    public const float ChangeBlend = 0.2f;

    protected abstract string MoveState { get; }
    protected abstract string StandState { get; }
    /// <summary>The state that ends a special action; null: the companion has none.</summary>
    protected virtual string? SpecialEnds => null;

    protected override void OnStart()
    {
        waypointMover ??= GetComponent<WaypointMover>();
        animator ??= GetComponent<AnimationStateMachine>();
    }

    protected override void OnUpdate()
    {
        if (animator == null) return;
        if (inSpecialAction)
        {
            if (SpecialEnds != null && animator.IsInState(SpecialEnds)) inSpecialAction = false;
            return;
        }
        bool moving = waypointMover != null && waypointMover.inMove;
        animator.CrossFadeInFixedTime(moving ? MoveState : StandState, ChangeBlend);
    }

    protected void PlayState(string state, bool special)
    {
        if (special) inSpecialAction = true;
        animator?.CrossFadeInFixedTime(state, ChangeBlend);
    }

    /// <summary>The walker vanishes (for the companions that offer it).</summary>
    protected void Vanish() => SceneObject.SetActive(false);
}

/// <summary>A walker with a voice: <see cref="PlaySound"/> plays its clip once.</summary>
public abstract class VoicedWalkCompanion : WalkCompanion
{
    public AudioClip? sound;
    public SoundSource? audioSource;

    protected override void OnStart()
    {
        base.OnStart();
        audioSource ??= GetComponent<SoundSource>();
    }

    public void PlaySound() => audioSource?.PlayOneShot(sound);
    public void Hilang() => Vanish();
}

/// <summary>A pedestrian: "walk" and "idle1"; sitting holds until it is back at "idle1".</summary>
public sealed class CharacterWalk : VoicedWalkCompanion
{
    protected override string MoveState => "walk";
    protected override string StandState => "idle1";
    protected override string? SpecialEnds => "idle1";

    public void Run() => PlayState("run", special: false);
    public void Sit() => PlayState("sit", special: true);
}

/// <summary>A passenger: "walk" and "idle"; running and sitting hold until it is back at "idle".</summary>
public sealed class PenumpangMover : VoicedWalkCompanion
{
    protected override string MoveState => "walk";
    protected override string StandState => "idle";
    protected override string? SpecialEnds => "idle";

    public void Run() => PlayState("run", special: true);
    public void Sit() => PlayState("sit", special: true);
}

/// <summary>Cattle on a path: "walk", and "eat" while standing.</summary>
public sealed class SapiWalk : WalkCompanion
{
    protected override string MoveState => "walk";
    protected override string StandState => "eat";

    public void Run() => PlayState("run", special: false);
    public void Hilang() => Vanish();
}

/// <summary>A cyclist: "Take 001" while riding, "idle1" while standing.</summary>
public sealed class BicycleRun : WalkCompanion
{
    protected override string MoveState => "Take 001";
    protected override string StandState => "idle1";

    public void Run() => PlayState("run", special: false);
}
