/*
 * Writes the road graph to GeoJSON with RoadGraphExport.Run, parses the file again and compares it
 * feature by feature with RoadGraphLayout.Graph. The comparison goes by position: the points come
 * in the order of graph.Nodes and the lines in the order of graph.Links. Paths that cannot be
 * written must give one error line and exit code 2. The last test goes through AppRunner and the
 * command line instead, to show that the option ends the run before a data folder is made.
 */
using System.Text.Json;
using Lintas.Content;
using Lintas.Game;

namespace Lintas.App.Tests;

/// <summary>--export-road-graph: the graph as GeoJSON that a map viewer can show and a person can read metres from.</summary>
public sealed class RoadGraphExportTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-graph-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a leftover temp folder does not fail a
        // test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void EveryNodeAndConnectionIsAFeatureWithItsMetresAndAPositionAMapCanShow()
    {
        string file = Path.Combine(dir, "graph.geojson");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, RoadGraphExport.Run(file, output, error));
        Assert.Equal("", error.ToString());
        var graph = RoadGraphLayout.Graph;
        Assert.Equal($"Road graph: {graph.Nodes.Count} nodes and {graph.Links.Count} connections written to {file}", output.ToString().Trim());

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal("FeatureCollection", root.GetProperty("type").GetString());
        var features = root.GetProperty("features").EnumerateArray().ToList();
        Assert.All(features, f => Assert.Equal("Feature", f.GetProperty("type").GetString()));
        // Filtering keeps the order of the file, so points[i] can be held against graph.Nodes[i]
        // below, and lines[i] against graph.Links[i].
        var points = features.Where(f => f.GetProperty("geometry").GetProperty("type").GetString() == "Point").ToList();
        var lines = features.Where(f => f.GetProperty("geometry").GetProperty("type").GetString() == "LineString").ToList();
        Assert.Equal(graph.Nodes.Count, points.Count);
        Assert.Equal(graph.Links.Count, lines.Count);

        // GeoJSON puts longitude first and latitude second. Swapping the two here would break both
        // the range checks and the metre checks.
        static (double Lon, double Lat) At(JsonElement position) => (position[0].GetDouble(), position[1].GetDouble());
        for (int i = 0; i < graph.Nodes.Count; i++)
        {
            var node = graph.Nodes[i];
            var p = points[i].GetProperty("properties");
            Assert.Equal(node.Id, p.GetProperty("id").GetInt32());
            // This compares without a tolerance: the numbers in the file must read back as exactly
            // the same single-precision values.
            Assert.Equal(node.Position, new Vec3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle()));
            // Degrees a viewer accepts, which are the world's metres again on a Web Mercator map.
            var (lon, lat) = At(points[i].GetProperty("geometry").GetProperty("coordinates"));
            Assert.InRange(lon, -180, 180);
            Assert.InRange(lat, -90, 90);
            // Longitude is linear in X, so one factor turns it back into metres, here to within a
            // millimetre.
            Assert.Equal(node.Position.X, lon * RoadGraphExport.MetresPerDegree, 0.001);
            // Latitude is not linear in Z and needs the Mercator formula, with a tolerance of a
            // centimetre. At latitude 0 the tangent of a quarter pi is 1 and its logarithm 0, so
            // the equator is Z = 0.
            Assert.Equal(node.Position.Z, WebMercatorY(lat), 0.01);
        }
        // The words the file must use for each connection type. A link of a type that is not
        // listed here makes the lookup below throw, so a new type in the graph fails the test
        // until its word is added.
        var directions = new Dictionary<RoutemeshConnectionTypes, string>
        {
            [RoutemeshConnectionTypes.Bidirectional] = "two-way",
            [RoutemeshConnectionTypes.UnidirectionalAToB] = "a-to-b",
            [RoutemeshConnectionTypes.UnidirectionalBToA] = "b-to-a",
        };
        for (int i = 0; i < graph.Links.Count; i++)
        {
            var link = graph.Links[i];
            var p = lines[i].GetProperty("properties");
            Assert.Equal((link.A, link.B), (p.GetProperty("a").GetInt32(), p.GetProperty("b").GetInt32()));
            Assert.Equal(directions[link.Type], p.GetProperty("direction").GetString());
            Assert.Equal(link.Disabled, p.GetProperty("disabled").GetBoolean());
            var ends = lines[i].GetProperty("geometry").GetProperty("coordinates");
            // link.A and link.B serve as indexes into the node list. The ends must equal the
            // node's own coordinates to the last digit, so that a line starts and stops exactly on
            // its points in a viewer.
            Assert.Equal(At(points[link.A].GetProperty("geometry").GetProperty("coordinates")), At(ends[0]));
            Assert.Equal(At(points[link.B].GetProperty("geometry").GetProperty("coordinates")), At(ends[1]));
        }
        // Both directions of the expressway are there, one-way.
        Assert.Contains(lines, l => l.GetProperty("properties").GetProperty("direction").GetString() == "a-to-b");
        Assert.Contains(lines, l => l.GetProperty("properties").GetProperty("direction").GetString() == "b-to-a");
    }

    /// <summary>Northing on the Web Mercator sphere, in metres.</summary>
    static double WebMercatorY(double latitude) => 6378137.0 * Math.Log(Math.Tan(Math.PI / 4 + latitude * Math.PI / 360));

    [Theory]
    [InlineData("{dir}/missing/graph.geojson", "lintas: --export-road-graph {dir}/missing/graph.geojson cannot be written: ")]
    [InlineData("{dir}", "lintas: --export-road-graph {dir} is a folder; give a file name")]
    public void AFileThatCannotBeWrittenIsOneLineAndExitCodeTwo(string path, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, RoadGraphExport.Run(path.Replace("{dir}", dir), output, error));
        Assert.Equal("", output.ToString());
        // Dropping empty entries removes what follows the final line break, so one printed line
        // counts as one.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Only the start is compared, because the message for the missing folder goes on with a
        // reason after the colon.
        Assert.StartsWith(message.Replace("{dir}", dir), lines[0]);
        // The export must refuse a missing folder rather than create it.
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void TheOptionWritesTheFileAndQuitsWithoutStartingTheGameOrMakingADataFolder()
    {
        string file = Path.Combine(dir, "roads.geojson");
        string data = Path.Combine(dir, "data");
        var r = AppRunner.Run(new[] { "--data-dir", data, "--export-road-graph", file }, window: false, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}");
        Assert.StartsWith("Road graph: ", r.Output.Trim());
        Assert.True(new FileInfo(file).Length > 0);
        // The folder was named on the command line but must not exist afterwards: the export has
        // to come before anything that sets up game data.
        Assert.False(Directory.Exists(data));
    }
}
