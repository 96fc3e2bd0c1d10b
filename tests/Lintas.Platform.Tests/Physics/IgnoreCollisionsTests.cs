/*
 * Checks that a pair of colliders told to ignore each other neither pushes apart nor reports
 * contact, whether set up through the IgnoreCollisions component or by calling
 * Core.Physics.IgnoreCollision. Overlapping builds a crate already sunk into another collider, and
 * Contacts records the callbacks in order. Each check has its counterpart: the same overlap
 * without the ignore, a second crate that is not ignored, or the pair restored afterwards.
 */
using Lintas.Core;
using Core = Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Platform.Tests.PhysicsRig;

namespace Lintas.Platform.Tests;

/// <summary>Pairs of colliders told to pass through each other, on the real physics world.</summary>
public class IgnoreCollisionsTests
{
    /// <summary>
    /// Keeps collision and trigger callbacks in one list, told apart by prefix, so a test can check
    /// both what happened and in which order.
    /// </summary>
    sealed class Contacts : Component
    {
        public readonly List<string> Events = new();
        protected override void OnCollisionEnter(Collision c) => Events.Add("hit:" + c.SceneObject.Name);
        protected override void OnCollisionExit(Collision c) => Events.Add("apart:" + c.SceneObject.Name);
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
    }

    /// <summary>
    /// Body and StaticBox use the same box and differ only in whether it gets a Rigidbody.
    /// </summary>
    public enum Other { Body, StaticBox, Terrain }

    /// <summary>A floating crate sunk half a metre into the other collider, whose top is at y = 0.</summary>
    static (SceneObject Crate, Collider Other) Overlapping(Other kind)
    {
        // With no gravity the crate moves only if the overlap is being resolved, so staying at
        // exactly 0 means that no contact acted on it.
        Core.Physics.Gravity = Vec3.Zero;
        var crate = new SceneObject("Crate");
        crate.Placement.Position = new Vec3(0, 0f, 0);
        crate.AddComponent<Rigidbody>(r => r.Mass = 100f);
        crate.AddComponent<BoxCollider>(b => b.Size = Vec3.One);
        Collider other;
        switch (kind)
        {
            case Other.Terrain:
                other = Terrain();
                break;
            default:
                var o = new SceneObject("Block");
                o.Placement.Position = new Vec3(0, -1f, 0);
                if (kind == Other.Body) o.AddComponent<Rigidbody>(r => r.Mass = 100f);
                other = o.AddComponent<BoxCollider>(b => b.Size = new Vec3(4f, 2f, 4f));
                break;
        }
        return (crate, other);
    }

    [Theory]
    [InlineData(Other.Body, false)]
    [InlineData(Other.Body, true)]
    [InlineData(Other.StaticBox, false)]
    [InlineData(Other.StaticBox, true)]
    [InlineData(Other.Terrain, false)]
    [InlineData(Other.Terrain, true)]
    public void OverlappingCollidersPushApartUnlessTheyIgnoreEachOther(Other kind, bool ignored)
    {
        using var t = PhysicsHost.Create();
        var (crate, other) = Overlapping(kind);
        var log = crate.AddComponent<Contacts>();
        // Added before the first step, so the ignored pair never gets to touch and the event list
        // can be required to be empty.
        if (ignored) crate.AddComponent<IgnoreCollisions>(i => i.ignoreCollisionWith.Add(other));
        var otherStart = other.Placement.Position;
        Run(t, 1f);
        float rise = crate.Placement.Position.Y;
        if (ignored)
        {
            Assert.Equal(0f, rise, 3);
            Assert.Equal(otherStart, other.Placement.Position);
            Assert.Equal(Vec3.Zero, crate.GetComponent<Rigidbody>()!.Velocity);
            Assert.Empty(log.Events);
            Assert.True(Core.Physics.GetIgnoreCollision(other, crate.GetComponent<Collider>()!), "the pair holds both ways");
        }
        else
        {
            // The overlap is 0.5 m. Against another body of the same 100 kg an even split lifts
            // the crate only 0.25 m, so the limit is lower than that.
            Assert.True(rise > 0.2f, $"{kind}: the crate rose only {rise} m out of it");
            Assert.Contains(log.Events, e => e.StartsWith("hit:"));
        }
    }

    [Fact]
    public void ATriggerIgnoringACrateDoesNotHearItEnter()
    {
        using var t = PhysicsHost.Create();
        // This also turns gravity off, which keeps both crates floating inside the zone.
        var (crate, _) = Overlapping(Other.StaticBox);
        var zone = new SceneObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(3f, 3f, 3f); });
        var heard = zone.AddComponent<Contacts>();
        zone.AddComponent<IgnoreCollisions>(i => i.ignoreCollisionWith.Add(crate.GetComponent<Collider>()!));
        var other = new SceneObject("Other crate");
        other.AddComponent<Rigidbody>();
        other.AddComponent<BoxCollider>();
        Run(t, 0.2f);
        // The second crate is the control: it shows that the zone does hear crates, so the first
        // one's silence comes from the ignore.
        Assert.Contains("enter:Other crate", heard.Events);
        Assert.DoesNotContain("enter:Crate", heard.Events);
    }

    [Fact]
    public void IgnoredAfterTheyTouchTheContactEndsAtOnceAndUndoneTheyMeetAgain()
    {
        using var t = PhysicsHost.Create();
        var ground = new SceneObject("Ground");
        ground.Placement.Position = new Vec3(0, -0.5f, 0);
        var floor = ground.AddComponent<BoxCollider>(b => b.Size = new Vec3(20f, 1f, 20f));
        var crate = new SceneObject("Crate");
        crate.Placement.Position = new Vec3(0, 0.5f, 0);
        crate.AddComponent<Rigidbody>(r => r.Mass = 100f);
        var box = crate.AddComponent<BoxCollider>();
        var log = crate.AddComponent<Contacts>();
        Run(t, 2f);
        // Comparing the whole list shows a single hit and no flicker of apart and hit while the
        // crate comes to rest.
        Assert.Equal(new[] { "hit:Ground" }, log.Events);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate rests on the floor");

        Core.Physics.IgnoreCollision(box, floor);
        // No step runs in between, so the exit callback has to come from within the
        // IgnoreCollision call itself.
        Assert.Equal("apart:Ground", log.Events.Last());
        // The resting crate has gone to sleep, so it is woken explicitly to start falling.
        crate.GetComponent<Rigidbody>()!.WakeUp();
        Run(t, 0.5f);
        // The crate must drop more than 1 m from 0.5; half a second of free fall at 9.81 m/s²
        // covers about 1.2 m.
        Assert.True(crate.Placement.Position.Y < -0.5f, $"the crate falls through the floor, at {crate.Placement.Position.Y}");

        Core.Physics.IgnoreCollision(box, floor, false);
        Assert.False(Core.Physics.GetIgnoreCollision(box, floor));
        // Lifted back above the floor, as it now lies below the surface; from 1.5 it falls 1 m and
        // comes to rest at 0.5 again.
        crate.Placement.Position = new Vec3(0, 1.5f, 0);
        Run(t, 2f);
        Assert.Equal(0.5f, crate.Placement.Position.Y, 1);
        Assert.Equal("hit:Ground", log.Events.Last());
    }
}
