using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A traffic car at the end of its section's lanes drives on along the same lane of the section it is driving into,
/// when that section's traffic runs too (a trip without stops has both sections standing while the player crosses):
/// its cursor moves to the next manager's lane and that manager recalls it from then on. A section's lanes run on a
/// stretch past its ends, over the neighbour's road, so there the two lanes lie on one line.
/// </summary>
public static class LaneHandOver
{
    /// <summary>How far from the car the other lane may lie, sideways, to be the same lane.</summary>
    public const float SameLane = 1.5f;
    /// <summary>The other lane must run this nearly the car's way (cosine of the angle between them).</summary>
    const float SameWay = 0.7f;

    /// <summary>
    /// Called as the car reaches a lane point: when the point lies past its lanes' own section (or is their last),
    /// moves the car's cursor onto the same lane of the section it drives into; false when there is none to take.
    /// Only the first 150 m past a section's end are straight and shared by both sections' lanes, so a car changes
    /// over at the first point past the border rather than at the end of its lanes.
    /// </summary>
    public static bool DriveOn(CarAIController car, MovePath m, bool atPathEnd)
    {
        var from = m.trafficManager;
        var node = from?.SceneObjectOrNull?.Parent;
        var sections = node?.Parent?.GetComponent<SectionTraffic>();
        if (from == null || node == null || sections == null) return false;
        int n = Array.IndexOf(sections.Sections, node);
        if (n < 0) return false;
        float reached = m.finishPos.X;
        if (!atPathEnd && reached >= Sections.West(n) && reached <= Sections.West(n) + Sections.Length) return false;
        var pose = car.Placement;
        var p = pose.Position;
        var ahead = pose.Forward;
        ahead.Y = 0;
        if (ahead.LengthSquared() < 1e-6f) return false;
        ahead = Vec3.Normalize(ahead);
        int next = ahead.X >= 0 ? n + 1 : n - 1;
        if (next <= 0 || next >= sections.Sections.Length || sections.Sections[next] is not { ActiveInHierarchy: true } nextNode) return false;

        TrafficManager? best = null;
        int bestLane = 0, bestPoint = 0;
        float bestGap = SameLane;
        foreach (var tm in nextNode.GetComponentsInChildren<TrafficManager>())
        {
            if (tm.points == null || tm == from) continue;
            int total = tm.getPointsTotal(0) - 2;
            for (int w = 0; w < tm.numberOfWays; w++)
            {
                var (j, gap) = Nearest(tm, w, total, p);
                if (j < 1 || gap >= bestGap) continue;
                // The leg from point j to j + 1, taken the way the lane runs.
                bool fwd = tm.LaneForward(w);
                var along = tm.getNextPoint(w, j + 1) - tm.getNextPoint(w, j);
                along.Y = 0;
                if (!fwd) along = -along;
                if (along.LengthSquared() < 1e-6f || Vec3.Dot(Vec3.Normalize(along), ahead) < SameWay) continue;
                best = tm; bestLane = w; bestGap = gap;
                // The end of that leg is the first point of the lane still ahead of the car.
                bestPoint = fwd ? j + 1 : j;
            }
        }
        if (best == null) return false;

        int last = best.getPointsTotal(0) - 2;
        bool forward = best.LaneForward(bestLane);
        m.trafficManager = best;
        m.w = bestLane;
        m.forward = forward;
        m.loop = best.loopPath;
        m.targetPointsTotal = last;
        m.targetPoint = bestPoint;
        m.finishPos = best.getNextPoint(bestLane, bestPoint);
        int after = forward ? bestPoint + 1 : bestPoint - 1;
        m.nextFinishPos = after >= 1 && after <= last ? best.getNextPoint(bestLane, after) : Vec3.Zero;
        best.TakeOver(car, from);
        return true;
    }

    /// <summary>The leg (point j to j + 1, both in 1..total) of a lane nearest to p in plan, and its distance from p.</summary>
    static (int Index, float Gap) Nearest(TrafficManager tm, int w, int total, Vec3 p)
    {
        int best = -1;
        float gap = float.PositiveInfinity;
        for (int j = 1; j < total; j++)
        {
            var a = tm.getNextPoint(w, j);
            var b = tm.getNextPoint(w, j + 1);
            var ab = new Vec2(b.X - a.X, b.Z - a.Z);
            var ap = new Vec2(p.X - a.X, p.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vec2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            float g = (ap - ab * t).LengthSquared();
            if (g < gap) { gap = g; best = j; }
        }
        return (best, MathF.Sqrt(gap));
    }
}
