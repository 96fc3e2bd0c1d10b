using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>
/// Shortest distances from one node over the enabled connections: the plain search the A* must agree with.
/// Compiled into the content tests too, which check the real road graph against it.
/// </summary>
static class PlainDijkstra
{
    public static Dictionary<int, double> From(OrderedDictionary<int, RmNode> nodes, int from)
    {
        var distance = new Dictionary<int, double> { [from] = 0 };
        var queue = new PriorityQueue<int, double>();
        queue.Enqueue(from, 0);
        var done = new HashSet<int>();
        while (queue.TryDequeue(out int id, out double d))
        {
            if (!done.Add(id)) continue;
            foreach (var (n, c) in nodes[id].connections)
            {
                if (c.disabled) continue;
                double next = d + Vec3.Distance(nodes[id].position, nodes[n].position);
                if (!distance.TryGetValue(n, out double known) || next < known)
                {
                    distance[n] = next;
                    queue.Enqueue(n, next);
                }
            }
        }
        return distance;
    }
}
