using Lintas.Core;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>A level crossing closes when a train passes this far south of the road and opens this far north of it.</summary>
        const float CrossingCloseAt = 160f, CrossingOpenAt = 25f;
        /// <summary>The warning crosses stand this far along the road either side of the railway.</summary>
        const float CrossbuckDistance = 25f;
        /// <summary>The ferry turns this far out from the piers, crossing at this z; the piers reach this far from the banks.</summary>
        const float FerryTurn = 60f, FerryLaneZ = 880f, PierReach = 15f;

        /// <summary>Stops, cargo points, the fuel station, level crossings and the ferry, from the world's feature list.</summary>
        public IEnumerable<float> BuildFeatures()
        {
            var root = Root("Stops");
            Mesh? shelter = null, person = null, crate = null;
            var features = WorldLayout.Features(N);
            int done = 0;
            foreach (var f in features)
            {
                if (done++ > 0) yield return (done - 1) / (float)features.Count;
                var o = Child(root, f.Name, f.Position, f.Yaw);
                switch (f.Kind)
                {
                    case StopKind.Bus:
                    {
                        // Child 0 the trigger, child 1 the waiting passengers.
                        var trigger = Child(o, "Tanda", f.Position, f.Yaw);
                        trigger.Tag = "Penumpang";
                        Box(trigger, new Vec3(14f, 4f, 7f), new Vec3(0, 2f, 4f), trigger: true);
                        var group = Child(o, "Penumpang", f.Position, f.Yaw);
                        person ??= RoadsideMeshes.Person();
                        int count = 2 + rng.Next(3);
                        for (int k = 0; k < count; k++)
                            Draw(Child(group, "Penumpang " + (k + 1), o.Placement.TransformPoint(new Vec3(-3f + k * 1.6f, 0, -0.6f)), f.Yaw), person);
                        shelter ??= RoadsideMeshes.Shelter();
                        var s = Child(o, "Shelter", f.Position, f.Yaw);
                        Draw(s, shelter);
                        Box(s, new Vec3(6f, 2.8f, 0.3f), new Vec3(0, 1.4f, -1.4f));
                        Occupy(f.Position, 8f);
                        break;
                    }
                    case StopKind.Cargo:
                    {
                        var trigger = Child(o, "Tanda", f.Position, f.Yaw);
                        trigger.Tag = "Pickup";
                        Box(trigger, new Vec3(14f, 4f, 8f), new Vec3(0, 2f, 5f), trigger: true);
                        var cargo = Child(o, "Barang", f.Position, f.Yaw);
                        crate ??= RoadsideMeshes.Crates();
                        Draw(Child(cargo, "Muatan", f.Position, f.Yaw), crate);
                        var so = Child(o, "Gudang", f.Position, f.Yaw);
                        Draw(so, RoadsideMeshes.Warehouse());
                        Box(so, RoadsideMeshes.WarehouseSize, RoadsideMeshes.WarehouseCentre);
                        Occupy(f.Position + new Vec3(0, 0, 6), 14f);
                        break;
                    }
                    case StopKind.Fuel: BuildFuelStation(o, f); break;
                    case StopKind.LevelCrossing: BuildCrossing(o, f); break;
                    case StopKind.Ferry: BuildFerry(o, f); break;
                }
            }
        }

        void BuildFuelStation(SceneObject o, Feature f)
        {
            Draw(o, RoadsideMeshes.FuelStation());
            Box(o, RoadsideMeshes.FuelShopSize, RoadsideMeshes.FuelShopCentre);
            var pump = Child(o, "Pompa", f.Position + new Vec3(0, 0, -2f));
            pump.Tag = "POM";
            Box(pump, new Vec3(24f, 4f, 6f), new Vec3(0, 2f, 0), trigger: true);
            var totem = Child(o, "Papan POM", f.Position + new Vec3(-28f, 0, -8f));
            Draw(totem, RoadsideMeshes.FuelSign());
            Label(totem, "POM", new Vec3(0, 6.8f, -0.25f), 0.9f, Rgba.White);
            Occupy(f.Position + new Vec3(0, 0, 8), 22f);
        }

        void BuildCrossing(SceneObject o, Feature f)
        {
            var rail = Roads.First(r => r.Kind == RoadKind.Railway);
            float hw = National.PavedHalfWidth;
            var p = f.Position;
            // Child order: 0 close trigger, 1 and 2 the barriers, 3 the sensor shown while closed, 4 open trigger.
            var close = Child(o, "KAclose", new Vec3(p.X, p.Y, p.Z - CrossingCloseAt));
            close.Tag = "KAclose";
            Box(close, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            var armMesh = RoadsideMeshes.BarrierArm();
            var b1 = Child(o, "Palang1", new Vec3(p.X - 6f, p.Y, p.Z - hw - 1f));
            Draw(b1, armMesh);
            b1.AddComponent<SoundSource>(s => { s.Loop = true; });
            var b2 = Child(o, "Palang2", new Vec3(p.X + 6f, p.Y, p.Z + hw + 1f), 180f);
            Draw(b2, armMesh);
            var sensor = Child(o, "Sensor", p);
            Box(sensor, new Vec3(3f, 3f, hw * 2f), new Vec3(0, 1.5f, 0));
            sensor.SetActive(false);
            var open = Child(o, "KAopen", new Vec3(p.X, p.Y, p.Z + CrossingOpenAt));
            open.Tag = "KAopen";
            Box(open, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            // Warning cross on a post by each approach.
            var cross = RoadsideMeshes.Crossbuck();
            Draw(Child(o, "Tanda KA Barat", new Vec3(p.X - CrossbuckDistance, p.Y, p.Z + hw + 1.5f), 90f), cross);
            Draw(Child(o, "Tanda KA Timur", new Vec3(p.X + CrossbuckDistance, p.Y, p.Z - hw - 1.5f), 270f), cross);
            Occupy(p, 12f);
            // The line ends at a small halt north of the road: platform, shelter and a buffer stop.
            var end = rail.Centre[^1];
            var ho = Child(o, "Stasiun", end);
            Draw(ho, RoadsideMeshes.RailwayHalt());
            Box(ho, RoadsideMeshes.BufferSize, RoadsideMeshes.BufferCentre);
            Occupy(end + new Vec3(5, 0, -40), 36f);
        }

        void BuildFerry(SceneObject o, Feature f)
        {
            // The ferry itself is the trigger's parent; its route runs from the west pier to the east pier.
            Draw(o, RoadsideMeshes.Ferry());
            o.AddComponent<BoxCollider>(c => { c.Size = RoadsideMeshes.HullSize; c.Center = RoadsideMeshes.HullCentre; });
            var trigger = Child(o, "Tanda", o.Placement.TransformPoint(new Vec3(0, 2f, 0)), f.Yaw);
            trigger.Tag = "Kapal";
            Box(trigger, new Vec3(9f, 3f, 30f), new Vec3(0, 1.5f, 0), trigger: true);
            var route = Root("Rute Kapal");
            float lx = X0 + WorldLayout.StraitWest, rx = X0 + WorldLayout.StraitEast;
            Child(route, "Waypoint 1", new Vec3(lx + WorldLayout.FerryBerth, WorldLayout.WaterLevel, WorldLayout.FerryPierZ), 90f);
            Child(route, "Waypoint 2", new Vec3(lx + FerryTurn, WorldLayout.WaterLevel, FerryLaneZ), 90f);
            Child(route, "Waypoint 3", new Vec3(rx - FerryTurn, WorldLayout.WaterLevel, FerryLaneZ), 90f);
            Child(route, "Waypoint 4", new Vec3(rx - WorldLayout.FerryBerth, WorldLayout.WaterLevel, WorldLayout.FerryPierZ), 90f);
            // Piers at the ends of the spurs, level with the road.
            foreach (var (px, yaw) in new[] { (lx - PierReach, 90f), (rx + PierReach, 270f) })
            {
                var pier = Child(route, "Dermaga", new Vec3(px, 0, WorldLayout.FerryPierZ), yaw);
                var pm = RoadsideMeshes.Pier();
                Draw(pier, pm);
                pier.AddComponent<MeshCollider>(c => c.Mesh = pm);
            }
        }
    }
}
