namespace Lintas.Game;

/// <summary>A bus stop of the world as the career's timetable sees it: its name, where it stands and the way its kerb serves (+1 east, -1 west).</summary>
public sealed record CareerStop(string Name, Vec3 Position, int Direction);

/// <summary>What the career reads of the authored world: its bus stops, the ticket table and the speed limits.</summary>
public interface ICareerWorld
{
    IReadOnlyList<CareerStop> BusStops { get; }
    /// <summary>The ticket for a ride of this many metres.</summary>
    int TicketFor(float metres);
    /// <summary>The speed limit, km/h, at a point of the world.</summary>
    int SpeedLimitAt(Vec3 p);
}
