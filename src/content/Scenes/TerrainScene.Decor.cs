using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Flags line the national road's verges from this far out of the junction, one every <see cref="FlagSpacing"/>.</summary>
        const float FlagsFrom = 30f, FlagSpacing = 22f, FlagVerge = 12.5f;
        const int FlagsPerSide = 6;
        /// <summary>The windmill stands out of town, north of the national road.</summary>
        const float WindmillEast = 700f, WindmillNorth = 60f;

        /// <summary>
        /// What moves in a town for no reason but life: waving flags along the main road, a turning sign at the
        /// junction, a windmill out of town and flags and a turning sign at the fuel station. Drawn from its own
        /// sequence, so the rest of the section stays as it was.
        /// </summary>
        public IEnumerable<float> BuildDecor()
        {
            var rand = new Random(5000 + N * 13);
            var city = WorldLayout.CityOf(N);
            var root = Root("Hiasan " + city.Name);
            var centre = city.Centre;

            // One hidden container of frames per scheme; every flag of the section takes its frames from them.
            var containers = new Placement[DecorMeshes.Schemes.Length];
            for (int s = 0; s < containers.Length; s++)
            {
                var c = Child(root, "Bingkai bendera " + s, Vec3.Zero);
                var meshes = DecorMeshes.Frames(s);
                for (int f = 0; f < meshes.Count; f++)
                {
                    var m = meshes[f];
                    new SceneObject("Bingkai " + f, c).AddComponent<MeshRenderer>(r => r.Mesh = m);
                }
                c.SetActive(false);
                containers[s] = c.Placement;
            }

            yield return 0.3f;
            var pole = DecorMeshes.Pole();
            int n = 0;
            foreach (int dir in new[] { -1, 1 })
                foreach (int side in new[] { -1, 1 })
                    for (int i = 0; i < FlagsPerSide; i++)
                    {
                        var p = WorldLayout.PointAlong(National.Centre, centre.X + dir * (FlagsFrom + i * FlagSpacing)) + new Vec3(0, 0, side * FlagVerge);
                        Flag(root, "Bendera " + n, p with { Y = Field.HeightAt(p.X, p.Z) }, pole, containers[n % containers.Length], rand);
                        n++;
                    }

            yield return 0.6f;
            // A sign turning over the junction.
            var sign = Child(root, "Papan Putar", centre + new Vec3(-14f, Field.HeightAt(centre.X - 14f, centre.Z - 14f), -14f));
            Draw(sign, DecorMeshes.Post(6f));
            var board = Child(sign, "Papan", sign.Placement.Position + new Vec3(0, 6.8f, 0));
            Draw(board, DecorMeshes.SignBoard(new Rgba(0.98f, 0.82f, 0.15f, 1f), new Rgba(0.15f, 0.2f, 0.35f, 1f)));
            board.AddComponent<RotateSceneObject>(r => r.rot_speed_y = 40f);

            // The windmill out of town.
            var wx = centre.X + WindmillEast;
            var wz = National.Centre[0].Z + WindmillNorth;
            var mill = Child(root, "Kincir Angin", new Vec3(wx, Field.HeightAt(wx, wz), wz), yaw: 180f);
            Draw(mill, DecorMeshes.WindmillTower());
            var rotor = new SceneObject("Baling", mill);
            rotor.Placement.LocalPosition = new Vec3(0, 16.4f, -1.1f);
            rotor.AddComponent<MeshRenderer>(r => { r.Mesh = DecorMeshes.WindmillRotor(); r.SharedMaterial = vertexLit; });
            rotor.AddComponent<RotateSceneObject>(r => { r.rot_speed_z = 45f; r.local = true; });

            // The fuel stations: three flags by the sign and a turning board on its top.
            foreach (var totem in Scene.Roots.Select(r => r.FindDeep("Papan POM")).Where(t => t != null).ToList())
            {
                var at = totem!.Placement.Position;
                for (int i = 0; i < 3; i++)
                {
                    var p = at + new Vec3(4f + i * 3f, 0, 0);
                    Flag(root, "Bendera POM " + i, p, pole, containers[i % containers.Length], rand);
                }
                var top = Child(totem, "Papan Putar POM", at + new Vec3(0, 9f, 0));
                Draw(top, DecorMeshes.SignBoard(new Rgba(0.9f, 0.15f, 0.15f, 1f), Rgba.White));
                top.AddComponent<RotateSceneObject>(r => r.rot_speed_y = 60f);
            }
        }

        void Flag(SceneObject root, string name, Vec3 at, Mesh pole, Placement frames, Random rand)
        {
            var o = Child(root, name, at, yaw: (float)rand.NextDouble() * 360f);
            Draw(o, pole);
            var cloth = new SceneObject("Kain", o);
            cloth.AddComponent<MeshRenderer>(r => { r.Mesh = DecorMeshes.Frames(0)[0]; r.SharedMaterial = vertexLit; r.CastShadows = false; });
            cloth.AddComponent<FlagAnimatedMesh>(f =>
            {
                f.meshContainerFBX = frames;
                f.playSpeed = 14f;
                f.playSpeedRandom = 3f;
                f.randomSpeedLoop = true;
                f.randomStartDelay = new Vec2(0f, 0.5f);
            });
        }
    }
}
