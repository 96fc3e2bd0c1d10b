using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>The drive script the README points at, played on the real play scene with real physics, as a player would drive.</summary>
public class DriveScriptTests
{
    static string ScriptPath => Path.Combine(AppRunner.RepoRoot, "scripts", "drive-bus.txt");

    /// <summary>Position and speed where each pedal was let go, in the order the script lets them go.</summary>
    sealed record Snapshot(Key Released, Vec3 Position, float Speed, int Gear);

    [Fact]
    public void TheDriveScriptAcceleratesBrakesToAStopAndReverses()
    {
        using var t = PhysicsHost.Create();
        // The pedals on an empty road: a traffic choice that names no density leaves every density off.
        PrefsStore.SetString("Traffic", "None");
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Load(ScriptPath);
        script.Attach(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frame();
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var body = gm.PlayerVehicle!.GetComponent<Rigidbody>()!;
        var vp = gm.PlayerVehicle.GetComponent<VehiclePhysics>()!;
        var spawn = body.Position;

        var snapshots = new List<Snapshot>();
        bool gas = false, brake = false;
        float fastest = 0, fastestBack = 0;
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            fastest = MathF.Max(fastest, vp.speed);
            fastestBack = MathF.Min(fastestBack, vp.speed);
            bool gasNow = Input.GetKey(DrivingHud.GasKey), brakeNow = Input.GetKey(DrivingHud.BrakeKey);
            if (gas && !gasNow) snapshots.Add(new(DrivingHud.GasKey, body.Position, vp.speed, vp.gear));
            if (brake && !brakeNow) snapshots.Add(new(DrivingHud.BrakeKey, body.Position, vp.speed, vp.gear));
            (gas, brake) = (gasNow, brakeNow);
        }
        Assert.True(t.QuitRequested, "the script never quit");
        Assert.True(script.Finished);
        Assert.Equal(new[] { DrivingHud.GasKey, DrivingHud.BrakeKey, DrivingHud.GasKey, DrivingHud.BrakeKey }, snapshots.Select(s => s.Released));
        var (accelerated, stopped, reversed, parked) = (snapshots[0], snapshots[1], snapshots[2], snapshots[3]);

        // Ten seconds in D: a bus well under way east along its lane, in a higher gear.
        Assert.InRange(accelerated.Speed * 3.6f, 25f, 95f);
        Assert.InRange(accelerated.Position.X - spawn.X, 40f, 200f);
        Assert.InRange(accelerated.Position.Z - spawn.Z, -1.5f, 1.5f);
        Assert.True(accelerated.Gear >= 1, $"gear {accelerated.Gear + 1}");
        // The brake holds it still, a little further on.
        Assert.InRange(stopped.Speed, -0.1f, 0.1f);
        Assert.InRange(stopped.Position.X - accelerated.Position.X, 3f, 60f);
        // R and the accelerator: it backs west, slowly.
        Assert.Equal(-1, reversed.Gear);
        Assert.InRange(reversed.Speed * 3.6f, -35f, -5f);
        Assert.InRange(stopped.Position.X - reversed.Position.X, 3f, 40f);
        // Braking again stops it.
        Assert.InRange(parked.Speed, -0.1f, 0.1f);
        Assert.True(fastest * 3.6f <= 96f && fastestBack * 3.6f >= -36f, $"speeds between {fastestBack} and {fastest} m/s");
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Text.Contains("Script line"));
    }

    [Fact]
    public void TheGameRunsTheDriveScriptHeadlessAndExitsCleanly()
    {
        var data = Directory.CreateTempSubdirectory("lintas-drive-");
        try
        {
            var r = AppRunner.Run(["--headless", "--scene", "Play", "--script", ScriptPath, "--data-dir", data.FullName], window: false);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("Scene 'Terrain 1' loaded", r.Output);
            // The whole script ran, up to its quit.
            int frames = (int)MathF.Round(ScriptPlayer.Load(ScriptPath).Duration * 60f);
            Assert.Matches($@"Lintas stopped after ({frames - 1}|{frames}|{frames + 1}) frames", r.Output);
        }
        finally { data.Delete(true); }
    }
}
