using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        static readonly Rgba SignRed = new(0.8f, 0.1f, 0.08f, 1f), SignWhite = new(0.96f, 0.96f, 0.94f, 1f), SignInk = new(0.05f, 0.05f, 0.06f, 1f);
        static readonly Rgba PoleGrey = new(0.55f, 0.56f, 0.58f, 1f);
        const float SpeedSignHeight = 2.6f, SpeedSignRadius = 0.5f;

        /// <summary>
        /// The career's speed limits on signs where they begin, on the kerb of the way they are read: the town's at
        /// its entrances and the national road's where the town ends, each way; the expressway's near the section's
        /// ends. The limits are the career world's own (<see cref="CareerWorld"/>), so signs and fines agree.
        /// </summary>
        void BuildSpeedSigns(SceneObject root)
        {
            var sign = SpeedSignMesh();
            float town = CareerWorld.TownHalfLength, city = WorldLayout.CityOf(N).Centre.X;
            float kerb = National.PavedHalfWidth + SignSetBack;
            foreach (var (x, side, yaw, limit) in new[]
            {
                (city - town, 1f, 90f, CareerWorld.TownLimit), (city + town, 1f, 90f, CareerWorld.NationalLimit),
                (city + town, -1f, 270f, CareerWorld.TownLimit), (city - town, -1f, 270f, CareerWorld.NationalLimit),
            })
                SpeedSign(root, WorldLayout.PointAlong(National.Centre, x) + new Vec3(0, 0, side * kerb), yaw, limit, sign);
            float far = Expressway.PavedHalfWidth + SignSetBack;
            SpeedSign(root, WorldLayout.PointAlong(Expressway.Centre, X0 + 250f) + new Vec3(0, 0, far), 90f, CareerWorld.ExpresswayLimit, sign);
            SpeedSign(root, WorldLayout.PointAlong(Expressway.Centre, X0 + Sections.Length - 250f) - new Vec3(0, 0, far), 270f, CareerWorld.ExpresswayLimit, sign);
        }

        void SpeedSign(SceneObject root, Vec3 p, float yaw, int limit, Mesh mesh)
        {
            var s = Child(root, "Rambu Batas " + limit, p, yaw);
            Draw(s, mesh);
            Label(s, limit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec3(0, SpeedSignHeight - 0.12f, -0.12f), 0.42f, SignInk, "Batas");
            Occupy(p, SignClearance);
        }

        /// <summary>A post with a round sign facing -z: a red ring round a white face.</summary>
        static Mesh SpeedSignMesh()
        {
            var b = new MeshBuilder("rambu batas kecepatan");
            b.Cylinder(Vec3.Zero, 0.05f, SpeedSignHeight - SpeedSignRadius, 6, PoleGrey);
            var face = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);
            b.Transform(new Vec3(0, SpeedSignHeight, -0.02f), face).Cylinder(Vec3.Zero, SpeedSignRadius, 0.04f, 20, SignRed);
            b.Transform(new Vec3(0, SpeedSignHeight, -0.065f), face).Cylinder(Vec3.Zero, SpeedSignRadius * 0.78f, 0.02f, 20, SignWhite);
            b.ResetTransform();
            return b.Build();
        }
    }
}
