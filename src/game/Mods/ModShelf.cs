using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The host's mods: read once on a pool thread from the source the app (or a test) gives, and taken over at a
/// frame the simulation chooses through the scene budget, so a headless run takes them at the same frame every
/// time. Each problem is logged once, when the catalog is taken.
/// </summary>
public sealed class ModShelf
{
    /// <summary>Reads the mod folders; reports (done, total) as it goes. Null: this host has no mods.</summary>
    public Func<Action<int, int>, ModCatalog>? Source { get; set; }

    Task<ModCatalog>? loading;
    ModCatalog? ready;
    int done, total;

    public static ModShelf Of(GameHost host) => host.State<ModShelf>();
    public static ModShelf Current => Of(GameHost.Require());

    /// <summary>The catalog once taken over; null while it loads or before it was asked for.</summary>
    public ModCatalog? Ready => ready;

    /// <summary>Mods read so far and in all, for the garage's progress line.</summary>
    public (int Done, int Total) Progress => (Volatile.Read(ref done), Volatile.Read(ref total));

    public bool Loading => ready == null && loading != null;

    /// <summary>The pool thread's reading, while there is one (for a caller that must wait for it outside the frame loop).</summary>
    public Task? Reading => loading;

    /// <summary>Starts reading on a pool thread (once); without a source the shelf is empty at once.</summary>
    public void Begin()
    {
        if (ready != null || loading != null) return;
        if (Source is not { } source) { ready = ModCatalog.Empty; return; }
        loading = Task.Run(() => source((d, t) => { Volatile.Write(ref total, t); Volatile.Write(ref done, d); }));
    }

    /// <summary>
    /// Takes the catalog over when the host's budget allows this frame (<paramref name="waitMs"/>: how long a
    /// window's frame may wait for it). True once the catalog is <see cref="Ready"/>.
    /// </summary>
    public bool TryTake(int waitMs = 0)
    {
        if (ready != null) return true;
        Begin();
        if (ready != null) return true;
        var task = loading!;
        if (!GameHost.Require().Scenes.Budget.HandOver(task, waitMs)) return false;
        if (task.IsCompletedSuccessfully) ready = task.Result;
        else
        {
            ready = ModCatalog.Empty;
            ready.Problems.Add(new ModProblem("mods", "could not be read: " + (task.Exception?.InnerException?.Message ?? "cancelled")));
        }
        foreach (var p in ready.Problems) Log.Warning($"Mod {p.Folder} left out: {p.Reason}");
        if (ready.Vehicles.Count + ready.Traffic.Count + ready.Liveries.Count > 0)
            Log.Info($"Mods loaded: {ready.Vehicles.Count} vehicles, {ready.Traffic.Count} traffic cars, {ready.Liveries.Count} liveries");
        return true;
    }

    /// <summary>The catalog now, waiting as long as it takes (a scene being built that needs it).</summary>
    public ModCatalog Take()
    {
        TryTake(Timeout.Infinite);
        while (ready == null) TryTake(Timeout.Infinite);
        return ready;
    }
}
