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

        /// <summary>
        /// Direction boards on both roads: one near the west end for eastbound drivers (this city and the next) and one
        /// near the east end for westbound drivers (this city and the previous). Each name is a label its sign manager
        /// fills from the stored city names; the distances are labels of their own. The world's two end sections keep
        /// both boards, with the missing neighbour's row left empty. Name boards stand at the city's entrances.
        /// </summary>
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
                var east = WorldLayout.PointAlong(road.Centre, X0 + SignFromEnd) + new Vec3(0, 0, off);
                DirectionSign(root, "Rambu " + road.Name + " Timur", east, 90f, board, here, Neighbour(N + 1), "textNext", " >", east.X);
                var west = WorldLayout.PointAlong(road.Centre, X0 + Sections.Length - SignFromEnd) - new Vec3(0, 0, off);
                DirectionSign(root, "Rambu " + road.Name + " Barat", west, 270f, board, here, Neighbour(N - 1), "textBefore", "", west.X);
            }
            var cityLabels = new List<TextLabel3D>();
            // Past the last lots: the big city reaches farther along its road.
            float boardAt = Theme.Kind == Landscape.City ? BigCityReach + 60f : CityBoardDistance;
            foreach (var (lx, side, yaw) in new[] { (-boardAt, 1f, 90f), (boardAt, -1f, 270f) })
            {
                var p = WorldLayout.PointAlong(National.Centre, here.Centre.X + lx) + new Vec3(0, 0, side * (National.PavedHalfWidth + CityBoardSetBack));
                var s = Child(root, "Papan Kota", p, yaw);
                Draw(s, cityBoard);
                Label(s, "Selamat Datang di", new Vec3(0, 3.8f, -0.25f), 0.4f, CityLettering, "Sambutan");
                cityLabels.Add(Label(s, here.Name, new Vec3(0, 3.0f, -0.25f), 0.65f, CityLettering, "CityLabel"));
                Occupy(p, SignClearance);
            }
            root.AddComponent<CityManager>(c => { c.Label1 = cityLabels[0]; c.Label2 = cityLabels[1]; });
            if (CareerMode.IsCareer) BuildSpeedSigns(root);
        }

        /// <summary>
        /// A board with this city on its top row and a neighbour (or nothing) on the second, each with its distance
        /// from the board; <paramref name="neighbourField"/> names the neighbour's label for its sign manager.
        /// </summary>
        void DirectionSign(SceneObject root, string name, Vec3 p, float yaw, Mesh board, City here, City? neighbour, string neighbourField, string arrow, float x)
        {
            var s = Child(root, name, p, yaw);
            Draw(s, board);
            // Names on the left of the board, distances on the right: a long name still clears its distance.
            var current = Label(s, here.Name, new Vec3(-1.3f, 4.7f, -0.1f), 0.5f, Rgba.White, "textCurrent");
            Label(s, KmTo(MathF.Abs(here.Centre.X - x)), new Vec3(2.7f, 4.7f, -0.1f), 0.42f, Rgba.White, "Jarak");
            var other = Label(s, neighbour?.Name ?? "", new Vec3(-1.3f, 3.8f, -0.1f), 0.5f, Rgba.White, neighbourField);
            if (neighbour != null) Label(s, KmTo(MathF.Abs(neighbour.Centre.X - x)) + arrow, new Vec3(2.7f, 3.8f, -0.1f), 0.42f, Rgba.White, "Jarak");
            s.AddComponent<SignManager>(m =>
            {
                m.textCurrent = current;
                if (neighbourField == "textNext") m.textNext = other; else m.textBefore = other;
            });
            Occupy(p, SignClearance);
        }

        /// <summary>A distance on a sign: kilometres to one decimal, never negative.</summary>
        static string KmTo(float metres) => MathF.Max(0f, MathF.Round(metres / 1000f, 1)).ToString("0.0", CultureInfo.InvariantCulture) + " km";

        /// <summary>Text on a board; it reads along the board's placement, facing the drivers it is meant for.</summary>
        static TextLabel3D Label(SceneObject parent, string text, Vec3 local, float size, Rgba colour, string name = "Label")
        {
            var o = new SceneObject(name, parent);
            o.Placement.LocalPosition = local;
            return o.AddComponent<TextLabel3D>(t => { t.Text = text; t.Size = size; t.Color = colour; });
        }
    }
}
