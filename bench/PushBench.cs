using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Bench;

/// <summary>
/// The push channel under a flood: a sender pushes a thousand messages spread over a second (fifty times what the
/// channel takes) while the headless frame loop runs every 10 ms; the longest frame, and the frame's median and 99th
/// percentile. The channel reads on its own threads and hands a few messages a frame over, so no frame should feel it.
/// </summary>
public sealed class PushBench : IBenchmark
{
    public string Name => "push";
    public string Description => "frames while a sender floods the push channel with 1000 messages in a second";

    const double GoalMs = 33;

    public int Run(string[] args)
    {
        int rounds = 3;
        if (args.Length > 0) rounds = int.Parse(args[0], CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("lintas-bench-push-");
        try
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            using var push = new LocalPushService(host, dir.FullName, new PushSettings { Port = 0 });
            push.CheckAndFixDependencies(_ => { });
            long received = 0;
            push.MessageReceived += (_, _) => received++;
            host.Frame();
            string secret = File.ReadAllText(Path.Combine(dir.FullName, "push", "secret")).Trim();

            // The first round warms the channel and the frame up and is not counted.
            var frames = new List<double>();
            for (int round = 0; round <= rounds; round++)
            {
                var times = Flood(host, push.Port, secret);
                if (round > 0) frames.AddRange(times);
            }
            frames.Sort();
            double P(double q) => frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))];
            double worst = frames[^1];
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} frames over {1} floods: median {2:F3} ms, p99 {3:F3} ms; {4} messages taken, {5} refused as a flood",
                frames.Count, rounds, P(0.5), P(0.99), received, push.RefusedByReason.GetValueOrDefault("flooding")));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "push: {0:F2} ms slowest frame (goal < 33 ms)", worst));
            return worst < GoalMs ? 0 : 1;
        }
        finally { try { dir.Delete(true); } catch (IOException) { } }
    }

    /// <summary>One flood of a thousand messages over a second, and the time of every frame run meanwhile.</summary>
    static List<double> Flood(HeadlessHost host, int port, string secret)
    {
        var message = Encoding.UTF8.GetBytes("{\"sender\":\"flood\",\"body\":\"spam\"}\n");
        var sender = new Thread(() =>
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            var s = client.GetStream();
            s.Write(Encoding.ASCII.GetBytes($"AUTH {secret}\n"));
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 1000; i++)
            {
                s.Write(message);
                while (clock.Elapsed.TotalMilliseconds < i) Thread.SpinWait(50);
            }
            client.Client.Shutdown(SocketShutdown.Send);
            try { while (s.Read(new byte[4096]) > 0) { } } catch (IOException) { }
        }) { IsBackground = true };
        var frames = new List<double>();
        sender.Start();
        var wall = Stopwatch.StartNew();
        while (sender.IsAlive || wall.Elapsed.TotalSeconds < 1.5)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Thread.Sleep(10);
        }
        return frames;
    }
}
