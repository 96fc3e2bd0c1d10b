using Lintas.Core;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Centre samples per road piece: short enough to cull, long enough to keep the draw count down.</summary>
        const int RoadPieceSamples = 40;
        const float RoadFriction = 1f;

        /// <summary>Every road in pieces: surface with shoulders and verges, its collider, markings on top.</summary>
        public IEnumerable<float> BuildRoads()
        {
            var root = Root("Roads");
            var counts = new int[Roads.Count];
            for (int k = 0; k < roadPieces.Count; k++)
            {
                var (r, _, _, surface, collider, marks) = roadPieces[k];
                var piece = Child(root, $"{Roads[r].Name} {counts[r]++}", Vec3.Zero);
                Draw(piece, surface, roadSurface, shadows: false);
                piece.AddComponent<MeshCollider>(c => { c.Mesh = collider; c.Friction = RoadFriction; });
                if (marks.VertexCount > 0) Draw(Child(piece, "Markings", Vec3.Zero), marks, paint, shadows: false);
                if (k + 1 == roadPieces.Count || roadPieces[k + 1].Road != r) yield return (r + 1) / (float)Roads.Count;
            }
        }
    }
}
