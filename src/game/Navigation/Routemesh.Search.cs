using System.Collections;

namespace Lintas.Game;

public sealed partial class Routemesh
{
    /// <summary>Open set ordered by F cost, then by when a node entered it: the node a scan of a plain list would pick.</summary>
    readonly PriorityQueue<int, (float F, long Order)> openNodes = new(OpenOrder.Instance);
    readonly HashSet<int> openSet = new();
    readonly HashSet<int> closedSet = new();
    /// <summary>The nodes the running (or last) search expanded, in the order it expanded them.</summary>
    public readonly List<int> closedNodes = new();
    long openCount;

    sealed class OpenOrder : IComparer<(float F, long Order)>
    {
        public static readonly OpenOrder Instance = new();
        public int Compare((float F, long Order) a, (float F, long Order) b)
        {
            int byCost = a.F.CompareTo(b.F);
            return byCost != 0 ? byCost : a.Order.CompareTo(b.Order);
        }
    }

    /// <summary>
    /// The node nearest a position in a straight line; on equal distances the one added first. −1 without nodes.
    /// </summary>
    public int ClosestNodeID(Vec3 position)
    {
        if (nodes == null) return -1;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        foreach (var node in nodes.Values)
        {
            float d = Vec3.DistanceSquared(node.position, position);
            if (best == -1 || d < bestDistance)
            {
                best = node.nodeID;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Length of the connection from one node to another: the straight line between them.</summary>
    public float CalculatePathLength(int fromNodeID, int toNodeID) => Vec3.Distance(nodes![fromNodeID].position, nodes[toNodeID].position);

    /// <summary>
    /// The A* search of one request. The plain-list search this follows scans its open and closed lists on every
    /// step, which costs too much over the thousands of nodes of the road world; a priority queue keyed by
    /// (F cost, entry order) and hash sets pick the same node at every step, so the order and the answer are the same.
    /// </summary>
    IEnumerator Search(RmJob job)
    {
        activeJob = job;
        int start = ClosestNodeID(job.origin);
        int target = ClosestNodeID(job.targetPosition);
        if (start == -1 || target == -1)
        {
            Answer(job, null);
            yield break;
        }

        foreach (var node in nodes!.Values) node.ResetPathfindingVars();
        openNodes.Clear();
        openSet.Clear();
        closedSet.Clear();
        closedNodes.Clear();
        openCount = 0;
        Open(nodes[start]);
        bool found = false;
        int counter = 1;
        currentNodeID = -1;
        var targetNode = nodes[target];

        while (openSet.Count > 0 && !found)
        {
            currentNodeID = Pick();
            int id = currentNodeID;
            openSet.Remove(id);
            closedSet.Add(id);
            closedNodes.Add(id);
            var current = nodes[id];

            if (id == target) found = true;
            else
            {
                foreach (var (n, connection) in current.connections)
                {
                    if (connection.disabled || closedSet.Contains(n)) continue;
                    var next = nodes[n];
                    float g = current.gCost + CalculatePathLength(id, n);
                    // The estimate runs to the target node, not to the target position.
                    float h = Vec3.Distance(next.position, targetNode.position);
                    if (openSet.Contains(n))
                    {
                        if (g + h < next.FCost())
                        {
                            next.gCost = g;
                            next.hCost = h;
                            next.parentNodeID = id;
                            // The node keeps its place among equal costs: the order it first entered with.
                            openNodes.Enqueue(n, (next.FCost(), next.OpenOrder));
                        }
                    }
                    else
                    {
                        next.gCost = g;
                        next.hCost = h;
                        next.parentNodeID = id;
                        Open(next);
                    }
                }
            }

            if (counter % pathfindFrameLimit == 0) yield return null;
            counter++;
        }

        Answer(job, found ? TracePath(job.targetPosition, target) : null);
    }

    /// <summary>The open node to expand next. A node whose cost fell has an older entry left behind: it is skipped once the node is closed.</summary>
    int Pick()
    {
        while (true)
        {
            int id = openNodes.Dequeue();
            if (openSet.Contains(id)) return id;
        }
    }

    /// <summary>Calls back once and takes the request off the queue, even when the callback fails.</summary>
    void Answer(RmJob job, RmWaypoint[]? result)
    {
        try { job.callback(result); }
        finally
        {
            jobs.Remove(job);
            if (ReferenceEquals(activeJob, job)) activeJob = null;
        }
    }

    /// <summary>
    /// The route from the start node to a target node, then the exact target position: one waypoint per node,
    /// built back from the target along the parents and turned round.
    /// </summary>
    public RmWaypoint[] TracePath(Vec3 targetPosition, int targetNodeID)
    {
        var path = new List<RmWaypoint> { new(targetPosition) };
        var node = nodes![targetNodeID];
        while (node.parentNodeID != -1)
        {
            path.Add(new(node.position));
            node = nodes[node.parentNodeID];
        }
        path.Add(new(node.position));
        path.Reverse();
        return path.ToArray();
    }

    void Open(RmNode node)
    {
        node.OpenOrder = openCount++;
        openSet.Add(node.nodeID);
        openNodes.Enqueue(node.nodeID, (node.FCost(), node.OpenOrder));
    }
}
