using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class MenuManager
{
    // ---- screens: each sets a whole set of panels, so the last button pressed decides what shows ----

    public void TombolGarage() { Screens(control: false, graphic: false, traffic: false, garage: true, map: false); SndPlayer.playClick(); }
    public void TombolControl() { Screens(control: true, graphic: false, traffic: false, garage: false, map: false); SndPlayer.playClick(); }
    public void TombolGraphic() { Screens(control: false, graphic: true, traffic: false, garage: false, map: false); SndPlayer.playClick(); }
    public void TombolTraffic() { Screens(control: false, graphic: false, traffic: true, garage: false, map: false); SndPlayer.playClick(); }
    public void TombolBindings() { Screens(control: false, graphic: false, traffic: false, garage: false, map: false); PanelBindings?.SetActive(true); SndPlayer.playClick(); }

    public void TombolMap()
    {
        Screens(control: false, graphic: false, traffic: false, garage: false, map: true);
        mapManager?.ShowOrigins();
        SndPlayer.playClick();
    }

    /// <summary>The menu's own loading screen over whatever the garage shows.</summary>
    public void TombolLoading()
    {
        PanelControl?.SetActive(false);
        PanelGraphic?.SetActive(false);
        PanelTraffic?.SetActive(false);
        PanelBindings?.SetActive(false);
        CanvasMap?.SetActive(false);
        CanvasLoading?.SetActive(true);
        SndPlayer.playClick();
    }

    void Screens(bool control, bool graphic, bool traffic, bool garage, bool map)
    {
        PanelControl?.SetActive(control);
        PanelGraphic?.SetActive(graphic);
        PanelTraffic?.SetActive(traffic);
        PanelBindings?.SetActive(false);
        CanvasGarage?.SetActive(garage);
        CanvasMap?.SetActive(map);
    }

    // ---- settings for the play scene ----

    public void KontrolTombol() { PrefsStore.SetString("Setir", "Tombol"); SndPlayer.playClick(); }
    public void KontrolTilt() { PrefsStore.SetString("Setir", "Tilt"); SndPlayer.playClick(); }
    public void KontrolSetir() { PrefsStore.SetString("Setir", "Setir"); SndPlayer.playClick(); }

    /// <summary>Stores the level name as given; the play scene ignores a name it does not know.</summary>
    public void PilihGraphic(string Kualitas) { PrefsStore.SetString("Graphic", Kualitas); SndPlayer.playClick(); }

    public void TrafficLow() { PrefsStore.SetString("Traffic", "Low"); SndPlayer.playClick(); }
    public void TrafficMedium() { PrefsStore.SetString("Traffic", "Medium"); SndPlayer.playClick(); }
    public void TrafficHigh() { PrefsStore.SetString("Traffic", "High"); SndPlayer.playClick(); }

    // ---- outside pages: only the build's own addresses ----

    public void TombolInstagram() { OutsidePages.Open(AppInfo.InstagramPage, AppInfo.Pages); SndPlayer.playClick(); }
    public void TombolYoutube() { OutsidePages.Open(AppInfo.YoutubePage, AppInfo.Pages); SndPlayer.playClick(); }
    public void TombolMore() { OutsidePages.Open(AppInfo.DeveloperPage, AppInfo.Pages); SndPlayer.playClick(); }
    /// <summary>The app's own store page, built from its identifier when pressed.</summary>
    public void TombolRate() { OutsidePages.Open(AppInfo.StorePage(AppInfo.Identifier), AppInfo.Pages); SndPlayer.playClick(); }

    // ---- scene changes ----

    public void TombolPlay() { SceneLoading.LoadPlay(); SndPlayer.playClick(); }

    /// <summary>Loads a scene alone at once: no loading screen, no click.</summary>
    public void GantiScene(string sceneName) => SceneHost.LoadScene(sceneName, LoadMode.Single);

    /// <summary>Loads a scene alone behind the menu's own loading screen, its bar following the load.</summary>
    public void GantiScenePlay(string sapi)
    {
        TombolLoading();
        StartRoutine(LoadScene(sapi));
    }

    public IEnumerator LoadScene(string sceneName)
    {
        @async = SceneHost.LoadSceneAsync(sceneName, LoadMode.Single);
        while (!@async.IsDone)
        {
            if (loadingBar != null) loadingBar.FillAmount = @async.Progress;
            yield return null;
        }
    }

    // ---- reset progress: one button and a confirmation, never a stray key ----

    public void TombolReset() { PanelReset?.SetActive(true); SndPlayer.playClick(); }
    public void TombolResetBatal() { PanelReset?.SetActive(false); SndPlayer.playClick(); }

    /// <summary>Deletes every stored setting, the money and the owned vehicles, and starts the garage afresh.</summary>
    public void TombolResetYa()
    {
        Keuangan.ClearData();
        Log.Info("Progress reset: every stored setting, the money and the owned vehicles were deleted");
        // The play scene shows the city names the map stores; they go with the rest and come straight back.
        mapManager?.StoreCityNames();
        PanelReset?.SetActive(false);
        ID = 0;
        SpawnShown();
        ShowOwnership();
        ShowLabels();
        SndPlayer.playClick();
    }
}
