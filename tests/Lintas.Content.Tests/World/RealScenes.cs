using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The app's own scenes on a test host, as <see cref="ContentScenes.RegisterAll"/> registers them. A test may edit
/// the menu or the play scene right after its builder ran (before anything in it starts), to show a case the
/// authored scene does not hold.
/// </summary>
static class RealScenes
{
    public static void Register(TestHost host, Action<Scene>? editPlay = null, Action<Scene>? editMenu = null)
    {
        ContentScenes.RegisterAll(host);
        if (editPlay != null) host.Scenes.Register(PlayScene.Name, s => EditAfter(PlayScene.Build(s), () => editPlay(s)));
        if (editMenu != null) host.Scenes.Register(MenuScene.Name, s => EditAfter(MenuScene.Build(s), () => editMenu(s)));
    }

    // A builder may build in steps: the edit comes after its last one, before the scene goes live.
    static IEnumerable<float> EditAfter(IEnumerable<float>? steps, Action edit)
    {
        if (steps != null)
            foreach (var p in steps) yield return p;
        edit();
    }

    /// <summary>
    /// Builds every scene load in the frame it is asked for, so a road section is in one frame after the trip asks
    /// for it (the host's budget of work would spread it over a fixed number of frames).
    /// </summary>
    public static void BuildWholeScenes(TestHost host) => host.Scenes.Budget = WorkBudget.Unlimited;

    /// <summary>Registers the scenes, opens "Play" alone and runs <paramref name="frames"/> frames.</summary>
    public static GameManager StartPlay(TestHost host, int frames = 3, Action<Scene>? edit = null)
    {
        Register(host, edit);
        SceneHost.LoadScene(PlayScene.Name);
        host.Frames(frames);
        return Trip();
    }

    /// <summary>The play scene's trip controller.</summary>
    public static GameManager Trip()
    {
        var controller = SceneObject.FindWithTag("GameController") ?? throw new InvalidOperationException("no GameController");
        return controller.GetComponent<GameManager>() ?? throw new InvalidOperationException("no GameManager");
    }

    /// <summary>Stores a route as the menu's route panel does.</summary>
    public static void Route(string origin, int originId, string destination, int destinationId)
    {
        Route(origin, destination);
        PrefsStore.SetInt("OriginID", originId);
        PrefsStore.SetInt("DestinationID", destinationId);
    }

    /// <summary>Stores only the route words (no city ids).</summary>
    public static void Route(string origin, string destination)
    {
        // Money first: the first balance read of a fresh store wipes every key.
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetString("Destination", destination);
    }
}
