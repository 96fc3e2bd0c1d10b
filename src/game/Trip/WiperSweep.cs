using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A wiper arm's sweep: while enabled it swings about its pivot's forward axis from its rest angle to
/// <see cref="sweepAngle"/> and back; disabled, it parks at rest.
/// </summary>
public sealed class WiperSweep : Component
{
    /// <summary>Degrees the arm swings from rest; negative swings the other way.</summary>
    public float sweepAngle = 100f;
    /// <summary>Seconds of one full sweep out and back.</summary>
    public float period = 1.4f;

    [NotCopied] Quat rest;
    [NotCopied] bool hasRest;
    [NotCopied] float phase;

    /// <summary>0 at rest, 1 at the far end of the sweep.</summary>
    public float Sweep { get; private set; }

    protected override void OnCreate()
    {
        rest = Placement.LocalRotation;
        hasRest = true;
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        phase = (phase + Time.DeltaTime / MathF.Max(0.05f, period)) % 1f;
        // Out and back with an easing at each end, like a crank-driven linkage.
        Sweep = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        Placement.LocalRotation = rest * MathX.AngleAxis(Sweep * sweepAngle, new Vec3(0, 0, 1));
    }

    protected override void OnDisable()
    {
        phase = 0;
        Sweep = 0;
        if (hasRest && SceneObjectOrNull != null) Placement.LocalRotation = rest;
    }
}
