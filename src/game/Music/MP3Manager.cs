using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Plays the player's own MP3 files from a folder: lists the folder's .mp3 files, plays one from a button, goes on
/// to the next when it ends, steps forward and back through the list in a loop. The folder and the last song started
/// are remembered under "FolderMP3" and "LastMP3". Songs are streamed from disk, never read into memory whole.
/// </summary>
public sealed class MP3Manager : Component
{
    public SoundSource? audioSource;
    public TextLabel? FileName;
    public TextLabel? FilePath;
    public TextLabel? FileDir;
    public string targetFile = "";
    public List<string> songs = new();
    public int currentSong_index;

    /// <summary>The text field where the player types or pastes the folder; accepting it lists that folder.</summary>
    public TextEntry? FolderEntry;
    /// <summary>The file system the folder is listed from (a test's own in tests).</summary>
    public ISongFolders Folders = DiskSongFolders.Instance;

    [NotCopied] float? advanceIn;
    [NotCopied] bool paused;
    [NotCopied] int generation;
    [NotCopied] int skipped;
    [NotCopied] int direction = 1;
    [NotCopied] bool toldNoDevice;
    [NotCopied] string? loading;

    /// <summary>Seconds until the pending move to the next song, or null when none is pending.</summary>
    public float? PendingAdvance => advanceIn;
    public bool IsPaused => paused;
    /// <summary>The song being read before it starts, if any.</summary>
    public string? Loading => loading;

    protected override void OnStart()
    {
        if (FilePath != null) targetFile = FilePath.Text;
        if (PrefsStore.HasKey("FolderMP3") && FileDir != null) FileDir.Text = PrefsStore.GetString("FolderMP3");
        if (PrefsStore.HasKey("LastMP3"))
        {
            string last = PrefsStore.GetString("LastMP3");
            if (FilePath != null) FilePath.Text = last;
            if (FileName != null) FileName.Text = Path.GetFileNameWithoutExtension(last);
        }
        if (FolderEntry != null)
        {
            FolderEntry.OnSubmit.AddListener(SetFolder);
            FolderEntry.Text = FileDir?.Text ?? "";
        }
        if (FileDir != null) LoadSongList();
    }

    protected override void OnUpdate()
    {
        // The entry shows the folder in use whenever the player is not typing in it.
        if (FolderEntry != null && FileDir != null && !FolderEntry.IsFocused && FolderEntry.Text != FileDir.Text) FolderEntry.Text = FileDir.Text;
        // A paused song holds its advance; it runs on when the song does.
        if (advanceIn is not { } left || paused) return;
        left -= Time.DeltaTime;
        if (left > 0f) { advanceIn = left; return; }
        advanceIn = null;
        NextSong();
    }

    /// <summary>Lists the folder whose path <see cref="FileDir"/> shows and puts the song at the current index on show.</summary>
    public void LoadSongList()
    {
        string text = FileDir?.Text ?? "";
        var outcome = SongList.Load(text, Folders, songs, out var folder, out var error);
        switch (outcome)
        {
            case ListOutcome.NotFound: Log.Warning($"Music folder not found: '{text}'"); break;
            case ListOutcome.NotAFolder: Log.Warning($"Music folder is a file, not a folder: '{text}'"); break;
            case ListOutcome.Unreadable: Log.Warning($"Cannot read the music folder '{folder}': {error} ({songs.Count} songs listed before that)"); break;
            case ListOutcome.Empty: Log.Info("no songs found in dir: " + folder); break;
            case ListOutcome.Listed: Log.Info($"{songs.Count} songs found in dir: {folder}"); break;
        }
        if (songs.Count == 0) return;
        if (currentSong_index < 0 || currentSong_index >= songs.Count) currentSong_index = 0;
        setSongPath_Change(songs[currentSong_index]);
    }

    /// <summary>Takes a folder the player typed or pasted: lists it and shows its first song.</summary>
    public void SetFolder(string path)
    {
        if (FileDir == null) return;
        FileDir.Text = path;
        currentSong_index = 0;
        LoadSongList();
    }

    public void Play()
    {
        if (FilePath != null && FilePath.Text != targetFile)
        {
            targetFile = FilePath.Text;
            if (FileName != null) FileName.Text = Path.GetFileNameWithoutExtension(targetFile);
        }
        direction = 1;
        skipped = 0;
        if (targetFile.Length == 0) Log.Info("No song to play: choose a music folder first");
        else StartRoutine(PlayMP3(targetFile));
        PrefsStore.SetString("FolderMP3", FileDir?.Text ?? "");
        SndPlayer.playClick();
    }

    public void Stop()
    {
        audioSource?.Stop();
        advanceIn = null;
        paused = false;
        // A song still being read is not started once it is.
        generation++;
        loading = null;
    }

    public void Pause()
    {
        audioSource?.Pause();
        paused = true;
        SndPlayer.playClick();
    }

    public void NextSong() => Step(+1, click: true);
    public void PreSong() => Step(-1, click: true);

    public void setSongPath_Change(string PathIN)
    {
        if (FilePath != null) FilePath.Text = PathIN;
        if (FileName != null) FileName.Text = Path.GetFileNameWithoutExtension(PathIN);
    }

    void Step(int by, bool click)
    {
        Stop();
        if (songs.Count == 0)
        {
            LoadSongList();
            if (songs.Count == 0) return;
            currentSong_index = 0;
        }
        else
        {
            currentSong_index += by;
            if (currentSong_index >= songs.Count) currentSong_index = 0;
            if (currentSong_index < 0) currentSong_index = songs.Count - 1;
        }
        if (click) skipped = 0;
        direction = by;
        setSongPath_Change(songs[currentSong_index]);
        StartRoutine(PlayMP3(songs[currentSong_index]));
        if (click) SndPlayer.playClick();
    }

    IEnumerator PlayMP3(string url)
    {
        // Every start supersedes the ones before it: only the newest may reach the speaker.
        int mine = ++generation;
        paused = false;
        // The advance of the song before must not fire while this one is still being read.
        advanceIn = null;
        loading = url;
        // Read off the frame loop: a long song's frames are walked to time it. A thread of its own, so a busy
        // shared pool never keeps the song waiting.
        var read = Task.Factory.StartNew(() => Folders.FileExists(url) ? (true, Mp3Length.FromFile(url)) : (false, (float?)null),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // Taken at a frame the host's budget chooses: headless, this one; in a window, the first that finds it read.
        var budget = GameHost.Require().Scenes.Budget;
        while (!budget.HandOver(read, 0)) yield return null;
        if (mine != generation) yield break;
        loading = null;
        var (found, length) = read.Result;
        if (!found || length is not { } seconds)
        {
            Log.Warning(found ? $"Not an MP3 file, skipped: '{url}'" : $"Song not found, skipped: '{url}'");
            SkipOn();
            yield break;
        }
        skipped = 0;
        if (audioSource != null)
        {
            audioSource.Stop();
            audioSource.Loop = false;
            audioSource.Clip = AudioClip.Streamed(Path.GetFileNameWithoutExtension(url), url, seconds);
            audioSource.Play();
            if (!toldNoDevice && !((Host ?? GameHost.Require()).Sound.DeviceReady))
            {
                toldNoDevice = true;
                Log.Info("No sound device: songs are timed and listed but not heard");
            }
        }
        PrefsStore.SetString("FolderMP3", FileDir?.Text ?? "");
        PrefsStore.SetString("LastMP3", FilePath?.Text ?? url);
        // One pending advance at most: a new start replaces the one before.
        advanceIn = seconds;
    }

    /// <summary>A song that cannot be played gives way to the next one in the direction the player was going.</summary>
    void SkipOn()
    {
        if (songs.Count == 0) return;
        if (++skipped >= songs.Count)
        {
            Log.Warning($"No playable songs in '{FileDir?.Text}': stopped");
            skipped = 0;
            Stop();
            return;
        }
        Step(direction, click: false);
    }
}
