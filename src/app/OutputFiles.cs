using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// The files a run is asked to write (the trip log, the screenshot, the road graph), judged before anything is
/// written: a path that cannot take the file, or that is one of the game's own files in the data folder, is refused.
/// </summary>
public static class OutputFiles
{
    /// <summary>
    /// Null when <paramref name="path"/> can be written, else what is wrong, worded to follow "OPTION PATH "
    /// ("cannot be written: the folder /x does not exist").
    /// </summary>
    /// <param name="dataDir">The run's data folder (it need not exist yet); none of its files may be the output.</param>
    /// <param name="verb">How a refusal starts: "cannot be written", "cannot be saved".</param>
    /// <param name="folderMayBeMade">The writer makes a missing folder itself (the screenshot does).</param>
    public static string? Fault(string path, string dataDir, string verb = "cannot be written", bool folderMayBeMade = false)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "is not a usable path"; }
        if (Directory.Exists(full)) return "is a folder; give a file name";
        string folder = Path.GetDirectoryName(full)!;
        if (DataPaths.FileInTheWay(folder) is { } file) return $"{verb}: {file} is a file, not a folder";
        if (DataFolderFiles.OwnerOf(dataDir, full) is { } owner) return $"is {owner} of the data folder {dataDir}; give another file";
        if (!Directory.Exists(folder) && !folderMayBeMade) return $"{verb}: the folder {folder} does not exist";
        string existing = folder;
        while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } up) existing = up;
        if (DataPaths.WhyNotWritable(existing) is { } why) return $"{verb}: the folder {existing} {why}";
        if (File.Exists(full))
        {
            // Opened for writing without cutting it: a read-only file is found now, not at its first line.
            try { using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{verb}: " + (e is UnauthorizedAccessException ? "permission denied" : "the file is in use");
            }
        }
        return null;
    }
}
