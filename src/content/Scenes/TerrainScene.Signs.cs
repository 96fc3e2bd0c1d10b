using System.Globalization;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>Direction signs stand this far inside a section's ends, this far beyond the road's paved edge.</summary>
        const float SignFromEnd = 400f, SignSetBack = 3f;
        /// <summary>City boards stand at the city's entrances, this far either way from its junction.</summary>
        const float CityBoardDistance = 520f, CityBoardSetBack = 4f;
        /// <summary>Ground kept clear of trees round each sign.</summary>
        const float SignClearance = 4f;
        static readonly Rgba CityLettering = new(0.1f, 0.2f, 0.45f, 1);

        /// <summary>Direction signs to the next and previous cities on both roads, and name boards at the city's entrances.</summary>
        public void BuildSigns()
        {
            var root = Root("Signs");
            var board = RoadsideMeshes.DirectionBoard();
            var cityBoard = RoadsideMeshes.CityBoard();
            var here = WorldLayout.CityOf(N);
            City? Neighbour(int k) => Sections.IsSection(k) ? WorldLayout.CityOf(k) : null;
            foreach (var road in new[] { National, Expressway })
            {
                float off = road.PavedHalfWidth + SignSetBack;
                // Read by eastbound drivers (facing +x): stands on their kerb side (+z) and faces west.
                if (Neighbour(N + 1) is { } next)
                {
                    var p = WorldLayout.PointAlong(road.Centre, X0 + SignFromEnd) + new Vec3(0, 0, off);
                    var s = Child(root, "Rambu " + road.Name + " Timur", p, 90f);
                    Draw(s, board);
                    Label(s, here.Name + "  " + KmTo(here.Centre.X - p.X), new Vec3(0, 4.7f, -0.1f), 0.6f, Rgba.White, "textCurrent");
                    Label(s, next.Name + "  " + KmTo(next.Centre.X - p.X) + " >", new Vec3(0, 3.8f, -0.1f), 0.6f, Rgba.White, "textNext");
                    Occupy(p, SignClearance);
                }
                if (Neighbour(N - 1) is { } before)
                {
                    var p = WorldLayout.PointAlong(road.Centre, X0 + Sections.Length - SignFromEnd) - new Vec3(0, 0, off);
                    var s = Child(root, "Rambu " + road.Name + " Barat", p, 270f);
                    Draw(s, board);
                    Label(s, here.Name + "  " + KmTo(p.X - here.Centre.X), new Vec3(0, 4.7f, -0.1f), 0.6f, Rgba.White, "textCurrent");
                    Label(s, "< " + before.Name + "  " + KmTo(p.X - before.Centre.X), new Vec3(0, 3.8f, -0.1f), 0.6f, Rgba.White, "textBefore");
                    Occupy(p, SignClearance);
                }
            }
            foreach (var (lx, side, yaw) in new[] { (-CityBoardDistance, 1f, 90f), (CityBoardDistance, -1f, 270f) })
            {
                var p = WorldLayout.PointAlong(National.Centre, here.Centre.X + lx) + new Vec3(0, 0, side * (National.PavedHalfWidth + CityBoardSetBack));
                var s = Child(root, "Papan Kota", p, yaw);
                Draw(s, cityBoard);
                Label(s, "Selamat Datang di", new Vec3(0, 3.8f, -0.25f), 0.4f, CityLettering, "CityLabel");
                Label(s, here.Name, new Vec3(0, 3.0f, -0.25f), 0.8f, CityLettering, "CityLabel");
                Occupy(p, SignClearance);
            }
        }

        /// <summary>A distance on a sign: kilometres to one decimal, never negative.</summary>
        static string KmTo(float metres) => MathF.Max(0f, MathF.Round(metres / 1000f, 1)).ToString("0.0", CultureInfo.InvariantCulture) + " km";

        /// <summary>Text on a board; it reads along the board's placement, facing the drivers it is meant for.</summary>
        static void Label(SceneObject parent, string text, Vec3 local, float size, Rgba colour, string name = "Label")
        {
            var o = new SceneObject(name, parent);
            o.Placement.LocalPosition = local;
            o.AddComponent<TextLabel3D>(t => { t.Text = text; t.Size = size; t.Color = colour; });
        }
    }
}
