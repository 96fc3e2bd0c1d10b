namespace Lintas.App.Tests;

public sealed partial class AppProcess
{
    /// <summary>Polls until the condition holds, the app ends or the time runs out; true when it held.</summary>
    public bool WaitUntil(Func<bool> condition, int timeoutSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            if (process.HasExited) return condition();
            Thread.Sleep(25);
        }
        return condition();
    }

    /// <summary>Kills it at once, as a crash or a closed terminal would, with no chance to close its files; waits until it is gone.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(30_000);
    }
}
