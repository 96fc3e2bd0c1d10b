using System.Collections;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The play scene's controller, on the object tagged "GameController". It turns the menu's stored choices into a
/// running trip. It is a facade: its named members (GameManager.Members.cs) forward to the parts that hold the
/// behaviour and its state, each in its own file:
/// <see cref="TripRoute"/> (route, fare, the vehicle made at start), <see cref="SectionStreamer"/> (road sections
/// and their changes), <see cref="BodyControls"/> (lamps, indicators, doors, wipers, horns), <see cref="TripStops"/>
/// (passengers, cargo, ferry, fuel), <see cref="TripFinish"/> (arrival, fare, teleport, the way home),
/// <see cref="TripAds"/> (the rewarded advertisement) and <see cref="TripSettings"/> (the menu's choices).
/// Parts reach one another only through this facade or its events.
/// </summary>
public sealed partial class GameManager : Component
{
    readonly TripRoute route;
    readonly SectionStreamer streamer;
    readonly BodyControls body;
    readonly TripStops stops;
    readonly TripFinish finishing;
    readonly TripAds ads;
    readonly TripSettings settings = new();

    VehiclePhysics? vehicleController;
    VehicleAudio? vehicleAudio;
    VehicleLamp? vehicleLamp;
    VehicleDoors? vehicleDoors;
    VehicleWiper? vehicleWiper;

    public GameManager()
    {
        route = new TripRoute(this);
        streamer = new SectionStreamer(this);
        body = new BodyControls(this);
        stops = new TripStops(this);
        finishing = new TripFinish(this);
        ads = new TripAds(this);
        // A reward carries out the offers the finish and teleport buttons asked for.
        ads.RewardEarned += finishing.OnRewardEarned;
    }

    public TripRoute Route => route;
    public SectionStreamer Streamer => streamer;
    public BodyControls Body => body;
    public TripStops Stops => stops;
    public TripFinish Finishing => finishing;
    public TripAds Ads => ads;
    public TripSettings Settings => settings;

    /// <summary>The fade overlay over the HUD, shared by the start, the section changes and the way home.</summary>
    public Image? screenFade;

    /// <summary>
    /// Raised on the frame something happens on the trip: a stop used, the ferry sailing or arriving, the fare paid,
    /// a teleport. The trip log listens.
    /// </summary>
    public event Action<TripEvent>? Happened;

    internal void Tell(TripEvent e) => Happened?.Invoke(e);

    /// <summary>The vehicle the trip moves: the one made at start, else the one that stood in the scene.</summary>
    internal SceneObject? DrivenVehicle => route.PlayerVehicle is { IsDestroyed: false } made ? made : SceneObject.FindWithTag("Player");

    /// <summary>The vehicle physics component of the player's vehicle, when it has one.</summary>
    public VehiclePhysics? VehicleController => vehicleController;
    /// <summary>The player's vehicle audio component, when it has one.</summary>
    public VehicleAudio? PlayerAudio => vehicleAudio;
    public VehicleLamp? PlayerLamp => vehicleLamp;
    public VehicleDoors? PlayerDoors => vehicleDoors;
    public VehicleWiper? PlayerWiper => vehicleWiper;

    /// <summary>Takes the fade overlay from opaque to clear at <paramref name="speed"/> alpha per second.</summary>
    public IEnumerator ScreenFadeOut(float speed) => ScreenFade.Run(screenFade, toOpaque: false, speed);

    /// <summary>Takes the fade overlay from clear to opaque at <paramref name="speed"/> alpha per second.</summary>
    public IEnumerator ScreenFadeIn(float speed) => ScreenFade.Run(screenFade, toOpaque: true, speed);

    protected override void OnCreate()
    {
        ads.LoadRewardedAd();
        route.Create();
        Time.TargetFrameRate = 60;
        settings.PilihKemudi();
        settings.PilihGraphic();
        settings.PilihTraffic();
    }

    /// <summary>
    /// The trip is under way: the controller has started, so the fare is set and the vehicle's parts are found
    /// (they start in the same pass). A scene brought to life over several frames is live before this.
    /// </summary>
    public bool HasStarted { get; private set; }

    protected override void OnStart()
    {
        route.Start();
        StartRoutine(ScreenFadeOut(0.5f));
        FindVehicleParts();
        body.Start();
        HasStarted = true;
    }

    protected override void OnUpdate()
    {
        streamer.CopySensor();
        streamer.Update();
        route.Update();
        body.Update();
        stops.Update();
        finishing.Update();
    }

    /// <summary>The trip's advertisement goes with the trip, and so does a background share of the scene budget.</summary>
    protected override void OnDestroy()
    {
        ads.EndTrip();
        streamer.EndTrip();
    }

    /// <summary>Gathers the player's vehicle parts the trip works with; each may be absent.</summary>
    void FindVehicleParts()
    {
        if (route.PlayerVehicle is not { } player) return;
        vehicleController = player.GetComponent<VehiclePhysics>();
        vehicleAudio = player.GetComponent<VehicleAudio>();
        vehicleLamp = player.GetComponent<VehicleLamp>();
        vehicleDoors = player.GetComponent<VehicleDoors>();
        vehicleWiper = player.GetComponent<VehicleWiper>();
        streamer.UseSensors(player.GetComponent<SpawnManager>());
    }

    internal void HoldUntilFirstSection(Rigidbody vehicle) => streamer.HoldUntilFirstSection(vehicle);

    /// <summary>Ends what a stop holds the vehicle by (the ferry's deck), before a teleport moves it.</summary>
    internal void LetGoOfVehicle(SceneObject vehicle) => stops.LeaveFerry(vehicle);
}
