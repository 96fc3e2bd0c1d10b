using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>
/// Keeps the sound and window libraries' own chatter off the console: raylib's lines, and what the audio system
/// under it prints while it looks for a device (on a machine without a sound card, some forty lines), go to the
/// log file at debug level. The game's own line ("No sound device: the game runs silent") says what they add up to.
/// </summary>
public static unsafe partial class RaylibLog
{
    static LogHub? target;
    static bool installed;

    /// <summary>Sends raylib's lines from now on to <paramref name="log"/> (the latest host to ask).</summary>
    public static void Install(LogHub log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            target?.Write(LogLevel.Debug, "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd());
        }
        catch (Exception) { /* a log line must never unwind into native code */ }
    }

    /// <summary>
    /// Runs <paramref name="start"/> with the process's standard error sent to a file, then writes what came out to
    /// <paramref name="log"/> at debug level. Where the error stream cannot be moved (Windows) it runs as it is.
    /// </summary>
    public static T Quietly<T>(LogHub log, Func<T> start)
    {
        if (OperatingSystem.IsWindows()) return start();
        string file = Path.Combine(Path.GetTempPath(), $"lintas-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1;
        FileStream? sink = null;
        try
        {
            sink = new FileStream(file, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            saved = Dup(2);
            if (saved < 0 || Dup2((int)sink.SafeFileHandle.DangerousGetHandle(), 2) < 0) { Restore(ref saved); return start(); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            sink?.Dispose();
            return start();
        }
        try { return start(); }
        finally
        {
            Restore(ref saved);
            try
            {
                sink.Position = 0;
                using var reader = new StreamReader(sink, leaveOpen: true);
                for (string? line; (line = reader.ReadLine()) != null;)
                    if (line.Length > 0) log.Write(LogLevel.Debug, "audio: " + line);
            }
            catch (IOException) { }
            sink.Dispose();
        }
    }

    static void Restore(ref int saved)
    {
        if (saved < 0) return;
        Dup2(saved, 2);
        Close(saved);
        saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
}
