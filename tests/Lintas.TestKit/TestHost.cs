using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>A headless host for one test: quiet console, a fresh in-memory store, faults rethrown.</summary>
public sealed class TestHost : HeadlessHost
{
    public LogCapture LogLines { get; }

    /// <param name="physics">Run the real Jitter2 physics world instead of the null one.</param>
    public TestHost(bool physics = false)
    {
        if (physics) Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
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
