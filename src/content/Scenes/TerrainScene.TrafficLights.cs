using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>
        /// Stop lines, measured from the junction's centre along the road coming in: the city cross's west and
        /// north arms stop short of their zebra crossings.
        /// </summary>
        const float CityStopWest = 14f, CityStopEast = 10f, CityStopNorth = 14f, TeeStopSide = 11f, TeeStopSouth = 11.5f;
        /// <summary>The stop colliders reach this far past the stop line, this high, and keep this clear of the lane's edges.</summary>
        const float StopDepth = 3f, StopHeight = 2.5f, StopInset = 0.3f;
        /// <summary>Poles stand this far off the paved edge and this far back from the stop line.</summary>
        const float PoleKerb = 0.6f, PoleBack = 0.8f;

        /// <summary>One way into a junction (the city's roads are level at its height): where its stop line crosses the road's centre, the way its traffic comes, and the road's widths.</summary>
        readonly record struct Approach(Vec3 Stop, Vec3 Travel, float Inbound, float Paved);

        /// <summary>One phase's lamp objects and the lit lenses gathered for each.</summary>
        sealed record Phase(SceneObject Merah, MeshBuilder Red, SceneObject Hijau, MeshBuilder Green);

        /// <summary>
        /// The lights of the city's two junctions, in two sets: one laid out for keeping left (running as authored)
        /// and one for keeping right, switched off; the section's <see cref="TrafficLightManager"/> runs the set
        /// of the trip's driving side. The city cross on the national road runs four phases, its two road arms,
        /// the avenue and then its walkers over both zebras; the T on the expressway runs three.
        /// </summary>
        public void BuildTrafficLights()
        {
            var city = WorldLayout.CityOf(N);
            var junctions = WorldLayout.Junctions(N);
            var root = Root("Lampu Lalu Lintas");
            var lit = new Material("Lampu lalu lintas menyala") { Unlit = true };
            var kiri = Child(root, "Lampu Kiri", Vec3.Zero);
            var kanan = Child(root, "Lampu Kanan", Vec3.Zero);
            foreach (var (set, keepRight) in new[] { (kiri, false), (kanan, true) })
            {
                BuildCross(set, junctions[0], keepRight, lit, city.Name);
                BuildTee(set, junctions[1], keepRight, lit, city.Name);
            }
            kanan.SetActive(false);
            root.AddComponent<TrafficLightManager>(m => { m.PerempatanKiri = kiri; m.PerempatanKanan = kanan; });
        }

        void BuildCross(SceneObject set, Vec3 centre, bool keepRight, Material lit, string name)
        {
            float inbound = National.HalfWidth, paved = National.PavedHalfWidth;
            var avenue = Roads[2];
            var approaches = new[]
            {
                new Approach(centre + new Vec3(-CityStopWest, 0, 0), Vec3.UnitX, inbound, paved),
                new Approach(centre + new Vec3(CityStopEast, 0, 0), -Vec3.UnitX, inbound, paved),
                new Approach(centre + new Vec3(0, 0, CityStopNorth), -Vec3.UnitZ, avenue.HalfWidth, avenue.PavedHalfWidth),
            };
            var o = Child(set, "Lampu Simpang " + name, Vec3.Zero);
            var (frame, phases) = Signals(o, approaches, keepRight, extra: 1);
            // Phase four: the walkers' lamps at both ends of both zebras, each looking across at the far kerb.
            var walk = phases[3];
            float zebraAvenue = avenue.PavedHalfWidth + 0.5f, zebraRoad = paved + 0.5f;
            foreach (float s in new[] { -1f, 1f })
            {
                TrafficLightMeshes.Pedestrian(frame, walk.Red, walk.Green, Ground(centre + new Vec3(s * zebraAvenue, 0, 11f)), new Vec3(-s, 0, 0));
                TrafficLightMeshes.Pedestrian(frame, walk.Red, walk.Green, Ground(centre + new Vec3(-11f, 0, s * zebraRoad)), new Vec3(0, 0, -s));
            }
            Finish(o, frame, phases, lit);
            o.AddComponent<Perempatan>(p =>
            {
                (p.Merah1, p.Hijau1, p.Merah2, p.Hijau2) = (phases[0].Merah, phases[0].Hijau, phases[1].Merah, phases[1].Hijau);
                (p.Merah3, p.Hijau3, p.Merah4, p.Hijau4) = (phases[2].Merah, phases[2].Hijau, phases[3].Merah, phases[3].Hijau);
            });
        }

        void BuildTee(SceneObject set, Vec3 centre, bool keepRight, Material lit, string name)
        {
            float inbound = Expressway.HalfWidth, paved = Expressway.PavedHalfWidth;
            var avenue = Roads[2];
            var approaches = new[]
            {
                new Approach(centre + new Vec3(-TeeStopSide, 0, 0), Vec3.UnitX, inbound, paved),
                new Approach(centre + new Vec3(TeeStopSide, 0, 0), -Vec3.UnitX, inbound, paved),
                new Approach(centre + new Vec3(0, 0, -TeeStopSouth), Vec3.UnitZ, avenue.HalfWidth, avenue.PavedHalfWidth),
            };
            var o = Child(set, "Lampu Simpang Tol " + name, Vec3.Zero);
            var (frame, phases) = Signals(o, approaches, keepRight, extra: 0);
            Finish(o, frame, phases, lit);
            o.AddComponent<Pertigaan>(p =>
            {
                (p.Merah1, p.Hijau1, p.Merah2, p.Hijau2) = (phases[0].Merah, phases[0].Hijau, phases[1].Merah, phases[1].Hijau);
                (p.Merah3, p.Hijau3) = (phases[2].Merah, phases[2].Hijau);
            });
        }

        /// <summary>
        /// A mast for each approach on the kerb of the lanes that come in (the left kerb when keeping left), its arm
        /// over those lanes; under each red lamp object a stop collider across those lanes, its near face on the
        /// stop line. <paramref name="extra"/> phases get lamp objects without a road of their own.
        /// </summary>
        (MeshBuilder Frame, Phase[] Phases) Signals(SceneObject junction, Approach[] approaches, bool keepRight, int extra)
        {
            var frame = new MeshBuilder($"{junction.Name} signals");
            var phases = new Phase[approaches.Length + extra];
            for (int i = 0; i < phases.Length; i++)
            {
                var merah = Child(junction, "Merah" + (i + 1), Vec3.Zero);
                var hijau = Child(junction, "Hijau" + (i + 1), Vec3.Zero);
                // As authored every approach shows red; the controller's first frame turns the first one green.
                hijau.SetActive(false);
                phases[i] = new Phase(merah, new MeshBuilder($"{junction.Name} red {i + 1}"), hijau, new MeshBuilder($"{junction.Name} green {i + 1}"));
            }
            for (int i = 0; i < approaches.Length; i++)
            {
                var a = approaches[i];
                var left = new Vec3(-a.Travel.Z, 0, a.Travel.X);
                var side = keepRight ? -left : left;
                var foot = Ground(a.Stop + side * (a.Paved + PoleKerb) - a.Travel * PoleBack);
                var armEnd = a.Stop + side * (a.Inbound * 0.5f) - a.Travel * PoleBack;
                var reach = new Vec3(armEnd.X - foot.X, 0, armEnd.Z - foot.Z);
                TrafficLightMeshes.Mast(frame, phases[i].Red, phases[i].Green, foot, reach, -a.Travel);

                var stop = Child(phases[i].Merah, "Stop", a.Stop + side * (a.Inbound * 0.5f) + a.Travel * (StopDepth * 0.5f),
                    MathF.Atan2(a.Travel.X, a.Travel.Z) * 180f / MathF.PI);
                stop.Tag = RedLight.Tag;
                Box(stop, new Vec3(a.Inbound - 2f * StopInset, StopHeight, StopDepth), new Vec3(0, StopHeight * 0.5f, 0), trigger: true);
            }
            return (frame, phases);
        }

        void Finish(SceneObject junction, MeshBuilder frame, Phase[] phases, Material lit)
        {
            Draw(Child(junction, "Tiang", Vec3.Zero), frame.Build());
            foreach (var p in phases)
            {
                Draw(p.Merah, p.Red.Build(), lit, false);
                Draw(p.Hijau, p.Green.Build(), lit, false);
            }
        }

        Vec3 Ground(Vec3 p) => new(p.X, Field.HeightAt(p.X, p.Z), p.Z);
    }
}
