/*
 * Checks that a length is given only for ordinary files, using a temporary folder made for each
 * test and deleted with its contents afterwards.
 */
namespace Lintas.Core.Tests;

public sealed class PlainFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-plain-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AnOrdinaryFileHasItsLengthEvenWhenEmptyAndAFolderOrNothingHasNone()
    {
        var empty = Path.Combine(dir, "kosong.mp3");
        File.WriteAllBytes(empty, Array.Empty<byte>());
        var full = Path.Combine(dir, "isi.mp3");
        File.WriteAllBytes(full, new byte[417]);
        // Zero and null mean different things: an empty file exists, a folder or a missing path
        // has no length.
        Assert.Equal(0L, PlainFile.Length(empty));
        Assert.Equal(417L, PlainFile.Length(full));
        Assert.Null(PlainFile.Length(dir));
        Assert.Null(PlainFile.Length(Path.Combine(dir, "tidak-ada.mp3")));
    }

    [Fact]
    public void AFifoIsNoOrdinaryFileAndIsToldSoWithoutWaitingForAWriter()
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in a Windows folder
        var fifo = Path.Combine(dir, "a.mp3");
        using (var made = System.Diagnostics.Process.Start("mkfifo", fifo)) { made.WaitForExit(); Assert.Equal(0, made.ExitCode); }
        // Opening a FIFO to read normally waits for a writer. Asking on another thread with a
        // five-second limit turns such a wait into a failed test instead of a hung run.
        var told = Task.Run(() => PlainFile.Length(fifo));
        Assert.True(told.Wait(5000), "asking about the FIFO blocked");
        Assert.Null(told.Result);
        Assert.False(PlainFile.Exists("/dev/null"));
    }
}
