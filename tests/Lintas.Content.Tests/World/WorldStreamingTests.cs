/*
 * Drives a vehicle into the sensors at section ends and checks the change that follows: prompt,
 * dark screen, held vehicle, key press, loading and arrival. Each test makes its own StreamingRig,
 * sets the vehicle down short of an end with Place, and advances time until rig.Trip reports the
 * wanted state. SectionState runs from Driving to Prompting to Loading and back to Driving, so the
 * key is pressed once the prompt has had time to appear. Scene lookups and driver inputs go
 * through the statics SceneHost and GameInput rather than through the rig.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>Section changes on the real play scene, the real road sections and the real physics world.</summary>
public class WorldStreamingTests
{
    /// <summary>
    /// Stops short of pressing the key, so it covers the sensor, the delay, the captions and the
    /// hold, and then that waiting alone does not finish the change.
    /// </summary>
    [Fact]
    public void DrivingIntoTheEastSensorOfSectionOnesNationalRoadShowsThePromptAfterOneSecond()
    {
        using var rig = new StreamingRig();
        var t = rig.Host;
        var prompt = rig.Trip.PanelLoadingMap!;
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        rig.Place(1, 0, eastbound: true, x: 2900f, speed: 12f);

        // The condition does the driving too: each check steers along the lane at 45 km/h for a
        // sixtieth of a second and then looks at the state, so the run ends in the step that
        // enters the sensor. The printed positions are for reading only; nothing asserts them.
        Assert.True(t.RunUntil(() => { rig.Drive(lane, 45f, 1f / 60f); if (Time.FrameCount % 30 == 0) Console.WriteLine($"at {rig.Body.Position} v {rig.Body.Velocity} st {rig.Physics.steerInput}"); return rig.Trip.SectionState == SectionChange.Prompting; }, 15f), "never reached the sensor");
        float entered = Time.Now;
        Assert.Equal("Terrain 1", rig.Trip.SensorScene);
        Assert.Equal("Terrain 2", rig.Trip.SensorNextScene);
        Assert.Equal(2, rig.Trip.SensorID);
        Assert.True(rig.Body.Position.X > 2980f && rig.Body.Position.X < 3000f, $"entered at x {rig.Body.Position.X}");

        // The prompt must stay off in each frame up to 0.95 s, and 0.1 s more takes the clock to
        // about 1.05 s, where it must be on. That brackets the one-second delay without tying the
        // test to an exact frame.
        while (Time.Now - entered < 0.95f)
        {
            Assert.False(prompt.ActiveSelf, $"prompt up {Time.Now - entered} s after the sensor");
            t.Frame();
        }
        t.Seconds(0.1f);
        Assert.True(prompt.ActiveSelf);
        // It names the city ahead, on its button shows its key, and sits over the dark screen.
        var captions = SceneObject.FindAll<SectionPrompt>().Single();
        Assert.Equal("Menuju " + WorldLayout.CityOf(2).Name, captions.destination!.Text);
        Assert.Equal("Memuat jalan ke " + WorldLayout.CityOf(2).Name + "...", captions.loadingCaption!.Text);
        Assert.Equal(StreamingHud.NextKey, captions.button!.Key);
        // The prompt comes up while the screen is still darkening, so its canvas needs the higher
        // sort order or the fade would cover the button.
        Assert.True(prompt.GetComponentInParent<Canvas>()!.SortOrder > rig.Trip.screenFade!.SceneObject.GetComponentInParent<Canvas>()!.SortOrder);
        // The screen goes on darkening while the vehicle rolls on, then the vehicle is held.
        Assert.False(rig.Trip.IsVehicleHeld);
        Assert.True(t.RunUntil(() => rig.Trip.IsVehicleHeld, 1.5f), "not held once the screen was dark");
        Assert.True(rig.Trip.screenFade!.Color.A >= 1f);
        var held = rig.Body.Position;
        // Three seconds is well beyond the delay and the fade together, so a timeout that closed
        // the prompt or let the vehicle go would show here.
        t.Seconds(3f);
        Assert.True(Vec3.Distance(held, rig.Body.Position) < 0.01f, "the held vehicle moved");
        Assert.True(prompt.ActiveSelf, "the prompt has no other way out than its button");
        Assert.Equal(SectionChange.Prompting, rig.Trip.SectionState);
    }

    /// <summary>
    /// Checks the state at three moments: right after the key press, in the step where the change
    /// finishes, and after a few frames and a second of driving, when the old section must be gone.
    /// </summary>
    [Fact]
    public void TheButtonLoadsTerrainTwoPutsTheVehicleAtTeleportOneKeepsItsVelocityAndLetsSectionOneGo()
    {
        using var rig = new StreamingRig(keyDriver: true);
        var t = rig.Host;
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        rig.Place(1, 0, eastbound: true, x: 2930f, speed: 16f);
        // Set down at 16 m/s about 50 m before the sensor, the vehicle gets there in roughly three
        // seconds, so no steering along the lane is needed.
        Assert.True(t.RunUntil(() => rig.Trip.PanelLoadingMap!.ActiveSelf, 10f), "no prompt");
        Assert.True(t.RunUntil(() => rig.Trip.IsVehicleHeld, 2f));
        // Read while the vehicle is held: the body must still report the speed it had, because
        // this value is what the arrival is compared with.
        var velocity = rig.Body.Velocity;
        Assert.True(velocity.X > 10f, $"held at {velocity}");
        // Inputs that are not zero, so that the zeros asserted after the change show a reset and
        // not merely untouched defaults. The cinematic camera mode set below serves the same
        // purpose for the return to Follow.
        GameInput.accelAmount = 0.7f; GameInput.steerAmount = -0.2f; GameInput.brakeAmount = 0.1f; GameInput.handbrakeAmount = 0.3f;

        var cams = rig.Trip.cameraControl!;
        cams.mode = CameraController.Mode.Cinematic;
        t.Frame();
        // Marks where the log stands before the key press, so the last assertion looks at errors
        // from the change onwards and not at earlier lines.
        int linesBefore = t.LogLines.Lines.Count;
        rig.Press(StreamingHud.NextKey);
        Assert.Equal(SectionChange.Loading, rig.Trip.SectionState);
        Assert.True(rig.Trip.CanvasLoading!.ActiveSelf);
        Assert.False(rig.Trip.PanelLoadingMap!.ActiveSelf);
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f), "the change never finished");

        // Sensor 2 leads to the west end of the next section. Child 0 of the data node is the
        // crane, so index 1 is Teleport1; the name is asserted in case the child order shifts.
        var arrival = SceneHost.FindRoot("Terrain 2 Data")!.GetChild(1).Placement;
        Assert.Equal("Teleport1", arrival.SceneObject.Name);
        // Where it was set down, before any physics step moved it on.
        Assert.Equal(arrival.Position + new Vec3(0, 0, 3f), rig.Vehicle.Placement.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quat.Dot(arrival.Rotation, rig.Vehicle.Placement.Rotation) > 0.9999f);
        // Compared exactly, which holds only if the check runs before a physics step has applied
        // drag or gravity.
        Assert.Equal(velocity, rig.Body.Velocity);
        Assert.Equal(CameraController.Mode.Follow, cams.mode);
        Assert.Equal(0f, GameInput.accelAmount); Assert.Equal(0f, GameInput.steerAmount);
        Assert.Equal(0f, GameInput.brakeAmount); Assert.Equal(0f, GameInput.handbrakeAmount);
        Assert.False(rig.Trip.CanvasLoading.ActiveSelf);
        Assert.Equal(0f, rig.Trip.loadingBar!.FillAmount);
        Assert.Equal("Terrain 2 Data", rig.Trip.Esquina!.Name);
        Assert.Equal(2, rig.Trip.CurrentSection);

        // Unloading the old section may end after the state is back to Driving, so it gets three
        // frames before its scene and data node must be gone.
        t.Frames(3);
        Assert.False(SceneHost.IsLoaded("Terrain 1"));
        Assert.Null(SceneHost.FindRoot("Terrain 1 Data"));
        Assert.True(SceneHost.IsLoaded("Terrain 2"));
        // It drives on at its speed, on the road of the new section.
        t.Seconds(1f);
        Assert.True(rig.Body.Velocity.X > velocity.X - 3f, $"slowed from {velocity} to {rig.Body.Velocity}");
        Assert.True(rig.AllWheelsOnRoad());
        Assert.True(rig.Trip.screenFade!.Color.A < 0.6f, "the screen is clearing");
        Assert.DoesNotContain(t.LogLines.Lines.Skip(linesBefore), l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The mirror case of the eastbound test: sensor 1 leads to the section before, and the
    /// sideways offset from the arrival point is 2 m here where the other test expects 3 m.
    /// </summary>
    [Fact]
    public void SensorOneWithRightHandTrafficPutsTheVehicleTwoMetresTowardsPlusZOfTeleportTwo()
    {
        using var rig = new StreamingRig(origin: 3, lajur: LajurTraffic.LajurKanan);
        var t = rig.Host;
        // Westbound into sensor 1 of section 3: on to section 2's east end.
        rig.Place(3, 0, eastbound: false, x: Sections.West(3) + 90f, speed: 12f);
        var lane = StreamingRig.Lane(3, 0, eastbound: false);
        Assert.True(t.RunUntil(() => { rig.Drive(lane, 45f, 1f / 60f); return rig.Trip.SectionState == SectionChange.Prompting; }, 15f));
        Assert.Equal(1, rig.Trip.SensorID);
        Assert.Equal("Terrain 2", rig.Trip.SensorNextScene);
        // Lets the one-second delay run out, so the key press meets a visible prompt.
        t.Seconds(1.1f);
        rig.Press(Key.Enter);
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f));
        var arrival = SceneHost.FindRoot("Terrain 2 Data")!.GetChild(2).Placement;
        Assert.Equal("Teleport2", arrival.SceneObject.Name);
        Assert.Equal(arrival.Position + new Vec3(0, 0, 2f), rig.Vehicle.Placement.Position);
        Assert.Equal(-1f, rig.Vehicle.Placement.Forward.X, 3);
        t.Frames(3);
        Assert.False(SceneHost.IsLoaded("Terrain 3"));
    }

    /// <summary>
    /// Covers the camera across a change. The roadside view holds on to points that belong to a
    /// section's scene, and those are destroyed when that section unloads.
    /// </summary>
    [Fact]
    public void ARoadsideCameraPointsAtTheRoadFromNearbyAndTheRigGoesBackToFollowOnAChange()
    {
        using var rig = new StreamingRig(origin: 5);
        var t = rig.Host;
        var cams = rig.Trip.cameraControl!;
        cams.mode = CameraController.Mode.Cinematic;
        var lane = StreamingRig.Lane(5, 0, eastbound: true);
        rig.Place(5, 0, eastbound: true, x: Sections.West(5) + 2700f, speed: 14f);
        float farthest = 0;
        // At most 300 slices of 0.1 s, or 30 s. At 60 km/h that is about 500 m, more than the 300
        // m left in the section, so the loop normally leaves through the break at the sensor.
        for (int i = 0; i < 300; i++)
        {
            rig.Drive(lane, 60f, 0.1f);
            farthest = MathF.Max(farthest, Vec3.Distance(cams.Placement.Position, rig.Body.Position));
            if (rig.Trip.SectionState != SectionChange.Driving) break;
        }
        Assert.True(farthest < 110f, $"the roadside camera stood {farthest} m off");
        Assert.True(t.RunUntil(() => rig.Trip.PanelLoadingMap!.ActiveSelf, 3f));
        rig.Press(StreamingHud.NextKey);
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f));
        Assert.Equal(CameraController.Mode.Follow, cams.mode);
        t.Frames(2);
        // Back in the roadside view it takes the new section's points, not the removed ones.
        cams.mode = CameraController.Mode.Cinematic;
        t.Frames(2);
        // The cast needs the cinematic mode to have taken effect, hence the two frames after
        // setting it.
        var closest = ((CameraCinematic)cams.Current).closestPosition!;
        Assert.False(closest.SceneObject.IsDestroyed);
        Assert.Equal("Terrain 6", closest.SceneObject.Scene.Name);
    }

    [Fact]
    public void WhileThePromptWaitsTheVehicleStandsOnTheRoadPastTheSectionsEnd()
    {
        using var rig = new StreamingRig(origin: 4, carId: 4);
        var t = rig.Host;
        var edges = SceneObject.FindAll<SectionEdges>().Single();
        t.Frame();
        Assert.Equal(4, edges.PlacedFor);
        // Diagnostic rays from 5 m up, reaching 20 m down, at points beyond the end of section 4.
        // They print what lies there and assert nothing.
        foreach (var z in new[] { 2001.75f, 1001.75f })
            foreach (var x in new[] { 12005f, 12015f, 12025f, 12035f, 12045f, 12105f, 12205f })
            {
                bool hit = Lintas.Core.Physics.Raycast(new Vec3(x, 5, z), -Vec3.UnitY, out var h, 20f);
                Console.WriteLine($"ray {x},{z}: {hit} {h.Collider?.SceneObject.Name} {h.Point} {h.Collider?.SceneObject.Parent?.Placement.Position}");
            }
        // Fast into the east sensor: the vehicle runs on past the end before the screen is dark.
        var lane = StreamingRig.Lane(4, 1, eastbound: true);
        // Starts 40 m short of the end at 26 m/s. Over the prompt delay and the fade that speed
        // carries the vehicle past the section boundary, which is the stretch this test is about.
        rig.Place(4, 1, eastbound: true, x: Sections.West(4) + 2960f, speed: 26f);
        int offRoad = 0, steps = 0;
        Assert.True(t.RunUntil(() =>
        {
            rig.Drive(lane, 100f, 1f / 60f);
            // Thirty steps are half a second, time for the vehicle to drop onto its wheels before
            // a lifted wheel counts as off the road.
            steps++;
            // (Set down a little over the road: counted once it has landed.)
            if (steps > 30 && !rig.Trip.IsVehicleHeld && !rig.AllWheelsOnRoad()) offRoad++;
            return rig.Trip.IsVehicleHeld;
        }, 6f));
        Assert.True(rig.Body.Position.X > Sections.West(5) + 20f, $"held at x {rig.Body.Position.X}");
        // On the run of road past the end all along, never below it.
        Assert.Equal(0, offRoad);
        Assert.InRange(rig.Body.Position.Y, -0.2f, 1.5f);
        rig.Press(Key.Enter);
        Assert.True(t.RunUntil(() => rig.Trip.SectionState == SectionChange.Driving, 20f));
        // SectionEdges gets one frame after the change to move its two pieces to the ends of the
        // new section.
        t.Frame();
        Assert.Equal(5, edges.PlacedFor);
        Assert.True(edges.West!.ActiveSelf && edges.East!.ActiveSelf);
        Assert.Equal(Sections.West(5), edges.West.Placement.Position.X);
        Assert.Equal(Sections.West(6), edges.East.Placement.Position.X);
    }
}
