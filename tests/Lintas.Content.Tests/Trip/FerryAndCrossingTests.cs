/*
 * Runs the ferry and a level crossing on the streamed scenes and checks them frame by frame. The
 * ferry tests place the bus by the pier or straight on the ferry's marker, wait for the trip to
 * report it aboard through KapalMaju, and then either sail or call the door handler. The crossing
 * test sets the timetable's clock so that the train stands just short of the crossing, then
 * follows it past. Scene objects are looked up by name, component or child index, so these tests
 * depend on how the scenes are laid out.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The ferry over the strait and the level crossings with their trains, on the real scenes and physics.</summary>
public class FerryAndCrossingTests
{
    /// <summary>
    /// Runs once with stops between sections and once without; the crossing itself must go the same
    /// way in both, and only the seamless run goes on to check which sections are loaded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFerryCarriesTheBusAcrossSteadyAndItDrivesOffOnTheFarSideInThePlayScene(bool seamless)
    {
        using var rig = new StreamingRig(origin: WorldLayout.FerrySection, seamless: seamless);
        var t = rig.Host;
        t.Seconds(2.5f);
        float x0 = Sections.West(WorldLayout.FerrySection);
        float lx = x0 + WorldLayout.StraitWest, rx = x0 + WorldLayout.StraitEast, z = WorldLayout.FerryPierZ;
        // The line for Drive to follow, straight along the pier's Z from 60 m before the strait to
        // 60 m beyond it, used both for boarding and for leaving.
        var line = new[] { new Vec3(lx - 60f, 0, z), new Vec3(rx + 60f, 0, z) };
        var ferry = SceneHost.FindRoot("Stops")!.Children.First(c => c.GetComponent<KapalWalk>() != null);
        var walk = ferry.GetComponent<KapalWalk>()!;
        var mover = ferry.GetComponent<WaypointMover>()!;
        // The mover stays off until the boarding key is pressed; its Enabled flag is how the tests
        // tell a waiting ferry from a sailing one.
        Assert.False(mover.Enabled);

        // From the west pier onto the deck, at a walking pace, until the button shows; then stop.
        rig.Vehicle.Placement.SetPositionAndRotation(new Vec3(lx - 22f, 0.4f, z), MathX.Euler(0, 90f, 0));
        rig.Body.Velocity = Vec3.Zero;
        t.Seconds(1f);
        for (int i = 0; i < 300 && !rig.Trip.KapalMaju; i++) rig.Drive(line, 8f);
        Assert.True(rig.Trip.KapalMaju, $"never aboard: at {rig.Body.Position}");
        Assert.True(rig.Trip.ButtonKapal!.ActiveSelf);
        // Full brake for three seconds: the button may only be used while the bus is on the
        // trigger, so it must come to rest without rolling off it.
        rig.Physics.throttleInput = 0f;
        rig.Physics.brakeInput = 1f;
        t.Seconds(3f);
        Assert.True(rig.Trip.KapalMaju, "rolled off the trigger while braking");

        rig.Press(Bindings.KeyOf(GameAction.BoardFerry));
        Assert.True(mover.Enabled);
        Assert.True(rig.Vehicle.IsChildOf(ferry));
        Assert.True(rig.Body.IsKinematic);
        // Taken in the ferry's own frame, so the ferry's movement cancels out and any change from
        // this point is the bus sliding on the deck.
        var onDeck = ferry.Placement.InverseTransformPoint(rig.Body.Position);
        var heading = rig.Vehicle.Placement.Forward;
        var start = ferry.Placement.Position;

        // Sailing: the bus keeps its place on the deck, level, whatever the ferry does.
        bool midStrait = false;
        // Gives up after 5400 frames, so a ferry that never berths fails the Arrived check below
        // instead of hanging the test.
        for (int i = 0; i < 60 * 90 && !walk.Arrived; i++)
        {
            t.Frame();
            var now = ferry.Placement.InverseTransformPoint(rig.Body.Position);
            Assert.True(Vec3.Distance(now, onDeck) < 0.05f, $"slid on the deck to {now} from {onDeck}");
            // Both are unit vectors, so 0.999 allows a turn of about 2.5 degrees.
            Assert.True(Vec3.Dot(rig.Vehicle.Placement.Forward, heading) > 0.999f, "turned on the deck");
            Assert.Equal(0f, rig.Physics.speed);
            midStrait |= MathF.Abs(ferry.Placement.Position.X - (lx + rx) * 0.5f) < 10f;
        }
        Assert.True(midStrait, "never crossed the middle of the strait");
        Assert.True(walk.Arrived, $"the ferry never berthed: at {ferry.Placement.Position} from {start}");
        // The last argument is a number of decimals, so the berth is compared to the whole metre.
        Assert.Equal(rx - WorldLayout.FerryBerth, ferry.Placement.Position.X, 0);

        // Berthed: let go into the play scene, and free to drive.
        Assert.Null(rig.Vehicle.Parent);
        // Riding made the bus a child of the ferry; it must end with no parent and in the play
        // scene, or it would still belong to the ferry's section.
        Assert.Equal(PlayScene.Name, rig.Vehicle.Scene.Name);
        Assert.False(rig.Body.IsKinematic);
        Assert.True(ferry.Find("Tanda")!.Placement.Position.Y < ferry.Placement.Position.Y - StopMarker.Drop + 3f, "the ferry's marker is still up");
        t.Seconds(1f);
        for (int i = 0; i < 300 && rig.Body.Position.X < rx + 25f; i++) rig.Drive(line, 10f);
        Assert.True(rig.Body.Position.X > rx + 25f, $"did not drive off: at {rig.Body.Position}");
        Assert.InRange(rig.Body.Position.Y, -0.2f, 1.5f);
        Assert.True(Vec3.Dot(rig.Vehicle.Placement.Up, Vec3.UnitY) > 0.98f, "not upright on the pier");
        // The used ferry shows no button again.
        Assert.False(rig.Trip.ButtonKapal!.ActiveSelf);
        if (!seamless) return;
        // Without stops the section ahead came in while the ferry sailed, and the ferry's own section stayed.
        Assert.Equal(WorldLayout.FerrySection, rig.Trip.CurrentSection);
        Assert.True(SceneHost.IsLoaded(Sections.SceneName(WorldLayout.FerrySection + 1)), "the section ahead is not in");
        Assert.False(SceneHost.IsLoaded(Sections.SceneName(WorldLayout.FerrySection - 1)), "the section behind stayed");
        Assert.False(rig.Trip.IsVehicleHeld);
    }

    [Fact]
    public void TheFerryDoorHandlerLowersTheRearRampAgainAndLeavesTheFerryUsed()
    {
        using var rig = new StreamingRig(origin: WorldLayout.FerrySection);
        var t = rig.Host;
        // Long enough for the rear ramp to finish its first descent; otherwise the IsPlaying check
        // after the handler could not tell a new run from the old one.
        t.Seconds(5f);
        var ferry = SceneHost.FindRoot("Stops")!.Children.First(c => c.GetComponent<KapalWalk>() != null);
        var rear = ferry.GetComponent<KapalWalk>()!.animPintuBelakang!;
        var marker = ferry.Find("Tanda")!;
        Assert.False(rear.IsPlaying, "the rear ramp is still coming down");
        rig.Vehicle.Placement.SetPositionAndRotation(marker.Placement.Position + new Vec3(0, 0.4f, 0), MathX.Euler(0, 90f, 0));
        rig.Body.Velocity = Vec3.Zero;
        t.Seconds(1f);
        Assert.True(rig.Trip.KapalMaju);
        // The trip must have taken this ferry's rear ramp as its current one on boarding, since
        // the handler is called with no argument to say which ramp is meant.
        Assert.Same(rear, rig.Trip.animPintu);
        // Read before the handler runs, because the handler lowers the marker by StopMarker.Drop.
        float y = marker.Placement.Position.Y;

        rig.Trip.TombolPintuKapal();
        Assert.True(rear.IsPlayingClip("Buka"));
        Assert.Equal(y - StopMarker.Drop, marker.Placement.Position.Y, 3);
        t.Seconds(0.5f);
        Assert.False(rig.Trip.ButtonKapal!.ActiveSelf);
        Assert.False(ferry.GetComponent<WaypointMover>()!.Enabled, "the ferry sails without being asked");
    }

    public static TheoryData<bool> Directions => new() { true, false };

    [Theory]
    [MemberData(nameof(Directions))]
    public void APassingTrainClosesAndOpensTheCrossingAndLeavesMajuAsItWent(bool forward)
    {
        const int n = 2;
        using var rig = new StreamingRig(origin: n);
        var t = rig.Host;
        var train = SceneHost.FindRoot("Kereta")!;
        var ka = train.GetComponent<KAManager>()!;
        var timetable = train.GetComponent<TrainTimetable>()!;
        var crossing = SceneHost.FindRoot("Stops")!.Children.First(c => c.Find("KAclose") != null);
        var close = crossing.Find("KAclose")!;
        var open = crossing.Find("KAopen")!;
        // Barriers and sensor are found by their place among the crossing's children, so
        // reordering those in the scene breaks this test.
        var palang = new[] { crossing.GetChild(1), crossing.GetChild(2) };
        var arms = palang.Select(p => p.Find("Lengan")!).ToArray();
        var sensor = crossing.GetChild(3);
        var bell = palang[0].GetComponent<SoundSource>()!;
        Assert.True(ka.Maju);
        Assert.False(sensor.ActiveSelf);

        // Fast, so a pass takes a few seconds; the backward pass comes after a forward one recorded the crossing.
        timetable.Speed = 40f;
        float half = StopMeshes.TrainLength * 0.5f;
        float AlongAt(float worldZ) => worldZ - timetable.Start.Z;
        // Turns a place on the line into the clock time at which the train is there. With a Length
        // of 2000 m at 40 m/s, the 800 m mark is passed 20 s after the first departure going out,
        // and 50 s plus Dwell plus 30 s after it coming back.
        float ClockFor(float along, bool outward)
        {
            float run = timetable.Length / timetable.Speed;
            return outward
                ? timetable.FirstDeparture + along / timetable.Speed
                : timetable.FirstDeparture + run + timetable.Dwell + (timetable.Length - along) / timetable.Speed;
        }
        void Pass(bool outward)
        {
            // From 40 m short of the first trigger to 40 m past the second.
            float first = outward ? AlongAt(close.Placement.Position.Z) - half - 40f : AlongAt(open.Placement.Position.Z) + half + 40f;
            // The train's position is its middle, so half its length is added for the whole train
            // to be clear of the triggers. Coming back, the two triggers change roles and the
            // distance falls instead of rising.
            float last = outward ? AlongAt(open.Placement.Position.Z) + half + 40f : AlongAt(close.Placement.Position.Z) - half - 40f;
            timetable.Clock = ClockFor(first, outward);
            t.Frames(2);
            Assert.False(sensor.ActiveSelf, "closed before the train came");
            // These latch: one frame is enough to set them. The arms must both be level in the
            // same frame, and as angles wrap at 360, 359.5 counts as half a degree from level.
            bool closed = false, armsDown = false, rang = false;
            while (outward ? TrainAlong() < last : TrainAlong() > last)
            {
                t.Frame();
                if (sensor.ActiveSelf)
                {
                    closed = true;
                    rang |= bell.IsPlaying;
                    // The arms come down within their three seconds while the train is on its way.
                    armsDown |= arms.All(a => MathF.Abs(a.Placement.LocalEulerAngles.X) < 1f || MathF.Abs(a.Placement.LocalEulerAngles.X - 360f) < 1f);
                }
                else Assert.True(MathF.Abs(train.Placement.Position.Z - crossing.Placement.Position.Z) > half + 8f, $"open with the train on the road at {train.Placement.Position.Z}");
            }
            Assert.True(closed, "the crossing never closed");
            Assert.True(rang, "the bell never rang");
            Assert.True(armsDown, "the arms never came down");
            Assert.False(sensor.ActiveSelf, "still closed after the train");
            Assert.False(bell.IsPlaying, "the bell rings on");
            // The arms need about three seconds to rise, after which they must stand between 270
            // and 290 degrees.
            t.Seconds(3.5f);
            Assert.All(arms, a => Assert.True(a.Placement.LocalEulerAngles.X is > 270f and < 290f, $"arm at {a.Placement.LocalEulerAngles}"));
        }
        float TrainAlong() => train.Placement.Position.Z - timetable.Start.Z;

        // The outward pass runs in both cases, because the return pass starts from the state it
        // leaves: Maju false and this crossing recorded.
        Pass(outward: true);
        Assert.False(ka.Maju);
        Assert.Same(crossing, ka.Crossing);
        if (forward) return;
        Pass(outward: false);
        Assert.True(ka.Maju);
    }
}
