/*
 * Adds one numbered road section to the running scene at start, waiting for the load across frames
 * in a routine.
 */
using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Loads one road section beside the scene it lives in.</summary>
public sealed class SectionLoader : Component
{
    public int section = 3;

    protected override void OnStart() => StartRoutine(Load());

    IEnumerator Load()
    {
        var name = Sections.SceneName(section);
        // A section already loaded is left alone, not added a second time.
        if (SceneHost.IsLoaded(name)) yield break;
        var op = SceneHost.LoadSceneAsync(name, LoadMode.Additive);
        while (!op.IsDone) yield return null;
        Log.Info($"{name} loaded for preview");
    }
}
