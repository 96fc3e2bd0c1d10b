using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Trees are tried at random this many times over, until the section's count stands.</summary>
        const int TreeTriesPerTree = 5;
        /// <summary>No tree within this far of a section's edge, nor this close to a paved edge.</summary>
        const float TreeEdgeMargin = 20f, TreeRoadClearance = 9f;
        /// <summary>Above <see cref="PineHeight"/> only pines grow; the lake's far bank is wooded this far out.</summary>
        const float PineHeight = 35f, BankWoods = 90f;
        /// <summary>Where the forest noise is below this, only the odd tree (<see cref="LoneTreeChance"/>) stands in the fields.</summary>
        const float WoodThreshold = 0.05f;
        const double LoneTreeChance = 0.12;
        const float ForestScale = 500f;

        /// <summary>The landscape's water (the strait, the sea, the river, the lake) and the horizon ring round every section.</summary>
        public IEnumerable<float> BuildScenery()
        {
            var root = Root("Scenery");
            switch (Theme.Kind)
            {
                case Landscape.Strait: Draw(Child(root, "Selat", Vec3.Zero), SceneryMeshes.Strait(X0), water, false); break;
                case Landscape.Coast:
                    var sea = Child(root, "Laut", Vec3.Zero);
                    foreach (var (centre, mesh) in SceneryMeshes.Sea(X0)) Draw(Child(sea, "Laut", centre), mesh, water, false);
                    break;
                case Landscape.River: Draw(Child(root, "Sungai", Vec3.Zero), SceneryMeshes.River(X0, SectionThemes.RiverCourse, SectionThemes.RiverHalfWidth + 4f), water, false); break;
                case Landscape.Lake: Draw(Child(root, "Telaga", Vec3.Zero), SceneryMeshes.Lake(X0, SectionThemes.LakeCentre, SectionThemes.LakeRadii + new Vec2(30f)), water, false); break;
            }
            yield return 0.5f;
            Draw(Child(root, "Horizon", Vec3.Zero), SceneryMeshes.Horizon(Middle, N, rng, Theme.RidgeScale, seaToSouth: Theme.Kind == Landscape.Coast), horizon, false);
        }

        /// <summary>Trees: three shared meshes and one material for all, so the renderer batches them.</summary>
        public IEnumerable<float> BuildTrees()
        {
            var root = Root("Trees");
            var meshes = new[] { SceneryMeshes.Pine(), SceneryMeshes.RoundTree(), SceneryMeshes.Palm() };
            var material = new Material("Trees");
            int planted = 0;
            if (Theme.Kind == Landscape.Coast) planted += PalmRow(root, meshes[2], material);
            var forest = new PerlinNoise(50 + N);
            var mix = Theme.Trees;
            float span = Sections.Length - 2f * TreeEdgeMargin;
            for (int tries = 0; tries < mix.Count * TreeTriesPerTree && planted < mix.Count; tries++)
            {
                float x = X0 + TreeEdgeMargin + (float)rng.NextDouble() * span;
                float z = TreeEdgeMargin + (float)rng.NextDouble() * span;
                float road = Field.RoadDistanceAt(x, z);
                if (road < TreeRoadClearance) continue;
                // Woods gather where the forest noise is high (and along wooded banks); the odd tree stands alone in the fields.
                float wood = forest.FractalNoise2D(x, z, 3, ForestScale, 1f);
                if (NearWater(x - X0, z)) wood += 0.3f;
                if (wood < WoodThreshold && rng.NextDouble() > LoneTreeChance) continue;
                float h = Field.HeightAt(x, z);
                if (h < WorldLayout.WaterLevel + 1f) continue;
                if (!FreeOfBuildings(x, z)) continue;
                double pick = rng.NextDouble() * (mix.Pine + mix.Round + mix.Palm);
                int kind = h > PineHeight || pick < mix.Pine ? 0 : pick < mix.Pine + mix.Round ? 1 : 2;
                var t = Child(root, "Pohon", new Vec3(x, h - 0.2f, z), (float)rng.NextDouble() * 360f);
                t.Placement.LocalScale = new Vec3(0.75f + (float)rng.NextDouble() * 0.7f);
                Draw(t, meshes[kind], material);
                if (++planted % 250 == 0) yield return planted / (float)mix.Count;
            }
        }

        /// <summary>The coast road's row of palms on its seaward (south) side, outside the city.</summary>
        int PalmRow(SceneObject root, Mesh palm, Material material)
        {
            int planted = 0;
            for (float lx = SectionThemes.WaterMargin; lx < Sections.Length - SectionThemes.WaterMargin; lx += PalmSpacing)
            {
                float x = X0 + lx + (float)rng.NextDouble() * 6f;
                var on = WorldLayout.PointAlong(National.Centre, x);
                var p = on - new Vec3(0, 0, National.PavedHalfWidth + PalmRowSetBack);
                float h = Field.HeightAt(p.X, p.Z);
                if (Field.RoadDistanceAt(p.X, p.Z) < TreeRoadClearance || !FreeOfBuildings(p.X, p.Z) || h < WorldLayout.WaterLevel + 1f) continue;
                var t = Child(root, "Pohon", new Vec3(p.X, h - 0.2f, p.Z), (float)rng.NextDouble() * 360f);
                t.Placement.LocalScale = new Vec3(0.9f + (float)rng.NextDouble() * 0.4f);
                Draw(t, palm, material);
                planted++;
            }
            return planted;
        }

        /// <summary>The coast road's palms stand this often, this far beyond its paved edge.</summary>
        const float PalmSpacing = 28f, PalmRowSetBack = 11f;

        /// <summary>Whether section-local (lx, z) lies on the lake's far bank, wooded so it frames the water seen from the road.</summary>
        bool NearWater(float lx, float z) => Theme.Kind == Landscape.Lake && z > SectionThemes.LakeCentre.Y && SectionThemes.LakeEdge(lx, z) < BankWoods;
    }
}
