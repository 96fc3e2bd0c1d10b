using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The least a trip controller starts with, for the cases the real play scene cannot show: eight spawn points one
/// per 3000 m section (moveable), one vehicle template, the two passenger stops, the fade overlay, the two control
/// sets, and one-step road sections with or without their data node. Everything else of the play scene is left out.
/// </summary>
public sealed class TripFixture
{
    public readonly Vec3[] SpawnPositions = new Vec3[9];
    public bool PlayerAlreadyThere;
    public bool SectionsHaveData = true;
    public bool KontrolSetirActiveAtStart = true;
    public bool KontrolTombolActiveAtStart = true;
    public LajurTraffic Lajur = LajurTraffic.LajurKiri;
    /// <summary>Build steps of each road section (one per frame when the host builds one step a frame).</summary>
    public int SectionBuildSteps = 1;
    /// <summary>More of the controller's wiring, made in the play scene as it is built (a vehicle with parts, HUD icons...).</summary>
    public Action<Scene, GameManager>? Configure;

    public GameManager? Manager;

    public TripFixture()
    {
        for (int n = 1; n <= 8; n++) SpawnPositions[n] = new Vec3((n - 1) * 3000 + 1500, 2, 1000 + n);
    }

    /// <summary>Registers the scenes, loads "Play" and runs <paramref name="frames"/> frames.</summary>
    public GameManager Start(TestHost host, int frames = 3)
    {
        host.Scenes.Register("Play", BuildPlay);
        for (int n = 1; n <= 8; n++)
        {
            int section = n;
            host.Scenes.Register("Terrain " + section, s => BuildSection(s, section));
        }
        SceneHost.LoadScene("Play");
        host.Frames(frames);
        return Manager ?? throw new InvalidOperationException("the play scene was not built");
    }

    static Template Marker(string name, string tag)
    {
        var t = new Template(name);
        t.Root.Tag = tag;
        return t;
    }

    void BuildPlay(Scene scene)
    {
        if (PlayerAlreadyThere) scene.CreateObject("Parked bus").Tag = "Player";

        var hud = scene.CreateObject("HUD");
        var fade = new SceneObject("Fade", hud).AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 1); i.RaycastTarget = false; });
        var setir = new SceneObject("KontrolSetir", hud);
        var tombol = new SceneObject("KontrolTombol", hud);
        setir.SetActive(KontrolSetirActiveAtStart);
        tombol.SetActive(KontrolTombolActiveAtStart);

        var spawns = scene.CreateObject("Spawns");
        var points = new SceneObject[9];
        for (int n = 1; n <= 8; n++)
        {
            points[n] = new SceneObject("Spawn" + n, spawns);
            points[n].Placement.Position = SpawnPositions[n];
        }

        var controller = scene.CreateObject("GameController");
        controller.Tag = "GameController";
        Manager = controller.AddComponent<GameManager>(g =>
        {
            g.Vehicle.Add(Marker("Vehicle 0", "Player"));
            g.lajurTraffic = Lajur;
            g.PenumpangKiri = Marker("Stop kiri", "Penumpang");
            g.PenumpangKanan = Marker("Stop kanan", "Penumpang");
            g.Spawn1 = points[1]; g.Spawn2 = points[2]; g.Spawn3 = points[3]; g.Spawn4 = points[4];
            g.Spawn5 = points[5]; g.Spawn6 = points[6]; g.Spawn7 = points[7]; g.Spawn8 = points[8];
            g.screenFade = fade;
            g.KontrolSetir = setir;
            g.KontrolTombol = tombol;
            Configure?.Invoke(scene, g);
        });
    }

    IEnumerable<float> BuildSection(Scene scene, int n)
    {
        scene.CreateObject("Ground " + n);
        for (int i = 1; i < SectionBuildSteps; i++) yield return i / (float)SectionBuildSteps;
        if (!SectionsHaveData) yield break;
        var data = scene.CreateObject("Terrain " + n + " Data");
        foreach (var child in new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" })
            new SceneObject(child, data);
    }
}
