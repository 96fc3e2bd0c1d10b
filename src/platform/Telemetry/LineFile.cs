using System.Text;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Lines into a file, each handed to the system in one write before the call returns, so a run that is killed
/// leaves whole lines but the last. The file is made (or emptied) at the first line, not before: a run that
/// never writes leaves it alone.
/// </summary>
public sealed class LineFile : ILineOutput
{
    FileStream? stream;
    byte[] bytes = new byte[1024];
    bool failed, disposed;

    public string Path { get; }

    public LineFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public void WriteLine(string line)
    {
        if (failed || disposed) return;
        try
        {
            stream ??= Open();
            int n = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (bytes.Length < n) bytes = new byte[Math.Max(n, bytes.Length * 2)];
            int len = Encoding.UTF8.GetBytes(line, bytes);
            bytes[len++] = (byte)'\n';
            stream.Write(bytes, 0, len);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // After a failed write the file may end in half a line: nothing more goes after it.
            failed = true;
            Log.Warning($"Trip log {Path} cannot be written ({e.Message}); no more lines are written this run");
            Close();
        }
    }

    FileStream Open()
    {
        // No buffer of its own: each line reaches the system in the write that carries it.
        return new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    void Close()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); } catch (IOException) { }
    }

    public void Dispose()
    {
        disposed = true;
        Close();
    }
}
