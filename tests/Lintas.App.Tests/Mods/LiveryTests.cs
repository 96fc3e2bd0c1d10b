/*
 * Follows one livery from its files on disk through the garage to the road and back to the
 * vehicle's own paint. The livery is written into a ModKit folder, the menu scene offers it, and
 * the choice travels to the play scene through PrefsStore. Materials and textures are compared by
 * reference, so the test also shows which objects are shared between the scenes.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Raylib_cs;

namespace Lintas.App.Tests;

/// <summary>A livery from mods/liveries/ chosen in the garage, stored for its vehicle and drawn on the road.</summary>
public class LiveryTests
{
    [Fact]
    public void ALiveryChosenInTheGarageIsStoredForItsVehicleAndDrawnOnTheRoad()
    {
        using var kit = new ModKit();
        string dir = kit.Folder("liveries", "kota-garis");
        // The picture is 64 wide, the number the painted material's texture is checked against
        // below.
        var image = Raylib.GenImageChecked(64, 32, 8, 8, Color.Red, Color.White);
        Raylib.ExportImage(image, Path.Combine(dir, "body.png"));
        Raylib.UnloadImage(image);
        File.WriteAllText(Path.Combine(dir, "livery.json"), "{\"name\":\"Garis Merah\",\"vehicle\":\"Bus Kota\",\"image\":\"body.png\"}");

        using var t = PhysicsHost.Create();
        // The kit becomes the shelf's source before the menu scene loads, so the garage reads this
        // folder.
        kit.Install(t);
        t.Scenes.Budget = WorkBudget.Unlimited;
        PrefsStore.SetInt("Currency", 1000);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(3);
        var menu = SceneObject.FindFirst<MenuManager>()!;
        var garage = menu.GetComponent<ModGarage>()!;
        Assert.True(garage.LiveryButton!.ActiveSelf, "the city bus's livery is not offered");
        // The unpainted material is kept so that the last assertion can show the same object
        // coming back.
        var own = Body(menu.ShownVehicle!).SharedMaterial;
        garage.NextLivery();
        Assert.Equal("kota-garis", PrefsStore.GetString(Liveries.StoreKey("Bus Kota")));
        var painted = Body(menu.ShownVehicle!);
        Assert.NotNull(painted.SharedMaterial!.Texture);
        Assert.Equal(64, painted.SharedMaterial.Texture!.Width);
        // There must be one coordinate for each vertex, and more than four different ones:
        // coordinates left at one value, or just a picture's four corners, would fail.
        Assert.Equal(painted.Mesh!.Positions.Length, painted.Mesh.UVs.Length);
        Assert.True(painted.Mesh.UVs.Distinct().Count() > 4, "the body has no picture coordinates");
        // Another vehicle has no livery to offer and keeps its paint.
        menu.NextCar();
        t.Frame();
        Assert.False(garage.LiveryButton.ActiveSelf);
        Assert.Null(Body(menu.ShownVehicle!).SharedMaterial!.Texture);
        menu.PrevCar();
        t.Frame();

        // Car and route are written straight to the store, in place of the menu's own steps,
        // before the play scene loads.
        PrefsStore.SetInt("CarID", 0);
        PrefsStore.SetString("Origin", "Satu"); PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetString("Destination", "Dua"); PrefsStore.SetInt("DestinationID", 2);
        PrefsStore.SetString("Traffic", "None");
        SceneHost.LoadScene(PlayScene.Name);
        t.Frames(2);
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        Assert.Same(painted.SharedMaterial.Texture, Body(gm.PlayerVehicle!).SharedMaterial!.Texture);

        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(3);
        // The menu is looked up again because the scene was loaded anew. With one livery
        // installed, the step after it leads back to the vehicle's own paint.
        menu = SceneObject.FindFirst<MenuManager>()!;
        menu.GetComponent<ModGarage>()!.NextLivery();
        Assert.Equal("", PrefsStore.GetString(Liveries.StoreKey("Bus Kota")));
        Assert.Same(own, Body(menu.ShownVehicle!).SharedMaterial);
    }

    static MeshRenderer Body(SceneObject vehicle) => vehicle.Find("AirSus/Body")!.GetComponent<MeshRenderer>()!;
}
