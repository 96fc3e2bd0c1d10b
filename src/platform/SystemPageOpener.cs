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

    /// <summary>What is started for an address on each kind of system.</summary>
    public static ProcessStartInfo StartInfo(Uri address, bool windows, bool mac)
    {
        if (windows) return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    static bool Start(ProcessStartInfo psi)
    {
        // The browser outlives the game; the handle is not needed.
        using var p = Process.Start(psi);
        return p != null || psi.UseShellExecute; // a shell hand-over to a running browser gives no process
    }
}
