using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// The outside services, played on this machine: the local ad network with its consent form, and the push channel
/// with its permission dialog. Made per host after the settings store is in, since their settings live there.
/// </summary>
public sealed class LocalServices : IDisposable
{
    public LocalAdNetwork Ads { get; }
    public LocalConsentService Consent { get; }
    public LocalPushService Push { get; }
    public LocalPermissionService Permissions { get; }

    LocalServices(LocalAdNetwork ads, LocalConsentService consent, LocalPushService push, LocalPermissionService permissions)
    {
        Ads = ads; Consent = consent; Push = push; Permissions = permissions;
    }

    /// <param name="noAds">The run's --no-ads: no advertisement whatever the setting says.</param>
    /// <param name="windowFocus">The window's focus, which moves the app to the background and back; null headless.</param>
    /// <param name="scripted">A script drives the run: no ads and no permission dialog, so nothing takes the script's keys.</param>
    public static LocalServices Attach(GameHost host, string dataDir, bool noAds, Func<bool>? windowFocus, LocalAdSettings? adSettings = null,
        PushSettings? pushSettings = null, bool scripted = false)
    {
        using var scope = host.Enter();
        AdsSetting.ForcedOff = noAds || scripted;
        CareerMode.Scripted = scripted;
        if (scripted) host.Log.Info("A script drives this run: no ads, and no permission is asked");
        var consent = new LocalConsentService(host, dataDir, Config.ConsentTestDevice);
        var ads = new LocalAdNetwork(host, adSettings ?? LocalAdSettings.FromStore(), HouseAds.Catalog, () => consent.CanPersonalise);
        if (windowFocus != null) ads.FollowFocus(windowFocus);
        ads.FirstStart = PrefsStore.Backend.IsFresh;
        var push = new LocalPushService(host, dataDir, pushSettings ?? PushSettings.FromStore());
        var permissions = new LocalPermissionService(host, dataDir) { AskNothing = scripted };
        host.Ads = ads;
        ConsentServices.Service = consent;
        PushServices.Service = push;
        PushServices.Permissions = permissions;
        return new LocalServices(ads, consent, push, permissions);
    }

    public void Dispose()
    {
        Push.Dispose();
        Ads.Dispose();
    }
}
