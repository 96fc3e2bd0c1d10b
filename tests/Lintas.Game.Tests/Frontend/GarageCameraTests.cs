/*
 * Drives the orbiting camera and the look-turning stand through a simulated host, with no real
 * device. A test builds its scene, posts pointer or wheel input through the static Input.Virtual,
 * then advances frames on its TestHost, and only then reads angles, distance or velocity back.
 * That order matters, since posted input has no effect until a frame runs. Orbit prepares the
 * camera for the tests that need one, and Drag plays a complete one-finger gesture. The look-turn
 * test uses neither, because CameraRotate is driven by method calls.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The garage's orbiting camera under fingers, the mouse and its wheel, and the stand's look turns.</summary>
public class GarageCameraTests
{
    /// <summary>
    /// Builds a camera aimed at a target 1.5 m up and runs one frame, so callers receive a
    /// component that has already started. The target is set in the AddComponent callback, before
    /// that first frame. The placement lies about 10.3 m from the target, yet the wheel test shows
    /// the orbit distance starting at 5.
    /// </summary>
    static (CameraMenu Camera, SceneObject Target) Orbit(TestHost t, bool autoRotate = false)
    {
        var target = new SceneObject("OrbitTarget");
        target.Placement.Position = new Vec3(0, 1.5f, 0);
        var o = new SceneObject("MainCamera");
        o.Placement.Position = new Vec3(0, 4f, -10f);
        o.Placement.Rotation = MathX.LookRotation(target.Placement.Position - o.Placement.Position);
        o.AddComponent<Camera>();
        var cam = o.AddComponent<CameraMenu>(c => { c.target = target; c.AutoRotate = autoRotate; });
        t.Frame();
        return (cam, target);
    }

    /// <summary>
    /// Presses, moves and releases one finger, with a frame after each step so that the press is
    /// seen before any movement. Positions are measured from the start, not from the previous
    /// frame: 150 pixels over 10 frames gives 15, 30 and so on up to 150. A frames value of zero
    /// gives a press and release without movement.
    /// </summary>
    static void Drag(TestHost t, Vec2 from, Vec2 by, int frames, int finger = 0)
    {
        Input.Virtual.PointerDown(from, finger);
        t.Frame();
        for (int i = 1; i <= frames; i++)
        {
            Input.Virtual.PointerMove(from + by * (i / (float)frames), finger);
            t.Frame();
        }
        Input.Virtual.PointerUp(finger);
        t.Frame();
    }

    [Fact]
    public void ThePitchNeverLeavesZeroToFiftyHoweverFarTheFingerDrags()
    {
        using var t = new TestHost();
        var (cam, target) = Orbit(t);
        foreach (var dy in new[] { -4000f, 4000f })
        {
            // Each direction moves 100 pixels a frame for 40 frames, far more than the pitch range
            // needs, so the clamp is tested during the drag as well as at its end.
            Input.Virtual.PointerDown(new Vec2(640, 360));
            t.Frame();
            for (int i = 1; i <= 40; i++)
            {
                Input.Virtual.PointerMove(new Vec2(640, 360 + dy * i / 40f));
                t.Frame();
                Assert.InRange(cam.rotationXAxis, 0f, CameraMenu.PitchMax);
                // Never below the target: the orbit stays above the floor.
                Assert.True(cam.Placement.Position.Y >= target.Placement.Position.Y - 1e-3f);
            }
            Input.Virtual.PointerUp();
            // Two seconds let leftover motion die down before the opposite drag, and before the
            // last check, which wants the pitch exactly on a limit.
            t.Seconds(2f);
        }
        Assert.True(cam.rotationXAxis is 0f or CameraMenu.PitchMax, $"pitch {cam.rotationXAxis} should rest at a limit");
    }

    [Theory]
    [InlineData(300f, 3f)]   // spreading the fingers comes in to the nearest distance
    [InlineData(-60f, 15f)]  // pinching them goes out to the farthest
    public void TwoFingersMoveTheCameraSmoothlyToALimit(float spread, float limit)
    {
        using var t = new TestHost();
        var (cam, target) = Orbit(t);
        Input.Virtual.PointerDown(new Vec2(600, 360), 0);
        Input.Virtual.PointerDown(new Vec2(680, 360), 1);
        t.Frame();
        float last = cam.lerpDistance, biggestStep = 0f;
        for (int i = 1; i <= 240; i++)
        {
            // The fingers keep moving apart (or together) a little every frame, as a real pinch does.
            float half = 40f + spread * 0.5f * i / 240f;
            Input.Virtual.PointerMove(new Vec2(640 - half, 360), 0);
            Input.Virtual.PointerMove(new Vec2(640 + half, 360), 1);
            t.Frame();
            biggestStep = MathF.Max(biggestStep, MathF.Abs(cam.lerpDistance - last));
            last = cam.lerpDistance;
        }
        Assert.InRange(cam.distance, limit - 0.6f, limit + 0.6f);
        // The placed camera gets a wider tolerance than the distance value, and the largest
        // single-frame step is checked separately so that a sudden jump to the limit fails.
        Assert.InRange(Vec3.Distance(cam.Placement.Position, target.Placement.Position), limit - 1.5f, limit + 1.5f);
        Assert.True(biggestStep < 0.5f, $"the camera jumped {biggestStep} m in a frame");
    }

    [Fact]
    public void TheMouseWheelStepsTheDistanceWithinItsLimits()
    {
        using var t = new TestHost();
        var (cam, _) = Orbit(t);
        Input.Virtual.Scroll(1f);
        t.Frame();
        // One notch forward takes a single wheelStep off the starting distance. The 20 notches
        // back then overrun the far limit, which must be met exactly.
        Assert.Equal(5f - cam.wheelStep, cam.distance, 3);
        for (int i = 0; i < 20; i++) { Input.Virtual.Scroll(-1f); t.Frame(); }
        Assert.Equal(cam.distanceMax, cam.distance);
    }

    [Fact]
    public void ADragOnTheHudLeavesTheCameraAloneAndADragBesideItTurnsIt()
    {
        using var t = new TestHost();
        var (cam, _) = Orbit(t);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas);
        button.AddComponent<RectBox>().At(new Vec2(0, 0.5f), Vec2.Zero, new Vec2(600, 1080));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        t.Frame();

        float yaw = cam.rotationYAxis;
        Drag(t, new Vec2(60, 360), new Vec2(150, 0), 10);
        Assert.Equal(yaw, cam.rotationYAxis, 3);
        // An exact zero shows that the blocked drag left no spin behind that would turn the camera
        // after the finger lifts.
        Assert.Equal(0f, cam.velocityX);

        Drag(t, new Vec2(900, 360), new Vec2(150, 0), 10);
        Assert.True(cam.rotationYAxis > yaw + 5f, $"yaw {cam.rotationYAxis} did not follow the finger");
    }

    [Fact]
    public void TheDriftHoldsASteadySpeedBelowTheOrbitingSpeedAndAFlickAloneSlowsToAStop()
    {
        using var t = new TestHost();
        var (drifting, _) = Orbit(t, autoRotate: true);
        // Ten seconds bring the drift up to its settled speed; two samples taken two seconds apart
        // then differ if it is still accelerating or fading.
        t.Seconds(10f);
        float v = drifting.velocityX;
        t.Seconds(2f);
        Assert.Equal(v, drifting.velocityX, 4);
        Assert.InRange(v, 0.01f, drifting.orbitingSpeed);

        drifting.AutoRotate = false;
        drifting.velocityX = 3f;
        t.Seconds(8f);
        Assert.True(MathF.Abs(drifting.velocityX) < 0.01f, $"still turning {drifting.velocityX} a frame");
    }

    [Fact]
    public void LookingFromAnAngleStopsTheDriftAndKeepsThePitchInRange()
    {
        using var t = new TestHost();
        var (cam, target) = Orbit(t);
        // A spin is set first, because a velocity surviving LookFrom would carry the yaw away from
        // 30 during the four seconds. Pitch 80 and distance 100 both exceed their ranges and must
        // end on the limits.
        cam.velocityX = 2f;
        cam.LookFrom(80f, 30f, 100f);
        t.Seconds(4f);
        Assert.Equal(CameraMenu.PitchMax, cam.rotationXAxis);
        Assert.Equal(30f, cam.rotationYAxis, 3);
        Assert.Equal(cam.distanceMax, cam.distance);
    }

    [Fact]
    public void ALookTurnComesBackToTheFrontAndATurnAtTheFrontDoesNothing()
    {
        using var t = new TestHost();
        var stand = new SceneObject("Stand");
        var turn = stand.AddComponent<CameraRotate>();
        t.Frame();

        turn.NoKiri();
        Assert.False(turn.isRotating);
        t.Frames(12);
        Assert.Equal(0, turn.WholeYaw());

        // A left turn goes 50 degrees below zero, which WholeYaw reports as 360 - 50 = 310, while
        // the right turn later reads 50. Twelve frames are enough for a turn to finish.
        turn.KeKiri();
        Assert.True(turn.isRotating);
        t.Frames(12);
        Assert.False(turn.isRotating);
        Assert.Equal(310, turn.WholeYaw());
        turn.NoKiri();
        t.Frames(12);
        Assert.Equal(0, turn.WholeYaw());
        // WholeYaw gives whole degrees and could hide a small overshoot, so the real rotation is
        // compared with the front as well.
        Assert.True(MathX.Angle(Quat.Identity, stand.Placement.LocalRotation) < 0.01f, "the turn overshot the front");

        turn.KeKanan();
        t.Frames(12);
        Assert.Equal(50, turn.WholeYaw());
        turn.NoKanan();
        t.Frames(12);
        Assert.Equal(0, turn.WholeYaw());
    }
}
