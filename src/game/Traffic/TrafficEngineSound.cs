using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// A traffic car's engine, placed on the car: the engine speed from its gearbox's revs between idle and the
/// limit, the load from its throttle. Out of earshot the mixer makes none of it.
/// </summary>
public sealed class TrafficEngineSound : Component
{
    public EngineTone? tone;
    public float idleRpm = 800f, maxRpm = 6000f;
    public float volume = 0.6f;

    [NotCopied] public EngineVoice? voice;
    [NotCopied] public SoundSource? source;
    [NotCopied] CarMove? move;

    protected override void OnStart()
    {
        move = GetComponent<CarMove>();
        var o = SceneObject.Find("EngineSound") ?? new SceneObject("EngineSound", SceneObject);
        source = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        source.Space = SoundSpace.World;
        source.NearDistance = 4f;
        source.FarDistance = 160f;
        source.Volume = volume;
        if (tone != null)
        {
            voice = new EngineVoice(tone) { IdleRpm = idleRpm, Rpm = idleRpm };
            source.Stream = voice;
            source.Play();
        }
    }

    protected override void OnEnable() { if (voice != null && source is { IsPlaying: false }) source.Play(); }

    protected override void OnUpdate()
    {
        if (voice == null || move == null) return;
        voice.Rpm = idleRpm + (maxRpm - idleRpm) * Math.Clamp(move.Revs, 0f, 1f);
        voice.Load = move.AccelInput;
    }
}
