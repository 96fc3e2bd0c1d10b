using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The two start-up lines the startup bench reads: once each, at the moments they name.</summary>
public sealed class StartupMarksTests
{
    [Fact]
    public void TheMenuLineComesWithTheFirstFrameAndTheTripLineWhenTheLoadedTripCanBeDriven()
    {
        using var t = PhysicsHost.Create();
        ContentScenes.RegisterAll(t);
        var script = ScriptPlayer.Load(MenuTripScriptTests.ScriptPath);
        script.Attach(t);
        StartupMarks.Attach(t);
        PrefsStore.SetInt("Currency", 20000);
        SceneHost.LoadScene(MenuScene.Name);

        int Count(string line) => t.LogLines.Lines.Count(l => l.Text.StartsWith(line, StringComparison.Ordinal));
        // The scene is taken in at the end of a frame; the next frame is the first to draw it, and that one is marked.
        while (!SceneHost.IsLoaded(MenuScene.Name) && Time.FrameCount < 10) t.Frame();
        Assert.Equal(0, Count(StartupMarks.MenuLine));
        t.Frame();
        Assert.Equal(1, Count(StartupMarks.MenuLine));

        int tripFrame = -1, menuAgainFrame = -1;
        (bool Held, bool Loading, int Section, bool Vehicle)? atMark = null;
        bool loadingSeen = false;
        while (!t.QuitRequested && Time.Now < script.Duration + 5f)
        {
            t.Frame();
            var loading = LoadingManager.Instance;
            loadingSeen |= loading is { prossesLoading: true };
            if (tripFrame < 0 && Count(StartupMarks.TripLine) == 1)
            {
                tripFrame = Time.FrameCount;
                var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
                atMark = (gm.IsVehicleHeld, loading!.prossesLoading, gm.CurrentSection, gm.PlayerVehicle != null);
            }
            if (tripFrame >= 0 && menuAgainFrame < 0 && SceneHost.IsLoaded(MenuScene.Name)) menuAgainFrame = Time.FrameCount;
        }
        Assert.True(loadingSeen, "the trip never loaded");
        Assert.True(tripFrame > 0, "no trip line");
        // Drivable: the overlay is gone, the vehicle stands in its first section and is no longer held.
        Assert.Equal((false, false, 3, true), atMark);
        Assert.True(menuAgainFrame > tripFrame, "the trip line came after the trip was left");
        // Once each in the whole run: the way back to the garage asks for no trip.
        Assert.Equal((1, 1), (Count(StartupMarks.MenuLine), Count(StartupMarks.TripLine)));
        var seconds = double.Parse(t.LogLines.Lines.First(l => l.Text.StartsWith(StartupMarks.TripLine, StringComparison.Ordinal)).Text.Split(' ')[2],
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 0.0, 60.0);
    }
}
