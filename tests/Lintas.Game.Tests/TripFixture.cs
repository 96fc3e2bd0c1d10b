/*
 * Builds a synthetic play scene that tests can shape before it loads. A test sets the public
 * fields and then calls Start, or Register followed by its own SceneHost.LoadScene. The fields are
 * read when the host runs a builder, so changing them after that does not alter what is already
 * built. BuildPlay creates the objects, wires them into a GameManager and leaves it in Manager;
 * BuildSection makes the "Terrain n" scenes, registered by name so that they can be loaded
 * separately.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// A small play scene for the trip controller: eight spawn points one per 3000 m section, two vehicle templates,
/// a finish marker, the two passenger stops, the HUD pieces it drives, and road sections with their data nodes.
/// </summary>
public sealed class TripFixture
{
    /// <summary>
    /// Nine slots let the index be the city number, 1 to 8; slot 0 is neither filled nor read.
    /// BuildPlay reads the array when it runs, so overrides must come before the load.
    /// </summary>
    public readonly Vec3[] SpawnPositions = new Vec3[9];
    public readonly Quat[] SpawnRotations = new Quat[9];
    public int VehicleCount = 2;
    public bool PlayerAlreadyThere;
    public bool SectionsHaveData = true;
    public bool KontrolTombolActiveAtStart = true;
    public bool KontrolSetirActiveAtStart = true;
    public LajurTraffic Lajur = LajurTraffic.LajurKiri;
    /// <summary>Build steps of each road section (one per frame when the host builds one step a frame).</summary>
    public int SectionBuildSteps = 3;

    public GameManager? Manager;

    public TripFixture()
    {
        for (int n = 1; n <= 8; n++)
        {
            // Puts spawn n in the middle of section n: for n = 3, x is 7500, and 7500 / 3000 = 2.5
            // rounds up to 3. The z of 1000 + n also differs per spawn.
            SpawnPositions[n] = new Vec3((n - 1) * 3000 + 1500, 2, 1000 + n);
            SpawnRotations[n] = MathX.Euler(0, 90, 0);
        }
    }

    public void Register(TestHost host)
    {
        host.Scenes.Register("Play", BuildPlay);
        for (int n = 1; n <= 8; n++)
        {
            // The lambda runs only when the section is loaded. Capturing n itself would share one
            // variable, which is 9 once the loop has ended, so each pass captures its own copy.
            int section = n;
            host.Scenes.Register("Terrain " + section, s => BuildSection(s, section));
        }
    }

    /// <summary>Registers the scenes, loads "Play" and runs frames until the first section is in and the fade has started.</summary>
    public GameManager Start(TestHost host, int frames = 3)
    {
        Register(host);
        SceneHost.LoadScene("Play");
        host.Frames(frames);
        // Manager is set only by BuildPlay, so too few frames to build the scene end here in an
        // exception instead of a null manager.
        return Manager ?? throw new InvalidOperationException("the play scene was not built");
    }

    static Template Vehicle(string name)
    {
        var t = new Template(name);
        t.Root.Tag = "Player";
        new SceneObject("Body", t.Root);
        return t;
    }

    static Template Marker(string name, string tag)
    {
        var t = new Template(name);
        t.Root.Tag = tag;
        return t;
    }

    /// <summary>
    /// Has no yield, so the whole scene is built within one call and null is returned in place of
    /// progress steps.
    /// </summary>
    IEnumerable<float>? BuildPlay(Scene scene)
    {
        // Created ahead of the controller, so an object tagged "Player" already exists when the
        // GameManager is added.
        if (PlayerAlreadyThere)
        {
            var parked = scene.CreateObject("Parked bus");
            parked.Tag = "Player";
        }

        var hud = scene.CreateObject("HUD");
        // Starts opaque black: the start fade has to bring this alpha from 1 down to 0.
        var fade = new SceneObject("Fade", hud).AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastTarget = false; });
        var origin = new SceneObject("Origin", hud).AddComponent<TextLabel>();
        var destination = new SceneObject("Destination", hud).AddComponent<TextLabel>();
        var gaji = new SceneObject("Gaji", hud).AddComponent<TextLabel>();
        var reting = new SceneObject("IndRetingKiri", hud).AddComponent<Image>(i => i.Color = new Rgba(0.3f, 0.3f, 0.3f, 1f));
        var sembunyi = new SceneObject("PanelSembunyi", hud).AddComponent<CanvasGroup>();
        var setir = new SceneObject("KontrolSetir", sembunyi.SceneObject);
        var tombol = new SceneObject("KontrolTombol", sembunyi.SceneObject);
        if (!KontrolSetirActiveAtStart) setir.SetActive(false);
        if (!KontrolTombolActiveAtStart) tombol.SetActive(false);
        var loading = new SceneObject("CanvasLoading", hud);
        var bar = new SceneObject("loadingBar", loading).AddComponent<Image>(i => { i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; });

        var traffic = scene.CreateObject("Traffic");
        var low = new SceneObject("TrafficLow", traffic);
        var medium = new SceneObject("TrafficMedium", traffic);
        var high = new SceneObject("TrafficHight", traffic);
        // All three start inactive, so a root found active later was switched on by the trip.
        low.SetActive(false); medium.SetActive(false); high.SetActive(false);

        var spawns = scene.CreateObject("Spawns");
        var points = new SceneObject[9];
        for (int n = 1; n <= 8; n++)
        {
            points[n] = new SceneObject("Spawn" + n, spawns);
            points[n].Placement.SetPositionAndRotation(SpawnPositions[n], SpawnRotations[n]);
        }

        var controller = scene.CreateObject("GameController");
        controller.Tag = "GameController";
        Manager = controller.AddComponent<GameManager>(g =>
        {
            // The index in the name equals the position in the list, so a test can tell from the
            // name which CarID was used.
            for (int i = 0; i < VehicleCount; i++) g.Vehicle.Add(Vehicle("Vehicle " + i));
            g.lajurTraffic = Lajur;
            g.PenumpangKiri = Marker("Stop kiri", "Penumpang");
            g.PenumpangKanan = Marker("Stop kanan", "Penumpang");
            g.finishObject = Marker("Finish marker", "Finish");
            g.Spawn1 = points[1]; g.Spawn2 = points[2]; g.Spawn3 = points[3]; g.Spawn4 = points[4];
            g.Spawn5 = points[5]; g.Spawn6 = points[6]; g.Spawn7 = points[7]; g.Spawn8 = points[8];
            g.screenFade = fade;
            g.Origin = origin;
            g.Destination = destination;
            g.gaji = gaji;
            g.IndRetingKiri = reting;
            g.PanelSembunyi = sembunyi;
            g.KontrolSetir = setir;
            g.KontrolTombol = tombol;
            g.CanvasLoading = loading;
            g.loadingBar = bar;
            g.TrafficLow = low; g.TrafficMedium = medium; g.TrafficHight = high;
        });
        return null;
    }

    IEnumerable<float> BuildSection(Scene scene, int n)
    {
        scene.CreateObject("Ground " + n);
        // Yields progress strictly between 0 and 1: three steps give 1/3 and 2/3, one step gives
        // nothing. The data node is created after the last yield, so it cannot be found while the
        // section is still building.
        for (int i = 1; i < SectionBuildSteps; i++) yield return i / (float)SectionBuildSteps;
        // The scene still completes with its ground object; only the data node is missing.
        if (!SectionsHaveData) yield break;
        var data = scene.CreateObject("Terrain " + n + " Data");
        foreach (var child in new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" })
            new SceneObject(child, data);
    }
}
