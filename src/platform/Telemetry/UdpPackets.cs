using System.Net;
using System.Net.Sockets;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Packets over UDP to one address. The socket never blocks: a packet that cannot go at once is dropped. A host
/// name is looked up off the game thread, and packets are dropped until it is known. The first failure (a name
/// that does not resolve, a network that cannot be reached) is one log line; the game goes on either way.
/// </summary>
public sealed class UdpPackets : IPacketOutput
{
    readonly string host;
    readonly int port;
    Task<IPAddress[]>? lookup;
    Socket? socket;
    SocketAddress? address;
    bool reported, stopped, disposed;

    public UdpPackets(string host, int port) : this(host, port, Dns.GetHostAddressesAsync) { }

    /// <param name="resolve">Looks a host name up; tests give one that fails or never answers.</param>
    public UdpPackets(string host, int port, Func<string, Task<IPAddress[]>> resolve)
    {
        this.host = host;
        this.port = port;
        if (IPAddress.TryParse(host, out var ip)) Connect(ip);
        else
        {
            try { lookup = resolve(host); }
            catch (Exception e) when (e is SocketException or ArgumentException) { Fail($"the name cannot be looked up ({e.Message})", stop: true); }
        }
    }

    /// <summary>Packets handed to the system so far.</summary>
    public int Sent { get; private set; }

    public void Send(ReadOnlySpan<byte> packet)
    {
        if (stopped || disposed) return;
        if (socket == null && !Resolved()) return;
        try
        {
            socket!.SendTo(packet, SocketFlags.None, address!);
            Sent++;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.NoBufferSpaceAvailable)
        {
            // The system's queue is full: this packet is dropped, the next one tries again.
        }
        catch (SocketException e)
        {
            // The network may come back (a laptop waking, a tablet joining): keep sending, but say it once.
            Fail(e.Message, stop: false);
        }
    }

    bool Resolved()
    {
        if (lookup == null || !lookup.IsCompleted) return false;
        var t = lookup;
        lookup = null;
        var ip = t.IsCompletedSuccessfully
            ? t.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? t.Result.FirstOrDefault()
            : null;
        if (ip == null)
        {
            string why = t.Exception?.GetBaseException().Message ?? "no address";
            Fail($"the name does not resolve ({why})", stop: true);
            return false;
        }
        Connect(ip);
        return socket != null;
    }

    void Connect(IPAddress ip)
    {
        try
        {
            var s = new Socket(ip.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            // A dashboard may listen on the local network's broadcast address.
            if (ip.AddressFamily == AddressFamily.InterNetwork) s.EnableBroadcast = true;
            address = new IPEndPoint(ip, port).Serialize();
            socket = s;
        }
        catch (SocketException e)
        {
            Fail(e.Message, stop: true);
        }
    }

    void Fail(string why, bool stop)
    {
        if (stop) stopped = true;
        if (reported) return;
        reported = true;
        string to = host.Contains(':') ? $"[{host}]:{port}" : $"{host}:{port}";
        Log.Warning(stop
            ? $"Dashboard packets to {to} cannot be sent: {why}; none will be sent this run"
            : $"Dashboard packets to {to} cannot be sent now: {why}; still trying");
    }

    public void Dispose()
    {
        disposed = true;
        socket?.Dispose();
        socket = null;
    }
}
