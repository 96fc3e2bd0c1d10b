/*
 * Works the tuning panel with keys and follows its values to three places: the sliders, the
 * vehicle on show and PrefsStore. Slider moves change the vehicle at once, the save key writes
 * them under keys ending in the vehicle's id, and closing the panel returns the vehicle to what
 * was saved. Roll, Rolls and Stored read wheels and store into tuples in the same wheel order, so
 * both can be compared with the same numbers. The last test carries saved tuning into the real
 * play scene.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The garage's tuning panel on the real menu scene, and the tuned vehicle in the real play scene.</summary>
public class MenuTuningTests
{
    /// <summary>A pivot's tilt in degrees, -180..180, to a thousandth (the turn is kept as a quaternion).</summary>
    static float Roll(SceneObject o)
    {
        float z = o.Placement.LocalEulerAngles.Z;
        // Euler angles may come back as 0 to 360, so 355 becomes -5. Rounding removes the small
        // error of the quaternion, which lets the tuples be compared exactly.
        return MathF.Round(z > 180f ? z - 360f : z, 3);
    }

    static (float FL, float FR, float RL, float RR) Rolls(VehicleCamber c) => (Roll(c.WheelFL!), Roll(c.WheelFR!), Roll(c.WheelRL!), Roll(c.WheelRR!));

    /// <summary>
    /// Front left, front right, rear left, rear right, then air suspension. The id is part of each
    /// key, so vehicles do not share values; a key never written reads as 0 here.
    /// </summary>
    static (float, float, float, float, float) Stored(int id) => (PrefsStore.GetFloat("CamberFL" + id), PrefsStore.GetFloat("CamberFR" + id),
        PrefsStore.GetFloat("CamberRL" + id), PrefsStore.GetFloat("CamberRR" + id), PrefsStore.GetFloat("AirSus" + id));

    static void Times(MenuFixture f, Key key, int n)
    {
        for (int i = 0; i < n; i++) f.Press(key);
    }

    [Fact]
    public void TheSlidersMoveTheGarageVehicleAtOnceAndSavingStoresTheRightWheelsAsMirrorImages()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.TuningKey);
        Assert.True(MenuFixture.Shows("PanelTuning"));
        var shown = f.Menu.ShownVehicle!.GetComponent<VehicleCamber>()!;
        Times(f, MenuScene.FrontUpKey, 5);
        Times(f, MenuScene.RearDownKey, 2);
        Times(f, MenuScene.AirUpKey, 8);
        Assert.Equal(5f, f.Tuning.frontChamberSlider!.Value);
        // One press is one degree. Five up in front give +5 on the left and -5 on the right, as
        // the two sides lean in mirror image; two down at the rear give -2 and +2.
        Assert.Equal((5f, -5f, -2f, 2f), Rolls(shown));
        // The air suspension moves by 0.01 a press, so eight presses raise the body by 0.08.
        Assert.Equal(0.08f, shown.AirSus!.Placement.LocalPosition.Y, 4);
        Assert.Equal("+5 derajat", f.Tuning.frontText!.Text);
        // Nothing is stored until the save button.
        Assert.Equal((0f, 0f, 0f, 0f, 0f), Stored(0));

        f.Press(MenuScene.SaveTuningKey);
        var (fl, fr, rl, rr, air) = Stored(0);
        Assert.Equal((5f, -5f, -2f, 2f), (fl, fr, rl, rr));
        Assert.Equal(0.08f, air, 4);
        Assert.True(MenuFixture.Shows("Tersimpan"));
        // Enter saved; it bought nothing behind the panel.
        Assert.False(MenuManager.IsOwned(0));
    }

    [Fact]
    public void TuningVehicleTwoLeavesVehicleThreesStoredValuesAlone()
    {
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            PrefsStore.SetFloat("CamberFL3", 7f);
            PrefsStore.SetFloat("CamberFR3", -7f);
            PrefsStore.SetFloat("AirSus3", -0.1f);
        })).PastSplash();
        // Two steps on from vehicle 0 put vehicle 2 on show before the panel opens, and the panel
        // takes its id from there.
        f.Press(MenuScene.NextKey, MenuScene.NextKey, MenuScene.TuningKey);
        Assert.Equal(2, f.Tuning.carID);
        Times(f, MenuScene.FrontDownKey, 4);
        f.Press(MenuScene.SaveTuningKey);
        Assert.Equal((-4f, 4f, 0f, 0f, 0f), Stored(2));
        // The rear values of vehicle 3 were never seeded and read as 0; anything else would mean
        // that saving vehicle 2 wrote to the wrong id.
        Assert.Equal((7f, -7f, 0f, 0f, -0.1f), Stored(3));
        // And vehicle 3 on show wears its own tuning.
        f.Press(MenuScene.BackKey, MenuScene.NextKey);
        var three = f.Menu.ShownVehicle!.GetComponent<VehicleCamber>()!;
        Assert.Equal((7f, -7f, 0f, 0f), Rolls(three));
        Assert.Equal(-0.1f, three.AirSus!.Placement.LocalPosition.Y, 4);
    }

    [Fact]
    public void ReopeningThePanelShowsTheSavedValuesNotTheUnsavedOnesAndClosingPutsTheSavedLookBack()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.TuningKey);
        Times(f, MenuScene.FrontUpKey, 3);
        Times(f, MenuScene.AirDownKey, 5);
        f.Press(MenuScene.SaveTuningKey);
        Times(f, MenuScene.FrontUpKey, 4);
        Times(f, MenuScene.RearUpKey, 2);
        var shown = f.Menu.ShownVehicle!.GetComponent<VehicleCamber>()!;
        // Three saved degrees and four unsaved ones make 7 in front, with 2 unsaved at the rear.
        // Closing the panel must drop only the unsaved part.
        Assert.Equal((7f, -7f, 2f, -2f), Rolls(shown));

        f.Press(MenuScene.BackKey);
        Assert.False(MenuFixture.Shows("PanelTuning"));
        Assert.Equal((3f, -3f, 0f, 0f), Rolls(shown));
        Assert.Equal(-0.05f, shown.AirSus!.Placement.LocalPosition.Y, 4);

        f.Press(MenuScene.TuningKey);
        Assert.Equal(3f, f.Tuning.frontChamberSlider!.Value);
        Assert.Equal(0f, f.Tuning.rearChamberSlider!.Value);
        Assert.Equal(-0.05f, f.Tuning.airSusSlider!.Value, 4);
        Assert.False(MenuFixture.Shows("Tersimpan"));
    }

    [Fact]
    public void TheSlidersStopAtTheirEnds()
    {
        using var f = new MenuFixture().PastSplash();
        f.Press(MenuScene.TuningKey);
        // Without a stop, fourteen presses would give 14 degrees and thirty would lower the body
        // by 0.30. Both go beyond the limits, so the sliders must rest exactly on them.
        Times(f, MenuScene.FrontUpKey, 14);
        Times(f, MenuScene.AirDownKey, 30);
        Assert.Equal(VehicleCamber.CamberLimit, f.Tuning.frontChamberSlider!.Value);
        Assert.Equal(VehicleCamber.AirSusLowest, f.Tuning.airSusSlider!.Value, 4);
    }

    [Fact]
    public void TheSavedTuningOfTheSelectedVehicleShowsOnItInPlayWithItsWheelsTiltedAndBodyRaised()
    {
        // Needs the real play scene, since a vehicle has to be built there from the store, and
        // enough money to buy vehicle 1.
        using var f = new MenuFixture(MenuFixture.Money(20000), realPlay: true).PastSplash();
        f.Press(MenuScene.NextKey, MenuScene.TuningKey);
        Times(f, MenuScene.FrontUpKey, 5);
        Times(f, MenuScene.AirUpKey, 10);
        // The tuning is saved before the vehicle is bought, so it must be kept for a vehicle that
        // is not owned yet and survive the purchase.
        f.Press(MenuScene.SaveTuningKey, MenuScene.BackKey);
        f.Press(MenuScene.BuyOrSelectKey, MenuScene.BuyOrSelectKey);
        Assert.True(MenuManager.IsOwned(1));
        f.Press(MenuScene.CityKey(1), MenuScene.CityKey(2));
        Assert.True(f.Host.RunUntil(() => SceneObject.FindWithTag("GameController") != null, 20f), "the play scene never came");
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var vehicle = gm.PlayerVehicle!;
        Assert.Equal(Fleet.Classes[1].Name, vehicle.Name);
        f.Host.Frames(2);

        var camber = vehicle.GetComponent<VehicleCamber>()!;
        Assert.Equal((5f, -5f, 0f, 0f), Rolls(camber));
        Assert.Equal(0.1f, camber.AirSus!.Placement.LocalPosition.Y, 4);
        // The drawn wheels lean, the left and right out of the level alike; the wheel colliders stay upright.
        foreach (var name in new[] { "WheelFL", "WheelFR" })
        {
            var pivot = vehicle.Find(name)!;
            var tyre = pivot.FindDeep("Ban")!;
            // The tyre's right axis is level when the wheel is upright, so its dot product with
            // the vehicle's up axis is the sine of the lean: about 0.087 for 5 degrees. The
            // absolute value makes both sides read +5.
            float lean = MathF.Asin(MathF.Abs(Vec3.Dot(tyre.Placement.Right, vehicle.Placement.Up))) * MathX.Rad2Deg;
            Assert.Equal(5f, lean, 1);
            var collider = pivot.GetComponentInChildren<WheelCollider>()!;
            // A dot product of 1 means the two up axes are parallel, so the collider has not taken
            // on the pivot's tilt even though it sits beneath it.
            Assert.Equal(1f, Vec3.Dot(collider.Placement.Up, vehicle.Placement.Up), 5);
        }
        // The body's collider has not moved with the drawn body.
        Assert.Equal(VehicleClasses.Minibus.GroundClearance + VehicleClasses.Minibus.BodySize.Y * 0.5f, vehicle.GetComponent<BoxCollider>()!.Center.Y, 4);
        Assert.Equal(0.1f, vehicle.Find("AirSus")!.Placement.LocalPosition.Y, 4);
    }
}
