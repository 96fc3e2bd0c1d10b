using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>
/// Sound through raylib's audio device. Synthesised one-shots play on a few aliases of one uploaded sound so
/// they can overlap; looped synthesised clips are fed into a stream from the clip's samples, so the loop point
/// is seamless and the pitch can follow the engine; MP3 files are streamed as music. With no device every call
/// is silent and sources keep their own time.
/// </summary>
public sealed unsafe class RaylibSound : ISoundBackend, IDisposable
{
    const int Aliases = 4;
    // Each refill must fill a whole stream buffer, or raylib pads it with silence and the loop stutters.
    const int StreamChunk = 4096;

    sealed class Uploaded
    {
        public Sound Main;
        public readonly List<Sound> Copies = new();
        public short[] Pcm = Array.Empty<short>();
    }

    abstract class Voice
    {
        public abstract void SetVolume(float volume, float pitch);
        public abstract void SetPaused(bool paused);
        public abstract void Stop();
        /// <summary>Keeps the voice fed; false once it has finished.</summary>
        public abstract bool Update();
    }

    sealed class OneShot(Sound sound) : Voice
    {
        bool paused;
        public override void SetVolume(float volume, float pitch) { Raylib.SetSoundVolume(sound, volume); Raylib.SetSoundPitch(sound, MathF.Max(0.01f, pitch)); }
        public override void SetPaused(bool p) { paused = p; if (p) Raylib.PauseSound(sound); else Raylib.ResumeSound(sound); }
        public override void Stop() => Raylib.StopSound(sound);
        public override bool Update() => paused || Raylib.IsSoundPlaying(sound);
        public Sound Sound => sound;
    }

    sealed class LoopStream : Voice
    {
        readonly AudioStream stream;
        readonly short[] pcm;
        readonly short[] chunk = new short[StreamChunk];
        int pos;

        public LoopStream(short[] pcm, int rate, float startTime)
        {
            this.pcm = pcm;
            stream = Raylib.LoadAudioStream((uint)rate, 16, 1);
            pos = pcm.Length == 0 ? 0 : (int)(startTime * rate) % pcm.Length;
            Fill(); Fill();
            Raylib.PlayAudioStream(stream);
        }

        void Fill()
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[pos];
                if (++pos >= pcm.Length) pos = 0;
            }
            fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, chunk.Length);
        }

        public override void SetVolume(float volume, float pitch) { Raylib.SetAudioStreamVolume(stream, volume); Raylib.SetAudioStreamPitch(stream, MathF.Max(0.01f, pitch)); }
        public override void SetPaused(bool p) { if (p) Raylib.PauseAudioStream(stream); else Raylib.ResumeAudioStream(stream); }
        public override void Stop() { Raylib.StopAudioStream(stream); Raylib.UnloadAudioStream(stream); }
        public override bool Update()
        {
            int guard = 0;
            while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4) Fill();
            return true;
        }
    }

    sealed class Song(Music music) : Voice
    {
        bool paused;
        public override void SetVolume(float volume, float pitch) { Raylib.SetMusicVolume(music, volume); Raylib.SetMusicPitch(music, MathF.Max(0.01f, pitch)); }
        public override void SetPaused(bool p) { paused = p; if (p) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music); }
        public override void Stop() { Raylib.StopMusicStream(music); Raylib.UnloadMusicStream(music); }
        public override bool Update()
        {
            Raylib.UpdateMusicStream(music);
            return paused || Raylib.IsMusicStreamPlaying(music);
        }
    }

    readonly bool ready;
    readonly Dictionary<AudioClip, Uploaded> uploaded = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextVoice = 1;
    bool disposed;

    public bool DeviceReady => ready;

    /// <param name="log">Where the audio system's own lines go, at debug level (the host's log).</param>
    public RaylibSound(LogHub? log = null)
    {
        try
        {
            if (log != null)
            {
                RaylibLog.Install(log);
                ready = RaylibLog.Quietly(log, () => { Raylib.InitAudioDevice(); return Raylib.IsAudioDeviceReady(); });
            }
            else
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            if (ready) Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            ready = false;
        }
        if (!ready) Log.Warning("No sound device: the game runs silent");
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (!ready || disposed) return 0;
        Voice? v = null;
        if (clip.FilePath != null)
        {
            // Never a FIFO or a device: raylib would wait on it in the frame.
            if (!PlainFile.Exists(clip.FilePath)) return 0;
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music)) { Log.Warning($"Cannot play '{Path.GetFileName(clip.FilePath)}'"); return 0; }
            music.Looping = loop;
            Raylib.PlayMusicStream(music);
            if (startTime > 0) Raylib.SeekMusicStream(music, startTime);
            v = new Song(music);
        }
        else if (clip.Samples is { Length: > 0 })
        {
            var u = Upload(clip);
            if (loop) v = new LoopStream(u.Pcm, clip.SampleRate, startTime);
            else
            {
                Sound? free = null;
                foreach (var s in u.Copies) if (!Raylib.IsSoundPlaying(s) && !InUse(s)) { free = s; break; }
                if (free == null && u.Copies.Count < Aliases) { var s = Raylib.LoadSoundAlias(u.Main); u.Copies.Add(s); free = s; }
                // All copies busy: the oldest one starts over.
                free ??= u.Copies[0];
                StopUsersOf(free.Value);
                Raylib.PlaySound(free.Value);
                v = new OneShot(free.Value);
            }
        }
        if (v == null) return 0;
        v.SetVolume(volume, pitch);
        int id = nextVoice++;
        voices[id] = v;
        return id;
    }

    bool InUse(Sound s)
    {
        foreach (var v in voices.Values) if (v is OneShot o && o.Sound.Stream.Buffer == s.Stream.Buffer) return true;
        return false;
    }

    void StopUsersOf(Sound s)
    {
        foreach (var (id, v) in voices.ToArray())
            if (v is OneShot o && o.Sound.Stream.Buffer == s.Stream.Buffer) { v.Stop(); voices.Remove(id); }
    }

    Uploaded Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var u)) return u;
        var samples = clip.Samples!;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        u = new Uploaded { Pcm = pcm };
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            u.Main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        u.Copies.Add(u.Main);
        uploaded[clip] = u;
        return u;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) v.Stop();
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v)) v.SetPaused(paused);
    }

    public void SetVolume(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.SetVolume(volume, pitch);
    }

    /// <summary>Read from the file's frame headers, device or not, so every host agrees on when a song ends.</summary>
    public float? StreamLength(string path)
    {
        var n = Mp3Length.FromFile(path);
        if (n != null || !ready || !PlainFile.Exists(path)) return n;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) return null;
        float len = Raylib.GetMusicTimeLength(music);
        Raylib.UnloadMusicStream(music);
        return len > 0 ? len : null;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!ready || disposed) return;
        finished.Clear();
        foreach (var (id, v) in voices) if (!v.Update()) finished.Add(id);
        foreach (var id in finished) voices.Remove(id);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        foreach (var v in voices.Values) v.Stop();
        voices.Clear();
        foreach (var u in uploaded.Values)
        {
            foreach (var s in u.Copies) if (s.Stream.Buffer != u.Main.Stream.Buffer) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(u.Main);
        }
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
