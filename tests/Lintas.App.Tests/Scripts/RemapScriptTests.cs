using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>
/// The accelerator rebound in the menu by the built game, then a new start on the same data folder that drives with
/// the new key: the binding went through the settings file on disk, not through anything kept in memory.
/// </summary>
public sealed class RemapScriptTests : IDisposable
{
    internal static string RebindPath => Path.Combine(AppRunner.RepoRoot, "scripts", "rebind-accelerator.txt");
    static string DrivePath => Path.Combine(AppRunner.RepoRoot, "scripts", "drive-rebound.txt");

    readonly string dir = Directory.CreateTempSubdirectory("lintas-remap-").FullName;
    string DataDir => Path.Combine(dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheBuiltGameRebindsTheAcceleratorAndTheNextStartDrivesWithIt()
    {
        var r = AppRunner.Run(["--headless", "--script", RebindPath, "--data-dir", DataDir], window: false);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("Script line", r.Output);
        using (var disk = SqlitePrefsBackend.OpenIn(DataDir))
        {
            Assert.True(disk.TryGet("Bind.Accelerate", out var v), r.Output);
            Assert.Equal("I", v.String);
            // The clash was declined: the brake keeps its keys and nothing else was stored for it.
            Assert.False(disk.TryGet("Bind.Brake", out _));
        }

        // The restart: a new host on the same settings file, the play scene, the drive script holding I.
        using var t = PhysicsHost.Create();
        using var store = SqlitePrefsBackend.OpenIn(DataDir);
        t.Prefs = store;
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Load(DrivePath);
        script.Attach(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        Assert.Equal(Key.I, DrivingHud.GasKey);
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var vp = gm.PlayerVehicle!.GetComponent<VehiclePhysics>()!;
        var gas = SceneObject.FindAll<Button>().First(b => b.SceneObject.Name == "Gas" && b.SceneObject.ActiveInHierarchy);

        float speedAfterI = 0, speedAfterW = 0, accelWhileW = 0;
        bool heldI = false, heldW = false;
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            bool i = Input.GetKey(Key.I), w = Input.GetKey(Key.W);
            if (heldI && !i) speedAfterI = vp.speed;
            if (w) accelWhileW = MathF.Max(accelWhileW, GameInput.accelAmount);
            if (heldW && !w) speedAfterW = vp.speed;
            (heldI, heldW) = (i, w);
        }
        Assert.True(t.QuitRequested, "the drive script never quit");
        Assert.True(speedAfterI * 3.6f > 20f, $"I drove to {speedAfterI * 3.6f:0.0} km/h");
        // W is no accelerator now: the bus rolls on without drive and slows.
        Assert.Equal(0f, accelWhileW);
        Assert.True(speedAfterW < speedAfterI, $"{speedAfterW} after W, {speedAfterI} after I");
        Assert.Equal(Key.I, gas.Key);
    }
}

/// <summary>The rebinding script in a real window, its shot marks made into the screenshots of the panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class RemapWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-remap-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void InAWindowThePanelShowsTheWaitTheClashTheNewKeyAndTheAxisBars()
    {
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var lines = File.ReadAllLines(RemapScriptTests.RebindPath).Select(l =>
            l.StartsWith("# shot: ", StringComparison.Ordinal) ? $"screenshot \"{Shot(l["# shot: ".Length..].Trim())}\"" : l);
        string script = Path.Combine(dir, "rebind-shots.txt");
        File.WriteAllLines(script, lines);
        var r = AppRunner.Run(["--script", script, "--data-dir", Path.Combine(dir, "data")], window: true);
        Assert.True(r.ExitCode == 0, r.Output);

        var shots = new[] { "remap-waiting", "remap-clash", "remap-bound", "remap-axes" }.ToDictionary(n => n, n =>
        {
            Assert.True(File.Exists(Shot(n)), $"no screenshot {n}\n{r.Output}");
            return PngImage.Load(Shot(n));
        });
        foreach (var (name, png) in shots)
        {
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.GreyDeviation() > 0.03, name + " is flat");
        }
        Assert.NotEqual(shots["remap-waiting"].Pixels, shots["remap-clash"].Pixels);
        Assert.NotEqual(shots["remap-bound"].Pixels, shots["remap-axes"].Pixels);
    }
}
