namespace Lintas.Platform;

/// <summary>
/// One running game per data folder. Two copies would each keep their own view of the settings and write
/// over each other's money, so the second one is refused. The lock is the operating system's lock on an
/// open file, which goes with the process however it ends: a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lintas.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>The lock file.</summary>
    public string Path => file.Name;

    /// <summary>
    /// Takes the folder for this run. False when another running copy holds it. When the folder cannot hold
    /// a lock file at all (read-only) the run goes on unguarded: <paramref name="held"/> is then null.
    /// </summary>
    public static bool TryTake(string dataDir, out DataFolderLock? held)
    {
        held = null;
        string path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            // No sharing: a second open, by this process or another, fails while this one is open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            return true;
        }
        catch (UnauthorizedAccessException) { return true; }
        // The file is there and cannot be opened: another copy has it open.
        catch (IOException) when (File.Exists(path)) { return false; }
        catch (IOException) { return true; }
    }

    /// <summary>What to tell the player when the folder is taken.</summary>
    public static string TakenMessage(string dataDir)
        => $"Another copy of the game is already running on the data folder {dataDir}. Close it first, or start this one with another --data-dir.";

    public void Dispose() => file.Dispose();
}
