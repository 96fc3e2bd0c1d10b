namespace Lintas.Core;

/// <summary>
/// Runs an <see cref="AnimationGraph"/> on its object's nodes, advanced by the host's frame time: the walk and
/// idle of people and animals. Each frame it takes the first transition whose conditions hold (transitions from
/// any state first), advances the state's time and poses the nodes, blending from the state it left over the
/// transition's blend time. A state entered is current at once; the one left fades out behind it.
/// </summary>
public sealed class AnimationStateMachine : Component
{
    public AnimationGraph? graph;
    /// <summary>Play-rate factor of every state.</summary>
    public float speed = 1f;
    /// <summary>When set, the nodes are posed only while this renderer is drawn; times and transitions still run.</summary>
    public MeshRenderer? cullingRenderer;

    [NotCopied] AnimationGraph? bound;
    [NotCopied] PoseRig? rig;
    [NotCopied] Pose poseA = new(), poseB = new();
    [NotCopied] float[] values = Array.Empty<float>();
    [NotCopied] int[][] functionSlots = Array.Empty<int[]>();
    [NotCopied] int current = -1, previous = -1;
    [NotCopied] float currentPlayed, previousPlayed, blendElapsed, blendDuration;
    [NotCopied] HashSet<string>? warned;

    public AnimationState? CurrentState => Ensure() && current >= 0 ? bound!.States[current] : null;
    public string CurrentStateName => CurrentState?.Name ?? "";
    public bool IsInState(string name) => CurrentState?.Name == name;
    /// <summary>True while the state left is still fading out.</summary>
    public bool IsInTransition => previous >= 0;
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => currentPlayed;
    /// <summary>Share of the current state played; grows past 1 on each pass of a looping state.</summary>
    public float NormalizedTime => CurrentState?.Normalized(currentPlayed) ?? 0f;

    bool Ensure()
    {
        if (graph == null) return false;
        if (bound == graph) return true;
        bound = graph;
        rig = new PoseRig(SceneObject);
        values = graph.Parameters.Select(p => p.Default).ToArray();
        functionSlots = new int[graph.States.Count][];
        for (int i = 0; i < graph.States.Count; i++)
        {
            var s = graph.States[i];
            if (s.Clip != null) rig.SlotsOf(s.Clip);
            functionSlots[i] = s.FunctionNodes.Select(rig.SlotOf).ToArray();
        }
        current = graph.DefaultState != null ? graph.IndexOf(graph.DefaultState) : -1;
        previous = -1;
        currentPlayed = 0f;
        return true;
    }

    protected internal override void OnStart()
    {
        if (Ensure()) Evaluate();
    }

    // ---- parameters ----

    int Param(string name, ParameterKind kind)
    {
        if (!Ensure()) return -1;
        int i = bound!.ParameterIndex(name);
        if (i >= 0 && bound.Parameters[i].Kind == kind) return i;
        // Said once per name, not every frame a companion sets it.
        if ((warned ??= new()).Add(name)) Host?.Log.Warning($"{bound.Name} has no {kind.ToString().ToLowerInvariant()} parameter {name}");
        return -1;
    }

    public void SetFloat(string name, float value) { int i = Param(name, ParameterKind.Float); if (i >= 0) values[i] = value; }
    public float GetFloat(string name) { int i = Param(name, ParameterKind.Float); return i >= 0 ? values[i] : 0f; }
    public void SetBool(string name, bool value) { int i = Param(name, ParameterKind.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, ParameterKind.Bool); return i >= 0 && values[i] != 0f; }
    /// <summary>Set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) { int i = Param(name, ParameterKind.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, ParameterKind.Trigger); if (i >= 0) values[i] = 0f; }
    public bool GetTrigger(string name) { int i = Param(name, ParameterKind.Trigger); return i >= 0 && values[i] != 0f; }

    // ---- states ----

    int StateIndex(string name)
    {
        if (!Ensure()) return -1;
        int i = bound!.IndexOf(name);
        if (i < 0 && (warned ??= new()).Add("state:" + name)) Host?.Log.Warning($"{bound.Name} has no state {name}");
        return i;
    }

    /// <summary>
    /// Switches to the state at once, without a blend. Asked for the state it is in without a time, it carries on
    /// (companions ask every frame); with a time (share of the state, 0..1) it starts there.
    /// </summary>
    public void Play(string state, float normalizedTime = float.NaN)
    {
        int i = StateIndex(state);
        if (i < 0 || (i == current && float.IsNaN(normalizedTime))) return;
        current = i;
        previous = -1;
        currentPlayed = StartTime(i, normalizedTime);
    }

    /// <summary>Blends into the state over a share of its length; a time (share, 0..1) starts it there.</summary>
    public void CrossFade(string state, float normalizedDuration, float normalizedTime = float.NaN)
    {
        int i = StateIndex(state);
        if (i < 0) return;
        Begin(i, normalizedDuration * bound!.States[i].Length, normalizedTime);
    }

    /// <summary>Blends into the state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, float normalizedTime = float.NaN)
    {
        int i = StateIndex(state);
        if (i >= 0) Begin(i, seconds, normalizedTime);
    }

    float StartTime(int state, float normalizedTime)
        => float.IsNaN(normalizedTime) ? 0f : MathF.Max(0f, normalizedTime) * bound!.States[state].Length;

    void Begin(int to, float seconds, float normalizedTime)
    {
        if (to == current && float.IsNaN(normalizedTime)) return;
        if (seconds > 0f && current >= 0)
        {
            previous = current;
            previousPlayed = currentPlayed;
            blendElapsed = 0f;
            blendDuration = seconds;
        }
        else previous = -1;
        current = to;
        currentPlayed = StartTime(to, normalizedTime);
    }

    // ---- the frame ----

    protected internal override void OnUpdate()
    {
        if (!Ensure() || current < 0) return;
        float dt = (Host?.Time.DeltaTime ?? 0f) * speed;
        if (previous < 0) TakeTransition();
        var state = bound!.States[current];
        float from = currentPlayed;
        currentPlayed += dt * state.Speed;
        if (previous >= 0)
        {
            previousPlayed += dt * bound.States[previous].Speed;
            blendElapsed += dt;
            if (blendElapsed >= blendDuration) previous = -1;
        }
        if (state.Clip != null) FireStateEvents(state.Clip, from, currentPlayed);
        if (cullingRenderer != null && !cullingRenderer.IsVisible) return;
        Evaluate();
    }

    void FireStateEvents(AnimationClip clip, float from, float to)
    {
        // A clip that plays once fires its events once, however long the state is held.
        if (clip.Wrap == ClipWrap.Once) { from = MathF.Min(from, clip.Length); to = MathF.Min(to, clip.Length); }
        clip.FireEvents(SceneObject, from, to);
    }

    void TakeTransition()
    {
        var ts = bound!.Transitions;
        // Transitions from any state go first, as they are the ones that interrupt.
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < ts.Count; k++)
            {
                var t = ts[k];
                if (pass == 0 ? t.From != null : t.From == null) continue;
                int to = bound.IndexOf(t.To);
                if (t.From == null ? to == current : bound.IndexOf(t.From) != current) continue;
                if (!Holds(t)) continue;
                foreach (var c in t.Conditions)
                    if (c.Kind == ConditionKind.Trigger) values[bound.ParameterIndex(c.Parameter)] = 0f;
                Begin(to, t.BlendTime, 0f);
                return;
            }
    }

    bool Holds(AnimationTransition t)
    {
        float exit = t.ExitTime >= 0f ? t.ExitTime : (t.Conditions.Count == 0 ? 1f : -1f);
        if (exit >= 0f && bound!.States[current].Normalized(currentPlayed) < exit) return false;
        foreach (var c in t.Conditions)
        {
            int i = bound!.ParameterIndex(c.Parameter);
            if (i < 0) return false;
            float v = values[i];
            bool ok = c.Kind switch
            {
                ConditionKind.Greater => v > c.Threshold,
                ConditionKind.Less => v < c.Threshold,
                ConditionKind.False => v == 0f,
                _ => v != 0f,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Poses the nodes for the current state (and the one fading out) now.</summary>
    public void Evaluate()
    {
        if (!Ensure() || current < 0) return;
        var r = rig!;
        Sample(current, currentPlayed, poseA);
        if (previous >= 0 && blendDuration > 0f)
        {
            Sample(previous, previousPlayed, poseB);
            poseB.BlendToward(poseA, blendElapsed / blendDuration);
            r.Apply(poseB);
        }
        else r.Apply(poseA);
    }

    void Sample(int index, float played, Pose pose)
    {
        var r = rig!;
        r.Reset(pose);
        var s = bound!.States[index];
        float t = s.LocalTime(played);
        if (s.Clip != null) r.Sample(s.Clip, t, pose);
        else s.Function?.Invoke(t, new PoseWriter(this, pose, functionSlots[index]));
    }
}
