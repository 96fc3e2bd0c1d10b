/*
 * Reads a WAV file into samples for tests that need to look inside one. Read loads the whole file,
 * and its local Check throws at the first header field that does not hold, so a WavFile is
 * returned only after the full 44-byte layout has matched. Fields are read at fixed offsets, which
 * works because the format chunk must be 16 bytes and the data chunk must follow it directly.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lintas.TestKit;

/// <summary>A 16-bit PCM WAV file read back, its header checked field by field as a player would.</summary>
public sealed record WavFile(int Rate, int Channels, int Bits, short[] Data)
{
    /// <summary>Reads <paramref name="path"/>; throws <see cref="InvalidDataException"/> naming the first field that is wrong.</summary>
    public static WavFile Read(string path)
    {
        var b = File.ReadAllBytes(path);
        void Check(bool ok, string what) { if (!ok) throw new InvalidDataException($"{path}: {what}"); }
        // Must come first: the later checks read fixed offsets up to byte 43.
        Check(b.Length >= 44, "shorter than a header");
        Check(Encoding.ASCII.GetString(b, 0, 4) == "RIFF", "no RIFF");
        // The RIFF size leaves out its own 8-byte preamble: 100 mono samples make 244 bytes, with
        // 236 stored here and 200 as the data size.
        Check(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) == b.Length - 8, "RIFF size is not the file's");
        Check(Encoding.ASCII.GetString(b, 8, 8) == "WAVEfmt ", "no WAVE format chunk");
        Check(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)) == 16, "format chunk is not 16 bytes");
        Check(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)) == 1, "not PCM");
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34));
        Check(bits == 16, "not 16-bit");
        Check(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)) == rate * channels * bits / 8, "byte rate does not match");
        Check(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)) == channels * bits / 8, "block align does not match");
        Check(Encoding.ASCII.GetString(b, 36, 4) == "data", "no data chunk");
        int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        Check(size == b.Length - 44, "data size is not the rest of the file");
        var data = new short[size / 2];
        // Samples stay in file order, so channels remain interleaved.
        for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return new WavFile(rate, channels, bits, data);
    }
}
