/*
 * Runs the application's entry point in-process with --export-vehicle and checks the exit code,
 * the text in the output or error writer and what is left on disk. The refusals share one theory,
 * whose situation name picks the argument list; a successful export has its own test. Both work
 * below one temporary folder, made anew for each case because xunit constructs the class per case,
 * and Dispose removes it afterwards.
 */
namespace Lintas.App.Tests;

/// <summary>--export-vehicle's refusals: one line naming the option and the fault, exit code 2, nothing written.</summary>
public sealed class ExportVehicleOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-export-").FullName;

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not fail a case whose checks have
        // passed; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("unknown", "lintas: --export-vehicle Kapal: no built-in vehicle of that name (Bus Kota, Minibus, Bus Antar Kota, Bus Tingkat, Truk Bak)")]
    [InlineData("push", "is the push channel's folder (push/) of the data folder")]
    [InlineData("file-in-the-way", "cannot be written:")]
    [InlineData("with-scene", "lintas: --export-vehicle runs on its own (with --data-dir at most) and quits: --scene would be ignored; leave it out")]
    [InlineData("one-value", "lintas: --export-vehicle needs a value")]
    public void ABadExportIsOneLineAndExitCodeTwo(string situation, string message)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A plain file stands where "file-in-the-way" needs a folder: its target is file/out,
        // which cannot be created below a file.
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        string[] args = situation switch
        {
            "unknown" => ["--data-dir", data, "--export-vehicle", "Kapal", Path.Combine(dir, "out")],
            // The game's own push folder is none of an export's business.
            "push" => ["--data-dir", data, "--export-vehicle", "Bus Kota", Path.Combine(data, "push", "bus")],
            "file-in-the-way" => ["--data-dir", data, "--export-vehicle", "Bus Kota", Path.Combine(dir, "file", "out")],
            "with-scene" => ["--export-vehicle", "Bus Kota", Path.Combine(dir, "out"), "--scene", "Play"],
            _ => ["--export-vehicle", "Bus Kota"],
        };
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, AppMain.Run(args, output, error));
        // Dropping empty entries removes the piece after the closing line break, so Single proves
        // that one line was written.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.False(Directory.Exists(Path.Combine(dir, "out")));
        Assert.False(Directory.Exists(Path.Combine(data, "push")));
    }

    [Fact]
    public void AnExportIsWrittenAndSaysWhere()
    {
        string target = Path.Combine(dir, "keluar", "bus");
        var output = new StringWriter();
        // The name is given in lower case and reported as "Bus Kota", so the lookup must ignore
        // case. The parent folder "keluar" does not exist beforehand either.
        Assert.Equal(0, AppMain.Run(["--data-dir", Path.Combine(dir, "data"), "--export-vehicle", "bus kota", target], output, new StringWriter()));
        Assert.Equal($"Vehicle Bus Kota written to {target} (model.glb, vehicle.json)", output.ToString().Trim());
        Assert.True(File.Exists(Path.Combine(target, "model.glb")));
        Assert.Contains("\"name\": \"Bus Kota Salinan\"", File.ReadAllText(Path.Combine(target, "vehicle.json")));
    }
}
