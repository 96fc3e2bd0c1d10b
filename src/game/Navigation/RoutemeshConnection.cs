using Lintas.Core;

namespace Lintas.Game;

/// <summary>Which way a road graph connection may be driven.</summary>
public enum RoutemeshConnectionTypes
{
    Bidirectional = 0,
    UnidirectionalAToB = 1,
    UnidirectionalBToA = 2,
}

/// <summary>
/// A connection of the authored road graph between two node identifiers. One-way connections are authored for
/// left-hand traffic and turn round when they are created in a trip that drives on the right.
/// </summary>
public sealed class RoutemeshConnection : Component
{
    public GameManager? gameManager;
    public int nodeIDA = -1;
    public int nodeIDB = -1;
    public bool disabled;
    public float speedWeight = 1f;
    public RoutemeshConnectionTypes connectionType;
    public int editorSubnodeCounter;

    public void SetConnectionData(int nodeIDA, int nodeIDB, RoutemeshConnectionTypes connectionType)
    {
        this.nodeIDA = nodeIDA;
        this.nodeIDB = nodeIDB;
        this.connectionType = connectionType;
    }

    protected override void OnCreate()
    {
        if (connectionType == RoutemeshConnectionTypes.Bidirectional) return;
        // Without a trip controller the graph stays as authored: left-hand traffic.
        gameManager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (gameManager != null && gameManager.lajurTraffic == LajurTraffic.LajurKanan) connectionType = Reversed(connectionType);
    }

    /// <summary>The other one-way direction; two-way stays two-way.</summary>
    public static RoutemeshConnectionTypes Reversed(RoutemeshConnectionTypes type) => type switch
    {
        RoutemeshConnectionTypes.UnidirectionalAToB => RoutemeshConnectionTypes.UnidirectionalBToA,
        RoutemeshConnectionTypes.UnidirectionalBToA => RoutemeshConnectionTypes.UnidirectionalAToB,
        _ => type,
    };
}
