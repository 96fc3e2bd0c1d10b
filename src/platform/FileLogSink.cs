using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Appends log lines to a file in the data folder, flushed per line so a crash keeps them. With runs to keep,
/// each start moves the last runs along (lintas.log to lintas.1.log ... lintas.N.log, the oldest dropped), and
/// a file that passes its size cap within a run is moved along the same way, so the logs never grow without bound.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Earlier runs the game keeps beside its log.</summary>
    public const int KeptRuns = 3;
    /// <summary>The game's cap on one log file.</summary>
    public const long MaxBytes = 8L << 20;

    readonly int keep;
    readonly long maxBytes;
    StreamWriter? writer;

    public string Path { get; }

    /// <param name="keep">Earlier files to keep as NAME.1.EXT ... NAME.keep.EXT; 0 appends to the one file.</param>
    /// <param name="maxBytes">Size after which the file is moved along (only when files are kept).</param>
    public FileLogSink(string path, int keep = 0, long maxBytes = long.MaxValue)
    {
        Path = path;
        this.keep = keep;
        this.maxBytes = maxBytes;
        if (keep > 0) Rotate(path, keep);
        Open();
    }

    /// <summary>The name of the <paramref name="n"/>th earlier file: lintas.log → lintas.1.log.</summary>
    public static string OlderName(string path, int n)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{n}{System.IO.Path.GetExtension(path)}");

    /// <summary>Moves the file and its earlier copies one place along, dropping the oldest. A file that cannot move stays.</summary>
    public static void Rotate(string path, int keep)
    {
        try
        {
            File.Delete(OlderName(path, keep));
            for (int n = keep - 1; n >= 1; n--)
                if (File.Exists(OlderName(path, n))) File.Move(OlderName(path, n), OlderName(path, n + 1), overwrite: true);
            if (File.Exists(path)) File.Move(path, OlderName(path, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game holding the file (Windows), a read-only folder: keep appending instead.
            Console.Error.WriteLine($"lintas: cannot move the old log {path} along: {e.Message}");
        }
    }

    void Open()
    {
        try
        {
            writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lintas: cannot write the log file {Path}: {e.Message}");
        }
    }

    public void Write(in LogLine line)
    {
        var w = writer;
        if (w == null) return;
        w.WriteLine(line.ToString());
        if (keep > 0 && w.BaseStream.Length >= maxBytes)
        {
            writer = null;
            w.Dispose();
            Rotate(Path, keep);
            Open();
        }
    }

    public void Dispose()
    {
        // Lines after this are dropped, not thrown: the sink may still be registered during shutdown.
        var w = writer;
        writer = null;
        w?.Dispose();
    }
}
