/*
 * Checks the ads and push options of the command line, first as parsed values, then by running the
 * push command on a data folder. The second test goes from refusal to delivery over one folder:
 * the command fails while no channel has run there, then a channel starts, its port is written
 * into prefs.db, and the same options deliver the message. The folder is deleted whether the test
 * passes or not.
 */
using Lintas.Platform;

namespace Lintas.App.Tests;

public class AdsOptionTests
{
    [Fact]
    public void NoAdsAndSendPushAreOptions()
    {
        var o = AppOptions.Parse(new[] { "--no-ads", "--send-push", "halo dunia" });
        Assert.True(o.NoAds);
        Assert.Equal("halo dunia", o.SendPush);
        Assert.False(AppOptions.Parse(Array.Empty<string>()).NoAds);
        // With no text after it the option must throw, not parse as an empty message.
        Assert.Throws<ArgumentException>(() => AppOptions.Parse(new[] { "--send-push" }));
        Assert.Contains("--no-ads", AppOptions.Usage);
        Assert.Contains("--send-push TEXT", AppOptions.Usage);
    }

    [Fact]
    public void SendPushSaysWhyAMessageWasNotTakenAndReachesARunningChannel()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-send-").FullName;
        try
        {
            var o = AppOptions.Parse(new[] { "--data-dir", dir, "--send-push", "halo" });
            var output = new StringWriter();
            var error = new StringWriter();
            // No channel has started on this folder yet, so the command returns 1 and names the
            // missing secret.
            Assert.Equal(1, SendPushCommand.Run(o, output, error));
            Assert.Contains("no push secret", error.ToString());

            using var host = new TestKit.TestHost();
            using var push = new LocalPushService(host, dir, new PushSettings { Port = 0 });
            Lintas.Core.PushMessage? got = null;
            push.MessageReceived += (_, e) => got = e.Message;
            push.CheckAndFixDependencies(_ => { });
            host.Frame();
            // The command reads the port from the folder's settings: the one this channel took.
            using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Pooling=False"))
            {
                conn.Open();
                using var cmd = conn.CreateCommand();
                // The port goes in as kind 0 with its number in the int column, and PortOf must
                // read that same number back.
                cmd.CommandText = $"CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int INTEGER, float REAL, text TEXT); INSERT INTO prefs VALUES ('PushPort', 0, {push.Port}, NULL, NULL)";
                cmd.ExecuteNonQuery();
            }
            Assert.Equal(push.Port, PushSender.PortOf(dir));
            Assert.Equal(0, SendPushCommand.Run(o, output, error));
            // The command ends on the channel's "OK", which comes once the message is queued: the next frame hands it over.
            host.Frame();
            Assert.Equal(new Lintas.Core.PushMessage(SendPushCommand.Sender, "halo"), got);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
