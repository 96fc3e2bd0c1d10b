namespace Lintas.Core;

/// <summary>
/// Plays one named clip at a time on its object's nodes, advanced by the host's frame time: a barrier swinging
/// down, a ramp lowering, a door. A clip that plays once holds its last pose when it ends; stopping holds the pose
/// where it is.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public List<AnimationClip> clips = new();
    /// <summary>Clip played when the player starts (empty: none).</summary>
    public string playOnStart = "";
    /// <summary>Play-rate factor of every clip.</summary>
    public float speed = 1f;

    /// <summary>Raised on the frame a clip that plays once reaches its end.</summary>
    [field: NotCopied] public event Action<AnimationPlayer, AnimationClip>? ClipEnded;

    [NotCopied] PoseRig? rig;
    [NotCopied] AnimationClip? current;
    [NotCopied] float played;
    [NotCopied] bool playing;

    PoseRig Rig => rig ??= new PoseRig(SceneObject);

    public bool IsPlaying => playing;
    public AnimationClip? CurrentClip => current;
    /// <summary>Seconds played of the current clip since it started.</summary>
    public float PlayedTime => played;

    public bool IsPlayingClip(string name) => playing && current?.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.Name == name) return c;
        return null;
    }

    public void AddClip(AnimationClip clip)
    {
        clips.RemoveAll(c => c.Name == clip.Name);
        clips.Add(clip);
    }

    /// <summary>
    /// Starts the named clip from its beginning; asked for the clip already playing it carries on unless
    /// <paramref name="restart"/> (companions ask every frame). False when there is no such clip.
    /// </summary>
    public bool Play(string name, bool restart = false)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Host?.Log.Warning($"{SceneObject.Name} has no animation clip named {name}");
            return false;
        }
        if (playing && current == clip && !restart) return true;
        current = clip;
        played = 0f;
        playing = true;
        Rig.ApplyClip(clip, 0f);
        // An event at time zero goes out now, with the first pose.
        clip.FireEvents(SceneObject, -1e-6f, 0f);
        return true;
    }

    /// <summary>Stops where it is; the nodes keep the pose they have.</summary>
    public void Stop() => playing = false;

    /// <summary>Puts the named clip's pose at a time onto the nodes without playing it (a door shown shut at start).</summary>
    public bool Sample(string name, float time)
    {
        var clip = GetClip(name);
        if (clip == null) return false;
        Rig.ApplyClip(clip, clip.LocalTime(time));
        return true;
    }

    protected internal override void OnStart()
    {
        if (playOnStart.Length > 0 && !playing) Play(playOnStart);
    }

    protected internal override void OnUpdate()
    {
        if (!playing || current == null) return;
        var clip = current;
        float from = played;
        played += (Host?.Time.DeltaTime ?? 0f) * speed;
        bool done = clip.IsFinished(played);
        if (done) played = clip.Length;
        Rig.ApplyClip(clip, clip.LocalTime(played));
        clip.FireEvents(SceneObject, from, played);
        if (done && current == clip && playing)
        {
            playing = false;
            ClipEnded?.Invoke(this, clip);
        }
    }
}
