namespace Lintas.Core;

/// <summary>
/// A polyline through world points drawn as a ribbon: turned to the camera, or <see cref="Flat"/> on the ground and,
/// with a <see cref="Surface"/>, draped over what lies under it near the eye (the GPS route on the road and the deck).
/// </summary>
public sealed class LineRenderer : Component
{
    Vec3[] positions = Array.Empty<Vec3>();
    int count;

    public float Width = 1f;
    public Rgba Color = Rgba.White;
    /// <summary>Optional: its colour tints the line and its emission makes it glow.</summary>
    public Material? Material;
    /// <summary>Lifts the ribbon a little over the road so it is not hidden in it.</summary>
    public float HeightOffset = 0.1f;
    /// <summary>Lies face up, its width across the ground, instead of turning its face to the camera.</summary>
    public bool Flat;
    /// <summary>
    /// Optional: the height of the surface under a point (null where there is none). Near the eye the line is cut
    /// every <see cref="DrapeSpacing"/> metres and laid on it, so it follows the road, a bridge or a deck under it
    /// rather than the straight run between its points.
    /// </summary>
    public Func<Vec3, float?>? Surface;
    public float DrapeSpacing = 4f;
    /// <summary>
    /// Radians: the least the line's width subtends from the eye, so seen from far (the minimap's camera high above)
    /// it widens to stay readable while close by it keeps <see cref="Width"/>. 0 keeps the width everywhere.
    /// </summary>
    public float MinAngularWidth;
    /// <summary>How far from the eye, horizontally, the line is laid on its surface; beyond it the points stand as given.</summary>
    public float DrapeRadius = 250f;
    /// <summary>Hidden lines stay on their object but are not drawn.</summary>
    public bool Visible = true;

    [NotCopied] internal int RegistryIndex = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>Number of points; growing keeps the old points and fills new ones with the last point.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have a negative number of points");
            if (value > positions.Length)
            {
                int old = count;
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
                var fill = old > 0 ? positions[old - 1] : Vec3.Zero;
                for (int i = old; i < value; i++) positions[i] = fill;
            }
            count = value;
            Version++;
        }
    }

    public int Version { get; private set; }

    public void SetPosition(int index, Vec3 p)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {count}");
        positions[index] = p;
        Version++;
    }

    public Vec3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {count}");
        return positions[index];
    }

    public void SetPositions(IReadOnlyList<Vec3> points)
    {
        PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) positions[i] = points[i];
        Version++;
    }

    public ReadOnlySpan<Vec3> Positions => positions.AsSpan(0, count);
}
