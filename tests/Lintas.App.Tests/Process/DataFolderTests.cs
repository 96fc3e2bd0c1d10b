/*
 * Runs the built game against a temporary data folder, first while the test process holds that
 * folder's lock and then after the lock is released. The first run must exit with 3 and leave no
 * settings store; the second must exit with 0 and create one.
 */
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The real game started twice on one data folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-folder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    AppRunner.Result RunGame() => AppRunner.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, window: false, timeoutSeconds: 120);

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedWithAClearMessage()
    {
        Assert.True(File.Exists(AppRunner.AppDll), "the app is not built: " + AppRunner.AppDll);
        // This test process stands in for the copy that is already running.
        Assert.True(DataFolderLock.TryTake(dir, out var running));
        // Leaving this block disposes the lock, which lets the run below start.
        using (running)
        {
            var refused = RunGame();
            Assert.True(refused.ExitCode == 3, $"exit {refused.ExitCode}\n{refused.Output}");
            Assert.Contains("Another copy of the game is already running on the data folder " + dir, refused.Output);
            Assert.False(File.Exists(Path.Combine(dir, SqlitePrefsBackend.FileName)), "the refused copy opened the settings store");
        }

        var alone = RunGame();
        Assert.True(alone.ExitCode == 0, $"exit {alone.ExitCode}\n{alone.Output}");
        // A run that is let in does create the store, so its absence above is down to the refusal.
        Assert.True(File.Exists(Path.Combine(dir, SqlitePrefsBackend.FileName)));
    }
}
