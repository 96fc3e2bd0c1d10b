using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The play scene's controller, on the object tagged "GameController". It turns the menu's stored choices
/// into a running trip: route, first road section, finish marker, passenger stop, the player's vehicle,
/// the fare and the control, graphics and traffic settings. It also owns the HUD elements of the trip.
/// </summary>
public sealed partial class GameManager : Component
{
    // ---- route and vehicle ----
    public int TotalGaji;
    public List<Template> Vehicle = new();
    SceneObject? player;
    public LajurTraffic lajurTraffic = LajurTraffic.LajurKiri;
    public Template? PenumpangKiri, PenumpangKanan;
    public Template? finishObject;
    SceneObject? finishPoint;
    SceneObject? Spawnpoint;
    public double posisiX;
    public SceneObject? Spawn1, Spawn2, Spawn3, Spawn4, Spawn5, Spawn6, Spawn7, Spawn8;

    // ---- HUD ----
    public TextLabel? Origin, Destination;
    /// <summary>The eight cities' authored display names, shown when the store holds no "Kota" names.</summary>
    public string[]? namaKota;
    public SceneObject? Shop;
    public TextLabel? gaji;
    public TextLabel? Uang;
    Rgba originalColor;
    public Rgba activeColor = new(1f, 1f, 1f, 1f);
    public Rgba yellowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Image? IndRetingKiri, IndRetingKanan, IndLampu, IndLampuJauh;
    public SceneObject? PanelTopMenu, PanelKontrol, PanelFinish;
    public SceneObject? ButtonBukaPintu, ButtonKapal;
    public SceneObject? KontrolSetir, KontrolTombol;
    public Image? screenFade;
    public CanvasGroup? PanelSembunyi;
    bool isKontrol;
    public SceneObject? TrafficLow, TrafficMedium, TrafficHight;

    /// <summary>The player's vehicle made at start; null when one already stood in the scene.</summary>
    public SceneObject? PlayerVehicle => player;
    /// <summary>The origin's spawn point.</summary>
    public SceneObject? SpawnPoint => Spawnpoint;
    /// <summary>The destination's spawn point, where the finish marker stands.</summary>
    public SceneObject? FinishPoint => finishPoint;
    /// <summary>The off colour of the indicator icons, taken from the left indicator before the first frame.</summary>
    public Rgba OriginalColor => originalColor;
    /// <summary>Whether the controls are hidden.</summary>
    public bool IsKontrolHidden => isKontrol;

    protected override void OnCreate()
    {
        LoadRewardedAd();
        ResolveRoute();
        PlaceFinishAndStop();
        CreateVehicle();
        Time.TargetFrameRate = 60;
        PilihKemudi();
        PilihGraphic();
        PilihTraffic();
    }

    protected override void OnStart()
    {
        TotalGaji = Fare.For(PrefsStore.GetInt("OriginID"), PrefsStore.GetInt("DestinationID"));
        if (gaji != null) gaji.Text = Keuangan.Format(TotalGaji);
        if (IndRetingKiri != null) originalColor = IndRetingKiri.Color;
        StartRoutine(ScreenFadeOut(0.5f));
        FindVehicleParts();
        StartBody();
    }

    protected override void OnUpdate()
    {
        CopySensor();
        // The store is the authority for money: whatever wrote it last shows this frame.
        Keuangan.LoadCurrency();
        if (Uang != null) Uang.Text = Keuangan.Format(Keuangan.currency);
        UpdateBody();
        UpdateStops();
        UpdateArrival();
    }
}
