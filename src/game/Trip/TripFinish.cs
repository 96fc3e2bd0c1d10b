using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The end of the trip and the ways round it: the arrival panel, the fare paid once ("no", or three times for an
/// advertisement), the teleport to the section's crane (paid, or for an advertisement), the shop when the balance
/// is short, and the way home without pay.
/// </summary>
public sealed class TripFinish
{
    readonly GameManager trip;

    public TripFinish(GameManager trip) => this.trip = trip;

    /// <summary>What the paid teleport costs.</summary>
    public const int TeleportPrice = 200;

    /// <summary>Copied from the vehicle's audio component: it drove into the finish. Stays set for the rest of the trip.</summary>
    public bool Finish;
    /// <summary>The offers the next reward carries out.</summary>
    public bool rewardedTeleport, rewardedFinish;
    /// <summary>The panels the arrival swaps: the controls and the top bar go, the arrival panel comes.</summary>
    public SceneObject? PanelTopMenu, PanelKontrol, PanelFinish;
    /// <summary>The shop panel, and where it says how much is missing.</summary>
    public SceneObject? Shop;
    public TextLabel? ShopText;
    /// <summary>The HUD's way-home component; when absent the trip fades and loads the menu itself.</summary>
    public KembaliKemenu? Home;

    bool farePaid, leaving;
    // Offers pressed while a section change lay over the HUD, and a reward earned for a teleport while it did:
    // carried out once the section is in, so the teleport goes to the section the vehicle is in.
    bool payOwed, adOwed, rewardOwed;

    /// <summary>The fare of this trip was paid (by "no" or by the reward); nothing pays it again.</summary>
    public bool FarePaid => farePaid;
    /// <summary>The trip is on its way back to the menu.</summary>
    public bool IsLeaving => leaving;

    /// <summary>At the destination the arrival panel takes the place of the controls, and the controls let go.</summary>
    internal void Update()
    {
        if (trip.PlayerAudio is { } audio) Finish = audio.Finish;
        CarryOutOwedTeleports();
        if (!Finish) return;
        PanelKontrol?.SetActive(false);
        PanelFinish?.SetActive(true);
        PanelTopMenu?.SetActive(false);
        GameInput.accelAmount = 0f;
        GameInput.steerAmount = 0f;
        GameInput.brakeAmount = 0f;
        GameInput.handbrakeAmount = 0f;
    }

    /// <summary>"No": take the fare and go back to the menu. Pressed again while the menu loads, it does nothing.</summary>
    public void TombolFinishNo()
    {
        if (farePaid || leaving) return;
        farePaid = leaving = true;
        SceneLoading.LoadMenu();
        Keuangan.AddCurrency(trip.TotalGaji);
        trip.Tell(TripEvent.Pay(trip.TotalGaji, tripled: false));
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.FinishNo);
    }

    /// <summary>"Yes": watch an advertisement for three times the fare.</summary>
    public void TombolFinishYes()
    {
        if (farePaid || leaving) return;
        rewardedFinish = true;
        trip.ShowRewardedAd();
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.FinishYes);
    }

    /// <summary>The teleport for an advertisement.</summary>
    public void TombolTeleport()
    {
        Shop?.SetActive(false);
        rewardedTeleport = true;
        trip.ShowRewardedAd();
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.Teleport);
    }

    /// <summary>
    /// A teleport offer's key pressed while a section change covers the HUD: kept, and pressed for the player once the
    /// section is in (its fade may still be clearing). Covered by anything else (a dialog), the press is dropped as before.
    /// </summary>
    public void TeleportKeyCovered(bool paid)
    {
        if (!trip.IsChangingSection || Finish || leaving) return;
        if (paid) payOwed = true;
        else adOwed = true;
    }

    void CarryOutOwedTeleports()
    {
        if (!(payOwed || adOwed || rewardOwed) || !trip.IsSectionReady) return;
        if (Finish || leaving) { payOwed = adOwed = rewardOwed = false; return; }
        if (rewardOwed)
        {
            rewardOwed = false;
            if (TeleportToCrane()) trip.Tell(TripEvent.Teleport(rewarded: true, 0, trip.Crane!.Placement.Position));
        }
        if (payOwed)
        {
            payOwed = false;
            teleportPlayerPay();
        }
        if (adOwed)
        {
            adOwed = false;
            TombolTeleport();
        }
    }

    /// <summary>The reward carries out every offer asked for since the last one, whichever button asked.</summary>
    internal void OnRewardEarned(AdReward reward)
    {
        if (rewardedTeleport)
        {
            rewardedTeleport = false;
            // Earned while a section change holds the vehicle: it goes once the new section is in.
            if (!trip.IsSectionReady) rewardOwed = true;
            else if (TeleportToCrane()) trip.Tell(TripEvent.Teleport(rewarded: true, 0, trip.Crane!.Placement.Position));
        }
        if (rewardedFinish)
        {
            rewardedFinish = false;
            // The fare was taken already (by "no" while the advertisement ran): nothing more is paid.
            if (farePaid) return;
            farePaid = leaving = true;
            trip.TotalGaji = 3 * trip.TotalGaji;
            Keuangan.AddCurrency(trip.TotalGaji);
            trip.Tell(TripEvent.Pay(trip.TotalGaji, tripled: true));
            SceneHost.LoadScene(LoadingManager.MenuScene, LoadMode.Single);
            SceneLoading.HideBannerAds();
        }
    }

    /// <summary>The paid teleport: 200 from the balance, or the shop when that is short.</summary>
    public void teleportPlayerPay()
    {
        // Asked while a section change holds the vehicle: nothing is taken now, the teleport goes once the section is in.
        if (!trip.IsSectionReady)
        {
            payOwed = true;
            return;
        }
        int balance = Keuangan.StoredBalance();
        if (balance >= TeleportPrice)
        {
            // Nothing is taken for a teleport with nowhere to go.
            if (CanTeleport())
            {
                Keuangan.DeductCurrency(TeleportPrice);
                if (TeleportToCrane()) trip.Tell(TripEvent.Teleport(rewarded: false, TeleportPrice, trip.Crane!.Placement.Position));
            }
        }
        else
        {
            if (ShopText != null) ShopText.Text = "Kurang " + Keuangan.Format(TeleportPrice - balance);
            Shop?.SetActive(true);
        }
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.TeleportPay);
    }

    /// <summary>The shop panel's close button.</summary>
    public void TutupShop()
    {
        Shop?.SetActive(false);
        SndPlayer.playClick();
    }

    /// <summary>The top bar's menu button: back to the menu without pay.</summary>
    public void KembaliKemenu()
    {
        if (!BeginLeaving()) return;
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.KembaliKemenu);
    }

    /// <summary>Back to the menu without pay, with no event.</summary>
    public void TombolHome()
    {
        if (!BeginLeaving()) return;
        SndPlayer.playClick();
    }

    /// <summary>Fades to opaque for a second, then loads the menu alone. No fare is paid.</summary>
    public IEnumerator KeSceneAwal()
    {
        trip.StartRoutine(trip.ScreenFadeIn(1f));
        yield return new WaitSeconds(1f);
        SceneHost.LoadScene(LoadingManager.MenuScene, LoadMode.Single);
    }

    public void TombolInstagram()
    {
        OutsidePages.Open(AppInfo.InstagramPage, AppInfo.Pages);
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.Instagram);
    }

    public void TombolYoutube()
    {
        OutsidePages.Open(AppInfo.YoutubePage, AppInfo.Pages);
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.Youtube);
    }

    /// <summary>One way home: a second press while the fade runs, or after the fare started it, changes nothing.</summary>
    bool BeginLeaving()
    {
        if (leaving) return false;
        leaving = true;
        if (Home != null) Home.TombolHome();
        else trip.StartRoutine(KeSceneAwal());
        return true;
    }

    bool CanTeleport()
    {
        if (trip.Crane is { IsDestroyed: false } && trip.DrivenVehicle != null) return true;
        Log.Warning("Teleport not possible: this road section has no teleport point");
        return false;
    }

    /// <summary>
    /// Puts the vehicle at the section's teleport point, standing still; the trip goes on from there. Whatever held
    /// the vehicle lets go first (the ferry's deck), or it would carry the vehicle on from the point. A section change
    /// never holds it here: teleports wait until the section is in.
    /// </summary>
    bool TeleportToCrane()
    {
        if (!CanTeleport()) return false;
        var vehicle = trip.DrivenVehicle!;
        trip.LetGoOfVehicle(vehicle);
        var at = trip.Crane!.Placement;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.MovePosition(at.Position);
            body.MoveRotation(at.Rotation);
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
        else vehicle.Placement.SetPositionAndRotation(at.Position, at.Rotation);
        // The pedals are left as the player holds them: the trip goes on from here at once if the accelerator is down.
        trip.cameraControl?.ResetCamera();
        return true;
    }
}
