using System.Net.Sockets;
using System.Text;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>
/// Clients that connect and then say nothing, or say it too slowly, must not keep a real sender out: on loopback
/// only, a bounded crowd, a bounded wait.
/// </summary>
public class PushCrowdTests
{
    public static TheoryData<string, int, int> Crowds => new()
    {
        { "idle", 200, 0 },
        { "dribbling a byte at a time", 50, 0 },
        { "half a secret", 50, 0 },
        // More of them than the channel has room for: the oldest that never gave the secret make room.
        { "idle", 40, 8 },
        { "half a secret", 40, 8 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void ASendersMessageArrivesWhileACrowdOfSilentClientsHoldsConnections(string kind, int count, int slots)
    {
        var settings = new PushSettings { Port = 0 };
        if (slots > 0) settings.MaxConnections = slots;
        using var rig = new PushChannelRig(settings);
        var crowd = new List<TcpClient>();
        using var stop = new CancellationTokenSource();
        Task dribbler = Task.CompletedTask;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = new TcpClient();
                c.Connect(System.Net.IPAddress.Loopback, rig.Push.Port);
                crowd.Add(c);
                if (kind == "half a secret") Write(c, "AUTH " + rig.Secret[..20]);
            }
            if (kind.StartsWith("dribbling", StringComparison.Ordinal))
            {
                dribbler = Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        foreach (var c in crowd) Write(c, "A");
                        await Task.Delay(100);
                    }
                });
            }
            rig.Until(() => false, 0.3f);

            string? answer = null;
            var send = Task.Run(() => answer = PushSender.Send(rig.DataDir, rig.Push.Port, "depot", "Bus baru tiba"));
            Assert.True(rig.Until(() => send.IsCompleted, 20), "the sender got no answer");
            Assert.Equal("OK", answer);
            Assert.True(rig.Until(() => rig.Received.Count == 1, 10));
            Assert.Equal("Bus baru tiba", rig.Received[0].Message.Body);

            // Nor does the channel keep any of them: each is let go, in bounded time.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            foreach (var c in crowd) Assert.True(ClosedByChannel(c, deadline), $"a {kind} client was still held after 20 s");
        }
        finally
        {
            stop.Cancel();
            dribbler.Wait(5000);
            foreach (var c in crowd) c.Dispose();
        }
    }

    static void Write(TcpClient c, string text)
    {
        try { c.GetStream().Write(Encoding.ASCII.GetBytes(text)); }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>Reads until the channel closes the connection (true) or the deadline passes (false).</summary>
    static bool ClosedByChannel(TcpClient c, DateTime deadline)
    {
        var buffer = new byte[256];
        while (DateTime.UtcNow < deadline)
        {
            c.ReceiveTimeout = Math.Max(1, (int)(deadline - DateTime.UtcNow).TotalMilliseconds);
            try { if (c.GetStream().Read(buffer) <= 0) return true; }
            catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut }) { return false; }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException) { return true; }
        }
        return false;
    }
}
