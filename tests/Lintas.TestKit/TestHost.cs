using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>A headless host for one test: quiet console, a fresh in-memory store, faults rethrown.</summary>
public sealed class TestHost : HeadlessHost
{
    public LogCapture LogLines { get; }

    public TestHost()
    {
        Log.ToConsole = false;
        PrefsStore.Backend = new MemoryPrefsBackend();
        LogLines = Log.Capture();
    }

    public override void Dispose()
    {
        base.Dispose();
        LogLines.Dispose();
    }
}
