using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Arrival points float this far over the road: a vehicle set down there at speed settles onto it without a jolt.</summary>
        const float ArrivalLift = 0.15f;
        /// <summary>Cinematic cameras stand about this often along each through-road, this high over the ground.</summary>
        const float CinematicSpacing = 200f, CinematicHeight = 3.5f;
        /// <summary>How far beyond the paved edge a cinematic camera may stand, tried nearest first.</summary>
        static readonly float[] CinematicSetBacks = { 7f, 12f, 18f, 26f };
        /// <summary>Shifts along the road tried when a spot is taken or its view is blocked.</summary>
        static readonly float[] CinematicShifts = { 0f, 30f, -30f, 60f, -60f, 90f, -90f };
        /// <summary>Ground kept clear round a cinematic camera, and the gap its line of sight keeps over the ground.</summary>
        const float CinematicClearance = 5f, SightClearance = 0.8f;
        /// <summary>The barrier of a blocker: wide enough to close the expressway with its verges.</summary>
        const float BlockerWidth = 24f;

        SceneObject data = null!;
        SceneObject cinematic = null!;

        /// <summary>The data node: teleport target, four arrival points and the cinematic parent, in that order.</summary>
        public void BuildData()
        {
            data = Root(Sections.DataName(N));
            float west = X0 + WorldLayout.ArrivalInset, east = X0 + Sections.Length - WorldLayout.ArrivalInset;
            var lift = new Vec3(0, ArrivalLift, 0);
            BuildCrane();
            Child(data, "Teleport1", WorldLayout.PointAlong(National.Centre, west) + lift, 90f);
            Child(data, "Teleport2", WorldLayout.PointAlong(National.Centre, east) + lift, 270f);
            Child(data, "Teleport3", WorldLayout.PointAlong(Expressway.Centre, west) + lift, 90f);
            Child(data, "Teleport4", WorldLayout.PointAlong(Expressway.Centre, east) + lift, 270f);
            cinematic = Child(data, "Cinematic", Middle);
        }

        /// <summary>
        /// Roadside cameras every <see cref="CinematicSpacing"/> along both through-roads, sides taken in turn: each a few
        /// metres off the paved edge, on open ground, with a clear line of sight over the ground and past everything
        /// built to the road in front of it. Runs after the city, stops and signs stand and before the trees, which
        /// then keep clear of the cameras.
        /// </summary>
        public IEnumerable<float> BuildCinematic()
        {
            int k = 0, missed = 0, tried = 0;
            int spots = 2 * (int)MathF.Ceiling((Sections.Length - CinematicSpacing * 0.5f) / CinematicSpacing);
            foreach (var road in new[] { National, Expressway })
            {
                int i = 0;
                for (float lx = CinematicSpacing * 0.5f; lx < Sections.Length; lx += CinematicSpacing, i++)
                {
                    if (++tried % 4 == 0) yield return tried / (float)spots;
                    float side = (i + (road == National ? 0 : 1)) % 2 == 0 ? 1f : -1f;
                    var spot = CinematicSpot(road, lx, side) ?? CinematicSpot(road, lx, -side);
                    if (spot is { } found)
                    {
                        var (eye, target) = found;
                        var cam = new SceneObject("Cinematic Point " + (++k), cinematic);
                        cam.Placement.SetPositionAndRotation(eye, MathX.LookRotation(target - eye));
                        Occupy(eye, CinematicClearance);
                    }
                    else missed++;
                }
            }
            if (missed > 0) Log.Info($"Section {N}: {missed} cinematic spots had no clear view and were left out");
        }

        (Vec3 Eye, Vec3 Target)? CinematicSpot(Road road, float lx, float side)
        {
            foreach (float shift in CinematicShifts)
            {
                float x = X0 + lx + shift;
                if (x < X0 + 20f || x > X0 + Sections.Length - 20f) continue;
                var on = WorldLayout.PointAlong(road.Centre, x);
                var across = RoadMesh.Side(road.Centre, IndexNear(road.Centre, on.X));
                foreach (float back in CinematicSetBacks)
                {
                    var foot = on + across * (side * (road.PavedHalfWidth + back));
                    // Over water (beside the strait's bridge) it hovers at the deck's height, as a camera boat would see it.
                    float ground = MathF.Max(Field.HeightAt(foot.X, foot.Z), WorldLayout.WaterLevel);
                    var eye = new Vec3(foot.X, MathF.Max(ground, on.Y) + CinematicHeight, foot.Z);
                    if (!OffEveryRoad(eye) || !FreeOfBuildings(eye.X, eye.Z)) continue;
                    var target = on + new Vec3(0, 1.2f, 0);
                    if (SightClear(eye, target)) return (eye, target);
                }
            }
            return null;
        }

        static int IndexNear(IReadOnlyList<Vec3> line, float x)
        {
            for (int i = 1; i < line.Count; i++) if (line[i].X >= x) return i - 1;
            return line.Count - 2;
        }

        bool OffEveryRoad(Vec3 p)
        {
            foreach (var r in Roads)
                if (WorldLayout.Nearest(r.Centre, p.X, p.Z).Distance < r.PavedHalfWidth + 3f) return false;
            return true;
        }

        /// <summary>Whether nothing built and no ground stands between the eye and the point it looks at, every 2 m along.</summary>
        bool SightClear(Vec3 eye, Vec3 target)
        {
            float length = Vec3.Distance(eye, target);
            int steps = Math.Max(2, (int)(length / 2f));
            for (int s = 1; s < steps; s++)
            {
                var p = Vec3.Lerp(eye, target, s / (float)steps);
                if (Field.HeightAt(p.X, p.Z) > p.Y - SightClearance) return false;
                foreach (var (min, max) in occupied)
                    if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y) return false;
            }
            return true;
        }

        /// <summary>
        /// The section-change sensors at both ends of both roads, each with its way on, and the section's sensor
        /// manager, which switches off the outer ones of the end sections and sets the blockers there.
        /// </summary>
        public void BuildSensors()
        {
            var root = Root("Sensors");
            float west = X0 + WorldLayout.SensorInset, east = X0 + Sections.Length - WorldLayout.SensorInset;
            // Sensors 1 and 3 lead to the previous section, 2 and 4 to the next.
            var sensors = new SceneObject[4];
            var ends = new[] { (National, west), (National, east), (Expressway, west), (Expressway, east) };
            for (int k = 0; k < 4; k++)
            {
                var (road, x) = ends[k];
                var s = Child(root, "Sensor" + (k + 1), WorldLayout.PointAlong(road.Centre, x));
                s.Tag = "Sensor";
                Box(s, new Vec3(4f, 6f, road.PavedHalfWidth * 2f + 4f), new Vec3(0, 3f, 0), trigger: true);
                int id = k + 1;
                s.AddComponent<SceneLoader>(l => { l.sensorID = id; l.before = id % 2 == 1; });
                sensors[k] = s;
            }
            var blocker = BlockerTemplate();
            root.AddComponent<SensorManager>(m =>
            {
                m.Sensor1 = sensors[0]; m.Sensor2 = sensors[1]; m.Sensor3 = sensors[2]; m.Sensor4 = sensors[3];
                m.Blocker = blocker;
            });
            if (N == 1 || N == Sections.Count)
            {
                float bx = N == 1 ? X0 + SensorManager.BlockerInset : X0 + Sections.Length - SensorManager.BlockerInset;
                foreach (var road in new[] { National, Expressway }) Occupy(WorldLayout.PointAlong(road.Centre, bx), BlockerWidth * 0.5f);
            }
        }

        /// <summary>
        /// A barrier across a road, placed 10 m over it (where the sensor manager sets it): the boards and their
        /// collider hang down to the road surface.
        /// </summary>
        Template BlockerTemplate()
        {
            var t = new Template("Blocker");
            var barrier = new SceneObject("Palang", t.Root);
            barrier.Placement.LocalPosition = new Vec3(0, -SensorManager.BlockerY, 0);
            var mesh = RoadsideMeshes.Blocker(BlockerWidth);
            barrier.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = vertexLit; });
            barrier.AddComponent<BoxCollider>(c => { c.Size = new Vec3(BlockerWidth, 3f, 1f); c.Center = new Vec3(0, 1.5f, 0); });
            return t;
        }
    }
}
