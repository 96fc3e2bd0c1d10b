using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// One road stretch's traffic: builds one, two or four lanes from its path points once when created, fills the lane
/// points near the player at start and then every <see cref="spawnPeriod"/> seconds places cars in a ring just beyond
/// view. Cars come from the pools "Car1".."Car20" and drive themselves off again (<see cref="CarAIController"/>).
/// </summary>
public sealed partial class TrafficManager : Component
{
    public int numberOfWays = 1;
    public float lineSpacing = 3f;
    public bool loopPath;
    public List<SceneObject> pathPoint = new();
    [NotCopied] public int[] pointLength = new int[2];
    [NotCopied] public bool[] _forward = Array.Empty<bool>();
    [NotCopied] public Vec3[,]? points;

    /// <summary>
    /// Builds the lanes. <paramref name="withDraw"/> asks for the world editor's overlay of them as well; the game
    /// has no world editor, so in play it only builds.
    /// </summary>
    public void DrawCurved(bool withDraw)
    {
        _forward = new bool[Math.Max(0, numberOfWays)];
        for (int i = 0; i < _forward.Length; i++) _forward[i] = i % 2 == 0;
        if (pathPoint.Count < 2) return;
        if (numberOfWays != 1 && numberOfWays != 2 && numberOfWays != 4)
        {
            // Only these counts have a lane layout and spawn rules; any other would put lanes nowhere near the road.
            Log.Warning($"TrafficManager '{SceneObjectOrNull?.Name}': {numberOfWays} lanes cannot be built, only 1, 2 or 4; this road gets no traffic");
            return;
        }
        int n = pathPoint.Count;
        var p = new Vec3[n];
        for (int i = 0; i < n; i++) p[i] = pathPoint[i].Placement.Position;
        var lanes = new Vec3[numberOfWays, n + 2];
        pointLength[0] = n + 2;
        float L = lineSpacing;
        for (int i = 0; i < n; i++)
        {
            var a = i == 0 ? (loopPath ? p[n - 1] - p[0] : Vec3.Zero) : p[i - 1] - p[i];
            var b = i == n - 1 ? (loopPath ? p[n - 1] - p[0] : Vec3.Zero) : p[i] - p[i + 1];
            var c = a + b;
            var s = new Vec3(c.Z, c.Y, -c.X);
            float len = s.Length();
            s = len > 1e-5f ? s / len : Vec3.Zero;
            switch (numberOfWays)
            {
                case 1:
                    lanes[0, i + 1] = p[i];
                    break;
                case 2:
                    lanes[0, i + 1] = p[i] + L * s;
                    lanes[1, i + 1] = p[i] - L * s;
                    break;
                case 4:
                    lanes[0, i + 1] = p[i] + L * s;
                    lanes[1, i + 1] = p[i] - L * s;
                    lanes[2, i + 1] = p[i] + 2.5f * L * s;
                    lanes[3, i + 1] = p[i] - 2.5f * L * s;
                    break;
            }
        }
        for (int w = 0; w < numberOfWays; w++)
        {
            lanes[w, 0] = lanes[w, 1];
            lanes[w, n + 1] = lanes[w, n];
        }
        points = lanes;
    }

    public Vec3 getNextPoint(int w, int index) => points![w, index];
    public Vec3 getStartPoint(int w) => points![w, 1];
    public int getPointsTotal(int w) => pointLength[w];

    public void AddWaypoint(SceneObject _newWaypoint) => pathPoint.Add(_newWaypoint);

    public void Clean() => pathPoint.RemoveAll(o => o == null || o.IsDestroyed);

    public void CreateWaypoint(Vec3 _position, string name)
    {
        var o = new SceneObject(name, SceneObject);
        o.Placement.Position = _position;
        AddWaypoint(o);
        o.AddComponent<TrafficPoint>();
    }

    protected override void OnCreate() => DrawCurved(false);
}
