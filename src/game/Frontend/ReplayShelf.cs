using Lintas.Core;

namespace Lintas.Game;

/// <summary>One recorded run in the data folder's replays, as the garage's Replay panel lists it.</summary>
public sealed record ReplayEntry(string Path, DateTime StartedUtc, int Origin, int Destination, int CarId, double Seconds, bool Kept, string? Problem);

/// <summary>
/// The host's recordings as the app finds them, and the ways to watch or keep one; set by the app (a host without
/// them, as in tests of the menu alone, lists none).
/// </summary>
public sealed class ReplayShelf
{
    public Func<IReadOnlyList<ReplayEntry>> List = () => Array.Empty<ReplayEntry>();
    /// <summary>Leaves the game for the replay's own run; the garage comes back after it.</summary>
    public Action<string>? Watch;
    /// <summary>Marks a recording to keep (never removed to make room) or takes the mark off; gives the new path.</summary>
    public Func<string, string>? ToggleKeep;

    public static ReplayShelf Current => GameHost.Require().State<ReplayShelf>();
}
