using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Lintas.Core;

namespace Lintas.Game;

public sealed partial class Routemesh
{
    /// <summary>The search's open set in the order nodes entered it; the least F cost is picked, the earliest on a tie.</summary>
    public readonly List<int> openNodes = new();
    /// <summary>The nodes the running (or last) search expanded, in the order it expanded them.</summary>
    public readonly List<int> closedNodes = new();
    // Membership of the two lists and the open nodes' F costs beside them: on the world's graph the open set holds
    // hundreds of nodes, and looking each one up to compare costs made a frame's slice of a search take milliseconds.
    readonly HashSet<int> openSet = new(), closedSet = new();
    readonly List<float> openCosts = new();

    /// <summary>
    /// The node nearest a position in a straight line; on equal distances the one added first. −1 without nodes.
    /// </summary>
    // The search's loops are compiled fully optimised at once: left to the tiered compiler, a loop of thousands of
    // steps in one frame is recompiled mid-run on the frame thread, and that compile took 15-25 ms on a busy machine.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>Nodes the running (or last) search expanded in the latest frame it ran: never more than <see cref="pathfindFrameLimit"/>.</summary>
    public int SliceExpansions { get; private set; }

    /// <summary>Wall time of the latest frame's slice of a search, answer included, in milliseconds (for the benchmarks).</summary>
    public double SliceMilliseconds { get; private set; }

    /// <summary>The frame (<see cref="Time.FrameCount"/>) the latest slice ran in; −1 before the first.</summary>
    public int SliceFrame { get; private set; } = -1;

    /// <summary>
    /// The A* search of one request. Open and closed sets are plain lists: on a road network the open set holds a
    /// handful of nodes and a route closes a few hundred, so scanning them costs less than keeping a heap would.
    /// A frame expands at most <see cref="pathfindFrameLimit"/> nodes; the search waits for the next frame after
    /// every multiple of it, even when the last of them found the target.
    /// </summary>
    IEnumerator Search(RmJob job)
    {
        activeJob = job;
        SliceExpansions = 0;
        long began = Stopwatch.GetTimestamp();
        int start = ClosestNodeID(job.origin);
        int target = ClosestNodeID(job.targetPosition);
        if (start == -1 || target == -1)
        {
            Answer(job, null);
            EndSlice(began);
            yield break;
        }

        BeginSearch(start);
        int expanded = 0;
        while (openNodes.Count > 0 && !targetReached)
        {
            int limit = pathfindFrameLimit;
            int done = ExpandNodes(target, limit - expanded % limit);
            expanded += done;
            SliceExpansions += done;
            if (expanded % limit == 0)
            {
                EndSlice(began);
                yield return null;
                began = Stopwatch.GetTimestamp();
                SliceExpansions = 0;
            }
        }

        Answer(job, targetReached ? TracePath(job.targetPosition, target) : null);
        EndSlice(began);
    }

    bool targetReached;

    void EndSlice(long began)
    {
        SliceMilliseconds = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        SliceFrame = Time.FrameCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BeginSearch(int start)
    {
        foreach (var node in nodes!.Values) node.ResetPathfindingVars();
        openNodes.Clear();
        openNodes.Add(start);
        closedNodes.Clear();
        openSet.Clear();
        openSet.Add(start);
        closedSet.Clear();
        openCosts.Clear();
        openCosts.Add(nodes[start].FCost());
        targetReached = false;
        currentNodeID = -1;
    }

    /// <summary>Expands up to <paramref name="max"/> nodes, fewer when the target is reached or the open set runs out; returns how many.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int ExpandNodes(int target, int max)
    {
        var targetNode = nodes![target];
        int done = 0;
        while (done < max && openNodes.Count > 0 && !targetReached)
        {
            int best = 0;
            for (int i = 1; i < openCosts.Count; i++)
                if (openCosts[i] < openCosts[best]) best = i;
            currentNodeID = openNodes[best];
            int id = currentNodeID;
            openNodes.RemoveAt(best);
            openCosts.RemoveAt(best);
            openSet.Remove(id);
            closedNodes.Add(id);
            closedSet.Add(id);
            var current = nodes[id];
            done++;

            if (id == target)
            {
                targetReached = true;
                break;
            }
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
                        openCosts[openNodes.IndexOf(n)] = next.FCost();
                    }
                }
                else
                {
                    next.gCost = g;
                    next.hCost = h;
                    next.parentNodeID = id;
                    openNodes.Add(n);
                    openSet.Add(n);
                    openCosts.Add(next.FCost());
                }
            }
        }
        return done;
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RmWaypoint[] TracePath(Vec3 targetPosition, int targetNodeID)
    {
        // Counted first, then filled from the end: one array, already in route order.
        int count = 1;
        for (var node = nodes![targetNodeID]; node.parentNodeID != -1; node = nodes[node.parentNodeID]) count++;
        var path = new RmWaypoint[count + 1];
        path[count] = new(targetPosition);
        var at = nodes[targetNodeID];
        for (int i = count - 1; i >= 0; i--)
        {
            path[i] = new(at.position);
            if (at.parentNodeID != -1) at = nodes[at.parentNodeID];
        }
        return path;
    }
}
