/*
 * Loads the real play scene and checks where the orbit camera ends up and what it sees. StartTrip
 * stores the chosen vehicle, loads the scene and waits until the vehicle is released; the tests
 * then switch to the orbit view and give it time to settle before measuring. One test puts a wall
 * in the camera's way and takes it out again, the other looks at each vehicle class from its
 * starting place.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>The orbit view on the real play scene and physics world: walls stop it, and at the start it shows the vehicle.</summary>
public class OrbitObstacleTests
{
    /// <summary>
    /// One case for each index into Fleet.Classes, the same number that StartTrip stores as CarID.
    /// </summary>
    public static TheoryData<int> Ids() => new(Enumerable.Range(0, Fleet.Classes.Count));

    static (GameManager Gm, CameraController Rig) StartTrip(TestHost t, int carId = 0)
    {
        // Stored before the scene loads, so the trip starts with these values.
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetInt("CarID", carId);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        // The scene being loaded is not enough: the terrain section arrives later and the vehicle
        // is held until then, so both are awaited for up to 30 s.
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld, 30f), "the first section never loaded");
        t.Seconds(1f);
        return (gm, SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!);
    }

    [Theory]
    [InlineData(false)] // a wall square across the view
    [InlineData(true)]  // an upright wall, met by the view from above at a slant
    public void AWallNineMetresBehindStopsTheOrbitWhereItsNearPlaneJustClearsIt(bool upright)
    {
        using var t = PhysicsHost.Create();
        var (gm, rig) = StartTrip(t);
        rig.CameraOrbit();
        t.Seconds(2f);
        var bus = gm.PlayerVehicle!.Placement;
        var o = bus.Position;
        // Taken from the settled, unobstructed view, so the wall is sure to stand between the bus
        // and where the camera wants to be.
        var back = Vec3.Normalize(rig.Placement.Position - o);
        var flat = Vec3.Normalize(new Vec3(back.X, 0, back.Z));
        var across = upright ? flat : back;
        var wall = new SceneObject("Wall");
        // The wall is 1 m thick, so a centre at 9.5 m puts its near face at 9 m.
        wall.Placement.Position = o + across * 9.5f;
        wall.Placement.Rotation = MathX.LookRotation(across);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vec3(40, 40, 1));
        t.Seconds(1f);

        var cam = rig.GetComponent<Camera>()!;
        // The swept sphere is as wide as the near plane is high; its centre stops that far short of the wall.
        float r = cam.NearClip * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad) + 0.05f;
        var p = rig.Placement.Position - bus.Position;
        // Distance is measured along the wall's normal, not along the view, so the same check
        // holds when the view meets the wall at a slant.
        float toWall = Vec3.Dot(p, across);
        // With a near plane at 0.3 and a 60 degree view, r would be 0.3 * 0.577 + 0.05 = 0.223,
        // and the camera should stop at about 8.78 m.
        Assert.InRange(toWall, 9f - r - 0.02f, 9f - r + 0.02f);
        // Without the wall it goes back out to the full radius.
        wall.Destroy();
        t.Seconds(2f);
        Assert.InRange((rig.Placement.Position - bus.Position).Length(), rig.Orbit.distance - cam.NearClip - 0.05f, rig.Orbit.distance);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void AtTheStartTheOrbitShowsTheWholeVehicleWithNothingInTheWay(int id)
    {
        using var t = PhysicsHost.Create();
        var (gm, rig) = StartTrip(t, id);
        rig.CameraOrbit();
        t.Seconds(2f);
        var vehicle = gm.PlayerVehicle!;
        var cam = rig.GetComponent<Camera>()!;
        var box = vehicle.GetComponent<BoxCollider>()!;
        var eye = rig.Placement.Position;
        foreach (var corner in Corners(box))
        {
            var world = vehicle.Placement.TransformPoint(corner);
            var v = cam.WorldToViewportPoint(world);
            // In the picture means both viewport coordinates lie strictly between 0 and 1 and the
            // depth is beyond the near plane.
            Assert.True(v.Z > cam.NearClip && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{Fleet.Classes[id].Name}: corner {corner} is out of the picture at {v}");
        }
        var centre = vehicle.Placement.TransformPoint(box.Center);
        var to = centre - eye;
        // The ray ends at the centre of the vehicle's own box, so the vehicle's colliders have to
        // be left out or they would count as the obstacle.
        bool blocked = Lintas.Core.Physics.Raycast(eye, to, out var hit, to.Length(), rig.collisionMask, false, c => c.SceneObject.IsChildOf(vehicle));
        Assert.False(blocked, $"{Fleet.Classes[id].Name}: {(blocked ? hit.Collider.SceneObject.Name : "")} stands between the orbit and the vehicle");
    }

    /// <summary>
    /// Gives the corners in the vehicle's local space. The three low bits of i pick the sign for X,
    /// Y and Z: i = 5 is binary 101, which gives +X, -Y, +Z.
    /// </summary>
    static IEnumerable<Vec3> Corners(BoxCollider b)
    {
        var h = b.Size * 0.5f;
        for (int i = 0; i < 8; i++)
            yield return b.Center + new Vec3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
    }
}
