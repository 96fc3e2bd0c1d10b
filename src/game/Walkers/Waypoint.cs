using Lintas.Core;

namespace Lintas.Game;

/// <summary>How a mover heads for its target point.</summary>
public enum FollowType { Simple = 0, Facing = 1, SmoothFacing = 2 }

/// <summary>What a mover does after the last point of its path.</summary>
public enum LoopType { Once = 0, Cycled = 1, PingPong = 2 }

/// <summary>A point of a path: its object's position, with what a mover does on reaching and leaving it.</summary>
public sealed class Waypoint : Component
{
    /// <summary>Seconds the mover waits after arriving (0 or less: none).</summary>
    public float delay;
    /// <summary>Roll in degrees about the mover's forward axis, taken on toward this point.</summary>
    public float angle;
    /// <summary>Call by name sent to the mover's object on arrival (empty: none).</summary>
    public string callFunction = "";
    /// <summary>Call by name sent when the mover leaves this point (empty: none).</summary>
    public string callExitFunction = "";
    /// <summary>The mover's base speed from here on (0 or less: unchanged).</summary>
    public float newMoverSpeed;

    public Vec3 Position => Placement.Position;
}

/// <summary>A path: an ordered list of points.</summary>
public sealed class WaypointsHolder : Component
{
    public List<Waypoint> waypoints = new();

    // An authored path lists its points; one built from markers alone takes its own children, in tree order.
    protected override void OnCreate()
    {
        // Children switched off are left out (their own flag: the tree below is not live yet at this point).
        if (waypoints.Count == 0) waypoints.AddRange(GetComponentsInChildren<Waypoint>());
        Clean();
    }

    public void AddWaypoint(Waypoint waypoint) => waypoints.Add(waypoint);

    /// <summary>Drops entries whose point no longer exists.</summary>
    public void Clean() => waypoints.RemoveAll(static w => w == null || w.IsDestroyed || w.SceneObjectOrNull == null || w.SceneObject.IsDestroyed);

    /// <summary>Makes a child point with this name at a world position and appends it.</summary>
    public Waypoint CreateWaypoint(Vec3 _position, string name)
    {
        var o = new SceneObject(name, SceneObject);
        o.Placement.Position = _position;
        var w = o.AddComponent<Waypoint>();
        waypoints.Add(w);
        return w;
    }

    /// <summary>The point at an index, or null when the index is outside the list or the point is gone.</summary>
    public Waypoint? At(int index)
    {
        if (index < 0 || index >= waypoints.Count) return null;
        var w = waypoints[index];
        return w == null || w.IsDestroyed || w.SceneObjectOrNull == null || w.SceneObject.IsDestroyed ? null : w;
    }
}

/// <summary>The ten seat paths of a vehicle, from the boarding door to seats 1 to 10; on the object tagged "Waypoint".</summary>
public sealed class WaypointManager : Component
{
    public WaypointsHolder? waypoint1, waypoint2, waypoint3, waypoint4, waypoint5,
        waypoint6, waypoint7, waypoint8, waypoint9, waypoint10;

    /// <summary>The path to a seat 1 to 10; null for another number or a path not set.</summary>
    public WaypointsHolder? ForSeat(int seat) => seat switch
    {
        1 => waypoint1, 2 => waypoint2, 3 => waypoint3, 4 => waypoint4, 5 => waypoint5,
        6 => waypoint6, 7 => waypoint7, 8 => waypoint8, 9 => waypoint9, 10 => waypoint10,
        _ => null,
    };

    /// <summary>Sets the path to a seat 1 to 10.</summary>
    public void SetSeat(int seat, WaypointsHolder? path)
    {
        switch (seat)
        {
            case 1: waypoint1 = path; break;
            case 2: waypoint2 = path; break;
            case 3: waypoint3 = path; break;
            case 4: waypoint4 = path; break;
            case 5: waypoint5 = path; break;
            case 6: waypoint6 = path; break;
            case 7: waypoint7 = path; break;
            case 8: waypoint8 = path; break;
            case 9: waypoint9 = path; break;
            case 10: waypoint10 = path; break;
            default: throw new ArgumentOutOfRangeException(nameof(seat), "seats run from 1 to 10");
        }
    }
}
