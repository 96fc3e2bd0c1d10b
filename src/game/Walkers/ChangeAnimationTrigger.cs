using Lintas.Core;

namespace Lintas.Game;

/// <summary>Which of a walker's clips a <see cref="ChangeAnimation_Trigger"/> picks anew.</summary>
public enum AnimationToChange { Idle = 0, Move = 1, Jump = 2 }

/// <summary>
/// A volume that gives a clip-driven walker (<see cref="CharacterActions"/>) a new idle, walk or jump clip from its
/// variations as it steps in: people waiting at a stop sit or look up the road, on the pavement they change pace.
/// </summary>
public sealed class ChangeAnimation_Trigger : Component
{
    public AnimationToChange animationToChange;

    protected override void OnStart()
    {
        var own = GetComponent<Collider>();
        if (own == null || own.IsTrigger) return;
        own.IsTrigger = true;
        // The physics takes a collider as solid or trigger when it comes in: it comes in again.
        own.ShapeChanged();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var actions = other.SceneObjectOrNull?.GetComponent<CharacterActions>();
        if (actions == null) return;
        switch (animationToChange)
        {
            case AnimationToChange.Jump: actions.RandomizeJump(); break;
            case AnimationToChange.Move: actions.RandomizeMove(); break;
            default: actions.RandomizeIdle(); break;
        }
    }
}
