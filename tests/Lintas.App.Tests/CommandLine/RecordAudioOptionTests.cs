/*
 * Runs the app in-process through AppMain.Run with --record-audio, then checks either the WAV file
 * it leaves or the one-line refusal for a path that cannot be written. The recording and the
 * game's data folder sit side by side in one temp folder per test, which lets a refused run be
 * checked for traces.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.App.Tests;

public sealed class RecordAudioOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-record-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AHeadlessRunRecordsAsManySamplesAsItsFramesLast()
    {
        string wav = Path.Combine(dir, "run.wav");
        var error = new StringWriter();
        int code = AppMain.Run(["--data-dir", Path.Combine(dir, "data"), "--headless", "--frames", "90", "--record-audio", wav], new StringWriter(), error);
        Assert.True(code == 0, $"exit {code}: {error}");
        // 90 frames at 60 a second last 1.5 s, and data holds one entry per channel per sample, so
        // the length is 1.5 times the rate, times 2.
        var (rate, channels, bits, data) = WavFile.Read(wav);
        Assert.Equal((SoundMixer.DefaultRate, 2, 16), (rate, channels, bits));
        // 90 frames of a 60th of a second each.
        Assert.Equal(90 * SoundMixer.DefaultRate / 60 * 2, data.Length);
    }

    [Theory]
    [InlineData("{dir}/missing/run.wav", "cannot be written: the folder {dir}/missing does not exist")]
    [InlineData("{dir}", "is a folder; give a file name")]
    public void AFileThatCannotBeWrittenIsRefusedWithOneLine(string path, string fault)
    {
        // Attribute arguments must be constants, so the temp folder is filled in here and again in
        // the expected fault.
        path = path.Replace("{dir}", dir);
        var error = new StringWriter();
        int code = AppMain.Run(["--data-dir", Path.Combine(dir, "data"), "--headless", "--frames", "1", "--record-audio", path], new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.Equal($"lintas: --record-audio {path} {fault.Replace("{dir}", dir)}", error.ToString().Trim());
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "nothing written before the refusal");
    }

    [Fact]
    public void ItNeedsAValue() => Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--record-audio"]));
}
