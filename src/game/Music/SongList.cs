using Lintas.Core;

namespace Lintas.Game;

/// <summary>What the music player needs of the file system, so a test can hand it any folder it likes.</summary>
public interface ISongFolders
{
    bool DirectoryExists(string path);
    bool FileExists(string path);
    /// <summary>The files directly in a folder, in the order the file system gives them; may throw part-way.</summary>
    IEnumerable<string> Files(string directory);
    /// <summary>The length of an ordinary file, without opening it; null for anything else (a FIFO, a device, a folder).</summary>
    long? PlainFileLength(string path) => FileExists(path) ? new FileInfo(path).Length : null;
}

public sealed class DiskSongFolders : ISongFolders
{
    public static readonly DiskSongFolders Instance = new();
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public bool FileExists(string path) => File.Exists(path);
    public IEnumerable<string> Files(string directory) => Directory.EnumerateFiles(directory);
    public long? PlainFileLength(string path) => PlainFile.Length(path);
}

/// <summary>How listing a music folder went.</summary>
public enum ListOutcome { Listed, Empty, NoText, NotFound, NotAFolder, Unreadable }

/// <summary>The songs of one folder: its files whose extension, in lower case, is ".mp3".</summary>
public static class SongList
{
    public static bool IsSong(string path) => Path.GetExtension(path).ToLowerInvariant() == ".mp3";

    /// <summary>
    /// The folder a typed or pasted text names: the text itself, or with "file://" put in front. Beyond those, what a
    /// desktop hands over when a folder is pasted: surrounding spaces and quotes, a file:// address, a leading "~".
    /// Null when none of them is a folder.
    /// </summary>
    public static string? FindFolder(string text, ISongFolders fs)
    {
        if (fs.DirectoryExists(text)) return text;
        if (fs.DirectoryExists("file://" + text)) return "file://" + text;
        var t = text.Trim().Trim('"', '\'').Trim();
        if (t.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(t, UriKind.Absolute, out var uri) && uri.IsFile) t = uri.LocalPath;
        if (t == "~" || t.StartsWith("~/", StringComparison.Ordinal) || t.StartsWith("~\\", StringComparison.Ordinal))
            t = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), t.Length > 2 ? t[2..] : "");
        if (t.Length > 0 && t != text && fs.DirectoryExists(t)) return t;
        return null;
    }

    /// <summary>
    /// Empties <paramref name="songs"/> and lists the folder named by <paramref name="text"/> into it. A failure part-way
    /// keeps what was read; <paramref name="folder"/> is the folder found, <paramref name="error"/> why reading stopped.
    /// </summary>
    public static ListOutcome Load(string text, ISongFolders fs, List<string> songs, out string? folder, out string? error)
        => Load(text, fs, songs, null, out folder, out error);

    /// <summary>
    /// As above; an .mp3 name that is no ordinary file with bytes in it (empty, a FIFO, a device) is not listed but put
    /// in <paramref name="notSongs"/>, told from the file system without opening it.
    /// </summary>
    public static ListOutcome Load(string text, ISongFolders fs, List<string> songs, List<string>? notSongs, out string? folder, out string? error)
    {
        songs.Clear();
        notSongs?.Clear();
        error = null;
        folder = FindFolder(text, fs);
        if (folder == null)
        {
            if (text.Trim().Length == 0) return ListOutcome.NoText;
            return fs.FileExists(text.Trim().Trim('"', '\'')) ? ListOutcome.NotAFolder : ListOutcome.NotFound;
        }
        try
        {
            foreach (var f in fs.Files(folder))
            {
                if (!IsSong(f)) continue;
                if (fs.PlainFileLength(f) is > 0) songs.Add(f);
                else notSongs?.Add(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            error = e.Message;
            return ListOutcome.Unreadable;
        }
        return songs.Count > 0 ? ListOutcome.Listed : ListOutcome.Empty;
    }
}
