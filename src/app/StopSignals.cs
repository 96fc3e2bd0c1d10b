using System.Runtime.InteropServices;
using Lintas.Core;

namespace Lintas.App;

/// <summary>
/// Ctrl+C and SIGTERM ask the game to quit, so the loop ends at a frame boundary and shuts down as a quit
/// would (scenes removed, the store and the log closed). A second Ctrl+C ends the process at once.
/// </summary>
public static class StopSignals
{
    public static IDisposable QuitOn(GameHost host)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, ctx => Stop(host, ctx))); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    static void Stop(GameHost host, PosixSignalContext ctx)
    {
        if (host.QuitRequested) return; // the second one: let it end the process
        ctx.Cancel = true;
        host.Log.Info($"{(ctx.Signal == PosixSignal.SIGINT ? "Ctrl+C" : ctx.Signal.ToString())}: stopping");
        host.Quit();
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }
}
