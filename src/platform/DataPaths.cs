namespace Lintas.Platform;

/// <summary>Where the game keeps its settings store and log: the user's data folder unless told otherwise.</summary>
public static class DataPaths
{
    public const string AppFolder = "Lintas";

    /// <summary>The data folder: the given one, else XDG_DATA_HOME/Lintas (Linux), %APPDATA%\Lintas (Windows), ~/Library/Application Support/Lintas (macOS).</summary>
    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir)) dir = Path.GetFullPath(overrideDir);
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
        Directory.CreateDirectory(dir);
        return dir;
    }
}
