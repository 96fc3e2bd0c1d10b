/*
 * Checks what the GameManager sets up when a trip starts: route, road section, vehicle, fare,
 * passenger stop, controls, quality, traffic, fades and the rewarded advertisement. The tests
 * share one shape: create a TestHost, write the preferences, start a TripFixture, then read the
 * manager's fields, the loaded scenes or the log. Preferences and the advertisement service must
 * be in place before the scene runs, because the trip takes them up as it starts. Later effects,
 * such as the section load and the fades, need further frames or seconds from the host.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class TripStartTests
{
    /// <summary>
    /// Writes only the city words. The fare comes from OriginID and DestinationID, so a test about
    /// money has to set those two itself.
    /// </summary>
    static void Route(string origin, string destination)
    {
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetString("Destination", destination);
    }

    [Fact]
    public void OriginTigaLoadsSectionThreeAndPutsTheChosenVehicleAtSpawn3()
    {
        using var host = new TestHost();
        Route("Tiga", "Lima");
        PrefsStore.SetInt("CarID", 1);
        // The labels show the names stored under "Kota" plus the city number, here 3 for Tiga and
        // 5 for Lima, not the city words of the route.
        PrefsStore.SetString("Kota3", "Pranaya");
        PrefsStore.SetString("Kota5", "Wirabumi");
        var f = new TripFixture();
        // 7200 / 3000 = 2.4, which rounds up to section 3. The position differs from the fixture's
        // default of 7500, so the vehicle check below proves that the spawn object's own placement
        // is used.
        f.SpawnPositions[3] = new Vec3(7200, 4, 1234);
        // One frame is enough to start the trip and request the section; the section's contents
        // are checked only after five more frames.
        var gm = f.Start(host, frames: 1);

        Assert.Equal(3.0, gm.posisiX);
        Assert.Equal("Terrain 3", gm.SectionLoad!.SceneName);
        Assert.Equal(LoadMode.Additive, gm.SectionLoad.Mode);
        var vehicle = gm.PlayerVehicle!;
        Assert.Equal("Vehicle 1", vehicle.Name);
        Assert.Same(vehicle, SceneObject.FindWithTag("Player"));
        Assert.Equal(new Vec3(7200, 4, 1234), vehicle.Placement.Position);
        // Compares rotations through the dot product, which is close to 1 for equal unit
        // quaternions, so small rounding differences do not fail the test.
        Assert.True(Quat.Dot(f.SpawnRotations[3], vehicle.Placement.Rotation) > 0.9999f);
        Assert.Equal("Pranaya", gm.Origin!.Text);
        Assert.Equal("Wirabumi", gm.Destination!.Text);

        host.Frames(5);
        Assert.True(SceneHost.IsLoaded("Terrain 3"));
        Assert.False(SceneHost.IsLoaded("Terrain 2"));
        Assert.Equal("Terrain 3 Data", gm.Esquina!.Name);
        Assert.Equal(new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" },
            new[] { gm.Crane, gm.Teleport1, gm.Teleport2, gm.Teleport3, gm.Teleport4, gm.CinematicParent }.Select(o => o!.Name));
        // Once the section is in, the loading canvas is hidden and the bar is back at 0, ready for
        // another load.
        Assert.False(gm.CanvasLoading!.ActiveSelf);
        Assert.Equal(0f, gm.loadingBar!.FillAmount);
    }

    /// <summary>
    /// The origin is city 2 in each row, so the section follows from the spawn's x and not from the
    /// city number. An exact multiple belongs to the lower section: 6000 / 3000 = 2 gives 2, while
    /// 6000.5 / 3000 is just above 2 and gives 3. At the ends, 0.25 gives 1 and 23999 gives 8.
    /// </summary>
    [Theory]
    [InlineData(6000f, 2)]
    [InlineData(6000.5f, 3)]
    [InlineData(7200f, 3)]
    [InlineData(0.25f, 1)]
    [InlineData(3000f, 1)]
    [InlineData(23999f, 8)]
    public void TheSectionIsTheCeilingOfSpawnXOver3000(float x, int section)
    {
        using var host = new TestHost();
        Route("Dua", "Satu");
        var f = new TripFixture();
        f.SpawnPositions[2] = new Vec3(x, 0, 1000);
        var gm = f.Start(host, frames: 6);
        Assert.Equal(section, gm.posisiX);
        Assert.True(SceneHost.IsLoaded("Terrain " + section));
        Assert.Equal("Terrain " + section + " Data", gm.Esquina!.Name);
    }

    [Fact]
    public void TheLoadingBarFollowsTheSectionLoadAndIsClearedAfterIt()
    {
        using var host = new TestHost();
        // One build step a frame spreads the six-step section over several frames. If it were
        // built within a single frame, the bar might never be seen between empty and full.
        host.Scenes.MaxBuildStepsPerFrame = 1;
        Route("Satu", "Dua");
        var f = new TripFixture { SectionBuildSteps = 6 };
        // Registers and loads by hand instead of calling Start, because the bar has to be sampled
        // after each frame from the first one on.
        f.Register(host);
        SceneHost.LoadScene("Play");
        var fills = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Frame();
            // Manager is null until the play scene has been built, so frames before that add no
            // sample.
            if (f.Manager?.loadingBar is { } bar) fills.Add(bar.FillAmount);
        }
        // BuildSection reports 1/6 to 5/6 on the way, so at least one sample must be partly
        // filled; the last sample must be 0 again.
        Assert.Contains(fills, v => v > 0f && v < 1f);
        Assert.Equal(0f, fills[^1]);
        Assert.True(SceneHost.IsLoaded("Terrain 1"));
        Assert.False(f.Manager!.CanvasLoading!.ActiveSelf);
    }

    [Fact]
    public void AnAlreadyLoadedSectionIsNotLoadedAgainButItsDataIsFound()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var f = new TripFixture();
        f.Register(host);
        // The section goes in first and "Play" is then added to it; a plain load of "Play" would
        // replace the section. Spawn 1 lies at x = 1500, so the trip wants exactly this section.
        SceneHost.LoadScene("Terrain 1");
        host.Frame();
        SceneHost.LoadScene("Play", LoadMode.Additive);
        host.Frames(2);
        var gm = f.Manager!;
        // No load was started, so SectionLoad stays null, yet the data node is still looked up in
        // the scene that was already there.
        Assert.Null(gm.SectionLoad);
        Assert.Equal("Terrain 1 Data", gm.Esquina!.Name);
        Assert.Single(host.Scenes.Loaded, s => s.Name == "Terrain 1");
    }

    /// <summary>
    /// The section itself loads but holds no data node. That costs the trip its section references
    /// and one error line, while the fade and the vehicle must still work.
    /// </summary>
    [Fact]
    public void ASectionWithoutItsDataNodeIsReportedAndTheScreenStillClears()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var f = new TripFixture { SectionsHaveData = false };
        var gm = f.Start(host, frames: 4);
        Assert.Null(gm.Esquina);
        Assert.Null(gm.Crane);
        Assert.Contains("Road section data 'Terrain 1 Data' was not found; teleport and section arrivals are unavailable", host.LogLines.Texts(LogLevel.Error));
        // Longer than the two seconds the start fade takes, counted on top of the four frames
        // already run.
        host.Seconds(2.5f);
        Assert.True(gm.screenFade!.Color.A <= 0f);
        Assert.NotNull(gm.PlayerVehicle);
    }

    /// <summary>
    /// The fare is 500 times the absolute difference of the two ids: 7 to 2 and 2 to 7 both give 5
    /// * 500 = 2500, 1 to 8 gives 7 * 500 = 3500, and equal ids give 0. The route words stay Satu
    /// and Dua throughout, so the result can only come from the ids.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 2500)]
    [InlineData(2, 7, 2500)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 8, 3500)]
    public void TheFareIs500PerCityOfDistance(int originId, int destinationId, int fare)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetInt("OriginID", originId);
        PrefsStore.SetInt("DestinationID", destinationId);
        var gm = new TripFixture().Start(host);
        Assert.Equal(fare, gm.TotalGaji);
        Assert.Equal(fare.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.gaji!.Text);
    }

    /// <summary>
    /// The default words are written back to the preferences, but the ids are not. The fare
    /// therefore stays 0, although Satu to Dua is one city apart and would pay 500 if the ids were
    /// set.
    /// </summary>
    [Fact]
    public void AMissingRouteIsWrittenAsSatuToDuaAndPaysNothing()
    {
        using var host = new TestHost();
        PrefsStore.SetInt("Currency", 100); // not a fresh store, whose first balance read would wipe the route again
        var gm = new TripFixture().Start(host);
        Assert.Equal("Satu", PrefsStore.GetString("Origin"));
        Assert.Equal("Dua", PrefsStore.GetString("Destination"));
        Assert.False(PrefsStore.HasKey("OriginID"));
        Assert.False(PrefsStore.HasKey("DestinationID"));
        Assert.Equal(0, gm.TotalGaji);
        Assert.Same(gm.Spawn1, gm.SpawnPoint);
        Assert.Same(gm.Spawn2, gm.FinishPoint);
    }

    /// <summary>
    /// An unknown origin becomes city 1. An unknown destination becomes city 2, or city 1 when the
    /// trip already starts in city 2, so the fallback does not end where it began. Words must match
    /// exactly: "tiga" fails on its case and "Delapan " on its trailing space, which is why that
    /// last row starts in city 1 but still finishes in city 8.
    /// </summary>
    [Theory]
    [InlineData("", "Dua", 1, 2)]
    [InlineData("tiga", "Dua", 1, 2)]
    [InlineData("Sembilan", "Empat", 1, 4)]
    [InlineData("Tiga", "Kosong", 3, 2)]
    [InlineData("Dua", "", 2, 1)]
    [InlineData("Delapan ", "Delapan", 1, 8)]
    public void WordsThatAreNoCityFallBackToCityOneAndTwoWithAWarning(string origin, string destination, int startCity, int finishCity)
    {
        using var host = new TestHost();
        Route(origin, destination);
        var gm = new TripFixture().Start(host);
        Assert.Same(gm.SpawnOf(startCity), gm.SpawnPoint);
        Assert.Same(gm.SpawnOf(finishCity), gm.FinishPoint);
        Assert.Equal(gm.SpawnOf(startCity)!.Placement.Position, gm.PlayerVehicle!.Placement.Position);
        // The section number equals the start city only because the fixture places spawn n inside
        // section n.
        Assert.True(SceneHost.IsLoaded("Terrain " + startCity));
        var warnings = host.LogLines.Texts(LogLevel.Warning).ToList();
        // CityNumber gives 0 for a word that is no city, so a warning is required just for the
        // side of the route that fell back.
        if (Sections.CityNumber(origin) == 0)
            Assert.Contains($"Origin '{origin}' is not a city word; starting from city 1 (Satu)", warnings);
        // City numbers start at 1 but CityWords is indexed from 0, hence finishCity - 1.
        if (Sections.CityNumber(destination) == 0)
            Assert.Contains($"Destination '{destination}' is not a city word; driving to city {finishCity} ({Sections.CityWords[finishCity - 1]})", warnings);
        Assert.Equal("Finish marker", SceneObject.FindWithTag("Finish")!.Name);
        Assert.Equal(gm.FinishPoint!.Placement.Position, SceneObject.FindWithTag("Finish")!.Placement.Position);
    }

    /// <summary>
    /// With two vehicles the valid ids are 0 and 1. The rows take the first id past the end, one
    /// below zero and the largest int.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ACarIdOutsideTheFleetDrivesVehicleZeroWithAWarning(int carId)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetInt("CarID", carId);
        var gm = new TripFixture { VehicleCount = 2 }.Start(host);
        Assert.Equal("Vehicle 0", gm.PlayerVehicle!.Name);
        Assert.Contains($"CarID {carId} is not a vehicle (0..1); driving vehicle 0", host.LogLines.Texts(LogLevel.Warning));
        // The fallback must still put exactly one vehicle in the scene.
        Assert.Single(SceneObject.FindAllWithTag("Player"));
    }

    [Fact]
    public void AVehicleAlreadyTaggedPlayerIsKeptAndNoneIsCloned()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var gm = new TripFixture { PlayerAlreadyThere = true }.Start(host);
        // PlayerVehicle refers to a vehicle the trip cloned itself, so it stays null when an
        // object tagged "Player" was found already in the scene.
        Assert.Null(gm.PlayerVehicle);
        var players = SceneObject.FindAllWithTag("Player");
        Assert.Equal("Parked bus", Assert.Single(players).Name);
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri, "Stop kiri")]
    [InlineData(LajurTraffic.LajurKanan, "Stop kanan")]
    public void ThePassengerStopOfTheDrivingSideStandsAtTheOrigin(LajurTraffic side, string stop)
    {
        using var host = new TestHost();
        Route("Empat", "Dua");
        var gm = new TripFixture { Lajur = side }.Start(host);
        // Single also proves that the stop of the other side was not placed. Empat is city 4, so
        // the stop has to stand at Spawn4.
        var placed = Assert.Single(SceneObject.FindAllWithTag("Penumpang"));
        Assert.Equal(stop, placed.Name);
        Assert.Equal(gm.Spawn4!.Placement.Position, placed.Placement.Position);
    }

    /// <summary>
    /// The two control sets are switched independently of the panel around them: "Setir" and
    /// "Tombol" each leave one set active, and "Tilt" turns both off.
    /// </summary>
    [Theory]
    [InlineData("Setir", true, false)]
    [InlineData("", true, false)]
    [InlineData("Tombol", false, true)]
    [InlineData("Tilt", false, false)]
    public void SetirShowsItsControlSet(string value, bool setir, bool tombol)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetString("Setir", value);
        var gm = new TripFixture().Start(host);
        Assert.Equal(setir, gm.KontrolSetir!.ActiveSelf);
        Assert.Equal(tombol, gm.KontrolTombol!.ActiveSelf);
    }

    /// <summary>
    /// The match is case-sensitive, so "setir" counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("setir")]
    [InlineData("Joystick")]
    public void AnUnknownSetirLeavesTheControlsAsAuthored(string value)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetString("Setir", value);
        // Starts with the opposite of what "Setir" would show, so treating the value as "Setir" by
        // mistake would flip both checks.
        var gm = new TripFixture { KontrolSetirActiveAtStart = false, KontrolTombolActiveAtStart = true }.Start(host);
        Assert.False(gm.KontrolSetir!.ActiveSelf);
        Assert.True(gm.KontrolTombol!.ActiveSelf);
    }

    [Theory]
    [InlineData("Fastest", 0)]
    [InlineData("Fast", 1)]
    [InlineData("Simple", 2)]
    [InlineData("Good", 3)]
    [InlineData("Beautiful", 4)]
    [InlineData("Fantastic", 5)]
    [InlineData("", 2)]
    public void GraphicSetsTheQualityLevel(string value, int level)
    {
        using var host = new TestHost();
        // Starts from a level other than the expected one, so the test cannot pass without a
        // change: level 5 is approached from 0 and the others from 5.
        Quality.SetLevel(level == 5 ? 0 : 5);
        Route("Satu", "Dua");
        PrefsStore.SetString("Graphic", value);
        new TripFixture().Start(host);
        Assert.Equal(level, Quality.Level);
    }

    [Theory]
    [InlineData("fantastic")]
    [InlineData("Ultra")]
    public void AnUnknownGraphicChangesNothing(string value)
    {
        using var host = new TestHost();
        // Level 4 is not what "Fantastic" sets, so accepting "fantastic" regardless of case would
        // show up as 5.
        Quality.SetLevel(4);
        Route("Satu", "Dua");
        PrefsStore.SetString("Graphic", value);
        new TripFixture().Start(host);
        Assert.Equal(4, Quality.Level);
    }

    /// <summary>
    /// The fixture starts with all three roots inactive, so a value that matches nothing, such as
    /// "high" in lower case, leaves the road without traffic.
    /// </summary>
    [Theory]
    [InlineData("Low", true, false, false)]
    [InlineData("Medium", false, true, false)]
    [InlineData("", false, true, false)]
    [InlineData("High", false, false, true)]
    [InlineData("high", false, false, false)]
    [InlineData("Jammed", false, false, false)]
    public void TrafficActivatesOneDensityRoot(string value, bool low, bool medium, bool high)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetString("Traffic", value);
        var gm = new TripFixture().Start(host);
        Assert.Equal(new[] { low, medium, high }, new[] { gm.TrafficLow!.ActiveSelf, gm.TrafficMedium!.ActiveSelf, gm.TrafficHight!.ActiveSelf });
    }

    [Fact]
    public void StartSetsSixtyFramesASecondAndTakesTheIndicatorColour()
    {
        using var host = new TestHost();
        // Set to something other than 60 first, so the check proves that starting the trip writes
        // the rate.
        Time.TargetFrameRate = 30;
        Route("Satu", "Dua");
        var gm = new TripFixture().Start(host);
        Assert.Equal(60, Time.TargetFrameRate);
        // The grey the fixture gave the IndRetingKiri image: the manager takes its original colour
        // from the scene, whereas the other two colours are its own values.
        Assert.Equal(new Rgba(0.3f, 0.3f, 0.3f, 1f), gm.OriginalColor);
        Assert.Equal(new Rgba(1, 1, 1, 1), gm.activeColor);
        Assert.Equal(new Rgba(1f, 0.92156863f, 0.015686275f, 1f), gm.yellowColor);
    }

    [Fact]
    public void TheStartFadeClearsInTwoSecondsKeepingItsColour()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var f = new TripFixture();
        var gm = f.Start(host, frames: 2);
        var c = gm.screenFade!.Color;
        Assert.InRange(c.A, 0.9f, 1f);
        // Alpha falls by 0.5 a second, so after about 1.5 seconds it is near 1 - 0.75 = 0.25. The
        // wide range leaves room for the frames already run.
        host.Seconds(1.5f);
        Assert.InRange(gm.screenFade.Color.A, 0.05f, 0.5f);
        host.Seconds(1f);
        Assert.True(gm.screenFade.Color.A <= 0f);
        // The last step may carry alpha slightly below zero, since it is not clamped to exactly 0.
        // The bound allows that one step but fails if the fade keeps running.
        Assert.True(gm.screenFade.Color.A > -0.01f);
        Assert.Equal((0f, 0f, 0f), (gm.screenFade.Color.R, gm.screenFade.Color.G, gm.screenFade.Color.B));
    }

    [Fact]
    public void FadeInTakesOneSecondAtSpeedOne()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var gm = new TripFixture().Start(host);
        // Lets the start fade finish first; otherwise two routines would change the same alpha in
        // opposite directions.
        host.Seconds(3f);
        gm.StartRoutine(gm.ScreenFadeIn(1f));
        // At speed 1 alpha rises by 1 a second: about 0.5 here and, after 0.6 seconds more, at or
        // above 1.
        host.Seconds(0.5f);
        Assert.InRange(gm.screenFade!.Color.A, 0.4f, 0.6f);
        host.Seconds(0.6f);
        Assert.True(gm.screenFade.Color.A >= 1f);
    }

    [Fact]
    public void HideControlsTogglesTheGroupOpacityOnly()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var gm = new TripFixture().Start(host);
        var group = gm.PanelSembunyi!;
        // The click needs a sound player in the scene, and the fixture has none, so one is added
        // before the controls are toggled.
        var snd = new SceneObject("Suara");
        var source = snd.AddComponent<SoundSource>();
        snd.AddComponent<SndPlayer>(p => p.clickClip = new AudioClip("klik", new float[441]));
        gm.SembunyiKontrol();
        // Read with no frame run after the call, so the short clip has had no time to end.
        Assert.Equal(1, source.OneShotsPlaying);
        Assert.True(gm.IsKontrolHidden);
        Assert.Equal(0f, group.Alpha);
        // Hiding changes only Alpha: the group stays interactable and its object stays active.
        Assert.True(group.Interactable);
        Assert.True(group.SceneObject.ActiveSelf);
        gm.SembunyiKontrol();
        Assert.False(gm.IsKontrolHidden);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// No advertisement service is put in place here, so the load fails. The first line starting
    /// with "Rewarded ad" must already be the error, which shows that no other message with that
    /// prefix came before it.
    /// </summary>
    [Fact]
    public void TheRewardedAdIsAskedForFirstAndItsFailureIsOneErrorLine()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        new TripFixture().Start(host);
        var first = host.LogLines.Lines.First(l => l.Text.StartsWith("Rewarded ad", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, first.Level);
        Assert.StartsWith("Rewarded ad failed to load an ad with error : ", first.Text);
    }

    /// <summary>
    /// An advertisement driven by hand. Only the closed event is ever raised; the other events
    /// accept handlers and drop them.
    /// </summary>
    sealed class FakeAd : IRewardedAd
    {
        public bool Destroyed;
        public bool CanShowAd() => !Destroyed;
        /// <summary>
        /// Pays the reward at once, within the call.
        /// </summary>
        public void Show(Action<AdReward> onReward) => onReward(new AdReward(1, "coins"));
        public void Destroy() => Destroyed = true;
        /// <summary>
        /// Raises the event without setting Destroyed, so a test can tell that the handler called
        /// Destroy itself.
        /// </summary>
        public void Close() => FullScreenContentClosed?.Invoke();
        public AdResponseInfo? ResponseInfo => null;
        public event Action<AdValue>? Paid { add { } remove { } }
        public event Action? ImpressionRecorded { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action? FullScreenContentOpened { add { } remove { } }
        public event Action? FullScreenContentClosed;
        public event Action<AdError>? FullScreenContentFailed { add { } remove { } }
    }

    /// <summary>Serves a rewarded advertisement to every load (or nothing at all), recording the units asked for.</summary>
    sealed class RewardedSource : IAdService
    {
        /// <summary>
        /// Takes the calls that do not concern rewarded advertisements, so only LoadRewarded
        /// behaves differently.
        /// </summary>
        readonly NoAdService none = new();
        public readonly List<string> Units = new();
        public readonly List<FakeAd> Served = new();
        public bool AnswerNothing;
        /// <summary>
        /// Answers before it returns, so a test sees the result of a request without running
        /// another frame. The unit is recorded first, which makes requests that get no
        /// advertisement count as well.
        /// </summary>
        public void LoadRewarded(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded)
        {
            Units.Add(adUnitId);
            if (AnswerNothing) { onLoaded(null, null); return; }
            var ad = new FakeAd();
            Served.Add(ad);
            onLoaded(ad, null);
        }
        public void Initialize(Action<AdInitStatus?> onComplete) => none.Initialize(onComplete);
        public void SetTestDevices(IReadOnlyList<string> deviceIds) { }
        public IBannerView CreateBanner(string adUnitId, int widthDp, AdPosition position) => none.CreateBanner(adUnitId, widthDp, position);
        public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, AdError?> onLoaded) => none.LoadInterstitial(adUnitId, onLoaded);
        public void LoadAppOpen(string adUnitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) => none.LoadAppOpen(adUnitId, orientation, onLoaded);
        public event Action<AppState>? AppStateChanged { add { } remove { } }
    }

    [Fact]
    public void ALoadedRewardedAdIsHeldAndReplacedAfterItCloses()
    {
        using var host = new TestHost();
        var source = new RewardedSource();
        // Has to be set before the trip starts, because the first rewarded advertisement is
        // requested during the start.
        AdServices.Service = source;
        Route("Satu", "Dua");
        var gm = new TripFixture().Start(host);
        Assert.Equal(new[] { Config.Rewarded }, source.Units);
        Assert.Same(source.Served[0], gm.RewardedAd);

        // Closing sets off the whole chain within this call: the old advertisement is destroyed, a
        // second is requested and, as the source answers at once, already held.
        source.Served[0].Close();
        Assert.True(source.Served[0].Destroyed);
        Assert.Equal(2, source.Units.Count);
        Assert.Same(source.Served[1], gm.RewardedAd);
        var lines = host.LogLines.Lines.Select(l => l.Text).ToList();
        int closed = lines.IndexOf("Rewarded ad full screen content closed.");
        // IndexOf gives -1 for a missing line, so the first condition rules that out before the
        // order is compared: closed first, then destroyed.
        Assert.True(closed >= 0 && lines.IndexOf("Destroying rewarded ad.") > closed);
        // An old advertisement closing again asks for nothing more.
        source.Served[0].Close();
        Assert.Equal(2, source.Units.Count);
    }

    [Fact]
    public void ALoadAnsweringNeitherAdNorErrorIsLoggedAsUnexpected()
    {
        using var host = new TestHost();
        // Makes the callback receive null for both the advertisement and the error, the one
        // outcome that is neither success nor failure.
        AdServices.Service = new RewardedSource { AnswerNothing = true };
        Route("Satu", "Dua");
        var gm = new TripFixture().Start(host);
        Assert.Null(gm.RewardedAd);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "Unexpected error: Rewarded load event fired with null ad and null error.");
    }
}
