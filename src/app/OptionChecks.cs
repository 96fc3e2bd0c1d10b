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
        string dataDir = LocateDataFolder(o.DataDir);
        if (o.Script != null)
        {
            ScriptPlayer script;
            try { script = ScriptPlayer.Load(o.Script); }
            catch (ScriptException e) { throw new ArgumentException($"--script {e.Message}"); }
            // A picture a script takes is an output like --screenshot's.
            foreach (var step in script.Steps)
            {
                if (step.Picture is { } picture && OwnerOf(dataDir, picture) is { } owner)
                    throw new ArgumentException($"--script {o.Script} line {step.Line}: screenshot {picture} is {owner} of the data folder {dataDir}; give another file");
            }
        }
        if (o.Screenshot != null) CheckPictureFile(o.Screenshot, dataDir);
        if (o.Telemetry != null && OutputFiles.Fault(o.Telemetry, dataDir) is { } fault) throw new ArgumentException($"--telemetry {o.Telemetry} {fault}");
        if (o.RecordAudio != null && OutputFiles.Fault(o.RecordAudio, dataDir) is { } audioFault) throw new ArgumentException($"--record-audio {o.RecordAudio} {audioFault}");
        // Last: it creates the folder, which is only right once every other value is good.
        try { DataPaths.Resolve(o.DataDir); }
        catch (DataFolderException e) { throw DataFolderFault(o.DataDir, e); }
    }

    static string? OwnerOf(string dataDir, string path)
    {
        try { return DataFolderFiles.OwnerOf(dataDir, path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>The data folder a run would use, not made yet.</summary>
    public static string LocateDataFolder(string? dataDir)
    {
        try { return DataPaths.Locate(dataDir); }
        catch (DataFolderException e) { throw DataFolderFault(dataDir, e); }
    }

    static ArgumentException DataFolderFault(string? option, DataFolderException e)
        => new(option != null ? $"--data-dir {e.Message}" : $"the data folder {e.Message}; choose another with --data-dir");

    static void CheckScene(string scene)
    {
        // A host of its own, thrown away: the registry is the one list of scene names.
        using var probe = new HeadlessHost(rethrow: false);
        ContentScenes.RegisterAll(probe);
        if (!probe.Scenes.IsRegistered(scene))
            throw new ArgumentException($"--scene '{scene}' is not a scene (scenes: {string.Join(", ", probe.Scenes.Registered.Order())})");
    }

    // The renderer makes a missing folder for the picture; one that cannot be written is refused now, not after the run.
    static void CheckPictureFile(string path, string dataDir)
    {
        string? fault = OutputFiles.Fault(path, dataDir, "cannot be saved", folderMayBeMade: true);
        if (fault == "is a folder; give a file name") fault += " ending in .png";
        else if (fault == null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) fault = ": the picture is saved as PNG; give a name ending in .png";
        if (fault != null) throw new ArgumentException($"--screenshot {path}{(fault.StartsWith(':') ? "" : " ")}{fault}");
    }
}
