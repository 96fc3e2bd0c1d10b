using Lintas.Core;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Centre samples per road piece: short enough to cull, long enough to keep the draw count down.</summary>
        const int RoadPieceSamples = 40;
        const float RoadFriction = 1f;

        /// <summary>Every road in pieces: surface with shoulders and verges (also the collider), markings on top.</summary>
        public IEnumerable<float> BuildRoads()
        {
            var root = Root("Roads");
            for (int r = 0; r < Roads.Count; r++)
            {
                var road = Roads[r];
                for (int start = 0, k = 0; start < road.Centre.Count - 1; start += RoadPieceSamples, k++)
                {
                    int end = Math.Min(road.Centre.Count - 1, start + RoadPieceSamples);
                    var piece = Child(root, $"{road.Name} {k}", Vec3.Zero);
                    var surface = RoadMesh.Surface(road, N, start, end);
                    Draw(piece, surface, shadows: false);
                    piece.AddComponent<MeshCollider>(c => { c.Mesh = surface; c.Friction = RoadFriction; });
                    var marks = RoadMesh.Markings(road, start, end);
                    if (marks.VertexCount > 0) Draw(Child(piece, "Markings", Vec3.Zero), marks, paint, shadows: false);
                }
                yield return (r + 1) / (float)Roads.Count;
            }
        }
    }
}
