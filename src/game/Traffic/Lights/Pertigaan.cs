using Lintas.Core;

namespace Lintas.Game;

/// <summary>A three-way junction's lights: the cycle of <see cref="Perempatan"/> with three approaches.</summary>
public sealed class Pertigaan : Component
{
    public const int Approaches = 3;

    public SceneObject? Merah1, Hijau1, Merah2, Hijau2, Merah3, Hijau3;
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

    /// <summary>The red and green lamp objects of approach i (1..3).</summary>
    public (SceneObject? Merah, SceneObject? Hijau) Lamp(int i) => i switch
    {
        1 => (Merah1, Hijau1),
        2 => (Merah2, Hijau2),
        3 => (Merah3, Hijau3),
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };
}
