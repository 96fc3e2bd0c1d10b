namespace Lintas.Core;

/// <summary>
/// Reads how long an MP3 file plays without decoding it: skips ID3v2 tags, trusts a Xing/Info or VBRI frame
/// count when the first frame carries one, and otherwise walks the frame headers, adding up their samples.
/// </summary>
public static class Mp3Length
{
    static readonly int[,] bitratesV1 =
    {
        { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 }, // layer I
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },    // layer II
        { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },     // layer III
    };
    static readonly int[,] bitratesV2 =
    {
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
    };
    static readonly int[] rates = { 44100, 48000, 32000 };

    /// <summary>One frame header, decoded.</summary>
    public readonly record struct Frame(int Version, int Layer, int Bitrate, int SampleRate, int Length, int Samples, bool Mono);

    /// <summary>
    /// Seconds of a file, or null when it is missing, not an ordinary file (a FIFO or a device is never opened) or
    /// holds no MPEG audio frames. The file is read a window at a time, so a long song is never held in memory whole.
    /// </summary>
    public static float? FromFile(string path)
    {
        try
        {
            if (PlainFile.Length(path) is not > 0) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            return FromStream(f);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static float? FromBytes(ReadOnlySpan<byte> data) => FromStream(new MemoryStream(data.ToArray(), writable: false));

    /// <summary>Seconds of MPEG audio in a seekable stream, read from its start.</summary>
    public static float? FromStream(Stream stream)
    {
        var d = new Window(stream);
        long pos = SkipId3(d);
        long first = FindFrame(d, pos);
        if (first < 0) return null;
        var f0 = Parse(d, first)!.Value;

        if (VbrFrames(d, first, f0) is { } frames)
            return frames * (float)f0.Samples / f0.SampleRate;

        double seconds = 0;
        // An Info frame without a count is silence that players skip.
        long p = HasTag(d, first, f0) ? first + f0.Length : first;
        int lost = 0;
        while (p + 4 <= d.Length)
        {
            var f = Parse(d, p);
            if (f != null && p + f.Value.Length > d.Length) break; // cut short at the end
            if (f == null)
            {
                if (d.Length - p >= 3 && d[p] == 'T' && d[p + 1] == 'A' && d[p + 2] == 'G') break; // ID3v1 at the end
                // Junk between frames: look for the next good one a little further on.
                long next = FindFrame(d, p + 1);
                if (next < 0 || ++lost > 64) break;
                p = next;
                continue;
            }
            seconds += f.Value.Samples / (double)f.Value.SampleRate;
            p += f.Value.Length;
        }
        return seconds > 0 ? (float)seconds : null;
    }

    /// <summary>Random reads of a stream through one buffered window (frames are read in order, so it rarely moves).</summary>
    sealed class Window(Stream s)
    {
        const int Size = 64 * 1024;
        readonly byte[] buffer = new byte[Size];
        long start = -1;
        int filled;
        public readonly long Length = s.Length;

        public byte this[long p]
        {
            get
            {
                if (p < start || p >= start + filled) Fill(p);
                return buffer[p - start];
            }
        }

        void Fill(long p)
        {
            s.Position = p;
            filled = 0;
            int n;
            while (filled < Size && (n = s.Read(buffer, filled, Size - filled)) > 0) filled += n;
            start = p;
            if (filled == 0) throw new EndOfStreamException();
        }
    }

    static long SkipId3(Window d)
    {
        long pos = 0;
        // Some files carry more than one tag in a row.
        while (d.Length - pos >= 10 && d[pos] == 'I' && d[pos + 1] == 'D' && d[pos + 2] == '3')
        {
            int size = (d[pos + 6] & 0x7F) << 21 | (d[pos + 7] & 0x7F) << 14 | (d[pos + 8] & 0x7F) << 7 | (d[pos + 9] & 0x7F);
            bool footer = (d[pos + 5] & 0x10) != 0;
            pos += 10 + size + (footer ? 10 : 0);
        }
        return Math.Min(pos, d.Length);
    }

    /// <summary>The first offset from start where a frame begins that is followed by another frame (or the end).</summary>
    static long FindFrame(Window d, long start)
    {
        for (long p = start; p + 4 <= d.Length; p++)
        {
            if (d[p] != 0xFF || (d[p + 1] & 0xE0) != 0xE0) continue;
            var f = Parse(d, p);
            if (f == null) continue;
            long next = p + f.Value.Length;
            if (next + 4 > d.Length) { if (next <= d.Length) return p; continue; }
            var g = Parse(d, next);
            if (g != null && g.Value.SampleRate == f.Value.SampleRate && g.Value.Layer == f.Value.Layer) return p;
        }
        return -1;
    }

    static Frame? Parse(Window d, long p)
    {
        if (p < 0 || p + 4 > d.Length) return null;
        Span<byte> h = stackalloc byte[4];
        for (int i = 0; i < 4; i++) h[i] = d[p + i];
        return Parse(h, 0);
    }

    public static Frame? Parse(ReadOnlySpan<byte> d, int p)
    {
        if (p < 0 || p + 4 > d.Length) return null;
        if (d[p] != 0xFF || (d[p + 1] & 0xE0) != 0xE0) return null;
        int verBits = (d[p + 1] >> 3) & 3;   // 0: 2.5, 2: 2, 3: 1
        int layerBits = (d[p + 1] >> 1) & 3; // 1: III, 2: II, 3: I
        int brIndex = (d[p + 2] >> 4) & 15;
        int srIndex = (d[p + 2] >> 2) & 3;
        int padding = (d[p + 2] >> 1) & 1;
        bool mono = ((d[p + 3] >> 6) & 3) == 3;
        if (verBits == 1 || layerBits == 0 || brIndex == 0 || brIndex == 15 || srIndex == 3) return null; // free format is not read
        int layer = 4 - layerBits;
        int version = verBits == 3 ? 1 : verBits == 2 ? 2 : 25;
        int rate = rates[srIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        int kbps = version == 1 ? bitratesV1[layer - 1, brIndex] : bitratesV2[layer - 1, brIndex];
        int bps = kbps * 1000;
        int samples, length;
        if (layer == 1) { samples = 384; length = (12 * bps / rate + padding) * 4; }
        else if (layer == 2) { samples = 1152; length = 144 * bps / rate + padding; }
        else if (version == 1) { samples = 1152; length = 144 * bps / rate + padding; }
        else { samples = 576; length = 72 * bps / rate + padding; }
        if (length < 4) return null;
        return new Frame(version, layer, kbps, rate, length, samples, mono);
    }

    static bool HasTag(Window d, long p, Frame f)
    {
        int side = f.Version == 1 ? (f.Mono ? 17 : 32) : (f.Mono ? 9 : 17);
        long x = p + 4 + side;
        return f.Layer == 3 && x + 4 <= d.Length && (Tag(d, x, "Xing") || Tag(d, x, "Info"));
    }

    static long? VbrFrames(Window d, long p, Frame f)
    {
        if (f.Layer == 3)
        {
            int side = f.Version == 1 ? (f.Mono ? 17 : 32) : (f.Mono ? 9 : 17);
            long x = p + 4 + side;
            if (x + 12 <= d.Length && (Tag(d, x, "Xing") || Tag(d, x, "Info")))
            {
                uint flags = Be32(d, x + 4);
                if ((flags & 1) != 0)
                {
                    long n = Be32(d, x + 8);
                    return n > 0 ? n : null;
                }
                return null;
            }
        }
        long v = p + 4 + 32;
        if (v + 18 <= d.Length && Tag(d, v, "VBRI"))
        {
            long n = Be32(d, v + 14);
            return n > 0 ? n : null;
        }
        return null;
    }

    static bool Tag(Window d, long p, string tag)
    {
        for (int i = 0; i < tag.Length; i++) if (d[p + i] != tag[i]) return false;
        return true;
    }

    static uint Be32(Window d, long p) => (uint)(d[p] << 24 | d[p + 1] << 16 | d[p + 2] << 8 | d[p + 3]);
}
