using System.Reflection;
using System.Text;

namespace Lintas.Core;

/// <summary>What a recording starts from: the build that made it, the run's seed, the first scene and the store as it stood.</summary>
public sealed class ReplayHeader
{
    public string Version = "";
    public string Build = "";
    public int Seed;
    public string Scene = "";
    public bool NoAds, Scripted;
    /// <summary>Whether the run followed a window's focus (its answers are in the frames).</summary>
    public bool FollowsFocus;
    /// <summary>The run's own choices beside the store, by name (the weather held all run), so a playback makes the same.</summary>
    public string RunChoices = "";
    public bool StoreFresh;
    /// <summary>Whether the recording's scene budget cut lifecycle work into slices.</summary>
    public bool SlicesLifecycle = true;
    public int StoreEarlierCount;
    /// <summary>When the recording started, for the list only; nothing played back reads it.</summary>
    public DateTime StartedUtc;
    public readonly List<KeyValuePair<string, PrefValue>> Store = new();
    /// <summary>Small files of the data folder that the run reads besides the store (the consent and permission answers).</summary>
    public readonly List<KeyValuePair<string, string>> Files = new();
}

/// <summary>A recording that cannot be played at all, with the reason in words for the player.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The recording's file: a magic, a header block, then blocks of frames, each block with its length and checksum,
/// so a file cut by a crash plays up to its last whole block.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".lrp";
    static readonly byte[] Magic = "LINTASRP"u8.ToArray();
    const int Format = 1;
    /// <summary>A block holds at most this many frames (5 s at 60 frames a second): what a crash can cost.</summary>
    public const int FramesPerBlock = 300;
    const int MaxBlockBytes = 16 << 20;

    /// <summary>The game's version as the recording names it.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>
    /// The build: the game's assemblies' identities. A deterministic build of the same source gives the same ids, and
    /// any change to the simulation gives others, so a recording is played only by the build that made it.
    /// </summary>
    public static string BuildId { get; } = ComputeBuildId();

    static string ComputeBuildId()
    {
        static bool Ours(AssemblyName n) => n.Name is { } name && (name == "Lintas" || name.StartsWith("Lintas.", StringComparison.Ordinal))
            && !name.Contains("Tests", StringComparison.Ordinal) && !name.Contains("TestKit", StringComparison.Ordinal)
            && !name.Contains("Bench", StringComparison.Ordinal) && !name.Contains("Probe", StringComparison.Ordinal);
        // The game's assemblies as the program references them, whichever happen to be loaded yet.
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        var todo = new Stack<Assembly>();
        var entry = Assembly.GetEntryAssembly();
        if (entry != null && Ours(entry.GetName())) todo.Push(entry);
        else foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) if (Ours(a.GetName())) todo.Push(a);
        todo.Push(typeof(ReplayFile).Assembly);
        while (todo.Count > 0)
        {
            var a = todo.Pop();
            var name = a.GetName();
            if (seen.ContainsKey(name.Name!)) continue;
            seen[name.Name!] = a.ManifestModule.ModuleVersionId;
            foreach (var r in a.GetReferencedAssemblies())
                if (Ours(r) && !seen.ContainsKey(r.Name!))
                    try { todo.Push(Assembly.Load(r)); } catch (IOException) { }
        }
        ulong h = 14695981039346656037UL;
        foreach (var (n, id) in seen)
            foreach (byte b in Encoding.UTF8.GetBytes(n + ":" + id)) { h ^= b; h *= 1099511628211UL; }
        return h.ToString("x16")[..12];
    }

    public static void WriteHeader(Stream s, ReplayHeader h)
    {
        s.Write(Magic);
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Format);
            w.Write(h.Version); w.Write(h.Build);
            w.Write(h.Seed); w.Write(h.Scene);
            w.Write(h.NoAds); w.Write(h.Scripted); w.Write(h.SlicesLifecycle); w.Write(h.FollowsFocus); w.Write(h.RunChoices);
            w.Write(h.StoreFresh); w.Write(h.StoreEarlierCount);
            w.Write(h.StartedUtc.Ticks);
            w.Write7BitEncodedInt(h.Store.Count);
            foreach (var (key, v) in h.Store)
            {
                w.Write(key); w.Write((byte)v.Kind);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.Write(v.Int); break;
                    case PrefKind.Float: w.Write(v.Float); break;
                    default: w.Write(v.String ?? ""); break;
                }
            }
            w.Write7BitEncodedInt(h.Files.Count);
            foreach (var (name, text) in h.Files) { w.Write(name); w.Write(text); }
        }
        WriteBlock(s, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    public static void WriteBlock(Stream s, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BitConverter.TryWriteBytes(head, body.Length);
        BitConverter.TryWriteBytes(head[4..], Crc32.Of(body));
        s.Write(head);
        s.Write(body);
    }

    static ReplayHeader ReadHeader(Stream s, string path)
    {
        Span<byte> magic = stackalloc byte[8];
        if (s.ReadAtLeast(magic, 8, throwOnEndOfStream: false) < 8 || !magic.SequenceEqual(Magic))
            throw new ReplayException($"'{path}' is not a Lintas replay");
        var body = ReadBlock(s) ?? throw new ReplayException($"'{path}' is cut or damaged before its first frame");
        try
        {
            using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
            int format = r.ReadInt32();
            if (format != Format) throw new ReplayException($"'{path}' is a replay of format {format}; this game plays format {Format}");
            var h = new ReplayHeader { Version = r.ReadString(), Build = r.ReadString(), Seed = r.ReadInt32(), Scene = r.ReadString() };
            h.NoAds = r.ReadBoolean(); h.Scripted = r.ReadBoolean(); h.SlicesLifecycle = r.ReadBoolean(); h.FollowsFocus = r.ReadBoolean(); h.RunChoices = r.ReadString();
            h.StoreFresh = r.ReadBoolean(); h.StoreEarlierCount = r.ReadInt32();
            h.StartedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
            int n = r.Read7BitEncodedInt();
            if (n < 0 || n > 100_000) throw new InvalidDataException("store size");
            for (int i = 0; i < n; i++)
            {
                string key = r.ReadString();
                var kind = (PrefKind)r.ReadByte();
                var v = kind switch
                {
                    PrefKind.Int => PrefValue.Of(r.ReadInt32()),
                    PrefKind.Float => PrefValue.Of(r.ReadSingle()),
                    PrefKind.String => PrefValue.Of(r.ReadString()),
                    _ => throw new InvalidDataException("store value kind"),
                };
                h.Store.Add(new(key, v));
            }
            int files = r.Read7BitEncodedInt();
            if (files < 0 || files > 16) throw new InvalidDataException("file count");
            for (int i = 0; i < files; i++)
            {
                string name = r.ReadString();
                // Only a plain name: the playback writes these into a folder of its own.
                if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..") throw new InvalidDataException("file name");
                h.Files.Add(new(name, r.ReadString()));
            }
            return h;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentOutOfRangeException or FormatException)
        {
            throw new ReplayException($"'{path}' has a damaged header");
        }
    }

    /// <summary>One block's body, or null where the file ends or the block is cut or damaged.</summary>
    static byte[]? ReadBlock(Stream s)
    {
        Span<byte> head = stackalloc byte[8];
        if (s.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) return null;
        int length = BitConverter.ToInt32(head);
        uint crc = BitConverter.ToUInt32(head[4..]);
        if (length <= 0 || length > MaxBlockBytes) return null;
        var body = new byte[length];
        if (s.ReadAtLeast(body, length, throwOnEndOfStream: false) < length) return null;
        return Crc32.Of(body) == crc ? body : null;
    }

    /// <summary>Reads a whole recording: its header and every whole block of frames; where it breaks is said in <see cref="Recording.Damage"/>.</summary>
    public static Recording Read(string path)
    {
        using var s = File.OpenRead(path);
        var header = ReadHeader(s, path);
        var blocks = new List<byte[]>();
        int frames = 0;
        string? damage = null;
        while (true)
        {
            long at = s.Position;
            var body = ReadBlock(s);
            if (body == null)
            {
                if (at < s.Length) damage = $"the recording breaks after {frames:N0} frames: the rest of '{Path.GetFileName(path)}' is cut or damaged";
                break;
            }
            if (body.Length < 4) { damage = $"the recording breaks after {frames:N0} frames: a block is empty"; break; }
            blocks.Add(body);
            frames += BitConverter.ToInt32(body);
        }
        return new Recording(header, blocks, frames, damage);
    }
}

/// <summary>A recording read whole: its header, its blocks of frames, how many frames, and where it breaks (null when whole).</summary>
public sealed record Recording(ReplayHeader Header, IReadOnlyList<byte[]> Blocks, int Frames, string? Damage);

/// <summary>CRC-32 (the zip polynomial), for the blocks' checksums.</summary>
static class Crc32
{
    static readonly uint[] table = Enumerable.Range(0, 256).Select(i =>
    {
        uint c = (uint)i;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
