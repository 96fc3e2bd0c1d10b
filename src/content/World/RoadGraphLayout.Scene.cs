using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class RoadGraphLayout
{
    public const string ServiceName = "Routemesh", LineName = "GPS";
    /// <summary>Azure: bright against the grey asphalt, the white paint and the green verges, by day and by night.</summary>
    public static readonly Rgba LineColor = new(0.15f, 0.68f, 1f, 1f);
    public const float LineWidth = 1.4f;
    /// <summary>Above the road by more than the graph's <see cref="Tolerance"/>, so the line never sinks into a crest.</summary>
    public const float LineLift = 0.3f;

    /// <summary>
    /// The GPS line and the road graph service of the play scene, with the graph under "Nodes" and "Connections".
    /// The line comes first so its request of a frame is searched in that frame.
    /// </summary>
    public static RoutemeshGPS Build(Scene scene)
    {
        var line = scene.CreateObject(LineName);
        line.AddComponent<LineRenderer>(l => { l.Width = LineWidth; l.Color = LineColor; l.HeightOffset = LineLift; });
        var gps = line.AddComponent<RoutemeshGPS>();

        var root = scene.CreateObject(ServiceName);
        root.AddComponent<Routemesh>();
        var nodesRoot = new SceneObject(Routemesh.NodesChild, root);
        foreach (var node in Graph.Nodes)
        {
            var o = new SceneObject("Node " + node.Id, nodesRoot);
            o.Placement.Position = node.Position;
            int id = node.Id;
            o.AddComponent<RoutemeshNode>(n => n.SetNodeID(id));
        }
        var connectionsRoot = new SceneObject(Routemesh.ConnectionsChild, root);
        for (int i = 0; i < Graph.Links.Count; i++)
        {
            var link = Graph.Links[i];
            var o = new SceneObject("Connection " + i, connectionsRoot);
            o.Placement.Position = (Graph.Nodes[link.A].Position + Graph.Nodes[link.B].Position) * 0.5f;
            o.AddComponent<RoutemeshConnection>(c =>
            {
                c.SetConnectionData(link.A, link.B, link.Type);
                c.disabled = link.Disabled;
            });
        }
        return gps;
    }
}
