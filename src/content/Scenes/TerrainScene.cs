using System.Numerics;
using Lintas.Core;

namespace Lintas.Content;

/// <summary>
/// Builds road section "Terrain n": its data node, the ground, both through-roads, the city, stops, scenery,
/// signs, sensors and (in the end sections) the blockers. The work is yielded in steps so a load spreads over frames.
/// Sections carry no camera: the play scene brings it.
/// </summary>
public static class TerrainScene
{
    public const int ChunkCells = 30; // 300 m terrain chunks: small enough to cull, few enough to draw
    static readonly Rgba Asphalt = new(0.20f, 0.20f, 0.22f, 1), Shoulder = new(0.38f, 0.37f, 0.35f, 1), Verge = new(0.45f, 0.50f, 0.28f, 1);
    static readonly Rgba Paint = new(0.93f, 0.93f, 0.90f, 1), Concrete = new(0.62f, 0.61f, 0.58f, 1), Ballast = new(0.42f, 0.36f, 0.30f, 1), Steel = new(0.35f, 0.33f, 0.32f, 1);

    public static SceneBuilder For(int n) => scene => Build(scene, n);

    public static IEnumerable<float> Build(Scene scene, int n)
    {
        var ctx = new Context(scene, n);
        ctx.BuildData();
        yield return 0.02f;
        ctx.Field = new TerrainField(n, ctx.Roads);
        yield return 0.15f;
        foreach (var p in ctx.BuildGround()) yield return 0.15f + 0.35f * p;
        foreach (var p in ctx.BuildRoads()) yield return 0.5f + 0.1f * p;
        ctx.BuildSensorsAndBlockers();
        ctx.BuildCity();
        yield return 0.7f;
        ctx.BuildFeatures();
        yield return 0.78f;
        ctx.BuildSigns();
        ctx.BuildScenery();
        yield return 0.86f;
        foreach (var p in ctx.BuildTrees()) yield return 0.86f + 0.14f * p;
        yield return 1f;
    }

    sealed class Context
    {
        public readonly Scene Scene;
        public readonly int N;
        public readonly float X0;
        public readonly IReadOnlyList<Road> Roads;
        public TerrainField Field = null!;
        readonly Random rng;
        readonly Material vertexLit = new("Section vertex colour");
        readonly Material paint = new("Road paint", Rgba.White);
        readonly Material water = new("Water", new Rgba(0.20f, 0.42f, 0.55f, 0.82f)) { Transparent = true };
        readonly Material horizon = new("Horizon") { Unlit = true };
        readonly List<(Vec2 Min, Vec2 Max)> occupied = new();

        public Context(Scene scene, int n)
        {
            Scene = scene; N = n; X0 = WorldLayout.SectionWest(n);
            Roads = WorldLayout.Roads(n);
            rng = new Random(1000 + n * 37);
        }

        SceneObject Root(string name) => Scene.CreateObject(name);
        static SceneObject Child(SceneObject parent, string name, Vec3 position, float yaw = 0f)
        {
            var o = new SceneObject(name, parent);
            o.Placement.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
            return o;
        }
        void Draw(SceneObject o, Mesh mesh, Material? material = null, bool shadows = true)
            => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material ?? vertexLit; r.CastShadows = shadows; });
        static void Box(SceneObject o, Vec3 size, Vec3 center = default, bool trigger = false)
            => o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = center; c.IsTrigger = trigger; });

        float RoadY(Road r, float x) => WorldLayout.HeightAlong(r.Centre, x);

        // ---- the data node: teleport target, four arrival points, cinematic points, in that order ----
        public void BuildData()
        {
            var data = Root("Terrain " + N + " Data");
            var national = Roads[0]; var expressway = Roads[1];
            float west = X0 + WorldLayout.ArrivalInset, east = X0 + WorldLayout.SectionLength - WorldLayout.ArrivalInset;
            var spawn = WorldLayout.SpawnPosition(N);
            Child(data, "Crane", spawn, 90f);
            Child(data, "Teleport1", WorldLayout.PointAlong(national.Centre, west) + new Vec3(0, 0.6f, 0), 90f);
            Child(data, "Teleport2", WorldLayout.PointAlong(national.Centre, east) + new Vec3(0, 0.6f, 0), 270f);
            Child(data, "Teleport3", WorldLayout.PointAlong(expressway.Centre, west) + new Vec3(0, 0.6f, 0), 90f);
            Child(data, "Teleport4", WorldLayout.PointAlong(expressway.Centre, east) + new Vec3(0, 0.6f, 0), 270f);
            var cine = Child(data, "Cinematic", new Vec3(X0 + 1500, 0, 1500));
            int k = 0;
            foreach (var (road, lx, side) in new[] { (national, 350f, 1f), (national, 1150f, -1f), (national, 2100f, 1f), (national, 2700f, -1f), (expressway, 800f, -1f), (expressway, 2300f, 1f) })
            {
                var p = WorldLayout.PointAlong(road.Centre, X0 + lx);
                var eye = p + new Vec3(0, 4f, side * (road.PavedHalfWidth + 8f));
                var cam = new SceneObject("Cinematic Point " + (++k), cine);
                cam.Placement.SetPositionAndRotation(eye, MathX.LookRotation(p + new Vec3(0, 1f, 0) - eye));
            }
        }

        // ---- ground: chunked flat-shaded mesh plus one heightfield collider ----
        public IEnumerable<float> BuildGround()
        {
            var ground = Root("Terrain " + N);
            var collider = Child(ground, "Ground", new Vec3(X0, 0, 0));
            collider.AddComponent<HeightfieldCollider>(h => { h.Heights = Field.Heights; h.CellSize = TerrainField.CellSize; h.Friction = 0.9f; });
            int chunks = (TerrainField.Samples - 1) / ChunkCells;
            for (int ci = 0; ci < chunks; ci++)
            {
                for (int cj = 0; cj < chunks; cj++)
                {
                    var o = Child(ground, $"Chunk {ci} {cj}", Vec3.Zero);
                    Draw(o, GroundChunk(ci, cj), shadows: false);
                }
                yield return (ci + 1) / (float)chunks;
            }
        }

        Mesh GroundChunk(int ci, int cj)
        {
            var b = new MeshBuilder($"Terrain {N} chunk {ci} {cj}");
            float cs = TerrainField.CellSize;
            for (int i = ci * ChunkCells; i < (ci + 1) * ChunkCells; i++)
                for (int j = cj * ChunkCells; j < (cj + 1) * ChunkCells; j++)
                {
                    Vec3 P(int a, int c) => new(X0 + a * cs, Field.Heights[a, c], c * cs);
                    var p00 = P(i, j); var p10 = P(i + 1, j); var p01 = P(i, j + 1); var p11 = P(i + 1, j + 1);
                    // Alternate the diagonal so the faceting does not line up in stripes.
                    if (((i + j) & 1) == 0)
                    {
                        b.Color(GroundColour(p00, p10, p11, i, j)).Triangle(p00, p10, p11, Vec3.UnitY);
                        b.Color(GroundColour(p00, p11, p01, i, j)).Triangle(p00, p11, p01, Vec3.UnitY);
                    }
                    else
                    {
                        b.Color(GroundColour(p00, p10, p01, i, j)).Triangle(p00, p10, p01, Vec3.UnitY);
                        b.Color(GroundColour(p10, p11, p01, i, j)).Triangle(p10, p11, p01, Vec3.UnitY);
                    }
                }
            return b.Build();
        }

        Rgba GroundColour(Vec3 a, Vec3 b, Vec3 c, int i, int j)
        {
            var nrm = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            float slope = 1f - MathF.Abs(nrm.Y);
            float h = (a.Y + b.Y + c.Y) / 3f;
            float road = Field.RoadDistance[i, j];
            uint hash = (uint)(i * 73856093) ^ (uint)(j * 19349663);
            float jitter = ((hash >> 8) & 255) / 255f * 0.05f;
            if (N == WorldLayout.FerrySection && h < WorldLayout.WaterLevel + 0.7f) return new Rgba(0.76f + jitter, 0.70f + jitter, 0.50f, 1); // sand and bed
            if (road < 2.5f) return Verge;
            if (slope > 0.35f) return new Rgba(0.46f + jitter, 0.44f + jitter, 0.40f, 1); // rock
            if (h > 45f) return new Rgba(0.26f + jitter, 0.42f + jitter, 0.22f, 1); // high forest green
            // Fields: 150 m patches of paddy and crops on the gentle land near the roads.
            if (slope < 0.1f && road > 12f && road < 450f)
            {
                int pi = (int)MathF.Floor((a.X + 37f) / 150f), pj = (int)MathF.Floor((a.Z + 11f) / 110f);
                uint ph = (uint)(pi * 92837111) ^ (uint)(pj * 689287499);
                switch (ph % 5)
                {
                    case 0: return new Rgba(0.47f, 0.68f + jitter, 0.22f, 1);  // young paddy
                    case 1: return new Rgba(0.80f, 0.72f + jitter, 0.34f, 1);  // ripe paddy
                    case 2: return new Rgba(0.55f + jitter, 0.42f, 0.26f, 1);  // ploughed
                }
            }
            return new Rgba(0.36f + jitter, 0.56f + jitter, 0.24f, 1);
        }

        // ---- roads: surface with shoulders and verges (collider), markings on top ----
        public IEnumerable<float> BuildRoads()
        {
            var root = Root("Roads");
            for (int r = 0; r < Roads.Count; r++)
            {
                var road = Roads[r];
                const int PieceLength = 40;
                for (int start = 0, k = 0; start < road.Centre.Count - 1; start += PieceLength, k++)
                {
                    int end = Math.Min(road.Centre.Count - 1, start + PieceLength);
                    var piece = Child(root, $"{road.Name} {k}", Vec3.Zero);
                    var surface = Surface(road, start, end);
                    Draw(piece, surface, shadows: false);
                    piece.AddComponent<MeshCollider>(c => { c.Mesh = surface; c.Friction = 1f; });
                    var marks = Markings(road, start, end);
                    if (marks.VertexCount > 0) Draw(Child(piece, "Markings", Vec3.Zero), marks, paint, shadows: false);
                }
                yield return (r + 1) / (float)Roads.Count;
            }
        }

        static Vec3 Side(IReadOnlyList<Vec3> c, int i)
        {
            var t = c[Math.Min(c.Count - 1, i + 1)] - c[Math.Max(0, i - 1)];
            t.Y = 0;
            t = Vec3.Normalize(t);
            return new Vec3(-t.Z, 0, t.X);
        }

        void Strip(MeshBuilder b, Road road, int i, float from, float to, float y0, float y1)
        {
            var c = road.Centre;
            Vec3 sa = Side(c, i), sb = Side(c, i + 1);
            Vec3 a = c[i], e = c[i + 1];
            b.Quad(a + sa * from + new Vec3(0, y0, 0), a + sa * to + new Vec3(0, y1, 0), e + sb * to + new Vec3(0, y1, 0), e + sb * from + new Vec3(0, y0, 0), Vec3.UnitY);
        }

        Mesh Surface(Road road, int start, int end)
        {
            var b = new MeshBuilder(road.Name + " surface");
            float hw = road.HalfWidth, pw = road.PavedHalfWidth, vw = pw + 2.5f;
            var c = road.Centre;
            for (int i = start; i < end; i++)
            {
                bool bridge = WorldLayout.OverStrait(N, (c[i].X + c[i + 1].X) * 0.5f) && road.Kind is RoadKind.National or RoadKind.Expressway;
                if (road.Kind == RoadKind.Railway)
                {
                    b.Color(Ballast); Strip(b, road, i, -pw, pw, -0.02f, -0.02f);
                    b.Color(Ballast); Strip(b, road, i, pw, vw, -0.02f, -TerrainField.UnderRoad); Strip(b, road, i, -vw, -pw, -TerrainField.UnderRoad, -0.02f);
                    continue;
                }
                b.Color(road.Kind == RoadKind.Forecourt ? Concrete : Asphalt); Strip(b, road, i, -hw, hw, 0, 0);
                b.Color(Shoulder); Strip(b, road, i, hw, pw, 0, 0); Strip(b, road, i, -pw, -hw, 0, 0);
                if (bridge)
                {
                    // Deck, parapets and a pier every few segments down to the strait's bed.
                    var mid = (c[i] + c[i + 1]) * 0.5f;
                    var dir = c[i + 1] - c[i];
                    float len = dir.Length();
                    var rot = MathX.LookRotation(new Vec3(dir.X, 0, dir.Z));
                    b.Box(mid + new Vec3(0, -0.6f, 0), new Vec3(pw * 2, 1.2f, len), Concrete, rot);
                    b.Box(mid + Side(c, i) * (pw - 0.2f) + new Vec3(0, 0.5f, 0), new Vec3(0.4f, 1f, len), Concrete, rot);
                    b.Box(mid - Side(c, i) * (pw - 0.2f) + new Vec3(0, 0.5f, 0), new Vec3(0.4f, 1f, len), Concrete, rot);
                    if (i % 4 == 0)
                    {
                        float bottom = WorldLayout.WaterLevel - 6f;
                        b.Box(new Vec3(mid.X, (mid.Y - 1.2f + bottom) * 0.5f, mid.Z), new Vec3(2.5f, mid.Y - 1.2f - bottom, pw * 1.6f), Concrete);
                    }
                    continue;
                }
                b.Color(Verge); Strip(b, road, i, pw, vw, 0, -TerrainField.UnderRoad); Strip(b, road, i, -vw, -pw, -TerrainField.UnderRoad, 0);
            }
            return b.Build();
        }

        Mesh Markings(Road road, int start, int end)
        {
            var b = new MeshBuilder(road.Name + " markings").Color(Paint);
            var c = road.Centre;
            const float Lift = 0.025f, Line = 0.15f;
            float hw = road.HalfWidth;
            for (int i = start; i < end; i++)
            {
                if (road.Kind == RoadKind.Railway)
                {
                    b.Color(Steel);
                    Strip(b, road, i, -0.80f, -0.70f, 0.06f, 0.06f); Strip(b, road, i, 0.70f, 0.80f, 0.06f, 0.06f);
                    b.Color(Paint);
                    continue;
                }
                if (road.Kind == RoadKind.Forecourt) continue;
                // Edge lines, solid.
                Strip(b, road, i, hw - 0.3f - Line, hw - 0.3f, Lift, Lift);
                Strip(b, road, i, -hw + 0.3f, -hw + 0.3f + Line, Lift, Lift);
                float segLen = Vec3.Distance(c[i], c[i + 1]);
                if (road.Lanes == 4)
                {
                    Strip(b, road, i, 0.1f, 0.1f + Line, Lift, Lift);
                    Strip(b, road, i, -0.1f - Line, -0.1f, Lift, Lift);
                    Dash(b, road, i, road.LaneWidth, segLen); Dash(b, road, i, -road.LaneWidth, segLen);
                }
                else Dash(b, road, i, 0f, segLen);
            }
            return b.Build();
        }

        void Dash(MeshBuilder b, Road road, int i, float offset, float segLen)
        {
            var c = road.Centre;
            float t = MathF.Min(1f, 4f / MathF.Max(0.1f, segLen));
            Vec3 s = Side(c, i), a = c[i], e = Vec3.Lerp(c[i], c[i + 1], t), up = new(0, 0.025f, 0);
            b.Quad(a + s * (offset - 0.075f) + up, a + s * (offset + 0.075f) + up, e + s * (offset + 0.075f) + up, e + s * (offset - 0.075f) + up, Vec3.UnitY);
        }

        // ---- section-change sensors and the blockers that close the world's two ends ----
        public void BuildSensorsAndBlockers()
        {
            var root = Root("Sensors");
            var national = Roads[0]; var expressway = Roads[1];
            float west = X0 + WorldLayout.SensorInset, east = X0 + WorldLayout.SectionLength - WorldLayout.SensorInset;
            // Sensors 1 and 3 lead to the previous section, 2 and 4 to the next.
            var specs = new[] { ("Sensor1", national, west), ("Sensor2", national, east), ("Sensor3", expressway, west), ("Sensor4", expressway, east) };
            for (int k = 0; k < specs.Length; k++)
            {
                var (name, road, x) = specs[k];
                var s = Child(root, name, WorldLayout.PointAlong(road.Centre, x));
                s.Tag = "Sensor";
                Box(s, new Vec3(4f, 6f, road.PavedHalfWidth * 2f + 4f), new Vec3(0, 3f, 0), trigger: true);
                bool before = k % 2 == 0;
                if ((N == 1 && before) || (N == WorldLayout.SectionCount && !before)) s.SetActive(false);
            }
            if (N == 1 || N == WorldLayout.SectionCount)
            {
                var blockers = Root("Pembatas");
                float bx = N == 1 ? 150f : WorldLayout.SectionLength - 150f;
                foreach (var road in new[] { national, expressway })
                {
                    var p = WorldLayout.PointAlong(road.Centre, X0 + bx);
                    var o = Child(blockers, "Blocker", p, N == 1 ? 90f : 270f);
                    float w = road.PavedHalfWidth * 2f + 6f;
                    var m = new MeshBuilder("blocker");
                    for (int k = 0; k < 8; k++)
                        m.Box(new Vec3(-w * 0.5f + (k + 0.5f) * w / 8f, 1.0f, 0), new Vec3(w / 8f, 0.5f, 0.3f), k % 2 == 0 ? new Rgba(0.85f, 0.1f, 0.1f, 1) : Rgba.White);
                    m.Box(new Vec3(-w * 0.5f, 0.6f, 0), new Vec3(0.3f, 1.2f, 0.6f), Concrete).Box(new Vec3(w * 0.5f, 0.6f, 0), new Vec3(0.3f, 1.2f, 0.6f), Concrete);
                    Draw(o, m.Build());
                    Box(o, new Vec3(w, 3f, 1f), new Vec3(0, 1.5f, 0));
                }
            }
        }

        // ---- the city around its junction: houses, shops and towers of varied size and colour ----
        static readonly Rgba[] Walls =
        {
            new(0.93f, 0.89f, 0.78f, 1), new(0.85f, 0.55f, 0.40f, 1), new(0.70f, 0.82f, 0.86f, 1), new(0.96f, 0.80f, 0.45f, 1),
            new(0.78f, 0.86f, 0.66f, 1), new(0.90f, 0.70f, 0.72f, 1), new(0.80f, 0.80f, 0.82f, 1), new(0.62f, 0.70f, 0.85f, 1),
        };
        static readonly Rgba[] Roofs = { new(0.62f, 0.25f, 0.18f, 1), new(0.35f, 0.30f, 0.30f, 1), new(0.50f, 0.36f, 0.24f, 1), new(0.30f, 0.38f, 0.45f, 1) };

        public void BuildCity()
        {
            var root = Root("Kota " + WorldLayout.CityOf(N).Name);
            var centre = WorldLayout.CityOf(N).Centre;
            var blocks = new MeshBuilder[4];
            for (int k = 0; k < 4; k++) blocks[k] = new MeshBuilder($"city {N} block {k}");
            var colliders = Child(root, "Building colliders", Vec3.Zero);
            // Lots along the national road on both sides, then along the avenue.
            var lots = new List<(Vec3 P, float Yaw)>();
            for (float lx = -470; lx <= 470; lx += 26)
            {
                if (MathF.Abs(lx) < 20) continue;
                var p = WorldLayout.PointAlong(Roads[0].Centre, centre.X + lx);
                lots.Add((p + new Vec3(0, 0, 19f + (float)rng.NextDouble() * 6f), 180f));
                lots.Add((p - new Vec3(0, 0, 19f + (float)rng.NextDouble() * 6f), 0f));
            }
            for (float z = centre.Z + 45; z < WorldLayout.ExpresswayZ - 60; z += 26)
            {
                lots.Add((new Vec3(centre.X + 19f + (float)rng.NextDouble() * 5f, 0, z), 270f));
                lots.Add((new Vec3(centre.X - 19f - (float)rng.NextDouble() * 5f, 0, z), 90f));
            }
            int built = 0;
            foreach (var (p, yaw) in lots)
            {
                if (rng.NextDouble() < 0.12) continue; // the odd empty lot
                float dist = Vec2.Distance(new Vec2(p.X, p.Z), new Vec2(centre.X, centre.Z));
                bool tower = dist < 260f && rng.NextDouble() < 0.45;
                bool shop = !tower && dist < 420f && rng.NextDouble() < 0.5;
                float w = tower ? 14f + (float)rng.NextDouble() * 8f : 8f + (float)rng.NextDouble() * 9f;
                float d = tower ? 14f + (float)rng.NextDouble() * 6f : 8f + (float)rng.NextDouble() * 6f;
                float h = tower ? 22f + (float)rng.NextDouble() * (60f - dist * 0.12f) : shop ? 6f + (float)rng.NextDouble() * 5f : 3.5f + (float)rng.NextDouble() * 3f;
                if (!Clear(p, MathF.Max(w, d) * 0.5f + 2f)) continue;
                float ground = Field.HeightAt(p.X, p.Z);
                var rot = MathX.Euler(0, yaw, 0);
                var b = blocks[(p.X < centre.X ? 0 : 1) + (p.Z < centre.Z + 20 ? 0 : 2)];
                var wall = Walls[rng.Next(Walls.Length)];
                var baseP = new Vec3(p.X, ground - 0.5f, p.Z);
                b.Box(baseP + new Vec3(0, (h + 0.5f) * 0.5f, 0), new Vec3(w, h + 0.5f, d), wall, rot);
                var front = Vec3.Transform(new Vec3(0, 0, -d * 0.5f), rot);
                if (tower)
                {
                    // Window bands facing the road and a roof plant box.
                    for (float y = 4f; y < h - 1f; y += 3.5f)
                        b.Box(baseP + front * 1.02f + new Vec3(0, y, 0), new Vec3(w * 0.85f, 1.4f, 0.2f), new Rgba(0.25f, 0.35f, 0.45f, 1), rot);
                    b.Box(baseP + new Vec3(0, h + 1.5f, 0), new Vec3(w * 0.4f, 2f, d * 0.4f), Concrete, rot);
                }
                else
                {
                    b.Box(baseP + front * 1.02f + new Vec3(0, 1.5f, 0), new Vec3(shop ? w * 0.8f : 1.2f, shop ? 2.4f : 2.2f, 0.2f), shop ? new Rgba(0.3f, 0.45f, 0.55f, 1) : new Rgba(0.35f, 0.22f, 0.15f, 1), rot);
                    if (shop) b.Box(baseP + front * 1.15f + new Vec3(0, 3.4f, 0), new Vec3(w, 0.25f, 2.2f), Walls[rng.Next(Walls.Length)], rot);
                    // Pitched roof as two slanted boards.
                    var roof = Roofs[rng.Next(Roofs.Length)];
                    float half = d * 0.5f + 0.6f;
                    for (int s = -1; s <= 1; s += 2)
                    {
                        var tilt = MathX.Euler(s * 25f, yaw, 0);
                        var off = Vec3.Transform(new Vec3(0, 0, s * half * 0.45f), rot);
                        b.Box(baseP + new Vec3(0, h + 0.5f + half * 0.22f, 0) + off, new Vec3(w + 0.8f, 0.25f, half * 1.05f), roof, tilt);
                    }
                    // Gable ends close the triangle under the roof.
                    b.Color(wall);
                    for (int s = -1; s <= 1; s += 2)
                    {
                        Vec3 G(float lx, float ly, float lz) => baseP + Vec3.Transform(new Vec3(lx, ly, lz), rot);
                        float top = h + 0.5f;
                        b.Triangle(G(s * w * 0.5f, top, -d * 0.5f), G(s * w * 0.5f, top + d * 0.5f * 0.47f, 0), G(s * w * 0.5f, top, d * 0.5f), Vec3.Transform(new Vec3(s, 0, 0), rot));
                    }
                }
                var col = Child(colliders, "Building", baseP, yaw);
                Box(col, new Vec3(w, h + 0.5f, d), new Vec3(0, (h + 0.5f) * 0.5f, 0));
                occupied.Add((new Vec2(p.X - w * 0.6f - 2, p.Z - d * 0.6f - 2), new Vec2(p.X + w * 0.6f + 2, p.Z + d * 0.6f + 2)));
                built++;
            }
            for (int k = 0; k < 4; k++) Draw(Child(root, "Block " + k, Vec3.Zero), blocks[k].Build());

            // Junction: a paved square with kerb-side lamp posts at its corners.
            var junction = Child(root, "Simpang " + WorldLayout.CityOf(N).Name, centre);
            var jm = new MeshBuilder("junction");
            foreach (var (dx, dz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
                jm.Cylinder(new Vec3(dx, 0, dz), 0.12f, 7f, 6, Steel).Box(new Vec3(dx * 0.8f, 7f, dz), new Vec3(2f, 0.2f, 0.3f), Steel);
            Draw(junction, jm.Build());
            // Zebra crossings on the avenue and across the national road, west of the junction.
            var zm = new MeshBuilder("zebra").Color(Paint);
            for (int s = -3; s <= 3; s++)
            {
                zm.Quad(new Vec3(s * 1.0f - 0.25f, 0.03f, 9f), new Vec3(s * 1.0f - 0.25f, 0.03f, 13f), new Vec3(s * 1.0f + 0.25f, 0.03f, 13f), new Vec3(s * 1.0f + 0.25f, 0.03f, 9f), Vec3.UnitY);
                zm.Quad(new Vec3(-13f, 0.03f, s * 1.0f - 0.25f), new Vec3(-13f, 0.03f, s * 1.0f + 0.25f), new Vec3(-9f, 0.03f, s * 1.0f + 0.25f), new Vec3(-9f, 0.03f, s * 1.0f - 0.25f), Vec3.UnitY);
            }
            Draw(Child(junction, "Zebra", centre), zm.Build(), paint, false);
            Log.Info($"Section {N}: city of {built} buildings");
        }

        bool Clear(Vec3 p, float radius)
        {
            foreach (var r in Roads)
                if (WorldLayout.Nearest(r.Centre, p.X, p.Z).Distance < r.PavedHalfWidth + radius + 3f) return false;
            foreach (var (min, max) in occupied)
                if (p.X + radius > min.X && p.X - radius < max.X && p.Z + radius > min.Y && p.Z - radius < max.Y) return false;
            return true;
        }

        void Occupy(Vec3 p, float r) => occupied.Add((new Vec2(p.X - r, p.Z - r), new Vec2(p.X + r, p.Z + r)));

        // ---- stops, the fuel station, level crossings and the ferry ----
        public void BuildFeatures()
        {
            var root = Root("Stops");
            Mesh? shelter = null, person = null, crate = null;
            foreach (var f in WorldLayout.Features(N))
            {
                var o = Child(root, f.Name, f.Position, f.Yaw);
                switch (f.Kind)
                {
                    case StopKind.Bus:
                    {
                        // Child 0 the trigger, child 1 the waiting passengers.
                        var trigger = Child(o, "Tanda", f.Position, f.Yaw);
                        trigger.Tag = "Penumpang";
                        Box(trigger, new Vec3(14f, 4f, 7f), new Vec3(0, 2f, 4f), trigger: true);
                        var group = Child(o, "Penumpang", f.Position, f.Yaw);
                        person ??= PersonMesh();
                        int count = 2 + rng.Next(3);
                        for (int k = 0; k < count; k++)
                            Draw(Child(group, "Penumpang " + (k + 1), o.Placement.TransformPoint(new Vec3(-3f + k * 1.6f, 0, -0.6f)), f.Yaw), person);
                        shelter ??= ShelterMesh();
                        var s = Child(o, "Shelter", f.Position, f.Yaw);
                        Draw(s, shelter);
                        Box(s, new Vec3(6f, 2.8f, 0.3f), new Vec3(0, 1.4f, -1.4f));
                        Occupy(f.Position, 8f);
                        break;
                    }
                    case StopKind.Cargo:
                    {
                        var trigger = Child(o, "Tanda", f.Position, f.Yaw);
                        trigger.Tag = "Pickup";
                        Box(trigger, new Vec3(14f, 4f, 8f), new Vec3(0, 2f, 5f), trigger: true);
                        var cargo = Child(o, "Barang", f.Position, f.Yaw);
                        crate ??= new MeshBuilder("crates").Box(new Vec3(0, 0.6f, 0), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.62f, 0.45f, 0.25f, 1))
                            .Box(new Vec3(1.3f, 0.6f, 0.1f), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.55f, 0.40f, 0.22f, 1))
                            .Box(new Vec3(0.6f, 1.8f, 0), new Vec3(1.2f, 1.2f, 1.2f), new Rgba(0.66f, 0.50f, 0.28f, 1)).Build();
                        Draw(Child(cargo, "Muatan", f.Position, f.Yaw), crate);
                        var shed = new MeshBuilder("warehouse").Box(new Vec3(0, 3f, -8f), new Vec3(20f, 6f, 10f), new Rgba(0.70f, 0.72f, 0.74f, 1))
                            .Box(new Vec3(0, 6.2f, -8f), new Vec3(21f, 0.4f, 11f), new Rgba(0.35f, 0.45f, 0.55f, 1)).Build();
                        var so = Child(o, "Gudang", f.Position, f.Yaw);
                        Draw(so, shed);
                        Box(so, new Vec3(20f, 6f, 10f), new Vec3(0, 3f, -8f));
                        Occupy(f.Position + new Vec3(0, 0, 6), 14f);
                        break;
                    }
                    case StopKind.Fuel: BuildFuelStation(o, f); break;
                    case StopKind.LevelCrossing: BuildCrossing(o, f); break;
                    case StopKind.Ferry: BuildFerry(o, f); break;
                }
            }
        }

        static Mesh ShelterMesh() => new MeshBuilder("bus shelter")
            .Box(new Vec3(0, 2.8f, 0), new Vec3(6.4f, 0.15f, 3.2f), new Rgba(0.15f, 0.45f, 0.70f, 1))
            .Box(new Vec3(0, 1.4f, -1.4f), new Vec3(6f, 2.8f, 0.1f), new Rgba(0.75f, 0.85f, 0.90f, 1))
            .Box(new Vec3(-3f, 1.4f, 1.4f), new Vec3(0.12f, 2.8f, 0.12f), Steel).Box(new Vec3(3f, 1.4f, 1.4f), new Vec3(0.12f, 2.8f, 0.12f), Steel)
            .Box(new Vec3(0, 0.45f, -1f), new Vec3(5f, 0.08f, 0.5f), new Rgba(0.55f, 0.35f, 0.20f, 1))
            .Box(new Vec3(3.6f, 1.5f, 1.2f), new Vec3(0.6f, 0.6f, 0.05f), new Rgba(0.1f, 0.35f, 0.75f, 1))
            .Box(new Vec3(3.6f, 0.9f, 1.2f), new Vec3(0.08f, 1.8f, 0.08f), Steel)
            .Box(new Vec3(0, 0.1f, 0), new Vec3(6.8f, 0.2f, 3.6f), Concrete).Build();

        static Mesh PersonMesh() => new MeshBuilder("passenger")
            .Box(new Vec3(0, 0.45f, 0), new Vec3(0.35f, 0.9f, 0.25f), new Rgba(0.20f, 0.22f, 0.35f, 1))
            .Box(new Vec3(0, 1.22f, 0), new Vec3(0.45f, 0.65f, 0.28f), new Rgba(0.80f, 0.30f, 0.25f, 1))
            .Box(new Vec3(0, 1.68f, 0), new Vec3(0.24f, 0.26f, 0.24f), new Rgba(0.72f, 0.53f, 0.38f, 1)).Build();

        void BuildFuelStation(SceneObject o, Feature f)
        {
            var m = new MeshBuilder("fuel station")
                .Box(new Vec3(0, 5.2f, 0), new Vec3(26f, 0.6f, 12f), new Rgba(0.90f, 0.15f, 0.15f, 1))
                .Box(new Vec3(0, 5.6f, 0), new Vec3(26.2f, 0.2f, 12.2f), Rgba.White);
            foreach (var px in new[] { -9f, 0f, 9f })
            {
                m.Box(new Vec3(px, 2.6f, 0), new Vec3(0.5f, 5.2f, 0.5f), Rgba.White);
                m.Box(new Vec3(px, 0.9f, 2.2f), new Vec3(1.2f, 1.8f, 0.7f), new Rgba(0.95f, 0.95f, 0.95f, 1)).Box(new Vec3(px, 1.5f, 1.84f), new Vec3(0.8f, 0.4f, 0.05f), new Rgba(0.1f, 0.3f, 0.6f, 1));
            }
            m.Box(new Vec3(0, 2.2f, 16f), new Vec3(16f, 4.4f, 8f), new Rgba(0.95f, 0.95f, 0.92f, 1)).Box(new Vec3(0, 4.6f, 16f), new Vec3(16.5f, 0.4f, 8.5f), new Rgba(0.9f, 0.15f, 0.15f, 1));
            Draw(o, m.Build());
            Box(o, new Vec3(16f, 4.4f, 8f), new Vec3(0, 2.2f, 16f));
            var pump = Child(o, "Pompa", f.Position + new Vec3(0, 0, -2f));
            pump.Tag = "POM";
            Box(pump, new Vec3(24f, 4f, 6f), new Vec3(0, 2f, 0), trigger: true);
            var totem = Child(o, "Papan POM", f.Position + new Vec3(-28f, 0, -8f));
            Draw(totem, new MeshBuilder("fuel sign").Box(new Vec3(0, 4f, 0), new Vec3(2.4f, 8f, 0.4f), new Rgba(0.9f, 0.15f, 0.15f, 1)).Build());
            Label(totem, "POM", new Vec3(0, 6.8f, -0.25f), 0.9f, Rgba.White);
            Occupy(f.Position + new Vec3(0, 0, 8), 22f);
        }

        void BuildCrossing(SceneObject o, Feature f)
        {
            var rail = Roads.First(r => r.Kind == RoadKind.Railway);
            float hw = Roads[0].PavedHalfWidth;
            var p = f.Position;
            // Child order: 0 close trigger, 1 and 2 the barriers, 3 the sensor shown while closed, 4 open trigger.
            var close = Child(o, "KAclose", new Vec3(p.X, p.Y, p.Z - 160f));
            close.Tag = "KAclose";
            Box(close, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            var arm = new MeshBuilder("barrier").Box(new Vec3(0, 0.6f, 0), new Vec3(0.4f, 1.2f, 0.4f), Concrete);
            for (int k = 0; k < 6; k++) arm.Box(new Vec3(0.3f, 1.1f, 0.5f + k * 1.0f), new Vec3(0.12f, 0.15f, 1.0f), k % 2 == 0 ? new Rgba(0.9f, 0.1f, 0.1f, 1) : Rgba.White);
            var armMesh = arm.Build();
            var b1 = Child(o, "Palang1", new Vec3(p.X - 6f, p.Y, p.Z - hw - 1f));
            Draw(b1, armMesh);
            b1.AddComponent<SoundSource>(s => { s.Loop = true; });
            var b2 = Child(o, "Palang2", new Vec3(p.X + 6f, p.Y, p.Z + hw + 1f), 180f);
            Draw(b2, armMesh);
            var sensor = Child(o, "Sensor", p);
            Box(sensor, new Vec3(3f, 3f, hw * 2f), new Vec3(0, 1.5f, 0));
            sensor.SetActive(false);
            var open = Child(o, "KAopen", new Vec3(p.X, p.Y, p.Z + 25f));
            open.Tag = "KAopen";
            Box(open, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            // Warning cross on a post by each approach.
            var cross = new MeshBuilder("crossbuck").Cylinder(Vec3.Zero, 0.08f, 3f, 6, Steel)
                .Box(new Vec3(0, 2.8f, 0), new Vec3(1.6f, 0.2f, 0.05f), Rgba.White, MathX.Euler(0, 0, 35))
                .Box(new Vec3(0, 2.8f, 0), new Vec3(1.6f, 0.2f, 0.05f), Rgba.White, MathX.Euler(0, 0, -35)).Build();
            Draw(Child(o, "Tanda KA Barat", new Vec3(p.X - 25f, p.Y, p.Z + hw + 1.5f), 90f), cross);
            Draw(Child(o, "Tanda KA Timur", new Vec3(p.X + 25f, p.Y, p.Z - hw - 1.5f), 270f), cross);
            Occupy(p, 12f);
            // The line ends at a small halt north of the road: platform, shelter and a buffer stop.
            var end = rail.Centre[^1];
            var halt = new MeshBuilder("railway halt")
                .Box(new Vec3(4.5f, 0.45f, -40f), new Vec3(4f, 0.9f, 70f), Concrete)
                .Box(new Vec3(5.5f, 3.2f, -40f), new Vec3(3f, 0.2f, 16f), new Rgba(0.55f, 0.25f, 0.18f, 1))
                .Box(new Vec3(6.8f, 1.9f, -40f), new Vec3(0.2f, 2.2f, 16f), new Rgba(0.93f, 0.89f, 0.78f, 1))
                .Box(new Vec3(0, 0.6f, 1.5f), new Vec3(3.2f, 1.2f, 0.8f), new Rgba(0.9f, 0.1f, 0.1f, 1)).Build();
            var ho = Child(o, "Stasiun", end);
            Draw(ho, halt);
            Box(ho, new Vec3(3.2f, 1.2f, 0.8f), new Vec3(0, 0.6f, 1.5f));
            Occupy(end + new Vec3(5, 0, -40), 36f);
        }

        void BuildFerry(SceneObject o, Feature f)
        {
            // The ferry itself is the trigger's parent; its route runs from the west pier to the east pier.
            var hull = new MeshBuilder("ferry")
                .Box(new Vec3(0, 0.5f, 0), new Vec3(12f, 2.4f, 34f), new Rgba(0.92f, 0.92f, 0.94f, 1))
                .Box(new Vec3(0, -0.4f, 0), new Vec3(12.2f, 0.8f, 34.2f), new Rgba(0.70f, 0.15f, 0.12f, 1))
                .Box(new Vec3(0, 1.75f, 0), new Vec3(9f, 0.1f, 32f), new Rgba(0.3f, 0.3f, 0.32f, 1))
                .Box(new Vec3(5.4f, 4.2f, 4f), new Vec3(1.4f, 4.8f, 10f), new Rgba(0.95f, 0.95f, 0.95f, 1))
                .Box(new Vec3(5.4f, 5.4f, 4f), new Vec3(1.5f, 0.8f, 10.1f), new Rgba(0.2f, 0.35f, 0.5f, 1))
                .Cylinder(new Vec3(5.4f, 6.6f, 8f), 0.5f, 2.5f, 8, new Rgba(0.9f, 0.5f, 0.1f, 1));
            Draw(o, hull.Build());
            o.AddComponent<BoxCollider>(c => { c.Size = new Vec3(12f, 2.4f, 34f); c.Center = new Vec3(0, 0.5f, 0); });
            var trigger = Child(o, "Tanda", o.Placement.TransformPoint(new Vec3(0, 2f, 0)), f.Yaw);
            trigger.Tag = "Kapal";
            Box(trigger, new Vec3(9f, 3f, 30f), new Vec3(0, 1.5f, 0), trigger: true);
            var route = Root("Rute Kapal");
            float lx = X0 + WorldLayout.StraitWest, rx = X0 + WorldLayout.StraitEast;
            Child(route, "Waypoint 1", new Vec3(lx + 12f, WorldLayout.WaterLevel, 910f), 90f);
            Child(route, "Waypoint 2", new Vec3(lx + 60f, WorldLayout.WaterLevel, 880f), 90f);
            Child(route, "Waypoint 3", new Vec3(rx - 60f, WorldLayout.WaterLevel, 880f), 90f);
            Child(route, "Waypoint 4", new Vec3(rx - 12f, WorldLayout.WaterLevel, 910f), 90f);
            // Piers at the ends of the spurs, level with the road.
            foreach (var (px, yaw) in new[] { (lx - 15f, 90f), (rx + 15f, 270f) })
            {
                var pier = Child(route, "Dermaga", new Vec3(px, 0, 910f), yaw);
                var pm = new MeshBuilder("pier").Box(new Vec3(0, -1.5f, 0), new Vec3(12f, 3f, 30f), Concrete).Build();
                Draw(pier, pm);
                pier.AddComponent<MeshCollider>(c => c.Mesh = pm);
            }
        }

        // ---- signs: next and previous cities on both roads, city name boards at the city's entrances ----
        public void BuildSigns()
        {
            var root = Root("Signs");
            var board = new MeshBuilder("sign board").Box(new Vec3(0, 4.2f, 0), new Vec3(5.2f, 2.4f, 0.12f), new Rgba(0.05f, 0.40f, 0.20f, 1))
                .Box(new Vec3(-2.2f, 2.1f, 0.1f), new Vec3(0.15f, 4.2f, 0.15f), Steel).Box(new Vec3(2.2f, 2.1f, 0.1f), new Vec3(0.15f, 4.2f, 0.15f), Steel).Build();
            var cityBoard = new MeshBuilder("city board").Box(new Vec3(0, 3.2f, 0), new Vec3(6f, 2.2f, 0.2f), new Rgba(0.92f, 0.92f, 0.90f, 1))
                .Box(new Vec3(0, 3.2f, 0.05f), new Vec3(6.3f, 2.5f, 0.1f), new Rgba(0.10f, 0.25f, 0.55f, 1))
                .Box(new Vec3(0, 1.1f, 0), new Vec3(0.8f, 2.2f, 0.5f), Concrete).Build();
            string? Name(int k) => k >= 1 && k <= WorldLayout.SectionCount ? WorldLayout.CityOf(k).Name : null;
            foreach (var road in new[] { Roads[0], Roads[1] })
            {
                float off = road.PavedHalfWidth + 3f;
                // Read by eastbound drivers (facing +x): stands on their kerb side (+z) and faces west.
                var next = Name(N + 1);
                if (next != null)
                {
                    var p = WorldLayout.PointAlong(road.Centre, X0 + 400f) + new Vec3(0, 0, off);
                    var s = Child(root, "Rambu " + road.Name + " Timur", p, 90f);
                    Draw(s, board);
                    Label(s, WorldLayout.CityOf(N).Name + "  " + KmTo(WorldLayout.CityOf(N).Centre.X - p.X), new Vec3(0, 4.7f, -0.1f), 0.6f, Rgba.White, "textCurrent");
                    Label(s, next + "  " + KmTo(WorldLayout.CityOf(N + 1).Centre.X - p.X) + " >", new Vec3(0, 3.8f, -0.1f), 0.6f, Rgba.White, "textNext");
                    Occupy(p, 4f);
                }
                var before = Name(N - 1);
                if (before != null)
                {
                    var p = WorldLayout.PointAlong(road.Centre, X0 + WorldLayout.SectionLength - 400f) - new Vec3(0, 0, off);
                    var s = Child(root, "Rambu " + road.Name + " Barat", p, 270f);
                    Draw(s, board);
                    Label(s, WorldLayout.CityOf(N).Name + "  " + KmTo(p.X - WorldLayout.CityOf(N).Centre.X), new Vec3(0, 4.7f, -0.1f), 0.6f, Rgba.White, "textCurrent");
                    Label(s, "< " + before + "  " + KmTo(p.X - WorldLayout.CityOf(N - 1).Centre.X), new Vec3(0, 3.8f, -0.1f), 0.6f, Rgba.White, "textBefore");
                    Occupy(p, 4f);
                }
            }
            var centre = WorldLayout.CityOf(N).Centre;
            foreach (var (lx, side, yaw) in new[] { (-520f, 1f, 90f), (520f, -1f, 270f) })
            {
                var p = WorldLayout.PointAlong(Roads[0].Centre, centre.X + lx) + new Vec3(0, 0, side * (Roads[0].PavedHalfWidth + 4f));
                var s = Child(root, "Papan Kota", p, yaw);
                Draw(s, cityBoard);
                Label(s, "Selamat Datang di", new Vec3(0, 3.8f, -0.25f), 0.4f, new Rgba(0.1f, 0.2f, 0.45f, 1), "CityLabel");
                Label(s, WorldLayout.CityOf(N).Name, new Vec3(0, 3.0f, -0.25f), 0.8f, new Rgba(0.1f, 0.2f, 0.45f, 1), "CityLabel");
                Occupy(p, 4f);
            }
        }

        static string KmTo(float metres) => MathF.Max(0f, MathF.Round(metres / 1000f, 1)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";

        /// <summary>Text on a board; it reads along the board's placement, facing the drivers it is meant for.</summary>
        static void Label(SceneObject parent, string text, Vec3 local, float size, Rgba colour, string name = "Label")
        {
            var o = new SceneObject(name, parent);
            o.Placement.LocalPosition = local;
            o.AddComponent<TextLabel3D>(t => { t.Text = text; t.Size = size; t.Color = colour; });
        }

        // ---- scenery: the strait's water and the horizon ring ----
        public void BuildScenery()
        {
            var root = Root("Scenery");
            if (N == WorldLayout.FerrySection)
            {
                float w = WorldLayout.StraitEast - WorldLayout.StraitWest + 160f;
                var wm = new MeshBuilder("strait").Color(Rgba.White).Plane(new Vec3(X0 + (WorldLayout.StraitWest + WorldLayout.StraitEast) * 0.5f, WorldLayout.WaterLevel, 1500f), new Vec2(w, 3000f), 16, 60).Build();
                Draw(Child(root, "Selat", Vec3.Zero), wm, water, false);
            }
            // Far land out to a ridge of distant hills all round; the ridge is low where the roads run off east and
            // west so it never stands across them. The far land lies low enough to hide under a loaded neighbour.
            var hm = new MeshBuilder("horizon");
            var c = new Vec3(X0 + 1500f, 0, 1500f);
            const int Steps = 96;
            const float R = 3600f, FarY = -3.5f;
            var far = new Rgba(0.40f, 0.55f, 0.30f, 1);
            float[] ridge = new float[Steps + 1];
            for (int k = 0; k <= Steps; k++)
            {
                float am = MathF.PI * 2f * k / Steps;
                float along = MathF.Abs(MathF.Sin(am)); // 1 toward east or west
                float wave = 0.5f + 0.5f * MathF.Sin(am * 7f + N) * MathF.Cos(am * 3f);
                ridge[k] = (60f + wave * 220f + (float)rng.NextDouble() * 50f) * (1f - 0.85f * MathF.Pow(along, 6f));
            }
            ridge[Steps] = ridge[0];
            for (int k = 0; k < Steps; k++)
            {
                float a0 = MathF.PI * 2f * k / Steps, a1 = MathF.PI * 2f * (k + 1) / Steps;
                var d0 = new Vec3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vec3(MathF.Sin(a1), 0, MathF.Cos(a1));
                var b0 = c + d0 * R + new Vec3(0, FarY, 0); var b1 = c + d1 * R + new Vec3(0, FarY, 0);
                var t0 = c + d0 * (R + 900f) + new Vec3(0, ridge[k], 0); var t1 = c + d1 * (R + 900f) + new Vec3(0, ridge[k + 1], 0);
                float haze = (float)rng.NextDouble() * 0.04f;
                hm.Color(new Rgba(0.42f + haze, 0.54f + haze, 0.50f + haze, 1)).Quad(b0, t0, t1, b1, c - (t0 + t1) * 0.5f);
                // The far land: from the section's edge (a square) out to the ridge's foot.
                hm.Color(far).Quad(c + Square(d0) * 1500f + new Vec3(0, FarY, 0), b0, b1, c + Square(d1) * 1500f + new Vec3(0, FarY, 0), Vec3.UnitY);
            }
            Draw(Child(root, "Horizon", Vec3.Zero), hm.Build(), horizon, false);
        }

        /// <summary>A direction stretched to the unit square's edge.</summary>
        static Vec3 Square(Vec3 d) => d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z));

        // ---- trees: two shared meshes and one material for all, so the renderer batches them ----
        public IEnumerable<float> BuildTrees()
        {
            var root = Root("Trees");
            var pine = new MeshBuilder("tree pine").Cylinder(Vec3.Zero, 0.25f, 2f, 5, new Rgba(0.40f, 0.27f, 0.16f, 1))
                .Cone(new Vec3(0, 1.5f, 0), 2.2f, 4f, 6, new Rgba(0.16f, 0.40f, 0.20f, 1)).Cone(new Vec3(0, 3.8f, 0), 1.6f, 3.4f, 6, new Rgba(0.18f, 0.45f, 0.22f, 1)).Build();
            var round = new MeshBuilder("tree round").Cylinder(Vec3.Zero, 0.3f, 2.6f, 5, new Rgba(0.42f, 0.30f, 0.18f, 1))
                .Sphere(new Vec3(0, 4.2f, 0), 2.6f, 6, 4, new Rgba(0.28f, 0.52f, 0.20f, 1)).Build();
            var palm = new MeshBuilder("tree palm").Cylinder(Vec3.Zero, 0.22f, 7f, 5, new Rgba(0.50f, 0.40f, 0.28f, 1), 0.16f).Color(new Rgba(0.25f, 0.55f, 0.22f, 1));
            for (int k = 0; k < 6; k++)
            {
                float a = MathF.PI * 2 * k / 6;
                var d = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
                palm.Triangle(new Vec3(0, 7f, 0), new Vec3(0, 7.2f, 0) + d * 3.2f + new Vec3(0, -1.2f, 0), new Vec3(0, 7f, 0) + d * 1.5f + Vector3.Cross(d, Vec3.UnitY) * 0.6f, null);
            }
            var palmMesh = palm.Build();
            var meshes = new[] { pine, round, palmMesh };
            var material = new Material("Trees");
            int planted = 0;
            var forest = new PerlinNoise(50 + N);
            for (int tries = 0; tries < 12000 && planted < 2600; tries++)
            {
                float x = X0 + 20f + (float)rng.NextDouble() * (WorldLayout.SectionLength - 40f);
                float z = 20f + (float)rng.NextDouble() * (WorldLayout.SectionLength - 40f);
                float road = Field.RoadDistanceAt(x, z);
                if (road < 9f) continue;
                // Woods gather where the forest noise is high; the odd tree stands alone in the fields.
                float wood = forest.FractalNoise2D(x, z, 3, 500f, 1f);
                if (wood < 0.05f && rng.NextDouble() > 0.12) continue;
                float h = Field.HeightAt(x, z);
                if (h < WorldLayout.WaterLevel + 1f) continue;
                if (!FreeOfBuildings(x, z)) continue;
                int kind = h > 35f ? 0 : road < 60f && rng.NextDouble() < 0.5 ? 2 : rng.Next(2);
                var t = Child(root, "Pohon", new Vec3(x, h - 0.2f, z), (float)rng.NextDouble() * 360f);
                t.Placement.LocalScale = new Vec3(0.75f + (float)rng.NextDouble() * 0.7f);
                Draw(t, meshes[kind], material);
                if (++planted % 500 == 0) yield return planted / 2600f;
            }
        }

        bool FreeOfBuildings(float x, float z)
        {
            foreach (var (min, max) in occupied)
                if (x > min.X - 3 && x < max.X + 3 && z > min.Y - 3 && z < max.Y + 3) return false;
            return true;
        }
    }
}
