using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// One question at a time: the consent form first, then the notifications question, then the ads. Each asker
/// says while it is asking or waiting its turn; the app-open ad holds back while either does.
/// </summary>
public static class StartDialogs
{
    sealed class State { public bool Consent, Notifications; }

    static State? Current => GameHost.Current?.State<State>();

    /// <summary>The consent form is on screen or about to be.</summary>
    public static bool ConsentAsking
    {
        get => Current?.Consent ?? false;
        set { if (Current is { } s) s.Consent = value; }
    }

    /// <summary>The notifications question is on screen or waiting for the consent form to go.</summary>
    public static bool NotificationsAsking
    {
        get => Current?.Notifications ?? false;
        set { if (Current is { } s) s.Notifications = value; }
    }

    /// <summary>Whether a question is asked or waits: no ad is put in front of it.</summary>
    public static bool Busy => ConsentAsking || NotificationsAsking;
}
