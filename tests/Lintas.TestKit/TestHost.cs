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
        // A loaded scene comes to life in one frame here, so a test counts the frames of a load by its build steps
        // alone. Tests of the slicing set their own budget.
        Scenes.Budget = new WorkBudget { LifecycleObjectsPerFrame = 0 };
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
