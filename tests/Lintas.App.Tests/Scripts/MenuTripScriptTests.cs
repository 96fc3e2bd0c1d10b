using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>
/// The menu-to-trip-and-back script through the real scenes with the keys only: in-process where the trip can be
/// looked at, through the built app headless, and in a window under Xvfb with its screenshots.
/// </summary>
public sealed class MenuTripScriptTests : IDisposable
{
    internal static string ScriptPath => Path.Combine(AppRunner.RepoRoot, "scripts", "menu-trip.txt");
    const int Seeded = 20000, MinibusPrice = 15000;

    readonly string dir = Directory.CreateTempSubdirectory("lintas-menu-trip-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheScriptBuysTheMinibusDrivesCityThreeToSixForFifteenHundredAndComesHomeWithTheBalanceKept()
    {
        using var t = PhysicsHost.Create();
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Load(ScriptPath);
        Assert.DoesNotContain(script.Steps, s => s.Text.StartsWith("click", StringComparison.Ordinal) || s.Text.StartsWith("tap", StringComparison.Ordinal));
        script.Attach(t);
        PrefsStore.SetInt("Currency", Seeded);
        SceneHost.LoadScene(MenuScene.Name);

        GameManager? trip = null;
        (double Section, string Vehicle, int Fare, float Lean)? seen = null;
        bool menuAgain = false;
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            var gm = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
            if (gm != null && trip == null) trip = gm;
            if (trip != null && seen == null && !trip.IsDestroyed && SceneHost.IsLoaded("Terrain 3") && trip.PlayerVehicle != null)
            {
                var camber = trip.PlayerVehicle.GetComponent<VehicleCamber>()!;
                seen = (trip.posisiX, trip.PlayerVehicle.Name, trip.TotalGaji, camber.CamberFL);
            }
            if (trip != null && SceneHost.IsLoaded(MenuScene.Name)) menuAgain = true;
        }
        Assert.True(t.QuitRequested, "the script never quit");
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Text.StartsWith("Script line", StringComparison.Ordinal));

        Assert.NotNull(seen);
        Assert.Equal((3d, Fleet.Classes[1].Name, 1500, 5f), seen!.Value);
        Assert.True(menuAgain, "Esc never brought the menu back");
        // Back in the garage: the purchase and the selection kept, no fare paid for a trip left early.
        Assert.Equal(Seeded - MinibusPrice, PrefsStore.GetInt("Currency"));
        var menu = SceneObject.FindFirst<MenuManager>()!;
        Assert.Equal(Keuangan.Format(Seeded - MinibusPrice), menu.Uang!.Text);
        Assert.Equal(1, menu.ID);
        Assert.True(menu.Play!.ActiveSelf);
        Assert.Equal((1, 3, "Tiga", 6, "Enam"), (PrefsStore.GetInt("CarID"), PrefsStore.GetInt("OriginID"), PrefsStore.GetString("Origin"),
            PrefsStore.GetInt("DestinationID"), PrefsStore.GetString("Destination")));
        Assert.Equal(0.08f, PrefsStore.GetFloat("AirSus1"), 4);
    }

    string DataDir => Path.Combine(dir, "data");

    void Seed() => SeedMoney(DataDir);

    /// <summary>A store holding enough for the minibus, before the game starts.</summary>
    internal static void SeedMoney(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqlitePrefsBackend.OpenIn(dataDir);
        store.Set("Currency", PrefValue.Of(Seeded));
    }

    [Fact]
    public void TheBuiltGameRunsTheScriptHeadlessAndKeepsThePurchaseAndTheRouteOnDisk()
    {
        Seed();
        var r = AppRunner.Run(["--headless", "--script", ScriptPath, "--data-dir", DataDir], window: false);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Scene 'Terrain 3' loaded", r.Output);
        Assert.Equal(2, r.Output.Split('\n').Count(l => l.Contains("Scene 'Menu' loaded", StringComparison.Ordinal)));
        Assert.DoesNotContain("Script line", r.Output);
        using var store = SqlitePrefsBackend.OpenIn(DataDir);
        int Int(string k) => store.TryGet(k, out var v) ? v.Int : -1;
        string Text(string k) => store.TryGet(k, out var v) ? v.String ?? "" : "(missing)";
        Assert.Equal((Seeded - MinibusPrice, 3, 1), (Int("Currency"), Int("Car1"), Int("CarID")));
        Assert.Equal(("Tiga", 3, "Enam", 6), (Text("Origin"), Int("OriginID"), Text("Destination"), Int("DestinationID")));
        Assert.False(store.TryGet("Car0", out _), "only the minibus was bought");
    }
}

/// <summary>The same script in a real window, its shot marks made into screenshots that are looked at.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuTripWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-menu-window-").FullName;
    string DataDir => Path.Combine(dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void InAWindowTheGarageTuningPanelMapAndFirstPlayFrameAreDrawn()
    {
        MenuTripScriptTests.SeedMoney(DataDir);
        // The repository's script, with its shot marks made into screenshots in this test's folder.
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var lines = File.ReadAllLines(MenuTripScriptTests.ScriptPath).Select(l =>
            l.StartsWith("# shot: ", StringComparison.Ordinal) ? $"screenshot \"{Shot(l["# shot: ".Length..].Trim())}\"" : l);
        string script = Path.Combine(dir, "menu-trip-shots.txt");
        File.WriteAllLines(script, lines);
        var r = AppRunner.Run(["--script", script, "--data-dir", DataDir], window: true);
        Assert.True(r.ExitCode == 0, r.Output);

        PngImage Picture(string name)
        {
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}\n{r.Output}");
            var png = PngImage.Load(Shot(name));
            Assert.Equal((1280, 720), (png.Width, png.Height));
            return png;
        }
        var garage = Picture("garage");
        var tuning = Picture("tuning");
        var map = Picture("map");
        var play = Picture("play");
        var again = Picture("menu-again");
        Assert.True(garage.GreyDeviation() > 0.05, "garage is flat");
        // The garage's buy button is the accent yellow, bottom right; the vehicle stands in the middle.
        var (br, bg, bb) = garage[1110, 630];
        Assert.True(br > 200 && bg > 150 && bb < 120, $"buy button colour {br},{bg},{bb}");
        Assert.True(garage.DistinctColours(420, 200, 860, 520) > 20, "nothing on the stand");
        // The tuning panel lies over the right of the garage, its sliders' blue on it.
        Assert.True(tuning.DistinctColours(760, 140, 1240, 530) > 8, "no tuning panel");
        var (sr, sg, sb) = tuning[900, 249];
        Assert.True(sb > 200 && sb > sr + 80, $"front slider colour {sr},{sg},{sb}");
        Assert.NotEqual(garage.Pixels, tuning.Pixels);
        // The map's picture: green land across the middle of the screen.
        var (mr, mg, mb) = map[640, 260];
        Assert.True(mg > mr && mg > mb, $"map colour {mr},{mg},{mb}");
        Assert.True(play.GreyDeviation() > 0.08, "play scene is flat");
        Assert.True(play.DistinctColours(400, 150, 880, 450) > 40, "no world behind the HUD");
        Assert.True(again.GreyDeviation() > 0.03, "the menu did not come back");
    }
}

/// <summary>
/// Tests that start the game under xvfb-run: one at a time, as two xvfb-run -a started together can pick the same
/// display and one of them then fails to start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Windows under Xvfb";
}
