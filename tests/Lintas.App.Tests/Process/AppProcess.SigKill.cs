namespace Lintas.App.Tests;

public sealed partial class AppProcess
{
    /// <summary>
    /// Sends SIGKILL, as the kernel does to a process that has to go at once: no handler, no flush, no closing of
    /// files. True when the app was still running to receive it; waits until it is gone.
    /// </summary>
    public bool SigKill()
    {
        if (process.HasExited) return false;
        bool sent = kill(process.Id, 9) == 0;
        process.WaitForExit(30_000);
        return sent;
    }
}
