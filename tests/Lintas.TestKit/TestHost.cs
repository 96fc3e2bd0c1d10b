using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>A headless host for one test: quiet console, its own in-memory store, faults rethrown.</summary>
public sealed class TestHost : HeadlessHost
{
    readonly bool realPhysics;

    public LogCapture LogLines { get; }

    /// <param name="physics">Run the real Jitter2 physics world instead of the null one.</param>
    public TestHost(bool physics = false)
    {
        realPhysics = physics;
        Log.ToConsole = false;
        LogLines = Log.Capture();
    }

    protected override IPhysicsWorld CreatePhysics()
        => realPhysics ? new Lintas.Platform.Physics.JitterPhysicsWorld() : base.CreatePhysics();

    public override void Dispose()
    {
        base.Dispose();
        LogLines.Dispose();
    }
}
