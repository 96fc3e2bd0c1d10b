using Lintas.Core;

namespace Lintas.Game;

/// <summary>A node of the authored road graph: the object's world position under the identifier it carries.</summary>
public sealed class RoutemeshNode : Component
{
    public int nodeID = -1;

    public void SetNodeID(int nodeID) => this.nodeID = nodeID;
}
