/*
 * Checks that traffic mods are put into existing places of the traffic fleet instead of being
 * added to it. The first test reads the catalog, asks which places the mods get and applies them
 * to a copy of the built-in templates. The second loads the play scene with a mod installed and
 * looks for its model in the scene's pool.
 */
using System.Text.Json.Nodes;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Tarsil;

namespace Lintas.App.Tests;

/// <summary>Traffic cars from mods/traffic/ take the places of built-in ones, so the traffic's dice stay as they are.</summary>
public class TrafficModTests
{
    /// <summary>
    /// Replaces the whole handling block, so the 9000 mass from the kit's description goes too and
    /// the Car base supplies 1300.
    /// </summary>
    static void Car(JsonObject j) => j["handling"] = new JsonObject { ["base"] = "Car", ["BodySize"] = new JsonObject { ["X"] = 1.8, ["Y"] = 1.4, ["Z"] = 4.4 } };

    [Fact]
    public void ALightTrafficModReplacesCarOneAndAHeavyOneCarTwenty()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("a-sedan", "Sedan Mod", Car, kind: "traffic");
        kit.WriteVehicle("b-truk", "Truk Mod", j => j["handling"]!["Mass"] = 9000, kind: "traffic");
        kit.WriteVehicle("c-sedan", "Sedan Dua", Car, kind: "traffic");
        using var t = new TestHost();
        var catalog = kit.Read();
        Assert.Empty(catalog.Problems);
        // Places follow the catalog's order by weight: the first light mod gets Car1, the heavy
        // one Car20 and the second light one Car2.
        Assert.Equal(["Car1", "Car20", "Car2"], ModTraffic.Places(catalog));

        var built = TrafficFleet.BuildTemplates();
        // Apply writes into the array it is given, so a copy keeps the built-in templates for the
        // comparison by reference.
        var templates = built.ToArray();
        ModTraffic.Apply(templates, catalog);
        Assert.Equal(built.Select(b => b.Name), templates.Select(x => x.Name));
        for (int i = 0; i < templates.Length; i++)
        {
            // Indexes count from zero: Car1, Car2 and Car20 are 0, 1 and 19.
            bool replaced = i is 0 or 1 or 19;
            Assert.Equal(!replaced, ReferenceEquals(built[i], templates[i]));
        }
        var car = templates[0].Root;
        // The model's own node hangs below the game's Body node, which draws nothing itself; the
        // wheels are nested in the same way.
        Assert.NotNull(car.Find("Body/body")!.GetComponent<MeshRenderer>());
        Assert.Null(car.Find("Body")!.GetComponent<MeshRenderer>());
        Assert.NotNull(car.Find("BanFL/wheel_fl")!.GetComponent<MeshRenderer>());
        Assert.Equal(1300f, car.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(9000f, templates[19].Root.GetComponent<Rigidbody>()!.Mass);
        Assert.NotNull(car.GetComponent<CarMove>());
    }

    [Fact]
    public void ThePlaySceneDrawsTheTrafficModInItsPool()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("a-sedan", "Sedan Mod", Car, kind: "traffic");
        using var t = new TestHost();
        kit.Install(t);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frames(2);
        var pools = SceneObject.FindFirst<RecyclerManager>()!;
        var car1 = pools.Pools.Single(p => p.label == "Car1");
        // The nested body path marks the mod's model, so finding it shows that the pool was filled
        // after the replacement.
        Assert.NotNull(car1.PoolTemplate!.Root.Find("Body/body"));
    }
}
