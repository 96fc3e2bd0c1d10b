namespace Lintas.Core;

/// <summary>What the push service's start-up check found.</summary>
public enum PushDependencyStatus { Available, UnavailableMissing, UnavailableOutdated, UnavailableDisabled, UnavailableOther }

/// <summary>One push message: who sent it and what it says.</summary>
public sealed record PushMessage(string From, string Body);

public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>Carries the device's registration token; whoever gets it must not write it anywhere.</summary>
public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
    public override string ToString() => nameof(PushTokenEventArgs);
}

/// <summary>The push-message service. Completions and events run on the game thread.</summary>
public interface IPushService
{
    /// <summary>Checks (and repairs where it can) what the service needs, then reports.</summary>
    void CheckAndFixDependencies(Action<PushDependencyStatus> onDone);
    /// <summary>A registration token is handed out to handlers that subscribe after the service is up.</summary>
    event EventHandler<PushTokenEventArgs>? TokenReceived;
    event EventHandler<PushMessageEventArgs>? MessageReceived;
    /// <summary>The service's own permission request; it completes whatever the answer.</summary>
    void RequestPermission(Action onDone);
}

/// <summary>No push service on this host: it is never available.</summary>
public sealed class NoPushService : IPushService
{
    public void CheckAndFixDependencies(Action<PushDependencyStatus> onDone) => onDone(PushDependencyStatus.UnavailableMissing);
    public event EventHandler<PushTokenEventArgs>? TokenReceived { add { } remove { } }
    public event EventHandler<PushMessageEventArgs>? MessageReceived { add { } remove { } }
    public void RequestPermission(Action onDone) => onDone();
}

/// <summary>The three answers of the platform's permission request, each given the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    public void Granted(string name) => PermissionGranted?.Invoke(name);
    public void Denied(string name) => PermissionDenied?.Invoke(name);
    public void DeniedAndDontAskAgain(string name) => PermissionDeniedAndDontAskAgain?.Invoke(name);
}

/// <summary>The platform's permissions, as the operating system would ask the player for them.</summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);
    void RequestUserPermission(string permission, PermissionCallbacks callbacks);
}

/// <summary>No way to ask: nothing is granted and every request is refused at once.</summary>
public sealed class NoPermissionService : IPermissionService
{
    public bool HasUserAuthorizedPermission(string permission) => false;
    public void RequestUserPermission(string permission, PermissionCallbacks callbacks) => callbacks.Denied(permission);
}

/// <summary>The running host's push and permission services; a host starts with none.</summary>
public static class PushServices
{
    sealed class Slot
    {
        public IPushService Push = new NoPushService();
        public IPermissionService Permissions = new NoPermissionService();
    }

    public static IPushService Service
    {
        get => GameHost.Require().State<Slot>().Push;
        set => GameHost.Require().State<Slot>().Push = value ?? new NoPushService();
    }

    public static IPermissionService Permissions
    {
        get => GameHost.Require().State<Slot>().Permissions;
        set => GameHost.Require().State<Slot>().Permissions = value ?? new NoPermissionService();
    }
}
