namespace Lintas.Core;

/// <summary>Local positions, rotations and scales of the nodes of one <see cref="PoseRig"/>, by slot.</summary>
public sealed class Pose
{
    public Vec3[] Position = Array.Empty<Vec3>();
    public Quat[] Rotation = Array.Empty<Quat>();
    public Vec3[] Scale = Array.Empty<Vec3>();

    public int Count => Position.Length;

    internal void Resize(int n)
    {
        if (n == Position.Length) return;
        Array.Resize(ref Position, n);
        Array.Resize(ref Rotation, n);
        Array.Resize(ref Scale, n);
    }

    public void CopyFrom(Pose other)
    {
        Resize(other.Count);
        Array.Copy(other.Position, Position, other.Count);
        Array.Copy(other.Rotation, Rotation, other.Count);
        Array.Copy(other.Scale, Scale, other.Count);
    }

    /// <summary>This pose moved <paramref name="weight"/> of the way toward <paramref name="to"/> (same rig).</summary>
    public void BlendToward(Pose to, float weight)
    {
        weight = MathX.Clamp01(weight);
        for (int i = 0; i < Count; i++)
        {
            Position[i] = Vec3.Lerp(Position[i], to.Position[i], weight);
            Rotation[i] = Quat.Slerp(Rotation[i], to.Rotation[i], weight);
            Scale[i] = Vec3.Lerp(Scale[i], to.Scale[i], weight);
        }
    }
}

/// <summary>
/// The nodes an animation drives under one object, found once by path, with the local pose each had when first
/// bound (its rest pose: what a node returns to when a state does not animate it).
/// </summary>
public sealed class PoseRig
{
    readonly SceneObject root;
    readonly List<Placement?> nodes = new();
    readonly List<string> paths = new();
    readonly Pose rest = new();
    readonly Dictionary<AnimationClip, int[]> clipSlots = new();

    public PoseRig(SceneObject root) { this.root = root; }

    public int Count => nodes.Count;
    public Pose Rest => rest;

    /// <summary>The slot of the node at this path, bound on first ask; a path that names no node gets a slot that is never applied.</summary>
    public int SlotOf(string path)
    {
        int i = paths.IndexOf(path);
        if (i >= 0) return i;
        var node = path.Length == 0 ? root : root.Find(path);
        if (node == null) root.Host?.Log.Warning($"Animation node {path} not found under {root.Name}");
        paths.Add(path);
        nodes.Add(node?.Placement);
        rest.Resize(nodes.Count);
        int s = nodes.Count - 1;
        var p = node?.Placement;
        rest.Position[s] = p?.LocalPosition ?? Vec3.Zero;
        rest.Rotation[s] = p?.LocalRotation ?? Quat.Identity;
        rest.Scale[s] = p?.LocalScale ?? Vec3.One;
        return s;
    }

    /// <summary>Slots of a clip's tracks, in track order.</summary>
    public int[] SlotsOf(AnimationClip clip)
    {
        if (clipSlots.TryGetValue(clip, out var s)) return s;
        s = new int[clip.Tracks.Count];
        for (int i = 0; i < s.Length; i++) s[i] = SlotOf(clip.Tracks[i].Path);
        clipSlots[clip] = s;
        return s;
    }

    /// <summary>Fills <paramref name="pose"/> with the rest pose.</summary>
    public void Reset(Pose pose) => pose.CopyFrom(rest);

    /// <summary>Writes the clip at local time <paramref name="t"/> into the slots its tracks drive.</summary>
    public void Sample(AnimationClip clip, float t, Pose pose)
    {
        var slots = SlotsOf(clip);
        pose.Resize(nodes.Count);
        var tracks = clip.Tracks;
        for (int i = 0; i < slots.Length; i++)
        {
            var tr = tracks[i];
            int s = slots[i];
            switch (tr.Channel)
            {
                case NodeChannel.Position: pose.Position[s] = tr.EvaluateVector(t); break;
                case NodeChannel.Rotation: pose.Rotation[s] = tr.EvaluateRotation(t); break;
                default: pose.Scale[s] = tr.EvaluateVector(t); break;
            }
        }
    }

    /// <summary>Puts the clip at local time <paramref name="t"/> straight onto the nodes; nodes it does not drive stay as they are.</summary>
    public void ApplyClip(AnimationClip clip, float t)
    {
        var slots = SlotsOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < slots.Length; i++)
        {
            var p = nodes[slots[i]];
            if (p == null) continue;
            var tr = tracks[i];
            switch (tr.Channel)
            {
                case NodeChannel.Position: SetPosition(p, tr.EvaluateVector(t)); break;
                case NodeChannel.Rotation: SetRotation(p, tr.EvaluateRotation(t)); break;
                default: SetScale(p, tr.EvaluateVector(t)); break;
            }
        }
    }

    /// <summary>Puts a whole pose onto the nodes.</summary>
    public void Apply(Pose pose)
    {
        int n = Math.Min(nodes.Count, pose.Count);
        for (int i = 0; i < n; i++)
        {
            var p = nodes[i];
            if (p == null) continue;
            SetPosition(p, pose.Position[i]);
            SetRotation(p, pose.Rotation[i]);
            SetScale(p, pose.Scale[i]);
        }
    }

    // A node already where it should be is not touched, so a still pose marks nothing for redrawing.
    static void SetPosition(Placement p, Vec3 v) { if (p.LocalPosition != v) p.LocalPosition = v; }
    static void SetRotation(Placement p, Quat q) { if (p.LocalRotation != q) p.LocalRotation = q; }
    static void SetScale(Placement p, Vec3 v) { if (p.LocalScale != v) p.LocalScale = v; }
}
