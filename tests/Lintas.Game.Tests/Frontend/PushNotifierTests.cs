/*
 * Checks how the push notifier starts up, asks for permission, handles messages and cleans up,
 * using fakes in place of the platform services. A test assigns its fakes to the static
 * PushServices before adding the notifier, because start-up takes them from there, and then runs a
 * frame to let start-up happen. Both fakes answer inside the call itself, so no waiting is needed.
 * Results are read from the notifier's fields, the fakes' counters and the host's captured log.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class PushNotifierTests
{
    /// <summary>
    /// The answer string scripts the user's reply: "already" means permission is held beforehand,
    /// and the other three words fire the matching callback at once. Any other value, null
    /// included, counts the request but calls nothing back.
    /// </summary>
    sealed class Permissions(string? answer) : IPermissionService
    {
        public int Requests;
        public bool HasUserAuthorizedPermission(string permission) => answer == "already";
        public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
        {
            Requests++;
            if (answer == "granted") callbacks.Granted(permission);
            else if (answer == "denied") callbacks.Denied(permission);
            else if (answer == "never") callbacks.DeniedAndDontAskAgain(permission);
        }
    }

    sealed class Push(PushDependencyStatus status) : IPushService
    {
        public int MessageHandlers, TokenHandlers, PermissionRequests;
        EventHandler<PushMessageEventArgs>? messages;
        EventHandler<PushTokenEventArgs>? tokens;
        public void CheckAndFixDependencies(Action<PushDependencyStatus> onDone) => onDone(status);
        /// <summary>
        /// Custom accessors keep a running count of subscriptions, up on adding and down on
        /// removing, so a test can see that handlers were attached and later released. The
        /// delegates are stored too, which lets Deliver and HandOut raise the events.
        /// </summary>
        public event EventHandler<PushTokenEventArgs>? TokenReceived { add { TokenHandlers++; tokens += value; } remove { TokenHandlers--; tokens -= value; } }
        public event EventHandler<PushMessageEventArgs>? MessageReceived { add { MessageHandlers++; messages += value; } remove { MessageHandlers--; messages -= value; } }
        public void RequestPermission(Action onDone) { PermissionRequests++; onDone(); }
        public void Deliver(string from) => messages?.Invoke(this, new PushMessageEventArgs(new PushMessage(from, "body")));
        public void HandOut(string token) => tokens?.Invoke(this, new PushTokenEventArgs(token));
    }

    /// <summary>
    /// A permission already held gives its own log line and no request. Each of the other answers
    /// costs exactly one request and is told apart by the text its callback logs.
    /// </summary>
    [Theory]
    [InlineData("already", "permission granted!!", 0)]
    [InlineData("granted", PushNotifier.NotificationPermission + " PermissionCallbacks_PermissionGranted", 1)]
    [InlineData("denied", PushNotifier.NotificationPermission + " PermissionCallbacks_PermissionDenied", 1)]
    [InlineData("never", PushNotifier.NotificationPermission + " PermissionDeniedAndDontAskAgain", 1)]
    public void ThePermissionIsAskedWhenCreatedUnlessItWasGranted(string answer, string line, int requests)
    {
        using var host = new TestHost();
        var permissions = new Permissions(answer);
        PushServices.Permissions = permissions;
        PushServices.Service = new Push(PushDependencyStatus.Available);
        var notifier = new SceneObject("Push").AddComponent<PushNotifier>();
        host.Frame();
        Assert.Equal(requests, permissions.Requests);
        Assert.True(host.LogLines.Contains(LogLevel.Info, line));
        // The answer changes nothing else: the start-up runs regardless.
        Assert.True(notifier.isPushInitialized);
    }

    [Fact]
    public void WhenAvailableItRegistersBothHandlersAndLogsWhatComesButNeverTheToken()
    {
        using var host = new TestHost();
        var push = new Push(PushDependencyStatus.Available);
        PushServices.Service = push;
        var notifier = new SceneObject("Push").AddComponent<PushNotifier>();
        // Adding the component does not start messaging; that happens in the frame that follows.
        Assert.False(notifier.isPushInitialized);
        host.Frame();
        Assert.Equal(PushDependencyStatus.Available, notifier.dependencyStatus);
        Assert.True(notifier.isPushInitialized);
        // One handler for each event and one permission request: a second registration would log
        // every message twice.
        Assert.Equal((1, 1, 1), (push.MessageHandlers, push.TokenHandlers, push.PermissionRequests));
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Push messaging initialized."));

        push.Deliver("depot");
        push.HandOut("secret-token-1234");
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Received a new message from: depot"));
        Assert.True(host.LogLines.Contains(LogLevel.Info, "Received a registration token."));
        // A registration token identifies the device to the push service, so the log may say that
        // one arrived but must not contain its text.
        Assert.False(host.LogLines.ContainsText("secret-token-1234"));

        notifier.SceneObject.Destroy();
        host.Frame();
        // Destroying the object must detach both handlers, otherwise the service would keep the
        // dead notifier alive and go on calling it. The permission count is left out because it
        // never goes down.
        Assert.Equal((0, 0), (push.MessageHandlers, push.TokenHandlers));
    }

    /// <summary>
    /// An unavailable service stops start-up before any handler or permission request. The status
    /// is still kept on the notifier and its name ends the error line, so the cause can be read
    /// from either.
    /// </summary>
    [Theory]
    [InlineData(PushDependencyStatus.UnavailableMissing)]
    [InlineData(PushDependencyStatus.UnavailableDisabled)]
    public void WithTheServiceUnavailableNothingIsRegistered(PushDependencyStatus status)
    {
        using var host = new TestHost();
        var push = new Push(status);
        PushServices.Service = push;
        var notifier = new SceneObject("Push").AddComponent<PushNotifier>();
        host.Frames(3);
        Assert.False(notifier.isPushInitialized);
        Assert.Equal(status, notifier.dependencyStatus);
        Assert.Equal((0, 0, 0), (push.MessageHandlers, push.TokenHandlers, push.PermissionRequests));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Could not resolve all push messaging dependencies: " + status));
    }

    sealed class LoudNotifier : PushNotifier
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// The override does not call the base method, which is why the usual log line must be
        /// absent. It keeps the message body, and the fake always sends "body" whatever the sender.
        /// </summary>
        public override void OnMessageReceived(object? sender, PushMessageEventArgs e) => Heard.Add(e.Message.Body);
    }

    [Fact]
    public void ADerivedComponentReplacesTheMessageHandler()
    {
        using var host = new TestHost();
        var push = new Push(PushDependencyStatus.Available);
        PushServices.Service = push;
        var notifier = new SceneObject("Push").AddComponent<LoudNotifier>();
        host.Frame();
        push.Deliver("depot");
        Assert.Equal(new[] { "body" }, notifier.Heard);
        Assert.False(host.LogLines.ContainsText("Received a new message from"));
    }
}
