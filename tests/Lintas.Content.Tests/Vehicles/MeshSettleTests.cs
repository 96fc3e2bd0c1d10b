using Lintas.Content;
using Lintas.Core;

namespace Lintas.Content.Tests;

public class MeshSettleTests
{
    /// <summary>
    /// A built mesh keeps its data; a large one's arrays sit on the pinned heap (reported as the old generation from
    /// the start), so the young collections in the frames of a section change never copy them. A small one's are
    /// plain arrays (not checked for their generation: a collection in between may move them on).
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(40, true)]
    public void ABuiltMeshKeepsItsDataAndALargeOneStartsOld(int cells, bool old)
    {
        var mesh = new MeshBuilder("plane").Color(Rgba.White).Plane(Vec3.Zero, new Vec2(10f, 10f), cells, cells).Build();
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(cells * cells * 2, mesh.TriangleCount);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Positions, p => Assert.InRange(p.X, -5f, 5f));
        if (old)
            foreach (var array in new Array[] { mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices })
                Assert.Equal(GC.MaxGeneration, GC.GetGeneration(array));
    }
}
