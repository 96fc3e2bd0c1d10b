using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// Builds road section "Terrain n": its data node, the ground, both through-roads, the city, stops, scenery,
/// signs, sensors and (in the end sections) the blockers. The work is yielded in steps so a load spreads over frames.
/// A section brings no camera into play (the play scene has it); opened on its own it shows its own view. Each feature's builder is in its own file beside this one,
/// and the meshes they place are in Meshes/.
/// </summary>
public static partial class TerrainScene
{
    public const int ChunkCells = 30; // 300 m terrain chunks: small enough to cull, few enough to draw

    /// <summary>How long one build step in a window waits for the prepared ground before it lets the frame go on.</summary>
    const int PrepareWaitMs = 4;

    public static SceneBuilder For(int n) => scene => Build(scene, n);

    public static IEnumerable<float> Build(Scene scene, int n)
    {
        // The section's roads, the ground and the road meshes are plain data: worked out on a pool thread while
        // the frames go on. The host's budget says at which build step the result is taken (in a window, the
        // first step that finds it done; headless, always the next one), never the thread's own timing.
        var prepared = Task.Run(() =>
        {
            var s = new SectionBuilder(scene, n);
            s.Prepare();
            return s;
        });
        yield return 0.02f;
        var budget = GameHost.Require().Scenes.Budget;
        while (!budget.HandOver(prepared, PrepareWaitMs)) yield return 0.05f;
        var section = prepared.GetAwaiter().GetResult();
        section.BuildData();
        yield return 0.15f;
        foreach (var p in section.BuildGround()) yield return 0.15f + 0.35f * p;
        foreach (var p in section.BuildRoads()) yield return 0.5f + 0.1f * p;
        section.BuildSensors();
        yield return 0.6f;
        // Each of these yields often: a frame of a section change has only a few milliseconds to give.
        foreach (var p in section.BuildCity()) yield return 0.6f + 0.1f * p;
        section.BuildTrafficLights();
        foreach (var p in section.BuildFeatures()) yield return 0.7f + 0.08f * p;
        section.BuildSigns();
        yield return 0.8f;
        foreach (var p in section.BuildScenery()) yield return 0.8f + 0.02f * p;
        foreach (var p in section.BuildCinematic()) yield return 0.82f + 0.04f * p;
        foreach (var p in section.BuildTrees()) yield return 0.86f + 0.12f * p;
        foreach (var p in section.BuildDecor()) yield return 0.98f + 0.01f * p;
        section.BuildWalkers();
        section.BuildView();
        yield return 0.99f;
        yield return 1f;
    }

    /// <summary>
    /// One section under construction: its roads, ground and random sequence, the materials its pieces share, and
    /// the ground already taken by buildings, so later features keep clear of earlier ones. The steps run in the
    /// order <see cref="Build"/> gives; each draws from the one sequence, so the order fixes the world.
    /// </summary>
    sealed partial class SectionBuilder
    {
        /// <summary>Kept clear around buildings when placing them and when planting trees.</summary>
        const float BuildingMargin = 3f;

        public readonly Scene Scene;
        public readonly int N;
        public readonly float X0;
        public readonly IReadOnlyList<Road> Roads;
        public TerrainField Field = null!;
        /// <summary>The ground's chunk meshes [ci, cj] and each road piece's meshes, made by <see cref="Prepare"/>.</summary>
        Mesh[,] groundChunks = null!;
        readonly List<(int Road, int Start, int End, Mesh Surface, Mesh Collider, Mesh Markings)> roadPieces = new();
        public readonly SectionTheme Theme;
        readonly Random rng;
        readonly Material vertexLit = new("Section vertex colour");
        // Roads and their paint darken and shine in the rain (the world's lighting says how wet they are).
        readonly Material roadSurface = WetSurface(new("Road surface"));
        readonly Material paint = WetSurface(new("Road paint", Rgba.White));
        readonly Material water = new("Water", new Rgba(0.20f, 0.42f, 0.55f, 0.82f)) { Transparent = true };
        readonly Material horizon = new("Horizon") { Unlit = true };
        readonly List<(Vec2 Min, Vec2 Max)> occupied = new();

        public SectionBuilder(Scene scene, int n)
        {
            Scene = scene; N = n; X0 = Sections.West(n);
            Roads = WorldLayout.Roads(n);
            Theme = SectionThemes.Of(n);
            rng = new Random(1000 + n * 37); // every section its own fixed world
        }

        Road National => Roads[0];
        Road Expressway => Roads[1];
        /// <summary>The middle of the section in plan.</summary>
        Vec3 Middle => new(X0 + Sections.Length * 0.5f, 0, Sections.Length * 0.5f);

        /// <summary>
        /// The pure part of the build, safe on any thread: the ground field, its chunk meshes and the road meshes.
        /// Touches no scene object and no host.
        /// </summary>
        public void Prepare()
        {
            Field = new TerrainField(N, Roads);
            int chunks = (TerrainField.Samples - 1) / ChunkCells;
            var ground = groundChunks = new Mesh[chunks, chunks];
            var field = Field;
            // The chunks and the road pieces are each made on their own, so they are made side by side.
            Parallel.For(0, chunks * chunks, TerrainField.PrepareThreads, k => ground[k / chunks, k % chunks] = GroundMesh.Chunk(field, Theme, k / chunks, k % chunks, ChunkCells));
            var spans = new List<(int Road, int Start, int End)>();
            for (int r = 0; r < Roads.Count; r++)
                for (int start = 0; start < Roads[r].Centre.Count - 1; start += RoadPieceSamples)
                    spans.Add((r, start, Math.Min(Roads[r].Centre.Count - 1, start + RoadPieceSamples)));
            var pieces = new (int, int, int, Mesh, Mesh, Mesh)[spans.Count];
            Parallel.For(0, spans.Count, TerrainField.PrepareThreads, k =>
            {
                var (r, start, end) = spans[k];
                var road = Roads[r];
                pieces[k] = (r, start, end, RoadMesh.Surface(road, N, start, end), RoadMesh.Collider(road, N, start, end), RoadMesh.Markings(road, start, end));
            });
            roadPieces.AddRange(pieces);
            // The sounds of the section's stops are made here too: the ferry's horn alone takes 20 ms to synthesise.
            foreach (var f in WorldLayout.Features(N))
            {
                if (f.Kind == StopKind.Ferry) { _ = SynthClips.FerryHorn; _ = SynthClips.EngineOutside; }
                else if (f.Kind == StopKind.LevelCrossing) _ = SynthClips.CrossingBell;
            }
        }

        SceneObject Root(string name) => Scene.CreateObject(name);

        static SceneObject Child(SceneObject parent, string name, Vec3 position, float yaw = 0f)
        {
            var o = new SceneObject(name, parent);
            o.Placement.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
            return o;
        }

        static Material WetSurface(Material m) { m.SetFloat(WorldLighting.WetSurface, 1f); return m; }

        void Draw(SceneObject o, Mesh mesh, Material? material = null, bool shadows = true)
            => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material ?? vertexLit; r.CastShadows = shadows; });

        static void Box(SceneObject o, Vec3 size, Vec3 center = default, bool trigger = false)
            => o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = center; c.IsTrigger = trigger; });

        /// <summary>Marks a square of ground round p as taken.</summary>
        void Occupy(Vec3 p, float r) => occupied.Add((new Vec2(p.X - r, p.Z - r), new Vec2(p.X + r, p.Z + r)));

        /// <summary>Whether a building of this radius at p keeps clear of every road and of what already stands.</summary>
        bool Clear(Vec3 p, float radius)
        {
            foreach (var r in Roads)
                if (WorldLayout.Nearest(r.Centre, p.X, p.Z).Distance < r.PavedHalfWidth + radius + BuildingMargin) return false;
            foreach (var (min, max) in occupied)
                if (p.X + radius > min.X && p.X - radius < max.X && p.Z + radius > min.Y && p.Z - radius < max.Y) return false;
            return true;
        }

        bool FreeOfBuildings(float x, float z)
        {
            foreach (var (min, max) in occupied)
                if (x > min.X - BuildingMargin && x < max.X + BuildingMargin && z > min.Y - BuildingMargin && z < max.Y + BuildingMargin) return false;
            return true;
        }
    }
}
