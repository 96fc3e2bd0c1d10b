using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The driver's seat: mirrors at the mirrors, an open view to the right, the cab's wheel above the dials.</summary>
public class DriversViewTests
{
    static GameManager StartPlay(TestHost host, int carId)
    {
        // The touch layout: its dashboard stays in the driver's seat, and the view is judged against it.
        HudChoice.Choose(HudKind.Touch);
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetInt("CarID", carId);
        ContentScenes.RegisterAll(host);
        SceneHost.LoadScene(PlayScene.Name);
        host.Frames(3);
        return SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
    }

    static CameraController Rig() => SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void InTheDriversSeatEachMirrorCameraStandsAtItsMirrorOutsideTheBodyAndLooksBack(int id)
    {
        using var t = new TestHost();
        var gm = StartPlay(t, id);
        var vehicle = gm.PlayerVehicle!;
        var rig = Rig();
        rig.mode = CameraController.Mode.Cinematic;
        rig.NextCameraMode(); // the driver's seat, with the mirror pictures shown
        t.Frames(3);
        float halfWidth = Fleet.Classes[id].Width * 0.5f;
        foreach (var (camera, mirror, side) in new[] { ("KameraSpionKiri", "SpionKiri", -1f), ("KameraSpionKanan", "SpionKanan", 1f) })
        {
            var cam = SceneObject.FindByName(camera)!;
            Assert.True(cam.GetComponent<Camera>()!.Enabled);
            var at = vehicle.FindDeep(mirror)!;
            Assert.True(Vec3.Distance(cam.Placement.Position, at.Placement.Position) < 0.01f, $"{camera} is not at {mirror}");
            var local = vehicle.Placement.InverseTransformPoint(cam.Placement.Position);
            Assert.True(local.X * side > halfWidth, $"{camera} at x {local.X} is inside the {2 * halfWidth} m body");
            var look = MathX.Rotate(Quat.Inverse(vehicle.Placement.Rotation), cam.Placement.Forward);
            Assert.True(look.Z < -0.95f, $"{camera} looks {look}, not back");
            Assert.True(look.X * side > 0f, $"{camera} does not look out past its own side");
        }
    }

    /// <summary>The driver's camera as the rig places it, and the HUD's dashboard top in viewport height (0 bottom, 1 top).</summary>
    static (Camera Eye, float DashTop, SceneObject Vehicle) DriversSeat(TestHost t, int id)
    {
        StartPlay(t, id);
        var rig = Rig();
        rig.CameraSopir();
        t.Frames(2);
        var dash = SceneObject.FindByName("Dashboard")!;
        var r = WidgetLayout.RectOf(dash, new Vec2(1280, 720));
        var vehicle = SceneObject.FindWithTag("Player")!;
        return (rig.GetComponent<Camera>()!, (r.Y + r.Height) / 720f, vehicle);
    }

    static IEnumerable<Vec3> Projected(Camera eye, SceneObject part, bool opaqueOnly)
    {
        foreach (var mr in part.GetComponentsInChildren<MeshRenderer>())
        {
            if (mr.Mesh == null || (opaqueOnly && mr.SharedMaterial is { Transparent: true })) continue;
            foreach (var p in mr.Mesh.Positions)
            {
                var v = eye.WorldToViewportPoint(mr.SceneObject.Placement.TransformPoint(p));
                if (v.Z > eye.NearClip) yield return v;
            }
        }
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void TheDriversDoorLeavesTheViewToTheRightOpen(int id)
    {
        using var t = new TestHost();
        var (eye, dashTop, vehicle) = DriversSeat(t, id);
        Assert.Equal(CameraAttachTo.FieldOfView, eye.FieldOfView);
        // What is solid of the door stays in the HUD's bottom band, under the height of the dashboard.
        float highest = Projected(eye, vehicle.FindDeep("Pintu_Kanan")!, opaqueOnly: true)
            .Where(v => v.X is >= 0f and <= 1f).Select(v => v.Y).DefaultIfEmpty(0f).Max();
        Assert.True(highest <= dashTop + 0.03f, $"{Fleet.Classes[id].Name}: the door reaches {highest:0.00} of the view's height");
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void FromTheDriversSeatTheDriversOwnHeadAndBodyAreOutOfSightAndItsHandsOnTheWheelShow(int id)
    {
        using var t = new TestHost();
        var (eye, dashTop, vehicle) = DriversSeat(t, id);
        var driver = vehicle.FindDeep("Sopir")!;
        static bool InView(Vec3 v) => v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
        List<Vec3> Seen(string part)
        {
            // A part's own mesh, without the limbs hung below it.
            var o = driver.Find(part)!;
            return o.GetComponent<MeshRenderer>()!.Mesh!.Positions.Select(p => eye.WorldToViewportPoint(o.Placement.TransformPoint(p)))
                .Where(v => v.Z > eye.NearClip && InView(v)).ToList();
        }
        // The eye is not inside the head: it is in front of the face (the head's front at 0.12 m before the body's middle).
        var eyeOnBody = driver.Find("Badan")!.Placement.InverseTransformPoint(eye.Placement.Position);
        Assert.True(eyeOnBody.Z > 0.12f, $"the eye is {eyeOnBody.Z:0.00} m before the body's middle: inside the head");
        var body = Seen("Badan");
        Assert.True(body.Count == 0, $"{Fleet.Classes[id].Name}: {body.Count} points of the driver's head and body in the driver's view, e.g. {body.FirstOrDefault()}");
        // The knees may peep in at the very bottom, under the dashboard and the HUD's dials.
        foreach (var leg in new[] { "Badan/KakiKiri", "Badan/KakiKanan" })
            Assert.All(Seen(leg), v => Assert.True(v.Y < dashTop, $"{leg} shows at {v.Y:0.00} of the view's height"));
        var hands = Projected(eye, driver.Find("Badan/LenganKanan")!, opaqueOnly: true).Concat(Projected(eye, driver.Find("Badan/LenganKiri")!, opaqueOnly: true));
        Assert.Contains(hands, InView);
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void TheCabsSteeringWheelShowsAboveTheHudsDials(int id)
    {
        using var t = new TestHost();
        var (eye, dashTop, vehicle) = DriversSeat(t, id);
        var rim = Projected(eye, vehicle.FindDeep("Setir")!, opaqueOnly: true).ToList();
        Assert.NotEmpty(rim);
        // Some of the rim stands in the middle of the view, clear above the dashboard's dials.
        Assert.Contains(rim, v => v.X is > 0.35f and < 0.65f && v.Y > dashTop + 0.02f && v.Y < 1f);
    }
}
