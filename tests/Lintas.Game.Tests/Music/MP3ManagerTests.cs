/*
 * Exercises the MP3 player from folder listing to playback, against real files in a temp folder
 * and a sound backend that only records. Player builds the component with its labels and runs one
 * frame, after which the list is ready. A song is read on a worker thread, so tests call Settle or
 * Started after Play or a step before looking at the sound. Songs last about a second of game
 * time, and host.Seconds moves past their end to trigger the advance. Prefs, song files and a
 * replaced backend must be in place before Player is called.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The music player over a fresh temp folder of tiny MP3 files made here.</summary>
public sealed class MP3ManagerTests : IDisposable
{
    // MPEG-1 layer III, 128 kbit/s, 44.1 kHz: 417 bytes and 1152 samples a frame; 40 frames play 1.045 s.
    const int FrameBytes = 417, Frames40 = 40;
    const float SongSeconds = Frames40 * 1152 / 44100f;

    /// <summary>
    /// xUnit builds the class anew for each test, so each one gets its own folder, host and sound
    /// record.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lintas-music-").FullName;
    readonly TestHost host = new();
    readonly MusicSound sound = new();

    public MP3ManagerTests() => host.Sound = sound;

    public void Dispose()
    {
        // The host goes first, so that songs the player may still hold open are let go before
        // their folder is deleted. A file still in use only leaves the folder behind; it does not
        // fail the test.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A silent MP3 of whole frames.</summary>
    static void Mp3(string path, int frames = Frames40)
    {
        var data = new byte[frames * FrameBytes];
        // Each header must start exactly 417 bytes after the last for a reader to find the next
        // frame: 144 * 128000 / 44100 is 417.96, cut to 417 when the frame has no padding. The
        // other bytes stay zero.
        for (int i = 0; i < frames; i++) { data[i * FrameBytes] = 0xFF; data[i * FrameBytes + 1] = 0xFB; data[i * FrameBytes + 2] = 0x90; }
        File.WriteAllBytes(path, data);
    }

    string Song(string name, int frames = Frames40)
    {
        var p = Path.Combine(dir, name);
        Mp3(p, frames);
        return p;
    }

    /// <summary>The .mp3 files of a folder in the order the file system lists them, as the player must.</summary>
    static List<string> Listed(string folder) => Directory.EnumerateFiles(folder).Where(f => Path.GetExtension(f).ToLowerInvariant() == ".mp3").ToList();

    /// <summary>
    /// Without a folder the label shows the test's own one. A folder remembered in the prefs takes
    /// precedence over the label, so a test that sets "FolderMP3" gets that one whatever it passes
    /// here.
    /// </summary>
    MP3Manager Player(string? folder = null, Action<MP3Manager>? init = null)
    {
        var o = new SceneObject("Music");
        var source = o.AddComponent<SoundSource>();
        TextLabel Label(string name) => new SceneObject(name, o).AddComponent<TextLabel>();
        var name = Label("FileName");
        var path = Label("FilePath");
        var folderLabel = Label("FileDir");
        folderLabel.Text = folder ?? dir;
        var m = o.AddComponent<MP3Manager>(m =>
        {
            m.audioSource = source; m.FileName = name; m.FilePath = path; m.FileDir = folderLabel;
            // Runs last, so a test can replace what was just set, such as Folders, before the
            // first frame lists the songs.
            init?.Invoke(m);
        });
        // The listing and labels are filled by this frame; without it m.songs could not be checked
        // straight away.
        host.Frame();
        return m;
    }

    /// <summary>
    /// Runs frames until the song the player is reading has been read. The file is read on a worker thread, which a
    /// headless host's frames (as fast as they go) can outrun, so each frame waits a moment while it is still out.
    /// </summary>
    void Settle(MP3Manager m)
    {
        // Wall-clock time, because the worker thread does not follow the host's game time. After
        // ten seconds the assertion below fails with the log in its message.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Frame();
        while (m.Loading != null && clock.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(1);
            host.Frame();
        }
        Assert.True(m.Loading == null, "the song was never read: " + string.Join(" | ", host.LogLines.Lines.Select(l => l.Text)));
    }

    /// <summary>Runs until the player has read its song and started it.</summary>
    void Started(MP3Manager m)
    {
        Settle(m);
        // Loading is also null when the player has given up on its songs, so being settled does
        // not yet mean that one plays.
        Assert.True(m.audioSource!.IsPlaying, "the song never started: " + string.Join(" | ", host.LogLines.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void AFolderHoldingAUpperCaseMp3ALowerCaseOneAndAWavListsTwoSongs()
    {
        Song("A.MP3"); Song("b.mp3");
        File.WriteAllBytes(Path.Combine(dir, "c.wav"), new byte[64]);
        var m = Player();
        // The file system's order need not be alphabetical, so expectations come from Listed and
        // not from the names written above.
        Assert.Equal(Listed(dir), m.songs);
        Assert.Equal(2, m.songs.Count);
        Assert.Equal(Path.GetFileNameWithoutExtension(m.songs[0]), m.FileName!.Text);
        Assert.Single(host.LogLines.Texts(LogLevel.Info), $"2 songs found in dir: {dir}");
    }

    [Fact]
    public void StepsLoopFromTheFirstBackToTheLastAndFromTheLastOnToTheFirst()
    {
        Song("satu.mp3"); Song("dua.mp3"); Song("tiga.mp3");
        var m = Player();
        var order = Listed(dir);
        // From index 0 of three songs a step back wraps to 2. The labels change within the call,
        // before the file has been read.
        m.PreSong();
        Assert.Equal(2, m.currentSong_index);
        Assert.Equal(order[2], m.FilePath!.Text);
        Assert.Equal(Path.GetFileNameWithoutExtension(order[2]), m.FileName!.Text);
        m.NextSong();
        Assert.Equal(0, m.currentSong_index);
        Assert.Equal(order[0], m.FilePath.Text);
        // Play was never called: the step itself loads and starts the song it lands on.
        Started(m);
        Assert.Equal(order[0], m.audioSource!.Clip!.FilePath);
    }

    [Fact]
    public void ARestartShowsTheRememberedFoldersFirstSongRatherThanTheLastOnePlayed()
    {
        Song("pagi.mp3"); Song("sore.mp3");
        var first = Listed(dir)[0];
        var last = Listed(dir)[1];
        PrefsStore.SetString("FolderMP3", dir);
        PrefsStore.SetString("LastMP3", last);
        // This folder does not exist. It would give a warning and an empty list if the remembered
        // one did not win.
        var m = Player(folder: "/somewhere/else");
        Assert.Equal(dir, m.FileDir!.Text);
        Assert.Equal(first, m.FilePath!.Text);
        Assert.Equal(Path.GetFileNameWithoutExtension(first), m.FileName!.Text);
    }

    [Fact]
    public void ARestartOnAFolderWithNoSongsKeepsTheRememberedLastSongOnShow()
    {
        var empty = Directory.CreateDirectory(Path.Combine(dir, "kosong")).FullName;
        PrefsStore.SetString("FolderMP3", empty);
        // No such file is needed: with an empty list the remembered path is only shown, and the
        // name label is cut from it.
        PrefsStore.SetString("LastMP3", "/musik/lama/Kenangan.mp3");
        var m = Player();
        Assert.Empty(m.songs);
        Assert.Equal(("Kenangan", "/musik/lama/Kenangan.mp3"), (m.FileName!.Text, m.FilePath!.Text));
        Assert.Single(host.LogLines.Texts(LogLevel.Info), "no songs found in dir: " + empty);
    }

    [Fact]
    public void PlayTwiceLeavesOnePendingAdvanceSoNoSongIsSkipped()
    {
        Song("1.mp3"); Song("2.mp3"); Song("3.mp3");
        var m = Player();
        m.Play();
        m.Play();
        Started(m);
        // Precision 1 compares after rounding to one decimal, so 1.045 s matches even when a few
        // frames have already been counted off.
        Assert.Equal(SongSeconds, m.PendingAdvance!.Value, 1);
        // Each Play used to add an advance of its own: both fired at the song's end and the second song was skipped.
        host.Seconds(SongSeconds + 0.1f);
        Started(m);
        // A leftover second advance would have moved the index to 2 by now.
        Assert.Equal(1, m.currentSong_index);
        host.Seconds(SongSeconds + 0.1f);
        Started(m);
        Assert.Equal(2, m.currentSong_index);
    }

    [Fact]
    public void APausedSongHoldsItsAdvanceAndPlayThenStartsItFromTheBeginning()
    {
        Song("1.mp3"); Song("2.mp3");
        var m = Player();
        m.Play();
        Started(m);
        host.Seconds(SongSeconds * 0.5f);
        m.Pause();
        // Roughly half a song, about 0.52 s, is left at this point, and it must stay exactly so
        // while paused.
        float held = m.PendingAdvance!.Value;
        // The advance used to run on while paused and start the next song over the paused one.
        host.Seconds(SongSeconds * 3f);
        // Three song lengths have gone by, enough for several advances had the countdown kept
        // running.
        Assert.Equal(0, m.currentSong_index);
        Assert.True(m.audioSource!.IsPaused);
        Assert.Equal(held, m.PendingAdvance!.Value);

        int voices = sound.Started.Count;
        m.Play();
        Started(m);
        // A new voice, not the paused one resumed: Play after Pause starts the song over, with a
        // full-length advance.
        Assert.Equal(voices + 1, sound.Started.Count);
        Assert.Equal(0f, m.audioSource.PlayTime, 1);
        Assert.Equal(SongSeconds, m.PendingAdvance!.Value, 1);
        Assert.Equal(0, m.currentSong_index);
        host.Seconds(SongSeconds + 0.1f);
        Assert.Equal(1, m.currentSong_index);
    }

    [Fact]
    public void SongsAreStreamedFromTheirFilesAndTheGamesSoundsPlayOverThem()
    {
        var path = Song("jalan.mp3");
        var m = Player();
        // A separate source plays the effect, as the game's own sounds would, so that only a
        // shared voice could cut the music.
        var sfx = new SceneObject("SndPlayer").AddComponent<SoundSource>();
        m.Play();
        Started(m);
        var song = sound.Started.Last();
        // A clip with no samples but a file path is played from disk; the song is not decoded into
        // memory first.
        Assert.Null(song.Clip.Samples);
        Assert.Equal(path, song.Clip.FilePath);
        sfx.PlayOneShot(new AudioClip("klik", new float[4410]));
        host.Frame();
        Assert.DoesNotContain(song.Voice, sound.Stopped);
        Assert.Equal(2, sound.Started.Count);
        // Playing also saves the folder and the song, the two keys that the restart tests above
        // set by hand.
        Assert.Equal(dir, PrefsStore.GetString("FolderMP3"));
        Assert.Equal(path, PrefsStore.GetString("LastMP3"));
    }

    [Fact]
    public void WithNoSoundDeviceTheListAndLabelsWorkAndTheNextSongStillComesOnTime()
    {
        // Replaces the constructor's backend while there is no player yet, so the player only ever
        // meets the silent one.
        host.Sound = new NullSound();
        Song("1.mp3"); Song("2.mp3");
        var order = Listed(dir);
        var m = Player();
        m.Play();
        Started(m);
        host.Seconds(SongSeconds + 0.1f);
        Started(m);
        Assert.Equal(1, m.currentSong_index);
        Assert.Equal(Path.GetFileNameWithoutExtension(order[1]), m.FileName!.Text);
        // Two songs have been started by now, so a single line shows that the notice is not
        // repeated for each song.
        Assert.Single(host.LogLines.Texts(LogLevel.Info), "No sound device: songs are timed and listed but not heard");
    }

    [Fact]
    public void AFolderThatDoesNotExistIsOneWarningAndAGoodFolderTypedLaterWorks()
    {
        var missing = Path.Combine(dir, "tidak-ada");
        var m = Player(folder: missing);
        Assert.Empty(m.songs);
        Assert.Single(host.LogLines.Texts(LogLevel.Warning), $"Music folder not found: '{missing}'");
        m.Play();
        Assert.Contains("No song to play: choose a music folder first", host.LogLines.Texts(LogLevel.Info));

        Song("ada.mp3");
        // The empty list left by the missing folder must not stick: SetFolder lists again, and
        // Play then has a song.
        m.SetFolder(dir);
        m.Play();
        Started(m);
        Assert.Equal("ada", m.FileName!.Text);
    }

    [Fact]
    public void APathToAFileIsOneWarning()
    {
        var file = Song("bukan-folder.mp3");
        var m = Player(folder: file);
        Assert.Empty(m.songs);
        Assert.Single(host.LogLines.Texts(LogLevel.Warning), $"Music folder is a file, not a folder: '{file}'");
    }

    /// <summary>
    /// A folder that breaks off partway through its listing. Files is an iterator, so the exception
    /// is thrown while the caller walks the result, after the names in before have been handed
    /// over, and not when Files is called.
    /// </summary>
    sealed class FailingFolder(string folder, IReadOnlyList<string> before) : ISongFolders
    {
        public bool DirectoryExists(string path) => path == folder;
        public bool FileExists(string path) => DiskSongFolders.Instance.FileExists(path);
        public IEnumerable<string> Files(string directory)
        {
            foreach (var f in before) yield return f;
            throw new UnauthorizedAccessException($"Access to the path '{directory}' is denied.");
        }
    }

    /// <summary>The disk, counting the folder listings and the looks at a single file.</summary>
    sealed class CountingFolders : ISongFolders
    {
        /// <summary>
        /// Songs are read on a worker thread, so the counters are raised and read atomically in
        /// case a look comes from there.
        /// </summary>
        int listings, fileLooks;
        public int Listings => Volatile.Read(ref listings);
        public int FileLooks => Volatile.Read(ref fileLooks);
        public bool DirectoryExists(string path) => DiskSongFolders.Instance.DirectoryExists(path);
        public bool FileExists(string path) { Interlocked.Increment(ref fileLooks); return DiskSongFolders.Instance.FileExists(path); }
        /// <summary>
        /// Counts calls, not names handed out, so one pass over thousands of files is still one
        /// listing.
        /// </summary>
        public IEnumerable<string> Files(string directory) { Interlocked.Increment(ref listings); return DiskSongFolders.Instance.Files(directory); }
    }

    [Fact]
    public void AnUnreadableFolderIsOneWarningAndKeepsWhatWasReadBeforeIt()
    {
        var a = Song("a.mp3");
        var b = Song("b.mp3");
        var m = Player(init: m => m.Folders = new FailingFolder(dir, new[] { a, b }));
        Assert.Equal(new[] { a, b }, m.songs);
        var warning = Assert.Single(host.LogLines.Texts(LogLevel.Warning));
        Assert.StartsWith($"Cannot read the music folder '{dir}': Access to the path", warning);
        m.Play();
        Started(m);
        Assert.Equal("a", m.FileName!.Text);
    }

    [Fact]
    public void AFolderOfFiveThousandFilesIsListedAtOnceWithOneLine()
    {
        for (int i = 0; i < 2500; i++)
        {
            // Two frames, 834 bytes, are enough for a playable file and keep writing 2500 of them
            // quick. The empty .jpg files make up the rest of the five thousand and must not be
            // listed.
            Mp3(Path.Combine(dir, $"lagu{i:0000}.mp3"), 2);
            File.WriteAllBytes(Path.Combine(dir, $"foto{i:0000}.jpg"), Array.Empty<byte>());
        }
        var folders = new CountingFolders();
        var m = Player(init: m => m.Folders = folders);
        Assert.Equal(2500, m.songs.Count);
        Assert.Single(host.LogLines.Texts(LogLevel.Info), $"2500 songs found in dir: {dir}");
        // The listing reads the names alone, in one pass: no song is looked at until one plays.
        Assert.Equal(1, folders.Listings);
        Assert.Equal(0, folders.FileLooks);
        // A step back from the first song wraps to index 2499, the far end of the list, and this
        // is the first time a song file is needed.
        m.PreSong();
        Started(m);
        Assert.Equal(2499, m.currentSong_index);
        Assert.Equal(1, folders.FileLooks);
    }

    [Fact]
    public void AFileNamedMp3ThatIsNotOneIsSkippedToTheNextSong()
    {
        File.WriteAllText(Path.Combine(dir, "palsu.mp3"), "this is a text file, not a song");
        Song("asli.mp3");
        var order = Listed(dir);
        int bad = order.FindIndex(p => p.EndsWith("palsu.mp3"));
        var m = Player();
        // Index and path are set together so that Play starts on the bad file wherever the file
        // system listed it. The skip then reaches the good one by stepping on, wrapping round if
        // need be.
        m.currentSong_index = bad;
        m.setSongPath_Change(order[bad]);
        m.Play();
        Started(m);
        Assert.Equal("asli", m.FileName!.Text);
        Assert.EndsWith("asli.mp3", m.audioSource!.Clip!.FilePath);
        Assert.Single(host.LogLines.Texts(LogLevel.Warning), $"Not an MP3 file, skipped: '{order[bad]}'");
    }

    [Fact]
    public void ASongRemovedWhileItPlaysEndsOnTimeAndIsSkippedWhenItComesRoundAgain()
    {
        Song("1.mp3"); Song("2.mp3");
        var order = Listed(dir);
        var m = Player();
        m.Play();
        Started(m);
        File.Delete(order[0]);
        // The song was read before the file was deleted, so it still runs its full time and the
        // advance comes as usual.
        host.Seconds(SongSeconds + 0.1f);
        Started(m);
        Assert.Equal(1, m.currentSong_index);
        // Round again: the removed song is passed over, the other plays on.
        host.Seconds(SongSeconds + 0.1f);
        Started(m);
        Assert.Equal(order[1], m.audioSource!.Clip!.FilePath);
        // The removed song is met once, on the second round, and gives one warning there; the list
        // itself is not read again.
        Assert.Single(host.LogLines.Texts(LogLevel.Warning), $"Song not found, skipped: '{order[0]}'");
    }

    [Fact]
    public void AFolderOfOnlyBadSongsStopsWithOneWarningInsteadOfLooping()
    {
        File.WriteAllText(Path.Combine(dir, "x.mp3"), "no");
        File.WriteAllText(Path.Combine(dir, "y.mp3"), "no");
        var m = Player();
        m.Play();
        // Settle and not Started, because no song here ever begins to play.
        Settle(m);
        Assert.False(m.audioSource!.IsPlaying);
        Assert.Null(m.PendingAdvance);
        Assert.Contains($"No playable songs in '{dir}': stopped", host.LogLines.Texts(LogLevel.Warning));
        // One warning for each of the two bad files and one for stopping. More would mean that the
        // player had gone round the list again.
        Assert.Equal(3, host.LogLines.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void AFolderAcceptedInTheTextFieldIsListedAndItsFirstSongShown()
    {
        var other = Directory.CreateDirectory(Path.Combine(dir, "lain")).FullName;
        Mp3(Path.Combine(other, "Baru.mp3"));
        var entry = new SceneObject("folder").AddComponent<TextEntry>();
        var m = Player(init: m => m.FolderEntry = entry);
        // The player writes its current folder into the entry at start-up, so the field does not
        // open blank.
        Assert.Equal(dir, entry.Text);
        entry.Text = other;
        // The submit event is raised by hand, and its argument carries the new folder to the
        // player.
        entry.OnSubmit.Invoke(other);
        Assert.Equal(other, m.FileDir!.Text);
        Assert.Equal("Baru", m.FileName!.Text);
        // The stop button ends the song and its advance.
        m.Play();
        Started(m);
        m.Stop();
        Assert.False(m.audioSource!.IsPlaying);
        // Unlike Pause, which holds the remaining time, Stop drops the advance altogether, so no
        // later song starts by itself.
        Assert.Null(m.PendingAdvance);
    }
}

/// <summary>A sound backend that remembers the voices it started and stopped.</summary>
sealed class MusicSound : ISoundBackend
{
    /// <summary>
    /// Kept in the order of starting, so Last() is the newest voice and Count rises by one for each
    /// Play that reaches the backend.
    /// </summary>
    public readonly List<(int Voice, AudioClip Clip)> Started = new();
    public readonly HashSet<int> Stopped = new();
    int next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        // Raised before use, so voices are numbered from 1 and no number comes up twice within a
        // test.
        Started.Add((++next, clip));
        return next;
    }

    public void Stop(int voice) => Stopped.Add(voice);
    /// <summary>
    /// Pausing leaves no record here; tests read it from the sound source's IsPaused instead.
    /// </summary>
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    /// <summary>
    /// Measured from the file itself, so song timing can be compared with SongSeconds.
    /// </summary>
    public float? StreamLength(string path) => Mp3Length.FromFile(path);
    public void Update(float unscaledDeltaTime) { }
}
