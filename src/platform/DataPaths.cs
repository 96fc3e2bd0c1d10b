namespace Lintas.Platform;

/// <summary>Where the game keeps its settings store and log: the user's data folder unless told otherwise.</summary>
public static class DataPaths
{
    public const string AppFolder = "Lintas";

    /// <summary>
    /// The data folder: the given one, else XDG_DATA_HOME/Lintas (Linux), %APPDATA%\Lintas (Windows), ~/Library/Application Support/Lintas (macOS).
    /// Created when missing; throws <see cref="DataFolderException"/> when it cannot be made or written.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = Locate(overrideDir);
        Prepare(dir);
        return dir;
    }

    /// <summary>Where the data folder is, without making it; throws <see cref="DataFolderException"/> for a path that cannot be one.</summary>
    public static string Locate(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir)) dir = FullPath(overrideDir);
        else if (OperatingSystem.IsWindows())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        else if (OperatingSystem.IsMacOS())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppFolder);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            dir = Path.Combine(baseDir, AppFolder);
        }
        return dir;
    }

    static string FullPath(string dir)
    {
        try { return Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(dir, "is not a usable path");
        }
    }

    static void Prepare(string dir)
    {
        if (FileInTheWay(dir) is { } file)
            throw new DataFolderException(dir, file == dir ? "is a file, not a folder" : $"cannot be created: {file} is a file, not a folder");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, e is UnauthorizedAccessException ? "cannot be created: permission denied" : "cannot be created there");
        }
        if (WhyNotWritable(dir) is { } why) throw new DataFolderException(dir, why);
    }

    /// <summary>
    /// Null when a file can be made in the existing folder <paramref name="dir"/>, else why not ("cannot be written to:
    /// permission denied"). A folder can exist and still refuse files (read-only, /proc): found out by trying.
    /// </summary>
    public static string? WhyNotWritable(string dir)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(dir, $".lintas-write-test-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be written to" + (e is UnauthorizedAccessException ? ": permission denied" : "");
        }
    }

    /// <summary>The nearest existing part of <paramref name="path"/> when it is a file (so no folder can be made there), else null.</summary>
    public static string? FileInTheWay(string path)
    {
        for (var p = Path.TrimEndingDirectorySeparator(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }
}

/// <summary>A data folder the game cannot use; the message says which and why.</summary>
public sealed class DataFolderException(string folder, string problem) : IOException($"{folder} {problem}")
{
    public string Folder { get; } = folder;
}
