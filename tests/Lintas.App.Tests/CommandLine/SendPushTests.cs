/*
 * Starts push listeners in-process and sends to them through AppMain.Run with --send-push. Sender
 * and game meet only through the data folder: its push/port file says where to connect, and its
 * push/secret shows that both use the same folder. Each Game joins a TestHost to a
 * LocalPushService, and a sent message shows up in Received only after the host has run frames.
 * The tests cover delivery to the right game, the length limit, and sends that must fail with one
 * line and change nothing.
 */
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>--send-push finds the game of its own data folder, and says plainly why when there is none.</summary>
public sealed class SendPushTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-send-").FullName;
    /// <summary>
    /// Games that Dispose still has to stop. A test that stops one itself also removes it from the
    /// list, so it is not disposed twice.
    /// </summary>
    readonly List<Game> games = new();

    public void Dispose()
    {
        // The games stop first, so their listeners and port files are gone before the folder is
        // deleted.
        foreach (var g in games) g.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A game's push channel on a data folder, with the settings a fresh store gives.</summary>
    sealed class Game : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly LocalPushService Push;
        public readonly List<PushMessage> Received = new();

        public Game(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            Push = new LocalPushService(Host, dataDir, new PushSettings());
            // The handler is attached before the service is started up, so no message can arrive
            // unrecorded.
            Push.MessageReceived += (_, e) => Received.Add(e.Message);
            Push.CheckAndFixDependencies(_ => { });
            // Tests read Listening and Port straight after construction, so start-up has to be
            // complete after this single frame.
            Host.Frame();
        }

        // The sender hears OK only once its message is queued, so the next frame hands it over: frames, not seconds.
        public void Frames(int count = 2)
        {
            for (int i = 0; i < count; i++) Host.Frame();
        }

        /// <summary>
        /// The service was built on the host, so it is disposed while the host still exists.
        /// </summary>
        public void Dispose() { Push.Dispose(); Host.Dispose(); }
    }

    Game Start(string dataDir)
    {
        var g = new Game(dataDir);
        games.Add(g);
        return g;
    }

    /// <summary>
    /// Sends as a user would from the command line. The exit codes seen here are 0 for sent, 1 for
    /// a message that could not be delivered and 2 for text that is refused outright.
    /// </summary>
    static (int Code, string Output, string Error) Send(string dataDir, string text)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run(["--data-dir", dataDir, "--send-push", text], output, error);
        return (code, output.ToString(), error.ToString());
    }

    string A => Path.Combine(dir, "a");
    string B => Path.Combine(dir, "b");

    [Fact]
    public void TwoGamesOnTwoDataFoldersEachListenAndEachGetsOnlyItsOwnMessages()
    {
        var a = Start(A);
        var b = Start(B);
        Assert.True(a.Push.Listening && b.Push.Listening);
        Assert.NotEqual(a.Push.Port, b.Push.Port);
        Assert.Empty(a.Host.LogLines.Texts(LogLevel.Error).Concat(b.Host.LogLines.Texts(LogLevel.Error)));
        foreach (var (folder, game) in new[] { (A, a), (B, b) })
        {
            string portFile = Path.Combine(folder, "push", "port");
            Assert.Equal(game.Push.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(portFile).Trim());
            // Unix modes do not exist on Windows. Elsewhere the mode must be exactly owner read
            // and write, so any group or other bit fails the test.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(portFile));
        }

        // Both sends happen before either game runs a frame, so a message delivered to the wrong
        // game would show in the lists below.
        var sent = Send(B, "untuk B");
        Assert.True(sent.Code == 0, sent.Error);
        Assert.Equal($"lintas: push message sent to 127.0.0.1:{b.Push.Port}", sent.Output.Trim());
        Assert.True(Send(A, "untuk A").Code == 0);
        a.Frames();
        b.Frames();
        Assert.Equal(["untuk A"], a.Received.Select(m => m.Body));
        Assert.Equal(["untuk B"], b.Received.Select(m => m.Body));
        Assert.Empty(a.Host.LogLines.Texts(LogLevel.Warning).Concat(b.Host.LogLines.Texts(LogLevel.Warning)));

        // A stopped game takes its port with it.
        b.Dispose();
        games.Remove(b);
        Assert.False(File.Exists(Path.Combine(B, "push", "port")));
    }

    [Theory]
    [InlineData(1024, 'a')]
    [InlineData(1024, 'é')] // six bytes each once escaped in the JSON line
    [InlineData(1, 'a')]
    public void AMessageUpToTheLimitArrivesWhole(int length, char c)
    {
        var a = Start(A);
        // The limit counts characters, not bytes: 1,024 times 'é' is 6,144 bytes once escaped and
        // must still arrive whole.
        string text = new(c, length);
        var sent = Send(A, text);
        Assert.True(sent.Code == 0, sent.Error);
        a.Frames();
        Assert.Equal(text, Assert.Single(a.Received).Body);
    }

    public static TheoryData<string, int, string> BadSends => new()
    {
        { "no folder", 1, "lintas: push message not sent: no game has run on the data folder {folder}: it does not exist" },
        { "empty folder", 1, "lintas: push message not sent: no game has run on the data folder {folder} (it has no push/secret); start the game on it" },
        { "game stopped", 1, "lintas: push message not sent: no game is running on the data folder {folder}" },
        { "game crashed", 1, "lintas: push message not sent: no game is running on the data folder {folder} (nothing answers on 127.0.0.1:{port})" },
        { "another folder's game", 1, "lintas: push message not taken: the game on 127.0.0.1:{port} runs on another data folder (it refused the secret of {folder})" },
        { "too long", 2, "lintas: --send-push TEXT is 1,025 characters long; a push message holds at most 1,024" },
    };

    [Theory]
    [MemberData(nameof(BadSends))]
    public void ASendThatCannotArriveIsOneClearLineAndNothingIsLost(string situation, int code, string message)
    {
        // Folder A has a running game the send must not disturb; the send goes to folder B.
        var a = Start(A);
        // 1,025 is one character over the limit, the smallest text that must be refused.
        string text = situation == "too long" ? new string('a', 1025) : "halo";
        // Starts as the port of A's game, which the case of another folder's game needs in both
        // the port file and the expected message. The crashed case replaces it with a dead port.
        int port = a.Push.Port;
        switch (situation)
        {
            case "no folder": break;
            case "empty folder": Directory.CreateDirectory(B); break;
            // A clean stop leaves the secret but removes the port file, so the sender has no
            // address to try and its message names none.
            case "game stopped": { var b = Start(B); b.Dispose(); games.Remove(b); break; }
            case "game crashed":
            {
                // A port file left behind, and nothing on that port any more.
                var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
                l.Start();
                // Port 0 lets the system pick a free port, and the number can be read only once
                // the listener has started. Stopping it leaves a port where a connection finds no
                // one.
                port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
                l.Stop();
                // Without a secret the send would stop at the message for an empty folder and
                // never try the port.
                PushCredentials.LoadOrCreate(B);
                File.WriteAllText(Path.Combine(B, "push", "port"), port.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            }
            case "another folder's game":
                // B gets a secret of its own while its port file points at A's game. The
                // connection succeeds, and A's game refuses the secret.
                PushCredentials.LoadOrCreate(B);
                File.WriteAllText(Path.Combine(B, "push", "port"), port.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            // With a game running on B, the length is the only thing left that can stop the send.
            case "too long": Start(B); break;
        }
        // Null stands for a folder that does not exist, so comparing snapshots also catches a
        // failed send that creates B.
        var before = Snapshot(B);
        var sent = Send(B, text);
        Assert.True(sent.Code == code, $"exit {sent.Code}\n{sent.Output}{sent.Error}");
        Assert.Equal("", sent.Output);
        Assert.Equal(message.Replace("{folder}", B).Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)), sent.Error.Trim());
        Assert.Equal(before, Snapshot(B));
        // A message wrongly queued in A's game would surface only in a frame, so frames run before
        // the list is checked.
        a.Frames();
        Assert.Empty(a.Received);
        foreach (var g in games) Assert.Empty(g.Received);
    }

    /// <summary>Every file under a folder with its text; null when the folder is not there.</summary>
    static string? Snapshot(string folder) => !Directory.Exists(folder) ? null
        : string.Join("\n", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => f + "=" + (File.Exists(f) ? File.ReadAllText(f) : "(folder)")));
}
