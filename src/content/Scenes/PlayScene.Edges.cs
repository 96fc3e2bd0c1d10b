using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class PlayScene
{
    /// <summary>
    /// How far the roads run on past a section's end. A vehicle drives on for up to two seconds after its sensor
    /// (about 60 m at top speed) before it is held; the rest is margin.
    /// </summary>
    public const float EdgeLength = 250f;
    /// <summary>The grass either side of an edge road, beyond its verge, cut just under the road like the sections' ground.</summary>
    const float EdgeGrass = 20f;
    static readonly Rgba EdgeGrassColour = new(0.38f, 0.56f, 0.26f, 1f);

    /// <summary>
    /// The play scene's own content roots under their manager: the runs of road past the loaded section's ends
    /// (authored switched off, so the manager switches them on) and the traffic.
    /// </summary>
    static void BuildContent(Scene scene, GameManager gm, SceneObject traffic)
    {
        var pembatas = scene.CreateObject("Pembatas");
        var material = new Material("Section edges");
        var west = Edge(pembatas, "Tepi Barat", -1f, material);
        var east = Edge(pembatas, "Tepi Timur", 1f, material);
        pembatas.AddComponent<SectionEdges>(e => { e.gameManager = gm; e.West = west; e.East = east; });
        pembatas.SetActive(false);

        var content = scene.CreateObject("ContentManager");
        content.AddComponent<ContentManager>(c => { c.Pembatas = pembatas; c.Traffic = traffic; });
    }

    /// <summary>
    /// One edge: both through-roads, straight and level as every section's ends are, running <see cref="EdgeLength"/>
    /// from the edge's origin towards <paramref name="dir"/> along x, on a strip of grass, closed by a barrier.
    /// </summary>
    static SceneObject Edge(SceneObject parent, string name, float dir, Material material)
    {
        var edge = new SceneObject(name, parent);
        edge.SetActive(false);
        foreach (var (roadName, kind, lanes, z) in new[] { ("National road", RoadKind.National, 2, WorldLayout.NationalRoadZ), ("Expressway", RoadKind.Expressway, 4, WorldLayout.ExpresswayZ) })
        {
            var centre = new Vec3[(int)(EdgeLength / 10f) + 1];
            for (int i = 0; i < centre.Length; i++)
            {
                // Always listed west to east, as the sections' roads are.
                float x = dir > 0 ? i * 10f : -EdgeLength + i * 10f;
                centre[i] = new Vec3(x, 0, z);
            }
            var road = new Road(roadName, kind, lanes, WorldLayout.LaneWidth, centre);
            var piece = new SceneObject(roadName, edge);
            var surface = RoadMesh.Surface(road, 0, 0, centre.Length - 1);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = surface; r.SharedMaterial = material; r.CastShadows = false; });
            piece.AddComponent<MeshCollider>(c => c.Mesh = RoadMesh.Collider(road, 0, 0, centre.Length - 1));
            var marks = new SceneObject("Markings", piece);
            marks.AddComponent<MeshRenderer>(r => { r.Mesh = RoadMesh.Markings(road, 0, centre.Length - 1); r.SharedMaterial = material; r.CastShadows = false; });

            float width = 2f * (road.PavedHalfWidth + RoadMesh.VergeWidth + EdgeGrass);
            var grass = new SceneObject("Rumput", edge);
            grass.Placement.LocalPosition = new Vec3(dir * EdgeLength * 0.5f, -TerrainField.UnderRoad, z);
            grass.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = new MeshBuilder("edge grass").Color(EdgeGrassColour).Plane(Vec3.Zero, new Vec2(EdgeLength, width), 5, 2).Build();
                r.SharedMaterial = material;
                r.CastShadows = false;
            });
            grass.AddComponent<BoxCollider>(b => { b.Size = new Vec3(EdgeLength, 1f, width); b.Center = new Vec3(0, -0.5f, 0); });

            var barrier = new SceneObject("Palang", edge);
            barrier.Placement.SetPositionAndRotation(new Vec3(dir * EdgeLength, 0, z), MathX.Euler(0, 90f, 0));
            barrier.AddComponent<MeshRenderer>(r => { r.Mesh = RoadsideMeshes.Blocker(width); r.SharedMaterial = material; });
            barrier.AddComponent<BoxCollider>(b => { b.Size = new Vec3(width, 3f, 1f); b.Center = new Vec3(0, 1.5f, 0); });
        }
        return edge;
    }
}
