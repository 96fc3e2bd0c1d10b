using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// What the weather sounds like: rain drumming on the roof, louder from the driver's seat under it than from the
/// chase view outside, and in heavy rain thunder rolling far off now and then (its waits from the run's seed).
/// </summary>
public sealed class WeatherSounds : Component
{
    public AudioClip? rainClip, thunderClip;
    /// <summary>Rain's loudness in the cab and outside at full rain.</summary>
    public float cabVolume = 0.8f, outsideVolume = 0.4f;
    /// <summary>Seconds between claps of thunder in heavy rain, at the least and the most.</summary>
    public float minThunder = 20f, maxThunder = 60f;

    [NotCopied] SoundSource? rain, thunder;
    [NotCopied] Random? dice;
    [NotCopied] float nextThunder;
    [NotCopied] CameraController? cameras;

    /// <summary>Claps of thunder heard so far.</summary>
    public int ThunderClaps { get; private set; }

    protected override void OnStart()
    {
        dice = (Host ?? GameHost.Require()).RandomFor("thunder");
        nextThunder = WeatherSchedule.Spell(dice, minThunder, maxThunder);
        rain = new SceneObject("Suara hujan", SceneObject).AddComponent<SoundSource>(s => { s.Clip = rainClip; s.Loop = true; s.Volume = 0f; });
        thunder = new SceneObject("Suara guntur", SceneObject).AddComponent<SoundSource>(s => s.Clip = thunderClip);
    }

    protected override void OnUpdate()
    {
        if (rain == null || thunder == null || dice == null) return;
        var look = WeatherCycle.Now;
        if ((cameras == null || cameras.IsDestroyed) && Time.FrameCount % 15 == 0) cameras = SceneObject.FindWithTag("MainCamera")?.GetComponent<CameraController>();
        bool inCab = cameras?.mode == CameraController.Mode.Driver;
        float volume = look.Rain * (inCab ? cabVolume : outsideVolume);
        rain.Volume = volume;
        if (volume > 0.01f && !rain.IsPlaying) rain.Play();
        else if (volume <= 0.01f && rain.IsPlaying) rain.Stop();

        // Thunder only in heavy rain; its clock runs on while the rain is lighter, so the first clap is not at once.
        nextThunder -= Time.DeltaTime;
        if (nextThunder > 0f) return;
        nextThunder = WeatherSchedule.Spell(dice, minThunder, maxThunder);
        if (look.Rain < 0.75f || thunderClip == null) return;
        ThunderClaps++;
        thunder.PlayOneShot(thunderClip, 0.4f + 0.5f * (float)dice.NextDouble());
    }
}
