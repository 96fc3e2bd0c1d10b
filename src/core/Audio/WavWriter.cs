/*
 * Turns float samples into little-endian 16-bit data behind a fixed 44-byte header. The
 * constructor writes a header for zero samples, which also moves the file position to where the
 * data begins. Each Write appends there through one reused buffer and adds to the byte count from
 * which WriteHeader later fills in the sizes. Dispose must end the run, as it records the samples
 * since the last refresh.
 */
using System.Buffers.Binary;

namespace Lintas.Core;

/// <summary>
/// Writes 16-bit PCM stereo to a WAV file as it comes. The header's sizes are brought up to date every second of
/// sound and at the end, so a run stopped early still leaves a file that plays.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int Channels = 2, BitsPerSample = 16, HeaderBytes = 44;

    readonly FileStream file;
    readonly byte[] bytes = new byte[8192];
    /// <summary>
    /// Bytes of sample data, header excluded, and single samples (both channels counted) since the
    /// last header.
    /// </summary>
    long dataBytes, sinceHeader;

    public int SampleRate { get; }
    public string Path { get; }
    /// <summary>Stereo frames written so far.</summary>
    public long Frames => dataBytes / (Channels * BitsPerSample / 8);

    public WavWriter(string path, int sampleRate)
    {
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Appends interleaved stereo samples in -1..1.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int at = 0;
        while (at < stereo.Length)
        {
            int n = Math.Min(stereo.Length - at, bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                // 0.5 gives 16383.5, which rounds to the even 16384 and is stored as 00 40; -1
                // gives -32767.
                short v = (short)MathF.Round(Math.Clamp(stereo[at + i], -1f, 1f) * 32767f);
                bytes[2 * i] = (byte)v;
                bytes[2 * i + 1] = (byte)(v >> 8);
            }
            file.Write(bytes, 0, n * 2);
            dataBytes += n * 2;
            at += n;
        }
        sinceHeader += stereo.Length;
        // At 48000 Hz this is due after 96000 samples, checked once per call.
        if (sinceHeader >= SampleRate * Channels) { sinceHeader = 0; WriteHeader(); }
    }

    void WriteHeader()
    {
        long end = file.Position;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16u);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BitsPerSample / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * BitsPerSample / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        file.Position = 0;
        file.Write(h);
        // Back to the end of the data, or the next samples would overwrite earlier ones; on the
        // first call end is 0, so 44 is used.
        file.Position = Math.Max(end, HeaderBytes);
        file.Flush();
    }

    public void Dispose()
    {
        WriteHeader();
        file.Dispose();
    }
}
