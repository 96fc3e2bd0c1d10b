using System.Globalization;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// --send-push TEXT: one test message to the game running on the same data folder, on the port that game wrote
/// in push/port. Nothing is made or written in the data folder, whatever happens.
/// </summary>
public static class SendPushCommand
{
    public const string Sender = "lintas --send-push";

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        string text = options.SendPush!;
        if (text.Length > LocalPushService.MaxBodyChars)
        {
            error.WriteLine(string.Format(CultureInfo.InvariantCulture, "lintas: --send-push TEXT is {0:N0} characters long; a push message holds at most {1:N0}",
                text.Length, LocalPushService.MaxBodyChars));
            return 2;
        }
        string dataDir = OptionChecks.LocateDataFolder(options.DataDir);
        string? fault = null;
        int port = 0;
        if (!Directory.Exists(dataDir)) fault = $"no game has run on the data folder {dataDir}: it does not exist";
        else if (PushCredentials.ReadSecret(dataDir) == null)
            fault = $"no game has run on the data folder {dataDir} (it has no {PushCredentials.FolderName}/{PushCredentials.SecretFile}); start the game on it";
        else if (PushSender.PortOf(dataDir) is int p) port = p;
        else fault = $"no game is running on the data folder {dataDir}";
        if (fault != null) { error.WriteLine("lintas: push message not sent: " + fault); return 1; }

        string answer = PushSender.Send(dataDir, port, Sender, text);
        if (answer == "OK") { output.WriteLine($"lintas: push message sent to 127.0.0.1:{port}"); return 0; }
        if (answer.StartsWith(PushSender.NotReached, StringComparison.Ordinal))
            error.WriteLine($"lintas: push message not sent: no game is running on the data folder {dataDir} (nothing answers on 127.0.0.1:{port})");
        // A port left by a game that stopped without closing, taken since by the game of another folder.
        else if (answer == "REFUSED wrong secret")
            error.WriteLine($"lintas: push message not taken: the game on 127.0.0.1:{port} runs on another data folder (it refused the secret of {dataDir})");
        else error.WriteLine($"lintas: push message not taken: {answer}");
        return 1;
    }
}
