using System.Reflection;
using System.Runtime.CompilerServices;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The play scene's road graph service. Before its first frame it reads the node objects under its child "Nodes"
/// and the connection objects under "Connections" into an in-memory graph; then it answers route requests one
/// at a time, oldest first, with an A* search that expands at most <see cref="pathfindFrameLimit"/> nodes a frame.
/// </summary>
public sealed partial class Routemesh : Component
{
    sealed class Slot { public Routemesh? Instance; }

    /// <summary>The service of the running host: the one created last.</summary>
    public static Routemesh? instance
    {
        get => GameHost.Current?.State<Slot>().Instance;
        set => GameHost.Require().State<Slot>().Instance = value;
    }

    public const string NodesChild = "Nodes", ConnectionsChild = "Connections";

    // Drawing values for the world's author; the game itself draws the graph only as the GPS line.
    public Rgba nodeColor = new(0.050980393f, 0.6117647f, 0.9254902f, 1f);
    public float nodeSize = 15f;
    public float arrowSize = 10f;
    public int pathfindFrameLimit = 250;
    public int editorNodeCounter;

    /// <summary>The graph; null until it is built, and for good when the scene lacks a child it needs.</summary>
    public OrderedDictionary<int, RmNode>? nodes;
    /// <summary>Requests not yet answered, oldest first; the one being searched stays first until it is answered.</summary>
    public List<RmJob> jobs = new();
    public RmJob? activeJob;
    public int currentNodeID = -1;
    Routine? search;

    protected override void OnCreate()
    {
        instance = this;
        _ = Compiled.Value;
    }

    /// <summary>
    /// The search's fully optimised methods compiled once per process on a pool thread while the scene is still being
    /// made, so the first search of a trip does not wait for the compiler on the frame thread.
    /// </summary>
    static readonly Lazy<Task> Compiled = new(() => Task.Run(() =>
    {
        foreach (var name in new[] { nameof(ClosestNodeID), nameof(BeginSearch), nameof(ExpandNodes), nameof(TracePath) })
        {
            var method = typeof(Routemesh).GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method != null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }));

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisable()
    {
        // The request in search stays first in the queue and is searched again from the start once enabled.
        search?.Stop();
        search = null;
        activeJob = null;
    }

    protected override void OnStart() => BuildGraph();

    protected override void OnUpdate()
    {
        // A search that failed with an error never answers: its request goes, so the queue is not held up behind it.
        if (activeJob != null && search is { IsDone: true })
        {
            jobs.Remove(activeJob);
            activeJob = null;
        }
        if (jobs.Count > 0 && activeJob == null) search = StartRoutine(Search(jobs[0]));
    }

    /// <summary>Asks the running host's service for a route; the answer comes through <paramref name="callback"/>.</summary>
    public static void FindPath(Vec3 origin, Vec3 targetPosition, Action<RmWaypoint[]?> callback)
    {
        var service = instance;
        // No service at all: the same answer as a service without a graph.
        if (service == null) callback(null);
        else service.PathFind(origin, targetPosition, callback);
    }

    /// <summary>
    /// Queues a request and returns at once. A client (one callback: the same method on the same object) has at
    /// most one request waiting: a newer one takes the waiting one's place in the queue, so a client that asks
    /// every frame never builds a backlog and its next answer is for a recent position. Every request is answered
    /// once: the replaced one gets no route, at once, while its client asks again; the one in search is never replaced.
    /// </summary>
    public void PathFind(Vec3 origin, Vec3 targetPosition, Action<RmWaypoint[]?> callback)
    {
        var job = new RmJob(origin, targetPosition, callback);
        for (int i = 0; i < jobs.Count; i++)
        {
            var waiting = jobs[i];
            if (ReferenceEquals(waiting, activeJob) || !waiting.callback.Equals(callback)) continue;
            // The queue is right before the client hears, so an answer that asks again finds the newer one waiting.
            jobs[i] = job;
            waiting.callback(null);
            return;
        }
        jobs.Add(job);
    }

    void BuildGraph()
    {
        var nodesRoot = SceneObject.Find(NodesChild);
        if (nodesRoot == null)
        {
            Log.Error("Missing Routemesh child object 'Nodes'.");
            return;
        }
        var connectionsRoot = SceneObject.Find(ConnectionsChild);
        if (connectionsRoot == null)
        {
            Log.Error("Missing Routemesh child object 'Connections'.");
            return;
        }
        if (pathfindFrameLimit < 1)
        {
            Log.Warning($"Routemesh pathfindFrameLimit {pathfindFrameLimit} is below 1; searching 1 node a frame");
            pathfindFrameLimit = 1;
        }

        var graph = new OrderedDictionary<int, RmNode>(nodesRoot.ChildCount);
        for (int i = 0; i < nodesRoot.ChildCount; i++)
        {
            var child = nodesRoot.GetChild(i);
            var node = child.GetComponent<RoutemeshNode>();
            if (node == null) continue;
            graph[node.nodeID] = new RmNode(node.nodeID, child.Placement.Position);
        }
        for (int i = 0; i < connectionsRoot.ChildCount; i++)
        {
            var child = connectionsRoot.GetChild(i);
            var c = child.GetComponent<RoutemeshConnection>();
            if (c == null) continue;
            if (!graph.TryGetValue(c.nodeIDA, out var a) || !graph.TryGetValue(c.nodeIDB, out var b))
            {
                // The author's fault, but one bad connection should not cost the whole graph.
                Log.Error($"Routemesh connection '{child.Name}' joins node {c.nodeIDA} to node {c.nodeIDB}, and one of them does not exist; it is left out");
                continue;
            }
            switch (c.connectionType)
            {
                case RoutemeshConnectionTypes.Bidirectional:
                    a.AddConnection(b.nodeID, c.disabled);
                    b.AddConnection(a.nodeID, c.disabled);
                    break;
                case RoutemeshConnectionTypes.UnidirectionalAToB:
                    a.AddConnection(b.nodeID, c.disabled);
                    break;
                case RoutemeshConnectionTypes.UnidirectionalBToA:
                    b.AddConnection(a.nodeID, c.disabled);
                    break;
            }
        }
        nodes = graph;
    }
}
