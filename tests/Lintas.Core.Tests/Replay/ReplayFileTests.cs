/*
 * Checks that a run can be recorded to a file, read back and played. Each recorded frame goes in a
 * fixed order: its length, its reading, any notes, then FrameDone; disposing the recorder closes
 * the recording before the file is read. ReplayFile.Read gives the header, the blocks and any
 * Damage, and a ReplayPlayback attached to another host hands the frames and the scene budget's
 * answers back. Reading builds the same input from a frame number on both sides, so the expected
 * values need not be stored. Other tests cut, change or hand-build the bytes.
 */
using Lintas.Core;

namespace Lintas.Core.Tests;

/// <summary>The recording's file: frames round-trip exactly, and a cut or damaged file plays up to where it breaks.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own directory and fixed names
    /// such as "bad" or "budget" cannot clash.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lintas-replay-file-").FullName;

    public void Dispose()
    {
        // Failing to clear up because a file is still in use must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One frame's length through the tape: what a recorder keeps, or what a playback gives instead of <paramref name="dt"/>.</summary>
    static float Next(IFrameTape tape, float dt = 1f)
    {
        tape.NextFrame(ref dt);
        return dt;
    }

    static ReplayHeader Header() => new()
    {
        Version = ReplayFile.GameVersion, Build = ReplayFile.BuildId, Seed = 42, Scene = "Menu", NoAds = true, StoreFresh = false,
        StoreEarlierCount = 3, StartedUtc = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc),
        Store = { new("Currency", PrefValue.Of(5300)), new("Volume", PrefValue.Of(0.5f)), new("Origin", PrefValue.Of("Satu")) },
        Files = { new("consent.json", "{\"answer\":\"yes\"}") },
    };

    /// <summary>Frames that each change one part of the reading, and some that change nothing.</summary>
    static readonly Action<DeviceReading>[] Changes =
    {
        r => { },
        r => r.Keys.Add(Key.W),
        r => { r.Keys.Add(Key.W); r.Keys.Add(Key.Left); },
        r => { r.Keys.Add(Key.W); r.Tapped.Add(Key.Enter); r.Keys.Add(Key.Enter); },
        r => r.Pointers[0] = new Vec2(100.5f, 220.25f),
        r => { r.Pointers[0] = new Vec2(101f, 221f); r.Pointers[3] = new Vec2(5f, 6f); r.MousePosition = new Vec2(101f, 221f); },
        r => r.Wheel = -2.5f,
        r => { r.PadButton[0, Pad.A] = true; r.PadButton[1, Pad.DpadRight] = true; r.PadName[0] = "Pad Satu"; },
        r => { r.PadAxis[0, Pad.RightTrigger] = 0.75f; r.PadAxis[1, Pad.LeftX] = -1f; r.PadName[0] = "Pad Satu"; },
        r => r.Acceleration = new Vec3(0.1f, -0.2f, -0.97f),
        r => r.ScreenSize = new Vec2(1920, 1080),
        r => r.Chars.AddRange("Bus ké 2"),
        r => { },
    };

    /// <summary>
    /// Picks the change by remainder, so the list repeats: with 13 entries, frame 27 gives 27 % 13
    /// = 1, the frame with W held. The last entry and the first both change nothing, so two
    /// unchanged frames stand next to each other at each turn.
    /// </summary>
    static DeviceReading Reading(int frame)
    {
        var r = new DeviceReading();
        Changes[frame % Changes.Length](r);
        return r;
    }

    /// <summary>
    /// Returns the path only after the recorder and then the host are disposed, so callers read a
    /// finished recording. Without a dt function each frame lasts 1/60 of a second. Notes fall on
    /// frames 0, 7, 14 and so on.
    /// </summary>
    string Record(int frames, Func<int, float>? dt = null)
    {
        string path = Path.Combine(dir, $"run{Guid.NewGuid():N}{ReplayFile.Extension}");
        using var host = new HeadlessHost { Seed = 42 };
        using var recorder = ReplayRecorder.Start(host, path, Header());
        for (int i = 0; i < frames; i++)
        {
            Next(recorder, dt?.Invoke(i) ?? 1f / 60f);
            recorder.InputTaken(Reading(i));
            if (i % 7 == 0) recorder.Note("trip", $"note {i}");
            recorder.FrameDone();
        }
        return path;
    }

    /// <summary>
    /// Compares exactly, with no tolerance for floats. Keys and Tapped are compared as sets and
    /// pointers are sorted by key, since their order carries no meaning; Chars must keep their
    /// order.
    /// </summary>
    static void AssertSame(DeviceReading want, DeviceReading got, int frame)
    {
        string at = $"frame {frame}";
        Assert.True(want.Keys.SetEquals(got.Keys), at);
        Assert.True(want.Tapped.SetEquals(got.Tapped), at);
        Assert.Equal(want.Pointers.OrderBy(p => p.Key), got.Pointers.OrderBy(p => p.Key));
        Assert.Equal(want.MousePosition, got.MousePosition);
        Assert.Equal(want.Wheel, got.Wheel);
        Assert.Equal(want.PadButton.Cast<bool>(), got.PadButton.Cast<bool>());
        Assert.Equal(want.PadAxis.Cast<float>(), got.PadAxis.Cast<float>());
        Assert.Equal(want.PadName, got.PadName);
        Assert.Equal(want.Acceleration, got.Acceleration);
        Assert.Equal(want.ScreenSize, got.ScreenSize);
        Assert.Equal(want.Chars, got.Chars);
    }

    [Fact]
    public void EveryPartOfEveryFrameComesBackAsItWasRecorded()
    {
        // Two full blocks and 17 frames more, so the run crosses block borders and ends in a
        // partly filled block.
        int frames = ReplayFile.FramesPerBlock * 2 + 17;
        var path = Record(frames, i => i % 50 == 0 ? 1f / 30f : 1f / 60f);
        var rec = ReplayFile.Read(path);
        Assert.Null(rec.Damage);
        Assert.Equal(frames, rec.Frames);
        Assert.Equal(42, rec.Header.Seed);
        Assert.Equal(new[] { 5300 }, rec.Header.Store.Where(e => e.Key == "Currency").Select(e => e.Value.Int));
        Assert.Equal("Satu", rec.Header.Store.Single(e => e.Key == "Origin").Value.String);
        Assert.Equal("{\"answer\":\"yes\"}", rec.Header.Files.Single().Value);

        using var host = new HeadlessHost();
        var playback = new ReplayPlayback(rec);
        playback.Attach(host);
        var source = (IInputSource)playback;
        for (int i = 0; i < frames; i++)
        {
            // Next passes in 1 second, which no frame was recorded with, so a playback that left
            // dt alone would fail the next check.
            float dt = Next(playback);
            Assert.Equal(i % 50 == 0 ? 1f / 30f : 1f / 60f, dt);
            AssertSame(Reading(i), source.Read(host)!, i);
        }
        Assert.Equal(Enumerable.Range(0, frames).Where(i => i % 7 == 0).Select(i => $"note {i}"), playback.Notes.Select(n => n.Text));
        // One step past the last frame is what ends the playback and asks the host to quit; it is
        // a normal end, so Fault stays null.
        Next(playback);
        Assert.True(playback.Ended && host.QuitRequested);
        Assert.Null(playback.Fault);
    }

    [Fact]
    public void AnHourOfDrivingTakesWellUnderTwoMegabytes()
    {
        // An hour at 60 frames a second with the throttle and the wheel moving every few frames.
        string path = Path.Combine(dir, "hour" + ReplayFile.Extension);
        using (var host = new HeadlessHost())
        using (var recorder = ReplayRecorder.Start(host, path, Header()))
        {
            // One reading is changed in place and handed in every frame, so whatever is not
            // touched stays as it was, as with a key held down.
            var r = new DeviceReading();
            for (int i = 0; i < 60 * 60 * 60; i++)
            {
                if (i % 4 == 0) r.PadAxis[0, Pad.LeftX] = MathF.Round(MathF.Sin(i * 0.01f), 2);
                // Remove returns false when W is not held, so this flips the key: down at frame 0,
                // up at 90, down again at 180.
                if (i % 90 == 0) { if (!r.Keys.Remove(Key.W)) r.Keys.Add(Key.W); }
                Next(recorder, 1f / 60f);
                recorder.InputTaken(r);
                recorder.FrameDone();
            }
        }
        long bytes = new FileInfo(path).Length;
        // The run has 216,000 frames, so the limit leaves a little over 9 bytes a frame, and the
        // size is read only after the recorder is disposed.
        Assert.True(bytes < 2_000_000, $"{bytes:N0} bytes");
        Assert.Equal(60 * 60 * 60, ReplayFile.Read(path).Frames);
    }

    [Fact]
    public void ACutFilePlaysItsWholeBlocksAndSaysWhereItBreaks()
    {
        int frames = ReplayFile.FramesPerBlock * 3;
        var path = Record(frames);
        var bytes = File.ReadAllBytes(path);
        // The undamaged file is read for the length of its last block; that length and 8 bytes
        // more, taken from the file's end, give the place where the second block ends.
        var whole = ReplayFile.Read(path);
        // Cut anywhere in the last two blocks: what is left plays, the rest is named as cut.
        long secondBlockEnds = bytes.Length - whole.Blocks[^1].Length - 8;
        // The cut 3 bytes past that place leaves two whole blocks and a scrap of the third, while
        // the one 5 bytes before it breaks the second block too and leaves only one.
        foreach (int cut in new[] { bytes.Length - 1, bytes.Length - 200, (int)secondBlockEnds + 3, (int)secondBlockEnds - 5 })
        {
            var cutPath = Path.Combine(dir, $"cut{cut}{ReplayFile.Extension}");
            File.WriteAllBytes(cutPath, bytes[..cut]);
            var rec = ReplayFile.Read(cutPath);
            Assert.NotNull(rec.Damage);
            Assert.Contains("cut or damaged", rec.Damage);
            Assert.Equal(cut >= secondBlockEnds ? ReplayFile.FramesPerBlock * 2 : ReplayFile.FramesPerBlock, rec.Frames);
            using var host = new HeadlessHost();
            var playback = new ReplayPlayback(rec);
            playback.Attach(host);
            // The frames before the break must still match what was recorded, not just be right in
            // number.
            for (int i = 0; i < rec.Frames; i++) { Next(playback); AssertSame(Reading(i), ((IInputSource)playback).Read(host)!, i); }
            Next(playback);
            Assert.True(playback.Ended);
        }
    }

    [Fact]
    public void AFlippedByteInAFrameBlockStopsThePlayAtThatBlock()
    {
        var path = Record(ReplayFile.FramesPerBlock * 3);
        var bytes = File.ReadAllBytes(path);
        // Byte 100 from the end lies in the third block, so the two before it still play.
        bytes[^100] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        var rec = ReplayFile.Read(path);
        Assert.Equal(ReplayFile.FramesPerBlock * 2, rec.Frames);
        Assert.NotNull(rec.Damage);
    }

    /// <summary>
    /// Each reason is paired with a file's content. The last two begin with the whole mark
    /// LINTASRP, so they are known as replays and refused as damaged; LINTAS alone is too short to
    /// pass for one.
    /// </summary>
    public static TheoryData<string, byte[]> NotReplays => new()
    {
        { "is not a Lintas replay", Array.Empty<byte>() },
        { "is not a Lintas replay", "LINTAS"u8.ToArray() },
        { "is not a Lintas replay", "PK\u0003\u0004 a zip file and more"u8.ToArray() },
        { "cut or damaged before its first frame", "LINTASRP"u8.ToArray() },
        { "cut or damaged before its first frame", [.. "LINTASRP"u8.ToArray(), 200, 0, 0, 0, 1, 2, 3, 4, 9] },
    };

    [Theory]
    [MemberData(nameof(NotReplays))]
    public void AFileThatIsNoRecordingIsRefusedWithItsReason(string reason, byte[] content)
    {
        string path = Path.Combine(dir, "bad" + ReplayFile.Extension);
        File.WriteAllBytes(path, content);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AHeaderWithAWrongChecksumOrFormatIsRefused()
    {
        var path = Record(10);
        var bytes = File.ReadAllBytes(path);
        var flipped = (byte[])bytes.Clone();
        // Byte 20 lies behind the eight-byte mark, so the file is still taken for a replay and
        // must be refused for its damage.
        flipped[20] ^= 1;
        File.WriteAllBytes(path, flipped);
        Assert.Contains("cut or damaged", Assert.Throws<ReplayException>(() => ReplayFile.Read(path)).Message);

        // Another format with a right checksum: named as such.
        var ms = new MemoryStream();
        ms.Write("LINTASRP"u8);
        // The body holds nothing but the format number, so the format has to be judged before
        // anything else in the header is read.
        var body = BitConverter.GetBytes(99);
        ReplayFile.WriteBlock(ms, body);
        File.WriteAllBytes(path, ms.ToArray());
        Assert.Contains("format 99", Assert.Throws<ReplayException>(() => ReplayFile.Read(path)).Message);
    }

    /// <summary>A machine's answers, as a wall-clock budget would give them on a busy moment.</summary>
    sealed class MachineBudget(Queue<bool> answers) : SceneBudget
    {
        public override void BeginFrame() { }
        /// <summary>
        /// Every kind of question takes the next answer from the one queue, and a question too many
        /// would throw, so the test asks exactly as many as it queued.
        /// </summary>
        public override bool BuildSpent(int steps) => answers.Dequeue();
        public override bool LifecycleSpent() => answers.Dequeue();
        public override bool SlicesLifecycle => true;
        public override bool HandOver(Task work, int waitMs) => answers.Dequeue();
    }

    [Fact]
    public void TheSceneBudgetsAnswersAreKeptAndGivenBackInOrder()
    {
        string path = Path.Combine(dir, "budget" + ReplayFile.Extension);
        var answers = new[] { true, false, false, true, true, false, true, false, false, false, true };
        using (var host = new HeadlessHost())
        {
            host.Scenes.Budget = new MachineBudget(new Queue<bool>(answers));
            using var recorder = ReplayRecorder.Start(host, path, Header());
            // Read after Start, since the budget to ask while recording is the one the host has
            // once the recorder is running.
            var budget = host.Scenes.Budget;
            // Taped wraps a yes-or-no question so that its answer is recorded too; the playback
            // below is given one that says true and must still return the recorded false.
            var focus = recorder.Taped(() => false);
            Next(recorder, 1f / 60f);
            recorder.InputTaken(new DeviceReading());
            for (int i = 0; i < answers.Length; i++)
                Assert.Equal(answers[i], (i % 3) switch { 0 => budget.HandOver(Task.CompletedTask, 0), 1 => budget.BuildSpent(i), _ => budget.LifecycleSpent() });
            Assert.False(focus());
            recorder.FrameDone();
        }
        var rec = ReplayFile.Read(path);
        using var play = new HeadlessHost();
        var playback = new ReplayPlayback(rec);
        playback.Attach(play);
        // All the answers were recorded within one frame, so a single step makes them all
        // available.
        Next(playback);
        var b = play.Scenes.Budget;
        // Asked in another mix of questions, the answers still come in the recorded order: this machine's own don't count.
        var got = answers.Select((_, i) => i % 2 == 0 ? b.BuildSpent(0) : b.HandOver(Task.CompletedTask, 0)).ToList();
        Assert.Equal(answers, got);
        Assert.False(playback.Taped(() => true)());
        Assert.Null(playback.Fault);
        // One more question than the recording has: the run has gone its own way, and the playback says so.
        b.BuildSpent(0);
        Assert.Contains("went its own way", playback.Fault);
    }

    [Fact]
    public void ARecordedRunStillRunsTheFramesAskedForAfterItQuitsAndAPlaybackRunsNoneAfterItsLast()
    {
        string path = Path.Combine(dir, "quit" + ReplayFile.Extension);
        using (var host = new HeadlessHost())
        using (var recorder = ReplayRecorder.Start(host, path, Header()))
        {
            // Here the host drives the recorder by itself in Frame, with no calls to NextFrame or
            // InputTaken from the test.
            host.Frame();
            // A window draws one more frame after the game quits, for a screenshot asked for in the last one.
            host.Quit();
            host.Frame();
            Assert.Equal(2, host.Time.FrameCount);
            Assert.Equal(2, recorder.Frames);
        }
        using var play = new HeadlessHost();
        var playback = new ReplayPlayback(ReplayFile.Read(path));
        playback.Attach(play);
        // Five steps are asked for but only the two recorded frames may run; the rest must not
        // raise FrameCount.
        for (int i = 0; i < 5; i++) play.Step(1f / 60f);
        Assert.Equal(2, play.Time.FrameCount);
        Assert.True(playback.Ended && play.QuitRequested);
    }

    /// <summary>A budget with a background share of its own, as a window's is.</summary>
    sealed class ShareBudget(bool answer) : SceneBudget
    {
        public ShareBudget? Share;
        public override void BeginFrame() { }
        public override bool BuildSpent(int steps) => answer;
        public override bool LifecycleSpent() => answer;
        public override bool SlicesLifecycle => true;
        public override bool HandOver(Task work, int waitMs) => answer;
        /// <summary>
        /// Without a Share the budget is its own background, so the inner one made in the test ends
        /// the chain.
        /// </summary>
        public override SceneBudget Background => Share ?? this;
    }

    [Fact]
    public void RecordingKeepsTheBudgetsBackgroundShareAndItsAnswers()
    {
        string path = Path.Combine(dir, "share" + ReplayFile.Extension);
        using (var host = new HeadlessHost())
        {
            host.Scenes.Budget = new ShareBudget(false) { Share = new ShareBudget(true) };
            using var recorder = ReplayRecorder.Start(host, path, Header());
            Next(recorder, 1f / 60f);
            recorder.InputTaken(new DeviceReading());
            var full = host.Scenes.Budget;
            var share = full.Background;
            Assert.NotSame(full, share);
            // Asking again must give the same object, not a new wrapper each time.
            Assert.Same(share, full.Background);
            // Answers from the share are the share's own, and are kept with the full budget's in turn.
            Assert.False(full.BuildSpent(0));
            Assert.True(share.BuildSpent(0));
            Assert.True(share.HandOver(Task.CompletedTask, 0));
            recorder.FrameDone();
        }
        using var play = new HeadlessHost();
        var playback = new ReplayPlayback(ReplayFile.Read(path));
        playback.Attach(play);
        Next(playback);
        var b = play.Scenes.Budget;
        // HandOver is asked of the full budget although the share gave that answer when recording.
        // It still comes back true, because both draw on one sequence in the order the questions
        // were asked.
        Assert.Equal(new[] { false, true, true }, new[] { b.BuildSpent(0), b.Background.BuildSpent(0), b.HandOver(Task.CompletedTask, 0) });
        Assert.Null(playback.Fault);
    }
}
