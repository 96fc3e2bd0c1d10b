using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// The option values that can only be judged against the disk and the content. Run before the game writes
/// anything, so a bad value ends the run with one message and leaves no folder, log or store behind.
/// </summary>
public static class OptionChecks
{
    /// <summary>Throws <see cref="ArgumentException"/> naming the option and what is wrong with it.</summary>
    public static void Check(AppOptions o)
    {
        if (o.Scene != null) CheckScene(o.Scene);
        if (o.Script != null)
        {
            try { ScriptPlayer.Load(o.Script); }
            catch (ScriptException e) { throw new ArgumentException($"--script {e.Message}"); }
        }
        if (o.Screenshot != null) CheckPictureFile(o.Screenshot);
        if (o.Telemetry != null) CheckLogFile(o.Telemetry);
        // Last: it creates the folder, which is only right once every other value is good.
        try { DataPaths.Resolve(o.DataDir); }
        catch (DataFolderException e)
        {
            throw new ArgumentException(o.DataDir != null ? $"--data-dir {e.Message}" : $"the data folder {e.Message}; choose another with --data-dir");
        }
    }

    static void CheckScene(string scene)
    {
        // A host of its own, thrown away: the registry is the one list of scene names.
        using var probe = new HeadlessHost(rethrow: false);
        ContentScenes.RegisterAll(probe);
        if (!probe.Scenes.IsRegistered(scene))
            throw new ArgumentException($"--scene '{scene}' is not a scene (scenes: {string.Join(", ", probe.Scenes.Registered.Order())})");
    }

    // The trip log is written as the trip runs: a path it can never be written to is refused at the start.
    static void CheckLogFile(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--telemetry {path} is not a usable path");
        }
        if (Directory.Exists(full)) throw new ArgumentException($"--telemetry {path} is a folder; give a file name");
        string folder = Path.GetDirectoryName(full)!;
        if (DataPaths.FileInTheWay(folder) is { } file)
            throw new ArgumentException($"--telemetry {path} cannot be written: {file} is a file, not a folder");
        if (!Directory.Exists(folder)) throw new ArgumentException($"--telemetry {path} cannot be written: the folder {folder} does not exist");
    }

    static void CheckPictureFile(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--screenshot {path} is not a usable path");
        }
        if (Directory.Exists(full)) throw new ArgumentException($"--screenshot {path} is a folder; give a file name ending in .png");
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"--screenshot {path}: the picture is saved as PNG; give a name ending in .png");
        if (DataPaths.FileInTheWay(Path.GetDirectoryName(full)!) is { } file)
            throw new ArgumentException($"--screenshot {path} cannot be saved: {file} is a file, not a folder");
    }
}
