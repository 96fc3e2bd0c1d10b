/*
 * Runs AppMain inside the test process with command lines that contradict themselves or name
 * unusable places, and compares the complete error line. Standard output must stay empty and the
 * temporary folder must stay without entries, which also proves that the data folder was not
 * created. A final test pins the smallest accepted window size against the refused sizes in the
 * table.
 */
namespace Lintas.App.Tests;

/// <summary>Command lines that cannot work, judged in process: one line that says what is wrong, exit code 2, nothing written.</summary>
public sealed class OptionMessageTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-msg-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A path that is handed over and never created by the tests, so finding it on disk would mean
    /// that a refused command line had got too far.
    /// </summary>
    string Data => Path.Combine(dir, "data");

    /// <summary>
    /// The messages are whole lines without the "lintas: " prefix, so a change of wording breaks
    /// its row. The ignored options are listed in the order given, and the ending follows their
    /// number: "leave them out" for two, "leave it out" for one.
    /// </summary>
    public static TheoryData<string[], string> Cases => new()
    {
        // Root may write anywhere it has permissions for; /proc takes no new files from anyone.
        { ["--headless", "--frames", "1", "--screenshot", "/proc/shot.png"], "--screenshot /proc/shot.png cannot be saved: the folder /proc cannot be written to" },
        { ["--headless", "--frames", "1", "--screenshot", "/proc/pictures/shot.png"], "--screenshot /proc/pictures/shot.png cannot be saved: the folder /proc cannot be written to" },
        { ["--export-road-graph", "{dir}/missing/roads.geojson"], "--export-road-graph {dir}/missing/roads.geojson cannot be written: the folder {dir}/missing does not exist" },
        { ["--export-road-graph", "/proc/roads.geojson"], "--export-road-graph /proc/roads.geojson cannot be written: the folder /proc cannot be written to" },
        { ["--headless", "--frames", "1", "--script", "{dir}"], "--script {dir}: is a folder; give a script file" },
        { ["--headless", "--frames", "1", "--scene", "Play", "--scene", "Menu"], "--scene is given twice; give it once" },
        { ["--headless", "--frames", "1", "--frames", "2"], "--frames is given twice; give it once" },
        { ["--headless", "--headless", "--frames", "1"], "--headless is given twice; give it once" },
        { ["--export-road-graph", "{dir}/roads.geojson", "--export-road-graph", "{dir}/other.geojson"], "--export-road-graph is given twice; give it once" },
        { ["--export-road-graph", "{dir}/roads.geojson", "--scene", "Play", "--headless"],
            "--export-road-graph runs on its own (with --data-dir at most) and quits: --scene, --headless would be ignored; leave them out" },
        { ["--send-push", "halo", "--frames", "5"], "--send-push runs on its own (with --data-dir at most) and quits: --frames would be ignored; leave it out" },
        { ["--headless", "--frames", "1", "--size", "320x200"], "--size takes WxH, at least 640x480 (got '320x200')" },
        { ["--headless", "--frames", "1", "--size", "639x480"], "--size takes WxH, at least 640x480 (got '639x480')" },
        { ["--headless", "--frames", "1", "--size", "640x479"], "--size takes WxH, at least 640x480 (got '640x479')" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACommandLineThatCannotWorkIsOneClearLine(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The data folder is put before the case's own arguments. It is the one option that may go
        // with --export-road-graph or --send-push, so it must not turn up in their lists of
        // ignored options.
        int code = AppMain.Run(["--data-dir", Data, .. args.Select(a => a.Replace("{dir}", dir))], output, error);
        Assert.True(code == 2, $"exit {code}\n{output}{error}");
        Assert.Equal("", output.ToString());
        Assert.Equal("lintas: " + message.Replace("{dir}", dir), error.ToString().TrimEnd());
        // Looks at the parent folder, so a data folder, an export or any other entry left behind
        // would fail the case.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void TheLeastWindowSizeIsTaken()
    {
        // Exactly 640x480 is accepted, while 639x480 and 640x479 are refused above, so both sides
        // of the limit are fixed for width and height separately.
        var o = AppOptions.Parse(["--size", "640x480"]);
        Assert.Equal((640, 480), (o.Width, o.Height));
        Assert.Contains("at least 640x480", AppOptions.Usage);
    }
}
