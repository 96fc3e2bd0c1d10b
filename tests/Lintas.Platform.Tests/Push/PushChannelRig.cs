using System.Net.Sockets;
using System.Text;
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>The local push service on a free loopback port over a fresh data folder, and a raw sender for it.</summary>
sealed class PushChannelRig : IDisposable
{
    public readonly TestHost Host = new();
    public readonly string DataDir = Directory.CreateTempSubdirectory("lintas-push-").FullName;
    public readonly LocalPushService Push;
    public readonly List<(PushMessage Message, int Thread)> Received = new();
    public PushDependencyStatus? Status;

    public PushChannelRig(PushSettings? settings = null)
    {
        Push = new LocalPushService(Host, DataDir, settings ?? new PushSettings { Port = 0 });
        Push.MessageReceived += (_, e) => Received.Add((e.Message, Environment.CurrentManagedThreadId));
        Push.CheckAndFixDependencies(s => Status = s);
        Host.Frame();
    }

    public string Secret => File.ReadAllText(Path.Combine(DataDir, "push", "secret")).Trim();
    public string Token => File.ReadAllText(Path.Combine(DataDir, "push", "token")).Trim();

    /// <summary>Sends raw bytes and reads the channel's answers until it closes or goes quiet.</summary>
    public List<string> Send(byte[] payload)
    {
        using var client = new TcpClient();
        client.ReceiveTimeout = 3000;
        client.Connect(System.Net.IPAddress.Loopback, Push.Port);
        var s = client.GetStream();
        try { s.Write(payload); client.Client.Shutdown(SocketShutdown.Send); }
        catch (IOException) { } // the channel may hang up before all of an oversized message is written
        catch (SocketException) { }
        var answers = new List<string>();
        try
        {
            using var r = new StreamReader(s, Encoding.ASCII);
            while (r.ReadLine() is { } line) answers.Add(line);
        }
        catch (IOException) { }
        return answers;
    }

    public List<string> Send(string text) => Send(Encoding.UTF8.GetBytes(text));

    /// <summary>Runs frames until the condition holds, a little real time between them so the channel's threads work.</summary>
    public bool Until(Func<bool> condition, float seconds = 5f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Frame();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return condition();
    }

    public void Press(Key key)
    {
        Input.Virtual.Hold(key);
        Host.Frame();
        Input.Virtual.Release(key);
        Host.Frame();
    }

    public void Dispose()
    {
        Push.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
