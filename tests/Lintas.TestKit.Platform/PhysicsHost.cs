using Lintas.Platform.Physics;

namespace Lintas.TestKit;

/// <summary>Test hosts that run the real Jitter2 physics world instead of the null one.</summary>
public static class PhysicsHost
{
    public static TestHost Create() => new(() => new JitterPhysicsWorld());
}
