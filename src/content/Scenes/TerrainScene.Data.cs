using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Arrival points float this far over the road, so a vehicle set down there settles onto it.</summary>
        const float ArrivalLift = 0.6f;
        /// <summary>Cinematic cameras stand this far beyond a road's paved edge, at this height over it.</summary>
        const float CinematicSetBack = 8f, CinematicHeight = 4f;
        /// <summary>The end sections' blockers stand this far inside the world's two ends.</summary>
        const float BlockerInset = 150f;

        /// <summary>Where the cinematic cameras stand: a road, a local x along it and the side of the road.</summary>
        (Road Road, float X, float Side)[] CinematicPoints() => new[]
        {
            (National, 350f, 1f), (National, 1150f, -1f), (National, 2100f, 1f), (National, 2700f, -1f), (Expressway, 800f, -1f), (Expressway, 2300f, 1f),
        };

        /// <summary>The data node: teleport target, four arrival points and the cinematic points, in that order.</summary>
        public void BuildData()
        {
            var data = Root(Sections.DataName(N));
            float west = X0 + WorldLayout.ArrivalInset, east = X0 + Sections.Length - WorldLayout.ArrivalInset;
            var lift = new Vec3(0, ArrivalLift, 0);
            Child(data, "Crane", WorldLayout.SpawnPosition(N), 90f);
            Child(data, "Teleport1", WorldLayout.PointAlong(National.Centre, west) + lift, 90f);
            Child(data, "Teleport2", WorldLayout.PointAlong(National.Centre, east) + lift, 270f);
            Child(data, "Teleport3", WorldLayout.PointAlong(Expressway.Centre, west) + lift, 90f);
            Child(data, "Teleport4", WorldLayout.PointAlong(Expressway.Centre, east) + lift, 270f);
            var cinematic = Child(data, "Cinematic", Middle);
            int k = 0;
            foreach (var (road, lx, side) in CinematicPoints())
            {
                var p = WorldLayout.PointAlong(road.Centre, X0 + lx);
                var eye = p + new Vec3(0, CinematicHeight, side * (road.PavedHalfWidth + CinematicSetBack));
                var cam = new SceneObject("Cinematic Point " + (++k), cinematic);
                cam.Placement.SetPositionAndRotation(eye, MathX.LookRotation(p + new Vec3(0, 1f, 0) - eye));
            }
        }

        /// <summary>The section-change sensors at both ends of both roads, and the blockers that close the world's two ends.</summary>
        public void BuildSensorsAndBlockers()
        {
            var root = Root("Sensors");
            float west = X0 + WorldLayout.SensorInset, east = X0 + Sections.Length - WorldLayout.SensorInset;
            // Sensors 1 and 3 lead to the previous section, 2 and 4 to the next.
            var sensors = new[] { ("Sensor1", National, west), ("Sensor2", National, east), ("Sensor3", Expressway, west), ("Sensor4", Expressway, east) };
            for (int k = 0; k < sensors.Length; k++)
            {
                var (name, road, x) = sensors[k];
                var s = Child(root, name, WorldLayout.PointAlong(road.Centre, x));
                s.Tag = "Sensor";
                Box(s, new Vec3(4f, 6f, road.PavedHalfWidth * 2f + 4f), new Vec3(0, 3f, 0), trigger: true);
                bool before = k % 2 == 0;
                if ((N == 1 && before) || (N == Sections.Count && !before)) s.SetActive(false);
            }
            if (N != 1 && N != Sections.Count) return;
            var blockers = Root("Pembatas");
            float bx = N == 1 ? BlockerInset : Sections.Length - BlockerInset;
            foreach (var road in new[] { National, Expressway })
            {
                var p = WorldLayout.PointAlong(road.Centre, X0 + bx);
                var o = Child(blockers, "Blocker", p, N == 1 ? 90f : 270f);
                float w = road.PavedHalfWidth * 2f + 6f;
                Draw(o, RoadsideMeshes.Blocker(w));
                Box(o, new Vec3(w, 3f, 1f), new Vec3(0, 1.5f, 0));
            }
        }
    }
}
