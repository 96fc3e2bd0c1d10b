using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

public class TeleportTests
{
    /// <summary>
    /// A body moved by setting its placement keeps its new place even in frames that run no physics step (the
    /// drawn pose must not be pulled back towards the old one), and goes on from there at its velocity.
    /// </summary>
    [Fact]
    public void ABodyMovedByItsPlacementStaysMovedThroughFramesWithoutAStep()
    {
        using var host = PhysicsHost.Create();
        host.FrameTime = 0.004f;
        Time.FixedDeltaTime = 0.02f;
        var box = new SceneObject("Box");
        box.Placement.Position = new Vec3(0, 50, 0);
        var body = box.AddComponent<Rigidbody>(r => { r.Mass = 10f; r.UseGravity = false; });
        box.AddComponent<BoxCollider>();
        host.Frames(20);
        body.Velocity = new Vec3(5, 0, 0);
        host.Frames(10);

        var to = new Vec3(1000, 50, 0);
        box.Placement.Position = to;
        // Frames shorter than a step: the first ones after the move run none.
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            Assert.True(box.Placement.Position.X >= to.X - 0.01f, $"drawn back to {box.Placement.Position} in frame {i}");
        }
        host.Seconds(1f);
        Assert.InRange(box.Placement.Position.X, to.X + 4f, to.X + 6f);
        Assert.Equal(5f, body.Velocity.X, 2);
    }
}
