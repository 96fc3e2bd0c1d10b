using System.Text.Json;
using Lintas.Content;
using Lintas.Game;

namespace Lintas.App;

/// <summary>
/// Writes the world's road graph as GeoJSON, for a look at the network in any GeoJSON viewer: every node as a
/// point with its id and x, y, z, every connection as a line with its two ends, its direction and its flag.
/// </summary>
public static class RoadGraphExport
{
    /// <summary>
    /// GeoJSON positions are longitude and latitude in degrees. World x and z are written as degrees at this many
    /// metres each (the Web Mercator sphere's metres per degree at the equator), so on a Web Mercator map, as
    /// every web viewer draws, one metre of the world is one metre of the map, and x = longitude × this.
    /// </summary>
    public const double MetresPerDegree = 6378137.0 * Math.PI / 180.0;

    /// <summary>Writes the file; 0 when written, 2 with one line on <paramref name="error"/> when it cannot be.</summary>
    public static int Run(string path, TextWriter output, TextWriter error) => Run(path, Lintas.Platform.DataPaths.Locate(null), output, error);

    /// <param name="dataDir">The data folder, which is not touched: the file may be none of the game's own files in it.</param>
    public static int Run(string path, string dataDir, TextWriter output, TextWriter error)
    {
        if (OutputFiles.Fault(path, dataDir) is { } fault)
        {
            error.WriteLine($"lintas: --export-road-graph {path} {fault}");
            return 2;
        }
        string full = Path.GetFullPath(path);
        var graph = RoadGraphLayout.Graph;
        try
        {
            using var file = File.Create(full);
            Write(graph, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Judged writable a moment ago: the disk filled or the folder went away since.
            error.WriteLine($"lintas: --export-road-graph {path} cannot be written: "
                + (e is UnauthorizedAccessException ? "permission denied" : e is DirectoryNotFoundException ? "the folder went away" : "the disk refused it (full?)"));
            return 2;
        }
        output.WriteLine($"Road graph: {graph.Nodes.Count} nodes and {graph.Links.Count} connections written to {full}");
        return 0;
    }

    public static void Write(RoadGraph graph, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("type", "FeatureCollection");
        json.WriteString("name", "Lintas road graph");
        json.WriteNumber("metres_per_degree", MetresPerDegree);
        json.WriteStartArray("features");
        foreach (var node in graph.Nodes)
        {
            json.WriteStartObject();
            json.WriteString("type", "Feature");
            json.WriteString("id", "node " + node.Id);
            json.WriteStartObject("geometry");
            json.WriteString("type", "Point");
            json.WritePropertyName("coordinates");
            Position(json, node.Position);
            json.WriteEndObject();
            json.WriteStartObject("properties");
            json.WriteString("feature", "node");
            json.WriteNumber("id", node.Id);
            json.WriteNumber("x", node.Position.X);
            json.WriteNumber("y", node.Position.Y);
            json.WriteNumber("z", node.Position.Z);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        for (int i = 0; i < graph.Links.Count; i++)
        {
            var link = graph.Links[i];
            json.WriteStartObject();
            json.WriteString("type", "Feature");
            json.WriteString("id", "connection " + i);
            json.WriteStartObject("geometry");
            json.WriteString("type", "LineString");
            json.WriteStartArray("coordinates");
            Position(json, graph.Nodes[link.A].Position);
            Position(json, graph.Nodes[link.B].Position);
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteStartObject("properties");
            json.WriteString("feature", "connection");
            json.WriteNumber("a", link.A);
            json.WriteNumber("b", link.B);
            json.WriteString("direction", Direction(link.Type));
            json.WriteBoolean("disabled", link.Disabled);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The way a connection may be driven as authored, for traffic that keeps left; keeping right turns the one-way ones round.</summary>
    public static string Direction(RoutemeshConnectionTypes type) => type switch
    {
        RoutemeshConnectionTypes.UnidirectionalAToB => "a-to-b",
        RoutemeshConnectionTypes.UnidirectionalBToA => "b-to-a",
        _ => "two-way",
    };

    static void Position(Utf8JsonWriter json, Vec3 p)
    {
        json.WriteStartArray();
        json.WriteNumberValue(p.X / MetresPerDegree);
        json.WriteNumberValue(p.Z / MetresPerDegree);
        json.WriteEndArray();
    }
}
