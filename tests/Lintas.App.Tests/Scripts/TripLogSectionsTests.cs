/*
 * Runs one whole trip through the play scene, then checks the JSON lines logged meanwhile. The
 * nested class builds the host, stores the trip's preferences, loads the scene and takes over the
 * bus's inputs. The test then repeats one cycle per section change: place the bus near the edge,
 * drive until it is held, press the key and wait for driving to resume. A last placement covers
 * the finish. The log is read only once the telemetry and the host have been disposed.
 */
using System.Text.Json;
using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>
/// The trip log of a trip from city 1 to city 3 on the real play scene, road sections, physics and section streamer,
/// written to its file as <c>--telemetry</c> does. The bus is set down shortly before each section's end and before
/// the finish and driven from there, so the two section changes go through the real sensors, prompt and load.
/// </summary>
public class TripLogSectionsTests
{
    sealed class Trip : IDisposable
    {
        public readonly TestHost Host;
        public readonly GameManager Manager;
        public readonly Rigidbody Body;
        readonly VehiclePhysics physics;

        public Trip()
        {
            Host = PhysicsHost.Create();
            Host.Scenes.Budget = WorkBudget.Unlimited;
            // The trip's preferences are written before the scene is loaded, so they are in place
            // when it starts.
            PrefsStore.SetInt("Currency", 1000);
            PrefsStore.SetMany(("Origin", PrefValue.Of("Satu")), ("OriginID", PrefValue.Of(1)),
                ("Destination", PrefValue.Of("Tiga")), ("DestinationID", PrefValue.Of(3)));
            PrefsStore.SetString("Traffic", "None");
            ContentScenes.RegisterAll(Host);
            SceneHost.LoadScene(PlayScene.Name);
            Host.Frame();
            Manager = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
            var vehicle = Manager.PlayerVehicle!;
            Body = vehicle.GetComponent<Rigidbody>()!;
            physics = vehicle.GetComponent<VehiclePhysics>()!;
            // Both conditions must hold before a test moves the bus: the first terrain is loaded
            // and the manager has let go of the vehicle.
            Assert.True(Host.RunUntil(() => SceneHost.IsLoaded("Terrain 1") && !Manager.IsVehicleHeld, 30f), "the first section never loaded");
            // A steady driver instead of the keys.
            vehicle.GetComponent<CarInput>()!.Enabled = false;
        }

        static Vec3[] EastLane(int section)
        {
            var road = WorldLayout.Roads(section)[0];
            // Integer division picks the lane just below the middle of the road: index 1 of four
            // lanes, index 0 of two.
            return WorldLayout.LaneLine(road, road.Lanes / 2 - 1);
        }

        /// <summary>Sets the bus down in the national road's eastbound lane at world x, moving east.</summary>
        public void Place(int section, float x, float speed)
        {
            var p = WorldLayout.PointAlong(EastLane(section), x);
            var east = MathX.Euler(0, 90f, 0);
            // The bus starts 0.35 above the lane line, and its velocity is the forward axis turned
            // by the same rotation, so it moves the way it faces. Clearing the spin keeps motion
            // from before the move out of the new run.
            Manager.PlayerVehicle!.Placement.SetPositionAndRotation(p + new Vec3(0, 0.35f, 0), east);
            Body.Velocity = Vec3.Transform(Vec3.UnitZ, east) * speed;
            Body.AngularVelocity = Vec3.Zero;
            Host.Frame();
        }

        /// <summary>Drives east along the lane at about 45 km/h until <paramref name="done"/> holds.</summary>
        public bool DriveUntil(int section, Func<bool> done, float seconds)
        {
            // The next section's lane is joined on, so the point steered for can lie beyond the
            // section's end. In the last section Math.Min picks that same section again.
            var lane = EastLane(section).Concat(EastLane(Math.Min(section + 1, Sections.Count)).Skip(1)).ToArray();
            return Host.RunUntil(() =>
            {
                // The condition is tested before any input is set, so the inputs of the previous
                // step stay in force once it holds.
                if (done()) return true;
                // The point aimed at moves further ahead with speed, which steadies the steering:
                // a speed of 12 looks 19.6 ahead.
                var (ahead, _) = WorldLayout.Follow(lane, Body.Position, 10f + MathF.Abs(physics.speed) * 0.8f);
                var local = Manager.PlayerVehicle!.Placement.InverseTransformPoint(ahead);
                // Steers in proportion to the angle between the bus's forward axis and the target,
                // as a share of the largest steering angle. With a limit of 30 degrees, a target
                // 10 degrees to the side gives 1.5 * 10 / 30 = 0.5.
                physics.steerInput = Math.Clamp(1.5f * MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / physics.maxSteerAngle, -1f, 1f);
                physics.throttleInput = physics.SpeedKmh < 45f ? 1f : 0f;
                physics.brakeInput = 0f;
                return false;
            }, seconds);
        }

        public void Press(Key key)
        {
            // The key is down for one whole frame and up for another, so the game gets to see both
            // the press and the release.
            Input.Virtual.Hold(key);
            Host.Frame();
            Input.Virtual.Release(key);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ATripFromCityOneToThreeLogsSectionsOneTwoAndThreeInTurnWithBothChangesAndTheArrival()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-sections-");
        try
        {
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            using (var trip = new Trip())
            {
                // Declared inside the trip's block, so it is disposed before the host, and both
                // are gone before the file is read.
                using var telemetry = TelemetryOutputs.Attach(trip.Host, new AppOptions { Telemetry = path });
                Assert.NotNull(telemetry);
                trip.Host.Seconds(1f);
                foreach (int from in new[] { 1, 2 })
                {
                    // At a steady 12 a second the 80 to the edge take under 7 seconds, well within
                    // the 20 allowed.
                    trip.Place(from, Sections.West(from + 1) - 80f, 12f);
                    Assert.True(trip.DriveUntil(from, () => trip.Manager.IsVehicleHeld, 20f), $"no prompt held the bus at the end of section {from}");
                    trip.Press(StreamingHud.NextKey);
                    // The key only answers the prompt; the section number is checked after the
                    // state has returned to driving.
                    Assert.True(trip.Host.RunUntil(() => trip.Manager.SectionState == SectionChange.Driving, 20f), $"the change from section {from} never finished");
                    Assert.Equal(from + 1, trip.Manager.CurrentSection);
                    trip.Host.Seconds(1f);
                }
                var finish = trip.Manager.FinishPoint!.Placement.Position;
                trip.Place(3, finish.X - 60f, 10f);
                Assert.True(trip.DriveUntil(3, () => trip.Manager.PlayerAudio!.Finish, 20f), "the bus never reached the finish");
                trip.Host.Seconds(0.5f);
            }

            // Clone detaches each element from the JsonDocument it was parsed from.
            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            var sections = lines.Select(o => o.GetProperty("section").GetInt32()).ToList();
            // Keeps a line's section only where it differs from the line before, so 1, 1, 2, 2, 3
            // becomes 1, 2, 3. A fall back to an earlier section would show up as an extra entry.
            Assert.Equal(new[] { 1, 2, 3 }, sections.Where((s, i) => i == 0 || s != sections[i - 1]));
            Assert.All(lines, o => Assert.Equal(Sections.SceneName(o.GetProperty("section").GetInt32()), o.GetProperty("scene").GetString()));
            // Where each line says it is, the bus is: ceil(x / 3000), give or take the run of road past a section's end.
            Assert.All(lines, o => Assert.InRange(o.GetProperty("x").GetDouble(),
                Sections.West(o.GetProperty("section").GetInt32()) - 100, Sections.West(o.GetProperty("section").GetInt32() + 1) + 100));

            string? Event(JsonElement o) => o.TryGetProperty("event", out var e) ? e.GetString() : null;
            // Section events that carry no from_section are left out, as they do not describe a
            // change.
            var changes = lines.Where(o => Event(o) == TripEvents.Section && o.TryGetProperty("from_section", out _)).ToList();
            Assert.Equal(new[] { (1, 2), (2, 3) }, changes.Select(o => (o.GetProperty("from_section").GetInt32(), o.GetProperty("section").GetInt32())));
            var arrival = Assert.Single(lines, o => Event(o) == TripEvents.Arrival);
            Assert.Equal(("Terrain 3", 3), (arrival.GetProperty("scene").GetString(), arrival.GetProperty("section").GetInt32()));
            Assert.Equal(3, lines[^1].GetProperty("section").GetInt32());
        }
        finally { dir.Delete(true); }
    }
}
