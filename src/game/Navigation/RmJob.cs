namespace Lintas.Game;

/// <summary>A route request: from near one position to near another, answered once through its callback (null: no route).</summary>
public sealed class RmJob
{
    public Vec3 origin;
    public Vec3 targetPosition;
    public Action<RmWaypoint[]?> callback;

    public RmJob(Vec3 origin, Vec3 targetPosition, Action<RmWaypoint[]?> callback)
    {
        this.origin = origin;
        this.targetPosition = targetPosition;
        this.callback = callback;
    }
}
