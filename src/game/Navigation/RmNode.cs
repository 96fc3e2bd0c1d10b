namespace Lintas.Game;

/// <summary>A node of the in-memory road graph with the values the search keeps on it.</summary>
public sealed class RmNode
{
    public int nodeID;
    public Vec3 position;
    /// <summary>Outgoing connections by the node they lead to, in the order they were added (the search expands them in that order).</summary>
    public OrderedDictionary<int, RmConnection> connections = new();
    public float gCost;
    public float hCost;
    public int parentNodeID = -1;

    public RmNode(int nodeID, Vec3 position)
    {
        this.nodeID = nodeID;
        this.position = position;
    }

    /// <summary>Adds a connection to a node; one that is already there only takes the new flag.</summary>
    public void AddConnection(int connectedNodeID, bool disabled)
    {
        if (connections.TryGetValue(connectedNodeID, out var c)) c.disabled = disabled;
        else connections.Add(connectedNodeID, new RmConnection(connectedNodeID, disabled));
    }

    public void UpdateConnection(int connectedNodeID, bool isDisabled)
    {
        if (connections.TryGetValue(connectedNodeID, out var c)) c.disabled = isDisabled;
    }

    public void DisableConnection(int connectedNodeID) => UpdateConnection(connectedNodeID, true);

    public void EnableConnection(int connectedNodeID) => UpdateConnection(connectedNodeID, false);

    public void RemoveConnection(int connectedNodeID) => connections.Remove(connectedNodeID);

    public void ResetPathfindingVars()
    {
        gCost = 0f;
        hCost = 0f;
        parentNodeID = -1;
    }

    public float FCost() => gCost + hCost;
}
