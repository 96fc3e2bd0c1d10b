namespace Lintas.Core;

/// <summary>Hands an address to the system's browser: the operating system's side of outside pages.</summary>
public interface IPageOpener
{
    /// <summary>Asks the system to show the page; false when it could not be handed over.</summary>
    bool Open(Uri address);
}

/// <summary>Opens nothing: hosts without a desktop (tests, headless runs) until the app plugs a real one in.</summary>
public sealed class NoPageOpener : IPageOpener
{
    public bool Open(Uri address) => false;
}

/// <summary>
/// Outside pages by their class-level name. Only an https address that the caller's allow-list holds word for
/// word reaches the running host's opener, so nothing typed, stored or built at run time can open anything
/// else; each request is one log line.
/// </summary>
public static class OutsidePages
{
    sealed class Slot { public IPageOpener Opener = new NoPageOpener(); }

    /// <summary>The running host's opener.</summary>
    public static IPageOpener Opener
    {
        get => GameHost.Require().State<Slot>().Opener;
        set => GameHost.Require().State<Slot>().Opener = value ?? new NoPageOpener();
    }

    /// <summary>Whether an address may be opened: on the list as it stands, absolute, https.</summary>
    public static bool IsAllowed(string? address, IEnumerable<string> allowed)
        => address != null && allowed.Contains(address, StringComparer.Ordinal)
           && Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Opens an allowed address; true when the system took it.</summary>
    public static bool Open(string? address, IEnumerable<string> allowed)
    {
        if (!IsAllowed(address, allowed))
        {
            Log.Warning($"Outside page refused: '{address}' is not one of this build's https pages");
            return false;
        }
        // The opener gets the address word for word as listed (the Uri keeps that text as its original string).
        var uri = new Uri(address!, UriKind.Absolute);
        bool opened = Opener.Open(uri);
        if (opened) Log.Info($"Opening outside page {address}");
        else Log.Warning($"Outside page {address} was not opened: no browser could be asked on this system");
        return opened;
    }
}
