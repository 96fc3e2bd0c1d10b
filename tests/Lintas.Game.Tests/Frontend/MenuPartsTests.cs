/*
 * Exercises small menu components and helpers in isolation, each on hand-built scene objects
 * instead of the full menu scene. Apart from the pure fare calculation, the tests create a
 * TestHost, put values in PrefsStore or wire component fields in the AddComponent callback, and
 * then advance frames where the component needs them. Preferences are the shared state: tuning,
 * currency and choice marks are read from there, so values must be stored before the component
 * that reads them is made. TunableVehicle and GarageVehicle build templates, and the behaviour
 * under test starts when a template is instantiated.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

/// <summary>The menu's small parts on their own: fares, the purchase ledger call, tuning on a vehicle, the garage's hold, the blinker, the dialogs.</summary>
public class MenuPartsTests
{
    /// <summary>
    /// The fare is 500 times the distance between the two indexes in either direction, so 1 to 8
    /// gives 7 x 500 = 3500 and 6 to 3 costs the same as 3 to 6. The extreme pair must stop at
    /// int.MaxValue instead of wrapping to a negative fare.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 500)]
    [InlineData(3, 6, 1500)]
    [InlineData(6, 3, 1500)]
    [InlineData(1, 8, 3500)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue)] // a damaged store cannot overflow it
    public void TheFareIsFiveHundredForEveryCityBetween(int origin, int destination, int fare)
        => Assert.Equal(fare, Fare.For(origin, destination));

    /// <summary>
    /// Wraps an in-memory store and notes which keys arrive singly and which arrive together.
    /// SetMany forwards to the inner store's own SetMany, so a batch never shows up in Singles as
    /// well, and reads still return what was written.
    /// </summary>
    sealed class BatchRecorder : IPrefsBackend
    {
        public readonly List<string> Singles = new();
        public readonly List<string[]> Batches = new();
        readonly MemoryPrefsBackend inner = new();
        public bool TryGet(string key, out PrefValue value) => inner.TryGet(key, out value);
        public void Set(string key, PrefValue value) { Singles.Add(key); inner.Set(key, value); }
        public bool Delete(string key) => inner.Delete(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public void SetMany(IReadOnlyList<KeyValuePair<string, PrefValue>> entries) { Batches.Add(entries.Select(e => e.Key).ToArray()); inner.SetMany(entries); }
    }

    [Fact]
    public void APurchaseIsOneChangeOfTheStoreHoldingTheVehicleAndTheNewBalance()
    {
        using var t = new TestHost();
        var store = new BatchRecorder();
        t.Prefs = store;
        PrefsStore.SetInt("Currency", 20000);
        Keuangan.LoadCurrency();
        // Storing the opening balance was itself a single write, so the record is emptied to leave
        // just what the purchase does.
        store.Singles.Clear();
        Keuangan.DeductCurrencyWith(15000, "Car1", 3);
        Assert.Empty(store.Singles);
        // One batch must hold both keys, so there is no moment when the money is gone but the
        // vehicle is not stored. The balance is then checked in memory and in the store: 20000 -
        // 15000 = 5000.
        Assert.Equal(new[] { "Car1", "Currency" }, Assert.Single(store.Batches));
        Assert.Equal(5000, Keuangan.currency);
        Assert.Equal(5000, PrefsStore.GetInt("Currency"));
        Assert.Equal(3, PrefsStore.GetInt("Car1"));
    }

    /// <summary>A vehicle as the fleet arranges one: wheel pivots, each wheel's tilt node, the body pivot.</summary>
    static Template TunableVehicle(int id)
    {
        // The id given to VehicleView selects the stored keys, such as CamberFL2 for id 2.
        // VehicleView is added before VehicleCamber because the latter's callback looks it up on
        // the root. The pivots are handed over by index as FL, FR, RL, RR, so the order of
        // WheelNames must agree with that.
        var t = new Template("Tunable");
        var root = t.Root;
        root.Tag = "Player";
        root.AddComponent<VehicleView>(v => v.carID = id);
        var body = new SceneObject("AirSus", root);
        var pivots = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new SceneObject(Lintas.Vehicle.VehicleRig.WheelNames[i], root);
            pivots[i] = new SceneObject("Camber", wheel);
        }
        root.AddComponent<VehicleCamber>(c =>
        {
            c.vehicleView = root.GetComponent<VehicleView>();
            c.AirSus = body;
            (c.WheelFL, c.WheelFR, c.WheelRL, c.WheelRR) = (pivots[0], pivots[1], pivots[2], pivots[3]);
        });
        return t;
    }

    /// <summary>
    /// Turns an angle reported in the 0 to 360 range into a signed one, so that a lean of -5,
    /// reported as 355, comes back as 355 - 360 = -5, while 3 stays 3.
    /// </summary>
    static float Roll(SceneObject o)
    {
        float z = o.Placement.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void AVehicleTakesItsOwnStoredTuningWhenMadeAndAnUntunedOneStandsUpright()
    {
        using var t = new TestHost();
        PrefsStore.SetFloat("CamberFL2", 5f);
        PrefsStore.SetFloat("CamberFR2", -5f);
        PrefsStore.SetFloat("CamberRL2", -3f);
        PrefsStore.SetFloat("CamberRR2", 3f);
        PrefsStore.SetFloat("AirSus2", 0.12f);
        // No frame runs between this call and the checks, so the tuning must already be applied
        // during instantiation.
        var tuned = TunableVehicle(2).Instantiate(Vec3.Zero, Quat.Identity);
        var c = tuned.GetComponent<VehicleCamber>()!;
        Assert.Equal((5f, -5f, -3f, 3f), (Roll(c.WheelFL!), Roll(c.WheelFR!), Roll(c.WheelRL!), Roll(c.WheelRR!)));
        Assert.Equal(new Vec3(0, 0.12f, 0), c.AirSus!.Placement.LocalPosition);
        // Only a roll: the wheel's other turns are left straight.
        Assert.Equal(0f, c.WheelFL!.Placement.LocalEulerAngles.X, 3);
        Assert.Equal(0f, c.WheelFL!.Placement.LocalEulerAngles.Y, 3);

        // Vehicle 3 has no stored keys while vehicle 2's are still in the store, so a mix-up of
        // ids would show here as a tilted wheel or a raised body.
        var plain = TunableVehicle(3).Instantiate(Vec3.Zero, Quat.Identity).GetComponent<VehicleCamber>()!;
        Assert.Equal(3, plain.carID);
        Assert.All(new[] { plain.WheelFL!, plain.WheelFR!, plain.WheelRL!, plain.WheelRR! }, w => Assert.Equal(Quat.Identity, w.Placement.LocalRotation));
        Assert.Equal(Vec3.Zero, plain.AirSus!.Placement.LocalPosition);
    }

    [Fact]
    public void TheTiltLeansTheDrawnWheelWhateverItsSpinAndLeavesTheWheelColliderUpright()
    {
        using var t = new TestHost();
        var pivot = new SceneObject("WheelFL");
        var wheel = new SceneObject("Collider", pivot).AddComponent<WheelCollider>();
        var model = new SceneObject("Model", pivot);
        var camber = new SceneObject("Camber", model);
        // The tyre hangs under the tilt node, so its spin turns around an axle that already leans.
        // The collider sits on a separate branch, out of reach of the tilt.
        var tyre = new SceneObject("Ban", camber);
        model.AddComponent<WheelModel>(m => { m.wheel = wheel; m.spinner = tyre; });
        VehicleCamber.TiltWheel(camber, 5f);
        foreach (var spin in new[] { 0f, 37f, 90f, 200f })
        {
            wheel.SpinAngle = spin;
            wheel.SteerAngle = 20f;
            t.Frame();
            // The axle leans 5 degrees out of the level, at every point of the turn.
            var axle = tyre.Placement.Right;
            // The axle is a unit vector, so its height is the sine of its lean: sin 5° is about
            // 0.087, and the arcsine gives 5 back. Steering turns about the vertical and leaves
            // that height alone. The absolute value ignores which end is raised.
            Assert.Equal(5f, MathF.Asin(MathF.Abs(axle.Y)) * MathX.Rad2Deg, 2);
            Assert.Equal(1f, Vec3.Dot(wheel.Placement.Up, Vec3.UnitY), 5);
        }
    }

    /// <summary>
    /// Values that are not finite fall back to zero, while finite ones beyond the range are clamped
    /// to the nearest limit. Tilt has one limit used with both signs; body height has separate
    /// lowest and highest values.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, float.PositiveInfinity, 0f)]
    [InlineData(1e9f, VehicleCamber.CamberLimit, 1e9f, VehicleCamber.AirSusHighest)]
    [InlineData(-1e9f, -VehicleCamber.CamberLimit, -1e9f, VehicleCamber.AirSusLowest)]
    public void ADamagedStoredTuningIsHeldToWhatThePivotsAreBuiltFor(float stored, float tilt, float storedHeight, float height)
    {
        using var t = new TestHost();
        PrefsStore.SetFloat("CamberFL0", stored);
        PrefsStore.SetFloat("AirSus0", storedHeight);
        var c = TunableVehicle(0).Instantiate(Vec3.Zero, Quat.Identity).GetComponent<VehicleCamber>()!;
        Assert.Equal(tilt, Roll(c.WheelFL!), 3);
        Assert.Equal(height, c.AirSus!.Placement.LocalPosition.Y, 4);
    }

    /// <summary>Stands in for the road-section trigger of the world streaming, found by its type name.</summary>
    sealed class SpawnManager : Component { }

    /// <summary>Clones its vehicle when the scene comes alive, as the garage and the trip do.</summary>
    sealed class Spawner : Component
    {
        public Template? template;
        public SceneObject? made;
        /// <summary>
        /// Cloning during creation puts the vehicle in the scene being loaded, which the test
        /// confirms by scene name. The template must be set in the AddComponent callback, as it is
        /// already used here.
        /// </summary>
        protected override void OnCreate() => made = template!.Instantiate(Vec3.Zero, Quat.Identity);
    }

    static Template GarageVehicle()
    {
        var t = new Template("Bus");
        var root = t.Root;
        root.Tag = "Player";
        root.AddComponent<Rigidbody>();
        root.AddComponent<VehicleAudio>();
        root.AddComponent<SpawnManager>();
        var wheel = new SceneObject("WheelFL", root);
        // These numbers give a resting travel of 0.3 x 0.5 = 0.15, the value the garage case
        // expects for a vehicle held still.
        wheel.AddComponent<WheelCollider>(w => { w.SuspensionDistance = 0.3f; w.TargetPosition = 0.5f; });
        root.AddComponent<PlayerManager>();
        return t;
    }

    /// <summary>
    /// The same template is used in both rows, so the name of the scene is what decides the
    /// outcome. In Menu the audio and trigger are disabled, the body is kinematic and the wheel
    /// sits at its resting travel; in Play all of this is reversed and travel reads 0.
    /// </summary>
    [Theory]
    [InlineData("Menu", false)]
    [InlineData("Play", true)]
    public void AVehicleInTheGarageIsSilentStillAndTriggersNothingAndElsewhereItDrives(string scene, bool drives)
    {
        using var t = new TestHost();
        var template = GarageVehicle();
        t.Scenes.Register(scene, s => s.CreateObject("Spawner").AddComponent<Spawner>(x => x.template = template));
        SceneHost.LoadScene(scene);
        t.Frame();
        var made = SceneObject.FindFirst<Spawner>()!.made!;
        Assert.Equal(scene, made.Scene.Name);
        var pm = made.GetComponent<PlayerManager>()!;
        Assert.Same(made.GetComponent<VehicleAudio>(), pm.vehicleAudio);
        Assert.Same(made.GetComponent<SpawnManager>(), pm.spawnManager);
        Assert.Equal(drives, pm.vehicleAudio!.Enabled);
        Assert.Equal(drives, pm.spawnManager!.Enabled);
        Assert.Equal(!drives, made.GetComponent<Rigidbody>()!.IsKinematic);
        var wheel = made.GetComponentInChildren<WheelCollider>()!;
        Assert.Equal(drives ? 0f : 0.15f, wheel.Travel, 4);
    }

    [Fact]
    public void TheBlinkerTogglesAtOnceThenEveryHalfSecondAndStoppingShowsTheLabel()
    {
        using var t = new TestHost();
        var label = new SceneObject("Label");
        var blinker = new SceneObject("Blinker").AddComponent<Blinker>(b => b.flashing_Label = label);
        t.Frame();
        blinker.activeBlinker();
        Assert.False(label.ActiveSelf);
        // Looked at in the middle of each half second, away from the toggles.
        var seen = new List<bool>();
        // The first toggle has already hidden the label, so samples fall at 0.25, 0.75, 1.25 and
        // 1.75 s, between the toggles at 0.5, 1.0 and 1.5 s.
        t.Seconds(0.25f);
        for (int i = 0; i < 4; i++) { seen.Add(label.ActiveSelf); t.Seconds(0.5f); }
        Assert.Equal(new[] { false, true, false, true }, seen);
        // By now 2.25 s have passed and the toggle at 2 s has hidden the label again, so stopping
        // has to show it actively. The two seconds that follow prove no timer is left running.
        blinker.disableBlinker();
        Assert.True(label.ActiveSelf);
        t.Seconds(2f);
        Assert.True(label.ActiveSelf);
        // Started twice, it still blinks at one rate.
        blinker.activeBlinker();
        blinker.activeBlinker();
        // Two starts mean two immediate toggles, off and back on. After 0.75 s a single timer has
        // toggled once, leaving the label hidden; two timers would have toggled twice and left it
        // visible.
        Assert.True(label.ActiveSelf);
        t.Seconds(0.75f);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void TheMemoryShownIsThisMachinesInMegabytes()
    {
        using var t = new TestHost();
        var text = new SceneObject("Text").AddComponent<TextLabel>();
        var m = new SceneObject("Memori").AddComponent<MemoriManager>(x => x.memoriText = text);
        // Integer division drops the fraction of a megabyte, hence the tolerance of one on either
        // side. The component is read without running a frame, so it must fill in the text as it
        // is created.
        long expected = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        Assert.True(m.deviceMem > 0);
        Assert.InRange(m.deviceMem, expected - 1, expected + 1);
        Assert.Equal(m.deviceMem.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
    }

    [Fact]
    public void ADialogOrTheLoadingOverlayHoldsTheControlsBehindItStill()
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var controls = new SceneObject("Controls", canvas);
        var group = controls.AddComponent<CanvasGroup>();
        var button = new SceneObject("Buy", controls).AddComponent<Button>(b => b.Key = Key.Enter);
        int bought = 0;
        button.OnClick.AddListener(() => bought++);
        var dialog = new SceneObject("Shop", canvas);
        dialog.SetActive(false);
        // The dialog list names just the shop. The overlay is known solely through
        // LoadingManager's LoadingPanel and lies outside the canvas, so the group has to watch it
        // by another route.
        canvas.AddComponent<ModalGroup>(m => { m.behind = group; m.dialogs = new List<SceneObject> { dialog }; });
        var overlay = new SceneObject("LoadingPanel");
        overlay.SetActive(false);
        new SceneObject("LoadingManager").AddComponent<LoadingManager>(m => m.LoadingPanel = overlay);
        t.Frames(2);
        overlay.SetActive(false); // the manager's start hides it when ads are off; keep it hidden here too

        // Holds the key for one frame and releases it for the next, so each call is a complete
        // press and the following one counts as new.
        void Press() { Input.Virtual.Hold(Key.Enter); t.Frame(); Input.Virtual.Release(Key.Enter); t.Frame(); }
        Press();
        Assert.Equal(1, bought);
        dialog.SetActive(true);
        // The group needs a frame to notice that a dialog or overlay was shown or hidden before
        // the next press is tried.
        t.Frame();
        Press();
        Assert.Equal(1, bought);
        dialog.SetActive(false);
        overlay.SetActive(true);
        t.Frame();
        Press();
        Assert.Equal(1, bought);
        overlay.SetActive(false);
        t.Frame();
        Press();
        // The total is 2, not 4: the two presses made while the controls were held are dropped,
        // not saved up for later.
        Assert.Equal(2, bought);
    }

    /// <summary>
    /// The comparison is case-sensitive, so a stored "high" matches neither mark. The default does
    /// not step in for an unknown value, and both marks stay unlit.
    /// </summary>
    [Theory]
    [InlineData("", true, false)]
    [InlineData("Medium", true, false)]
    [InlineData("High", false, true)]
    [InlineData("high", false, false)]
    public void AChoiceIsLitWhileTheStoreHoldsItAndTheDefaultWhileNothingIsStored(string stored, bool mediumLit, bool highLit)
    {
        using var t = new TestHost();
        PrefsStore.SetString("Traffic", stored);
        var medium = new SceneObject("Medium").AddComponent<Image>();
        var high = new SceneObject("High").AddComponent<Image>();
        var m = medium.SceneObject.AddComponent<ChoiceMark>(c => { c.key = "Traffic"; c.value = "Medium"; c.isDefault = true; c.face = medium; });
        var h = high.SceneObject.AddComponent<ChoiceMark>(c => { c.key = "Traffic"; c.value = "High"; c.face = high; });
        t.Frame();
        Assert.Equal(mediumLit ? m.chosenColor : m.otherColor, medium.Color);
        Assert.Equal(highLit ? h.chosenColor : h.otherColor, high.Color);
    }
}
