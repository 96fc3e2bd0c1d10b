/*
 * Runs road section changes from the sensor hit to the arrival and checks their order, their
 * failures and what is removed afterwards. StreamingFixture registers a Play scene and eight
 * section scenes; Start stores the cities, loads Play and waits for the first section. A test then
 * calls Enter on a sensor, lets the prompt and the fade run, presses TombolNextMap and runs the
 * host until SectionState is Driving again. The fixture's options are read while scenes are built,
 * so they must be set before the scene they affect is loaded.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// A small play scene for section changes: the trip controller with its prompt, loading overlay and fade, a
/// vehicle with a body, a collider and its sensor recorder, and road sections that each hold their data node and
/// four sensors. Sensors are "driven into" by delivering the trigger hook as the physics world would.
/// </summary>
sealed class StreamingFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly FakeAdService Ads = new();
    /// <summary>
    /// Trip and Cameras are filled by BuildPlay. Until Start has run they are null, and Vehicle,
    /// Body and Enter, which go through Trip, cannot be used.
    /// </summary>
    public GameManager Trip = null!;
    public CameraController Cameras = null!;
    public LajurTraffic Lajur = LajurTraffic.LajurKiri;
    /// <summary>Sections built without their data node.</summary>
    public readonly HashSet<int> WithoutData = new();
    /// <summary>Sensors that lead somewhere else than their section's neighbour: (section, sensor id) to scene name.</summary>
    public readonly Dictionary<(int, int), string> Misrouted = new();
    public bool WithLoadingManager;
    /// <summary>The camera rig's mode when each section's objects were removed.</summary>
    public readonly Dictionary<int, CameraController.Mode> ModeWhenRemoved = new();

    public StreamingFixture()
    {
        AdServices.Service = Ads;
        Host.Scenes.Register("Play", BuildPlay);
        for (int n = 1; n <= 8; n++)
        {
            // The builder runs later, when the scene is loaded. It needs its own copy of the
            // number, because the loop variable is shared between the lambdas and would be 9 for
            // each of them by then.
            int section = n;
            Host.Scenes.Register(Sections.SceneName(n), s => BuildSection(s, section));
        }
    }

    public SceneObject Vehicle => Trip.PlayerVehicle!;
    public Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;

    /// <summary>Starts a trip from city <paramref name="origin"/> and runs until its section is in and the vehicle free.</summary>
    public void Start(int origin)
    {
        // City numbers start at 1 and CityWords at 0. The destination is the first city, or the
        // second when the trip starts in the first, so the two entries differ: origin 3 gives
        // indexes 2 and 0.
        PrefsStore.SetString("Origin", Sections.CityWords[origin - 1]);
        PrefsStore.SetString("Destination", Sections.CityWords[origin == 1 ? 1 : 0]);
        SceneHost.LoadScene("Play");
        Host.Frame();
        // Waits until the section is loaded and the vehicle is released. If that takes more than 5
        // s the test stops here with a clear reason and not at some later check.
        if (!Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(origin)) && !Trip.IsVehicleHeld, 5f))
            throw new InvalidOperationException("the first section never loaded");
        Host.Frame();
    }

    /// <summary>
    /// Sensor ids start at 1 and children at 0; this works because BuildSection adds the sensors in
    /// id order. The section must have finished building, since its sensors come last.
    /// </summary>
    public SceneObject Sensor(int section, int id) => SceneHost.FindRoot("Sensors " + section)!.GetChild(id - 1);

    /// <summary>The vehicle drives into a sensor: its collider reports the trigger as the physics world would.</summary>
    public void Enter(SceneObject sensor)
        => Hooks.TriggerEnter(Vehicle.GetComponent<BoxCollider>()!, sensor.GetComponent<BoxCollider>()!);

    /// <summary>
    /// Counts from the start of the host, so tests note the number before an action and compare it
    /// afterwards.
    /// </summary>
    public int Errors => Host.LogLines.Lines.Count(l => l.Level == LogLevel.Error);

    IEnumerable<float>? BuildPlay(Scene scene)
    {
        // Built just for the test that follows the ad calls. The short fillDuration keeps the
        // splash brief.
        if (WithLoadingManager)
        {
            var lm = scene.CreateObject("LoadingManager");
            var holder = new SceneObject("AdsHolder", lm);
            holder.AddComponent<AppOpen>();
            holder.AddComponent<BannerAds>();
            holder.AddComponent<Interstitial>();
            lm.AddComponent<LoadingManager>(m => { m.AdsHolder = holder; m.fillDuration = 0.5f; });
        }
        var hud = scene.CreateObject("HUD");
        // The overlay starts as opaque black, so a clear screen later means that a fade has run.
        var fade = new SceneObject("screenFade", hud).AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastTarget = false; });
        var prompt = new SceneObject("PanelLoadingMap", hud);
        prompt.SetActive(false);
        var loading = new SceneObject("CanvasLoading", hud);
        var bar = new SceneObject("loadingBar", loading).AddComponent<Image>(i => { i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; });

        var rig = scene.CreateObject("MainCamera");
        rig.AddComponent<Camera>();
        Cameras = rig.AddComponent<CameraController>();

        var spawns = scene.CreateObject("Spawns");
        // Nine slots let the index equal the section number; slot 0 stays unused.
        var points = new SceneObject[9];
        for (int n = 1; n <= 8; n++)
        {
            points[n] = new SceneObject("Spawn" + n, spawns);
            // Places the vehicle midway between the sensors, which stand 12 and 2988 from the
            // section's west border, so it starts well away from them.
            points[n].Placement.SetPositionAndRotation(new Vec3(Sections.West(n) + 1500, 0.5f, 1001.75f), MathX.Euler(0, 90, 0));
        }

        var vehicle = new Template("Bus");
        vehicle.Root.Tag = "Player";
        // The body and the box are needed by the tests: velocity is set and read on the Rigidbody,
        // and Enter passes the BoxCollider to the trigger hook.
        vehicle.Root.AddComponent<Rigidbody>(r => r.Mass = 1000f);
        vehicle.Root.AddComponent<BoxCollider>(b => b.Size = new Vec3(2.5f, 3f, 12f));
        vehicle.Root.AddComponent<SpawnManager>();

        var controller = scene.CreateObject("GameController");
        controller.Tag = "GameController";
        Trip = controller.AddComponent<GameManager>(g =>
        {
            g.Vehicle.Add(vehicle);
            g.lajurTraffic = Lajur;
            g.Spawn1 = points[1]; g.Spawn2 = points[2]; g.Spawn3 = points[3]; g.Spawn4 = points[4];
            g.Spawn5 = points[5]; g.Spawn6 = points[6]; g.Spawn7 = points[7]; g.Spawn8 = points[8];
            g.screenFade = fade;
            g.PanelLoadingMap = prompt;
            g.CanvasLoading = loading;
            g.loadingBar = bar;
            g.cameraControl = Cameras;
        });
        return null;
    }

    /// <summary>
    /// The two yields split the building into steps, so a load can last several frames. The data
    /// node comes before the sensors, and a section listed in WithoutData gets its sensors but no
    /// data node.
    /// </summary>
    IEnumerable<float> BuildSection(Scene scene, int n)
    {
        float x0 = Sections.West(n);
        yield return 0.3f;
        if (!WithoutData.Contains(n))
        {
            var data = scene.CreateObject(Sections.DataName(n));
            // The order of the children matters, as tests fetch them by index: Crane is 0,
            // Teleport1 to Teleport4 are 1 to 4 and Cinematic is 5. A node added before them would
            // shift these.
            new SceneObject("Crane", data);
            // Odd points lie at the west end and even ones at the east end, turned to opposite
            // headings. They stand 28 further in than the sensors (40 against 12, 2960 against
            // 2988), so an arriving vehicle is not put down on one.
            foreach (var (name, x, z, yaw) in new[] { ("Teleport1", x0 + 40, 1000f, 90f), ("Teleport2", x0 + 2960, 1000f, 270f), ("Teleport3", x0 + 40, 2000f, 90f), ("Teleport4", x0 + 2960, 2000f, 270f) })
                new SceneObject(name, data).Placement.SetPositionAndRotation(new Vec3(x, 0.6f, z), MathX.Euler(0, yaw, 0));
            var cinematic = new SceneObject("Cinematic", data);
            new SceneObject("Cinematic Point 1", cinematic).Placement.Position = new Vec3(x0 + 1500, 4, 990);
        }
        yield return 0.6f;
        var sensors = scene.CreateObject("Sensors " + n);
        // Sits on a root of the section's scene, so its OnDestroy comes when the section is
        // removed.
        sensors.AddComponent<Witness>(w => { w.fixture = this; w.section = n; });
        foreach (var (id, x, z) in new[] { (1, x0 + 12, 1000f), (2, x0 + 2988, 1000f), (3, x0 + 12, 2000f), (4, x0 + 2988, 2000f) })
        {
            var s = new SceneObject("Sensor" + id, sensors) { Tag = "Sensor" };
            s.Placement.Position = new Vec3(x, 0, z);
            s.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(4, 6, 14); });
            int sensorId = id;
            // The odd ids stand at the west end and get before set to true; the even ones stand at
            // the east end.
            s.AddComponent<SceneLoader>(l => { l.sensorID = sensorId; l.before = sensorId % 2 == 1; });
            if (Misrouted.TryGetValue((n, id), out var to)) s.AddComponent<Reroute>(r => r.to = to);
        }
    }

    /// <summary>Notes the camera rig's mode as its section goes.</summary>
    sealed class Witness : Component
    {
        public StreamingFixture? fixture;
        public int section;
        protected override void OnDestroy() { if (fixture != null) fixture.ModeWhenRemoved[section] = fixture.Cameras.mode; }
    }

    /// <summary>Points a sensor elsewhere once its loader has set its way on.</summary>
    sealed class Reroute : Component
    {
        public string to = "";
        /// <summary>
        /// Compares on each update, so the loader's own value is replaced even if it is written
        /// after this component was added. At least one update must pass before the sensor is
        /// entered, or the old target is still there.
        /// </summary>
        protected override void OnUpdate()
        {
            var l = GetComponent<SceneLoader>()!;
            if (l.nextScene != to) l.nextScene = to;
        }
    }

    public void Dispose() => Host.Dispose();
}

public class SectionChangeTests
{
    /// <summary>
    /// Sensors pair up with the arrival point at the other end of the same road: 1 with 2 and 3
    /// with 4, both ways. Changing the lane flips the sign of the offset, so sensor 1 gives -2 for
    /// LajurKiri and 2 for LajurKanan. Ids outside 1 to 4 give point 0 and no offset.
    /// </summary>
    [Theory]
    [InlineData(1, LajurTraffic.LajurKiri, 2, -2f)]
    [InlineData(2, LajurTraffic.LajurKiri, 1, 3f)]
    [InlineData(3, LajurTraffic.LajurKiri, 4, -3f)]
    [InlineData(4, LajurTraffic.LajurKiri, 3, 3f)]
    [InlineData(1, LajurTraffic.LajurKanan, 2, 2f)]
    [InlineData(2, LajurTraffic.LajurKanan, 1, -3f)]
    [InlineData(3, LajurTraffic.LajurKanan, 4, 3f)]
    [InlineData(4, LajurTraffic.LajurKanan, 3, -3f)]
    [InlineData(0, LajurTraffic.LajurKiri, 0, 0f)]
    [InlineData(5, LajurTraffic.LajurKanan, 0, 0f)]
    public void EachSensorLeadsToItsArrivalPointWithTheLanesSidewaysOffset(int sensor, LajurTraffic lajur, int teleport, float z)
        => Assert.Equal((teleport, z), GameManager.ArrivalFor(sensor, lajur));

    /// <summary>
    /// Each occurrence of the word is dropped, so a doubled one still gives 3. Text that leaves no
    /// number gives 0, and the number is not held to the eight sections: 12 comes back as 12.
    /// </summary>
    [Theory]
    [InlineData("Terrain 4", 4)]
    [InlineData("Terrain 12", 12)]
    [InlineData("Terrain Terrain 3", 3)]
    [InlineData("Play", 0)]
    [InlineData("Terrain x", 0)]
    [InlineData("", 0)]
    public void ASectionsNumberIsItsSceneNameWithoutTerrain(string scene, int n) => Assert.Equal(n, Sections.NumberOf(scene));

    [Fact]
    public void APromptThenAChangeRunInTheirOrderAndTheAdSwitchboardIsCalledInItsPlaces()
    {
        using var f = new StreamingFixture { WithLoadingManager = true };
        f.Ads.Interstitials = AdAnswer.Ad;
        f.Start(origin: 3);
        f.Host.Seconds(1.5f); // the manager's short splash and its banner
        Assert.Single(f.Ads.Banners);
        f.Body.Velocity = new Vec3(15, 0, 0);
        // Kept to compare after the arrival: the vehicle is held during the change and must then
        // go on with the same velocity.
        var before = f.Body.Velocity;

        f.Enter(f.Sensor(3, 2));
        // The state changes within the trigger call itself; the scene names and the sensor id are
        // read one frame later.
        Assert.Equal(SectionChange.Prompting, f.Trip.SectionState);
        f.Host.Frame();
        Assert.Equal(("Terrain 3", "Terrain 4", 2), (f.Trip.SensorScene, f.Trip.SensorNextScene, f.Trip.SensorID));
        // The prompt comes about one second after the hit: still hidden after 0.9 s, shown after a
        // further 0.15 s. The vehicle stays free at that point and is held, under a dark screen,
        // by the check 1.1 s later.
        f.Host.Seconds(0.9f);
        Assert.False(f.Trip.PanelLoadingMap!.ActiveSelf);
        f.Host.Seconds(0.15f);
        Assert.True(f.Trip.PanelLoadingMap.ActiveSelf);
        Assert.False(f.Trip.IsVehicleHeld);
        // A second collider of the vehicle entering the same sensor starts nothing new.
        f.Enter(f.Sensor(3, 2));
        f.Host.Seconds(1.1f);
        Assert.True(f.Trip.IsVehicleHeld);
        Assert.True(f.Trip.screenFade!.Color.A >= 1f);

        f.Trip.TombolNextMap();
        Assert.True(f.Ads.Banners[0].IsDestroyed, "the banner goes when the load begins");
        Assert.Single(f.Ads.Shown.OfType<FakeInterstitial>());
        Assert.True(f.Trip.CanvasLoading!.ActiveSelf);
        // Pressed again while loading: nothing more.
        f.Trip.TombolNextMap();
        Assert.Single(f.Ads.Shown.OfType<FakeInterstitial>());
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 5f));
        // The first banner was destroyed when the load began, so a count of two means that a new
        // one was asked for once the change was over.
        Assert.Equal(2, f.Ads.Banners.Count);
        // Sensor 2 leads to Teleport1, which is child 1 of the data node, and LajurKiri moves the
        // vehicle 3 along z from there.
        var arrival = SceneHost.FindRoot("Terrain 4 Data")!.GetChild(1).Placement.Position;
        Assert.Equal(arrival + new Vec3(0, 0, 3), f.Vehicle.Placement.Position);
        Assert.Equal(before, f.Body.Velocity);
        Assert.False(f.Trip.IsVehicleHeld);
        // The state is Driving before the old section is gone, so two frames are given for its
        // removal.
        f.Host.Frames(2);
        Assert.False(SceneHost.IsLoaded("Terrain 3"));
        Assert.Equal(4, f.Trip.CurrentSection);

        // The fade back is not fought by the fade to dark: the overlay only clears from here.
        float last = f.Trip.screenFade.Color.A;
        // Follows the overlay frame by frame, since a check at the end alone would miss a fade to
        // dark still running against the fade back. The small tolerance allows for float rounding.
        for (int i = 0; i < 150; i++)
        {
            f.Host.Frame();
            Assert.True(f.Trip.screenFade.Color.A <= last + 1e-6f, "the overlay darkened again");
            last = f.Trip.screenFade.Color.A;
        }
        Assert.True(last <= 0f);
    }

    [Fact]
    public void SensorsAreIgnoredWhileASectionLoadsAndSensorsOfAnotherSectionNeverCount()
    {
        using var f = new StreamingFixture();
        // One build step per frame keeps section 6 loading over several frames, which leaves time
        // to enter sensors in the Loading state.
        f.Host.Scenes.MaxBuildStepsPerFrame = 1;
        f.Start(origin: 5);
        f.Enter(f.Sensor(5, 4));
        f.Host.Seconds(1.1f);
        f.Trip.TombolNextMap();
        Assert.Equal(SectionChange.Loading, f.Trip.SectionState);
        // While the next section builds, its sensors (and any other) start no prompt of their own.
        f.Enter(f.Sensor(5, 3));
        Assert.Equal(SectionChange.Loading, f.Trip.SectionState);
        Assert.True(f.Host.RunUntil(() => SceneHost.IsLoaded("Terrain 6"), 5f));
        // Section 6 is loaded by now, but the change is still to be finished. Its sensor must not
        // replace the recorded one, so SensorScene still names Terrain 5.
        f.Enter(f.Sensor(6, 3));
        Assert.Equal("Terrain 5", f.Trip.SensorScene);
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 5f));
        Assert.Equal(6, f.Trip.CurrentSection);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("abandoned"));
    }

    [Fact]
    public void ALoadNamingNoSectionLogsOneLineAndTheVehicleGoesOnWhereItIs()
    {
        using var f = new StreamingFixture();
        // Sections are registered for 1 to 8, so this name leads to no scene. It has to be set
        // before Start, as section 8 reads it while building its sensors.
        f.Misrouted[(8, 4)] = "Terrain 9";
        f.Start(origin: 8);
        f.Host.Frame();
        int errors = f.Errors;
        f.Enter(f.Sensor(8, 4));
        // Long enough for the vehicle to be held and the screen dark, so the failed load has to
        // undo both.
        f.Host.Seconds(2.2f);
        Assert.True(f.Trip.IsVehicleHeld);
        var at = f.Vehicle.Placement.Position;
        f.Trip.TombolNextMap();
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 2f));
        // Comparing with the count taken before the sensor shows that the failure logs one error
        // and no more.
        Assert.Equal(errors + 1, f.Errors);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Terrain 9'") && l.Text.Contains("no such road section"));
        Assert.Equal(at, f.Vehicle.Placement.Position);
        Assert.False(f.Trip.IsVehicleHeld);
        Assert.True(SceneHost.IsLoaded("Terrain 8"));
        Assert.Equal("Terrain 8 Data", f.Trip.Esquina!.Name);
        Assert.False(f.Trip.CanvasLoading!.ActiveSelf);
        f.Host.Seconds(2.1f);
        Assert.True(f.Trip.screenFade!.Color.A <= 0f, "the screen clears");
        // The trip goes on: the next sensor prompts as usual.
        f.Enter(f.Sensor(8, 1));
        Assert.Equal(SectionChange.Prompting, f.Trip.SectionState);
    }

    [Fact]
    public void ASectionWithoutItsDataNodeIsLetGoAndTheVehicleStaysInTheOldOne()
    {
        using var f = new StreamingFixture();
        // Section 3 can be loaded but has no data node, so the failure shows up after the load and
        // not before it.
        f.WithoutData.Add(3);
        f.Start(origin: 2);
        int errors = f.Errors;
        f.Enter(f.Sensor(2, 2));
        f.Host.Seconds(1.2f);
        var at = f.Vehicle.Placement.Position;
        f.Trip.TombolNextMap();
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 5f));
        // The rejected section is removed after the state is back to Driving, so two frames pass
        // before it is checked. Section 2 must remain loaded, with Esquina still its data node.
        f.Host.Frames(2);
        Assert.Equal(errors + 1, f.Errors);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Terrain 3' has no data node"));
        Assert.False(SceneHost.IsLoaded("Terrain 3"));
        Assert.True(SceneHost.IsLoaded("Terrain 2"));
        Assert.Equal(2, f.Trip.CurrentSection);
        Assert.Equal("Terrain 2 Data", f.Trip.Esquina!.Name);
        Assert.Equal(at, f.Vehicle.Placement.Position);
        Assert.False(f.Trip.IsVehicleHeld);
    }

    [Fact]
    public void TheCameraRigGoesBackToFollowBeforeTheOldSectionGoes()
    {
        using var f = new StreamingFixture();
        f.Start(origin: 6);
        // The rig is put in Cinematic mode while the points it uses belong to section 6, which is
        // about to be removed.
        f.Cameras.mode = CameraController.Mode.Cinematic;
        f.Host.Frame();
        f.Enter(f.Sensor(6, 1));
        f.Host.Seconds(1.1f);
        f.Trip.TombolNextMap();
        Assert.True(f.Host.RunUntil(() => f.Trip.SectionState == SectionChange.Driving, 5f));
        Assert.Equal(CameraController.Mode.Follow, f.Cameras.mode);
        f.Host.Frames(2);
        Assert.False(SceneHost.IsLoaded("Terrain 6"));
        // The mode read after the change does not show when it was set. The value noted while
        // section 6 was being destroyed proves that Follow came first.
        Assert.Equal(CameraController.Mode.Follow, f.ModeWhenRemoved[6]);
        // Sensor 1 leads to Teleport2, child 2 of the data node, with -2 along z for LajurKiri.
        // Child 5, checked below, is the new section's Cinematic node, so the trip no longer
        // points into section 6.
        var arrival = SceneHost.FindRoot("Terrain 5 Data")!.GetChild(2).Placement.Position;
        Assert.Equal(arrival + new Vec3(0, 0, -2), f.Vehicle.Placement.Position);
        Assert.Same(SceneHost.FindRoot("Terrain 5 Data")!.GetChild(5), f.Trip.CinematicParent);
    }
}
