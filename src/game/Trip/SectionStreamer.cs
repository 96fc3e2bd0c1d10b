using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Where a trip stands in a section change: driving, asked to go on, or loading the next section.</summary>
public enum SectionChange { Driving, Prompting, Loading }

/// <summary>
/// The trip's road sections: the first loaded beside the play scene, then each change a sensor asks for (the fade
/// and the prompt, the vehicle held while the screen is dark, the next section loaded, the vehicle moved to its
/// arrival point, the old section let go). It holds the data nodes of the section the vehicle is in. A trip with
/// "Lanjut otomatis" has no changes of that kind: <see cref="SeamlessSections"/> loads and lets go by the vehicle's position.
/// </summary>
public sealed class SectionStreamer
{
    readonly GameManager trip;

    public SectionStreamer(GameManager trip)
    {
        this.trip = trip;
        seamless = new SeamlessSections(trip, this);
    }

    readonly SeamlessSections seamless;

    /// <summary>The sections without a stop, when the trip runs with "Lanjut otomatis".</summary>
    public SeamlessSections Seamless => seamless;

    /// <summary>
    /// The run of sections standing for the drive, west to east: with stops only the vehicle's own; without, its own
    /// and a neighbour that stands beside it. The edge roads and the traffic follow it.
    /// </summary>
    public (int From, int To) LiveSpan => seamless.On ? seamless.Span : (section, section);

    public CameraController? cameraControl;
    public Image? loadingBar;
    public SceneObject? CanvasLoading;
    public SceneObject? PanelLoadingMap;
    public SceneObject? Crane, Esquina, Teleport1, Teleport2, Teleport3, Teleport4, CinematicParent;

    SceneOp? @async;
    string currentScene = "", nextScene = "";
    int sensorID;
    SpawnManager? spawnManager;

    SectionChange change;
    int section;
    SceneObject? promptSensor;
    int promptCount;
    Routine? changeFade;

    Rigidbody? heldBody;
    Vec3 heldVelocity, heldSpin;

    /// <summary>Whether the player's vehicle is held still (its first section loading, or a section change under way).</summary>
    public bool IsVehicleHeld => heldBody != null;

    /// <summary>
    /// The road under the vehicle is in and nothing of a section change holds it: a teleport can be carried out.
    /// </summary>
    public bool IsSectionReady => change == SectionChange.Driving && heldBody == null;

    /// <summary>
    /// A section change (or the first section) is under way, or the screen is still clearing after it: its fade and
    /// overlays lie over the HUD.
    /// </summary>
    public bool IsChangingSection => !IsSectionReady || changeFade is { IsDone: false };

    /// <summary>The load of a road section in flight (or last finished).</summary>
    public SceneOp? SectionLoad => @async;

    /// <summary>The section the vehicle is in: the one whose data node the trip holds (0 before the first is found).</summary>
    public int CurrentSection => section;

    public SectionChange SectionState => change;

    /// <summary>The sensor's way on, as copied from the vehicle: the scene it is in, the one it leads to, its number.</summary>
    public string SensorScene => currentScene;
    public string SensorNextScene => nextScene;
    public int SensorID => sensorID;

    /// <summary>The sensor recorder of the vehicle made at start.</summary>
    internal void UseSensors(SpawnManager? sensors) => spawnManager = sensors;

    /// <summary>The vehicle just made stands still while the road under it is still loading; the first section lets it go.</summary>
    internal void HoldUntilFirstSection(Rigidbody body)
    {
        body.IsKinematic = true;
        body.PropertiesChanged();
        heldBody = body;
    }

    /// <summary>Loads the first road section beside the play scene, showing progress, then clears the fade.</summary>
    public IEnumerator LoadSceneAwal(string terrain)
    {
        seamless.On = SeamlessSetting.On;
        if (!SceneHost.IsLoaded(terrain))
        {
            @async = SceneHost.LoadSceneAsync(terrain, LoadMode.Additive);
            while (!@async.IsDone)
            {
                if (loadingBar != null) loadingBar.FillAmount = @async.Progress;
                yield return null;
            }
        }
        if (TakeSectionNodes(Sections.DataName(trip.posisiX))) section = (int)trip.posisiX;
        ReleaseHeldVehicle();
        if (loadingBar != null) loadingBar.FillAmount = 0f;
        CanvasLoading?.SetActive(false);
        RestartChangeFade(trip.ScreenFadeOut(0.5f));
    }

    /// <summary>The vehicle drove into a sensor: fade to dark, then ask to go on. Runs on the vehicle.</summary>
    public IEnumerator LoadNewMap()
    {
        // Without stops the sensor's way on is recorded and nothing more: the next section is in already.
        if (seamless.On || change == SectionChange.Loading) yield break;
        int mine = ++promptCount;
        change = SectionChange.Prompting;
        promptSensor = VehicleSensors?.Tanda;
        RestartChangeFade(trip.ScreenFadeIn(0.5f));
        yield return new WaitSeconds(1f);
        // A later sensor took over this prompt, or the button was already pressed.
        if (mine != promptCount || change != SectionChange.Prompting) yield break;
        PanelLoadingMap?.SetActive(true);
        // Once the screen is dark nothing of the road can be seen: hold the vehicle there until the player goes on,
        // so it can neither run off the loaded world nor into anything unseen.
        while (mine == promptCount && change == SectionChange.Prompting && trip.screenFade != null && trip.screenFade.Color.A < 1f) yield return null;
        if (mine == promptCount && change == SectionChange.Prompting) HoldVehicle();
    }

    /// <summary>The prompt's button: goes on into the section the sensor leads to.</summary>
    public void TombolNextMap()
    {
        if (seamless.On || change == SectionChange.Loading) return;
        CopySensor();
        HoldVehicle();
        change = SectionChange.Loading;
        trip.StartRoutine(LoadSceneSpawn(currentScene, nextScene, sensorID));
        PanelLoadingMap?.SetActive(false);
        SndPlayer.playClick();
    }

    /// <summary>Loads the next section beside the current one, moves the vehicle to its arrival point and lets the old one go.</summary>
    public IEnumerator LoadSceneSpawn(string currentScene, string nextScene, int sensorID)
    {
        SceneLoading.HideBannerAds();
        SceneLoading.ShowInterstitial();
        CanvasLoading?.SetActive(true);
        change = SectionChange.Loading;

        int next = Sections.NumberOf(nextScene);
        var scenes = GameHost.Require().Scenes;
        if (!Sections.IsSection(next) || nextScene != Sections.SceneName(next) || !scenes.IsRegistered(nextScene))
        {
            Abandon($"Section change from '{currentScene}' to '{nextScene}' abandoned: no such road section; the vehicle stays in '{currentScene}'");
            yield break;
        }

        bool loadedHere = !SceneHost.IsLoaded(nextScene);
        if (loadedHere)
        {
            @async = SceneHost.LoadSceneAsync(nextScene, LoadMode.Additive);
            while (!@async.IsDone)
            {
                if (loadingBar != null) loadingBar.FillAmount = @async.Progress;
                yield return null;
            }
        }

        var data = SceneHost.FindRoot(nextScene + " Data");
        var arrival = ArrivalFor(sensorID, trip.lajurTraffic);
        var point = data != null && arrival.Teleport > 0 && arrival.Teleport < data.ChildCount ? data.GetChild(arrival.Teleport) : null;
        if (point == null)
        {
            string why = data == null ? "has no data node" : arrival.Teleport == 0 ? $"has no arrival for sensor {sensorID}" : $"has no Teleport{arrival.Teleport}";
            if (loadedHere) SceneHost.UnloadSceneAsync(nextScene);
            Abandon($"Section change from '{currentScene}' to '{nextScene}' abandoned: '{nextScene}' {why}; the vehicle stays in '{currentScene}'");
            yield break;
        }
        TakeSectionNodes(nextScene + " Data");
        section = next;

        // A roadside camera would be left on a point of the section that is about to go.
        cameraControl?.CameraFollow();

        // Let go first, then move: a free body is moved at once, keeping its velocity.
        ReleaseHeldVehicle();
        if (trip.DrivenVehicle is { } vehicle)
        {
            var p = point.Placement;
            var at = p.Position + new Vec3(0, 0, arrival.ZOffset);
            var body = vehicle.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.MovePosition(at);
                body.MoveRotation(p.Rotation);
            }
            else vehicle.Placement.SetPositionAndRotation(at, p.Rotation);
        }
        cameraControl?.ResetCamera();

        if (currentScene != nextScene && SceneHost.IsLoaded(currentScene)) trip.StartRoutine(UnloadAfterArrival(currentScene));

        if (loadingBar != null) loadingBar.FillAmount = 0f;
        CanvasLoading?.SetActive(false);
        RestartChangeFade(trip.ScreenFadeOut(0.5f));
        SceneLoading.ShowBannerAds();
        GameInput.ClearAll();
        change = SectionChange.Driving;
        promptSensor = null;
    }

    /// <summary>Every frame: the sections without a stop, when the trip runs so.</summary>
    internal void Update() => seamless.Update();

    /// <summary>The trip ends: a section still loading in the background hands the host its whole budget back.</summary>
    internal void EndTrip() => seamless.EndBackgroundBudget();

    /// <summary>
    /// Without stops, the vehicle drove into section n (standing already): its data node is the trip's now. A roadside
    /// camera takes up the new section's points, as the old ones go with their section.
    /// </summary>
    internal void EnterSection(int n)
    {
        if (TakeSectionNodes(Sections.DataName(n))) section = n;
        if (cameraControl is { mode: CameraController.Mode.Cinematic } cams && cams.m_transform != null)
            cams.Cinematic.Enter(cams.m_transform, cams.m_prevTarget, cams.m_targetOffset);
    }

    /// <summary>Without stops, the vehicle was put where no section stands: it waits there, held, for the road under it.</summary>
    internal bool HoldForJump()
    {
        HoldVehicle();
        return heldBody != null;
    }

    internal void ReleaseJump() => ReleaseHeldVehicle();

    /// <summary>The old section goes from the frame after the arrival, so the frame that moves the vehicle carries nothing else.</summary>
    IEnumerator UnloadAfterArrival(string scene)
    {
        yield return null;
        if (scene != Sections.SceneName(section) && SceneHost.IsLoaded(scene)) SceneHost.UnloadSceneAsync(scene);
    }

    /// <summary>
    /// The arrival point a sensor leads to (1..4, 0 for none) and the sideways offset along z that puts the vehicle
    /// in its lane: the world is authored for traffic keeping left, and keeping right mirrors the offset.
    /// </summary>
    public static (int Teleport, float ZOffset) ArrivalFor(int sensorID, LajurTraffic lajur)
    {
        var (teleport, kiri) = sensorID switch
        {
            1 => (2, -2f),
            2 => (1, 3f),
            3 => (4, -3f),
            4 => (3, 3f),
            _ => (0, 0f),
        };
        return (teleport, lajur == LajurTraffic.LajurKanan ? -kiri : kiri);
    }

    /// <summary>
    /// Whether a sensor the vehicle drove into may start a prompt: not while a section loads (the sensors of the
    /// new section come alive round the held vehicle), not again for the sensor already prompting, and only a
    /// sensor of the section the vehicle is in.
    /// </summary>
    public bool TakesSensor(SceneObject sensor)
    {
        if (change == SectionChange.Loading) return false;
        if (change == SectionChange.Prompting && sensor == promptSensor) return false;
        return section == 0 || sensor.Scene.Name == Sections.SceneName(section);
    }

    /// <summary>The sensor's way on, from the vehicle's <see cref="SpawnManager"/>: done every frame and before the button acts.</summary>
    internal void CopySensor()
    {
        if (VehicleSensors is not { } s) return;
        currentScene = s.currentScene;
        nextScene = s.nextScene;
        sensorID = s.sensorID;
    }

    /// <summary>The vehicle's sensor recorder; looked for again when the vehicle was not made by the trip.</summary>
    SpawnManager? VehicleSensors => spawnManager != null && !spawnManager.IsDestroyed ? spawnManager : spawnManager = trip.DrivenVehicle?.GetComponent<SpawnManager>();

    /// <summary>The section change cannot go on: one line in the log, the vehicle goes on where it is, the screen clears.</summary>
    void Abandon(string line)
    {
        Log.Error(line);
        ReleaseHeldVehicle();
        if (loadingBar != null) loadingBar.FillAmount = 0f;
        CanvasLoading?.SetActive(false);
        RestartChangeFade(trip.ScreenFadeOut(0.5f));
        SceneLoading.ShowBannerAds();
        change = SectionChange.Driving;
        promptSensor = null;
    }

    /// <summary>One fade at a time for a section change: the fade back in must not fight a fade out still running.</summary>
    void RestartChangeFade(IEnumerator fade)
    {
        trip.StopRoutine(changeFade);
        changeFade = trip.StartRoutine(fade);
    }

    void HoldVehicle()
    {
        if (heldBody != null) return;
        var body = trip.DrivenVehicle?.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        heldVelocity = body.Velocity;
        heldSpin = body.AngularVelocity;
        body.IsKinematic = true;
        body.PropertiesChanged();
        heldBody = body;
    }

    /// <summary>Lets the held vehicle go with the velocities it had when it was held.</summary>
    void ReleaseHeldVehicle()
    {
        if (heldBody == null) return;
        var body = heldBody;
        heldBody = null;
        body.IsKinematic = false;
        body.PropertiesChanged();
        body.Velocity = heldVelocity;
        body.AngularVelocity = heldSpin;
        heldVelocity = heldSpin = Vec3.Zero;
    }

    /// <summary>Finds a section's data node and takes the teleport target, arrival points and cinematic parent from its children.</summary>
    bool TakeSectionNodes(string dataName)
    {
        var data = SceneHost.FindRoot(dataName);
        if (data == null)
        {
            // The player still gets a cleared screen and a drivable vehicle; teleport and arrivals stay off.
            Log.Error($"Road section data '{dataName}' was not found; teleport and section arrivals are unavailable");
            Esquina = Crane = Teleport1 = Teleport2 = Teleport3 = Teleport4 = CinematicParent = null;
            return false;
        }
        Esquina = data;
        if (data.ChildCount < 6)
            Log.Error($"Road section data '{dataName}' has {data.ChildCount} of its 6 children; the missing ones are unavailable");
        SceneObject? At(int i) => i < data.ChildCount ? data.GetChild(i) : null;
        Crane = At(0);
        Teleport1 = At(1);
        Teleport2 = At(2);
        Teleport3 = At(3);
        Teleport4 = At(4);
        CinematicParent = At(5);
        return true;
    }
}
