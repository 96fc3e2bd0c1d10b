using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A four-way junction's lights: a red (Merah) and a green (Hijau) lamp object per approach, switched on the fixed
/// cycle of <see cref="LightCycle"/>. The red objects carry the stop colliders the traffic brakes for, so they
/// switch with the lamps.
/// </summary>
public sealed class Perempatan : Component
{
    public const int Approaches = 4;

    public SceneObject? Merah1, Hijau1, Merah2, Hijau2, Merah3, Hijau3, Merah4, Hijau4;
    public float timer;

    protected override void OnUpdate()
    {
        if (!LightCycle.Advance(ref timer, Time.DeltaTime, Approaches, out int green)) return;
        for (int i = 1; i <= Approaches; i++)
        {
            var (merah, hijau) = Lamp(i);
            hijau?.SetActive(i == green);
            merah?.SetActive(i != green);
        }
    }

    /// <summary>The red and green lamp objects of approach i (1..4).</summary>
    public (SceneObject? Merah, SceneObject? Hijau) Lamp(int i) => i switch
    {
        1 => (Merah1, Hijau1),
        2 => (Merah2, Hijau2),
        3 => (Merah3, Hijau3),
        4 => (Merah4, Hijau4),
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };
}
