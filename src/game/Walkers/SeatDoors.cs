using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A vehicle's seat paths for each side's door, beside its <see cref="WaypointManager"/>: boarding hands the
/// manager the paths of the door that opened, so passengers come in where that door is and not through the side.
/// </summary>
public sealed class SeatDoors : Component
{
    /// <summary>Seats 1 to 10 from the left door, and from the right door.</summary>
    public List<WaypointsHolder> Left = new(), Right = new();

    /// <summary>Whether the manager holds the right door's paths now.</summary>
    public bool RightInUse { get; private set; }

    /// <summary>Sets the manager's ten seats to the paths from one door; passengers take them when they start to walk.</summary>
    public void Use(bool rightDoor)
    {
        var manager = GetComponent<WaypointManager>();
        var paths = rightDoor ? Right : Left;
        if (manager == null || paths.Count == 0) return;
        for (int n = 1; n <= 10; n++) manager.SetSeat(n, n <= paths.Count ? paths[n - 1] : null);
        RightInUse = rightDoor;
    }
}
