using Lintas.Core;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Lintas.Platform;

public sealed partial class LocalPushService
{
    /// <summary>
    /// Counted in chars of the decoded JSON text, apart from the byte limit on the whole raw line.
    /// </summary>
    public const int MaxSenderChars = 64, MaxBodyChars = 1024;

    /// <summary>One client's connection, and whether it gave the secret (one that has not is the first to make room).</summary>
    sealed class Connection(TcpClient client)
    {
        public readonly TcpClient Client = client;
        /// <summary>Moved on before each read and write: one timer per connection, not one per line.</summary>
        public readonly CancellationTokenSource Deadline = new();
        public volatile bool Authenticated;
        public LinkedListNode<Connection>? Node;
        int closed;

        public void Close()
        {
            if (Interlocked.Exchange(ref closed, 1) != 0) return;
            Client.Dispose();
            Deadline.Dispose();
        }
    }

    /// <summary>
    /// One client, served asynchronously, so a silent one holds no thread: the secret first (all of its line within
    /// <see cref="PushSettings.FirstLineTimeoutMs"/>), then messages, a line each.
    /// </summary>
    async Task Serve(Connection c)
    {
        try { await ServeLines(c); }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { }
        finally
        {
            lock (open) { if (c.Node != null) { open.Remove(c.Node); c.Node = null; } }
            c.Close();
        }
    }

    async Task ServeLines(Connection c)
    {
        var stream = c.Client.GetStream();
        var reader = new LineReader(stream, settings.MaxLineBytes);

        var (first, firstFault) = await reader.Next(c.Deadline, settings.FirstLineTimeoutMs);
        if (firstFault == LineFault.TooLong) { await Refuse(c, "oversized", $"a line over {settings.MaxLineBytes} bytes"); return; }
        if (first == null || !first.StartsWith("AUTH ", StringComparison.Ordinal))
        {
            await Refuse(c, "no secret", firstFault == LineFault.TimedOut
                ? $"the sender gave no secret within {settings.FirstLineTimeoutMs} ms"
                : "the sender did not give the shared secret");
            return;
        }
        if (!credentials!.SecretMatches(first[5..].Trim()))
        {
            await Refuse(c, "wrong secret", "the shared secret did not match");
            return;
        }
        c.Authenticated = true;
        await Reply(c, "OK");
        while (!stopping)
        {
            var (line, fault) = await reader.Next(c.Deadline, settings.ReadTimeoutMs);
            if (fault == LineFault.TooLong)
            {
                // Nothing more is read from a sender that went over the size: the rest of it never costs us.
                await Refuse(c, "oversized", $"a message over {settings.MaxLineBytes} bytes");
                return;
            }
            if (line == null) return;
            if (line.Length == 0) continue;
            var message = Parse(line, out var why, out var reason);
            if (message == null) { await Refuse(c, reason, why!); continue; }
            if (!rate.TryTake() || Volatile.Read(ref inboxCount) >= settings.QueueCapacity)
            {
                refusals.Flood($"more than {settings.MaxPerSecond} messages a second");
                await Reply(c, "REFUSED flooding");
                continue;
            }
            Interlocked.Increment(ref inboxCount);
            inbox.Enqueue(message);
            Interlocked.Increment(ref accepted);
            await Reply(c, "OK");
        }
    }

    async Task Refuse(Connection c, string reason, string detail)
    {
        refusals.Refuse(reason, $"Push input refused ({reason}): {detail}");
        await Reply(c, "REFUSED " + reason);
    }

    /// <summary>An answer line; a client that does not read its answers is not waited for long.</summary>
    async Task Reply(Connection c, string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text + "\n");
        var stream = c.Client.GetStream();
        try
        {
            // Past its deadline a client still hears why it is let go, if its side has room for the line.
            if (c.Deadline.IsCancellationRequested) { c.Client.SendTimeout = 200; stream.Write(bytes); return; }
            c.Deadline.CancelAfter(settings.ReadTimeoutMs);
            await stream.WriteAsync(bytes, c.Deadline.Token);
        }
        catch (IOException) { }
    }

    /// <summary>A message of the channel's form, or null with what is wrong with it.</summary>
    public static PushMessage? Parse(string line, out string? why) => Parse(line, out why, out _);

    /// <summary>A message of the channel's form, or null with what is wrong with it and the refusal's reason ("malformed", "oversized").</summary>
    public static PushMessage? Parse(string line, out string? why, out string reason)
    {
        why = null;
        reason = "malformed";
        try
        {
            using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "the message is not a JSON object"; return null; }
            if (!root.TryGetProperty("sender", out var s) || s.ValueKind != JsonValueKind.String || !root.TryGetProperty("body", out var b) || b.ValueKind != JsonValueKind.String)
            {
                why = "the message needs a text \"sender\" and a text \"body\"";
                return null;
            }
            string sender = s.GetString()!, body = b.GetString()!;
            // The sender goes into the log: no line breaks or other control characters, and a short name.
            if (sender.Length == 0 || sender.Length > MaxSenderChars || sender.Any(char.IsControl)) { why = $"the sender must be 1..{MaxSenderChars} printable characters"; return null; }
            if (body.Length > MaxBodyChars) { why = $"the body is {body.Length:N0} characters, over {MaxBodyChars:N0}"; reason = "oversized"; return null; }
            return new PushMessage(sender, body);
        }
        catch (JsonException) { why = "the message is not valid JSON"; return null; }
    }

    enum LineFault { None, TooLong, TimedOut }

    /// <summary>Reads lines of at most a given size without ever holding more than that.</summary>
    sealed class LineReader(Stream stream, int maxBytes)
    {
        readonly byte[] buffer = new byte[Math.Max(512, maxBytes + 1)];
        int start, end;

        /// <summary>The next line, which must be whole within <paramref name="timeoutMs"/> (a slow trickle counts as silence).</summary>
        public async Task<(string? Line, LineFault Fault)> Next(CancellationTokenSource deadline, int timeoutMs)
        {
            deadline.CancelAfter(timeoutMs);
            while (true)
            {
                int nl = Array.IndexOf(buffer, (byte)'\n', start, end - start);
                if (nl >= 0)
                {
                    int len = nl - start;
                    if (len > maxBytes) return (null, LineFault.TooLong);
                    var line = Encoding.UTF8.GetString(buffer, start, len).TrimEnd('\r');
                    start = nl + 1;
                    return (line, LineFault.None);
                }
                if (end - start > maxBytes) return (null, LineFault.TooLong);
                if (start > 0) { Buffer.BlockCopy(buffer, start, buffer, 0, end - start); end -= start; start = 0; }
                int n;
                try { n = await stream.ReadAsync(buffer.AsMemory(end, buffer.Length - end), deadline.Token); }
                catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return (null, deadline.IsCancellationRequested ? LineFault.TimedOut : LineFault.None);
                }
                if (n <= 0)
                {
                    // The last line may come without its line break.
                    if (end > start) { var rest = Encoding.UTF8.GetString(buffer, start, end - start).TrimEnd('\r'); start = end; return (rest, LineFault.None); }
                    return (null, LineFault.None);
                }
                end += n;
            }
        }
    }

    /// <summary>Messages let through in the current second.</summary>
    sealed class RateWindow(int perSecond)
    {
        readonly object gate = new();
        long window = -1;
        int taken;

        public bool TryTake()
        {
            lock (gate)
            {
                // Windows are whole seconds of the tick count, not a sliding span: with perSecond
                // 5, five messages at 10900 ms and five more at 11100 ms all pass.
                long now = Environment.TickCount64 / 1000;
                if (now != window) { window = now; taken = 0; }
                if (taken >= perSecond) return false;
                taken++;
                return true;
            }
        }
    }

    /// <summary>
    /// One log line per refused input, but never more than a few a second: a flood is one line, and what goes past
    /// the limit is counted in a line of its own when the second is over.
    /// </summary>
    sealed class RefusalLog(Action<string> post)
    {
        const int LinesPerSecond = 8;
        readonly object gate = new();
        readonly Dictionary<string, int> counts = new();
        long window = -1;
        int lines, unlisted;
        bool floodLogged;

        /// <summary>
        /// A copy made under the lock, so the caller can enumerate it while pool threads go on
        /// counting.
        /// </summary>
        public IReadOnlyDictionary<string, int> Counts { get { lock (gate) return new Dictionary<string, int>(counts); } }

        public void Refuse(string reason, string line)
        {
            lock (gate)
            {
                RollLocked();
                counts[reason] = counts.GetValueOrDefault(reason) + 1;
                // With 11 refusals in one second, 8 get their own line and 3 go into the summary.
                // The count by reason above includes all 11.
                if (lines < LinesPerSecond) { lines++; post(line); }
                else unlisted++;
            }
        }

        public void Flood(string detail)
        {
            lock (gate)
            {
                RollLocked();
                counts["flooding"] = counts.GetValueOrDefault("flooding") + 1;
                // The flood line has its own flag and takes none of the 8 ordinary lines.
                if (floodLogged) { unlisted++; return; }
                floodLogged = true;
                post($"Push input refused (flooding): {detail}; the rest of this second is refused without a line each");
            }
        }

        /// <summary>
        /// Tick calls this each frame, so a second's summary appears even if no further refusal
        /// follows.
        /// </summary>
        public void Roll() { lock (gate) RollLocked(); }

        /// <summary>
        /// The caller must hold gate. The summary is posted before the counters are cleared for the
        /// new second.
        /// </summary>
        void RollLocked()
        {
            long now = Environment.TickCount64 / 1000;
            if (now == window) return;
            if (unlisted > 0) post($"Push input refused: {unlisted} more in the last second, not listed one by one");
            window = now;
            lines = 0;
            unlisted = 0;
            floodLogged = false;
        }
    }
}
