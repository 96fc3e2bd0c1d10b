namespace Lintas.Core;

/// <summary>Where the consent service should pretend the player is, for testing the form on this machine.</summary>
public enum DebugGeography { Disabled, Eea, NotEea }

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>What the game tells the consent service before it asks for the player's answer.</summary>
public sealed class ConsentRequestParameters
{
    public DebugGeography DebugGeography = DebugGeography.Disabled;
    /// <summary>Hashed identifiers of the devices the debug geography applies to.</summary>
    public IReadOnlyList<string> TestDeviceHashedIds = Array.Empty<string>();
    public bool TagForUnderAgeOfConsent;
}

public sealed class ConsentError
{
    public int Code { get; }
    public string Message { get; }
    public ConsentError(int code, string message) { Code = code; Message = message; }
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> runs when it goes, with an error if it could not show.</summary>
    void Show(Action<ConsentError?> onDismissed);
}

/// <summary>
/// The consent service: learns whether the player's consent is needed, loads the form that asks for it and
/// remembers the answer. Callbacks run on the game thread.
/// </summary>
public interface IConsentService
{
    void Update(ConsentRequestParameters parameters, Action<ConsentError?> onDone);
    bool IsConsentFormAvailable { get; }
    void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded);
    ConsentStatus Status { get; }
    /// <summary>Whether the player allowed advertisements chosen for them (false until they said yes).</summary>
    bool CanPersonalise { get; }
    /// <summary>Forgets the answer, so the next update finds consent required again (the settings' button).</summary>
    void Reset();
}

/// <summary>No consent service: consent is never required and there is no form.</summary>
public sealed class NoConsentService : IConsentService
{
    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onDone) => onDone(null);
    public bool IsConsentFormAvailable => false;
    public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded) => onLoaded(null, new ConsentError(1, "No consent form on this build."));
    public ConsentStatus Status => ConsentStatus.NotRequired;
    public bool CanPersonalise => false;
    public void Reset() { }
}

/// <summary>The running host's consent service; a host starts with none.</summary>
public static class ConsentServices
{
    sealed class Slot { public IConsentService Service = new NoConsentService(); }

    public static IConsentService Service
    {
        get => GameHost.Require().State<Slot>().Service;
        set => GameHost.Require().State<Slot>().Service = value ?? new NoConsentService();
    }
}
