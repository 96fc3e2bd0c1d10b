/*
 * Tests the two telemetry outputs, LineFile for lines in a file and UdpPackets for datagrams to a
 * host and port. The files are real ones in a temporary folder, and the packets go to a loopback
 * listener or to a name whose lookup the test supplies. Both outputs are used from the game's
 * frame, so a missing folder, a failed lookup or a slow one may cost at most one warning, with no
 * exception and no wait. TestHost captures the log that these checks count.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

public class TelemetryOutputTests
{
    /// <summary>
    /// LineFile still has the file open for writing, so this reader must allow other writers.
    /// File.ReadAllText does not and could be refused.
    /// </summary>
    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void TheFileIsMadeAtTheFirstLineAndEachLineIsOnDiskWhenTheCallReturns()
    {
        using var host = new TestHost();
        var dir = Directory.CreateTempSubdirectory("lintas-trip-");
        try
        {
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            File.WriteAllText(path, "an older trip\n");
            using (var file = new LineFile(path))
            {
                // Creating the LineFile leaves the older trip alone. The first line written
                // replaces it.
                Assert.Equal("an older trip\n", File.ReadAllText(path));
                file.WriteLine("{\"t\":0}");
                Assert.Equal("{\"t\":0}\n", ReadShared(path));
                file.WriteLine("{\"t\":0.1,\"city\":\"Karangsari é\"}");
                // The é takes two bytes in UTF-8, so a wrong encoding would show here.
                Assert.Equal("{\"t\":0}\n{\"t\":0.1,\"city\":\"Karangsari é\"}\n", ReadShared(path));
            }
            Assert.Empty(host.LogLines.Texts(LogLevel.Warning));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AFileThatCannotBeMadeIsOneWarningAndNoFault()
    {
        using var host = new TestHost();
        var dir = Directory.CreateTempSubdirectory("lintas-trip-");
        try
        {
            string path = Path.Combine(dir.FullName, "no such folder", "trip.jsonl");
            using var file = new LineFile(path);
            // A failed file must not be reported again for each line: twenty writes, one warning.
            for (int i = 0; i < 20; i++) file.WriteLine("{}");
            Assert.False(File.Exists(path));
            Assert.False(Directory.Exists(Path.GetDirectoryName(path)), "only the file the user named is written");
            var w = Assert.Single(host.LogLines.Texts(LogLevel.Warning));
            Assert.Contains(path, w);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AnUnusedFileIsNeverTouched()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-trip-");
        try
        {
            string path = Path.Combine(dir.FullName, "trip.jsonl");
            new LineFile(path).Dispose();
            Assert.False(File.Exists(path));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is read back for the sender, so parallel
    /// tests do not collide.
    /// </summary>
    static UdpClient Listener(out int port)
    {
        var l = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)l.Client.LocalEndPoint!).Port;
        return l;
    }

    static byte[] Receive(UdpClient listener, int timeoutMs = 5000)
    {
        // A packet that does not arrive ends in a SocketException after the timeout instead of
        // blocking the test.
        listener.Client.ReceiveTimeout = timeoutMs;
        var from = new IPEndPoint(IPAddress.Any, 0);
        return listener.Receive(ref from);
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    public void PacketsReachAListenerByAddressOrName(string host)
    {
        using var t = new TestHost();
        using var listener = Listener(out int port);
        using var udp = new UdpPackets(host, port);
        var packet = Enumerable.Range(0, 92).Select(i => (byte)i).ToArray();
        // A name is looked up off the game thread: packets before the answer are dropped, not held.
        var until = DateTime.UtcNow.AddSeconds(5);
        // Stops at the first packet that is really sent, or after five seconds if the name gets no
        // answer.
        while (udp.Sent == 0 && DateTime.UtcNow < until)
        {
            udp.Send(packet);
            Thread.Sleep(5);
        }
        Assert.Equal(packet, Receive(listener));
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ANameThatDoesNotResolveIsOneWarningAndSendingGoesOn()
    {
        using var t = new TestHost();
        // The lookup is replaced by one that fails at once, so the test needs no name server.
        using var udp = new UdpPackets("dashboard.invalid", 30000, _ => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)));
        for (int i = 0; i < 100; i++) udp.Send(new byte[92]);
        Assert.Equal(0, udp.Sent);
        var w = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("dashboard.invalid:30000", w);
    }

    [Fact]
    public void ALookupThatNeverAnswersNeverHoldsTheFrame()
    {
        using var t = new TestHost();
        using var listener = Listener(out int port);
        // Continuations run elsewhere, so setting the answer does not run the sender's code inside
        // TrySetResult on this thread.
        var answer = new TaskCompletionSource<IPAddress[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        int lookups = 0;
        using var udp = new UdpPackets("slow.example", port, _ => { lookups++; return answer.Task; });
        // A send that waited for the answer would hang here: after a minute the lookup fails, so it comes back and
        // the answer below can no longer be given.
        using var watchdog = new Timer(_ => answer.TrySetException(new SocketException((int)SocketError.TimedOut)), null, 60_000, Timeout.Infinite);
        for (int i = 0; i < 1000; i++) udp.Send(new byte[92]);
        Assert.Equal(0, udp.Sent);
        Assert.Equal(1, lookups); // one lookup for the name, not one a packet
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Level != LogLevel.Info);

        // The answer, when it comes, is taken by the next send.
        Assert.True(answer.TrySetResult(new[] { IPAddress.Loopback }), "a send waited for the name's answer");
        // The dropped packets were all zeros, so this pattern shows that the one received was sent
        // after the answer. Values wrap at 256: the last, 91 * 3 = 273, becomes 17.
        var packet = Enumerable.Range(0, 92).Select(i => (byte)(i * 3)).ToArray();
        udp.Send(packet);
        Assert.Equal(1, udp.Sent);
        Assert.Equal(packet, Receive(listener));
    }
}
