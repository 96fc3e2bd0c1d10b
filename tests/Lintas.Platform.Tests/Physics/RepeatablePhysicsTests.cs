using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>
/// The physics world repeats itself: the same bodies made in the same order and stepped alike end where they ended
/// before, bit for bit, even in a pile where many contacts press on each other.
/// </summary>
public class RepeatablePhysicsTests
{
    /// <summary>Forty crates thrown in a tumbling heap on a floor and at each other, stepped five seconds.</summary>
    static List<int> Pile()
    {
        using var t = PhysicsHost.Create();
        var floor = new SceneObject("Floor");
        floor.Placement.Position = new Vec3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vec3(40, 1, 40));
        var crates = new List<Rigidbody>();
        for (int k = 0; k < 40; k++)
        {
            var o = new SceneObject("Crate" + k);
            o.Placement.SetPositionAndRotation(new Vec3((k % 4) * 0.7f, 0.6f + k * 0.55f, (k / 4 % 3) * 0.6f), MathX.Euler(7f * k, 13f * k, 0));
            crates.Add(o.AddComponent<Rigidbody>(r => r.Mass = 20f + k));
            o.AddComponent<BoxCollider>(b => b.Size = new Vec3(1.2f, 0.5f, 0.8f));
        }
        t.Frame();
        // Thrown at each other: fast bodies are where the broad phase widens their boxes most.
        for (int k = 0; k < crates.Count; k++) crates[k].Velocity = new Vec3(k % 2 == 0 ? 9f : -9f, 0, (k % 3 - 1) * 6f);
        t.Frames(300);
        var bits = new List<int>();
        foreach (var c in crates)
        {
            var p = c.Position;
            var q = c.SceneObject.Placement.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits;
    }

    [Fact]
    public void TheBroadPhaseDrawsFromAFixedSeed()
    {
        using var t = PhysicsHost.Create();
        Assert.True(((Lintas.Platform.Physics.JitterPhysicsWorld)t.Physics).BroadPhaseSeeded);
    }

    [Fact]
    public void APileOfCratesComesToRestTheSameWayEveryTime()
    {
        var first = Pile();
        Assert.Equal(first, Pile());
        Assert.Equal(first, Pile());
    }
}
