using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class RoadGraphLayout
{
    public const string ServiceName = "Routemesh", LineName = "GPS";
    /// <summary>
    /// A soft azure, partly see-through: it reads against the grey asphalt, the white paint and the green verges by
    /// day and by night, and the road and its markings show through it, so it guides without taking the road over.
    /// </summary>
    public static readonly Rgba LineColor = new(0.35f, 0.72f, 0.98f, 0.55f);
    /// <summary>Metres across: a stripe within a lane, narrower than the lane's paint-to-paint width.</summary>
    public const float LineWidth = 0.7f;
    /// <summary>Radians: about three pixels of the minimap's picture from its height, so the route reads there too.</summary>
    public const float MinAngularWidth = 0.009f;
    /// <summary>Above the surface it is laid on, clear of the road's paint.</summary>
    public const float LineLift = 0.08f;
    /// <summary>
    /// How far above the route's own height the surface under the line is looked for: a bridge or deck the route
    /// runs on is found, a bridge over it is not.
    /// </summary>
    const float SurfaceProbeAbove = 3f, SurfaceProbeDepth = 30f;

    /// <summary>
    /// The height of what the route runs on under a point: the road, a bridge or the ferry's deck (vehicles and
    /// other moving bodies do not count), never below the water; null off the world.
    /// </summary>
    public static float? SurfaceUnder(Vec3 p)
    {
        var from = p + new Vec3(0, SurfaceProbeAbove, 0);
        if (!Physics.Raycast(from, new Vec3(0, -1, 0), out var hit, SurfaceProbeAbove + SurfaceProbeDepth,
                ignore: c => c.AttachedRigidbody is { IsKinematic: false }))
            return p.Y < WorldLayout.WaterLevel + SurfaceProbeAbove ? WorldLayout.WaterLevel : null;
        return MathF.Max(hit.Point.Y, WorldLayout.WaterLevel);
    }

    /// <summary>
    /// The GPS line and the road graph service of the play scene, with the graph under "Nodes" and "Connections".
    /// The line comes first so its request of a frame is searched in that frame.
    /// </summary>
    public static RoutemeshGPS Build(Scene scene)
    {
        var line = scene.CreateObject(LineName);
        // Laid on the road (or the ferry's deck, or the bridge) under it near the eye, not at a fixed height over it.
        line.AddComponent<LineRenderer>(l =>
        {
            l.Width = LineWidth; l.Color = LineColor; l.HeightOffset = LineLift; l.Flat = true; l.Surface = SurfaceUnder; l.DrapeRadius = 400f;
            l.MinAngularWidth = MinAngularWidth;
        });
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
