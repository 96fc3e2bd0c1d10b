using System.Collections.Concurrent;
using System.Net.Sockets;
using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// Push messages played on this machine. Messages come over a loopback-only TCP channel: a sender's first line is
/// "AUTH " and the shared secret kept beside the registration token, then one small JSON object a line,
/// {"sender": "...", "body": "..."}; each line is answered "OK" or "REFUSED" and a reason. Lines are read on
/// background threads and handed to the frame loop through a bounded queue, a few a frame, so no sender can stall
/// a frame. Refused input is one log line (a flood is one line a second); the token never leaves this class but
/// to the game's own token handler.
/// </summary>
public sealed partial class LocalPushService : IPushService, IDisposable
{
    readonly GameHost host;
    readonly string dataDir;
    readonly PushSettings settings;
    readonly ConcurrentQueue<PushMessage> inbox = new();
    readonly ConcurrentQueue<Action> posted = new();
    readonly List<EventHandler<PushTokenEventArgs>> tokenHandlers = new();
    readonly RefusalLog refusals;
    readonly RateWindow rate;
    readonly SemaphoreSlim senders;
    int inboxCount;
    PushCredentials? credentials;
    TcpListener? listener;
    Thread? acceptThread;
    volatile bool stopping;
    bool disposed;

    public LocalPushService(GameHost host, string dataDir, PushSettings settings)
    {
        this.host = host;
        this.dataDir = dataDir;
        this.settings = settings;
        refusals = new RefusalLog(line => posted.Enqueue(() => host.Log.Warning(line)));
        rate = new RateWindow(settings.MaxPerSecond);
        senders = new SemaphoreSlim(settings.MaxConnections, settings.MaxConnections);
        host.BeforeUpdate += Tick;
    }

    /// <summary>The port the channel listens on (the setting's, or the one picked when it is 0); 0 while closed.</summary>
    public int Port { get; private set; }
    public bool Listening => listener != null;
    /// <summary>Messages taken and refusals made so far, by reason (for the tests and the log's summary).</summary>
    public long Accepted => Interlocked.Read(ref accepted);
    long accepted;
    public IReadOnlyDictionary<string, int> RefusedByReason => refusals.Counts;

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            tokenHandlers.Add(value);
            // The token goes out to each handler once the service is up, on the next frame.
            if (credentials != null) posted.Enqueue(() => { if (tokenHandlers.Contains(value)) value(this, new PushTokenEventArgs(credentials.Token)); });
        }
        remove { if (value != null) tokenHandlers.Remove(value); }
    }

    public void RequestPermission(Action onDone) => posted.Enqueue(onDone);

    public void CheckAndFixDependencies(Action<PushDependencyStatus> onDone)
    {
        var status = StartChannel();
        posted.Enqueue(() => onDone(status));
    }

    PushDependencyStatus StartChannel()
    {
        if (listener != null) return PushDependencyStatus.Available;
        try { credentials = PushCredentials.LoadOrCreate(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Push: the token could not be kept in the data folder ({e.GetType().Name})");
            return PushDependencyStatus.UnavailableMissing;
        }
        var ip = settings.LoopbackAddress(out var refusal);
        if (ip == null)
        {
            host.Log.Error("Push channel refused: " + refusal);
            return PushDependencyStatus.UnavailableDisabled;
        }
        try
        {
            var l = new TcpListener(ip, settings.Port);
            l.Start(backlog: 16);
            listener = l;
            Port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        }
        catch (SocketException e)
        {
            host.Log.Error($"Push channel could not listen on {settings.Endpoint(settings.Port)}: {e.SocketErrorCode}");
            return PushDependencyStatus.UnavailableOther;
        }
        acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "push channel" };
        acceptThread.Start();
        host.Log.Info($"Push channel listening on {settings.Endpoint(Port)}");
        return PushDependencyStatus.Available;
    }

    /// <summary>On the frame loop: posted work and log lines, then at most a few messages.</summary>
    void Tick()
    {
        refusals.Roll();
        int n = posted.Count;
        for (int i = 0; i < n && posted.TryDequeue(out var a); i++) a();
        for (int i = 0; i < settings.PerFrame && inbox.TryDequeue(out var m); i++)
        {
            Interlocked.Decrement(ref inboxCount);
            MessageReceived?.Invoke(this, new PushMessageEventArgs(m));
        }
    }

    void AcceptLoop()
    {
        var l = listener!;
        while (!stopping)
        {
            TcpClient client;
            try { client = l.AcceptTcpClient(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { break; }
            if (!senders.Wait(0))
            {
                refusals.Flood($"more than {settings.MaxConnections} senders at once");
                client.Dispose();
                continue;
            }
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { Serve(client); }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
                finally { client.Dispose(); senders.Release(); }
            });
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        host.BeforeUpdate -= Tick;
        try { listener?.Stop(); } catch (SocketException) { }
        acceptThread?.Join(2000);
        listener = null;
    }
}
