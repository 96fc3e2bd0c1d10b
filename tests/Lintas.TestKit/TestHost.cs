using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>A headless host for one test: quiet console, its own in-memory store, faults rethrown.</summary>
public sealed class TestHost : HeadlessHost
{
    readonly Func<IPhysicsWorld>? physics;

    public LogCapture LogLines { get; }

    /// <param name="physics">Makes the physics world (the platform kit passes the real one); the null world when not given.</param>
    public TestHost(Func<IPhysicsWorld>? physics = null)
    {
        this.physics = physics;
        Log.ToConsole = false;
        LogLines = Log.Capture();
    }

    protected override IPhysicsWorld CreatePhysics() => physics?.Invoke() ?? base.CreatePhysics();

    public override void Dispose()
    {
        base.Dispose();
        LogLines.Dispose();
    }
}
