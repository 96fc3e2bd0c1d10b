/*
 * Tests placed sound in two layers. The placement tests compute left gain, right gain and muffling
 * from a listener and a place; the mixer tests render tones through voices, or record a whole
 * scene to a WAV file, and measure the loudness that comes out. Measured ratios are compared with
 * the gains the first layer predicts.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class SoundPlacementTests
{
    /// <summary>
    /// The second argument is the direction of the listener's right ear, not the way the listener
    /// faces.
    /// </summary>
    static readonly SoundListener Outside = new(Vec3.Zero, Vec3.UnitX, inCab: false);
    static readonly SoundListener InCab = new(Vec3.Zero, Vec3.UnitX, inCab: true);

    [Theory]
    // distance, near, far: gain
    [InlineData(0f, 5f, 300f, 1f)]
    [InlineData(5f, 5f, 300f, 1f)]
    [InlineData(10f, 5f, 300f, 0.5f)]
    [InlineData(100f, 5f, 300f, 0.05f)]
    [InlineData(270f, 5f, 300f, 5f / 270f * 0.5f)]   // half-way through the last fifth's fade
    [InlineData(300f, 5f, 300f, 0f)]
    [InlineData(1000f, 5f, 300f, 0f)]
    public void LoudnessFallsAsOneOverDistanceBeyondNearAndIsGoneAtFar(float distance, float near, float far, float gain)
        => Assert.Equal(gain, SoundPlacement.Falloff(distance, near, far), 4);

    [Theory]
    // where the sound is (listener at the origin, right = +x): left gain, right gain
    [InlineData(0f, 0f, 3f, 1f, 1f)]                       // straight ahead: both ears alike
    [InlineData(0f, 0f, -3f, 1f, 1f)]                      // straight behind
    [InlineData(3f, 0f, 0f, 0.4472136f, 1.3416408f)]       // hard right: sqrt(1 - 0.8), sqrt(1 + 0.8)
    [InlineData(-3f, 0f, 0f, 1.3416408f, 0.4472136f)]      // hard left
    [InlineData(20f, 0f, 0f, 0.4472136f * 0.25f, 1.3416408f * 0.25f)] // hard right and four times the near distance away
    public void PanLeansToTheSideTheSoundIsOn(float x, float y, float z, float left, float right)
    {
        // The two pan gains keep the total power: hard to one side, 0.2 + 1.8 = 2, the same as 1 +
        // 1 straight ahead. Distance then scales both ears alike, 5 / 20 = 0.25 in the last case.
        var g = SoundPlacement.Gains(Outside, new SoundPlace(SoundSpace.World, new Vec3(x, y, z), 5f, 300f));
        Assert.Equal(left, g.Left, 4);
        Assert.Equal(right, g.Right, 4);
        Assert.Equal(0f, g.Muffle);
    }

    [Fact]
    public void TheListenersRightIsItsOwnNotTheWorlds()
    {
        // Facing south, the world's +x is on the listener's left.
        var south = new SoundListener(Vec3.Zero, -Vec3.UnitX, inCab: false);
        var g = SoundPlacement.Gains(south, new SoundPlace(SoundSpace.World, new Vec3(3, 0, 0), 5f, 300f));
        Assert.True(g.Left > g.Right, $"{g}");
    }

    [Theory]
    // space, listener in the cab: loudness share of the same sound at 2 m, muffled
    [InlineData(SoundSpace.World, false, 1f, false)]
    [InlineData(SoundSpace.World, true, SoundPlacement.ThroughWalls, true)]
    [InlineData(SoundSpace.Cab, true, 1f, false)]
    [InlineData(SoundSpace.Cab, false, SoundPlacement.CabFromOutside, true)]
    [InlineData(SoundSpace.Surround, false, 1f, false)]
    [InlineData(SoundSpace.Surround, true, SoundPlacement.ThroughWalls, true)]
    [InlineData(SoundSpace.Screen, true, 1f, false)]
    [InlineData(SoundSpace.Screen, false, 1f, false)]
    public void TheCabsWallsMuffleWhatIsOnTheirOtherSide(SoundSpace space, bool inCab, float share, bool muffled)
    {
        // Two metres is inside the near distance and straight ahead, so falloff and pan are both 1
        // and the gain is the wall's share alone.
        var g = SoundPlacement.Gains(inCab ? InCab : Outside, new SoundPlace(space, new Vec3(0, 0, 2), 5f, 300f));
        Assert.Equal(share, g.Left, 4);
        Assert.Equal(share, g.Right, 4);
        Assert.Equal(muffled ? 1f : 0f, g.Muffle);
    }
}

public class SoundMixerTests
{
    const int Rate = 48000;

    /// <summary>
    /// The lengths used here hold whole numbers of cycles, 440 * 0.05 = 22 for one, so a looped
    /// tone joins without a jump. Half amplitude leaves room for the pan's gain of up to about
    /// 1.34.
    /// </summary>
    static AudioClip Tone(float hz, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("tone", s, Rate);
    }

    /// <summary>
    /// Samples alternate left and right, so each channel's mean is over half the buffer; the
    /// minimum of 1 keeps an empty buffer from dividing by zero.
    /// </summary>
    static (double Left, double Right) Rms(float[] stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2) { l += stereo[i] * stereo[i]; r += stereo[i + 1] * stereo[i + 1]; }
        int n = Math.Max(1, stereo.Length / 2);
        return (Math.Sqrt(l / n), Math.Sqrt(r / n));
    }

    [Fact]
    public void APlacedVoiceIsLouderInTheNearEar()
    {
        var m = new SoundMixer(Rate);
        m.SetListener(new SoundListener(Vec3.Zero, Vec3.UnitX, false));
        int v = m.Play(Tone(440, 1f), 1f, 1f, loop: true, 0);
        m.SetPlace(v, new SoundPlace(SoundSpace.World, new Vec3(4, 0, 0), 5f, 300f));
        var buf = new float[2 * 4800];
        m.Render(buf);
        // Overwrites the first tenth of a second, so the loudness is measured on a voice already
        // under way.
        m.Render(buf);
        var (l, r) = Rms(buf);
        // The gains hard right are 1.34 and 0.45, a ratio of 3; the limit of 2.5 leaves a margin.
        Assert.True(r > 2.5 * l, $"left {l}, right {r}");
    }

    [Fact]
    public void TheCabMufflesTheHighsOfTheWorldButNotItsLows()
    {
        // Renders the same tone ahead of the listener, inside or outside the cab, and returns the
        // left loudness of the second 0.2 s. Dividing the two cases cancels the tone's own level.
        double Heard(float hz, bool inCab)
        {
            var m = new SoundMixer(Rate);
            m.SetListener(new SoundListener(Vec3.Zero, Vec3.UnitX, inCab));
            int v = m.Play(Tone(hz, 1f), 1f, 1f, loop: true, 0);
            m.SetPlace(v, new SoundPlace(SoundSpace.World, new Vec3(0, 0, 2), 5f, 300f));
            var buf = new float[2 * 9600];
            m.Render(buf);
            m.Render(buf);
            return Rms(buf).Left;
        }
        double lowShare = Heard(100, true) / Heard(100, false), highShare = Heard(4000, true) / Heard(4000, false);
        Assert.InRange(lowShare, SoundPlacement.ThroughWalls * 0.85, SoundPlacement.ThroughWalls * 1.05);
        // Set against the low share, so the plain loss through the walls drops out and only the
        // extra loss of high tones counts.
        Assert.True(highShare < lowShare * 0.3, $"low {lowShare}, high {highShare}");
    }

    [Fact]
    public void AStoppedOrFinishedVoiceIsGoneFromTheMix()
    {
        var m = new SoundMixer(Rate);
        int once = m.Play(Tone(440, 0.05f), 1f, 1f, loop: false, 0);
        int looped = m.Play(Tone(440, 0.05f), 1f, 1f, loop: true, 0);
        // The buffer holds 0.1 s, twice the length of either tone, so the voice that does not loop
        // runs out within the first render.
        var buf = new float[2 * 4800];
        m.Render(buf);
        Assert.Equal(1, m.VoiceCount);
        m.Stop(looped);
        m.Render(buf);
        Assert.Equal(0, m.VoiceCount);
        // The buffer still held the looped tone, so exact zeros show that a render with no voices
        // clears it.
        Assert.All(buf, s => Assert.Equal(0f, s));
        Assert.NotEqual(once, looped);
    }

    /// <summary>
    /// Takes the samples from the first index up to but not including the second, both channels
    /// together, and gives 0 for an empty range.
    /// </summary>
    static double Rms(short[] d, int from, int to)
    {
        double s = 0;
        for (int i = from; i < to; i++) s += (double)d[i] * d[i];
        return Math.Sqrt(s / Math.Max(1, to - from));
    }

    /// <summary>A horn on an object <paramref name="distance"/> metres ahead of the listener, recorded for <paramref name="frames"/> frames.</summary>
    static short[] RecordHorn(string path, float distance, int frames, float frameTime)
    {
        using (var host = new TestHost())
        {
            host.FrameTime = frameTime;
            var mixer = new SoundMixer(Rate) { Recording = new WavWriter(path, Rate) };
            // The mixer and listener are in place before the car and its horn exist, so the first
            // frame already goes to the recording.
            host.Sound = mixer;
            host.Listener = new SoundListener(Vec3.Zero, Vec3.UnitX, false);
            var car = new SceneObject("car");
            car.Placement.Position = new Vec3(0, 0, distance);
            var horn = car.AddComponent<SoundSource>(s => { s.Space = SoundSpace.World; s.NearDistance = 5f; s.FarDistance = 400f; });
            host.Frame();
            horn.PlayOneShot(Tone(400, 0.5f));
            // One frame was already run before the horn, so the recording covers exactly the
            // number of frames asked for.
            host.Frames(frames - 1);
            // Disposed before the file is read back below, as the recording has to be complete by
            // then.
            mixer.Dispose();
        }
        var wav = WavFile.Read(path);
        Assert.Equal((Rate, 2, 16), (wav.Rate, wav.Channels, wav.Bits));
        return wav.Data;
    }

    [Theory]
    [InlineData(60, 1f / 60f)]
    [InlineData(45, 1f / 30f)]
    [InlineData(37, 0.0123f)]
    public void ARecordingLastsAsLongAsTheFramesItWasMadeFrom(int frames, float frameTime)
    {
        string path = Path.Combine(Path.GetTempPath(), $"lintas-rec-{Guid.NewGuid():N}.wav");
        try
        {
            var data = RecordHorn(path, 3f, frames, frameTime);
            // Rounded once over the whole run. For 37 frames of 0.0123 s that is 21845 sample
            // pairs, while rounding each frame's 590.4 down to 590 would give only 21830. The data
            // holds two values per pair.
            long expected = (long)Math.Round(frames * (double)frameTime * Rate);
            Assert.Equal(expected * 2, data.Length);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void AHornNearIsLouderThanAHornFarInTheRecording()
    {
        string near = Path.Combine(Path.GetTempPath(), $"lintas-near-{Guid.NewGuid():N}.wav");
        string far = Path.Combine(Path.GetTempPath(), $"lintas-far-{Guid.NewGuid():N}.wav");
        try
        {
            var a = RecordHorn(near, 3f, 30, 1f / 60f);
            var b = RecordHorn(far, 100f, 30, 1f / 60f);
            double loudNear = Rms(a, 0, a.Length), loudFar = Rms(b, 0, b.Length);
            // Checked first, since a silent far recording would make the ratio below infinite and
            // hide the real cause.
            Assert.True(loudFar > 0, "the far horn is heard at all");
            // 1/distance beyond 5 m: a twentieth at 100 m.
            Assert.InRange(loudNear / loudFar, 15, 25);
        }
        finally { File.Delete(near); File.Delete(far); }
    }

    [Fact]
    public void TheSameRunRecordsTheSameSamples()
    {
        string a = Path.Combine(Path.GetTempPath(), $"lintas-a-{Guid.NewGuid():N}.wav");
        string b = Path.Combine(Path.GetTempPath(), $"lintas-b-{Guid.NewGuid():N}.wav");
        // Every sample must match, with no tolerance, so nothing in the recording may depend on
        // the real clock or on chance.
        try { Assert.Equal(RecordHorn(a, 7f, 40, 1f / 60f), RecordHorn(b, 7f, 40, 1f / 60f)); }
        finally { File.Delete(a); File.Delete(b); }
    }
}
