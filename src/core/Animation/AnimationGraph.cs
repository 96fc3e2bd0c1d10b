namespace Lintas.Core;

public enum ParameterKind { Float = 0, Bool = 1, Trigger = 2 }

public enum ConditionKind { Greater = 0, Less = 1, True = 2, False = 3, Trigger = 4 }

/// <summary>One test of a transition on a parameter of the machine.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionKind Kind, float Threshold = 0f);

/// <summary>Lets a procedural state write its nodes: node indices are those of the state's own node list.</summary>
public readonly struct PoseWriter
{
    readonly Pose pose;
    readonly int[] slots;

    internal PoseWriter(AnimationStateMachine machine, Pose pose, int[] slots)
    {
        Machine = machine;
        this.pose = pose;
        this.slots = slots;
    }

    /// <summary>The machine being posed, for its parameters.</summary>
    public AnimationStateMachine Machine { get; }

    public void SetPosition(int node, Vec3 v) => pose.Position[slots[node]] = v;
    public void SetRotation(int node, Quat q) => pose.Rotation[slots[node]] = q;
    /// <summary>Euler degrees.</summary>
    public void SetRotation(int node, Vec3 euler) => pose.Rotation[slots[node]] = MathX.Euler(euler);
    public void SetScale(int node, Vec3 v) => pose.Scale[slots[node]] = v;
    /// <summary>What the node holds so far this frame (its rest pose unless written).</summary>
    public Vec3 Position(int node) => pose.Position[slots[node]];
    public Quat Rotation(int node) => pose.Rotation[slots[node]];
}

/// <summary>Writes a pose for a state at <paramref name="time"/> seconds into it.</summary>
public delegate void PoseFunction(float time, PoseWriter pose);

/// <summary>A named state: a clip, or a pose computed in code over a given length.</summary>
public sealed class AnimationState
{
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public PoseFunction? Function { get; }
    /// <summary>Paths of the nodes a procedural state writes, in the order its function numbers them.</summary>
    public IReadOnlyList<string> FunctionNodes { get; }
    /// <summary>Play-rate factor.</summary>
    public float Speed { get; set; } = 1f;
    readonly float functionLength;
    readonly bool functionLoops;

    internal AnimationState(string name, AnimationClip clip) { Name = name; Clip = clip; FunctionNodes = Array.Empty<string>(); }

    internal AnimationState(string name, float length, bool loop, string[] nodes, PoseFunction function)
    {
        Name = name;
        Function = function;
        FunctionNodes = nodes;
        functionLength = length;
        functionLoops = loop;
    }

    /// <summary>Seconds of one pass.</summary>
    public float Length => Clip?.Length ?? functionLength;
    public bool Loops => Clip != null ? Clip.Wrap != ClipWrap.Once : functionLoops;

    /// <summary>Time inside the state for seconds spent in it.</summary>
    public float LocalTime(float played)
    {
        if (Clip != null) return Clip.LocalTime(played);
        if (Length <= 0f) return 0f;
        return functionLoops ? MathX.Repeat(played, Length) : MathX.Clamp(played, 0f, Length);
    }

    /// <summary>Share of the state played: grows past 1 on every pass of a looping state.</summary>
    public float Normalized(float played) => Length > 0f ? played / Length : 1f;
}

/// <summary>A way from one state (or from any) to another, taken when every condition holds and the exit time is reached.</summary>
public sealed class AnimationTransition
{
    readonly List<TransitionCondition> conditions = new();

    /// <summary>Source state; null for a transition that can leave any state.</summary>
    public string? From { get; }
    public string To { get; }
    /// <summary>Seconds the two states are blended.</summary>
    public float BlendTime { get; set; }
    /// <summary>Share of the source state that must have played (1 = its end); below 0: no exit time.</summary>
    public float ExitTime { get; set; } = -1f;
    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    internal AnimationTransition(string? from, string to, float blendTime)
    {
        From = from;
        To = to;
        BlendTime = MathF.Max(0f, blendTime);
    }

    public AnimationTransition When(string parameter, ConditionKind kind, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition(parameter, kind, threshold));
        return this;
    }

    public AnimationTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionKind.Greater, threshold);
    public AnimationTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionKind.Less, threshold);
    public AnimationTransition WhenTrue(string parameter) => When(parameter, ConditionKind.True);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, ConditionKind.False);
    public AnimationTransition OnTrigger(string parameter) => When(parameter, ConditionKind.Trigger);

    /// <summary>Taken once this share of the source has played (and the conditions, if any, hold).</summary>
    public AnimationTransition AfterExitTime(float normalized = 1f)
    {
        ExitTime = normalized;
        return this;
    }
}

/// <summary>
/// The shared definition of a state machine, authored in code: states, parameters with their defaults, and
/// transitions. The first state added is the default. Machines that run it keep their own values and times.
/// </summary>
public sealed class AnimationGraph
{
    readonly List<AnimationState> states = new();
    readonly List<AnimationTransition> transitions = new();
    readonly List<(string Name, ParameterKind Kind, float Default)> parameters = new();

    public string Name { get; }
    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationTransition> Transitions => transitions;
    public IReadOnlyList<(string Name, ParameterKind Kind, float Default)> Parameters => parameters;
    public string? DefaultState { get; set; }

    public AnimationGraph(string name) { Name = name; }

    public AnimationState State(string name, AnimationClip clip) => Add(new AnimationState(name, clip));

    /// <summary>A state posed by code: <paramref name="nodes"/> are the paths its function writes, by index.</summary>
    public AnimationState State(string name, float length, bool loop, string[] nodes, PoseFunction function)
        => Add(new AnimationState(name, length, loop, nodes, function));

    AnimationState Add(AnimationState s)
    {
        if (IndexOf(s.Name) >= 0) throw new ArgumentException($"state {s.Name} is already in {Name}");
        states.Add(s);
        DefaultState ??= s.Name;
        return s;
    }

    public AnimationGraph Float(string name, float value = 0f) => Param(name, ParameterKind.Float, value);
    public AnimationGraph Bool(string name, bool value = false) => Param(name, ParameterKind.Bool, value ? 1f : 0f);
    public AnimationGraph Trigger(string name) => Param(name, ParameterKind.Trigger, 0f);

    AnimationGraph Param(string name, ParameterKind kind, float value)
    {
        if (ParameterIndex(name) >= 0) throw new ArgumentException($"parameter {name} is already in {Name}");
        parameters.Add((name, kind, value));
        return this;
    }

    /// <summary>
    /// A transition between two states. Without conditions it waits for the end of the source
    /// (exit time 1), so it never fires on every frame.
    /// </summary>
    public AnimationTransition Transition(string from, string to, float blendTime = 0.2f)
    {
        Require(from);
        Require(to);
        var t = new AnimationTransition(from, to, blendTime);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state is playing (never from the target itself).</summary>
    public AnimationTransition FromAny(string to, float blendTime = 0.2f)
    {
        Require(to);
        var t = new AnimationTransition(null, to, blendTime);
        transitions.Add(t);
        return t;
    }

    void Require(string state)
    {
        if (IndexOf(state) < 0) throw new ArgumentException($"{Name} has no state {state}");
    }

    public int IndexOf(string state)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == state) return i;
        return -1;
    }

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].Name == name) return i;
        return -1;
    }
}
