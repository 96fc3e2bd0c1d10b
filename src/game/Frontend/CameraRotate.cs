using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Turns its object about its own up axis on request: 50 degrees left or right in ten frames, and back to the
/// front again. The garage's stand carries it, so holding a look button swings the vehicle round.
/// </summary>
public sealed class CameraRotate : Component
{
    const float Step = 5f;
    const int Steps = 10;

    public bool isRotating;

    public void KeKanan() => StartRoutine(TurnKanan(true));
    public void NoKanan() => StartRoutine(TurnKanan(false));
    public void KeKiri() => StartRoutine(TurnKiri(true));
    public void NoKiri() => StartRoutine(TurnKiri(false));

    public IEnumerator TurnKanan(bool isLeft) => Turn(isLeft, +Step);
    public IEnumerator TurnKiri(bool isLeft) => Turn(isLeft, -Step);

    /// <summary>Away by ten steps of <paramref name="step"/>, or back by steps the other way until the front faces forward.</summary>
    IEnumerator Turn(bool away, float step)
    {
        isRotating = true;
        for (int i = 0; i < Steps; i++)
        {
            if (away)
            {
                Placement.Rotate(new Vec3(0, step, 0));
            }
            else
            {
                if (WholeYaw() == 0) break;
                Placement.Rotate(new Vec3(0, -step, 0));
            }
            yield return null;
        }
        isRotating = false;
    }

    /// <summary>
    /// The local yaw in whole degrees, 0..359. Rounded to a hundredth first: ten steps of 5 degrees come back to
    /// 359.999 or 0.0001, not 0, and the turn would overshoot the front by a step.
    /// </summary>
    public int WholeYaw()
    {
        float yaw = MathF.Round(Placement.LocalEulerAngles.Y * 100f) / 100f;
        return (int)yaw % 360;
    }
}
