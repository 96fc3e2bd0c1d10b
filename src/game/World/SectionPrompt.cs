using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The prompt to go on into the next road section and the loading overlay's caption: both name the city ahead,
/// and Enter answers the prompt as well as the button's own key.
/// </summary>
public sealed class SectionPrompt : Component
{
    public GameManager? gameManager;
    public SceneObject? panel;
    public Button? button;
    public TextLabel? destination, loadingCaption;
    /// <summary>The cities' authored names, city 1 first, for when the store holds none.</summary>
    public string[] namaKota = Array.Empty<string>();

    protected override void OnStart()
    {
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    protected override void OnUpdate()
    {
        if (gameManager == null) return;
        if (panel != null && panel.ActiveInHierarchy && button != null && button.Interactable && Devices.GetKeyDown(Key.Enter))
            button.OnClick.Invoke();
        // The captions change only with the sensor the vehicle last drove into.
        string next = gameManager.SensorNextScene;
        if (next == shownFor) return;
        shownFor = next;
        string ahead = CityAhead(next);
        if (destination != null) destination.Text = ahead.Length > 0 ? "Menuju " + ahead : "";
        if (loadingCaption != null) loadingCaption.Text = ahead.Length > 0 ? "Memuat jalan ke " + ahead + "..." : "Memuat jalan...";
    }

    [NotCopied] string? shownFor;

    /// <summary>The display name of the section's city a scene name leads to; empty for none.</summary>
    string CityAhead(string scene)
    {
        int n = Sections.NumberOf(scene);
        if (!Sections.IsSection(n)) return "";
        string stored = PrefsStore.GetString(Sections.CityNameKey(n));
        if (stored.Length > 0) return stored;
        return n <= namaKota.Length ? namaKota[n - 1] : "";
    }
}
