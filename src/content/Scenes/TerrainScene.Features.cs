/*
 * Builds a section's roadside stops from WorldLayout's feature list, giving each feature its own
 * node under "Stops". BuildFeatures is an iterator, so nothing is built until the caller steps
 * through it, and it pauses between features to report progress. Fuel stations, level crossings
 * and ferries go to methods of their own, while bus and cargo stops are built inline. Tagged
 * trigger boxes mark where something can happen; the other boxes are solid.
 */
using Lintas.Core;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Stops, cargo points, the fuel station, level crossings and the ferry, from the world's feature list.</summary>
        public IEnumerable<float> BuildFeatures()
        {
            var root = Root("Stops");
            Mesh? shelter = null, crate = null;
            var features = WorldLayout.Features(N);
            int done = 0;
            foreach (var f in features)
            {
                // Reports the features finished so far before starting the next: with four it
                // yields 0.25, 0.5 and 0.75, never 1.
                if (done++ > 0) yield return (done - 1) / (float)features.Count;
                // Child takes a world position, even under a parent, so f.Position is passed again
                // for the nodes below.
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
                        // Next(3) gives 0 to 2, so two to four passengers wait. Trees draw on rng
                        // too, so an extra draw here changes later results.
                        int count = 2 + rng.Next(3);
                        for (int k = 0; k < count; k++)
                            WalkerFigures.Passenger(group, "Penumpang " + (k + 1), o.Placement.TransformPoint(new Vec3(-3f + k * 1.6f, 0, -0.6f)), f.Yaw, look: N * 11 + k * 7, seat: k + 1);
                        shelter ??= RoadsideMeshes.Shelter();
                        var s = Child(o, "Shelter", f.Position, f.Yaw);
                        Draw(s, shelter);
                        // Only a thin back wall is solid, behind the passengers at z = -0.6.
                        Box(s, new Vec3(6f, 2.8f, 0.3f), new Vec3(0, 1.4f, -1.4f));
                        Occupy(f.Position, 8f);
                        break;
                    }
                    case StopKind.Cargo:
                    {
                        var trigger = Child(o, "Tanda", f.Position, f.Yaw);
                        trigger.Tag = "Pickup";
                        Box(trigger, new Vec3(14f, 4f, 8f), new Vec3(0, 2f, 5f), trigger: true);
                        // Keeps the bus stop's order: trigger first, then what is to be collected.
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
            // Spans 12 m either side of the pump and 3 m before and behind.
            Box(pump, new Vec3(24f, 4f, 6f), new Vec3(0, 2f, 0), trigger: true);
            var totem = Child(o, "Papan POM", f.Position + new Vec3(-28f, 0, -8f));
            Draw(totem, RoadsideMeshes.FuelSign());
            Label(totem, "POM", new Vec3(0, 6.8f, -0.25f), 0.9f, Rgba.White);
            Occupy(f.Position + new Vec3(0, 0, 8), 22f);
        }
    }
}
