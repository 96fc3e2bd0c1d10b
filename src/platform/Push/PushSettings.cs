using System.Net;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>The push channel's settings; each is a setting of the store with the default given here.</summary>
public sealed class PushSettings
{
    public const int DefaultPort = 47810;

    /// <summary>The address the channel listens on; anything but a loopback address is refused.</summary>
    public string Address = "127.0.0.1";
    /// <summary>The channel's port; 0 takes any free one (the tests do).</summary>
    public int Port = DefaultPort;
    /// <summary>Bytes of one line (the secret's or a message's); a longer one is refused unread.</summary>
    public int MaxLineBytes = 4096;
    /// <summary>Messages a second the game takes; more is a flood and refused.</summary>
    public int MaxPerSecond = 20;
    /// <summary>Messages waiting for the frame loop; more are refused rather than kept.</summary>
    public int QueueCapacity = 64;
    /// <summary>Messages handed to the game in one frame.</summary>
    public int PerFrame = 8;
    /// <summary>Senders connected at once.</summary>
    public int MaxConnections = 4;
    /// <summary>A sender that says nothing for this long is dropped.</summary>
    public int ReadTimeoutMs = 2000;

    /// <summary>
    /// The store's address and port. A port outside 1..65535 or of another kind is one warning and the default: 0
    /// would listen on a port no sender finds.
    /// </summary>
    public static PushSettings FromStore() => new()
    {
        Address = StoredSettings.Text("PushAddress", "127.0.0.1"),
        Port = StoredSettings.Int("PushPort", DefaultPort, 1, 65535),
    };

    /// <summary>The address with a port as a log line writes it: an IPv6 address in brackets ("[::1]:47810").</summary>
    public string Endpoint(int port) => (Address.Contains(':') ? "[" + Address + "]" : Address) + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The address to bind, or null with the reason when it is not a loopback address.</summary>
    public IPAddress? LoopbackAddress(out string? refusal)
    {
        refusal = null;
        if (!IPAddress.TryParse(Address, out var ip)) { refusal = $"'{Address}' is not an IP address"; return null; }
        if (!IPAddress.IsLoopback(ip)) { refusal = $"{Address} is not a loopback address; the channel listens on 127.0.0.1 only"; return null; }
        if (Port is < 0 or > 65535) { refusal = $"port {Port} is outside 1..65535"; return null; }
        return ip;
    }
}
