namespace Lintas.Core;

/// <summary>
/// The host's tap on the frame loop for recordings: it sees each frame's length, the input the simulation took and
/// the scene budget's answers; a playback gives them back instead.
/// </summary>
public interface IFrameTape
{
    /// <summary>
    /// Before a frame: a recorder keeps its length <paramref name="dt"/>, a playback puts the recorded one there.
    /// False when the tape has no frame left, and the frame is not run.
    /// </summary>
    bool NextFrame(ref float dt);
    /// <summary>The input the simulation takes this frame, devices and script merged.</summary>
    void InputTaken(DeviceReading reading);
    /// <summary>After the frame's last step.</summary>
    void FrameDone();
    /// <summary>A line about the run (a trip starting) kept at this frame.</summary>
    void Note(string kind, string text);
}

/// <summary>Records a run as it is played: a header, then frame after frame, written to the file in blocks.</summary>
public sealed class ReplayRecorder : IFrameTape, IDisposable
{
    readonly Stream file;
    readonly ReadingCodec codec = new();
    readonly MemoryStream block = new();
    readonly BinaryWriter writer;
    readonly List<bool> answers = new();
    readonly List<ReplayNote> notes = new();
    readonly List<ReplayNote> allNotes = new();
    int framesInBlock;
    float dt;
    DeviceReading? reading;
    bool failed;

    public string Path { get; }
    public int Frames { get; private set; }
    /// <summary>Every note made so far (the trips of the run).</summary>
    public IReadOnlyList<ReplayNote> Notes => allNotes;
    /// <summary>Called once when the file cannot be written (a full disk): the recording stops, the game goes on.</summary>
    public Action<Exception>? Failed;

    /// <summary>Starts a recording of the host's run into a new file at <paramref name="path"/>.</summary>
    public static ReplayRecorder Start(GameHost host, string path, ReplayHeader header)
    {
        header.Seed = host.Seed;
        header.SlicesLifecycle = host.Scenes.Budget.SlicesLifecycle;
        var r = new ReplayRecorder(path, header);
        r.Attach(host);
        return r;
    }

    ReplayRecorder(string path, ReplayHeader header)
    {
        Path = path;
        file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1 << 16);
        ReplayFile.WriteHeader(file, header);
        file.Flush();
        writer = new BinaryWriter(block);
        BeginBlock();
    }

    // The scene budget is wrapped so its answers are kept too.
    void Attach(GameHost host)
    {
        host.Tape = this;
        host.Scenes.Budget = new RecordingBudget(host.Scenes.Budget, answers);
    }

    void BeginBlock()
    {
        block.SetLength(0);
        writer.Write(0); // the block's frame count, set when it is written
        framesInBlock = 0;
    }

    public bool NextFrame(ref float dt) { this.dt = dt; return true; }

    /// <summary>An answer from outside the simulation (the window's focus), kept so a playback gives the same one.</summary>
    public Func<bool> Taped(Func<bool> outside) => () => { bool a = outside(); answers.Add(a); return a; };

    public void InputTaken(DeviceReading reading) => this.reading = reading;

    public void Note(string kind, string text)
    {
        var note = new ReplayNote(kind, text);
        notes.Add(note);
        allNotes.Add(note);
    }

    public void FrameDone()
    {
        if (failed || reading == null) { answers.Clear(); notes.Clear(); return; }
        codec.Write(writer, dt, reading, answers, notes);
        answers.Clear(); notes.Clear();
        framesInBlock++;
        Frames++;
        if (framesInBlock >= ReplayFile.FramesPerBlock) Flush();
    }

    /// <summary>Writes the frames not yet on disk as one block.</summary>
    public void Flush()
    {
        if (failed || framesInBlock == 0) return;
        try
        {
            writer.Flush();
            var body = block.GetBuffer().AsSpan(0, (int)block.Length);
            BitConverter.TryWriteBytes(body, framesInBlock);
            ReplayFile.WriteBlock(file, body);
            file.Flush();
        }
        catch (IOException e)
        {
            failed = true;
            Failed?.Invoke(e);
        }
        BeginBlock();
    }

    public void Dispose()
    {
        Flush();
        try { file.Dispose(); } catch (IOException) { }
        writer.Dispose();
    }
}

/// <summary>The scene budget with its answers kept, so a playback can give the same ones on any machine.</summary>
sealed class RecordingBudget(SceneBudget inner, List<bool> answers) : SceneBudget
{
    RecordingBudget? background;
    // The background share is the inner budget's own (a window's half time, no waits), its answers kept in turn.
    public override SceneBudget Background => ReferenceEquals(inner.Background, inner) ? this : background ??= new RecordingBudget(inner.Background, answers);
    public override void BeginFrame() => inner.BeginFrame();
    public override bool BuildSpent(int steps) { bool a = inner.BuildSpent(steps); answers.Add(a); return a; }
    public override bool LifecycleSpent() { bool a = inner.LifecycleSpent(); answers.Add(a); return a; }
    public override bool SlicesLifecycle => inner.SlicesLifecycle;
    public override bool HandOver(Task work, int waitMs) { bool a = inner.HandOver(work, waitMs); answers.Add(a); return a; }
}

/// <summary>
/// Plays a recording back: each frame's length, its input and the scene budget's answers, as they were. When the
/// recording ends (or breaks), the host quits.
/// </summary>
public sealed class ReplayPlayback : IFrameTape, IInputSource
{
    readonly Recording recording;
    readonly ReadingCodec codec = new();
    readonly DeviceReading reading = new();
    readonly List<bool> answers = new();
    readonly List<ReplayNote> notes = new();
    readonly List<ReplayNote> allNotes = new();
    int block = -1, inBlock, blockFrames;
    BinaryReader? blockReader;
    int answerAt;
    GameHost? host;

    public ReplayPlayback(Recording recording) => this.recording = recording;

    public int Frame { get; private set; }
    public int Frames => recording.Frames;
    /// <summary>Game time played so far, in seconds (the sum of the frames' lengths).</summary>
    public double Seconds { get; private set; }
    /// <summary>The recording's length in seconds.</summary>
    public double TotalSeconds => totalSeconds ??= Summary(recording).Seconds;
    double? totalSeconds;

    /// <summary>A recording's length in seconds and the texts of its "trip" notes, in order: one pass over its frames.</summary>
    public static (double Seconds, IReadOnlyList<string> Trips) Summary(Recording recording)
    {
        var codec = new ReadingCodec();
        var r = new DeviceReading();
        var answers = new List<bool>();
        var notes = new List<ReplayNote>();
        var trips = new List<string>();
        double total = 0;
        try
        {
            foreach (var block in recording.Blocks)
            {
                using var rd = new BinaryReader(new MemoryStream(block));
                int n = rd.ReadInt32();
                for (int i = 0; i < n; i++)
                {
                    total += codec.Read(rd, r, answers, notes);
                    foreach (var note in notes) if (note.Kind == "trip") trips.Add(note.Text);
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException) { }
        return (total, trips);
    }
    public bool Ended { get; private set; }
    /// <summary>Set when the recording broke while playing, or the run asked the budget differently from the recording.</summary>
    public string? Fault { get; private set; }
    public IReadOnlyList<ReplayNote> Notes => allNotes;

    /// <summary>The store as the recording found it: the run writes to this copy, never to the player's own.</summary>
    public IPrefsBackend Store() => new SnapshotPrefsBackend(recording.Header);

    public void Attach(GameHost host)
    {
        this.host = host;
        host.Seed = recording.Header.Seed;
        host.Tape = this;
        host.InputSource = this;
        host.Scenes.Budget = new PlaybackBudget(this, recording.Header.SlicesLifecycle);
    }

    public bool NextFrame(ref float dt)
    {
        if (!TryRead(out float recorded)) { Ended = true; host?.Quit(); return false; }
        dt = recorded;
        return true;
    }

    bool TryRead(out float dt)
    {
        dt = 0;
        if (Frame >= recording.Frames) return false;
        try
        {
            while (blockReader == null || inBlock >= blockFrames)
            {
                block++;
                if (block >= recording.Blocks.Count) return false;
                blockReader = new BinaryReader(new MemoryStream(recording.Blocks[block]));
                blockFrames = blockReader.ReadInt32();
                inBlock = 0;
            }
            answers.Clear(); answerAt = 0;
            dt = codec.Read(blockReader, reading, answers, notes);
            Seconds += dt;
            allNotes.AddRange(notes);
            inBlock++;
            Frame++;
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            Fault ??= $"the recording breaks at frame {Frame:N0}: {e.Message}";
            return false;
        }
    }

    DeviceReading? IInputSource.Read(GameHost host) => Ended ? null : reading;

    public void InputTaken(DeviceReading reading) { }
    public void FrameDone() { }

    /// <summary>The outside answer as the recording had it (the window's focus).</summary>
    public Func<bool> Taped(Func<bool> fallback) => () => Answer(fallback);
    public void Note(string kind, string text) { }

    internal bool Answer(Func<bool> fallback)
    {
        if (answerAt < answers.Count) return answers[answerAt++];
        Fault ??= $"the run went its own way at frame {Frame:N0}: it asked for scene work the recording does not have";
        return fallback();
    }

    sealed class PlaybackBudget(ReplayPlayback p, bool slices) : SceneBudget
    {
        readonly WorkBudget fallback = new();
        public override void BeginFrame() => fallback.BeginFrame();
        public override bool BuildSpent(int steps) => p.Answer(() => fallback.BuildSpent(steps));
        public override bool LifecycleSpent() => p.Answer(fallback.LifecycleSpent);
        public override bool SlicesLifecycle => slices;
        public override bool HandOver(Task work, int waitMs)
        {
            bool a = p.Answer(() => true);
            // Taken here in the recording: wait for it, however long this machine takes.
            if (a) try { work.Wait(); } catch (AggregateException) { }
            return a;
        }
    }
}

/// <summary>A copy of the store as a recording found it, answering as the store did (fresh or not).</summary>
public sealed class SnapshotPrefsBackend : IPrefsBackend
{
    readonly MemoryPrefsBackend map = new();
    bool fresh;
    int earlier;

    public SnapshotPrefsBackend(ReplayHeader header)
    {
        foreach (var (k, v) in header.Store) map.Set(k, v);
        fresh = header.StoreFresh;
        earlier = header.StoreEarlierCount;
    }

    public bool TryGet(string key, out PrefValue value) => map.TryGet(key, out value);
    public void Set(string key, PrefValue value) => map.Set(key, value);
    public bool Delete(string key) => map.Delete(key);
    public void DeleteAll() { map.DeleteAll(); fresh = true; earlier = 0; }
    public IReadOnlyCollection<string> Keys => map.Keys;
    public bool IsFresh => fresh;
    public int EarlierCount => earlier;
    public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries) => map.SetMany(entries);
}
