/*
 * Checks the world's generated data without driving through it: the road and city layout, the
 * noise, the built section scenes and the joins between neighbouring sections. The layout, noise
 * and seam tests call WorldLayout, PerlinNoise and TerrainField directly. The scene tests go
 * through Load, which starts a TestHost, loads one "Terrain n" scene and hands both back; the
 * caller disposes the host. Many assertions fix child order, names and tags, so a change to how a
 * section is built must keep those or change them here too.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// Plain layout data, with no scene loaded. Roads(n)[0] is the national road and Roads(n)[1] the
/// expressway, an order these tests index by.
/// </summary>
public class WorldLayoutTests
{
    [Fact]
    public void EverySpawnLiesInItsOwnSectionOnTheEastboundLaneOfTheNationalRoad()
    {
        for (int n = 1; n <= 8; n++)
        {
            var p = WorldLayout.SpawnPosition(n);
            Assert.Equal(n, Sections.Of(p.X));
            // Nearest gives the closest point on the centre line and the distance to it. At least
            // 0.5 m and at most one lane width off the centre puts the spawn inside the first
            // lane, and the sign of the z difference then says which side.
            var (on, d) = WorldLayout.Nearest(WorldLayout.Roads(n)[0].Centre, p.X, p.Z);
            Assert.InRange(d, 0.5f, WorldLayout.LaneWidth);
            Assert.True(p.Z > on.Z, "traffic keeps left: eastbound vehicles use the +z half");
            Assert.InRange(p.Y - on.Y, 0.2f, 1f);
            // A yaw of 90 degrees faces +x, which is east.
            Assert.Equal(90f, MathX.ToEuler(WorldLayout.SpawnRotation(n)).Y, 2);
        }
    }

    [Fact]
    public void CitiesHaveDistinctNamesAndTheirRouteWords()
    {
        var words = new[] { "Satu", "Dua", "Tiga", "Empat", "Lima", "Enam", "Tujuh", "Delapan" };
        Assert.Equal(words, WorldLayout.Cities.Select(c => c.Word));
        Assert.Equal(8, WorldLayout.Cities.Select(c => c.Name).Distinct().Count());
        // A city's number must be the section that holds its centre, so number, word and place
        // agree.
        Assert.All(WorldLayout.Cities, c => Assert.Equal(c.N, Sections.Of(c.Centre.X)));
    }

    /// <summary>
    /// With both ends pinned to the same z and to height 0, and a section 3000 m long, the last
    /// point of one section is the first point of the next.
    /// </summary>
    [Theory]
    [InlineData(0, WorldLayout.NationalRoadZ)]
    [InlineData(1, WorldLayout.ExpresswayZ)]
    public void ThroughRoadsJoinTheirNeighboursAtEverySectionEnd(int road, float z)
    {
        for (int n = 1; n <= 8; n++)
        {
            var c = WorldLayout.Roads(n)[road].Centre;
            Assert.Equal(new Vec3(Sections.West(n), 0, z), c[0]);
            Assert.Equal(new Vec3(Sections.West(n) + 3000f, 0, z), c[^1]);
            // Square-on at the ends, so the heading matches the neighbour's too.
            Assert.Equal(z, c[1].Z, 2); Assert.Equal(0f, c[1].Y, 2);
            Assert.Equal(z, c[^2].Z, 2); Assert.Equal(0f, c[^2].Y, 2);
            for (int i = 1; i < c.Count; i++)
            {
                // X must rise from point to point, so that a given x picks out one place on the
                // road.
                Assert.True(c[i].X > c[i - 1].X, $"section {n} road {road} doubles back at {i}");
                // The lower bound also keeps the division for the grade below away from zero.
                Assert.InRange(Vec3.Distance(c[i], c[i - 1]), 1f, 30f);
                // Rise over the length of the sloping segment, not over its flat run. A 30 m
                // segment may therefore climb just under 2.7 m before it reaches 0.09.
                float grade = MathF.Abs(c[i].Y - c[i - 1].Y) / Vec3.Distance(c[i], c[i - 1]);
                Assert.True(grade < 0.09f, $"section {n} road {road} too steep at {c[i]}");
            }
        }
    }

    [Fact]
    public void TheRoadsMeetInEveryCity()
    {
        for (int n = 1; n <= 8; n++)
        {
            var roads = WorldLayout.Roads(n);
            // Single also fails if a section has no avenue or more than one. The avenue's first
            // point must touch the national road and its last the expressway, each within the
            // paved half width plus 0.5 m.
            var avenue = roads.Single(r => r.Kind == RoadKind.CityAvenue);
            var (_, toNational) = WorldLayout.Nearest(roads[0].Centre, avenue.Centre[0].X, avenue.Centre[0].Z);
            var (_, toExpressway) = WorldLayout.Nearest(roads[1].Centre, avenue.Centre[^1].X, avenue.Centre[^1].Z);
            Assert.InRange(toNational, 0, roads[0].PavedHalfWidth + 0.5f);
            Assert.InRange(toExpressway, 0, roads[1].PavedHalfWidth + 0.5f);
        }
    }

    [Fact]
    public void FeaturesAreSpreadOverTheWorldAndStandInTheirSection()
    {
        // Keeps the section number beside each feature, so position and kind can be checked per
        // section and over the whole world. The ferry must be unique in the world, while a bus
        // stop is required in each section.
        var all = Enumerable.Range(1, 8).SelectMany(n => WorldLayout.Features(n).Select(f => (n, f))).ToList();
        Assert.All(all, e => Assert.Equal(e.n, Sections.Of(e.f.Position.X)));
        Assert.Single(all, e => e.f.Kind == StopKind.Ferry);
        Assert.True(all.Count(e => e.f.Kind == StopKind.Fuel) >= 1);
        Assert.True(all.Count(e => e.f.Kind == StopKind.LevelCrossing) >= 1);
        Assert.True(all.Count(e => e.f.Kind == StopKind.Cargo) >= 1);
        for (int n = 1; n <= 8; n++) Assert.Contains(all, e => e.n == n && e.f.Kind == StopKind.Bus);
    }
}

public class PerlinNoiseTests
{
    /// <summary>
    /// Gradient noise is zero at whole-number coordinates. The loop runs from -5 to 296 in sevens,
    /// so negative and large inputs are covered as well.
    /// </summary>
    [Fact]
    public void WholeNumbersGiveZero()
    {
        var p = new PerlinNoise(3);
        for (int i = -5; i < 300; i += 7)
        {
            Assert.Equal(0f, p.Noise1D(i), 5);
            Assert.Equal(0f, p.Noise2D(i, 300 - i), 5);
        }
    }

    /// <summary>
    /// With a single octave at frequency 1 and amplitude 1 the fractal sum must reduce to the plain
    /// noise.
    /// </summary>
    [Fact]
    public void OneOctaveAtUnitFrequencyAndAmplitudeIsTheSingleOctave()
    {
        var p = new PerlinNoise(11);
        foreach (var (x, y) in new[] { (0.3f, 0.7f), (12.25f, -3.5f), (255.9f, 256.1f) })
        {
            Assert.Equal(p.Noise2D(x, y), p.FractalNoise2D(x, y, 1, 1f, 1f), 6);
            Assert.Equal(p.Noise1D(x), p.FractalNoise1D(x, 1, 1f, 1f), 6);
        }
        // With no octaves there is nothing to add up, so the sum is zero.
        Assert.Equal(0f, p.FractalNoise2D(0.3f, 0.4f, 0, 1f, 1f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameNoiseAndAnotherSeedAnother()
    {
        var a = new PerlinNoise(5); var b = new PerlinNoise(5); var c = new PerlinNoise(6);
        // The third coordinate stays at 2.5, so no sample falls on a point where all coordinates
        // are whole and the noise would be zero whatever the seed.
        float[] At(PerlinNoise p) => Enumerable.Range(0, 50).Select(i => p.FractalNoise3D(i * 0.37f, i * 0.11f, 2.5f, 3, 1f, 1f)).ToArray();
        Assert.Equal(At(a), At(b));
        Assert.NotEqual(At(a), At(c));
        Assert.All(At(a), v => Assert.InRange(v, -2f, 2f));
    }
}

public class TerrainSceneTests
{
    /// <summary>
    /// Loads section n beside whatever the host has open and runs frames until it is done. The host
    /// is returned still running because the scene lives in it, so each caller puts it in a using.
    /// </summary>
    static (TestHost Host, Scene Scene) Load(int n)
    {
        var t = new TestHost();
        ContentScenes.RegisterAll(t);
        var op = t.Scenes.LoadAsync("Terrain " + n, LoadMode.Additive);
        // The cap of 2000 frames turns a load that never ends into a failed assertion instead of a
        // hanging test.
        int frames = 0;
        while (!op.IsDone && frames++ < 2000) t.Frame();
        Assert.True(op.IsDone, "section did not finish loading");
        return (t, t.Scenes.Get("Terrain " + n)!);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void ASectionBuildsWithItsDataNodeFirstSixChildrenInOrder(int n)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        var data = SceneHost.FindRoot("Terrain " + n + " Data");
        Assert.NotNull(data);
        Assert.Equal(scene, data!.Scene);
        Assert.True(data.ChildCount >= 6);
        // Arrival and camera points are fetched by child index, 1 to 4 for the teleports and 5 for
        // the cinematic points, so these six must stay first and in this order. Further children
        // may follow.
        Assert.Equal(new[] { "Crane", "Teleport1", "Teleport2", "Teleport3", "Teleport4", "Cinematic" }, data.Children.Take(6).Select(c => c.Name));
        Assert.True(data.GetChild(5).ChildCount >= 4, "cinematic points");
        // Its only camera is its own view for when it is opened alone; beside the play scene it stays off (SectionStartViewTests).
        var cameras = scene.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.GetComponent<Camera>() != null).ToList();
        // Holds for a section with no camera too, since All passes on an empty list.
        Assert.All(cameras, c => Assert.Equal("Section View", c.Root.Name));
        // A single warning or error while loading fails the section.
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(1)] [InlineData(4)] [InlineData(6)] [InlineData(8)]
    public void ArrivalPointsSitJustInsideTheEndsOnTheirRoadFacingIntoTheSection(int n)
    {
        var (t, _) = Load(n);
        using var __ = t;
        var data = SceneHost.FindRoot("Terrain " + n + " Data")!;
        float west = Sections.West(n), east = west + 3000f;
        var roads = WorldLayout.Roads(n);
        // Each entry gives the child index, the road index and whether the point is at the west
        // end: Teleport1 and Teleport2 serve the national road, Teleport3 and Teleport4 the
        // expressway.
        foreach (var (i, road, atWest) in new[] { (1, 0, true), (2, 0, false), (3, 1, true), (4, 1, false) })
        {
            var p = data.GetChild(i).Placement;
            Assert.Equal(n, Sections.Of(p.Position.X));
            Assert.InRange(atWest ? p.Position.X - west : east - p.Position.X, 10f, 100f);
            var (on, d) = WorldLayout.Nearest(roads[road].Centre, p.Position.X, p.Position.Z);
            // The points lie on the centre line, not in a lane; the sideways offset is added when
            // a vehicle is set down.
            Assert.True(d < 0.5f, $"Teleport{i} is {d} m off its road");
            Assert.InRange(p.Position.Y - on.Y, 0.1f, 1.5f);
            // Arriving from the west faces east (+x) and the other way round.
            Assert.Equal(atWest ? 1f : -1f, p.Forward.X, 3);
        }
    }

    [Fact]
    public void ASectionChangeMovesTheVehicleOnlyAFewTensOfMetres()
    {
        // Loads each section in a host of its own and reads the position before the host is
        // disposed on return, so the two sections compared are never open together.
        Vec3 Arrival(int n, int child)
        {
            var (t, _) = Load(n);
            using var __ = t;
            return SceneHost.FindRoot("Terrain " + n + " Data")!.GetChild(child).Placement.Position;
        }
        // Leaving section 3 east on the national road arrives at Teleport1 of section 4; back west at Teleport2 of 3.
        Assert.InRange(Vec3.Distance(Arrival(3, 2), Arrival(4, 1)), 20f, 120f);
        // The same check for the expressway: Teleport4 at the east end of section 3 against
        // Teleport3 at the west end of section 4.
        Assert.InRange(Vec3.Distance(Arrival(3, 4), Arrival(4, 3)), 20f, 120f);
    }

    [Theory]
    [InlineData(2)] [InlineData(6)] [InlineData(7)]
    public void TheGroundLiesJustUnderEveryRoadSurface(int n)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        var ground = scene.Roots.Single(r => r.Name == "Terrain " + n).Find("Ground")!;
        var field = ground.GetComponent<HeightfieldCollider>()!;
        float worst = 0;
        foreach (var road in WorldLayout.Roads(n))
            foreach (var p in road.Centre)
            {
                // The two through roads are skipped over the strait, where the ground is not
                // expected right below them. Other kinds of road are still checked there.
                if (WorldLayout.OverStrait(n, p.X) && road.Kind is RoadKind.National or RoadKind.Expressway) continue;
                // The heightfield is sampled in its own coordinates, so the ground's position is
                // taken off the world x and z first.
                float h = field.SampleLocal(p.X - ground.Placement.Position.X, p.Z - ground.Placement.Position.Z);
                Assert.True(h <= p.Y + 0.01f, $"{road.Name} at {p}: ground {h} pokes through");
                worst = MathF.Max(worst, p.Y - h);
            }
        // Limits the deepest gap found: at least the UnderRoad depth, less 1 cm of tolerance, and
        // no more than 0.4 m, so the road does not float.
        Assert.InRange(worst, TerrainField.UnderRoad - 0.01f, 0.4f);
    }

    [Fact]
    public void RoadsAreSolidAndTheGroundIsOneHeightfield()
    {
        var (t, scene) = Load(5);
        using var _ = t;
        var all = scene.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        Assert.Single(all, o => o.GetComponent<HeightfieldCollider>() != null);
        var roadPieces = scene.FindRoot("Roads")!.Children;
        // A piece with no collider or no mesh gives null, and null > 0 is false, so it fails here
        // under its own name.
        Assert.All(roadPieces, p => Assert.True(p.GetComponent<MeshCollider>()?.Mesh?.TriangleCount > 0, p.Name));
        Assert.Contains(roadPieces, p => p.Name.StartsWith("National road") && p.Find("Markings") != null);
        Assert.Contains(roadPieces, p => p.Name.StartsWith("Expressway") && p.Find("Markings") != null);
    }

    /// <summary>
    /// Guards the cost of drawing a section: hundreds of trees must share one material and at most
    /// four meshes, and the ground must be split into chunks of bounded size.
    /// </summary>
    [Fact]
    public void TreesShareTheirMeshesAndMaterialAndTheGroundIsChunked()
    {
        var (t, scene) = Load(3);
        using var _ = t;
        var trees = scene.FindRoot("Trees")!.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        Assert.True(trees.Count > 300);
        Assert.Single(trees.Select(r => r.SharedMaterial).Distinct());
        Assert.InRange(trees.Select(r => r.Mesh).Distinct().Count(), 1, 4);
        var chunks = scene.FindRoot("Terrain 3")!.Children.Where(c => c.Name.StartsWith("Chunk")).ToList();
        Assert.True(chunks.Count >= 16);
        Assert.All(chunks, c => Assert.InRange(c.GetComponent<MeshRenderer>()!.WorldBounds().Radius, 100f, 600f));
        int objects = scene.Roots.Sum(r => r.SelfAndDescendants().Count());
        Assert.InRange(objects, 500, 20000);
    }

    [Fact]
    public void MiddleSectionsKeepAllSensorsOnWithNoBlockers()
    {
        var (t, scene) = Load(4);
        using var _ = t;
        Assert.All(scene.FindRoot("Sensors")!.Children, s => Assert.True(s.ActiveSelf));
        Assert.Null(scene.FindRoot("Pembatas"));
    }

    /// <summary>
    /// The first children of a stop are looked up by index, so the trigger must be child 0 and what
    /// waits there, passengers or cargo, child 1.
    /// </summary>
    [Fact]
    public void StopsCarryTheirTriggerTagsInTheAuthoredChildOrder()
    {
        var (t, scene) = Load(6);
        using var _ = t;
        var stops = scene.FindRoot("Stops")!.Children;
        var bus = stops.First(s => s.Name.StartsWith("Halte"));
        Assert.Equal("Penumpang", bus.GetChild(0).Tag);
        Assert.True(bus.GetChild(0).GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(bus.GetChild(1).ChildCount >= 2, "waiting passengers");
        var cargo = stops.First(s => s.Name.StartsWith("Gudang"));
        Assert.Equal("Pickup", cargo.GetChild(0).Tag);
        Assert.Equal(1, cargo.GetChild(1).ChildCount);
        var ferry = stops.First(s => s.Name.StartsWith("Kapal"));
        // The tag is tested first, so a child without a BoxCollider is passed over unless it
        // carries the tag.
        Assert.Contains(ferry.Children, c => c.Tag == "Kapal" && c.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(scene.FindRoot("Scenery")!.Find("Selat"));
    }

    [Fact]
    public void ALevelCrossingHoldsTriggersBarriersAndItsHiddenSensor()
    {
        var (t, scene) = Load(2);
        using var _ = t;
        var crossing = scene.FindRoot("Stops")!.Children.Single(s => s.Name.StartsWith("Perlintasan"));
        Assert.Equal("KAclose", crossing.GetChild(0).Tag);
        Assert.StartsWith("Palang", crossing.GetChild(1).Name);
        Assert.NotNull(crossing.GetChild(1).GetComponent<SoundSource>());
        Assert.StartsWith("Palang", crossing.GetChild(2).Name);
        // The crossing's fourth child must start switched off, while the barriers before it are
        // found by index and name.
        Assert.False(crossing.GetChild(3).ActiveSelf);
        Assert.Contains(crossing.Children, c => c.Tag == "KAopen");
        var fuel = scene.FindRoot("Stops")!.Children.Single(s => s.Name.StartsWith("POM"));
        Assert.Contains(fuel.Children, c => c.Tag == "POM");
    }

    [Fact]
    public void UnloadingASectionRemovesAllOfIt()
    {
        var (t, _) = Load(3);
        using var __ = t;
        var op = t.Scenes.UnloadAsync("Terrain 3");
        // Gives the unload up to ten frames and then one more, so that objects destroyed at the
        // end of a frame are gone before the lookups.
        for (int i = 0; i < 10 && !op.IsDone; i++) t.Frame();
        t.Frame();
        Assert.Null(SceneHost.FindRoot("Terrain 3 Data"));
        Assert.False(SceneHost.IsLoaded("Terrain 3"));
    }

    /// <summary>
    /// Text that is not a section number from 1 to 8 falls back to section 3: missing text, 9, -1
    /// and a path all give 3, while "5" and "8" are taken as they are.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("5", 5)]
    [InlineData("8", 8)]
    [InlineData("9", 3)]
    [InlineData("-1", 3)]
    [InlineData("../Menu", 3)]
    public void ThePreviewTakesOnlyASectionNumber(string? text, int section)
        => Assert.Equal(section, WorldPreviewScene.ParseSection(text));
}

public class WorldSeamTests
{
    [Fact]
    public void NeighbouringSectionsShareTheGroundAlongTheirCommonEdge()
    {
        // Seven pairs, from 1 and 2 up to 7 and 8. The first index of Heights runs along x, so the
        // last row of the western section must equal row 0 of the eastern one, to three decimals,
        // or a step would show at the join.
        for (int n = 1; n < 8; n++)
        {
            var a = new TerrainField(n, WorldLayout.Roads(n));
            var b = new TerrainField(n + 1, WorldLayout.Roads(n + 1));
            int last = TerrainField.Samples - 1;
            for (int j = 0; j < TerrainField.Samples; j++)
                Assert.Equal(a.Heights[last, j], b.Heights[0, j], 3);
        }
    }

    [Fact]
    public void LanesKeepLeftEastboundOnTheNorthHalf()
    {
        var national = WorldLayout.Roads(2)[0];
        var expressway = WorldLayout.Roads(2)[1];
        // The sign gives the side of the centre line: positive towards +z for eastbound lane 0,
        // negative for westbound lane 1.
        Assert.Equal(1.75f, WorldLayout.LaneOffset(national, 0), 3);
        Assert.Equal(-1.75f, WorldLayout.LaneOffset(national, 1), 3);
        Assert.Equal(5.25f, WorldLayout.LaneOffset(expressway, 0), 3);
        // At the straight section end the eastbound lane lies 1.75 m towards +z of the centre line.
        var lane = WorldLayout.LaneLine(national, 0);
        Assert.Equal(WorldLayout.NationalRoadZ + 1.75f, lane[0].Z, 3);
        // Zip below stops at the shorter list, so equal counts are needed for it to cover the
        // whole lane.
        Assert.Equal(national.Centre.Count, lane.Length);
        // Measured in plan, from x and z alone, so the lane keeps its 1.75 m through bends
        // whatever the heights.
        Assert.All(lane.Zip(national.Centre), p => Assert.Equal(1.75f, Vec2.Distance(new(p.First.X, p.First.Z), new(p.Second.X, p.Second.Z)), 2));
    }
}
