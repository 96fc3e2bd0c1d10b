using System.Collections.Concurrent;

namespace Lintas.Core;

/// <summary>
/// The game's own mixer: every synthesised voice, placed round the listener, mixed into one stereo stream.
/// The frame thread only queues commands (play, stop, move, listener), so it never waits; the samples are made
/// where the stream is pulled: by the sound device's thread, or, when a recording runs, by <see cref="Update"/>
/// on the frame thread from the frame's own time, so a recorded run is the same on every machine.
/// Streamed files (MP3) are not mixed here: the device plays them itself.
/// </summary>
public sealed class SoundMixer : ISoundBackend, IDisposable
{
    public const int DefaultRate = 48000;
    /// <summary>Cut-off of the cab's walls, Hz.</summary>
    public const float MuffleCutoff = 700f;
    /// <summary>Loudness of the whole mix before its soft limit.</summary>
    public const float MasterGain = 0.8f;

    enum Op { Play, PlayStream, Stop, Pause, Resume, Volume, Place, Listener }

    readonly record struct Command(Op Op, int Voice, AudioClip? Clip = null, ISoundStream? Stream = null,
        float Volume = 0, float Pitch = 1, bool Loop = false, float Start = 0, SoundPlace Place = default, SoundListener Listener = default);

    sealed class MixVoice
    {
        public int Id;
        public AudioClip? Clip;
        public ISoundStream? Stream;
        public double Pos;
        public float Volume, Pitch = 1;
        public bool Loop, Paused, Done;
        public SoundPlace Place = SoundPlace.Screen;
        public float GainL, GainR, Muffle;
        public bool Started;
        public float LowL, LowR;
    }

    readonly ConcurrentQueue<Command> commands = new();
    readonly List<MixVoice> voices = new();
    readonly Dictionary<int, MixVoice> byId = new();
    SoundListener listener = SoundListener.Default;
    float[] scratch = new float[1024];
    float[] block = new float[2048];
    int nextId;
    double recordedSeconds;
    long recordedFrames;

    public SoundMixer(int sampleRate = DefaultRate) { SampleRate = sampleRate; }

    public int SampleRate { get; }

    /// <summary>When set, <see cref="Update"/> renders each frame's time on the frame thread and writes it here.</summary>
    public WavWriter? Recording { get; set; }

    /// <summary>Each block rendered by <see cref="Update"/> (interleaved stereo), for a device that plays the recording.</summary>
    public event Action<ReadOnlyMemory<float>>? Rendered;

    /// <summary>Voices alive at the last render, for the bench and tests.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>False: the mixer alone has no device. Sources keep their time either way.</summary>
    public bool DeviceReady => false;

    int NewId() => Interlocked.Increment(ref nextId);

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (clip.Samples is not { Length: > 0 }) return 0;
        int id = NewId();
        commands.Enqueue(new Command(Op.Play, id, clip, null, volume, pitch, loop, startTime));
        return id;
    }

    public int PlayStream(ISoundStream stream, float volume)
    {
        int id = NewId();
        commands.Enqueue(new Command(Op.PlayStream, id, null, stream, volume));
        return id;
    }

    public void Stop(int voice) { if (voice != 0) commands.Enqueue(new Command(Op.Stop, voice)); }
    public void SetPaused(int voice, bool paused) { if (voice != 0) commands.Enqueue(new Command(paused ? Op.Pause : Op.Resume, voice)); }
    public void SetVolume(int voice, float volume, float pitch) { if (voice != 0) commands.Enqueue(new Command(Op.Volume, voice, Volume: volume, Pitch: pitch)); }
    public void SetPlace(int voice, in SoundPlace place) { if (voice != 0) commands.Enqueue(new Command(Op.Place, voice, Place: place)); }
    public void SetListener(in SoundListener l) => commands.Enqueue(new Command(Op.Listener, 0, Listener: l));
    public float? StreamLength(string path) => Mp3Length.FromFile(path);

    /// <summary>The frame's time, rendered here when a recording runs; otherwise the device pulls.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (Recording == null || unscaledDeltaTime <= 0) return;
        recordedSeconds += unscaledDeltaTime;
        long due = (long)Math.Round(recordedSeconds * SampleRate) - recordedFrames;
        while (due > 0)
        {
            int n = (int)Math.Min(due, 1024);
            if (block.Length < n * 2) block = new float[n * 2];
            var span = block.AsSpan(0, n * 2);
            Render(span);
            Recording.Write(span);
            Rendered?.Invoke(new ReadOnlyMemory<float>(block, 0, n * 2));
            recordedFrames += n;
            due -= n;
        }
    }

    /// <summary>Closes the recording, its header up to date.</summary>
    public void Dispose() { Recording?.Dispose(); Recording = null; }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), on one thread at a time.</summary>
    public void Render(Span<float> stereo)
    {
        Apply();
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        if (scratch.Length < frames) scratch = new float[frames];
        var mono = scratch.AsSpan(0, frames);
        float k = 1f - MathF.Exp(-2f * MathF.PI * MuffleCutoff / SampleRate);
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            if (v.Done || v.Paused) continue;
            var g = SoundPlacement.Gains(listener, v.Place);
            float tl = g.Left * v.Volume, tr = g.Right * v.Volume, tm = g.Muffle;
            if (!v.Started) { v.GainL = tl; v.GainR = tr; v.Muffle = tm; v.Started = true; }
            bool silent = tl <= 0 && tr <= 0 && v.GainL <= 0 && v.GainR <= 0;
            if (v.Clip != null)
            {
                if (silent) { Skip(v, frames); continue; }
                ReadClip(v, mono);
            }
            else if (v.Stream != null)
            {
                // A stream out of earshot is not made at all; it picks up where it was when heard again.
                if (silent) continue;
                v.Stream.Render(mono, SampleRate);
            }
            float gl = v.GainL, gr = v.GainR, m = v.Muffle;
            float dl = (tl - gl) / frames, dr = (tr - gr) / frames, dm = (tm - m) / frames;
            float lowL = v.LowL, lowR = v.LowR;
            for (int i = 0; i < frames; i++)
            {
                float s = mono[i];
                gl += dl; gr += dr; m += dm;
                float l = s * gl, r = s * gr;
                lowL += k * (l - lowL);
                lowR += k * (r - lowR);
                stereo[2 * i] += l + (lowL - l) * m;
                stereo[2 * i + 1] += r + (lowR - r) * m;
            }
            v.GainL = tl; v.GainR = tr; v.Muffle = tm; v.LowL = lowL; v.LowR = lowR;
        }
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Done) { byId.Remove(voices[i].Id); voices.RemoveAt(i); }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftLimit(stereo[i] * MasterGain);
    }

    /// <summary>Linear up to 0.8, then bent smoothly towards 1: loud moments are never clipped hard.</summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float over = a - 0.8f;
        float y = 0.8f + 0.2f * over / (over + 0.2f);
        return x < 0 ? -y : y;
    }

    void ReadClip(MixVoice v, Span<float> mono)
    {
        var s = v.Clip!.Samples!;
        int n = s.Length;
        double step = v.Clip.SampleRate / (double)SampleRate * MathF.Max(0.01f, v.Pitch);
        double pos = v.Pos;
        for (int i = 0; i < mono.Length; i++)
        {
            if (pos >= n)
            {
                if (v.Loop) pos %= n;
                else { v.Done = true; mono[i..].Clear(); break; }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = s[i0], b = i0 + 1 < n ? s[i0 + 1] : (v.Loop ? s[0] : 0f);
            mono[i] = a + (b - a) * frac;
            pos += step;
        }
        v.Pos = pos;
    }

    void Skip(MixVoice v, int frames)
    {
        int n = v.Clip!.Samples!.Length;
        v.Pos += v.Clip.SampleRate / (double)SampleRate * MathF.Max(0.01f, v.Pitch) * frames;
        if (v.Pos >= n) { if (v.Loop) v.Pos %= n; else v.Done = true; }
    }

    void Apply()
    {
        while (commands.TryDequeue(out var c))
        {
            switch (c.Op)
            {
                case Op.Listener: listener = c.Listener; break;
                case Op.Play:
                case Op.PlayStream:
                {
                    var v = new MixVoice { Id = c.Voice, Clip = c.Clip, Stream = c.Stream, Volume = c.Volume, Pitch = c.Pitch, Loop = c.Loop };
                    if (c.Clip != null && c.Start > 0) v.Pos = c.Start * (double)c.Clip.SampleRate % c.Clip.Samples!.Length;
                    voices.Add(v);
                    byId[v.Id] = v;
                    break;
                }
                default:
                    if (!byId.TryGetValue(c.Voice, out var t)) break;
                    switch (c.Op)
                    {
                        case Op.Stop: t.Done = true; break;
                        case Op.Pause: t.Paused = true; break;
                        case Op.Resume: t.Paused = false; break;
                        case Op.Volume: t.Volume = c.Volume; t.Pitch = c.Pitch; break;
                        case Op.Place: t.Place = c.Place; break;
                    }
                    break;
            }
        }
    }
}
