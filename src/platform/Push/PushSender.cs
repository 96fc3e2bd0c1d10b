using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Lintas.Platform;

/// <summary>Sends one test message to a running game's push channel, with the secret from its data folder.</summary>
public static class PushSender
{
    /// <summary>How an answer starts when nothing listened on the port.</summary>
    public const string NotReached = "no push channel on ";
    /// <summary>How long a sender waits for the game's answer once connected: longer than the game's 5 s for the secret line.</summary>
    public const int AnswerTimeoutMs = 10_000;

    /// <summary>The channel's answer to the message ("OK" or "REFUSED ..."), or the reason it could not be sent.</summary>
    /// <param name="timeoutMs">How long the connection may take; the answer may take longer (see <see cref="AnswerTimeoutMs"/>).</param>
    public static string Send(string dataDir, int port, string sender, string body, int timeoutMs = 3000, int answerTimeoutMs = AnswerTimeoutMs)
    {
        var secret = PushCredentials.ReadSecret(dataDir);
        if (secret == null) return $"no push secret in {Path.Combine(dataDir, PushCredentials.FolderName)}: start the game on this data folder once";
        try
        {
            using var client = new TcpClient();
            // The game gives a client 5 s to bring its secret and answers once the message is queued; on a busy machine
            // that can take seconds, so the answer is waited for longer than the game's own deadline.
            client.ReceiveTimeout = client.SendTimeout = Math.Max(timeoutMs, answerTimeoutMs);
            if (!client.ConnectAsync(System.Net.IPAddress.Loopback, port).Wait(timeoutMs)) return NotReached + $"127.0.0.1:{port} (no answer)";
            var stream = client.GetStream();
            var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["sender"] = sender, ["body"] = body });
            stream.Write(Encoding.UTF8.GetBytes("AUTH " + secret + "\n" + json + "\n"));
            client.Client.Shutdown(SocketShutdown.Send);
            using var reader = new StreamReader(stream, Encoding.ASCII);
            var auth = reader.ReadLine();
            if (auth != "OK") return auth ?? "the channel closed without an answer";
            return reader.ReadLine() ?? "the channel closed without an answer";
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            // Connected, but no answer came: the game is there and busy, which is not "no game".
            return $"the game on 127.0.0.1:{port} did not answer within {Math.Max(timeoutMs, answerTimeoutMs) / 1000.0:0.#} s";
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException)
        {
            return NotReached + $"127.0.0.1:{port} (is the game running?)";
        }
    }

    /// <summary>The port the game running on the data folder listens on, from its push/port; null when no game left one.</summary>
    public static int? PortOf(string dataDir) => PushCredentials.ReadPort(dataDir);
}
