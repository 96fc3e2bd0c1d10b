using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The route map: one of eight origin cities, then one of the seven others as the destination, and the trip
/// starts. The choice reaches the play scene through the store only; each destination shows its fare first.
/// </summary>
public sealed class MapManager : Component
{
    public MenuManager? menuManager;
    public string Satu = "", Dua = "", Tiga = "", Empat = "", Lima = "", Enam = "", Tujuh = "", Delapan = "";
    public SceneObject? PanelOrigin, PanelDestination;
    public TextLabel? Kota1, Kota2, Kota3, Kota4, Kota5, Kota6, Kota7, Kota8;
    public TextLabel? KotaDestination1, KotaDestination2, KotaDestination3, KotaDestination4,
        KotaDestination5, KotaDestination6, KotaDestination7, KotaDestination8;
    public Button? Destination1, Destination2, Destination3, Destination4, Destination5, Destination6, Destination7, Destination8;

    /// <summary>The fare under each destination, city 1 first (shown once an origin is chosen).</summary>
    public TextLabel?[] FareLabels = new TextLabel?[Sections.Count];
    /// <summary>Names the chosen origin above the destinations.</summary>
    public TextLabel? OriginText;

    /// <summary>The origin chosen last on this map, 0 before one is.</summary>
    [NotCopied] public int ChosenOrigin;
    /// <summary>Set by the destination tap that started the trip; a second tap (a double click) starts no second load.</summary>
    [NotCopied] public bool Leaving;

    public string[] CityNames => new[] { Satu, Dua, Tiga, Empat, Lima, Enam, Tujuh, Delapan };
    TextLabel?[] OriginLabels => new[] { Kota1, Kota2, Kota3, Kota4, Kota5, Kota6, Kota7, Kota8 };
    TextLabel?[] DestinationLabels => new[] { KotaDestination1, KotaDestination2, KotaDestination3, KotaDestination4, KotaDestination5, KotaDestination6, KotaDestination7, KotaDestination8 };
    public Button?[] DestinationButtons => new[] { Destination1, Destination2, Destination3, Destination4, Destination5, Destination6, Destination7, Destination8 };

    protected override void OnCreate()
    {
        var names = CityNames;
        var origins = OriginLabels;
        var destinations = DestinationLabels;
        for (int i = 0; i < names.Length; i++)
        {
            if (origins[i] != null) origins[i]!.Text = names[i];
            if (destinations[i] != null) destinations[i]!.Text = names[i];
        }
        StoreCityNames();
    }

    /// <summary>Writes the eight display names for the play scene's signs and route texts.</summary>
    public void StoreCityNames()
    {
        var names = CityNames;
        for (int i = 0; i < names.Length; i++) PrefsStore.SetString(Sections.CityNameKey(i + 1), names[i]);
    }

    public void TombolOrigin(int nomor)
    {
        SndPlayer.playClick();
        PanelOrigin?.SetActive(false);
        PanelDestination?.SetActive(true);
        if (!Sections.IsSection(nomor)) return;
        // The word picks the start and the number the fare: one change, so a crash cannot pair a start with another trip's fare.
        PrefsStore.SetMany(("Origin", PrefValue.Of(Sections.CityWords[nomor - 1])), ("OriginID", PrefValue.Of(nomor)));
        ChosenOrigin = nomor;
        // A route never ends where it starts.
        var buttons = DestinationButtons;
        var labels = DestinationLabels;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool usable = i + 1 != nomor;
            if (buttons[i] != null) buttons[i]!.Interactable = usable;
            // The greyed-out button's name fades with it.
            if (labels[i] is { } label) label.Color = label.Color.WithAlpha(usable ? 1f : 0.4f);
        }
        ShowFares(nomor);
    }

    public void TombolDestination(int nomor)
    {
        SndPlayer.playClick();
        if (!Sections.IsSection(nomor) || Leaving) return;
        Leaving = true;
        PrefsStore.SetMany(("Destination", PrefValue.Of(Sections.CityWords[nomor - 1])), ("DestinationID", PrefValue.Of(nomor)));
        SceneLoading.LoadPlay();
        SndPlayer.playClick();
    }

    /// <summary>The way back from the destinations to the origins (the map's own back button).</summary>
    public void BackToOrigin()
    {
        PanelDestination?.SetActive(false);
        PanelOrigin?.SetActive(true);
        SndPlayer.playClick();
    }

    /// <summary>Opens the map on its origin list, whatever was shown when it was left.</summary>
    public void ShowOrigins()
    {
        Leaving = false;
        PanelDestination?.SetActive(false);
        PanelOrigin?.SetActive(true);
    }

    void ShowFares(int origin)
    {
        for (int i = 0; i < FareLabels.Length; i++)
        {
            var label = FareLabels[i];
            if (label == null) continue;
            label.Text = i + 1 == origin ? "asal" : Keuangan.Format(Fare.For(origin, i + 1));
        }
        if (OriginText != null)
            OriginText.Text = "Dari " + CityNames[origin - 1] + " (" + origin.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
