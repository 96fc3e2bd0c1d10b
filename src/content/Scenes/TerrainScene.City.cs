using Lintas.Core;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Lots line the national road this far either way from the junction, one every <see cref="LotSpacing"/>.</summary>
        const float CityReach = 470f, LotSpacing = 26f, JunctionGap = 20f;
        /// <summary>Building fronts stand this far from the road's centre, plus up to the given spread.</summary>
        const float LotSetBack = 19f, RoadLotSpread = 6f, AvenueLotSpread = 5f;
        /// <summary>The avenue's lots start past the national road and stop short of the expressway.</summary>
        const float AvenueLotsStart = 45f, AvenueLotsEnd = 60f;
        const double EmptyLotChance = 0.12, TowerChance = 0.45, ShopChance = 0.5;
        /// <summary>Towers rise within this distance of the junction, shops within <see cref="ShopReach"/>.</summary>
        const float TowerReach = 260f, ShopReach = 420f;
        /// <summary>The big city reaches this far along its road and builds higher, with towers this far out.</summary>
        const float BigCityReach = 880f, BigTowerReach = 520f, BigTowerHeight = 95f;
        const double BigTowerChance = 0.6;
        bool BigCity => Theme.Kind == Landscape.City;
        float Reach => BigCity ? BigCityReach : CityReach;

        /// <summary>The city is drawn as four blocks (west/east of the avenue, south/north of the national road) to cull by quarter.</summary>
        const int CityBlocks = 4;

        /// <summary>The city around its junction: houses, shops and towers of varied size and colour, lamps and zebra crossings.</summary>
        public IEnumerable<float> BuildCity()
        {
            var city = WorldLayout.CityOf(N);
            var root = Root("Kota " + city.Name);
            var centre = city.Centre;
            var blocks = new MeshBuilder[CityBlocks];
            for (int k = 0; k < CityBlocks; k++) blocks[k] = new MeshBuilder($"city {N} block {k}");
            var colliders = Child(root, "Building colliders", Vec3.Zero);
            int built = 0, tried = 0;
            var lots = Lots(centre);
            yield return 0f;
            foreach (var (p, yaw) in lots)
            {
                // A frame's worth of lots at a time.
                if (++tried % 20 == 0) yield return 0.7f * tried / lots.Count;
                if (rng.NextDouble() < EmptyLotChance) continue;
                float dist = Vec2.Distance(new Vec2(p.X, p.Z), new Vec2(centre.X, centre.Z));
                bool tower = dist < (BigCity ? BigTowerReach : TowerReach) && rng.NextDouble() < (BigCity ? BigTowerChance : TowerChance);
                bool shop = !tower && dist < ShopReach && rng.NextDouble() < ShopChance;
                float w = tower ? 14f + (float)rng.NextDouble() * 8f : 8f + (float)rng.NextDouble() * 9f;
                float d = tower ? 14f + (float)rng.NextDouble() * 6f : 8f + (float)rng.NextDouble() * 6f;
                float h = tower ? 22f + (float)rng.NextDouble() * ((BigCity ? BigTowerHeight : 60f) - dist * 0.12f) : shop ? 6f + (float)rng.NextDouble() * 5f : 3.5f + (float)rng.NextDouble() * 3f;
                if (!Clear(p, MathF.Max(w, d) * 0.5f + 2f)) continue;
                float ground = Field.HeightAt(p.X, p.Z);
                var b = blocks[(p.X < centre.X ? 0 : 1) + (p.Z < centre.Z + 20 ? 0 : 2)];
                // Colours in this order: wall, then a shop's awning, then the roof.
                var wall = CityMeshes.Walls[rng.Next(CityMeshes.Walls.Count)];
                var awning = shop ? CityMeshes.Walls[rng.Next(CityMeshes.Walls.Count)] : wall;
                var roof = tower ? wall : CityMeshes.Roofs[rng.Next(CityMeshes.Roofs.Count)];
                var baseP = new Vec3(p.X, ground - CityMeshes.Footing, p.Z);
                var kind = tower ? BuildingKind.Tower : shop ? BuildingKind.Shop : BuildingKind.House;
                CityMeshes.Building(b, baseP, yaw, w, d, h, kind, wall, awning, roof);
                AddWindows(baseP, yaw, w, d, h, kind);
                var col = Child(colliders, "Building", baseP, yaw);
                foreach (var (at, size) in CityMeshes.BuildingSolids(w, d, h, kind)) Box(col, size, at);
                occupied.Add((new Vec2(p.X - w * 0.6f - 2, p.Z - d * 0.6f - 2), new Vec2(p.X + w * 0.6f + 2, p.Z + d * 0.6f + 2)));
                built++;
            }
            for (int k = 0; k < CityBlocks; k++)
            {
                Draw(Child(root, "Block " + k, Vec3.Zero), blocks[k].Build());
                yield return 0.7f + 0.05f * (k + 1);
            }

            // Junction: a paved square with kerb-side lamp posts at its corners, zebra crossings west and north of it.
            var junction = Child(root, "Simpang " + city.Name, centre);
            Draw(junction, CityMeshes.JunctionLamps());
            Draw(Child(junction, "Zebra", centre), CityMeshes.Zebra(), paint, false);
            foreach (var p in BuildCityLights(root, centre)) yield return 0.9f + 0.1f * p;
            Log.Info($"Section {N}: city of {built} buildings");
        }

        /// <summary>Lots along the national road on both sides, then along the avenue; each faces its road.</summary>
        List<(Vec3 P, float Yaw)> Lots(Vec3 centre)
        {
            var lots = new List<(Vec3 P, float Yaw)>();
            for (float lx = -Reach; lx <= Reach; lx += LotSpacing)
            {
                if (MathF.Abs(lx) < JunctionGap) continue;
                var p = WorldLayout.PointAlong(National.Centre, centre.X + lx);
                lots.Add((p + new Vec3(0, 0, LotSetBack + (float)rng.NextDouble() * RoadLotSpread), 180f));
                lots.Add((p - new Vec3(0, 0, LotSetBack + (float)rng.NextDouble() * RoadLotSpread), 0f));
            }
            for (float z = centre.Z + AvenueLotsStart; z < WorldLayout.ExpresswayZ - AvenueLotsEnd; z += LotSpacing)
            {
                lots.Add((new Vec3(centre.X + LotSetBack + (float)rng.NextDouble() * AvenueLotSpread, 0, z), 270f));
                lots.Add((new Vec3(centre.X - LotSetBack - (float)rng.NextDouble() * AvenueLotSpread, 0, z), 90f));
            }
            return lots;
        }
    }
}
