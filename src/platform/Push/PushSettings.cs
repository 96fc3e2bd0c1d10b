using System.Net;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>The push channel's settings; each is a setting of the store with the default given here.</summary>
public sealed class PushSettings
{
    /// <summary>
    /// No port set: a free loopback port, taken afresh at each start and written to push/port, where the sender of
    /// the same data folder reads it. One fixed port for every data folder would let only the first game listen.
    /// </summary>
    public const int DefaultPort = 0;

    /// <summary>The address the channel listens on; anything but a loopback address is refused.</summary>
    public string Address = "127.0.0.1";
    /// <summary>The channel's port; 0 takes any free one.</summary>
    public int Port = DefaultPort;
    /// <summary>
    /// Bytes of one line (the secret's or a message's); a longer one is refused unread. Room for any body the
    /// channel takes however it is escaped: 1,024 characters of six bytes each ("\u00e9") and a 64-character sender.
    /// </summary>
    public int MaxLineBytes = 8192;
    /// <summary>Messages a second the game takes; more is a flood and refused.</summary>
    public int MaxPerSecond = 20;
    /// <summary>Messages waiting for the frame loop; more are refused rather than kept.</summary>
    public int QueueCapacity = 64;
    /// <summary>Messages handed to the game in one frame.</summary>
    public int PerFrame = 8;
    /// <summary>
    /// Connections at once. When all are taken, the oldest that has not given the secret is dropped for the
    /// newcomer, so clients that connect and say nothing cannot keep a sender out.
    /// </summary>
    public int MaxConnections = 256;
    /// <summary>The whole secret line must come within this from the connect: a client that is silent, or sends a byte at a time, is let go. Long enough for a busy machine; the slots, not this, keep idle clients from shutting a sender out.</summary>
    public int FirstLineTimeoutMs = 5000;
    /// <summary>A sender that gave the secret and then says nothing for this long is dropped.</summary>
    public int ReadTimeoutMs = 2000;

    /// <summary>
    /// The store's address and port. A port outside 1..65535 or of another kind is one warning and the default, a
    /// free port written to push/port as when none is set.
    /// </summary>
    public static PushSettings FromStore() => new()
    {
        Address = StoredSettings.Text("PushAddress", "127.0.0.1"),
        Port = StoredSettings.Int("PushPort", DefaultPort, 1, 65535, "a free port"),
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
