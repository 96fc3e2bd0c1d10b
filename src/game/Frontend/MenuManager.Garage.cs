using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class MenuManager
{
    public void NextCar()
    {
        if (ID < VehicleCount - 1) ID++;
        ShowVehicle();
    }

    public void PrevCar()
    {
        if (ID > 0) ID--;
        ShowVehicle();
    }

    /// <summary>Puts vehicle <paramref name="id"/> on show again (after the fleet grew, or its look changed).</summary>
    public void ShowCar(int id)
    {
        ID = Math.Clamp(id, 0, Math.Max(0, VehicleCount - 1));
        ShowVehicle();
    }

    /// <summary>Stores the vehicle on show as the one to drive and opens the map.</summary>
    public void SelectCar()
    {
        PrefsStore.SetInt("CarID", ID);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Vehicle {0} chosen to drive: {1}", ID, NameOf(ID)));
        TombolMap();
        SndPlayer.playClick();
    }

    /// <summary>
    /// Buys the vehicle on show when the stored balance covers its price; otherwise shows the shop notice. A vehicle
    /// priced 0 is always taken, whatever the balance.
    /// </summary>
    public void BuyCar()
    {
        // Through the ledger: a balance the store holds as text or as a debt is read (and said) before it is spent.
        Kucing = Keuangan.StoredBalance();
        int price = PriceOf(ID);
        if (price > 0 && Kucing < price)
        {
            ShowShop(price - Kucing);
        }
        else
        {
            // Ownership and payment are one change of the store: a crash keeps both or neither.
            Keuangan.DeductCurrencyWith(price, OwnedKey(ID), OwnedMark);
            ShowOwnership();
        }
        SndPlayer.playClick();
    }

    /// <summary>The shop notice's close button.</summary>
    public void CloseShop()
    {
        ShopBlinker?.disableBlinker();
        Shop?.SetActive(false);
        SndPlayer.playClick();
    }

    void ShowShop(int missing)
    {
        Shop?.SetActive(true);
        if (ShopText != null) ShopText.Text = "Kurang " + Keuangan.Format(missing);
        ShopBlinker?.activeBlinker();
    }

    /// <summary>Replaces the vehicle on show by a fresh clone of entry <see cref="ID"/>, with its labels and buttons.</summary>
    void ShowVehicle()
    {
        SpawnShown();
        ShowOwnership();
        ShowLabels();
        SndPlayer.playClick();
    }

    void SpawnShown()
    {
        // Whatever stands on show goes at once, so the tag finds only the new one from here on.
        var old = SceneObject.FindWithTag("Player");
        if (old != null)
        {
            old.SetActive(false);
            old.Destroy();
        }
        shown = null;
        if (ID < 0 || ID >= VehicleCount || vehicles[ID] == null || RespawnPoint == null) return;
        var spot = RespawnPoint.Placement;
        // On the stand, so the look buttons swing it round with the stand.
        shown = vehicles[ID].Instantiate(spot.Position, spot.Rotation, RespawnPoint);
    }

    void ShowOwnership()
    {
        bool owned = IsOwned(ID);
        Play?.SetActive(owned);
        Buy?.SetActive(!owned);
        // A vehicle of one's own has no price to show: the note says it is owned instead.
        PriceRow?.SetActive(!owned);
        OwnedNote?.SetActive(owned);
        ShowRepeatTrip();
    }

    /// <summary>Name and price as the garage shows them; the price with the money label's own separators, so the two read alike.</summary>
    void ShowLabels()
    {
        if (vehicleNameText != null) vehicleNameText.Text = string.Format(CultureInfo.InvariantCulture, "{0:#,0}", NameOf(ID));
        if (vehiclePriceText != null) vehiclePriceText.Text = string.Format(CultureInfo.InvariantCulture, "{0:#,0}", PriceOf(ID));
        if (CountText != null) CountText.Text = $"{ID + 1} / {VehicleCount}";
    }

    /// <summary>
    /// Whether the store holds a trip to start again: the vehicle on show is the selected one and owned, and the
    /// stored route joins two different cities.
    /// </summary>
    public bool CanRepeatTrip
    {
        get
        {
            int o = PrefsStore.GetInt("OriginID"), d = PrefsStore.GetInt("DestinationID");
            return PrefsStore.HasKey("CarID") && PrefsStore.GetInt("CarID") == ID && IsOwned(ID)
                && Sections.IsSection(o) && Sections.IsSection(d) && o != d
                && PrefsStore.GetString("Origin") == Sections.CityWords[o - 1]
                && PrefsStore.GetString("Destination") == Sections.CityWords[d - 1];
        }
    }

    void ShowRepeatTrip()
    {
        if (RepeatTrip == null) return;
        bool can = CanRepeatTrip;
        RepeatTrip.SetActive(can);
        if (!can || RepeatTripText == null) return;
        int o = PrefsStore.GetInt("OriginID"), d = PrefsStore.GetInt("DestinationID");
        RepeatTripText.Text = $"{CityName(o)} - {CityName(d)}";
    }

    string CityName(int n)
    {
        string stored = PrefsStore.GetString(Sections.CityNameKey(n));
        if (stored.Length > 0) return stored;
        var names = mapManager?.CityNames;
        return names != null && n >= 1 && n <= names.Length ? names[n - 1] : n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Drives the stored route again with the selected vehicle, behind the menu's own loading screen.</summary>
    public void TombolUlangi()
    {
        if (!CanRepeatTrip) return;
        GantiScenePlay(LoadingManager.PlayScene);
    }
}
