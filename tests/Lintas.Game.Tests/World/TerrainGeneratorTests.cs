/*
 * Tests the terrain generator from its single formulas up to a finished terrain. The static
 * functions for height, grid size and paint weights are checked alone with worked numbers, then a
 * full creation is run in a host and its data compared with the same height function. Generator
 * supplies a small configured component, and the fixed noise seeds let the tests compute the
 * expected heights for themselves. Creation does nothing while an object named "Terrain" exists,
 * so tests that need two terrains use a fresh host for each.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class TerrainGeneratorTests
{
    static readonly NoiseData Ground = new() { seed = 11, octaves = 3, frequency = 300f, amplitude = 0.08f };
    static readonly NoiseData Mountain = new() { seed = 12, octaves = 4, frequency = 600f, amplitude = 0.5f };

    static TerrainGenerator Generator(int size = 200)
    {
        var parent = new SceneObject("World");
        var o = new SceneObject("Generator", parent);
        // Off the origin on purpose: the terrain must appear at zero and not where the generator
        // stands.
        o.Placement.LocalPosition = new Vec3(50, 0, 50);
        return o.AddComponent<TerrainGenerator>(g =>
        {
            g.terrainSize = size;
            g.ground = Ground;
            g.mountain = Mountain;
            // The order matters, since the index of a layer here is the index of its weight in the
            // painted map.
            g.terrainLayers = new List<TerrainLayer>
            {
                new("east", new Rgba(1, 0, 0, 1)), new("land", new Rgba(0, 1, 0, 1)), new("level", new Rgba(0, 0, 1, 1)), new("high north", new Rgba(1, 1, 1, 1)),
            };
        });
    }

    [Fact]
    public void AMountainSampleBelowZeroLeavesTheGroundAloneAndOneAboveAddsToIt()
    {
        var g = new PerlinNoise(Ground.seed);
        var m = new PerlinNoise(Mountain.seed);
        bool sawNegative = false, sawPositive = false;
        // The samples are spread over a wide area so that both signs of mountain noise turn up;
        // the final check fails if one branch was never tried.
        for (int i = 0; i < 400; i++)
        {
            float x = 37f * i + 0.5f, y = 1000f - 23f * i;
            float mf = m.FractalNoise2D(x, y, Mountain.octaves, Mountain.frequency, Mountain.amplitude);
            float gf = g.FractalNoise2D(x, y, Ground.octaves, Ground.frequency, Ground.amplitude);
            float h = TerrainGenerator.HeightFraction(g, Ground, m, Mountain, x, y);
            // A negative mountain value is dropped, not subtracted: the height is the ground plus
            // the constant 0.1. Otherwise the two noises add up with that same constant.
            if (mf < 0) { sawNegative = true; Assert.Equal(gf + 0.1f, h, 6); }
            else { sawPositive = true; Assert.Equal(mf + gf + 0.1f, h, 6); }
        }
        Assert.True(sawNegative && sawPositive);
    }

    /// <summary>
    /// Half of 3000 is 1500, nearer to 1024 than to 2048, so 1025 samples. Half of 200 is 100,
    /// nearer to 128 than to 64, so 129. The smallest case halves to 1, itself a power of two, and
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(3000, 1025)]
    [InlineData(200, 129)]
    [InlineData(1000, 513)]
    [InlineData(2, 2)]
    public void TheHeightGridIsThePowerOfTwoClosestToHalfTheSizePlusOne(int size, int samples)
        => Assert.Equal(samples, TerrainGenerator.ClosestPowerOfTwo(size / 2) + 1);

    [Fact]
    public void ATerrainIsBuiltFromBothLayersAndPaintedByWeightsThatSumToOne()
    {
        using var host = new TestHost();
        var gen = Generator();
        var details = new DetailPrototype();
        gen.detailsPrototypesData.Add(details);
        host.Frame();
        gen.StartCreation();

        var terrain = SceneObject.FindByName("Terrain")!;
        Assert.Same(gen.SceneObject.Parent, terrain.Parent);
        Assert.Equal(Vec3.Zero, terrain.Placement.Position);
        var data = terrain.GetComponent<Terrain>()!.terrainData!;
        Assert.Same(gen.terrains, terrain.GetComponent<Terrain>());
        Assert.Equal(129, gen.heightMapSize);
        Assert.Equal((0, 16, 100), (gen.alphaMapSize, data.baseMapResolution, gen.detailMapSize));
        Assert.Equal(new Vec3(200, 150, 200), data.size);
        Assert.Equal(1024, data.alphamapResolution);
        Assert.Equal((1024, 32), (data.detailResolution, data.detailResolutionPerPatch));
        Assert.Same(details, Assert.Single(data.detailPrototypes));
        // The creation hands the prototypes over to the terrain data and empties the generator's
        // own list.
        Assert.Empty(gen.detailsPrototypesData);

        // Row j, column i holds the sum at (ratio (i + n - 1), ratio (j + n - 1)), ratio 200 / 129 = 1.
        var gn = new PerlinNoise(Ground.seed);
        var mn = new PerlinNoise(Mountain.seed);
        // The heights are indexed row first. The pair (5, 90) reads heights[90, 5] and expects the
        // noise at (133, 218).
        foreach (var (i, j) in new[] { (0, 0), (5, 90), (128, 17), (64, 64) })
            Assert.Equal(TerrainGenerator.HeightFraction(gn, Ground, mn, Mountain, i + 128, j + 128), data.heights[j, i], 6);

        // The collider carries the same ground, in metres.
        var collider = terrain.GetComponent<HeightfieldCollider>()!;
        // The collider's indices are the other way round, and its values are the height fractions
        // times the 150 m of terrain height.
        Assert.Equal(data.heights[40, 70] * 150f, collider.Heights[70, 40], 4);

        // Strides of 97 and 89 test 132 cells spread over the map instead of its million.
        for (int r = 0; r < 1024; r += 97)
            for (int c = 0; c < 1024; c += 89)
            {
                float sum = 0;
                for (int k = 0; k < 4; k++) { Assert.InRange(data.alphamaps[r, c, k], 0f, 1f); sum += data.alphamaps[r, c, k]; }
                Assert.Equal(1f, sum, 4);
            }

        // Once there is a "Terrain", a second creation does nothing.
        int size = gen.heightMapSize;
        gen.StartCreation();
        host.Frame();
        Assert.Single(SceneObject.FindAll<Terrain>());
        Assert.Equal(size, gen.heightMapSize);
    }

    [Fact]
    public void TheSameSeedsGiveTheSameTerrainAndTheHeightmapPictureShowsEverySample()
    {
        // The host is disposed on return, so the second build starts with no "Terrain" and really
        // creates one; the height array outlives its host.
        float[,] Build()
        {
            using var host = new TestHost();
            var gen = Generator();
            host.Frame();
            gen.StartCreation();
            var t = SceneObject.FindByName("Terrain")!.GetComponent<Terrain>()!;
            var picture = gen.GetTerrainHeightmap(t);
            var h = t.terrainData!.heights;
            Assert.Equal((129, 129), (picture.Width, picture.Height));
            // The first index of the heights becomes the picture's x and the second its y, so
            // sample (3, 100) sits at pixel 100 × 129 + 3, as a grey of that height.
            foreach (var (i, j) in new[] { (0, 0), (3, 100), (128, 1), (60, 70) })
                Assert.Equal(new Rgba(h[i, j], h[i, j], h[i, j], 1f), picture.Pixels![j * 129 + i]);
            return h;
        }
        Assert.Equal(Build(), Build());
    }

    /// <summary>
    /// Raw weights are divided by their sum. In the north-facing case the land counts 1 and the
    /// height paint 60 × 0.342 = 20.52, so the sum is 21.52. Negative slopes to the west and south
    /// add nothing, which leaves the land alone.
    /// </summary>
    [Theory]
    // Level land low down: land and level share it.
    [InlineData(0f, 1f, 0f, 0f, 5f, new[] { 0f, 0.5f, 0.5f, 0f })]
    // A slope facing east (+x) of 20 degrees: the east paint and the land, too steep for the level paint.
    [InlineData(0.342f, 0.94f, 0f, 20f, 5f, new[] { 0.5f, 0.5f, 0f, 0f })]
    // Facing north (+z) high up: the height paint outweighs the rest.
    [InlineData(0f, 0.94f, 0.342f, 20f, 60f, new[] { 0f, 1f / 21.52f, 0f, 20.52f / 21.52f })]
    // Facing west and south: only the land.
    [InlineData(-0.3f, 0.9f, -0.3f, 25f, 40f, new[] { 0f, 1f, 0f, 0f })]
    public void TheFourPaintsFollowSlopeAspectAndHeight(float nx, float ny, float nz, float slope, float height, float[] expected)
    {
        // The method writes its four results into this buffer, in the order of the terrain layers.
        Span<float> w = stackalloc float[4];
        TerrainGenerator.LayerWeights(new Vec3(nx, ny, nz), slope, height, 1025, w);
        for (int k = 0; k < 4; k++) Assert.Equal(expected[k], w[k], 3);
    }
}
