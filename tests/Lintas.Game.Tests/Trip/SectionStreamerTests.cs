/*
 * Drives the section streamer by hand through Driving, Prompting and Loading and back to Driving.
 * Rig loads a small "Drive" scene whose build fills its fields; Enter then writes the way on into
 * the vehicle's recorder and starts LoadNewMap as a routine on it. Host time has to pass for the
 * prompt, the fade and the hold on the vehicle to appear, and TombolNextMap turns the prompt into
 * a load. The tests read the outcome from the streamer, the vehicle's body and the HUD objects.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The section streamer's own state machine, driven by hand: no play scene, no spawn points, no first section,
/// only the controller, its fade and prompt, a vehicle standing in the scene with a body and its sensor recorder,
/// and two sensors whose way on the test writes as a sensor would.
/// </summary>
public class SectionStreamerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public GameManager Trip = null!;
        public SceneObject Vehicle = null!, SensorA = null!, SensorB = null!;
        public Rigidbody Body = null!;
        public SpawnManager Recorder = null!;
        public SectionStreamer Streamer => Trip.Streamer;

        public Rig(int sectionBuildSteps = 1)
        {
            AdServices.Service = new FakeAdService();
            // With one build step per frame, a section registered with several steps needs several
            // frames to load, which gives the tests a Loading state to look at.
            Host.Scenes.MaxBuildStepsPerFrame = 1;
            Host.Scenes.Register("Drive", Build);
            // This is the only road section registered, so a change to "Terrain 9" finds no scene
            // and is abandoned.
            Host.Scenes.Register("Terrain 2", s => Section(s, sectionBuildSteps));
            SceneHost.LoadScene("Drive");
            // The trip's own start fade is over before any sensor is met.
            Host.Seconds(2.1f);
        }

        void Build(Scene scene)
        {
            var hud = scene.CreateObject("HUD");
            var fade = new SceneObject("screenFade", hud).AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 0); i.RaycastTarget = false; });
            var prompt = new SceneObject("PanelLoadingMap", hud);
            // The prompt starts switched off, so finding it active later shows that the streamer
            // raised it.
            prompt.SetActive(false);
            var loading = new SceneObject("CanvasLoading", hud);
            SensorA = scene.CreateObject("Sensor A");
            SensorB = scene.CreateObject("Sensor B");
            Vehicle = scene.CreateObject("Bus");
            Vehicle.Tag = "Player";
            Body = Vehicle.AddComponent<Rigidbody>(r => r.Mass = 1000f);
            Recorder = Vehicle.AddComponent<SpawnManager>();
            // The controller comes last because its initializer hands it the fade, prompt and
            // loading objects made above.
            var controller = scene.CreateObject("GameController");
            controller.Tag = "GameController";
            Trip = controller.AddComponent<GameManager>(g => { g.screenFade = fade; g.PanelLoadingMap = prompt; g.CanvasLoading = loading; });
        }

        /// <summary>
        /// Yields steps - 1 progress values and then makes the objects: 4 steps give 0.25, 0.5 and
        /// 0.75, while 1 step yields nothing. Nothing of the section exists before the last yield
        /// has been passed.
        /// </summary>
        static IEnumerable<float> Section(Scene scene, int steps)
        {
            for (int i = 1; i < steps; i++) yield return i / (float)steps;
            var data = scene.CreateObject("Terrain 2 Data");
            foreach (var child in new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" })
                new SceneObject(child, data).Placement.Position = new Vec3(3040, 0.6f, 1000);
        }

        /// <summary>The vehicle drives into a sensor: its recorder notes the way on and starts the prompt on the vehicle.</summary>
        public void Enter(SceneObject sensor, string from, string to, int id)
        {
            (Recorder.Tanda, Recorder.currentScene, Recorder.nextScene, Recorder.sensorID) = (sensor, from, to, id);
            // The recorder's fields are filled before the routine starts, so it finds the sensor
            // and both section names in place.
            Recorder.StartRoutine(Trip.LoadNewMap());
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// While driving, either sensor is taken. While prompting, only a sensor other than the one
    /// that prompted is taken, and once loading has begun neither is.
    /// </summary>
    [Theory]
    [InlineData(SectionChange.Driving, true, true)]
    [InlineData(SectionChange.Driving, false, true)]
    [InlineData(SectionChange.Prompting, true, false)]
    [InlineData(SectionChange.Prompting, false, true)]
    [InlineData(SectionChange.Loading, true, false)]
    [InlineData(SectionChange.Loading, false, false)]
    public void ASensorIsTakenByTheStateOfTheChange(SectionChange state, bool theSensorThatPrompted, bool taken)
    {
        // Six steps make the load span several frames, so the Loading rows are asked while it is
        // still under way.
        using var r = new Rig(sectionBuildSteps: 6);
        // The states are reached in order: a Loading row first enters Prompting here and then
        // confirms it on the next line.
        if (state != SectionChange.Driving) r.Enter(r.SensorA, "Terrain 1", "Terrain 2", 2);
        if (state == SectionChange.Loading) r.Streamer.TombolNextMap();
        Assert.Equal(state, r.Streamer.SectionState);

        Assert.Equal(taken, r.Streamer.TakesSensor(theSensorThatPrompted ? r.SensorA : r.SensorB));
    }

    /// <summary>
    /// Counted from the second sensor, the checks fall at 0.6, 1.1, 1.8 and 2.1 s. The prompt is
    /// due after one second and full dark after two, so each pair of checks brackets one of those
    /// moments. Had the first sensor's clock gone on, the prompt would already show at the first
    /// check, 1.1 s after that sensor.
    /// </summary>
    [Fact]
    public void ALaterSensorTakesThePromptOverAndOnlyItsFadeToDarkHoldsTheVehicle()
    {
        using var r = new Rig();
        r.Body.Velocity = new Vec3(12, 0, 0);
        r.Enter(r.SensorA, "Terrain 1", "Terrain 2", 2);
        r.Host.Seconds(0.5f);
        r.Enter(r.SensorB, "Terrain 1", "Terrain 2", 4);

        // The first prompt's second has passed, but it was taken over: nothing shows yet.
        r.Host.Seconds(0.6f);
        Assert.False(r.Trip.PanelLoadingMap!.ActiveSelf);
        r.Host.Seconds(0.5f);
        Assert.True(r.Trip.PanelLoadingMap.ActiveSelf);
        Assert.Equal(4, r.Streamer.SensorID);
        // The second fade started from clear: two seconds to dark, and not before is the vehicle held.
        r.Host.Seconds(0.7f);
        Assert.True(r.Trip.screenFade!.Color.A < 1f);
        Assert.False(r.Streamer.IsVehicleHeld);
        r.Host.Seconds(0.3f);
        Assert.True(r.Trip.screenFade.Color.A >= 1f);
        Assert.True(r.Streamer.IsVehicleHeld);
        Assert.True(r.Body.IsKinematic);
        // Holding the vehicle does not end the prompt: the sensor that now owns it is still
        // refused, and the earlier one could take it back.
        Assert.False(r.Streamer.TakesSensor(r.SensorB));
        Assert.True(r.Streamer.TakesSensor(r.SensorA));
    }

    [Fact]
    public void AChangeAbandonedForWantOfTheSectionLetsTheHeldVehicleGoWithTheVelocityItHad()
    {
        using var r = new Rig();
        // Movement and spin are both non-zero, so a body that was merely released at rest would
        // fail the comparison below.
        var velocity = new Vec3(12, 0, 3);
        var spin = new Vec3(0, 0.5f, 0);
        (r.Body.Velocity, r.Body.AngularVelocity) = (velocity, spin);
        r.Enter(r.SensorA, "Terrain 1", "Terrain 9", 2);
        // 2.2 s is past the two-second fade, so the vehicle is already held when the change is
        // confirmed.
        r.Host.Seconds(2.2f);
        Assert.True(r.Streamer.IsVehicleHeld);

        r.Streamer.TombolNextMap();
        r.Host.Frame();

        Assert.Equal(SectionChange.Driving, r.Streamer.SectionState);
        Assert.False(r.Streamer.IsVehicleHeld);
        Assert.False(r.Body.IsKinematic);
        Assert.Equal((velocity, spin), (r.Body.Velocity, r.Body.AngularVelocity));
        Assert.Contains("Section change from 'Terrain 1' to 'Terrain 9' abandoned: no such road section; the vehicle stays in 'Terrain 1'", r.Host.LogLines.Texts(LogLevel.Error));
        Assert.False(r.Trip.CanvasLoading!.ActiveSelf);
        // The rig never loads a first section, so the number is still 0: an abandoned change must
        // not record its target.
        Assert.Equal(0, r.Streamer.CurrentSection);
    }

    [Fact]
    public void AChangeArrivesAtTheSensorsArrivalPointTakesTheSectionsNodesAndGoesBackToDriving()
    {
        using var r = new Rig(sectionBuildSteps: 4);
        r.Enter(r.SensorA, "Terrain 1", "Terrain 2", 2);
        r.Host.Seconds(2.2f);
        r.Streamer.TombolNextMap();
        Assert.Equal(SectionChange.Loading, r.Streamer.SectionState);
        Assert.True(r.Trip.CanvasLoading!.ActiveSelf);
        Assert.False(r.Trip.PanelLoadingMap!.ActiveSelf);

        // RunUntil gives up after 5 s, and the assertion then fails instead of waiting for a load
        // that never ends.
        Assert.True(r.Host.RunUntil(() => r.Streamer.SectionState == SectionChange.Driving, 5f));
        Assert.Equal(2, r.Streamer.CurrentSection);
        Assert.Equal("Terrain 2 Data", r.Streamer.Esquina!.Name);
        Assert.Equal("Crane", r.Streamer.Crane!.Name);
        Assert.Equal("Cinematic", r.Streamer.CinematicParent!.Name);
        // Sensor 2 arrives at Teleport1, three metres to the side for traffic keeping left.
        Assert.Equal(new Vec3(3040, 0.6f, 1003), r.Vehicle.Placement.Position);
        Assert.False(r.Streamer.IsVehicleHeld);
        Assert.False(r.Trip.CanvasLoading.ActiveSelf);
    }
}
