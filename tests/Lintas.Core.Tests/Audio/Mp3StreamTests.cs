using Lintas.Core;

namespace Lintas.Core.Tests;

public class Mp3StreamTests
{
    /// <summary>A stream over bytes that remembers the largest piece asked of it at once.</summary>
    sealed class Watched(byte[] data) : MemoryStream(data, writable: false)
    {
        public int Largest;
        public override int Read(byte[] buffer, int offset, int count)
        {
            Largest = Math.Max(Largest, count);
            return base.Read(buffer, offset, count);
        }
    }

    [Fact]
    public void ALongSongIsTimedAWindowAtATimeNotReadWhole()
    {
        // Ten minutes of 128 kbit/s frames: about 9.6 MB.
        const int frames = 23000, length = 417;
        var data = new byte[frames * length];
        for (int i = 0; i < frames; i++) { data[i * length] = 0xFF; data[i * length + 1] = 0xFB; data[i * length + 2] = 0x90; }
        using var s = new Watched(data);
        Assert.Equal(frames * 1152 / 44100f, Mp3Length.FromStream(s)!.Value, 0.01f);
        Assert.InRange(s.Largest, 1, 64 * 1024);
    }
}
