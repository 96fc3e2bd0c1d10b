/*
 * Gives the trip controller one flat set of members and passes reads, writes and calls on to the
 * part that holds the state: route, streamer, body, stops, finishing, ads or settings. Nothing is
 * stored here, so a value set through the controller and one set on the part are the same value.
 * Those parts are used without a null check and must exist before a member that needs them is
 * touched. The door, lamp and wiper objects differ: they are looked up on the vehicle at each read
 * and give null while it has no such part.
 */
using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

// The controller's named members, each forwarding to the part that holds it. Behaviour lives in the parts.
public sealed partial class GameManager
{
    // ---- route and fare: TripRoute ----
    public int TotalGaji { get => route.TotalGaji; set => route.TotalGaji = value; }
    public List<Template> Vehicle { get => route.Vehicle; set => route.Vehicle = value; }
    /// <summary>
    /// Kept per trip, while the static ArrivalFor takes a LajurTraffic as an argument, so changing
    /// this does not affect a call that was handed another value.
    /// </summary>
    public LajurTraffic lajurTraffic { get => route.lajurTraffic; set => route.lajurTraffic = value; }
    public Template? PenumpangKiri { get => route.PenumpangKiri; set => route.PenumpangKiri = value; }
    public Template? PenumpangKanan { get => route.PenumpangKanan; set => route.PenumpangKanan = value; }
    public Template? finishObject { get => route.finishObject; set => route.finishObject = value; }
    public double posisiX { get => route.posisiX; set => route.posisiX = value; }
    public SceneObject? Spawn1 { get => route.Spawn1; set => route.Spawn1 = value; }
    public SceneObject? Spawn2 { get => route.Spawn2; set => route.Spawn2 = value; }
    public SceneObject? Spawn3 { get => route.Spawn3; set => route.Spawn3 = value; }
    public SceneObject? Spawn4 { get => route.Spawn4; set => route.Spawn4 = value; }
    public SceneObject? Spawn5 { get => route.Spawn5; set => route.Spawn5 = value; }
    public SceneObject? Spawn6 { get => route.Spawn6; set => route.Spawn6 = value; }
    public SceneObject? Spawn7 { get => route.Spawn7; set => route.Spawn7 = value; }
    public SceneObject? Spawn8 { get => route.Spawn8; set => route.Spawn8 = value; }
    public TextLabel? Origin { get => route.Origin; set => route.Origin = value; }
    /// <summary>
    /// FinishManager reads this label's text once, as the arrival panel starts, for its greeting.
    /// The text has to be set by then; a null label or an empty text leaves the greeting as it was.
    /// </summary>
    public TextLabel? Destination { get => route.Destination; set => route.Destination = value; }
    /// <summary>
    /// May be null, so check the array before indexing it by a city number.
    /// </summary>
    public string[]? namaKota { get => route.namaKota; set => route.namaKota = value; }
    public TextLabel? gaji { get => route.gaji; set => route.gaji = value; }
    public TextLabel? Uang { get => route.Uang; set => route.Uang = value; }
    /// <summary>
    /// No setter from here to FinishPoint: the route alone decides these. They are read afresh at
    /// each access, so a caller that keeps the result will not notice the route changing it.
    /// </summary>
    public SceneObject? PlayerVehicle => route.PlayerVehicle;
    public SceneObject? SpawnPoint => route.SpawnPoint;
    public SceneObject? FinishPoint => route.FinishPoint;
    public SceneObject? SpawnOf(int city) => route.SpawnOf(city);

    // ---- road sections: SectionStreamer ----
    public CameraController? cameraControl { get => streamer.cameraControl; set => streamer.cameraControl = value; }
    public Image? loadingBar { get => streamer.loadingBar; set => streamer.loadingBar = value; }
    public SceneObject? CanvasLoading { get => streamer.CanvasLoading; set => streamer.CanvasLoading = value; }
    public SceneObject? PanelLoadingMap { get => streamer.PanelLoadingMap; set => streamer.PanelLoadingMap = value; }
    /// <summary>
    /// The teleport's target. CanTeleport refuses when this is null or destroyed, and then the paid
    /// teleport takes no money; otherwise the vehicle gets this object's position and rotation and
    /// its speed is set to zero. Point it at an object of the road section now in use.
    /// </summary>
    public SceneObject? Crane { get => streamer.Crane; set => streamer.Crane = value; }
    public SceneObject? Esquina { get => streamer.Esquina; set => streamer.Esquina = value; }
    public SceneObject? Teleport1 { get => streamer.Teleport1; set => streamer.Teleport1 = value; }
    public SceneObject? Teleport2 { get => streamer.Teleport2; set => streamer.Teleport2 = value; }
    public SceneObject? Teleport3 { get => streamer.Teleport3; set => streamer.Teleport3 = value; }
    public SceneObject? Teleport4 { get => streamer.Teleport4; set => streamer.Teleport4 = value; }
    public SceneObject? CinematicParent { get => streamer.CinematicParent; set => streamer.CinematicParent = value; }
    /// <summary>
    /// From here to SensorID the streamer's progress can be watched but not changed; a section
    /// change has to go through the streamer's own methods.
    /// </summary>
    public bool IsVehicleHeld => streamer.IsVehicleHeld;
    public bool IsSectionReady => streamer.IsSectionReady;
    public bool IsChangingSection => streamer.IsChangingSection;
    public SceneOp? SectionLoad => streamer.SectionLoad;
    public int CurrentSection => streamer.CurrentSection;
    public SectionChange SectionState => streamer.SectionState;
    public string SensorScene => streamer.SensorScene;
    public string SensorNextScene => streamer.SensorNextScene;
    public int SensorID => streamer.SensorID;
    /// <summary>
    /// Hands back a routine that advances only as something steps it, so pass it to StartRoutine,
    /// as BeginLeaving does with KeSceneAwal. Calling it and dropping the result does not carry the
    /// load through.
    /// </summary>
    public IEnumerator LoadSceneAwal(string terrain) => streamer.LoadSceneAwal(terrain);
    public IEnumerator LoadNewMap() => streamer.LoadNewMap();
    public void TombolNextMap() => streamer.TombolNextMap();
    /// <summary>
    /// The two scene names are both strings, so the compiler will not notice them swapped: the
    /// current scene comes first, the next one second.
    /// </summary>
    public IEnumerator LoadSceneSpawn(string currentScene, string nextScene, int sensorID) => streamer.LoadSceneSpawn(currentScene, nextScene, sensorID);
    /// <summary>
    /// Static, so it can be asked without a running trip; everything it needs from the caller is
    /// the sensor's id and the lane value.
    /// </summary>
    public static (int Teleport, float ZOffset) ArrivalFor(int sensorID, LajurTraffic lajur) => SectionStreamer.ArrivalFor(sensorID, lajur);
    public bool TakesSensor(SceneObject sensor) => streamer.TakesSensor(sensor);
    public (int From, int To) LiveSpan => streamer.LiveSpan;

    // ---- body controls: BodyControls, on the vehicle's own lamp, door and wiper parts ----
    public static bool LampuOn { get => BodyControls.LampuOn; set => BodyControls.LampuOn = value; }
    /// <summary>
    /// An alias of the part's constant, so the two cannot differ. Being a const, it is copied into
    /// the code that uses it, and an assembly built against an older value keeps that value until
    /// it is rebuilt.
    /// </summary>
    public const float BlinkHalfPeriod = BodyControls.BlinkHalfPeriod;
    public const string IndicatorGlowName = BodyControls.IndicatorGlowName;
    public Image? IndRetingKiri { get => body.IndRetingKiri; set => body.IndRetingKiri = value; }
    public Image? IndRetingKanan { get => body.IndRetingKanan; set => body.IndRetingKanan = value; }
    public Image? IndLampu { get => body.IndLampu; set => body.IndLampu = value; }
    public Image? IndLampuJauh { get => body.IndLampuJauh; set => body.IndLampuJauh = value; }
    public Rgba activeColor { get => body.activeColor; set => body.activeColor = value; }
    public Rgba yellowColor { get => body.yellowColor; set => body.yellowColor = value; }
    public Rgba OriginalColor => body.OriginalColor;
    public bool isRem { get => body.isRem; set => body.isRem = value; }
    public bool isMundur { get => body.isMundur; set => body.isMundur = value; }
    public bool isShowing { get => body.isShowing; set => body.isShowing = value; }
    public bool isHazard { get => body.isHazard; set => body.isHazard = value; }
    /// <summary>
    /// The cab sound does not read these switches: CabSoundFeed takes LeftLit and RightLit from the
    /// trip's Body, and either one being true lights its indicator.
    /// </summary>
    public bool isKiri { get => body.isKiri; set => body.isKiri = value; }
    public bool isKanan { get => body.isKanan; set => body.isKanan = value; }
    public bool isStrobo { get => body.isStrobo; set => body.isStrobo = value; }
    public bool isWiper { get => body.isWiper; set => body.isWiper = value; }
    public Quat Rotasi_Pintu_Kiri { get => body.Rotasi_Pintu_Kiri; set => body.Rotasi_Pintu_Kiri = value; }
    public Quat Rotasi_Pintu_Double1 { get => body.Rotasi_Pintu_Double1; set => body.Rotasi_Pintu_Double1 = value; }
    public Quat Rotasi_Pintu_Double2 { get => body.Rotasi_Pintu_Double2; set => body.Rotasi_Pintu_Double2 = value; }
    public Quat Rotasi_Pintu_Kanan { get => body.Rotasi_Pintu_Kanan; set => body.Rotasi_Pintu_Kanan = value; }
    public Quat Rotasi_Pintu_Atas { get => body.Rotasi_Pintu_Atas; set => body.Rotasi_Pintu_Atas = value; }
    public Quat Rotasi_Pintu_Bawah { get => body.Rotasi_Pintu_Bawah; set => body.Rotasi_Pintu_Bawah = value; }
    public bool kiri { get => body.kiri; set => body.kiri = value; }
    public bool kanan { get => body.kanan; set => body.kanan = value; }
    public bool atas { get => body.atas; set => body.atas = value; }
    public bool bawah { get => body.bawah; set => body.bawah = value; }
    /// <summary>
    /// CabSoundFeed reads the flags of these four names on the trip's Body and adds one for each
    /// that is true: rotateKiri and rotateAtas set, the other two clear, gives DoorsOpen = 2. A new
    /// door group needs a term in that sum to be heard.
    /// </summary>
    public bool rotateKiri { get => body.rotateKiri; set => body.rotateKiri = value; }
    public bool rotateKanan { get => body.rotateKanan; set => body.rotateKanan = value; }
    public bool rotateAtas { get => body.rotateAtas; set => body.rotateAtas = value; }
    public bool rotateBawah { get => body.rotateBawah; set => body.rotateBawah = value; }
    public void TombolLampuUtama() => body.TombolLampuUtama();
    public void TombolLampuJauh() => body.TombolLampuJauh();
    public void TombolLampuJauhMati() => body.TombolLampuJauhMati();
    public void TombolLampuKiri() => body.TombolLampuKiri();
    public void TombolLampuKanan() => body.TombolLampuKanan();
    public void TombolLampuHazard() => body.TombolLampuHazard();
    /// <summary>
    /// The three Blink members return routines to be started and stepped, unlike the Tombol methods
    /// around them, which are plain calls.
    /// </summary>
    public IEnumerator BlinkKiri() => body.BlinkKiri();
    public IEnumerator BlinkKanan() => body.BlinkKanan();
    public IEnumerator BlinkHazard() => body.BlinkHazard();
    public void TombolLampuStrobo() => body.TombolLampuStrobo();
    public void TombolLampuRem() => body.TombolLampuRem();
    public void TombolLampuRemMati() => body.TombolLampuRemMati();
    public void TombolLampuMundur() => body.TombolLampuMundur();
    public void TombolLampuMundurMati() => body.TombolLampuMundurMati();
    public void TombolHorn() => body.TombolHorn();
    public void TombolSpecialHorn() => body.TombolSpecialHorn();
    public void TombolWiper() => body.TombolWiper();
    public void BukaPintuKiri() => body.BukaPintuKiri();
    public void BukaPintuKanan() => body.BukaPintuKanan();
    public void BukaPintuAtas() => body.BukaPintuAtas();
    public void BukaPintuBawah() => body.BukaPintuBawah();
    /// <summary>
    /// A read-only view for callers: door groups are changed through the BukaPintu methods or the
    /// flags above, not by editing this list.
    /// </summary>
    public IReadOnlyList<string> OpenDoorGroups => body.OpenDoorGroups;
    /// <summary>
    /// The ref is passed straight on, so the body part works on the caller's own sample variable;
    /// keep it on both sides of the call.
    /// </summary>
    public void ReadBody(ref TripSample s) => body.ReadBody(ref s);

    // The vehicle's own parts, by the names the controls had for them (read from the vehicle, not copied).
    public SceneObject? PintuKiri => vehicleDoors?.PintuKiri;
    /// <summary>
    /// The ?. tests only whether the part reference is null. A null result can therefore mean that
    /// the vehicle has no door component or that the component has no such door, and callers must
    /// accept both.
    /// </summary>
    public SceneObject? PintuDouble1 => vehicleDoors?.PintuDouble1;
    public SceneObject? PintuDouble2 => vehicleDoors?.PintuDouble2;
    public SceneObject? PintuKanan => vehicleDoors?.PintuKanan;
    public SceneObject? PintuAtas => vehicleDoors?.PintuAtas;
    public SceneObject? PintuBawah => vehicleDoors?.PintuBawah;
    public SceneObject? LampuJauh => vehicleLamp?.LampuJauh;
    public SceneObject? LampuNyalaDepan => vehicleLamp?.LampuNyalaDepan;
    public SceneObject? LampuNyalaBelakang => vehicleLamp?.LampuNyalaBelakang;
    public SceneObject? Reting => vehicleLamp?.Reting;
    public MeshRenderer? LampuDepan => vehicleLamp?.LampuDepan;
    public MeshRenderer? LampuBelakang => vehicleLamp?.LampuBelakang;
    public MeshRenderer? LampuRetingKiri => vehicleLamp?.LampuRetingKiri;
    public MeshRenderer? LampuRetingKanan => vehicleLamp?.LampuRetingKanan;
    public MeshRenderer? LampuBelakangG => vehicleLamp?.LampuBelakangG;
    public MeshRenderer? LampuRetingKiriG => vehicleLamp?.LampuRetingKiriG;
    public MeshRenderer? LampuRetingKananG => vehicleLamp?.LampuRetingKananG;
    public MeshRenderer? StroboLamp => vehicleLamp?.StroboLamp;
    public MeshRenderer? StroboList => vehicleLamp?.StroboList;
    /// <summary>
    /// Materials come from the vehicle's lamp component too, so another vehicle may supply
    /// different ones; do not keep them across a change of vehicle.
    /// </summary>
    public Material? LampuMati => vehicleLamp?.LampuMati;
    public Material? LampuKuning => vehicleLamp?.LampuKuning;
    public Material? LampuPutih => vehicleLamp?.LampuPutih;
    public Material? LampuMerah => vehicleLamp?.LampuMerah;
    public Material? LampuStroboOff => vehicleLamp?.LampuStroboOff;
    public Material? LampuStroboOn => vehicleLamp?.LampuStroboOn;
    public SceneObject? WiperKiri => vehicleWiper?.WiperKiri;
    public SceneObject? WiperKanan => vehicleWiper?.WiperKanan;
    public SceneObject? SuaraWiper => vehicleWiper?.SuaraWiper;

    // ---- stops: TripStops ----
    public SceneObject? Barang { get => stops.Barang; set => stops.Barang = value; }
    public SceneObject? Tanda { get => stops.Tanda; set => stops.Tanda = value; }
    public SceneObject? Muatan { get => stops.Muatan; set => stops.Muatan = value; }
    /// <summary>
    /// A changeable list with a public setter: replacing it leaves code that still holds the
    /// earlier list working on the earlier one.
    /// </summary>
    public List<SceneObject> daftarPenumpang { get => stops.daftarPenumpang; set => stops.daftarPenumpang = value; }
    public WaypointMover? waypointMover { get => stops.waypointMover; set => stops.waypointMover = value; }
    public bool Penumpang { get => stops.Penumpang; set => stops.Penumpang = value; }
    public bool KapalMaju { get => stops.KapalMaju; set => stops.KapalMaju = value; }
    public AnimationPlayer? animPintu { get => stops.animPintu; set => stops.animPintu = value; }
    public SceneObject? ButtonBukaPintu { get => stops.ButtonBukaPintu; set => stops.ButtonBukaPintu = value; }
    public SceneObject? ButtonKapal { get => stops.ButtonKapal; set => stops.ButtonKapal = value; }
    public SceneObject? ButtonPickup { get => stops.ButtonPickup; set => stops.ButtonPickup = value; }
    public SceneObject? ButtonIsiBensin { get => stops.ButtonIsiBensin; set => stops.ButtonIsiBensin = value; }
    public bool Pickup { get => stops.Pickup; set => stops.Pickup = value; }
    public bool FuelPump { get => stops.FuelPump; set => stops.FuelPump = value; }
    public Image? FuelGauge { get => stops.FuelGauge; set => stops.FuelGauge = value; }
    /// <summary>
    /// From here to PlayerTank the values are read-only and may be null, so test them before use
    /// even in the middle of a trip.
    /// </summary>
    public PenumpangManager? PlayerPassengers => stops.PlayerPassengers;
    public PickupManager? PlayerCargo => stops.PlayerCargo;
    public KapalManager? PlayerFerry => stops.PlayerFerry;
    public FuelManager? PlayerPump => stops.PlayerPump;
    public FuelTank? PlayerTank => stops.PlayerTank;
    public void AngkutPenumpang() => stops.AngkutPenumpang();
    public void PickupBarang() => stops.PickupBarang();
    public void TombolKapalMaju() => stops.TombolKapalMaju();
    public void TombolPintuKapal() => stops.TombolPintuKapal();
    public void RefuelAtPump() => stops.RefuelAtPump();

    // ---- finish, teleport and the way home: TripFinish ----
    public const int TeleportPrice = TripFinish.TeleportPrice;
    /// <summary>
    /// UpdateArrival overwrites this with the vehicle audio's Finish on each run while that
    /// component exists, so a value set by hand lasts only until then. While it is true, each run
    /// also shows the arrival panel and zeroes the accelerator, steering, brake and handbrake
    /// inputs.
    /// </summary>
    public bool Finish { get => finishing.Finish; set => finishing.Finish = value; }
    /// <summary>
    /// Set before the advertisement is shown and cleared only when a reward arrives, even if the
    /// teleport then finds no target. An advertisement that is not ready, or closes without a
    /// reward, leaves the request standing for the next reward.
    /// </summary>
    public bool rewardedTeleport { get => finishing.rewardedTeleport; set => finishing.rewardedTeleport = value; }
    /// <summary>
    /// Waits for a reward in the same way as rewardedTeleport. When one arrives this is cleared
    /// first, and then FarePaid decides whether the tripled fare is paid: a fare of 1500 becomes
    /// 4500, once.
    /// </summary>
    public bool rewardedFinish { get => finishing.rewardedFinish; set => finishing.rewardedFinish = value; }
    public SceneObject? PanelTopMenu { get => finishing.PanelTopMenu; set => finishing.PanelTopMenu = value; }
    public SceneObject? PanelKontrol { get => finishing.PanelKontrol; set => finishing.PanelKontrol = value; }
    public SceneObject? PanelFinish { get => finishing.PanelFinish; set => finishing.PanelFinish = value; }
    public SceneObject? Shop { get => finishing.Shop; set => finishing.Shop = value; }
    public TextLabel? ShopText { get => finishing.ShopText; set => finishing.ShopText = value; }
    /// <summary>
    /// KembaliKemenu is also a method of this class, but in a type position C# looks only for
    /// types, so this means the component. With Home null, BeginLeaving starts KeSceneAwal instead.
    /// </summary>
    public KembaliKemenu? Home { get => finishing.Home; set => finishing.Home = value; }
    /// <summary>
    /// Set together with IsLeaving when a fare is paid. The reverse does not hold: going home by
    /// the menu button sets IsLeaving and leaves this false.
    /// </summary>
    public bool FarePaid => finishing.FarePaid;
    public bool IsLeaving => finishing.IsLeaving;
    public void TombolFinishNo() => finishing.TombolFinishNo();
    /// <summary>
    /// Leaves FarePaid false while the advertisement runs, so "no" can still take the single fare
    /// in the meantime; a reward that comes after that pays nothing more.
    /// </summary>
    public void TombolFinishYes() => finishing.TombolFinishYes();
    public void TombolTeleport() => finishing.TombolTeleport();
    /// <summary>
    /// The comparison is "at least": a balance of 200 teleports and leaves 0, while 199 opens the
    /// shop with a shortfall of 1. With no target in a section, a sufficient balance stays
    /// untouched.
    /// </summary>
    public void teleportPlayerPay() => finishing.teleportPlayerPay();
    public void TeleportKeyCovered(bool paid) => finishing.TeleportKeyCovered(paid);
    public void TutupShop() => finishing.TutupShop();
    /// <summary>
    /// Differs from TombolHome only in sending an analytics event. Both go through BeginLeaving, so
    /// once the trip is leaving, neither does anything, not even the click.
    /// </summary>
    public void KembaliKemenu() => finishing.KembaliKemenu();
    public void TombolHome() => finishing.TombolHome();
    /// <summary>
    /// The fade runs at 1 alpha per second and the wait is 1 second, so the screen goes from clear
    /// to opaque just as the menu loads. Change one and the other must follow: at speed 0.5 the
    /// wait would have to be 2 seconds.
    /// </summary>
    public IEnumerator KeSceneAwal() => finishing.KeSceneAwal();
    /// <summary>
    /// The page buttons do not touch IsLeaving or the fare; the trip is still there when the player
    /// comes back.
    /// </summary>
    public void TombolInstagram() => finishing.TombolInstagram();
    public void TombolYoutube() => finishing.TombolYoutube();

    // ---- the rewarded advertisement: TripAds ----
    public const string NoAdText = TripAds.NoAdText;
    /// <summary>
    /// Optional: without it, an offer with no advertisement ready only writes to the log and the
    /// player sees no message.
    /// </summary>
    public HudNotice? Notice { get => ads.Notice; set => ads.Notice = value; }
    /// <summary>
    /// Not null does not yet mean showable; ShowRewardedAd also asks CanShowAd before using it.
    /// </summary>
    public IRewardedAd? RewardedAd => ads.RewardedAd;
    /// <summary>
    /// Drops the held advertisement before asking for another, so RewardedAd is null until the
    /// callback delivers one. A failed load is logged and leaves it null until this is called
    /// again.
    /// </summary>
    public void LoadRewardedAd() => ads.LoadRewardedAd();
    /// <summary>
    /// Unsubscribes from the closed event before destroying, because the handler of that event
    /// loads the next advertisement and would otherwise answer for one being thrown away.
    /// </summary>
    public void DestroyRewardedAd() => ads.DestroyRewardedAd();
    /// <summary>
    /// Closing the advertisement triggers the next load, so a later offer has a fresh one to show
    /// once that load succeeds.
    /// </summary>
    public void ShowRewardedAd() => ads.ShowRewardedAd();

    // ---- the menu's choices and the hide-controls button: TripSettings ----
    public SceneObject? KontrolSetir { get => settings.KontrolSetir; set => settings.KontrolSetir = value; }
    public SceneObject? KontrolTombol { get => settings.KontrolTombol; set => settings.KontrolTombol = value; }
    public SceneObject? TrafficLow { get => settings.TrafficLow; set => settings.TrafficLow = value; }
    public SceneObject? TrafficMedium { get => settings.TrafficMedium; set => settings.TrafficMedium = value; }
    public SceneObject? TrafficHight { get => settings.TrafficHight; set => settings.TrafficHight = value; }
    /// <summary>
    /// Only its alpha is changed by the hide button, and a null group is skipped while the hidden
    /// state still flips.
    /// </summary>
    public CanvasGroup? PanelSembunyi { get => settings.PanelSembunyi; set => settings.PanelSembunyi = value; }
    public bool IsKontrolHidden => settings.IsKontrolHidden;
    public void PilihKemudi() => settings.PilihKemudi();
    public void PilihGraphic() => settings.PilihGraphic();
    public void PilihTraffic() => settings.PilihTraffic();
    /// <summary>
    /// Adds or takes a whole 1 and clamps to 0..1, so a press ends fully shown or fully hidden
    /// whatever the alpha was: hiding from 0.4 gives -0.6, clamped to 0, and the next press gives
    /// 1.
    /// </summary>
    public void SembunyiKontrol() => settings.SembunyiKontrol();
}
