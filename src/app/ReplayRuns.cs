using System.Globalization;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// Every run that drives a trip is recorded into the data folder's <c>replays/</c>: the last
/// <see cref="KeptRuns"/> and any marked to keep. <c>--replay FILE</c> plays one back.
/// </summary>
public static class ReplayRuns
{
    public const string Folder = "replays";
    public const int KeptRuns = 20;
    /// <summary>A recording whose name ends so is the player's to keep: never removed to make room.</summary>
    public const string KeepSuffix = "-keep";

    /// <summary>The data folder's files that the run reads besides the store, carried in the recording.</summary>
    static readonly string[] CarriedFiles = { LocalConsentService.FileName, LocalPermissionService.FileName };

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, Folder);

    /// <summary>Starts recording the run; null (with a warning) where the folder cannot be written.</summary>
    public static ReplayRecorder? StartRecording(GameHost host, string dataDir, IPrefsBackend store, string scene, bool noAds, bool scripted, bool followsFocus, string runChoices = "")
    {
        try
        {
            string dir = FolderIn(dataDir);
            Directory.CreateDirectory(dir);
            var header = new ReplayHeader
            {
                Version = ReplayFile.GameVersion, Build = ReplayFile.BuildId, Scene = scene, NoAds = noAds, Scripted = scripted, FollowsFocus = followsFocus, RunChoices = runChoices,
                StoreFresh = store.IsFresh, StoreEarlierCount = store.EarlierCount, StartedUtc = DateTime.UtcNow,
            };
            foreach (var key in store.Keys.Order(StringComparer.Ordinal))
                if (store.TryGet(key, out var v)) header.Store.Add(new(key, v));
            foreach (var name in CarriedFiles)
            {
                string path = Path.Combine(dataDir, name);
                if (File.Exists(path) && new FileInfo(path).Length < 64 * 1024) header.Files.Add(new(name, File.ReadAllText(path)));
            }
            string stamp = header.StartedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string file = Path.Combine(dir, stamp + ReplayFile.Extension);
            for (int n = 2; File.Exists(file); n++) file = Path.Combine(dir, $"{stamp}-{n}{ReplayFile.Extension}");
            var recorder = ReplayRecorder.Start(host, file, header);
            recorder.Failed = e => host.Log.Warning($"The replay of this run could not be written and stops here ({e.Message}); the game goes on");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"This run is not recorded: {FolderIn(dataDir)} cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>Closes the recording: a run that drove no trip keeps none; then the oldest beyond the limit go.</summary>
    public static void Finish(ReplayRecorder recorder, string dataDir)
    {
        recorder.Dispose();
        try
        {
            if (!recorder.Notes.Any(n => n.Kind == "trip")) File.Delete(recorder.Path);
            Prune(FolderIn(dataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old replays could not be tidied in {FolderIn(dataDir)}: {e.Message}");
        }
    }

    /// <summary>Removes all but the newest <see cref="KeptRuns"/> recordings not marked to keep.</summary>
    public static void Prune(string dir)
    {
        if (!Directory.Exists(dir)) return;
        var runs = Directory.GetFiles(dir, "*" + ReplayFile.Extension)
            .Where(f => !Path.GetFileNameWithoutExtension(f).EndsWith(KeepSuffix, StringComparison.Ordinal))
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
        foreach (var old in runs.Skip(KeptRuns)) File.Delete(old);
    }

    /// <summary>The recordings in the data folder, as the garage lists them (a damaged one with its reason).</summary>
    public static IReadOnlyList<Lintas.Game.ReplayEntry> List(string dataDir, string? recording = null)
    {
        string dir = FolderIn(dataDir);
        if (!Directory.Exists(dir)) return Array.Empty<Lintas.Game.ReplayEntry>();
        var list = new List<Lintas.Game.ReplayEntry>();
        foreach (var path in Directory.GetFiles(dir, "*" + ReplayFile.Extension))
        {
            // The run being recorded now is not one to watch yet.
            if (recording != null && Path.GetFullPath(path) == Path.GetFullPath(recording)) continue;
            bool kept = Path.GetFileNameWithoutExtension(path).EndsWith(KeepSuffix, StringComparison.Ordinal);
            try
            {
                var rec = ReplayFile.Read(path);
                var h = rec.Header;
                // The first trip of the run names it.
                var (seconds, trips) = ReplayPlayback.Summary(rec);
                var trip = trips.FirstOrDefault();
                var parts = (trip ?? "").Split(' ');
                int Part(int i) => parts.Length > i && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
                string? problem = h.Version != ReplayFile.GameVersion || h.Build != ReplayFile.BuildId
                    ? $"direkam oleh versi lain ({h.Version}, build {h.Build})" : null;
                list.Add(new(path, h.StartedUtc, Part(0), Part(1), Part(2), seconds, kept, problem));
            }
            catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException)
            {
                list.Add(new(path, File.GetLastWriteTimeUtc(path), 0, 0, 0, 0, kept, "tidak bisa dibaca"));
            }
        }
        return list;
    }

    /// <summary>Marks a recording to keep, or takes the mark off; the path it has after.</summary>
    public static string ToggleKeep(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string to = name.EndsWith(KeepSuffix, StringComparison.Ordinal) ? name[..^KeepSuffix.Length] : name + KeepSuffix;
        string target = Path.Combine(Path.GetDirectoryName(path)!, to + ReplayFile.Extension);
        try { File.Move(path, target); return target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay '{Path.GetFileName(path)}' could not be renamed to keep it: {e.Message}");
            return path;
        }
    }

    /// <summary>Opens a recording to play; false, with one line in the log, when it cannot be played by this build.</summary>
    public static bool TryOpen(string path, out Recording recording)
    {
        recording = null!;
        if (Directory.Exists(path)) { Log.Error($"--replay '{path}' is a folder; give a replay file"); return false; }
        if (!File.Exists(path)) { Log.Error($"--replay '{path}': no such file"); return false; }
        try { recording = ReplayFile.Read(path); }
        catch (ReplayException e) { Log.Error($"Replay refused: {e.Message}"); return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Replay refused: '{path}' cannot be read ({e.Message})"); return false; }
        var h = recording.Header;
        if (h.Version != ReplayFile.GameVersion || h.Build != ReplayFile.BuildId)
        {
            Log.Error($"Replay refused: '{Path.GetFileName(path)}' was recorded by Lintas {h.Version} (build {h.Build}); this is Lintas "
                + $"{ReplayFile.GameVersion} (build {ReplayFile.BuildId}), and a replay plays back only in the build that recorded it");
            return false;
        }
        if (recording.Damage != null) Log.Warning($"Replay '{Path.GetFileName(path)}': {recording.Damage}; it plays up to there");
        return true;
    }

    /// <summary>A folder of the playback's own holding the files the recording carried, so the player's are never touched.</summary>
    public static string ServicesFolder(Recording recording)
    {
        var dir = Directory.CreateTempSubdirectory("lintas-replay-").FullName;
        foreach (var (name, text) in recording.Header.Files) File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }
}
