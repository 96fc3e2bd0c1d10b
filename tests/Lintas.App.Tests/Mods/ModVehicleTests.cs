/*
 * Tests vehicle mods from their files to the road: buying and driving one, taking wheel measures
 * from the model, refusing broken ones and reporting them. ModKit writes each mod; the tests then
 * either read the catalog directly or install the kit in a host and load the real scenes. In the
 * scene tests PrefsStore carries money, ownership and route from the menu to the play scene, so it
 * is filled before each load. Press sends the keys, a frame down and a frame up.
 */
using System.Text.Json.Nodes;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>A vehicle made with SharpGLTF, installed as a mod, bought in the garage and driven on the real road.</summary>
public class ModVehicleTests
{
    [Fact]
    public void AModVehicleIsBoughtInTheGarageAndDrivesOpensItsDoorAndLightsItsLamp()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("bus-kecil", "Bus Kecil");
        using var t = PhysicsHost.Create();
        kit.Install(t);
        t.Scenes.Budget = WorkBudget.Unlimited;
        // The mod costs 5000, so 6000 pays for it and leaves the 1000 checked after the purchase.
        PrefsStore.SetInt("Currency", 6000);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(3);
        var menu = SceneObject.FindByName("MenuManager")!.GetComponent<MenuManager>()!;
        // Mods are numbered after the built-in vehicles, so the count is also the first mod's
        // index, and that many steps from vehicle 0 reach it.
        int id = Fleet.Classes.Count;
        Assert.Equal(id + 1, menu.VehicleCount);
        for (int i = 0; i < id; i++) menu.NextCar();
        t.Frame();
        Assert.Equal("Bus Kecil", menu.vehicleNameText!.Text);
        Assert.True(SceneObject.FindByName("Tambahan")!.ActiveInHierarchy, "the added vehicle carries no mark");
        Assert.Equal("Bus Kecil", menu.ShownVehicle!.Name);
        menu.BuyCar();
        Assert.True(MenuManager.IsOwned(id));
        Assert.Equal(1000, Keuangan.StoredBalance());
        menu.SelectCar();
        Assert.Equal(id, PrefsStore.GetInt("CarID"));

        PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetString("Destination", "Dua"); PrefsStore.SetInt("DestinationID", 2);
        PrefsStore.SetString("Traffic", "None");
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var vehicle = gm.PlayerVehicle!;
        Assert.Equal("Bus Kecil", vehicle.Name);
        // The vehicle is held at first. Driving can be tested only once the ground is loaded and
        // the hold has ended, and 30 seconds is the limit for both.
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Terrain 1") && !gm.IsVehicleHeld, 30f), "the first section never loaded");
        var vp = vehicle.GetComponent<VehiclePhysics>()!;
        // The mass comes from the mod's own handling, laid over the CityBus base.
        Assert.Equal(9000f, vehicle.GetComponent<Rigidbody>()!.Mass);
        t.Seconds(2f);

        // The door: its node swings away from where it stood and comes back.
        var door = vehicle.FindDeep("Pintu_Kiri")!;
        Assert.NotNull(door.GetComponent<MeshRenderer>());
        // The door's resting rotation is the reference for both angles, so the check depends
        // neither on the hinge's direction nor on how the node was placed.
        var shut = door.Placement.LocalRotation;
        Press(t, BodyControlsHud.PintuKeys[0]);
        t.Seconds(2f);
        float open = MathX.Angle(shut, door.Placement.LocalRotation);
        Assert.True(open > 20f, $"the door opened {open} degrees");
        Press(t, BodyControlsHud.PintuKeys[0]);
        t.Seconds(4f);
        float left = MathX.Angle(shut, door.Placement.LocalRotation);
        Assert.True(left < 2f, $"the door did not close: {left} degrees open");

        // The lamp: the model's lens lights and the kit's headlight comes on.
        var lens = vehicle.FindDeep("Lampu_Depan")!.GetComponent<MeshRenderer>()!;
        // The lamp lights by a change of material, hence the comparison by reference. Lampu_Depan
        // is the lens from the model, while LampuDepan, looked up below, is the separate headlight
        // object.
        Assert.Same(Fleet.LampuMati, lens.SharedMaterial);
        Press(t, BodyControlsHud.LampuKey);
        Assert.NotSame(Fleet.LampuMati, lens.SharedMaterial);
        Assert.True(lens.SharedMaterial!.EmissionColor.R > 0.5f, "the lens does not glow");
        Assert.True(vehicle.FindDeep("LampuDepan")!.ActiveInHierarchy, "the headlight is off");

        Press(t, DrivingHud.GearDKey);
        // The throttle works only while its key is down, so it is held for the whole run instead
        // of pressed for a frame.
        Input.Virtual.Hold(DrivingHud.GasKey);
        t.Seconds(12f);
        Input.Virtual.Release(DrivingHud.GasKey);
        Assert.True(vp.SpeedKmh > 30f, $"the mod bus reached only {vp.SpeedKmh} km/h");
        Assert.All(vehicle.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded, $"{w.SceneObject.Parent!.Name} is off the road"));
    }

    /// <summary>Where the model's wheels stand is where the vehicle's wheels touch the road, unless the handling says otherwise.</summary>
    [Fact]
    public void TheAxlesAndWheelSizeComeFromTheWheelNodesUnlessTheHandlingGivesThem()
    {
        using var kit = new ModKit();
        // The expected numbers follow from these positions: wheelbase 2 - (-2.4) = 4.4, offset (2
        // + -2.4) / 2 = -0.2 and radius 0.7 / 2 = 0.35.
        kit.WriteVehicle("a-kecil", "Kecil", model: ModKit.SmallBus(track: 1.6f, front: 2f, rear: -2.4f, wheel: 0.7f));
        // Same wheels, but with two handling numbers given. Those win over the nodes, and the
        // wheelbase then stays at the base class's number too.
        kit.WriteVehicle("b-diberi", "Diberi", j => { j["handling"]!["Track"] = 2.0; j["handling"]!["WheelRadius"] = 0.45; },
            model: ModKit.SmallBus(track: 1.6f, front: 2f, rear: -2.4f, wheel: 0.7f));
        var catalog = kit.Read();
        Assert.Empty(catalog.Problems);
        // The folder prefixes a- and b- match the order in which the catalog lists the two
        // vehicles.
        var derived = catalog.Vehicles[0].Class;
        Assert.Equal(1.6f, derived.Track, 3);
        Assert.Equal(4.4f, derived.Wheelbase, 3);
        Assert.Equal(-0.2f, derived.WheelbaseOffset, 3);
        Assert.Equal(0.35f, derived.WheelRadius, 3);
        var given = catalog.Vehicles[1].Class;
        Assert.Equal(2.0f, given.Track, 3);
        Assert.Equal(VehicleClasses.CityBus.Wheelbase, given.Wheelbase);
        Assert.Equal(0.45f, given.WheelRadius, 3);
        // The kit's wheel pivots stand over the model's wheels.
        using var t = new TestHost();
        var v = ModFleet.Build(catalog.Vehicles[0], Fleet.Classes.Count).Root;
        // Half the track of 1.6 puts the left pivot at x = -0.8. Height is set to zero first, so
        // it takes no part in the comparison.
        Assert.Equal(new Vec3(-0.8f, 0f, 2f), v.Find("WheelFL")!.Placement.LocalPosition with { Y = 0 });
    }

    /// <summary>Each kind of broken mod is left out with its own reason, the good one beside it still loads.</summary>
    [Theory]
    [InlineData("json", "is not valid JSON")]
    [InlineData("no-model", "the model model.glb is missing")]
    [InlineData("bad-model", "is not valid glTF 2.0")]
    [InlineData("missing-node", "the model has no node \"roda\" (for WheelFL)")]
    [InlineData("no-driver", "does not name the part \"CameraSopir\"")]
    [InlineData("big-picture", "is too large (5000x5000")]
    [InlineData("triangles", "has more than 200,000 triangles")]
    [InlineData("outside", "leaves the mod's folder")]
    [InlineData("link-outside", "leaves the mod's folder")]
    [InlineData("same-name", "the name \"Bus Kecil\" is already taken")]
    [InlineData("built-in-name", "the name \"Bus Kota\" is already taken")]
    [InlineData("wheels-crossed", "the wheel nodes are not placed front-left")]
    [InlineData("unknown-number", "\"handling\" has \"Warp\", which is not a handling number")]
    [InlineData("unknown-base", "names \"Pesawat\", which is not a built-in class")]
    [InlineData("livery-vehicle", "names the vehicle \"Kapal\", which is not in the garage")]
    public void ABrokenModIsLeftOutWithItsReason(string fault, string reason)
    {
        using var kit = new ModKit();
        // The good mod comes first, so in the "same-name" case it keeps the name and the second
        // one is refused. Its model also serves as the target of the two "outside" cases.
        kit.WriteVehicle("a-good", "Bus Kecil");
        string dir = Path.Combine(kit.Mods, "vehicles", "b-broken");
        // Each case starts from a complete mod and spoils one thing, so that the reported reason
        // can be traced to that fault.
        switch (fault)
        {
            case "json": kit.WriteVehicle("b-broken", "X"); File.WriteAllText(Path.Combine(dir, "vehicle.json"), "{ \"name\": \"X\", "); break;
            case "no-model": kit.WriteVehicle("b-broken", "X"); File.Delete(Path.Combine(dir, "model.glb")); break;
            // The text opens with the letters of glTF's magic but has no valid container after
            // them, so looking at the opening alone would not refuse it.
            case "bad-model": kit.WriteVehicle("b-broken", "X"); File.WriteAllBytes(Path.Combine(dir, "model.glb"), "glTF not really"u8.ToArray()); break;
            case "missing-node": kit.WriteVehicle("b-broken", "X", j => j["nodes"]!["WheelFL"] = "roda"); break;
            case "no-driver": kit.WriteVehicle("b-broken", "X", j => j["nodes"]!.AsObject().Remove("CameraSopir")); break;
            // The vehicle in b-broken is sound here; the fault is in the livery of the same folder
            // name. The picture holds a header and no pixels, so its size has to be judged from
            // the header.
            case "big-picture":
                kit.WriteVehicle("b-broken", "X");
                Directory.CreateDirectory(Path.Combine(kit.Mods, "liveries", "b-broken"));
                File.WriteAllBytes(Path.Combine(kit.Mods, "liveries", "b-broken", "body.png"), PngHeader(5000, 5000));
                File.WriteAllText(Path.Combine(kit.Mods, "liveries", "b-broken", "livery.json"), "{\"name\":\"Besar\",\"vehicle\":\"Bus Kecil\",\"image\":\"body.png\"}");
                break;
            case "triangles": kit.WriteVehicle("b-broken", "X", model: ModKit.SmallBus(extraTriangles: 200_000)); break;
            // The path leads to a model that exists and loads, so its location is the only ground
            // for refusal.
            case "outside":
                kit.WriteVehicle("b-broken", "X", j => j["model"] = "../a-good/model.glb");
                break;
            // The name model.glb stays inside the folder and only the link's target lies
            // elsewhere, so comparing path text would not notice it. Creating the link can need
            // extra rights on Windows.
            case "link-outside":
                kit.WriteVehicle("b-broken", "X");
                File.Delete(Path.Combine(dir, "model.glb"));
                File.CreateSymbolicLink(Path.Combine(dir, "model.glb"), Path.Combine(kit.Mods, "vehicles", "a-good", "model.glb"));
                break;
            case "same-name": kit.WriteVehicle("b-broken", "Bus Kecil"); break;
            case "built-in-name": kit.WriteVehicle("b-broken", "Bus Kota"); break;
            // Front at -3 and rear at 3 put the wheels named as front behind the rear ones.
            case "wheels-crossed": kit.WriteVehicle("b-broken", "X", model: ModKit.SmallBus(front: -3f, rear: 3f)); break;
            case "unknown-number": kit.WriteVehicle("b-broken", "X", j => j["handling"]!["Warp"] = 9); break;
            case "unknown-base": kit.WriteVehicle("b-broken", "X", j => j["handling"]!["base"] = "Pesawat"); break;
            case "livery-vehicle":
                kit.WriteVehicle("b-broken", "X");
                Directory.CreateDirectory(Path.Combine(kit.Mods, "liveries", "b-broken"));
                File.WriteAllText(Path.Combine(kit.Mods, "liveries", "b-broken", "livery.json"), "{\"name\":\"L\",\"vehicle\":\"Kapal\",\"image\":\"body.png\"}");
                break;
        }
        var catalog = kit.Read();
        // Single also shows that one fault gives one problem. The folder's ending fits both
        // vehicles/b-broken and liveries/b-broken.
        var problem = Assert.Single(catalog.Problems);
        Assert.EndsWith("b-broken", problem.Folder);
        Assert.Contains(reason, problem.Reason);
        Assert.Contains(catalog.Vehicles, v => v.Name == "Bus Kecil");
    }

    [Fact]
    public void EachProblemIsLoggedOnceAndListedInTheModPanel()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("a-good", "Bus Kecil");
        kit.WriteVehicle("b-broken", "X", j => j["nodes"]!["WheelFL"] = "roda");
        using var t = new TestHost();
        kit.Install(t);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(10);
        // The second visit to the menu is the point of the test: the problem must not be logged
        // again.
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(10);
        Assert.Single(t.LogLines.Lines, l => l.Text.Contains("b-broken") && l.Text.Contains("roda"));
        var garage = SceneObject.FindByName("MenuManager")!.GetComponent<ModGarage>()!;
        // Past the splash and the fade, which hold the keys while they can be seen.
        t.Seconds(8f);
        // Three states count as clear: no loading manager, or its panel hidden with either no fade
        // or a fully transparent one. Before that the key press would be swallowed.
        Assert.True(t.RunUntil(() => LoadingManager.Instance is not { } m
            || (m.LoadingPanel?.ActiveInHierarchy != true && (m.screenFade == null || m.screenFade.Color.A <= 0f)), 10f), "the splash stayed");
        Press(t, MenuScene.ModPanelKey);
        Assert.True(garage.Panel!.ActiveInHierarchy, "the Mod panel did not open");
        // Problems are listed ahead of loaded mods, although a-good sorts before b-broken.
        Assert.Equal("x vehicles/b-broken: the model has no node \"roda\" (for WheelFL)", garage.Lines[0].Text);
        Assert.Equal("+ vehicles/a-good: Bus Kecil", garage.Lines[1].Text);
        Press(t, MenuScene.BackKey);
        Assert.False(garage.Panel.ActiveInHierarchy, "the Mod panel did not close");
    }

    /// <summary>
    /// Makes just enough of a PNG to state a size: width at byte 16 and height at byte 20, highest
    /// byte first. 5000 is 0x1388, stored as 0, 0, 0x13, 0x88. The rest stays zero, so the picture
    /// cannot be decoded.
    /// </summary>
    static byte[] PngHeader(int w, int h)
    {
        var b = new byte[64];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }

    /// <summary>
    /// The key is down for one frame and up for the next. The second frame lets the release be
    /// seen, so pressing the same key again counts as a new press.
    /// </summary>
    internal static void Press(TestHost t, Key key)
    {
        Input.Virtual.Hold(key);
        t.Frame();
        Input.Virtual.Release(key);
        t.Frame();
    }
}
