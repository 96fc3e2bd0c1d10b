using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Makes the app reachable by push messages: asks for the permission to post notifications when created, then
/// checks the push service, registers for messages and the registration token, and logs what comes. Shows nothing.
/// </summary>
public class PushNotifier : Component
{
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";

    public PushDependencyStatus dependencyStatus = PushDependencyStatus.UnavailableOther;
    public bool isPushInitialized;

    // Asked when created, but put on screen only once the consent form has gone: one question at a time.
    [NotCopied] bool askWhenFree;

    protected override void OnCreate() => requestPermission();

    public void requestPermission()
    {
        var permissions = PushServices.Permissions;
        if (permissions.HasUserAuthorizedPermission(NotificationPermission))
        {
            Log.Info("permission granted!!");
            return;
        }
        // The consent form of the same start comes to the screen in its OnStart, after this: wait a frame to see.
        askWhenFree = true;
        StartDialogs.NotificationsAsking = true;
    }

    protected override void OnUpdate()
    {
        if (!askWhenFree || StartDialogs.ConsentAsking) return;
        askWhenFree = false;
        Ask();
    }

    void Ask()
    {
        var permissions = PushServices.Permissions;
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += PermissionCallbacks_PermissionGranted;
        callbacks.PermissionDenied += PermissionCallbacks_PermissionDenied;
        callbacks.PermissionDeniedAndDontAskAgain += PermissionCallbacks_PermissionDeniedAndDontAskAgain;
        // Any answer ends the question, whichever way it went.
        callbacks.PermissionGranted += _ => StartDialogs.NotificationsAsking = false;
        callbacks.PermissionDenied += _ => StartDialogs.NotificationsAsking = false;
        callbacks.PermissionDeniedAndDontAskAgain += _ => StartDialogs.NotificationsAsking = false;
        permissions.RequestUserPermission(NotificationPermission, callbacks);
    }

    public void PermissionCallbacks_PermissionGranted(string permissionName) => Log.Info(permissionName + " PermissionCallbacks_PermissionGranted");
    public void PermissionCallbacks_PermissionDenied(string permissionName) => Log.Info(permissionName + " PermissionCallbacks_PermissionDenied");
    public void PermissionCallbacks_PermissionDeniedAndDontAskAgain(string permissionName) => Log.Info(permissionName + " PermissionDeniedAndDontAskAgain");

    /// <summary>The start-up step: the service's check, then the handlers when it is available.</summary>
    protected override void OnStart()
    {
        PushServices.Service.CheckAndFixDependencies(status =>
        {
            if (IsDestroyed) return;
            dependencyStatus = status;
            if (status == PushDependencyStatus.Available) InitializePush();
            else Log.Error("Could not resolve all push messaging dependencies: " + status);
        });
    }

    public void InitializePush()
    {
        var push = PushServices.Service;
        push.MessageReceived += OnMessageReceived;
        push.TokenReceived += OnTokenReceived;
        Log.Info("Push messaging initialized.");
        push.RequestPermission(() => { });
        isPushInitialized = true;
    }

    public virtual void OnMessageReceived(object? sender, PushMessageEventArgs e) => Log.Info("Received a new message from: " + e.Message.From);

    // The token itself stays out of the log: whoever holds it can reach this device.
    public virtual void OnTokenReceived(object? sender, PushTokenEventArgs token) => Log.Info("Received a registration token.");

    protected override void OnDestroy()
    {
        if (askWhenFree) StartDialogs.NotificationsAsking = false;
        if (!isPushInitialized || GameHost.Current == null) return;
        var push = PushServices.Service;
        push.MessageReceived -= OnMessageReceived;
        push.TokenReceived -= OnTokenReceived;
    }
}
