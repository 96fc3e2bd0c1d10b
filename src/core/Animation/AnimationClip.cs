namespace Lintas.Core;

/// <summary>How the piece of a track that leaves a key is shaped.</summary>
public enum Ease { Linear = 0, InOut = 1, Step = 2 }

/// <summary>What a clip does past its last key.</summary>
public enum ClipWrap { Once = 0, Loop = 1, PingPong = 2 }

/// <summary>Which part of a node's local pose a track drives.</summary>
public enum NodeChannel { Position = 0, Rotation = 1, Scale = 2 }

/// <summary>A value at a time. Rotation keys hold Euler degrees; <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct PoseKey(float Time, Vec3 Value, Ease Ease = Ease.Linear);

/// <summary>A named call sent to the animated object when the clip's time passes <see cref="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string Function);

/// <summary>The keys of one channel of one node, found by its path under the animated object ("" is the object itself).</summary>
public sealed class ClipTrack
{
    readonly PoseKey[] keys;
    readonly Quat[] rotations;

    public string Path { get; }
    public NodeChannel Channel { get; }
    public IReadOnlyList<PoseKey> Keys => keys;
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public ClipTrack(string path, NodeChannel channel, PoseKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Channel = channel;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        // Rotations blend as quaternions, so a swing through zero never takes the long way round.
        rotations = channel == NodeChannel.Rotation ? this.keys.Select(k => MathX.Euler(k.Value)).ToArray() : Array.Empty<Quat>();
    }

    /// <summary>The segment holding <paramref name="t"/> and how far along it is, shaped by its ease.</summary>
    (int I, float S) Locate(float t)
    {
        if (keys.Length == 1 || !(t > keys[0].Time)) return (0, 0f);
        if (t >= keys[^1].Time) return (keys.Length - 1, 0f);
        // Few keys: a walk is as quick as a search.
        int i = 0;
        while (keys[i + 1].Time <= t) i++;
        var a = keys[i];
        float span = keys[i + 1].Time - a.Time;
        float s = span > 0f ? (t - a.Time) / span : 1f;
        s = a.Ease switch
        {
            Ease.InOut => s * s * (3f - 2f * s),
            Ease.Step => 0f,
            _ => s,
        };
        return (i, s);
    }

    public Vec3 EvaluateVector(float t)
    {
        var (i, s) = Locate(t);
        return s == 0f ? keys[i].Value : Vec3.Lerp(keys[i].Value, keys[i + 1].Value, s);
    }

    public Quat EvaluateRotation(float t)
    {
        var (i, s) = Locate(t);
        if (rotations.Length == 0) return Quat.Identity;
        return s == 0f ? rotations[i] : Quat.Slerp(rotations[i], rotations[i + 1], s);
    }
}

/// <summary>
/// Named keyframed node poses, authored in code: the swing of a barrier, a ramp lowering, the limbs of a walk.
/// Clips are shared assets; the players and state machines that use them keep their own time.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipTrack> tracks = new();
    readonly List<ClipEvent> events = new();
    float? length;
    float lastKey;

    public string Name { get; }
    public ClipWrap Wrap { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Seconds of one pass: the last key of any track unless set.</summary>
    public float Length => length ?? lastKey;

    public AnimationClip(string name, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name;
        Wrap = wrap;
    }

    public AnimationClip Track(string path, NodeChannel channel, params PoseKey[] keys)
    {
        var track = new ClipTrack(path, channel, keys);
        tracks.Add(track);
        lastKey = MathF.Max(lastKey, track.EndTime);
        return this;
    }

    public AnimationClip Position(string path, params PoseKey[] keys) => Track(path, NodeChannel.Position, keys);
    /// <summary>Keys in Euler degrees.</summary>
    public AnimationClip Rotation(string path, params PoseKey[] keys) => Track(path, NodeChannel.Rotation, keys);
    public AnimationClip Scale(string path, params PoseKey[] keys) => Track(path, NodeChannel.Scale, keys);

    public AnimationClip Event(float time, string function)
    {
        events.Add(new ClipEvent(time, function));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip WithLength(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds));
        length = seconds;
        return this;
    }

    /// <summary>The time inside the clip for seconds played since it started, by its wrap.</summary>
    public float LocalTime(float played)
    {
        float len = Length;
        if (len <= 0f || played <= 0f) return 0f;
        switch (Wrap)
        {
            case ClipWrap.Loop: return MathX.Repeat(played, len);
            case ClipWrap.PingPong:
                float r = MathX.Repeat(played, 2f * len);
                return r <= len ? r : 2f * len - r;
            default: return MathF.Min(played, len);
        }
    }

    /// <summary>True once a clip that plays once has reached its end.</summary>
    public bool IsFinished(float played) => Wrap == ClipWrap.Once && played >= Length;

    /// <summary>
    /// Sends the events whose time falls in (from, to] of play time, every pass of a looping clip included,
    /// to the animated object.
    /// </summary>
    public void FireEvents(SceneObject target, float from, float to)
    {
        if (events.Count == 0 || !(to > from)) return;
        float len = Length;
        if (Wrap == ClipWrap.Once || len <= 0f)
        {
            foreach (var e in events)
                if (e.Time > from && e.Time <= to) target.SendMessage(e.Function);
            return;
        }
        // Each event happens once a period (twice for ping-pong: out and back); a long frame may pass several.
        float period = Wrap == ClipWrap.PingPong ? 2f * len : len;
        float first = MathF.Floor(from / period) * period;
        for (float start = first; start <= to; start += period)
            foreach (var e in events)
            {
                float at = start + e.Time;
                if (at > from && at <= to) target.SendMessage(e.Function);
                // The ends are turned at once, not passed twice.
                if (Wrap == ClipWrap.PingPong && e.Time > 0f && e.Time < len)
                {
                    float back = start + 2f * len - e.Time;
                    if (back > from && back <= to) target.SendMessage(e.Function);
                }
            }
    }
}
