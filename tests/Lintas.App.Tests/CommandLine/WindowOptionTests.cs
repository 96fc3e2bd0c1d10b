/*
 * Starts the app through AppRunner with a window and judges it by its console output, its log file
 * and the PNG pictures it saves. Run adds the test's data folder and insists on exit code 0, so
 * the tests look only at what a successful run said and drew. The camera test plays a timed script
 * and compares whole pictures, since the moment a screenshot is taken can be seen only in the
 * image.
 */
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The window options and script pictures, in a real window under Xvfb (a 1600x900 screen).</summary>
public sealed class WindowOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-window-opt-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string DataDir => Path.Combine(dir, "data");
    string Shot(string name) => Path.Combine(dir, name);

    AppRunner.Result Run(params string[] args)
    {
        var r = AppRunner.Run(new[] { "--data-dir", DataDir }.Concat(args), window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        return r;
    }

    [WindowTheory]
    [InlineData("3000x2000", "1600x900")]
    [InlineData("100000x100000", "1600x900")]
    [InlineData("2000x600", "1600x600")]
    public void AWindowLargerThanTheScreenIsClampedToItWithAWarning(string size, string opened)
    {
        // Width and height are clamped separately: 2000x600 is too wide only, so it opens at
        // 1600x600 and keeps its height.
        var r = Run("--scene", "Showroom", "--frames", "20", "--size", size, "--screenshot", Shot("shot.png"));
        Assert.Contains($"WARN  The window size {size} is larger than the screen (1600x900): the window opens at {opened}", r.Output);
        Assert.Contains($"Window open: {opened}", r.Output);
        // The picture's size shows what was really drawn, independently of the size the log
        // claims.
        var png = PngImage.Load(Shot("shot.png"));
        Assert.Equal(opened, $"{png.Width}x{png.Height}");
        Assert.Contains($"Window open: {opened}", File.ReadAllText(Path.Combine(DataDir, "lintas.log")));
    }

    [WindowFact]
    public void AWindowThatFitsOpensAtItsSizeWithoutAWarning()
    {
        var r = Run("--scene", "Showroom", "--frames", "20", "--size", "1024x600", "--screenshot", Shot("shot.png"));
        Assert.Contains("Window open: 1024x600", r.Output);
        Assert.DoesNotContain("larger than the screen", r.Output);
        var png = PngImage.Load(Shot("shot.png"));
        Assert.Equal((1024, 600), (png.Width, png.Height));
    }

    [WindowFact]
    public void AScriptPictureThatCannotBeWrittenSaysWhy()
    {
        string script = Path.Combine(dir, "shots.txt");
        File.WriteAllLines(script, ["wait 0.5", "screenshot /proc/shot.png", $"screenshot {Shot("gone/sub")}/shot.png", "wait 0.2", "quit"]);
        // A plain file named gone stands where the script needs a folder, so gone/sub cannot be
        // created. It has to be there before the run starts.
        File.WriteAllText(Shot("gone"), "a file where the folder would go");
        var r = Run("--scene", "Showroom", "--script", script);
        Assert.Contains("Screenshot could not be written to /proc/shot.png: the folder /proc cannot be written to", r.Output);
        Assert.Contains($"Screenshot could not be written to {Shot("gone/sub")}/shot.png: its folder cannot be made", r.Output);
        Assert.DoesNotContain("use a .png name", r.Output);
    }

    /// <summary>
    /// Mean difference per colour channel between two pictures of the same size. Pixels holds four
    /// values a pixel and the fourth is left out. Two pixels that differ by 3 in each colour give a
    /// sum of 18, divided by 2 * 3, so 3.
    /// </summary>
    static double Difference(PngImage a, PngImage b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
        return sum / (a.Pixels.Length / 4 * 3.0);
    }

    [WindowFact]
    public void AScreenshotStepShowsTheViewBeforeTheCameraKeyThatFollowsIt()
    {
        string script = Path.Combine(dir, "camera.txt");
        // No wait stands between the second screenshot and the key press, so both fall due at the
        // same script time; that is the case under test. The last picture comes 1.8 s after the
        // press, when the view has had time to change.
        File.WriteAllLines(script,
        [
            "wait 5",
            $"screenshot \"{Shot("before.png")}\"",
            "wait 0.1",
            $"screenshot \"{Shot("same-time.png")}\"",
            "press C",
            "wait 0.3",
            "release C",
            "wait 1.5",
            $"screenshot \"{Shot("after.png")}\"",
            "wait 0.2",
            "quit",
        ]);
        var r = Run("--scene", "Play", "--script", script);
        var before = PngImage.Load(Shot("before.png"));
        var sameTime = PngImage.Load(Shot("same-time.png"));
        var after = PngImage.Load(Shot("after.png"));
        double changed = Difference(before, after), kept = Difference(before, sameTime);
        // The camera key did change the view; the picture taken as it was pressed is still the old one.
        Assert.True(changed > 8, $"the camera key changed nothing (difference {changed:0.0})\n{r.Output}");
        // The limit is relative because 0.1 s of play passes between the first two pictures and
        // they need not be identical. If the key changed the view by 40, the picture taken with it
        // may differ from the first by less than 10.
        Assert.True(kept < changed / 4, $"the picture shows the next view: {kept:0.0} from the view before, {Difference(sameTime, after):0.0} from the one after");
    }
}

/// <summary>A theory that runs only where a virtual display can be started.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Setting Skip makes the runner report the theory as skipped, with the reason, instead of
    /// failing it on a machine without a display or a built app.
    /// </summary>
    public WindowTheoryAttribute()
    {
        if (AppRunner.XvfbRun == null) Skip = "xvfb-run is not installed: no window can be opened here";
        else if (!File.Exists(AppRunner.AppDll)) Skip = "the app is not built: " + AppRunner.AppDll;
    }
}
