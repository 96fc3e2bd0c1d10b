using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>Runs only where a virtual display can be started: the real game in a real window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppRunner.XvfbRun == null) Skip = "xvfb-run is not installed: no window can be opened here";
        else if (!File.Exists(AppRunner.AppDll)) Skip = "the app is not built: " + AppRunner.AppDll;
    }
}

/// <summary>End-to-end: the game in a window under Xvfb, judged by its own screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string DataDir => Path.Combine(dir, "data");
    string Shot(string name) => Path.Combine(dir, name);

    AppRunner.Result Run(params string[] args)
    {
        var r = AppRunner.Run(new[] { "--data-dir", DataDir }.Concat(args), window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        return r;
    }

    static PngImage Picture(string path, string output)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{output}");
        var png = PngImage.Load(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    /// <summary>Writes a route into the store the way the menu would, before the game starts.</summary>
    void SeedRoute(string origin, int originId, string destination, int destinationId, int carId = 0)
    {
        Directory.CreateDirectory(DataDir);
        using var store = SqlitePrefsBackend.OpenIn(DataDir);
        store.Set("Currency", PrefValue.Of(5000));
        store.Set("Origin", PrefValue.Of(origin));
        store.Set("OriginID", PrefValue.Of(originId));
        store.Set("Destination", PrefValue.Of(destination));
        store.Set("DestinationID", PrefValue.Of(destinationId));
        store.Set("CarID", PrefValue.Of(carId));
    }

    [WindowFact]
    public void TheShowroomDrawsALitSceneWithWidgetsAndTheMinimap()
    {
        var r = Run("--scene", "Showroom", "--frames", "90", "--screenshot", Shot("showroom.png"));
        var png = Picture(Shot("showroom.png"), r.Output);
        Assert.True(png.GreyDeviation() > 0.08, $"flat picture: deviation {png.GreyDeviation():0.000}");
        // Sky above, ground below: a lit scene, not one colour.
        var (sr, sg, sb) = png[640, 20];
        Assert.True(sb > sr && sb > 120, $"sky colour {sr},{sg},{sb}");
        // The minimap sits in the lower right corner: a busy picture of its own.
        Assert.True(png.DistinctColours(950, 140, 1140, 330) > 20, "minimap corner is empty");
        // The title label is white text in the top middle.
        Assert.True(png.DistinctColours(460, 60, 820, 100) > 4, "title missing");
    }

    [WindowFact]
    public void ThePlaySceneShowsTheVehicleInItsOriginCityWithTheHud()
    {
        SeedRoute("Tiga", 3, "Tujuh", 7);
        var r = Run("--scene", "Play", "--frames", "240", "--screenshot", Shot("trip.png"));
        Assert.Contains("Scene 'Terrain 3' loaded", r.Output);
        var png = Picture(Shot("trip.png"), r.Output);
        Assert.True(png.GreyDeviation() > 0.08, $"flat picture: deviation {png.GreyDeviation():0.000}");
        // The top bar carries the route and the money; the middle holds the world.
        Assert.True(png.DistinctColours(0, 0, 1280, 80) > 8, "top bar missing");
        Assert.True(png.DistinctColours(400, 150, 880, 450) > 40, "no world behind the HUD");
    }

    [WindowFact]
    public void TheMenuStartsAndScriptedClicksThroughTheGarageAndMapLoadThePlayScene()
    {
        string script = Path.Combine(dir, "menu-to-play.txt");
        File.WriteAllLines(script, new[]
        {
            "wait 2",
            $"screenshot \"{Shot("splash.png")}\"",
            "wait 8",
            $"screenshot \"{Shot("menu.png")}\"",
            "wait 0.5",
            // The garage's free bus, selected, then a route on the map.
            "click Buy",
            "wait 0.2",
            "click Play",
            "wait 0.2",
            "click Origin1",
            "wait 0.2",
            "click Destination2",
            "wait 0.3",
            $"screenshot \"{Shot("loading.png")}\"",
            "wait 9",
            $"screenshot \"{Shot("play.png")}\"",
            "wait 0.5",
            "quit",
        });
        var r = Run("--script", script);
        Assert.Contains("Scene 'Menu' loaded", r.Output);
        Assert.Contains("Scene 'Play' loaded", r.Output);
        var splash = Picture(Shot("splash.png"), r.Output);
        var menu = Picture(Shot("menu.png"), r.Output);
        var loading = Picture(Shot("loading.png"), r.Output);
        var play = Picture(Shot("play.png"), r.Output);
        // The splash is a dark panel with its ring; the menu shows its garage; the play scene its world.
        Assert.True(splash.DistinctColours(0, 0, 1280, 720) > 4, "splash is blank");
        Assert.True(menu.GreyDeviation() > 0.03, "menu is blank");
        Assert.True(loading.DistinctColours(0, 0, 1280, 720) > 4, "loading overlay is blank");
        Assert.True(play.GreyDeviation() > 0.08, "play scene is blank");
        Assert.NotEqual(menu.Pixels, play.Pixels);
    }
}
