using Lintas.Core;

namespace Lintas.Platform;

/// <summary>Appends log lines to a file in the data folder, flushed per line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    StreamWriter? writer;

    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lintas: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(in LogLine line) => writer?.WriteLine(line.ToString());

    public void Dispose()
    {
        // Lines after this are dropped, not thrown: the sink may still be registered during shutdown.
        var w = writer;
        writer = null;
        w?.Dispose();
    }
}
