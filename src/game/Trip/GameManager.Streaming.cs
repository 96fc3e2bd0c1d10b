using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    // ---- section loading ----
    public Image? loadingBar;
    SceneOp? @async;
    public SceneObject? CanvasLoading;
    public SceneObject? PanelLoadingMap;
    public SceneObject? Crane, Esquina, Teleport1, Teleport2, Teleport3, Teleport4, CinematicParent;

    Rigidbody? heldBody;

    /// <summary>Whether the player's vehicle is held still while its first road section loads.</summary>
    public bool IsVehicleHeld => heldBody != null;

    void ReleaseHeldVehicle()
    {
        if (heldBody == null) return;
        heldBody.IsKinematic = false;
        heldBody.PropertiesChanged();
        heldBody = null;
    }

    /// <summary>The load of a road section in flight (or last finished).</summary>
    public SceneOp? SectionLoad => @async;

    /// <summary>Loads the first road section beside the play scene, showing progress, then clears the fade.</summary>
    public IEnumerator LoadSceneAwal(string terrain)
    {
        if (!SceneHost.IsLoaded(terrain))
        {
            @async = SceneHost.LoadSceneAsync(terrain, LoadMode.Additive);
            while (!@async.IsDone)
            {
                if (loadingBar != null) loadingBar.FillAmount = @async.Progress;
                yield return null;
            }
        }
        TakeSectionNodes(Sections.DataName(posisiX));
        ReleaseHeldVehicle();
        if (loadingBar != null) loadingBar.FillAmount = 0f;
        CanvasLoading?.SetActive(false);
        StartRoutine(ScreenFadeOut(0.5f));
    }

    /// <summary>Finds a section's data node and takes the teleport target, arrival points and cinematic parent from its children.</summary>
    void TakeSectionNodes(string dataName)
    {
        Esquina = SceneHost.FindRoot(dataName);
        Crane = Teleport1 = Teleport2 = Teleport3 = Teleport4 = CinematicParent = null;
        if (Esquina == null)
        {
            // The player still gets a cleared screen and a drivable vehicle; teleport and arrivals stay off.
            Log.Error($"Road section data '{dataName}' was not found; teleport and section arrivals are unavailable");
            return;
        }
        if (Esquina.ChildCount < 6)
            Log.Error($"Road section data '{dataName}' has {Esquina.ChildCount} of its 6 children; the missing ones are unavailable");
        SceneObject? At(int i) => i < Esquina.ChildCount ? Esquina.GetChild(i) : null;
        Crane = At(0);
        Teleport1 = At(1);
        Teleport2 = At(2);
        Teleport3 = At(3);
        Teleport4 = At(4);
        CinematicParent = At(5);
    }
}
