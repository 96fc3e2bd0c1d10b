/*
 * Drives CameraController and its views (chase, orbit, roadside and driver's seat) through real
 * host frames, and checks the vehicle view, minimap and mirror camera beside them. Most tests
 * build a Rig, which makes the target, an inactive looks object and the camera, then runs one
 * frame so that the views are set up. A test then changes the mode, the input or the target and
 * steps the host, because a new mode reaches the camera only at the next frame. Input and the host
 * are shared by whatever runs in the test, so the host is created first and disposed last.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

public class CameraRigTests
{
    sealed class Rig
    {
        public readonly SceneObject Target;
        public readonly SceneObject Root;
        public readonly Camera Camera;
        public readonly CameraController Controller;
        public readonly SceneObject Looks;

        /// <summary>
        /// The order matters: the target with its vehicle parts exists before the controller, and
        /// the closing frame starts them, so tests begin with a camera already in its mode.
        /// </summary>
        public Rig(TestHost t, CameraController.Mode mode = CameraController.Mode.Follow, bool vehicle = false, Action<SceneObject>? build = null)
        {
            // Nothing below hands the target to the controller, so the Player tag is the link
            // between them.
            Target = new SceneObject("Player") { Tag = "Player" };
            if (vehicle) Target.AddComponent<VehiclePhysics>();
            build?.Invoke(Target);
            Looks = new SceneObject("CameraLooks");
            Looks.SetActive(false);
            Root = new SceneObject("MainCamera");
            Camera = Root.AddComponent<Camera>();
            var looks = Looks;
            Controller = Root.AddComponent<CameraController>(c => { c.mode = mode; c.CameraLooks = looks; });
            t.Frame();
        }
    }

    [Fact]
    public void NextModeWrapsAndShowsTheLooksOnlyInTheDriversSeat()
    {
        using var t = new TestHost();
        var r = new Rig(t);
        var order = new List<(CameraController.Mode, bool)>();
        // Four steps from the chase view go once round the cycle, so the last entry is the
        // starting mode with the looks hidden again.
        for (int i = 0; i < 4; i++)
        {
            r.Controller.NextCameraMode();
            order.Add((r.Controller.mode, r.Looks.ActiveSelf));
        }
        Assert.Equal(new[]
        {
            (CameraController.Mode.Orbit, false), (CameraController.Mode.Cinematic, false),
            (CameraController.Mode.Driver, true), (CameraController.Mode.Follow, false),
        }, order);
    }

    [Theory]
    [InlineData(CameraController.Mode.Follow)]
    [InlineData(CameraController.Mode.Driver)]
    [InlineData(CameraController.Mode.Cinematic)]
    public void TheCameraKeyStepsThroughTheModesInTheOrderTheControlsTableNames(CameraController.Mode start)
    {
        using var t = new TestHost();
        var r = new Rig(t, start);
        var visited = new List<CameraController.Mode>();
        for (int i = 0; i < 4; i++)
        {
            r.Controller.NextCameraMode();
            visited.Add(r.Controller.mode);
        }
        // Cycle lists the modes from the start onwards. Leaving out the first and adding it at the
        // end gives what four key presses visit.
        Assert.Equal(CameraController.Cycle(start).Skip(1).Append(start), visited);
        // From the chase view a trip starts in: orbit, roadside, the driver's seat and back to the chase.
        Assert.Equal("chase, orbit, roadside, driver's seat", ControlsDoc.CameraOrder);
    }

    [Fact]
    public void OrbitHidesTheLooksAndTheDriversSeatLeavesThemHidden()
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Cinematic);
        // From the roadside view the next mode is the driver's seat, which shows the looks when it
        // is reached by stepping.
        r.Controller.NextCameraMode();
        Assert.True(r.Looks.ActiveSelf);
        r.Controller.CameraOrbit();
        Assert.False(r.Looks.ActiveSelf);
        // Going straight to the driver's seat sets the mode but, unlike NextCameraMode, does not
        // show the looks.
        r.Controller.CameraSopir();
        t.Frame();
        Assert.Equal(CameraController.Mode.Driver, r.Controller.mode);
        Assert.False(r.Looks.ActiveSelf);
    }

    [Fact]
    public void DisabledControllerKeepsItsMode()
    {
        using var t = new TestHost();
        var r = new Rig(t);
        r.Controller.Enabled = false;
        r.Controller.NextCameraMode();
        Assert.Equal(CameraController.Mode.Follow, r.Controller.mode);
    }

    [Theory]
    [InlineData(-1, 0, -1)]   // C on the keyboard
    [InlineData(0, 10, -1)]   // button 10 of the first controller
    [InlineData(1, 7, -1)]    // button 7 of the second
    [InlineData(0, 7, 0)]     // button 7 of the first does nothing
    public void KeyAndControllerButtonsStepTheMode(int pad, int button, int expectedSteps)
    {
        using var t = new TestHost();
        var r = new Rig(t);
        if (pad < 0) Input.Virtual.Hold(Key.C); else Input.Virtual.SetButton(pad, button, true);
        t.Frames(3); // held for three frames: one press
        int steps = expectedSteps < 0 ? 1 : 0;
        // The chase view has the value 1 and the orbit 2, so a single step gives 1 + 1 = 2 and an
        // ignored button stays at 1. A press counted on each of the three frames would end
        // elsewhere.
        Assert.Equal((CameraController.Mode)(1 + steps), r.Controller.mode);
    }

    [Fact]
    public void ModeChangeTakesEffectAtTheNextFrame()
    {
        using var t = new TestHost();
        var spion = new SceneObject("SpionSet");
        var r = new Rig(t, build: car => car.AddComponent<VehicleView>(v => v.Spion = spion));
        Assert.False(spion.ActiveSelf);
        r.Controller.CameraSopir();
        // CameraSopir only records the mode. The mirrors and the field of view follow when the
        // controller next updates.
        Assert.False(spion.ActiveSelf);
        t.Frame();
        Assert.True(spion.ActiveSelf);
        Assert.Equal(CameraAttachTo.FieldOfView, r.Camera.FieldOfView);
        r.Controller.CameraFollow();
        t.Frame();
        Assert.False(spion.ActiveSelf);
        Assert.Equal(CameraSmoothFollow.FieldOfView, r.Camera.FieldOfView);
    }

    [Fact]
    public void DriversSeatSitsExactlyOnTheEyePoint()
    {
        using var t = new TestHost();
        SceneObject eye = null!;
        var r = new Rig(t, CameraController.Mode.Driver, build: car =>
        {
            eye = new SceneObject("CameraSopir", car);
            eye.Placement.LocalPosition = new Vec3(-0.5f, 1.6f, 1.2f);
            car.AddComponent<VehicleView>(v => v.driverView = eye.Placement);
        });
        // Moved and turned only after the rig has settled, so the camera must follow the eye point
        // and not keep its first pose.
        r.Target.Placement.SetPositionAndRotation(new Vec3(10, 0, 5), MathX.Euler(0, 30, 0));
        t.Frames(2);
        Assert.True(Vec3.Distance(eye.Placement.Position, r.Root.Placement.Position) < 1e-4f);
        Assert.True(MathX.Angle(eye.Placement.Rotation, r.Root.Placement.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void OrbitPitchStaysBetweenTwoAndEighty(float fingerY)
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Orbit);
        Input.Virtual.PointerDown(new Vec2(600, 300));
        // This frame registers the finger, so that the moves below are measured from a known
        // position.
        t.Frame();
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            // The finger jumps by fingerY on even steps and back to 300 on odd ones, pushing the
            // pitch at both limits.
            Input.Virtual.PointerMove(new Vec2(600 + i * 30, 300 + (i % 2 == 0 ? fingerY : 0)));
            t.Frame();
            lowest = MathF.Min(lowest, r.Controller.Orbit.rotationXAxis);
            highest = MathF.Max(highest, r.Controller.Orbit.rotationXAxis);
        }
        Assert.InRange(lowest, 2f, 80f);
        Assert.InRange(highest, 2f, 80f);
        // The last step, i = 39, is odd and returns the finger to 300. With fingerY at 5000 that
        // final move is -5000 and the pitch ends at 2; with -5000 it is +5000 and the pitch ends
        // at 80.
        Assert.Equal(fingerY > 0 ? 2f : 80f, r.Controller.Orbit.rotationXAxis, 3);
        // The rig looks at the target from the orbit's radius.
        var back = r.Root.Placement.Position - r.Target.Placement.Position;
        Assert.InRange(back.Length(), 9.9f, 10.1f);
    }

    [Fact]
    public void PinchAsksForOneOfTheLimits()
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Orbit);
        Input.Virtual.PointerDown(new Vec2(500, 300), 0);
        Input.Virtual.PointerDown(new Vec2(700, 300), 1);
        t.Frame();
        // The fingers go from 200 to 202 pixels apart. Spreading asks for the near limit, and how
        // many pixels it took does not enter the expected value.
        Input.Virtual.PointerMove(new Vec2(499, 300), 0); // spreading by two pixels
        Input.Virtual.PointerMove(new Vec2(701, 300), 1);
        t.Frame();
        // One frame of 1/60 s moves the distance from 10 toward the limit of 3 at a rate of 1.5:
        // 10 - 7 x 1.5 / 60 = 9.825.
        Assert.Equal(10f + (3f - 10f) * 1.5f / 60f, r.Controller.Orbit.distance, 3);
        t.Seconds(0.5f); // fingers resting: no more zoom
        Assert.Equal(10f + (3f - 10f) * 1.5f / 60f, r.Controller.Orbit.distance, 3);

        Input.Virtual.PointerUp(0);
        Input.Virtual.PointerUp(1);
        t.Frames(2);
        // The fingers are lifted first so that the wheel is the only zoom input. This large scroll
        // takes the distance to its far limit of 50 within one frame.
        Input.Virtual.Scroll(-20f);
        t.Frame();
        Assert.Equal(50f, r.Controller.Orbit.distance);
    }

    [Fact]
    public void FingerOnTheHudDoesNotTurnTheOrbit()
    {
        using var t = new TestHost();
        try
        {
            // Finger 0 counts as being on a widget. The hook is static, so it is cleared in the
            // finally block even when an assert fails; otherwise later tests would find their
            // fingers blocked.
            Input.PointerOverWidget = id => id == 0;
            var r = new Rig(t, CameraController.Mode.Orbit);
            float yaw = r.Controller.Orbit.rotationYAxis, pitch = r.Controller.Orbit.rotationXAxis;
            Input.Virtual.PointerDown(new Vec2(100, 100));
            t.Frame();
            for (int i = 1; i < 20; i++) { Input.Virtual.PointerMove(new Vec2(100 + i * 40, 100 + i * 20)); t.Frame(); }
            Assert.True(r.Controller.Orbit.uiBlocking);
            Assert.Equal(yaw, r.Controller.Orbit.rotationYAxis);
            // A blocked finger does not stop the limits from applying: a starting pitch below 2
            // still comes out as 2, so the expected value is clamped as well.
            Assert.Equal(MathX.Clamp(pitch, 2f, 80f), r.Controller.Orbit.rotationXAxis);
        }
        finally { Input.PointerOverWidget = null; }
    }

    [Fact]
    public void OrbitKeepsOutOfObstaclesThroughTheVehiclesSweep()
    {
        using var t = new TestHost();
        var r = new Rig(t, CameraController.Mode.Orbit, vehicle: true);
        t.Frames(5);
        // Nothing to hit in an empty world: the full radius.
        var back = r.Root.Placement.Position - r.Target.Placement.Position;
        // The sweep may stop the camera short by its near clip distance, and 0.2 is allowed on
        // top.
        Assert.InRange(back.Length(), 10f - r.Camera.NearClip - 0.2f, 10f);
    }

    [Fact]
    public void StillChaseTargetKeepsTheCamerasHeading()
    {
        using var t = new TestHost();
        var r = new Rig(t);
        // Drive east for three seconds, then stop and turn on the spot.
        r.Target.Placement.Rotation = MathX.Euler(0, 90, 0);
        for (int i = 0; i < 180; i++)
        {
            // 0.2 units a frame is 12 a second, fast enough for the chase view to take its heading
            // from the movement.
            r.Target.Placement.Position += new Vec3(0.2f, 0, 0);
            t.Frame();
        }
        float heading = r.Root.Placement.EulerAngles.Y;
        Assert.InRange(heading, 85f, 95f);
        // The target now stands still, so turning it to 200 degrees gives no new direction of
        // travel and the heading must stay near 90.
        r.Target.Placement.Rotation = MathX.Euler(0, 200, 0);
        t.Seconds(2f);
        Assert.InRange(r.Controller.Follow.m_smoothTargetAngle, 89f, 91f);
        Assert.InRange(r.Root.Placement.EulerAngles.Y, 85f, 95f);
        // Behind the target by the chase distance, at its height.
        var p = r.Root.Placement.Position;
        // Heading east, behind means 10 units less in X. The precision of 0 compares whole units,
        // as the camera is still easing.
        Assert.Equal(r.Target.Placement.Position.X - 10f, p.X, 0);
        Assert.Equal(5f, p.Y, 3);
    }

    [Fact]
    public void ChaseWithoutVelocityFollowingTakesTheTargetsYaw()
    {
        using var t = new TestHost();
        var r = new Rig(t);
        // The target does not move in this test, so the heading can only come from its rotation.
        r.Controller.Follow.followVelocity = false;
        r.Target.Placement.Rotation = MathX.Euler(0, -60, 0);
        t.Seconds(3f);
        // The Euler angle may be reported as 300 instead of -60. DeltaAngle compares the two
        // across the wrap.
        Assert.InRange(MathX.DeltaAngle(r.Root.Placement.EulerAngles.Y, -60f), -1f, 1f);
    }

    [Fact]
    public void CinematicTieGoesToTheEarlierPoint()
    {
        using var t = new TestHost();
        var points = new SceneObject("Cinematic");
        // A and B are equally far from the target at the origin, so their order under the parent
        // decides. Off would be nearer than both, but it is inactive and must be left out, which
        // makes the count 3.
        var a = new SceneObject("A", points); a.Placement.Position = new Vec3(30, 2, 0);
        var b = new SceneObject("B", points); b.Placement.Position = new Vec3(-30, 2, 0);
        var far = new SceneObject("Far", points); far.Placement.Position = new Vec3(0, 2, 300);
        var off = new SceneObject("Off", points); off.Placement.Position = new Vec3(1, 1, 0); off.SetActive(false);
        // An inactive controller never starts a trip; the cinematic view only reads its section's camera points.
        var controller = new SceneObject("GameController") { Tag = "GameController" };
        controller.SetActive(false);
        var nodes = controller.AddComponent<GameManager>(n => n.CinematicParent = points);
        var r = new Rig(t);
        // Set before the mode changes, so the cinematic view has its points on its first frame.
        r.Controller.Cinematic.gameManager = nodes;
        r.Controller.mode = CameraController.Mode.Cinematic;
        t.Frame();
        Assert.Equal(3, r.Controller.Cinematic.cameraPositions.Count);
        Assert.Same(a.Placement, r.Controller.Cinematic.closestPosition);
        Assert.Equal(a.Placement.Position, r.Root.Placement.Position);
        // Within 70 m the view narrows toward 40 degrees.
        t.Seconds(5f);
        // A is about 30 m away, well inside that range. Five seconds are enough for the eased
        // angle to come within one degree of 40.
        Assert.InRange(r.Camera.FieldOfView, 40f, 41f);

        // Moving the target past B makes B the nearest.
        r.Target.Placement.Position = new Vec3(-20, 0, 0);
        t.Frame();
        Assert.Same(b.Placement, r.Controller.Cinematic.closestPosition);
    }

    [Fact]
    public void CinematicWithoutPointsLeavesTheRigWhereItIs()
    {
        using var t = new TestHost();
        var r = new Rig(t);
        // Placed by hand after the rig's first frame and followed at once by the mode change, so
        // the chase view gets no frame in which to move it back.
        r.Root.Placement.Position = new Vec3(7, 8, 9);
        r.Controller.mode = CameraController.Mode.Cinematic;
        t.Frames(3);
        Assert.Empty(r.Controller.Cinematic.cameraPositions);
        Assert.Equal(new Vec3(7, 8, 9), r.Root.Placement.Position);
    }

    [Theory]
    [InlineData(-35f, 210f)]
    [InlineData(35f, -210f)]
    [InlineData(17.5f, -105f)]
    public void CabWheelTurnsAgainstTheSteerAngle(float steerAngle, float expected)
    {
        using var t = new TestHost();
        var car = new SceneObject("Car");
        var physics = car.AddComponent<VehiclePhysics>(p => p.maxSteerAngle = 35f);
        var wheel = new SceneObject("Setir", car);
        wheel.Placement.LocalEulerAngles = new Vec3(20f, 0f, 0f);
        var view = car.AddComponent<VehicleView>(v => v.steeringWheel = wheel.Placement);
        physics.steerAngle = steerAngle;
        t.Frame();
        // Full lock of 35 degrees turns the wheel 210 the other way, six degrees for one: 17.5
        // gives -105.
        Assert.Equal(expected, view.WheelModelAngle(), 3);
        // The wheel's own tilt of 20 degrees about X is kept, and the steering turn goes on Z.
        Assert.True(MathX.Angle(wheel.Placement.LocalRotation, MathX.Euler(20f, 0f, expected)) < 0.05f);
    }

    [Fact]
    public void VehicleViewStartsWithItsMirrorsHiddenAndGenerateFindsItsParts()
    {
        using var t = new TestHost();
        var car = new SceneObject("Car");
        var mirrors = new SceneObject("SpionSet", car);
        var eye = new SceneObject("CameraSopir", car);
        var wheel = new SceneObject("Setir", car);
        var view = car.AddComponent<VehicleView>(v => v.Spion = mirrors);
        // No frame has run yet: adding the view is enough to hide the mirrors.
        Assert.False(mirrors.ActiveSelf);
        mirrors.SetActive(true);
        // Neither the eye point nor the wheel was assigned, so Generate has to find them among the
        // car's children. The mirrors that were already set stay the same object.
        view.Generate();
        Assert.Same(eye.Placement, view.driverView);
        Assert.Same(wheel.Placement, view.steeringWheel);
        Assert.Same(mirrors, view.Spion);
    }

    [Fact]
    public void MinimapHoversAboveAndLooksAlongTheHeading()
    {
        using var t = new TestHost();
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Placement.SetPositionAndRotation(new Vec3(100, 2, 50), MathX.Euler(0, 135, 0));
        var map = new SceneObject("Minimap");
        map.AddComponent<CameraMinimap>();
        t.Frame();
        // The offset of (5, 30, 0) is added in world axes. If it turned with the player's heading
        // of 135 degrees, X and Z would differ.
        Assert.Equal(new Vec3(105, 32, 50), map.Placement.Position);
        // The map camera takes the player's yaw and looks down at a fixed 55 degrees.
        Assert.True(MathX.Angle(map.Placement.Rotation, MathX.Euler(55, 135, 0)) < 0.05f);
    }

    [Fact]
    public void MirrorCameraFlipsItsPicture()
    {
        using var t = new TestHost();
        var o = new SceneObject("Spion");
        var cam = o.AddComponent<Camera>();
        // M11 scales the picture horizontally, so its sign tells whether the image is mirrored. It
        // is read before CamInvert is added.
        float plain = cam.ProjectionMatrix(2f).M11;
        var invert = o.AddComponent<CamInvert>();
        t.Frame();
        Assert.True(cam.MirrorX);
        Assert.Equal(-plain, cam.ProjectionMatrix(2f).M11);
        // Disabling the component takes the flip back at once, without another frame.
        invert.Enabled = false;
        Assert.False(cam.MirrorX);
    }
}
