/*
 * Sets up the section's ground, drawn as a grid of prepared groundChunks meshes but collided with
 * as one heightfield, with a pause after each row of chunks.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        const float GroundFriction = 0.9f;

        /// <summary>The ground: chunked flat-shaded meshes to draw, and one heightfield collider under them all.</summary>
        public IEnumerable<float> BuildGround()
        {
            var ground = Root(Sections.SceneName(N));
            var collider = Child(ground, "Ground", new Vec3(X0, 0, 0));
            collider.AddComponent<HeightfieldCollider>(h => { h.Heights = Field.Heights; h.CellSize = TerrainField.CellSize; h.Friction = GroundFriction; });
            // Samples are grid points, so there is one cell fewer than samples along a side.
            int chunks = (TerrainField.Samples - 1) / ChunkCells;
            for (int ci = 0; ci < chunks; ci++)
            {
                for (int cj = 0; cj < chunks; cj++)
                {
                    // Placed at the origin, unlike the collider at X0, so the meshes must already
                    // carry their offsets.
                    var o = Child(ground, $"Chunk {ci} {cj}", Vec3.Zero);
                    Draw(o, groundChunks[ci, cj], shadows: false);
                }
                yield return (ci + 1) / (float)chunks;
            }
        }
    }
}
