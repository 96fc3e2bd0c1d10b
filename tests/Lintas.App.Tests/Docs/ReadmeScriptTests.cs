using System.Text.RegularExpressions;
using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>The script steps the README shows, played as written on the real scenes.</summary>
public class ReadmeScriptTests
{
    static readonly string[] Verbs = { "press", "release", "hold", "click", "drag", "tap", "type", "scroll", "tilt", "wait", "screenshot", "quit" };

    /// <summary>Every `step` of the README that starts with a step's name.</summary>
    static List<string> ReadmeSteps()
    {
        var text = File.ReadAllText(Path.Combine(AppRunner.RepoRoot, "README.md"));
        return Regex.Matches(text, "`([^`\n]+)`").Select(m => m.Groups[1].Value.Trim())
            .Where(s => Verbs.Contains(s.Split(' ')[0])).Distinct().ToList();
    }

    static string Example(string verb) => ReadmeSteps().First(s => s.Split(' ')[0] == verb);

    [Fact]
    public void EveryStepTheReadmeShowsIsAStepTheScriptsTake()
    {
        var steps = ReadmeSteps();
        Assert.Equal(Verbs.OrderBy(v => v), steps.Select(s => s.Split(' ')[0]).Distinct().OrderBy(v => v));
        foreach (var step in steps) ScriptPlayer.Parse(new[] { step }, "README.md");
    }

    [Fact]
    public void TheReadmesDragStepSteersTheBusInThePlayScene()
    {
        string drag = Example("drag");
        Assert.Equal("drag Setir 200 0 0.5", drag);
        using var t = new TestHost();
        // The on-screen wheel is the touch layout's (the desktop HUD shows it with its controls).
        HudChoice.Choose(HudKind.Touch);
        PrefsStore.SetInt("Currency", 1000);
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Parse(new[] { "wait 3", drag, "wait 1" });
        script.Attach(t);
        SceneHost.LoadScene(PlayScene.Name);
        var vehicle = () => SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>()?.PlayerVehicle?.GetComponent<VehiclePhysics>();
        float widest = 0, steered = 0;
        while (!script.Finished || Time.Now < script.Duration + 0.5f)
        {
            t.Frame();
            widest = MathF.Max(widest, Setir.wheelAngle);
            steered = MathF.Max(steered, vehicle()?.steerInput ?? 0f);
        }
        Assert.True(widest > 30f, $"the wheel turned {widest} degrees");
        Assert.True(steered > 0.05f, $"the bus was steered {steered}");
        Assert.Equal(0f, Setir.wheelAngle); // and it sprang back once let go
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Text.Contains("no active widget"));
    }

    [Fact]
    public void TheReadmesClickStepPressesItsButtonInTheMenu()
    {
        string click = Example("click");
        Assert.Equal("click TombolNext", click);
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        // After the start-up splash and its fade, which take every key and finger while they show.
        var script = ScriptPlayer.Parse(new[] { "wait 11", click });
        script.Attach(t);
        SceneHost.LoadScene(ContentScenes.FirstScene);
        t.Seconds(10.5f);
        var menu = SceneObject.FindFirst<MenuManager>()!;
        Assert.Equal(0, menu.ID);
        Assert.True(t.RunUntil(() => menu.ID == 1, 3f), $"'{click}' did not step to the next vehicle");
    }

    [Fact]
    public void AHoldOfTheCameraKeyShorterThanAFrameIsStillOnePress()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("Currency", 1000);
        ContentScenes.RegisterAll(t);
        // Presses at 3, 4.25 and 5.5 s, each let go 0.15 s later.
        var script = ScriptPlayer.Parse(new[] { "wait 3", "hold C 0.15", "wait 1.1", "hold C 0.15", "wait 1.1", "hold C 0.15", "wait 1" });
        script.Attach(t);
        SceneHost.LoadScene(PlayScene.Name);
        Assert.True(t.RunUntil(() => Time.UnscaledNow >= 2.95f, 5f));
        var rig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        var seen = new List<CameraController.Mode> { rig.mode };
        // A slow machine: frames of a quarter second, each taking a whole press (at 3.2, 4.45 and 5.7 s).
        while (!script.Finished)
        {
            t.Step(0.25f);
            if (rig.mode != seen[^1]) seen.Add(rig.mode);
        }
        for (int i = 0; i < 3; i++)
        {
            t.Frame();
            if (rig.mode != seen[^1]) seen.Add(rig.mode);
        }
        Assert.Equal(new[] { CameraController.Mode.Follow, CameraController.Mode.Orbit, CameraController.Mode.Cinematic, CameraController.Mode.Driver }, seen);
    }
}
