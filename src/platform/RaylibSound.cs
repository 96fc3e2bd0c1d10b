using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>
/// Sound through raylib's audio device. Every synthesised voice is mixed by the game's own <see cref="SoundMixer"/>
/// (placed, panned, muffled by the cab) into one raylib stream, which the device's thread pulls, so the samples
/// are made there and not in the frame. When a recording runs, the frame renders its own time into the WAV file
/// and the device plays those same samples a moment later. MP3 files are streamed by raylib as music. With no
/// device every call is silent (a recording is still written) and sources keep their own time.
/// </summary>
public sealed unsafe class RaylibSound : ISoundBackend, IDisposable
{
    // About 40 ms a refill at 48 kHz: short enough to follow the game, long enough for a busy machine.
    const int StreamFrames = 2048;
    /// <summary>Recorded sound waiting for the device, at most this many seconds (older is dropped).</summary>
    const float MaxQueued = 0.25f;

    sealed class Song(Music music)
    {
        bool paused;
        public void SetVolume(float volume, float pitch) { Raylib.SetMusicVolume(music, volume); Raylib.SetMusicPitch(music, MathF.Max(0.01f, pitch)); }
        public void SetPaused(bool p) { paused = p; if (p) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music); }
        public void Stop() { Raylib.StopMusicStream(music); Raylib.UnloadMusicStream(music); }
        public bool Update()
        {
            Raylib.UpdateMusicStream(music);
            return paused || Raylib.IsMusicStreamPlaying(music);
        }
    }

    // The device's thread finds the mixer here: one audio device a process.
    static RaylibSound? live;

    readonly bool ready;
    readonly SoundMixer mixer;
    readonly Dictionary<int, Song> songs = new();
    readonly List<int> finished = new();
    readonly object queueLock = new();
    float[] queue = Array.Empty<float>();
    int queueStart, queueCount;
    AudioStream stream;
    bool streaming;
    int nextSong = -1;
    bool disposed;

    public bool DeviceReady => ready;
    public SoundMixer Mixer => mixer;
    /// <summary>Someone takes the mix: the device, or the recording. Otherwise nothing is queued for it.</summary>
    bool Mixing => !disposed && (ready || mixer.Recording != null);

    /// <param name="log">Where the audio system's own lines go, at debug level (the host's log).</param>
    /// <param name="recordTo">A WAV file to write what the player hears to, from the frames' time.</param>
    public RaylibSound(LogHub? log = null, string? recordTo = null)
    {
        mixer = new SoundMixer(SoundMixer.DefaultRate);
        if (recordTo != null) mixer.Recording = new WavWriter(recordTo, mixer.SampleRate);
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
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            ready = false;
        }
        if (!ready) { Log.Warning("No sound device: the game runs silent"); return; }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (mixer.Recording != null)
        {
            queue = new float[(int)(mixer.SampleRate * MaxQueued * 2) * 2];
            mixer.Rendered += Queue;
        }
        live = this;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    /// <summary>The device asks for the next frames, on its own thread.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var s = live;
        if (s == null || s.disposed) { span.Clear(); return; }
        try
        {
            if (s.mixer.Recording != null) s.Dequeue(span);
            else s.mixer.Render(span);
        }
        catch (Exception) { span.Clear(); }
    }

    void Queue(ReadOnlyMemory<float> block)
    {
        lock (queueLock)
        {
            var src = block.Span;
            foreach (float v in src)
            {
                if (queueCount == queue.Length) { queueStart = (queueStart + 1) % queue.Length; queueCount--; }
                queue[(queueStart + queueCount) % queue.Length] = v;
                queueCount++;
            }
        }
    }

    void Dequeue(Span<float> into)
    {
        lock (queueLock)
        {
            int n = Math.Min(into.Length, queueCount);
            for (int i = 0; i < n; i++) into[i] = queue[(queueStart + i) % queue.Length];
            queueStart = (queueStart + n) % Math.Max(1, queue.Length);
            queueCount -= n;
            into[n..].Clear();
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (disposed) return 0;
        if (clip.FilePath == null) return Mixing ? mixer.Play(clip, volume, pitch, loop, startTime) : 0;
        if (!ready) return 0;
        // Never a FIFO or a device: raylib would wait on it in the frame.
        if (!PlainFile.Exists(clip.FilePath)) return 0;
        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music)) { Log.Warning($"Cannot play '{Path.GetFileName(clip.FilePath)}'"); return 0; }
        music.Looping = loop;
        Raylib.PlayMusicStream(music);
        if (startTime > 0) Raylib.SeekMusicStream(music, startTime);
        var song = new Song(music);
        song.SetVolume(volume, pitch);
        // Songs count down from -1, mixed voices up from 1: the two never meet.
        int id = nextSong--;
        songs[id] = song;
        return id;
    }

    public int PlayStream(ISoundStream s, float volume) => Mixing ? mixer.PlayStream(s, volume) : 0;

    public void Stop(int voice)
    {
        if (voice < 0) { if (songs.Remove(voice, out var s)) s.Stop(); }
        else mixer.Stop(voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voice < 0) { if (songs.TryGetValue(voice, out var s)) s.SetPaused(paused); }
        else mixer.SetPaused(voice, paused);
    }

    public void SetVolume(int voice, float volume, float pitch)
    {
        if (voice < 0) { if (songs.TryGetValue(voice, out var s)) s.SetVolume(volume, pitch); }
        else mixer.SetVolume(voice, volume, pitch);
    }

    public void SetPlace(int voice, in SoundPlace place) { if (voice > 0) mixer.SetPlace(voice, place); }
    public void SetListener(in SoundListener listener) { if (Mixing) mixer.SetListener(listener); }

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
        if (disposed) return;
        mixer.Update(unscaledDeltaTime);
        if (!ready) return;
        finished.Clear();
        foreach (var (id, s) in songs) if (!s.Update()) finished.Add(id);
        foreach (var id in finished) songs.Remove(id);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) { mixer.Dispose(); return; }
        foreach (var s in songs.Values) s.Stop();
        songs.Clear();
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (live == this) live = null;
        Raylib.CloseAudioDevice();
        mixer.Dispose();
    }
}
