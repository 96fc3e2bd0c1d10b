using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.SectionPalette;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Street lamps stand this far apart on each side, staggered, and this far off the paved edge.</summary>
        const float LampSpacing = 40f, LampKerb = 0.7f, LampHeight = 7f, LampArm = 1.9f, LampReach = 22f, LampIntensity = 1.7f;
        /// <summary>The lamps' light pool on the road: its radius and how strong it is under the lamp.</summary>
        const float PoolRadius = 9f, PoolAlpha = 0.42f;
        const double LitWindowChance = 0.45, LitShopChance = 0.85;
        static readonly Rgba LampLight = new(1f, 0.80f, 0.52f, 1f);
        static readonly Rgba LampGlow = new(1f, 0.86f, 0.6f, 1f), WarmWindow = new(1f, 0.80f, 0.46f, 1f), CoolWindow = new(0.72f, 0.82f, 1f, 1f);
        static readonly Rgba DarkGlass = new(0.22f, 0.30f, 0.38f, 1f);

        // The windows to light, gathered while the city is built; its own sequence, so the city's own stays as it was.
        readonly List<(Vec3 Base, float Yaw, float W, float D, float H, BuildingKind Kind)> windowsOf = new();

        /// <summary>Notes a building's windows for the night (called as each building goes up).</summary>
        void AddWindows(Vec3 basePoint, float yaw, float w, float d, float h, BuildingKind kind) => windowsOf.Add((basePoint, yaw, w, d, h, kind));

        /// <summary>
        /// The city at night: street lamps along the national road and the avenue with their pools of light, and lit
        /// windows in the buildings, all under one <see cref="NightLights"/> that the day-night cycle turns on at dusk.
        /// </summary>
        IEnumerable<float> BuildCityLights(SceneObject cityRoot, Vec3 centre)
        {
            var lights = cityRoot.AddComponent<NightLights>(n => n.lampIntensity = LampIntensity);
            var night = Child(cityRoot, "Lampu Kota", Vec3.Zero);
            var posts = new MeshBuilder($"city {N} lamp posts").Color(Steel);
            var heads = new MeshBuilder($"city {N} lamp heads").Color(LampGlow);
            var pools = new MeshBuilder($"city {N} lamp pools");
            var pool = PoolDisc();

            void Lamp(Vec3 foot, Vec3 over)
            {
                posts.Cylinder(foot, 0.12f, LampHeight, 6).Box(foot + new Vec3(0, LampHeight, 0) + over * (LampArm * 0.5f), new Vec3(0.14f, 0.14f, 0.14f) + Abs(over) * LampArm);
                var head = foot + new Vec3(0, LampHeight - 0.12f, 0) + over * LampArm;
                heads.Box(head, new Vec3(0.55f, 0.14f, 0.55f));
                var lamp = Child(night, "Lampu", head - new Vec3(0, 0.5f, 0));
                lights.lamps.Add(lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = LampLight; l.Intensity = 0f; l.Range = LampReach; }));
                var ground = new Vec3(head.X, foot.Y + 0.06f, head.Z);
                pools.Append(pool, System.Numerics.Matrix4x4.CreateTranslation(ground));
            }

            // Heads on the junction's own four posts, under the ends of their arms.
            foreach (var (dx, dz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
            {
                var head = centre + new Vec3(dx * 0.72f, LampHeight - 0.12f, dz);
                heads.Box(head, new Vec3(0.55f, 0.14f, 0.55f));
                lights.lamps.Add(Child(night, "Lampu", head - new Vec3(0, 0.5f, 0)).AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = LampLight; l.Intensity = 0f; l.Range = LampReach; }));
                pools.Append(pool, System.Numerics.Matrix4x4.CreateTranslation(new Vec3(head.X, centre.Y + 0.06f, head.Z)));
            }
            // Along the national road through the city, staggered from side to side; the junction has its own four.
            float kerb = National.PavedHalfWidth + LampKerb;
            for (float lx = -CityReach; lx <= CityReach; lx += LampSpacing * 0.5f)
            {
                if (MathF.Abs(lx) < JunctionGap + 6f) continue;
                bool north = MathF.Round(lx / (LampSpacing * 0.5f)) % 2 == 0;
                var p = WorldLayout.PointAlong(National.Centre, centre.X + lx);
                var side = new Vec3(0, 0, north ? 1f : -1f);
                Lamp(p + side * kerb, -side);
            }
            // Along the avenue up to the expressway.
            var avenue = Roads[2];
            float avenueKerb = avenue.PavedHalfWidth + LampKerb;
            for (float z = centre.Z + AvenueLotsStart - 15f; z < WorldLayout.ExpresswayZ - AvenueLotsEnd; z += LampSpacing * 0.5f)
            {
                bool east = MathF.Round((z - centre.Z) / (LampSpacing * 0.5f)) % 2 == 0;
                var side = new Vec3(east ? 1f : -1f, 0, 0);
                var foot = new Vec3(centre.X, Field.HeightAt(centre.X, z), z) + side * avenueKerb;
                Lamp(foot, -side);
            }

            yield return 0.2f;
            var postMaterial = new Material("Tiang lampu");
            var headMaterial = new Material("Kepala lampu");
            var poolMaterial = new Material("Cahaya lampu", LampLight.WithAlpha(0f)) { Transparent = true, Unlit = true };
            Draw(Child(night, "Tiang", Vec3.Zero), posts.Build(), postMaterial, false);
            Draw(Child(night, "Kepala", Vec3.Zero), heads.Build(), headMaterial, false);
            var poolObj = Child(night, "Cahaya", Vec3.Zero);
            Draw(poolObj, pools.Build(), poolMaterial, false);
            lights.glows.Add((headMaterial, LampGlow * 1.25f));
            lights.pools.Add((poolObj.GetComponent<MeshRenderer>()!, LampLight.WithAlpha(PoolAlpha)));
            yield return 0.3f;

            foreach (var p in BuildWindows(night, lights)) yield return 0.3f + 0.7f * p;
            lights.Apply(0f);
        }

        /// <summary>Lit windows: a share of each tower's window bands, house windows beside the door, most shop fronts.</summary>
        IEnumerable<float> BuildWindows(SceneObject parent, NightLights lights)
        {
            int done = 0;
            var pick = new Random(5000 + N * 13);
            var warm = new MeshBuilder($"city {N} warm windows").Color(DarkGlass);
            var cool = new MeshBuilder($"city {N} cool windows").Color(DarkGlass);
            var dark = new MeshBuilder($"city {N} dark windows").Color(DarkGlass);
            MeshBuilder Any() => pick.NextDouble() < 0.7 ? warm : cool;
            foreach (var (basePoint, yaw, w, d, h, kind) in windowsOf)
            {
                if (++done % 40 == 0) yield return 0.7f * done / windowsOf.Count;
                var rot = MathX.Euler(0, yaw, 0);
                var front = Vec3.Transform(new Vec3(0, 0, d * 0.5f), rot);
                var along = Vec3.Transform(Vec3.UnitX, rot);
                switch (kind)
                {
                    case BuildingKind.Tower:
                        // Over the window bands, a little proud of them, in bays of about three metres.
                        int bays = Math.Max(2, (int)(w * 0.85f / 3f));
                        float bay = w * 0.85f / bays;
                        for (float y = 4f; y < h - 1f; y += 3.5f)
                            for (int k = 0; k < bays; k++)
                            {
                                if (pick.NextDouble() >= LitWindowChance) continue;
                                float x = -w * 0.85f * 0.5f + bay * (k + 0.5f);
                                Any().Box(basePoint + front * 1.02f + front * (0.14f / (d * 0.5f)) + along * x + new Vec3(0, y, 0), new Vec3(bay * 0.8f, 1.1f, 0.06f), null, rot);
                            }
                        break;
                    case BuildingKind.Shop:
                        if (pick.NextDouble() < LitShopChance)
                            warm.Box(basePoint + front * 1.02f + front * (0.13f / (d * 0.5f)) + new Vec3(0, 1.5f, 0), new Vec3(w * 0.74f, 2.1f, 0.06f), null, rot);
                        break;
                    default:
                        // Two windows either side of the door; by day they read as dark glass.
                        foreach (float s in new[] { -1f, 1f })
                        {
                            if (w < 5f) break;
                            var at = basePoint + front * 1.01f + along * (s * w * 0.28f) + new Vec3(0, 1.9f, 0);
                            (pick.NextDouble() < LitWindowChance ? Any() : dark).Box(at, new Vec3(1.3f, 1.1f, 0.08f), null, rot);
                        }
                        break;
                }
            }
            var warmMaterial = new Material("Jendela hangat");
            var coolMaterial = new Material("Jendela terang");
            Draw(Child(parent, "Jendela", Vec3.Zero), warm.Build(), warmMaterial, false);
            yield return 0.8f;
            Draw(Child(parent, "Jendela terang", Vec3.Zero), cool.Build(), coolMaterial, false);
            yield return 0.9f;
            Draw(Child(parent, "Jendela gelap", Vec3.Zero), dark.Build(), null, false);
            lights.glows.Add((warmMaterial, WarmWindow * 0.95f));
            lights.glows.Add((coolMaterial, CoolWindow * 0.75f));
        }

        static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

        /// <summary>A disc of light lying flat, full in the middle and fading to nothing at its rim.</summary>
        static Mesh PoolDisc()
        {
            const int sides = 14;
            var b = new MeshBuilder("lamp pool");
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.PI * 2f * i / sides, a1 = MathF.PI * 2f * (i + 1) / sides;
                b.Triangle(Vec3.Zero, new Vec3(MathF.Sin(a0), 0, MathF.Cos(a0)) * PoolRadius, new Vec3(MathF.Sin(a1), 0, MathF.Cos(a1)) * PoolRadius, Vec3.UnitY);
            }
            var m = b.Build();
            // Corners at the centre are full, corners on the rim clear: the blend between them is the fade.
            for (int i = 0; i < m.Positions.Length; i++) m.Colors[i] = m.Positions[i].LengthSquared() < 1e-4f ? Rgba.White : Rgba.White.WithAlpha(0f);
            return m;
        }
    }
}
