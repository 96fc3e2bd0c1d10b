using Lintas.Core;

namespace Lintas.Game;

/// <summary>The menu's choices applied to the trip (control set, graphics level, traffic density) and the hide-controls toggle.</summary>
public sealed class TripSettings
{
    public SceneObject? KontrolSetir, KontrolTombol;
    public SceneObject? TrafficLow, TrafficMedium, TrafficHight;
    public CanvasGroup? PanelSembunyi;
    bool isKontrol;

    /// <summary>Whether the controls are hidden.</summary>
    public bool IsKontrolHidden => isKontrol;

    /// <summary>Shows the control set the "Setir" choice asks for; an unknown value leaves the scene as authored.</summary>
    public void PilihKemudi()
    {
        switch (PrefsStore.GetString("Setir"))
        {
            case "Tombol":
                KontrolSetir?.SetActive(false);
                KontrolTombol?.SetActive(true);
                break;
            case "Tilt":
                KontrolSetir?.SetActive(false);
                KontrolTombol?.SetActive(false);
                break;
            case "Setir":
            case "":
                KontrolSetir?.SetActive(true);
                KontrolTombol?.SetActive(false);
                break;
        }
    }

    /// <summary>Sets the quality level by the "Graphic" level name; an unknown name changes nothing.</summary>
    public void PilihGraphic()
    {
        string name = PrefsStore.GetString("Graphic");
        if (name.Length == 0) { Quality.SetLevel(2); return; }
        int level = Quality.LevelOf(name);
        if (level >= 0) Quality.SetLevel(level);
    }

    /// <summary>Activates the traffic density root the "Traffic" choice names; the others keep their authored state.</summary>
    public void PilihTraffic()
    {
        switch (PrefsStore.GetString("Traffic"))
        {
            case "Low": TrafficLow?.SetActive(true); break;
            case "Medium":
            case "": TrafficMedium?.SetActive(true); break;
            case "High": TrafficHight?.SetActive(true); break;
        }
    }

    /// <summary>The hide-controls button: fades the controls out or back in. They keep taking touches while hidden.</summary>
    public void SembunyiKontrol()
    {
        bool wasHidden = isKontrol;
        isKontrol = !isKontrol;
        if (PanelSembunyi != null) PanelSembunyi.Alpha = MathX.Clamp01(PanelSembunyi.Alpha + (wasHidden ? 1f : -1f));
        SndPlayer.playClick();
    }
}
