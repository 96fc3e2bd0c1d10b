namespace Lintas.Core;

/// <summary>A polyline through world points drawn as a flat ribbon turned to the camera (the GPS route).</summary>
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
