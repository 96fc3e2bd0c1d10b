using Lintas.Core;
using Lintas.Platform.Physics;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>
/// The contact code's warm-up runs in a world of its own beside the game's, and the step profile says where a
/// step's time went.
/// </summary>
public class PhysicsWarmUpTests
{
    static SceneObject Box(string name, Vec3 pos, Vec3 size, float mass = 0f)
    {
        var o = new SceneObject(name);
        o.Placement.Position = pos;
        if (mass > 0) o.AddComponent<Rigidbody>(r => r.Mass = mass);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    [Fact]
    public void TheWarmUpFinishesWithoutFaultWhileAGameWorldStepsBesideIt()
    {
        using var t = PhysicsHost.Create();
        var warm = JitterPhysicsWorld.ContactCodeWarmUp;
        Assert.Same(warm, JitterPhysicsWorld.ContactCodeWarmUp); // once per process
        Box("Floor", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20));
        var crate = Box("Crate", new Vec3(0, 2f, 0), new Vec3(1, 1, 1), mass: 50f);
        // The game's world steps while the warm-up (still running or done) steps its own.
        for (int i = 0; i < 180; i++) t.Frame();
        Assert.True(SpinWait.SpinUntil(() => warm.IsCompleted, TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        Assert.Null(warm.Exception);
        Assert.InRange(crate.Placement.Position.Y, 0.45f, 0.55f); // landed and resting on the floor
        Assert.InRange(MathF.Abs(crate.Placement.Position.X) + MathF.Abs(crate.Placement.Position.Z), 0f, 0.05f);
    }

    [Fact]
    public void TheStepProfileCountsTheStepsAndBodiesAndStartsOverWhenTaken()
    {
        using var t = PhysicsHost.Create();
        var world = (JitterPhysicsWorld)t.Physics;
        Box("Floor", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20));
        Box("Crate", new Vec3(0, 0.49f, 0), new Vec3(1, 1, 1), mass: 50f);
        world.TakeStepProfile();
        world.Step(1f / 50f);
        world.Step(1f / 50f);
        var profile = world.TakeStepProfile();
        Assert.StartsWith("2 steps, 1 bodies", profile);
        Assert.Contains("World", profile);
        Assert.StartsWith("0 steps, 1 bodies (0 awake), 0 contacts:", world.TakeStepProfile());
    }
}
