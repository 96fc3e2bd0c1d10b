/*
 * Finds the data folder, takes the port from it, sends the text there and returns 0 if taken, 1 if
 * not, 2 without a usable folder.
 */
using Lintas.Platform;

namespace Lintas.App;

/// <summary>--send-push TEXT: one test message to the game running on the same data folder.</summary>
public static class SendPushCommand
{
    public const string Sender = "lintas --send-push";

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        string dataDir;
        try { dataDir = DataPaths.Resolve(options.DataDir); }
        catch (DataFolderException e) { error.WriteLine($"lintas: the data folder {e.Message}"); return 2; }
        int port = PushSender.PortOf(dataDir);
        // SendPush must be set before Run; the ! checks nothing at run time.
        string answer = PushSender.Send(dataDir, port, Sender, options.SendPush!);
        // Any answer but exactly "OK" is printed as the reason.
        if (answer == "OK") { output.WriteLine($"lintas: push message sent to 127.0.0.1:{port}"); return 0; }
        error.WriteLine($"lintas: push message not taken: {answer}");
        return 1;
    }
}
