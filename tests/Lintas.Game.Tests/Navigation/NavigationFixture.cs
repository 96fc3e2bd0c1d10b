using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// A small road graph laid out as the world's author lays one out: a "Routemesh" object with node objects under
/// "Nodes" and connection objects under "Connections", beside a bare trip controller that gives the driving side.
/// </summary>
public sealed class NavigationFixture
{
    public readonly List<(int Id, Vec3 Position)> Nodes = new();
    public readonly List<(int A, int B, RoutemeshConnectionTypes Type, bool Disabled)> Links = new();
    public LajurTraffic Lajur = LajurTraffic.LajurKiri;
    public bool WithNodes = true, WithConnections = true;
    public int FrameLimit = 250;

    public NavigationFixture Node(int id, float x, float z = 0f)
    {
        Nodes.Add((id, new Vec3(x, 0f, z)));
        return this;
    }

    public NavigationFixture Link(int a, int b, RoutemeshConnectionTypes type = RoutemeshConnectionTypes.Bidirectional, bool disabled = false)
    {
        Links.Add((a, b, type, disabled));
        return this;
    }

    /// <summary>A straight two-way road of <paramref name="count"/> nodes 10 m apart along x, ids 0 up.</summary>
    public NavigationFixture Chain(int count)
    {
        for (int i = 0; i < count; i++) Node(i, i * 10f);
        for (int i = 0; i + 1 < count; i++) Link(i, i + 1);
        return this;
    }

    /// <summary>Loads a scene of the controller and the graph and runs the frames that make it live and build the graph.</summary>
    public Routemesh Start(TestHost host)
    {
        host.Scenes.Register("Graph", scene =>
        {
            var controller = scene.CreateObject("GameController");
            controller.Tag = "GameController";
            controller.AddComponent<GameManager>(g => g.lajurTraffic = Lajur);
            AddTo(scene);
            return null;
        });
        SceneHost.LoadScene("Graph");
        host.Frames(2);
        return Routemesh.instance ?? throw new InvalidOperationException("no road graph service");
    }

    /// <summary>Adds the graph's objects to a scene (live or being built).</summary>
    public Routemesh AddTo(Scene scene)
    {
        var root = scene.CreateObject("Routemesh");
        var service = root.AddComponent<Routemesh>(r => r.pathfindFrameLimit = FrameLimit);
        if (WithNodes)
        {
            var nodes = new SceneObject(Routemesh.NodesChild, root);
            foreach (var (id, position) in Nodes)
            {
                var o = new SceneObject("Node " + id, nodes);
                o.Placement.Position = position;
                o.AddComponent<RoutemeshNode>(n => n.SetNodeID(id));
            }
        }
        if (WithConnections)
        {
            var connections = new SceneObject(Routemesh.ConnectionsChild, root);
            foreach (var (a, b, type, disabled) in Links)
                new SceneObject($"Connection {a}-{b}", connections).AddComponent<RoutemeshConnection>(c =>
                {
                    c.SetConnectionData(a, b, type);
                    c.disabled = disabled;
                });
        }
        return service;
    }

    /// <summary>Asks for a route and runs frames until it is answered; the answer and the frames it took.</summary>
    public static (RmWaypoint[]? Path, int Frames) Route(TestHost host, Vec3 from, Vec3 to, int maxFrames = 100)
    {
        var answer = new Answer();
        Routemesh.FindPath(from, to, answer.Take);
        int frames = 0;
        while (!answer.Given && frames < maxFrames)
        {
            host.Frame();
            frames++;
        }
        Assert.True(answer.Given, $"no answer within {maxFrames} frames");
        return (answer.Path, frames);
    }

    /// <summary>One client's answers.</summary>
    public sealed class Answer
    {
        public bool Given => Count > 0;
        public int Count;
        public RmWaypoint[]? Path;
        public void Take(RmWaypoint[]? path)
        {
            Count++;
            Path = path;
        }
    }

    public static Vec3[] Positions(RmWaypoint[]? path) => path?.Select(w => w.position).ToArray() ?? Array.Empty<Vec3>();
}
