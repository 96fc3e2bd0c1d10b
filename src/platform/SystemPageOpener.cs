using System.ComponentModel;
using System.Diagnostics;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Opens an https address in the desktop's default browser without a shell: Windows gets the address as the
/// file to open, Linux and macOS get it as the one argument of xdg-open or open, so no character of it is
/// ever read as a command.
/// </summary>
public sealed class SystemPageOpener : IPageOpener
{
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process; tests pass one that only records what it was given.</param>
    public SystemPageOpener(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? Start;

    public bool Open(Uri address)
    {
        // The allow-list is checked before this; a wrong scheme here would be a caller's fault, so refuse it again.
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps) return false;
        try { return start(StartInfo(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS())); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// What is started for an address on each kind of system. The address goes as it was written in the build's
    /// list (its original text), not as the parser would rewrite it (a host in other letters, an added slash).
    /// </summary>
    public static ProcessStartInfo StartInfo(Uri address, bool windows, bool mac)
    {
        string text = address.OriginalString;
        // The system's own file-association call, not a command interpreter: the text is opened, never parsed as a command.
        if (windows) return new ProcessStartInfo(text) { UseShellExecute = true };
        var psi = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(text);
        return psi;
    }

    static bool Start(ProcessStartInfo psi)
    {
        // The browser outlives the game; the handle is not needed.
        using var p = Process.Start(psi);
        return p != null || psi.UseShellExecute; // a shell hand-over to a running browser gives no process
    }
}
