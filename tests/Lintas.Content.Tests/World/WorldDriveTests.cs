using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>
/// A city bus across the whole world and back on each road, on the real scenes and physics. The legs are
/// teleport-assisted: the bus is set down in its lane a little short of each section's end at speed, drives into
/// the sensor under a steady driver, the prompt is answered with its key, and it drives on into the next section.
/// </summary>
public class WorldDriveTests
{
    /// <summary>Each leg starts this far short of the section's end and drives this far into the next.</summary>
    const float LegStart = 90f, LegOn = 70f, Kmh = 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ABusDrivesFromSectionOneToEightAndBackOnEachRoad(int road)
    {
        using var rig = new StreamingRig(origin: 1, carId: 0);
        string name = road == 0 ? "national road" : "expressway";
        for (int n = 1; n < Sections.Count; n++) Leg(rig, road, n, eastbound: true, name);
        for (int n = Sections.Count; n > 1; n--) Leg(rig, road, n, eastbound: false, name);
        Assert.Equal(1, rig.Trip.CurrentSection);
        Assert.True(SceneHost.IsLoaded("Terrain 1"));
        Assert.Single(rig.Host.Scenes.Loaded, s => s.Name.StartsWith("Terrain "));
    }

    /// <summary>The road's height at world x, from the layout of the section that holds x (the world's ends for x past them).</summary>
    static float RoadY(int road, float x)
    {
        int n = Math.Clamp((int)Sections.Of(x), 1, Sections.Count);
        return WorldLayout.PointAlong(StreamingRig.RoadOf(n, road).Centre, x).Y;
    }

    static void Leg(StreamingRig rig, int road, int n, bool eastbound, string name)
    {
        var t = rig.Host;
        int next = eastbound ? n + 1 : n - 1;
        string where = $"{name}, section {n} to {next}";
        float end = eastbound ? Sections.West(n) + Sections.Length : Sections.West(n);
        float dir = eastbound ? 1f : -1f;
        rig.Place(n, road, eastbound, end - dir * LegStart, Kmh / 3.6f);
        var lane = StreamingRig.Lane(n, road, eastbound);

        int steps = 0, seams = 0;
        bool Driving(Func<bool> done, float seconds, bool check = true)
        {
            for (float clock = 0; clock < seconds; clock += 1f / 60f)
            {
                if (done()) return true;
                if (!rig.Trip.IsVehicleHeld) rig.Drive(lane, Kmh, 1f / 60f); else t.Frame();
                // Once landed from where it was set down: on the road, upright, never below it.
                if (++steps > 30 && check && !rig.Trip.IsVehicleHeld)
                {
                    // A wheel's ray can slip through the seam of two road triangles for a step; more than that is off the road.
                    if (!rig.AllWheelsOnRoad() && ++seams > 2)
                        Assert.Fail($"{where}: a wheel off the road at {rig.Body.Position}: " + string.Join(", ", rig.Wheels.Select(w => w.Hit.Collider?.SceneObject.Name ?? "nothing")));
                    Assert.True(Vec3.Dot(rig.Vehicle.Placement.Up, Vec3.UnitY) > 0.97f, $"{where}: leaning at {rig.Body.Position}");
                    Assert.True(rig.Body.Position.Y > RoadY(road, rig.Body.Position.X) - 0.5f, $"{where}: below the road at {rig.Body.Position}");
                }
            }
            return done();
        }

        Assert.True(Driving(() => rig.Trip.PanelLoadingMap!.ActiveSelf, 15f), $"{where}: no prompt");
        float speed = MathF.Abs(rig.Physics.SpeedKmh);
        rig.Press(StreamingHud.NextKey);
        Assert.True(Driving(() => rig.Trip.SectionState == SectionChange.Driving, 20f, check: false), $"{where}: the change did not finish");
        Assert.Equal(next, rig.Trip.CurrentSection);
        // Set down just inside the new section's end, going the same way at about the same speed.
        float into = eastbound ? rig.Body.Position.X - Sections.West(next) : Sections.West(next) + Sections.Length - rig.Body.Position.X;
        Assert.InRange(into, 20f, 60f);
        Assert.Equal(dir, rig.Vehicle.Placement.Forward.X, 2);
        lane = StreamingRig.Lane(next, road, eastbound);
        steps = 0;
        float from = rig.Body.Position.X;
        Assert.True(Driving(() => MathF.Abs(rig.Body.Position.X - from) > LegOn, 10f), $"{where}: did not drive on");
        Assert.InRange(MathF.Abs(rig.Physics.SpeedKmh), speed - 15f, Kmh + 10f);
        Assert.Equal(next, Sections.Of(rig.Body.Position.X));
        Assert.False(SceneHost.IsLoaded(Sections.SceneName(n)), $"{where}: the old section is still loaded");
    }
}
