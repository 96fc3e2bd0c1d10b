using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

/// <summary>The camera key is never missed, and the chase and orbit views never sit in or against the vehicle.</summary>
public class CameraBodyTests
{
    /// <summary>A double-decker-sized body: 2.55 x 4.2 x 12.5 m over a 0.35 m clearance, pivot at road level.</summary>
    static readonly Vec3 BodySize = new(2.55f, 4.2f, 12.5f), BodyCentre = new(0, 0.35f + 2.1f, 0);

    sealed class Rig
    {
        public readonly SceneObject Target, Root;
        public readonly CameraController Controller;

        public Rig(TestHost t, CameraController.Mode mode)
        {
            Target = new SceneObject("Bus") { Tag = "Player" };
            Target.Placement.Rotation = MathX.Euler(0, 90, 0);
            Target.AddComponent<VehiclePhysics>();
            Target.AddComponent<BoxCollider>(b => { b.Size = BodySize; b.Center = BodyCentre; });
            Root = new SceneObject("MainCamera");
            Root.Placement.Rotation = MathX.Euler(20, 90, 0);
            Root.AddComponent<Camera>();
            Controller = Root.AddComponent<CameraController>(c => c.mode = mode);
            t.Frame();
        }

        /// <summary>How far the camera stands outside the body's box (0 inside it).</summary>
        public float OutsideBody()
        {
            var p = MathX.Rotate(Quat.Inverse(Target.Placement.Rotation), Root.Placement.Position - Target.Placement.Position) - BodyCentre;
            var h = BodySize * 0.5f;
            var q = new Vec3(MathF.Max(0, MathF.Abs(p.X) - h.X), MathF.Max(0, MathF.Abs(p.Y) - h.Y), MathF.Max(0, MathF.Abs(p.Z) - h.Z));
            return q.Length();
        }
    }

    [Fact]
    public void ACameraKeyPressedAndLetGoWithinOneLongFrameStillChangesTheViewOnce()
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Follow);
        var seen = new List<CameraController.Mode>();
        for (int press = 0; press < 4; press++)
        {
            Input.Virtual.Hold(Key.C);
            Input.Virtual.Release(Key.C);
            t.Step(0.25f); // one frame longer than the whole press
            t.Frames(3);
            seen.Add(r.Controller.mode);
        }
        Assert.Equal(new[] { CameraController.Mode.Orbit, CameraController.Mode.Cinematic, CameraController.Mode.Driver, CameraController.Mode.Follow }, seen);
        // A key held over many frames is still one press.
        Input.Virtual.Hold(Key.C);
        t.Frames(20);
        Input.Virtual.Release(Key.C);
        t.Frames(2);
        Assert.Equal(CameraController.Mode.Orbit, r.Controller.mode);
    }

    [Theory]
    // orbit yaw relative to the bus's heading, pitch: from behind, from the side, from ahead, low and high
    [InlineData(0f, 20f)]
    [InlineData(0f, 2f)]
    [InlineData(90f, 20f)]
    [InlineData(180f, 45f)]
    [InlineData(35f, 80f)]
    public void ZoomedFullyInTheOrbitStaysOutsideTheVehiclesBody(float yaw, float pitch)
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Orbit);
        var orbit = r.Controller.Orbit;
        orbit.distance = orbit.distanceMin;
        orbit.rotationYAxis = 90f + yaw;
        orbit.rotationXAxis = pitch;
        t.Seconds(3f);
        Assert.InRange(orbit.m_orbitDistance, orbit.distanceMin - 0.01f, orbit.distanceMin + 0.01f);
        Assert.True(r.OutsideBody() >= orbit.bodyClearance - 0.01f, $"the camera is {r.OutsideBody()} m outside the body");
        // It still looks at the vehicle.
        var look = Vec3.Normalize(r.Target.Placement.Position - r.Root.Placement.Position);
        Assert.True(Vec3.Dot(look, r.Root.Placement.Forward) > 0.999f);
    }

    [Fact]
    public void AChaseDistanceShorterThanTheVehicleStillKeepsTheCameraBehindItsRear()
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Follow);
        r.Controller.Follow.distance = 5f; // less than half the body's length
        t.Seconds(2f);
        Assert.True(r.OutsideBody() >= r.Controller.Follow.bodyClearance - 0.01f, $"the camera is {r.OutsideBody()} m outside the body");
        var behind = r.Target.Placement.Position - r.Root.Placement.Position;
        Assert.True(Vec3.Dot(new Vec3(behind.X, 0, behind.Z), r.Target.Placement.Forward) > 0f, "the camera is not behind the bus");
        // A distance long enough is kept as it is.
        r.Controller.Follow.distance = 16f;
        t.Seconds(1f);
        var flat = r.Root.Placement.Position - r.Target.Placement.Position;
        Assert.Equal(16f, new Vec2(flat.X, flat.Z).Length(), 2);
    }
}
