using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Lintas.Platform;

/// <summary>Sends one test message to a running game's push channel, with the secret from its data folder.</summary>
public static class PushSender
{
    /// <summary>The channel's answer to the message ("OK" or "REFUSED ..."), or the reason it could not be sent.</summary>
    public static string Send(string dataDir, int port, string sender, string body, int timeoutMs = 3000)
    {
        var secret = PushCredentials.ReadSecret(dataDir);
        if (secret == null) return $"no push secret in {Path.Combine(dataDir, PushCredentials.FolderName)}: start the game on this data folder once";
        try
        {
            using var client = new TcpClient();
            client.ReceiveTimeout = client.SendTimeout = timeoutMs;
            if (!client.ConnectAsync(System.Net.IPAddress.Loopback, port).Wait(timeoutMs)) return $"no answer on 127.0.0.1:{port}";
            var stream = client.GetStream();
            var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["sender"] = sender, ["body"] = body });
            stream.Write(Encoding.UTF8.GetBytes("AUTH " + secret + "\n" + json + "\n"));
            client.Client.Shutdown(SocketShutdown.Send);
            using var reader = new StreamReader(stream, Encoding.ASCII);
            var auth = reader.ReadLine();
            if (auth != "OK") return auth ?? "the channel closed without an answer";
            return reader.ReadLine() ?? "the channel closed without an answer";
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException)
        {
            return $"no push channel on 127.0.0.1:{port} (is the game running?)";
        }
    }

    /// <summary>The push port the data folder's settings name, read without writing anything; the default when unset.</summary>
    public static int PortOf(string dataDir)
    {
        string db = Path.Combine(dataDir, "prefs.db");
        if (!File.Exists(db)) return PushSettings.DefaultPort;
        try
        {
            using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT int FROM prefs WHERE key = 'PushPort'";
            return cmd.ExecuteScalar() is long p && p is > 0 and < 65536 ? (int)p : PushSettings.DefaultPort;
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return PushSettings.DefaultPort; }
    }
}
