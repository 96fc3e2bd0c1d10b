/*
 * Tests how long sounds last, first as read from MP3 bytes and then as played by a sound source.
 * The MP3 tests assemble streams from a real four-byte header and zero filling, so the expected
 * length is frames times samples per frame over the sample rate. The source tests play short
 * silent clips in a test host and check what is still playing after a given time.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class Mp3LengthTests
{
    // MPEG-1 layer III, 128 kbit/s, 44.1 kHz, stereo: 417 bytes and 1152 samples a frame.
    static readonly byte[] cbrHeader = { 0xFF, 0xFB, 0x90, 0x00 };
    // MPEG-2 layer III, 64 kbit/s, 22.05 kHz, mono: 208 bytes and 576 samples a frame.
    static readonly byte[] lsfHeader = { 0xFF, 0xF3, 0x80, 0xC0 };

    /// <summary>
    /// Appends whole frames; the length counts the four header bytes, so the filling is four bytes
    /// shorter.
    /// </summary>
    static void Frames(List<byte> into, byte[] header, int length, int count)
    {
        for (int i = 0; i < count; i++)
        {
            into.AddRange(header);
            into.AddRange(new byte[length - 4]);
        }
    }

    static byte[] Id3(int size)
    {
        // An ID3v2 size is stored as four bytes of seven bits each and leaves out the ten-byte tag
        // header. A size of 300 becomes 0, 0, 2, 44, as 2 * 128 + 44 = 300.
        var tag = new List<byte> { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0,
            (byte)((size >> 21) & 0x7F), (byte)((size >> 14) & 0x7F), (byte)((size >> 7) & 0x7F), (byte)(size & 0x7F) };
        // Tag bodies may hold bytes that look like a frame start.
        for (int i = 0; i < size; i++) tag.Add(i % 7 == 0 ? (byte)0xFF : (byte)0xFB);
        return tag.ToArray();
    }

    [Fact]
    public void ConstantBitrateFramesAreAddedUp()
    {
        var d = new List<byte>();
        Frames(d, cbrHeader, 417, 100);
        Assert.Equal(100 * 1152 / 44100f, Mp3Length.FromBytes(d.ToArray())!.Value, 0.001f);
    }

    [Fact]
    public void Id3TagIsSkippedAndId3v1AndACutLastFrameAreNotCounted()
    {
        var d = new List<byte>(Id3(300));
        Frames(d, lsfHeader, 208, 50);
        // Only 54 of the 208 bytes the header promises are here, so the frame must not add to the
        // fifty.
        d.AddRange(lsfHeader); d.AddRange(new byte[50]); // cut short
        // An ID3v1 tag is 128 bytes at the end of the file: the three letters and 125 more.
        d.AddRange("TAG"u8.ToArray()); d.AddRange(new byte[125]);
        Assert.Equal(50 * 576 / 22050f, Mp3Length.FromBytes(d.ToArray())!.Value, 0.001f);
    }

    [Fact]
    public void XingFrameCountIsTrusted()
    {
        var d = new List<byte>();
        var first = new byte[417];
        cbrHeader.CopyTo(first, 0);
        "Xing"u8.ToArray().CopyTo(first, 4 + 32);
        // The block starts after the 4-byte header and 32 bytes of side information. Its flags are
        // a big-endian four-byte number, so the lowest bit lies in the last byte, at offset 7.
        first[4 + 32 + 7] = 1;                           // flags: frame count present
        new byte[] { 0, 0, 0x03, 0xE8 }.CopyTo(first, 4 + 32 + 8); // 1000 frames
        d.AddRange(first);
        // Only three audio frames follow, so a length of 1000 frames can come only from the stored
        // count.
        Frames(d, cbrHeader, 417, 3);
        Assert.Equal(1000 * 1152 / 44100f, Mp3Length.FromBytes(d.ToArray())!.Value, 0.001f);
    }

    [Fact]
    public void InfoFrameWithoutCountIsNotPlayedTime()
    {
        var d = new List<byte>();
        var first = new byte[417];
        cbrHeader.CopyTo(first, 0);
        "Info"u8.ToArray().CopyTo(first, 4 + 32);
        // The flags stay zero, so no count is stored and the frames have to be added up; this
        // information frame is left out, giving 10 and not 11.
        d.AddRange(first);
        Frames(d, cbrHeader, 417, 10);
        Assert.Equal(10 * 1152 / 44100f, Mp3Length.FromBytes(d.ToArray())!.Value, 0.001f);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0xFF, 0xFB, 0xF0, 0x00, 0, 0 })] // bad bitrate index
    public void NoAudioGivesNull(byte[] data) => Assert.Null(Mp3Length.FromBytes(data));

    [Fact]
    public void NullBackendReadsTheFileAndMissingFilesGiveNull()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lintas-{Guid.NewGuid():N}.mp3");
        var d = new List<byte>();
        Frames(d, cbrHeader, 417, 40);
        File.WriteAllBytes(path, d.ToArray());
        try
        {
            Assert.Equal(40 * 1152 / 44100f, new NullSound().StreamLength(path)!.Value, 0.001f);
            Assert.Null(new NullSound().StreamLength(path + ".gone"));
        }
        finally { File.Delete(path); }
    }
}

public class SoundSourceTimingTests
{
    /// <summary>
    /// At 1000 samples a second, a clip of 0.5 s is 500 silent samples.
    /// </summary>
    static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void NonLoopingClipEndsAfterItsLength()
    {
        using var t = new TestHost();
        var s = new SceneObject("s").AddComponent<SoundSource>(x => x.Clip = Clip(0.5f));
        s.Play();
        t.Seconds(0.4f);
        Assert.True(s.IsPlaying);
        t.Seconds(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWrapsItsTime()
    {
        using var t = new TestHost();
        var s = new SceneObject("s").AddComponent<SoundSource>(x => { x.Clip = Clip(0.5f); x.Loop = true; });
        s.Play();
        // 1.25 s is two full passes of 0.5 s and 0.25 s into the third; the range leaves room for
        // frame rounding.
        t.Seconds(1.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlayTime, 0.2f, 0.3f);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsOnItsOwn()
    {
        using var t = new TestHost();
        var s = new SceneObject("s").AddComponent<SoundSource>();
        s.PlayOneShot(Clip(0.5f));
        t.Seconds(0.2f);
        // Started at 0.2 s, this one ends at 0.7 s and the first at 0.5 s. The checks at 0.6 s and
        // 0.8 s therefore find one and then none.
        s.PlayOneShot(Clip(0.5f));
        Assert.Equal(2, s.OneShotsPlaying);
        t.Seconds(0.4f);
        Assert.Equal(1, s.OneShotsPlaying);
        t.Seconds(0.2f);
        Assert.Equal(0, s.OneShotsPlaying);
    }
}
