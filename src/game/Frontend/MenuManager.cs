using System.Collections;
using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The menu scene's controller: the garage (the vehicle on show, buying and selecting it) and the screens and
/// settings around it. The menu hands the trip nothing but store keys.
/// </summary>
public sealed partial class MenuManager : Component
{
    /// <summary>What "Car" + id holds for an owned vehicle; any other value is not owned.</summary>
    public const int OwnedMark = 3;

    public SceneObject? PanelControl, PanelGraphic, PanelTraffic, CanvasGarage, CanvasMap, CanvasLoading;
    /// <summary>The keys-and-controllers settings panel.</summary>
    public SceneObject? PanelBindings;
    public TextLabel? Uang, Judul;
    public SceneObject? Play, Buy, Shop, WarningConnection;
    public TextLabel? vehicleNameText, vehiclePriceText;
    /// <summary>The price with its caption, shown for a vehicle not yet owned; the owned note in its place otherwise.</summary>
    public SceneObject? PriceRow, OwnedNote;
    public Image? screenFade;
    public Image? loadingBar;
    [NotCopied] public SceneOp? @async;
    public SceneObject? RespawnPoint;
    public int ID;
    public string[] vehicleNames = Array.Empty<string>();
    public int[] Values = Array.Empty<int>();
    public Template[] vehicles = Array.Empty<Template>();
    public int Kucing;

    /// <summary>The vehicle's place in the list, "2 / 5".</summary>
    public TextLabel? CountText;
    /// <summary>Says how much money is missing on the shop notice, and flashes it.</summary>
    public TextLabel? ShopText;
    public Blinker? ShopBlinker;
    /// <summary>The confirmation that stands between the reset button and the reset.</summary>
    public SceneObject? PanelReset;
    /// <summary>The tuning panel of the garage.</summary>
    public SceneObject? PanelTuning;
    /// <summary>Starts the last route again with the selected vehicle; shown only when there is such a trip.</summary>
    public SceneObject? RepeatTrip;
    public TextLabel? RepeatTripText;
    /// <summary>Opens on its origin list each time, and rewrites the city names after a reset.</summary>
    public MapManager? mapManager;

    [NotCopied] SceneObject? shown;

    /// <summary>The vehicle on show.</summary>
    public SceneObject? ShownVehicle => shown;

    public int VehicleCount => vehicles.Length;

    protected override void OnStart()
    {
        StartRoutine(ScreenFadeOut(0.3f));
        Time.TargetFrameRate = 60;
        Quality.SetLevel(3);
        if (Judul != null) Judul.Text = AppInfo.ProductName.ToUpperInvariant();
        if (VehicleCount == 0)
        {
            Log.Error("MenuManager has no vehicle templates; the garage is empty");
            return;
        }
        ID = PrefsStore.GetInt("CarID");
        if (ID < 0 || ID >= VehicleCount)
        {
            // Only the select button writes it; a damaged store must not empty the garage.
            Log.Warning($"CarID {ID} is not a vehicle (0..{VehicleCount - 1}); showing vehicle 0");
            ID = 0;
        }
        if (SceneObject.FindWithTag("Player") == null) SpawnShown();
        ShowLabels();
        ShowOwnership();
    }

    protected override void OnUpdate()
    {
        // The store is the authority for money: whatever wrote it last shows this frame.
        Keuangan.LoadCurrency();
        if (Uang != null) Uang.Text = Keuangan.Format(Keuangan.currency);
    }

    /// <summary>The store key of a vehicle's ownership: "Car0" for vehicle 0.</summary>
    public static string OwnedKey(int id) => "Car" + id.ToString(CultureInfo.InvariantCulture);

    public static bool IsOwned(int id) => PrefsStore.GetInt(OwnedKey(id)) == OwnedMark;

    public string NameOf(int id) => id >= 0 && id < vehicleNames.Length ? vehicleNames[id] : "";
    public int PriceOf(int id) => id >= 0 && id < Values.Length ? Values[id] : 0;

    /// <summary>The menu's overlay from opaque to clear; it starts only from a clear overlay.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        if (screenFade == null) yield break;
        var c = screenFade.Color;
        if (c.A > 0f) yield break;
        c.A = 1f;
        screenFade.Color = c;
        while (c.A > 0f)
        {
            c.A -= speed * Time.DeltaTime;
            screenFade.Color = c;
            yield return null;
        }
    }
}
