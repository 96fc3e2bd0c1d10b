namespace Lintas.Core;

/// <summary>
/// Plays one clip (looped or not) plus overlapping one-shots. It keeps its own play time from the host's
/// clock, so "has the song ended" is answered the same with or without a sound device.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    public bool Mute;
    /// <summary>Where it is heard from: Screen (as played) unless it is a sound of the world or the cab.</summary>
    public SoundSpace Space = SoundSpace.Screen;
    /// <summary>Full loudness up to NearDistance metres; silent beyond FarDistance.</summary>
    public float NearDistance = 5f, FarDistance = 300f;
    /// <summary>A sound made as it plays (an engine); played instead of the clip when set.</summary>
    public ISoundStream? Stream;

    [NotCopied] int voice;
    [NotCopied] bool playing, paused;
    [NotCopied] float time;
    [NotCopied] float lastVolume = -1, lastPitch = -1;
    [NotCopied] readonly List<(int voice, float left)> oneShots = new();

    /// <summary>Seconds into the clip.</summary>
    public float PlayTime => time;
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;

    ISoundBackend Backend => (Host ?? GameHost.Current)?.Sound ?? nullSound;
    static readonly NullSound nullSound = new();

    protected internal override void OnEnable() { (Host ?? GameHost.Current)?.SoundSources.Add(this); if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() { (Host ?? GameHost.Current)?.SoundSources.Remove(this); Stop(); StopOneShots(); }
    protected internal override void OnDestroy() { (Host ?? GameHost.Current)?.SoundSources.Remove(this); Stop(); StopOneShots(); }

    public void Play()
    {
        Stop();
        if (Stream != null)
        {
            playing = true; paused = false; time = 0;
            voice = Backend.PlayStream(Stream, EffectiveVolume);
        }
        else
        {
            if (Clip == null) return;
            playing = true; paused = false; time = 0;
            voice = Backend.Play(Clip, EffectiveVolume, Pitch, Loop, 0);
        }
        lastVolume = EffectiveVolume; lastPitch = Pitch;
        if (Space != SoundSpace.Screen && voice != 0) Backend.SetPlace(voice, Place);
    }

    /// <summary>The source's place this frame: its object's world position in its space.</summary>
    public SoundPlace Place => new(Space, SceneObjectOrNull?.Placement.Position ?? Vec3.Zero, NearDistance, FarDistance);

    public void Stop()
    {
        if (voice != 0) Backend.Stop(voice);
        voice = 0; playing = false; paused = false; time = 0;
    }

    public void Pause() { if (playing && !paused) { paused = true; if (voice != 0) Backend.SetPaused(voice, true); } }
    public void UnPause() { if (playing && paused) { paused = false; if (voice != 0) Backend.SetPaused(voice, false); } }

    /// <summary>Plays a clip over whatever this source plays; several can overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        int v = Backend.Play(clip, (Mute ? 0 : Volume) * volumeScale, Pitch, false, 0);
        if (Space != SoundSpace.Screen && v != 0) Backend.SetPlace(v, Place);
        oneShots.Add((v, clip.Length / MathF.Max(0.01f, Pitch)));
    }

    public int OneShotsPlaying => oneShots.Count;

    float EffectiveVolume => Mute ? 0f : Volume;

    void StopOneShots()
    {
        foreach (var (v, _) in oneShots) if (v != 0) Backend.Stop(v);
        oneShots.Clear();
    }

    /// <summary>Advances the source's clock; called by the host once per frame for every enabled source.</summary>
    internal void Tick(float dt)
    {
        if (Space != SoundSpace.Screen && (voice != 0 || oneShots.Count > 0))
        {
            var place = Place;
            var backend = Backend;
            if (voice != 0) backend.SetPlace(voice, place);
            foreach (var (v, _) in oneShots) if (v != 0) backend.SetPlace(v, place);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (v, left) = oneShots[i];
            left -= dt;
            if (left <= 0) { if (v != 0) Backend.Stop(v); oneShots.RemoveAt(i); }
            else oneShots[i] = (v, left);
        }
        if (!playing || paused || (Clip == null && Stream == null)) return;
        if (voice != 0 && (EffectiveVolume != lastVolume || Pitch != lastPitch))
        {
            Backend.SetVolume(voice, EffectiveVolume, Pitch);
            lastVolume = EffectiveVolume; lastPitch = Pitch;
        }
        if (Stream != null || Clip == null) { time += dt; return; }
        time += dt * Pitch;
        if (time >= Clip.Length)
        {
            if (Loop && Clip.Length > 0) time %= Clip.Length;
            else { if (voice != 0) Backend.Stop(voice); voice = 0; playing = false; time = 0; }
        }
    }

}

/// <summary>One host's enabled sound sources, ticked once a frame so each keeps its own time.</summary>
internal sealed class SoundSourceSet
{
    readonly HashSet<SoundSource> enabled = new();
    readonly List<SoundSource> ticking = new();

    public void Add(SoundSource s) => enabled.Add(s);
    public void Remove(SoundSource s) => enabled.Remove(s);

    public void TickAll(float dt)
    {
        ticking.Clear();
        ticking.AddRange(enabled);
        foreach (var s in ticking) if (s.IsActiveAndEnabled) s.Tick(dt);
    }
}
