/*
 * Checks that merging equal corners shrinks a mesh's vertex list while each face still looks the
 * same when it takes its normal and colour from its last corner. The theory runs
 * MeshParts.ShareCorners for both values of keepUv, then walks the two index lists three at a
 * time, so the order of faces must survive too.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

public class MeshPartsTests
{
    static Mesh TwoBoxes() => new MeshBuilder("boxes")
        .Box(Vec3.Zero, Vec3.One, new Rgba(1, 0, 0, 1))
        .Box(new Vec3(0.5f, 0, 0), Vec3.One, new Rgba(0, 0, 1, 1)) // touches the first: shared places, other colour
        .Cylinder(new Vec3(3, 0, 0), 0.5f, 2f, 8, new Rgba(0, 1, 0, 1))
        .Build();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SharedCornersKeepEveryFaceItsPlaceWindingNormalAndColour(bool keepUv)
    {
        var src = TwoBoxes();
        var shared = MeshParts.ShareCorners(src, keepUv);
        Assert.Equal(src.Indices.Length, shared.Indices.Length);
        Assert.True(shared.Positions.Length < src.Positions.Length, $"{shared.Positions.Length} corners from {src.Positions.Length}");
        for (int i = 0; i < src.Indices.Length; i += 3)
        {
            Vec3 P(Mesh m, int k) => m.Positions[m.Indices[i + k]];
            // Same triangle, possibly turned: the same cyclic order of places.
            var a = new[] { P(src, 0), P(src, 1), P(src, 2) };
            var b = new[] { P(shared, 0), P(shared, 1), P(shared, 2) };
            // Corners are renumbered, so places are compared, not indices. If a is (A, B, C) and b
            // is (C, A, B), turn is 1 and b is read at 1, 2, 0; a mirrored face fails.
            int turn = Array.IndexOf(b, a[0]);
            Assert.True(turn >= 0, $"face {i / 3} lost a corner");
            for (int k = 0; k < 3; k++) Assert.Equal(a[k], b[(turn + k) % 3]);
            // The provoking (last) corner carries the face's own normal and colour.
            int last = shared.Indices[i + 2], orig = src.Indices[i + 2];
            Assert.Equal(src.Normals[orig], shared.Normals[last]);
            Assert.Equal(src.Colors[orig], shared.Colors[last]);
        }
    }
}
