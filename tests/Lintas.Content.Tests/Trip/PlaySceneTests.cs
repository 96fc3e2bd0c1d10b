/*
 * Checks how the play scene sets itself up from the stored choices: route, vehicle, controls,
 * graphics, traffic and money. Each test creates its own TestHost, then writes the store, then
 * loads the scene, through StartPlay or by hand, and reads the result from the GameManager. That
 * order matters, because the start acts on what the store holds at that moment. Tests that need
 * the road run on until the section is loaded; the others look at the state the start leaves.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

public class PlaySceneTests
{
    /// <summary>
    /// Goes both ways for each city: from the number to the spawn point's name and place, and from
    /// the spawn's X back to the same number through Sections.Of. A layout change that moves a
    /// spawn over a section border fails on the second.
    /// </summary>
    [Fact]
    public void EverySpawnPointLiesInsideItsOwnSection()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        for (int n = 1; n <= 8; n++)
        {
            var spawn = gm.SpawnOf(n)!;
            Assert.Equal("Spawn" + n, spawn.Name);
            Assert.Equal(WorldLayout.SpawnPosition(n), spawn.Placement.Position);
            Assert.Equal(n, Sections.Of(spawn.Placement.Position.X));
        }
    }

    [Fact]
    public void OriginTigaStartsLoadingTerrain3AndPutsTheChosenVehicleAtSpawn3()
    {
        using var host = new TestHost();
        Route("Tiga", 3, "Tujuh", 7);
        // City names are stored under "Kota" plus the city number. They differ from the route
        // words on purpose of the check: the labels must show these names, not "Tiga" and "Tujuh".
        PrefsStore.SetString("Kota3", "Pranaya");
        PrefsStore.SetString("Kota7", "Sukadana");
        PrefsStore.SetInt("CarID", 3);
        Register(host);
        SceneHost.LoadScene(PlayScene.Name);
        // After this single frame the section's load has been asked for, so SectionLoad can be
        // read, while the vehicle already stands at its spawn.
        host.Frame();

        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        Assert.Equal("Terrain 3", gm.SectionLoad!.SceneName);
        Assert.Equal(LoadMode.Additive, gm.SectionLoad.Mode);
        Assert.Equal(3.0, gm.posisiX);
        Assert.Equal("Pranaya", gm.Origin!.Text);
        Assert.Equal("Sukadana", gm.Destination!.Text);

        var vehicle = gm.PlayerVehicle!;
        Assert.Same(vehicle, SceneObject.FindWithTag("Player"));
        Assert.Equal(Fleet.Classes[3].Name, vehicle.Name);
        Assert.Equal(gm.Spawn3!.Placement.Position, vehicle.Placement.Position);
        Assert.Equal(gm.Spawn3.Placement.Rotation, vehicle.Placement.Rotation);

        // A real section spreads its build over a number of frames.
        host.RunUntil(() => SceneHost.IsLoaded("Terrain 3"), 10f);
        host.Frame();
        Assert.True(SceneHost.IsLoaded("Terrain 3"));
        Assert.False(SceneHost.IsLoaded("Terrain 2"));
        Assert.Equal("Terrain 3 Data", gm.Esquina!.Name);
        Assert.Equal(new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" },
            new[] { gm.Crane, gm.Teleport1, gm.Teleport2, gm.Teleport3, gm.Teleport4, gm.CinematicParent }.Select(o => o!.Name));
        Assert.False(gm.CanvasLoading!.ActiveSelf);
        Assert.Equal(0f, gm.loadingBar!.FillAmount);
        // The fare from 3 to 7 is four cities at 500 each, shown with a separator.
        Assert.Equal("2,000", gm.gaji!.Text);
    }

    /// <summary>
    /// Only Kota5 is stored, so one label falls back to the layout's name while the other shows the
    /// stored one: each end is decided separately.
    /// </summary>
    [Fact]
    public void WithoutStoredCityNamesTheLabelsShowTheAuthoredOnes()
    {
        using var host = new TestHost();
        Route("Dua", 2, "Lima", 5);
        PrefsStore.SetString("Kota5", "Wirabumi");
        var gm = StartPlay(host, frames: 1);
        Assert.Equal(WorldLayout.CityOf(2).Name, gm.Origin!.Text);
        Assert.Equal("Wirabumi", gm.Destination!.Text);
    }

    [Fact]
    public void TheHomeButtonFadesOutAndGoesBackToTheMenu()
    {
        using var host = new TestHost();
        Route("Satu", 1, "Dua", 2);
        var gm = StartPlay(host);
        var fade = SceneObject.FindByName("screenFade")!.GetComponent<Image>()!;
        // Keys reach the Menu button once the loading overlay and the start's fade no longer cover it.
        Assert.True(host.RunUntil(() => !gm.CanvasLoading!.ActiveSelf && fade.Color.A <= 0f, 10f));
        Input.Virtual.Hold(Key.Escape);
        host.Frame();
        Input.Virtual.Release(Key.Escape);
        host.Frame();
        // Half a second is long enough for the fade to show and too short for it to end, so the
        // play scene must still be loaded.
        host.Seconds(0.5f);
        Assert.True(fade.Color.A > 0.3f, $"fade alpha {fade.Color.A}");
        Assert.True(SceneHost.IsLoaded(PlayScene.Name));
        // A second press while the fade runs does not load the menu twice.
        Input.Virtual.Hold(Key.Escape);
        host.Frame();
        Input.Virtual.Release(Key.Escape);
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded("Menu"), 3f));
        host.Frames(3);
        Assert.False(SceneHost.IsLoaded(PlayScene.Name));
        // IsLoaded would be true after two loads as well; only the number of log lines tells one
        // load from two.
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Text.Contains("Scene 'Menu' loaded")));
    }

    /// <summary>
    /// One frame in, the section is not there yet and the body is kinematic, so it cannot fall
    /// through the missing ground. Both the body and IsVehicleHeld must change once the section is
    /// in.
    /// </summary>
    [Fact]
    public void TheVehicleIsHeldOnItsSpawnUntilItsRoadHasLoaded()
    {
        using var host = new TestHost();
        Route("Empat", 4, "Satu", 1);
        var gm = StartPlay(host, frames: 1);
        var body = gm.PlayerVehicle!.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.True(gm.IsVehicleHeld);
        // A real section spreads its build over a number of frames.
        host.RunUntil(() => SceneHost.IsLoaded("Terrain 4"), 10f);
        host.Frame();
        Assert.True(SceneHost.IsLoaded("Terrain 4"));
        Assert.False(body.IsKinematic);
        Assert.False(gm.IsVehicleHeld);
    }

    /// <summary>
    /// Assert.Same compares references, so the trip must hold the parts of this very vehicle, not
    /// equal ones found elsewhere in the scene.
    /// </summary>
    [Fact]
    public void BeforeTheFirstFrameTheTripTakesTheVehiclesParts()
    {
        using var host = new TestHost();
        Route("Satu", 1, "Dua", 2);
        PrefsStore.SetInt("CarID", 2);
        var gm = StartPlay(host);
        var v = gm.PlayerVehicle!;
        Assert.Same(v.GetComponent<VehiclePhysics>(), gm.VehicleController);
        Assert.Same(v.GetComponent<VehicleAudio>(), gm.PlayerAudio);
        Assert.Same(v.FindDeep("Pintu_Kiri"), gm.PintuKiri);
        Assert.Same(v.FindDeep("Pintu_Mesin"), gm.PintuAtas);
        // The door's local rotation at the start is kept as its rest position, taken while all
        // four doors are closed, which the four flags below state as true.
        Assert.Equal(gm.PintuKiri!.Placement.LocalRotation, gm.Rotasi_Pintu_Kiri);
        Assert.True(gm.kiri && gm.kanan && gm.atas && gm.bawah);
        Assert.Same(v.FindDeep("Lampu_Depan")!.GetComponent<MeshRenderer>(), gm.LampuDepan);
        // This one comes from Fleet and is shared, unlike the parts around it, which are looked up
        // on the vehicle.
        Assert.Same(Fleet.LampuKuning, gm.LampuKuning);
        Assert.Same(v.FindDeep("wiper_Suara"), gm.SuaraWiper);
        // Lights and the wiper sound start off.
        Assert.All(new[] { gm.LampuNyalaDepan!, gm.LampuNyalaBelakang!, gm.LampuJauh!, gm.Reting!, gm.SuaraWiper! }, o => Assert.False(o.ActiveSelf));
        // A well-formed start has nothing to warn about (the controls find their input reader on the vehicle).
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Origin "Tiga" would start in section 3, but its spawn is moved onto X = 6000. Section 2 is
    /// loaded, which shows two rules: the spawn's position picks the section, not the origin word,
    /// and the border value belongs to section 2.
    /// </summary>
    [Fact]
    public void ASpawnAtExactly6000LoadsSectionTwo()
    {
        using var host = new TestHost();
        Route("Tiga", 3, "Satu", 1);
        var gm = StartPlay(host, frames: 1, edit: s =>
        {
            var spawn = s.FindRoot("Spawnpoints")!.Find("Spawn3")!;
            spawn.Placement.Position = new Vec3(6000f, spawn.Placement.Position.Y, spawn.Placement.Position.Z);
        });
        Assert.Equal(2.0, gm.posisiX);
        Assert.Equal("Terrain 2", gm.SectionLoad!.SceneName);
    }

    /// <summary>
    /// The fare is the distance in cities times 500, whichever way the trip goes: 7 to 2 and 2 to 7
    /// are both 5 * 500 = 2500. With the same city at both ends, 5 goes to 2 for 3 * 500 = 1500 and
    /// 3 goes to 2 for 500. In the last case the words give 1 to 2, so the extreme ids must not
    /// enter the sum, where their difference would overflow.
    /// </summary>
    [Theory]
    [InlineData("Tujuh", 7, "Dua", 2, 2500)]
    [InlineData("Dua", 2, "Tujuh", 7, 2500)]
    // The same city at both ends drives on to city 2 (or 1), and pays that route.
    [InlineData("Lima", 5, "Lima", 5, 1500)]
    [InlineData("Tiga", 3, "Tiga", 3, 500)]
    [InlineData("Satu", 1, "Delapan", 8, 3500)]
    [InlineData("Satu", int.MinValue, "Dua", int.MaxValue, 500)] // a damaged store's ids: the route driven pays, no failed start
    public void TheFareIs500PerCityOfDistance(string origin, int originId, string destination, int destinationId, int fare)
    {
        using var host = new TestHost();
        Route(origin, originId, destination, destinationId);
        var gm = StartPlay(host);
        Assert.Equal(fare, gm.TotalGaji);
        Assert.Equal(Keuangan.Format(fare), gm.gaji!.Text);
    }

    [Fact]
    public void AFreshStoreShows5000Money()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        // The opening balance must be in the store itself, not just on the label, because the
        // label follows the store.
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
        Assert.Equal("5,000", gm.Uang!.Text);
        // The balance follows the store on the next frame, whoever wrote it.
        PrefsStore.SetInt("Currency", 1234567);
        host.Frame();
        Assert.Equal("1,234,567", gm.Uang.Text);
    }

    /// <summary>
    /// Values are matched with their case: "tombol" is unknown and leaves the scene's own set,
    /// while "Tombol" switches to the buttons. An empty value gives the wheel set, and "Tilt"
    /// switches both sets off.
    /// </summary>
    [Theory]
    [InlineData("Setir", true, false)]
    [InlineData("", true, false)]
    [InlineData("Tombol", false, true)]
    [InlineData("Tilt", false, false)]
    [InlineData("tombol", true, false)] // unknown: the controls stay as the scene has them
    public void SetirPicksTheControlSetOfThePlayHud(string value, bool setir, bool tombol)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Setir", value);
        var gm = StartPlay(host);
        Assert.Equal(setir, gm.KontrolSetir!.ActiveInHierarchy);
        Assert.Equal(tombol, gm.KontrolTombol!.ActiveInHierarchy);
        // ActiveInHierarchy also depends on the parents. Checking ActiveSelf too makes sure that a
        // set is off by its own flag and not just hidden by a panel above it.
        Assert.Equal(setir, gm.KontrolSetir.ActiveSelf);
        Assert.Equal(tombol, gm.KontrolTombol.ActiveSelf);
    }

    /// <summary>
    /// The six names run from 0 to 5 in order; an empty value gives 2, the same as "Simple".
    /// </summary>
    [Theory]
    [InlineData("Fastest", 0)]
    [InlineData("Fast", 1)]
    [InlineData("Simple", 2)]
    [InlineData("Good", 3)]
    [InlineData("Beautiful", 4)]
    [InlineData("Fantastic", 5)]
    [InlineData("", 2)]
    public void GraphicSetsTheQualityLevelOfThePlayScene(string value, int level)
    {
        using var host = new TestHost();
        // The level is 5 before the case that expects 0, and 0 before all the others, so no case
        // can pass on a level that was already right.
        Quality.SetLevel(level == 0 ? 5 : 0); // something else before the scene starts
        PrefsStore.SetString("Graphic", value);
        StartPlay(host);
        Assert.Equal(level, Quality.Level);
    }

    [Theory]
    [InlineData("Lovely")]
    [InlineData("fastest")]
    [InlineData("fantastic")]
    [InlineData("Ultra")]
    public void AnUnknownGraphicLeavesTheQualityLevelAlone(string value)
    {
        using var host = new TestHost();
        // 4 is none of the levels a wrong match would give: "fastest" read without regard to case
        // would set 0, "fantastic" 5, and the level for an empty value is 2.
        Quality.SetLevel(4);
        PrefsStore.SetString("Graphic", value);
        StartPlay(host);
        Assert.Equal(4, Quality.Level);
    }

    /// <summary>
    /// At most one density root is active. An empty value counts as "Medium"; an unknown one, or a
    /// known one in the wrong case, leaves all three off, so the trip has no traffic root at all.
    /// The root for "High" is named "TrafficHight", and the name must match exactly.
    /// </summary>
    [Theory]
    [InlineData("Low", "TrafficLow")]
    [InlineData("Medium", "TrafficMedium")]
    [InlineData("", "TrafficMedium")]
    [InlineData("High", "TrafficHight")]
    [InlineData("Heavy", null)]
    [InlineData("high", null)]
    [InlineData("Jammed", null)]
    public void TrafficActivatesOneDensityRootOfThePlayScene(string value, string? root)
    {
        using var host = new TestHost();
        PrefsStore.SetString("Traffic", value);
        var gm = StartPlay(host);
        var active = new[] { gm.TrafficLow!, gm.TrafficMedium!, gm.TrafficHight! }.Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();
        Assert.Equal(root == null ? Array.Empty<string>() : new[] { root }, active);
    }

    /// <summary>
    /// The id 3 is a valid city, yet the trip starts in city 1: the word decides, and the id does
    /// not rescue a bad one. Case counts ("tiga"), and a single space is not a city either. The
    /// valid destination is kept, so the finish is still at city 4.
    /// </summary>
    [Theory]
    [InlineData("Sembilan")]
    [InlineData("tiga")]
    [InlineData(" ")]
    public void AnOriginThatIsNoCityWordStartsInCityOneWithAWarning(string origin)
    {
        using var host = new TestHost();
        Route(origin, 3, "Empat", 4);
        var gm = StartPlay(host);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"Origin '{origin}'", StringComparison.Ordinal));
        Assert.Equal("Terrain 1", gm.SectionLoad!.SceneName);
        Assert.Equal(gm.Spawn1!.Placement.Position, gm.PlayerVehicle!.Placement.Position);
        Assert.Same(gm.Spawn4, gm.FinishPoint);
    }

    /// <summary>
    /// The replacement is city 2, or city 1 when the trip starts in 2: "Satu" with "Nol" gives 2,
    /// "Dua" with an empty word gives 1.
    /// </summary>
    [Theory]
    [InlineData("Satu", "Nol", 2)]
    [InlineData("Dua", "", 1)] // never finish where the trip starts
    public void ADestinationThatIsNoCityWordGetsAWarningAndAnotherCity(string origin, string destination, int city)
    {
        using var host = new TestHost();
        Route(origin, 1, destination, 0);
        var gm = StartPlay(host);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"Destination '{destination}'", StringComparison.Ordinal));
        Assert.Same(gm.SpawnOf(city), gm.FinishPoint);
        // The object with the "Finish" tag is checked apart from FinishPoint, because it must
        // really have been moved to the chosen spawn.
        var finish = SceneObject.FindWithTag("Finish")!;
        Assert.Equal(gm.SpawnOf(city)!.Placement.Position, finish.Placement.Position);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void ACarIdOutsideTheFleetDrivesVehicleZeroWithAWarning(int carId)
    {
        using var host = new TestHost();
        Route("Satu", 1, "Dua", 2);
        PrefsStore.SetInt("CarID", carId);
        var gm = StartPlay(host);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"CarID {carId} ", StringComparison.Ordinal));
        // The whole text is compared here, with the valid range worked out from the fleet, so it
        // stays right when vehicles are added.
        Assert.Contains($"CarID {carId} is not a vehicle (0..{Fleet.Classes.Count - 1}); driving vehicle 0", host.LogLines.Texts(LogLevel.Warning));
        // Falling back to vehicle 0 must leave exactly one player vehicle in the scene.
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Equal(Fleet.Classes[0].Name, gm.PlayerVehicle!.Name);
        Assert.NotNull(gm.VehicleController);
        Assert.NotNull(gm.PlayerAudio);
    }

    [Fact]
    public void TheStartPlacesTheFinishTriggerAndTheKerbSidePassengerStop()
    {
        using var host = new TestHost();
        Route("Dua", 2, "Enam", 6);
        var gm = StartPlay(host);

        var finish = SceneObject.FindWithTag("Finish")!;
        var gate = finish.GetComponent<BoxCollider>()!;
        Assert.True(gate.IsTrigger);
        Assert.Equal(gm.Spawn6!.Placement.Position, finish.Placement.Position);

        var marker = SceneObject.FindWithTag("Penumpang")!;
        Assert.True(marker.GetComponent<BoxCollider>()!.IsTrigger);
        // The tag finds the marker, and its parent is the whole stop. The group of passengers has
        // the same name as the tag but is reached by its place, as child 1, so the order of the
        // stop's children matters here.
        var stop = marker.Parent!;
        Assert.Equal(gm.Spawn2!.Placement.Position, stop.Placement.Position);
        Assert.Equal("Penumpang", stop.GetChild(1).Name);
        Assert.True(stop.GetChild(1).ChildCount > 0);
        // Keeping left the shelter stands on the vehicle's left (-x in its own frame).
        var shelter = stop.Placement.InverseTransformPoint(stop.Find("Halte")!.Placement.Position);
        Assert.True(shelter.X < -3f);
    }

    [Fact]
    public void TheHudHasItsPanelsAndTheStartShowsTheLoadingOverlayThenClears()
    {
        using var host = new TestHost();
        var gm = StartPlay(host, frames: 1);
        Assert.True(gm.PanelTopMenu!.ActiveInHierarchy);
        Assert.True(gm.PanelKontrol!.ActiveInHierarchy);
        Assert.Equal("PanelKontrol", gm.PanelKontrol.Name);
        Assert.True(gm.PanelSembunyi!.SceneObject.IsChildOf(gm.PanelKontrol));
        Assert.True(gm.KontrolSetir!.IsChildOf(gm.PanelSembunyi.SceneObject));
        Assert.False(gm.PanelFinish!.ActiveInHierarchy);
        Assert.False(gm.PanelLoadingMap!.ActiveInHierarchy);
        Assert.True(gm.screenFade!.RaycastMinAlpha > 0f); // it stops fingers and keys only while it can be seen
        Assert.True(gm.CanvasLoading!.ActiveSelf);
        // The indicator's own colour is compared after this second frame; it must also differ from
        // yellowColor, or the two states would look alike.
        host.Frame();
        Assert.Equal(gm.IndRetingKiri!.Color, gm.OriginalColor);
        Assert.NotEqual(gm.yellowColor, gm.OriginalColor);
        // The section's ground is worked out off the frame loop, so its load takes a number of frames that depends on the machine.
        Assert.True(host.RunUntil(() => !gm.CanvasLoading.ActiveSelf, 20f));
        // The fade back from black takes 2 s, so 2.1 s is just past its end.
        host.Seconds(2.1f);
        Assert.True(gm.screenFade.Color.A <= 0f);
    }

    [Fact]
    public void TheScreenIsDrawnThroughTheRigsCameraLookingAtTheVehicle()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        host.Frames(2);
        var main = Camera.Main!;
        Assert.Equal(CameraRig.MainCameraName, main.SceneObject.Name);
        // A camera without a TargetTexture draws to the screen. There must be only one; others may
        // exist as long as they draw into a texture.
        Assert.Single(SceneObject.FindAll<Camera>(), c => c.TargetTexture == null);
        var toVehicle = gm.PlayerVehicle!.Placement.Position - main.Placement.Position;
        Assert.True(toVehicle.Length() > 5f);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.8 the vehicle lies within about 37 degrees of the view direction.
        Assert.True(Vec3.Dot(Vec3.Normalize(toVehicle), main.Placement.Forward) > 0.8f);
    }

    [Fact]
    public void TheHideControlsButtonFadesTheControlGroupWithAClick()
    {
        using var host = new TestHost();
        var gm = StartPlay(host);
        var clicks = SndPlayer.current!.audioSource!;
        // The number of one-shots is taken before the press, so sounds already playing do not
        // count as the click.
        int before = clicks.OneShotsPlaying;
        var button = gm.PanelTopMenu!.FindDeep("ButtonSembunyi")!.GetComponent<Button>()!;
        // Press and release are sent straight to the button, without a pointer or key. Each full
        // click flips the group's Alpha, here from 1 to 0 and below back to 1.
        button.NotifyPress();
        button.NotifyRelease(click: true);
        Assert.Equal(0f, gm.PanelSembunyi!.Alpha);
        Assert.Equal(before + 1, clicks.OneShotsPlaying);
        button.NotifyPress();
        button.NotifyRelease(click: true);
        Assert.Equal(1f, gm.PanelSembunyi.Alpha);
    }
}
