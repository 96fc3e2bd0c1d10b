namespace Lintas.Game;

/// <summary>An outgoing connection of a node.</summary>
public sealed class RmConnection
{
    public int connectedNodeID;
    public bool disabled;
    /// <summary>Never set and never read: the search weighs connections by length alone.</summary>
    public float speedWeight;

    public RmConnection(int connectedNodeID, bool disabled)
    {
        this.connectedNodeID = connectedNodeID;
        this.disabled = disabled;
    }
}
