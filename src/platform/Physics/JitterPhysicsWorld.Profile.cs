using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lintas.Platform.Physics;

/// <summary>Where the physics steps' time went since it was last taken, for the benchmarks that look for long frames.</summary>
public sealed partial class JitterPhysicsWorld
{
    enum StepPart { Follow, Wheels, GroundContacts, World, WriteBack, Sleep, Triggers, Collisions, Count }

    readonly double[] partMs = new double[(int)StepPart.Count];
    readonly double[] worldMs = new double[(int)Jitter2.World.Timings.Last];
    int profiledSteps, maxActiveBodies, maxArbiters;
    long partStart;

    void PartBegin() => partStart = Stopwatch.GetTimestamp();

    void PartEnd(StepPart part)
    {
        long now = Stopwatch.GetTimestamp();
        partMs[(int)part] += (now - partStart) * 1000.0 / Stopwatch.Frequency;
        partStart = now;
    }

    void WorldStepDone()
    {
        var t = world.DebugTimings;
        for (int i = 0; i < worldMs.Length && i < t.Length; i++) worldMs[i] += t[i];
        profiledSteps++;
        maxActiveBodies = Math.Max(maxActiveBodies, world.RigidBodies.ActiveCount);
        maxArbiters = Math.Max(maxArbiters, world.RawData.ActiveContacts.Length);
    }

    /// <summary>
    /// The steps since the last call, by part ("World" split into the engine's own phases), largest first, with the
    /// bodies, the awake bodies and the contacts at most; then starts over.
    /// </summary>
    public string TakeStepProfile()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"{profiledSteps} steps, {bodyList.Count} bodies ({maxActiveBodies} awake), {maxArbiters} contacts:");
        var parts = new List<(string, double)>();
        for (int i = 0; i < partMs.Length; i++) parts.Add((((StepPart)i).ToString(), partMs[i]));
        for (int i = 0; i < worldMs.Length; i++) parts.Add(("World." + ((Jitter2.World.Timings)i), worldMs[i]));
        foreach (var (name, ms) in parts.OrderByDescending(p => p.Item2).Take(6)) sb.Append(inv, $" {name} {ms:F1}");
        Array.Clear(partMs);
        Array.Clear(worldMs);
        profiledSteps = maxActiveBodies = maxArbiters = 0;
        return sb.ToString();
    }
}
