using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>What the paid teleport costs.</summary>
    public const int TeleportPrice = 200;
    public const string NoAdText = "Iklan belum siap, coba lagi nanti";

    // ---- finish, teleport and the way home ----
    /// <summary>Copied from the vehicle's audio component: it drove into the finish. Stays set for the rest of the trip.</summary>
    public bool Finish;
    public bool rewardedTeleport, rewardedFinish;
    /// <summary>Where the shop panel says how much is missing.</summary>
    public TextLabel? ShopText;
    /// <summary>The HUD's short message, for an offer with no ad ready.</summary>
    public HudNotice? Notice;
    /// <summary>The HUD's way-home component; when absent the trip fades and loads the menu itself.</summary>
    public Lintas.Game.KembaliKemenu? Home;

    bool farePaid, leaving;

    /// <summary>The fare of this trip was paid (by "no" or by the reward); nothing pays it again.</summary>
    public bool FarePaid => farePaid;
    /// <summary>The trip is on its way back to the menu.</summary>
    public bool IsLeaving => leaving;

    /// <summary>At the destination the arrival panel takes the place of the controls, and the controls let go.</summary>
    void UpdateArrival()
    {
        if (vehicleAudio != null) Finish = vehicleAudio.Finish;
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
        Keuangan.AddCurrency(TotalGaji);
        Tell(TripEvent.Pay(TotalGaji, tripled: false));
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.FinishNo);
    }

    /// <summary>"Yes": watch an advertisement for three times the fare.</summary>
    public void TombolFinishYes()
    {
        if (farePaid || leaving) return;
        rewardedFinish = true;
        ShowRewardedAd();
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.FinishYes);
    }

    /// <summary>The teleport for an advertisement.</summary>
    public void TombolTeleport()
    {
        Shop?.SetActive(false);
        rewardedTeleport = true;
        ShowRewardedAd();
        SndPlayer.playClick();
        TripAnalytics.Send(TripAnalytics.Teleport);
    }

    /// <summary>The paid teleport: 200 from the balance, or the shop when that is short.</summary>
    public void teleportPlayerPay()
    {
        int balance = PrefsStore.GetInt("Currency");
        if (balance >= TeleportPrice)
        {
            // Nothing is taken for a teleport with nowhere to go.
            if (CanTeleport())
            {
                Keuangan.DeductCurrency(TeleportPrice);
                if (TeleportToCrane()) Tell(TripEvent.Teleport(rewarded: false, TeleportPrice, Crane!.Placement.Position));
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
        StartRoutine(ScreenFadeIn(1f));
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
        else StartRoutine(KeSceneAwal());
        return true;
    }

    bool CanTeleport()
    {
        if (Crane != null && !Crane.IsDestroyed && DrivenVehicle != null) return true;
        Log.Warning("Teleport not possible: this road section has no teleport point");
        return false;
    }

    /// <summary>Puts the vehicle at the section's teleport point, standing still; the trip goes on from there.</summary>
    bool TeleportToCrane()
    {
        if (!CanTeleport()) return false;
        var vehicle = DrivenVehicle!;
        var at = Crane!.Placement;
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
        cameraControl?.ResetCamera();
        return true;
    }
}
