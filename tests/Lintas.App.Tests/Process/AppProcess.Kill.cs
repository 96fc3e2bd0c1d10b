namespace Lintas.App.Tests;

public sealed partial class AppProcess
{
    /// <summary>
    /// Waits until the condition holds, the app ends or the time runs out; true when it held. The condition is looked
    /// at again whenever the app writes a line, and whenever <paramref name="watchedFile"/> (when given) changes.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, int timeoutSeconds, string? watchedFile = null)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        using var watcher = watchedFile == null ? null : Watch(watchedFile);
        // Without a watcher (the system's limit on them reached) the file is looked at every half second.
        var tick = watchedFile != null && watcher == null ? TimeSpan.FromMilliseconds(500) : Timeout.InfiniteTimeSpan;
        while (true)
        {
            long before;
            lock (output) before = changes;
            if (condition()) return true;
            lock (output)
            {
                if (streamsEnded >= 2) break;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                if (changes == before) Monitor.Wait(output, tick != Timeout.InfiniteTimeSpan && tick < left ? tick : left);
            }
        }
        return condition();
    }

    FileSystemWatcher? Watch(string file)
    {
        try
        {
            var w = new FileSystemWatcher(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileName(file))
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            w.Created += (_, _) => Changed();
            w.Changed += (_, _) => Changed();
            w.Error += (_, _) => Changed();
            w.EnableRaisingEvents = true;
            return w;
        }
        catch (IOException) { return null; }
    }

    /// <summary>Kills it at once, as a crash or a closed terminal would, with no chance to close its files; waits until it is gone.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(30_000);
    }
}
