using System.Diagnostics;
using System.Text;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

public class LocalPushServiceTests
{
    /// <summary>
    /// The property names go out exactly as spelled here. The serializer escapes line breaks inside
    /// the text, so a message always stays on one line, as the protocol needs.
    /// </summary>
    static string Message(string sender, string body) => System.Text.Json.JsonSerializer.Serialize(new { sender, body });

    [Fact]
    public void TheTokenAndSecretAreMadeOnceFromRandomBytesAndOnlyTheUserMayReadThem()
    {
        // Declared outside the using block so that the first rig's token can be compared with that
        // of a second rig over a different folder.
        string token, secret, dir;
        using (var rig = new PushChannelRig())
        {
            Assert.Equal(PushDependencyStatus.Available, rig.Status);
            (token, secret, dir) = (rig.Token, rig.Secret, rig.DataDir);
            // 64 hex digits are 32 bytes.
            Assert.Matches("^[0-9a-f]{64}$", token);
            Assert.Matches("^[0-9a-f]{64}$", secret);
            Assert.NotEqual(token, secret);
            if (!OperatingSystem.IsWindows())
            {
                foreach (var f in new[] { "token", "secret" })
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "push", f)));
            }
            // Loading from the same folder has to return the stored pair, not make a new one.
            var again = PushCredentials.LoadOrCreate(dir);
            Assert.Equal(token, again.Token);
            Assert.Equal(secret, again.Secret);
            // A folder that others could read is closed up again.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(Path.Combine(dir, "push", "token"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
                PushCredentials.LoadOrCreate(dir);
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "push", "token")));
            }
        }
        using var other = new PushChannelRig();
        Assert.NotEqual(token, other.Token);
    }

    [Fact]
    public void AMessageWithTheSecretReachesTheGameOnItsFrameThread()
    {
        using var rig = new PushChannelRig();
        var answers = rig.Send($"AUTH {rig.Secret}\n{Message("depot", "Bus baru tiba")}\n");
        // One answer per line sent: the first for AUTH, the second for the message.
        Assert.Equal(new[] { "OK", "OK" }, answers);
        Assert.True(rig.Until(() => rig.Received.Count == 1));
        Assert.Equal(new PushMessage("depot", "Bus baru tiba"), rig.Received[0].Message);
        // Until runs the frames on this test's thread, so the handler must have run here and not
        // on a thread that serves the socket.
        Assert.Equal(Environment.CurrentManagedThreadId, rig.Received[0].Thread);

        // The documented test command's sender, through the same channel.
        Assert.Equal("OK", PushSender.Send(rig.DataDir, rig.Push.Port, "lintas --send-push", "halo"));
        Assert.True(rig.Until(() => rig.Received.Count == 2));
        Assert.Equal("halo", rig.Received[1].Message.Body);
    }

    [Fact]
    public void ASenderThatGetsNoAnswerSaysTheGameDidNotAnswerNotThatNoneRuns()
    {
        using var rig = new PushChannelRig();
        // A listener that takes the connection and never answers: a game too busy to answer in time.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            string answer = PushSender.Send(rig.DataDir, port, "depot", "halo", timeoutMs: 300, answerTimeoutMs: 300);
            Assert.Equal($"the game on 127.0.0.1:{port} did not answer within 0.3 s", answer);
            Assert.DoesNotContain(PushSender.NotReached, answer);
        }
        finally { silent.Stop(); }
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "wrong secret", "AUTH " + new string('0', 64) + "\n" + Message("x", "y") + "\n" },
        { "no secret", Message("x", "y") + "\n" },
        { "no secret", "" },
        { "malformed", "AUTH {secret}\n{\"sender\": \"x\", \"body\": \n" },
        { "malformed", "AUTH {secret}\n[1, 2, 3]\n" },
        { "malformed", "AUTH {secret}\n{\"sender\": \"x\\ny\", \"body\": \"forged line\"}\n" },
        { "malformed", "AUTH {secret}\n{\"sender\": \"x\"}\n" },
        { "oversized", "AUTH {secret}\n{\"sender\": \"x\", \"body\": \"" + new string('a', 1 << 20) + "\"}\n" },
        // One character over the body's limit, in a line well inside the line's.
        { "oversized", "AUTH {secret}\n" + Message("x", new string('a', LocalPushService.MaxBodyChars + 1)) + "\n" },
        { "oversized", new string('A', 1 << 20) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadInputIsRefusedWithOneLogLineAndNothingReachesTheGame(string reason, string payload)
    {
        using var rig = new PushChannelRig();
        var answers = rig.Send(payload.Replace("{secret}", rig.Secret));
        // Contains rather than equality, because the rows with the right secret also receive an OK
        // for their AUTH line.
        Assert.Contains("REFUSED " + reason, answers);
        Assert.True(rig.Until(() => rig.Host.LogLines.ContainsText($"Push input refused ({reason})")));
        // The condition never holds, so this just runs frames for 0.2 s, giving a second log line
        // or a stray message time to show up before the checks below.
        rig.Until(() => false, 0.2f);
        Assert.Single(rig.Host.LogLines.Lines, l => l.Text.StartsWith("Push input refused", StringComparison.Ordinal));
        Assert.Empty(rig.Received);
        Assert.Equal(1, rig.Push.RefusedByReason[reason]);
    }

    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("192.168.1.20")]
    [InlineData("::")]
    [InlineData("localhost")] // a name could resolve anywhere: only a loopback address is taken
    public void AChannelThatWouldListenBeyondThisMachineIsRefused(string address)
    {
        using var rig = new PushChannelRig(new PushSettings { Address = address, Port = 0 });
        // An address that is not allowed leads to a status and a single error line, not an
        // exception, and nothing is listening afterwards.
        Assert.Equal(PushDependencyStatus.UnavailableDisabled, rig.Status);
        Assert.False(rig.Push.Listening);
        Assert.Single(rig.Host.LogLines.Texts(LogLevel.Error), t => t.StartsWith("Push channel refused: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A flood is taken at the channel's rate and the rest refused; what is taken reaches the game on the frame's own
    /// thread a few a frame, so no frame does more than its share however hard a sender pushes (the frame's cost under
    /// a flood is the "push" bench).
    /// </summary>
    [Fact]
    public void AThousandMessagesInASecondAreHandedToTheFrameAFewAtATimeAndTheRestRefused()
    {
        using var rig = new PushChannelRig();
        var message = Encoding.UTF8.GetBytes(Message("flood", "spam") + "\n");
        double floodSeconds = 0;
        var flood = new Thread(() =>
        {
            using var client = new System.Net.Sockets.TcpClient();
            client.Connect(System.Net.IPAddress.Loopback, rig.Push.Port);
            var s = client.GetStream();
            s.Write(Encoding.ASCII.GetBytes($"AUTH {rig.Secret}\n"));
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 1000; i++)
            {
                s.Write(message);
                // Spread over the second, as a flood from a script would come.
                while (clock.Elapsed.TotalMilliseconds < i) Thread.SpinWait(50);
            }
            floodSeconds = clock.Elapsed.TotalSeconds;
            client.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
            try { while (s.Read(new byte[4096]) > 0) { } } catch (IOException) { }
        });
        var perFrame = new List<int>();
        int share = new PushSettings().PerFrame;
        flood.Start();
        // The frames start once more than two frames' share waits, so the first frames meet a full queue.
        Assert.True(SpinWait.SpinUntil(() => rig.Push.Accepted >= 2 * share, TimeSpan.FromSeconds(30)), "the channel took nothing");
        var wall = Stopwatch.StartNew();
        while (flood.IsAlive || wall.Elapsed.TotalSeconds < 1.5)
        {
            int before = rig.Received.Count;
            rig.Host.Frame();
            perFrame.Add(rig.Received.Count - before);
            Thread.Sleep(10);
            if (wall.Elapsed.TotalSeconds > 15) break;
        }
        rig.Until(() => false, 0.3f);

        Assert.False(flood.IsAlive);
        Assert.Equal(share, perFrame[0]);
        Assert.Equal(share, perFrame.Max());
        Assert.All(rig.Received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        long taken = rig.Push.Accepted;
        // 20 a second in each second of the clock the flood touched.
        Assert.InRange(taken, 20, 20 * ((long)Math.Ceiling(floodSeconds) + 1));
        Assert.Equal(taken, rig.Received.Count);
        Assert.Equal(1000 - taken, rig.Push.RefusedByReason["flooding"]);
        int floodLines = rig.Host.LogLines.Lines.Count(l => l.Text.StartsWith("Push input refused", StringComparison.Ordinal));
        Assert.InRange(floodLines, 1, 6);
    }

    [Fact]
    public void TheTokenAndTheSecretAppearInNoLogLine()
    {
        using var rig = new PushChannelRig();
        using var scope = rig.Host.Enter();
        // Both services are in place before the notifier is added, since nothing else hands them
        // to it.
        PushServices.Service = rig.Push;
        PushServices.Permissions = new LocalPermissionService(rig.Host, rig.DataDir);
        var notifier = new SceneObject("Push").AddComponent<PushNotifier>();
        rig.Host.Frame();
        rig.Press(LocalPermissionService.AllowKey);
        Assert.True(rig.Until(() => rig.Host.LogLines.Contains(LogLevel.Info, "Received a registration token.")));
        Assert.True(notifier.isPushInitialized);
        rig.Send($"AUTH {rig.Secret}\n{Message("depot", "halo")}\n");
        rig.Send($"AUTH {rig.Token}\n{Message("depot", "token as secret")}\n");
        // This attempt contains the whole secret plus one character, so a log line that quoted the
        // rejected input would be caught below.
        rig.Send($"AUTH {rig.Secret}x\n");
        Assert.True(rig.Until(() => rig.Host.LogLines.Contains(LogLevel.Info, "Received a new message from: depot")));
        rig.Until(() => false, 0.3f);

        var lines = rig.Host.LogLines.Lines.Select(l => l.ToString()).ToList();
        // Makes sure the refusals really were logged; otherwise the search below could pass for
        // want of lines to search.
        Assert.Contains(lines, l => l.Contains("wrong secret", StringComparison.Ordinal));
        foreach (var l in lines)
        {
            Assert.DoesNotContain(rig.Token, l, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(rig.Secret, l, StringComparison.OrdinalIgnoreCase);
        }
        // The event's text form must leave the token out too, as it could end up in a log through
        // plain string formatting.
        Assert.DoesNotContain(rig.Token, new PushTokenEventArgs(rig.Token).ToString());
    }
}
