using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Trees are tried at random this many times, until this many stand.</summary>
        const int TreeTries = 12000, TreeCount = 2600;
        /// <summary>No tree within this far of a section's edge, nor this close to a paved edge.</summary>
        const float TreeEdgeMargin = 20f, TreeRoadClearance = 9f;
        /// <summary>Palms line the roads within this distance; above <see cref="PineHeight"/> only pines grow.</summary>
        const float PalmReach = 60f, PineHeight = 35f;
        /// <summary>Where the forest noise is below this, only the odd tree (<see cref="LoneTreeChance"/>) stands in the fields.</summary>
        const float WoodThreshold = 0.05f;
        const double LoneTreeChance = 0.12;
        const float ForestScale = 500f;

        /// <summary>The strait's water in the ferry section, and the horizon ring round every section.</summary>
        public void BuildScenery()
        {
            var root = Root("Scenery");
            if (N == WorldLayout.FerrySection)
                Draw(Child(root, "Selat", Vec3.Zero), SceneryMeshes.Strait(X0), water, false);
            Draw(Child(root, "Horizon", Vec3.Zero), SceneryMeshes.Horizon(Middle, N, rng), horizon, false);
        }

        /// <summary>Trees: three shared meshes and one material for all, so the renderer batches them.</summary>
        public IEnumerable<float> BuildTrees()
        {
            var root = Root("Trees");
            var meshes = new[] { SceneryMeshes.Pine(), SceneryMeshes.RoundTree(), SceneryMeshes.Palm() };
            var material = new Material("Trees");
            int planted = 0;
            var forest = new PerlinNoise(50 + N);
            float span = Sections.Length - 2f * TreeEdgeMargin;
            for (int tries = 0; tries < TreeTries && planted < TreeCount; tries++)
            {
                float x = X0 + TreeEdgeMargin + (float)rng.NextDouble() * span;
                float z = TreeEdgeMargin + (float)rng.NextDouble() * span;
                float road = Field.RoadDistanceAt(x, z);
                if (road < TreeRoadClearance) continue;
                // Woods gather where the forest noise is high; the odd tree stands alone in the fields.
                float wood = forest.FractalNoise2D(x, z, 3, ForestScale, 1f);
                if (wood < WoodThreshold && rng.NextDouble() > LoneTreeChance) continue;
                float h = Field.HeightAt(x, z);
                if (h < WorldLayout.WaterLevel + 1f) continue;
                if (!FreeOfBuildings(x, z)) continue;
                int kind = h > PineHeight ? 0 : road < PalmReach && rng.NextDouble() < 0.5 ? 2 : rng.Next(2);
                var t = Child(root, "Pohon", new Vec3(x, h - 0.2f, z), (float)rng.NextDouble() * 360f);
                t.Placement.LocalScale = new Vec3(0.75f + (float)rng.NextDouble() * 0.7f);
                Draw(t, meshes[kind], material);
                if (++planted % 500 == 0) yield return planted / (float)TreeCount;
            }
        }
    }
}
