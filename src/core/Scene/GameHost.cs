using System.Diagnostics;

namespace Lintas.Core;

/// <summary>
/// The frame loop and the world it runs. One frame: input, fixed physics steps (components, then the
/// physics world with its trigger callbacks), frame updates, Routines and delayed calls, late updates,
/// drawing, end-of-frame Routines, removals, scene loads and activations.
/// </summary>
public class GameHost : IDisposable
{
    // Per thread: each test thread (and the game's one loop thread) sees the host it runs, so hosts share nothing.
    [ThreadStatic] static GameHost? current;

    /// <summary>The host running on this thread: the one last created, stepped or entered here.</summary>
    public static GameHost? Current => current;

    public static GameHost Require() => current ?? throw new InvalidOperationException("no GameHost is running");

    /// <summary>Makes this host current on this thread until the scope ends (two hosts driven side by side).</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        readonly GameHost? previous;
        internal Scope(GameHost? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TimerRunner Timers { get; }

    // The host's own state; the class-level names (Time, Input, Quality, Log, RenderWorld ...) read these.
    public FrameClock Time { get; }
    public InputState Input { get; } = new();
    public WidgetDispatcher Widgets { get; }
    public QualityState Quality { get; } = new();
    public LogHub Log { get; } = new();
    public RenderRegistry RenderWorld { get; } = new();
    public WorldLighting Lighting { get; } = new();
    public DisplayState Display { get; } = new();
    /// <summary>Where the last frame's time went.</summary>
    public FrameProfile Profile { get; } = new();
    internal SoundSourceSet SoundSources { get; } = new();
    /// <summary>Where the ears are: set by the camera each frame, handed to the sound backend before the sources move.</summary>
    public SoundListener Listener { get; set; } = SoundListener.Default;

    IPhysicsWorld? physics;
    IRenderer? renderer;
    IInputSource? inputSource;
    ISoundBackend? sound;
    IPrefsBackend? prefs;
    IAdService? ads;
    IClipboard? clipboard;

    // The adapters come from factories the first time they are needed, so a derived host's constructor has run.
    public IPhysicsWorld Physics { get => physics ??= CreatePhysics(); set => physics = value ?? throw new ArgumentNullException(nameof(value)); }
    public IRenderer Renderer { get => renderer ??= CreateRenderer(); set => renderer = value ?? throw new ArgumentNullException(nameof(value)); }
    public IInputSource InputSource { get => inputSource ??= CreateInputSource(); set => inputSource = value ?? throw new ArgumentNullException(nameof(value)); }
    public ISoundBackend Sound { get => sound ??= CreateSound(); set => sound = value ?? throw new ArgumentNullException(nameof(value)); }
    /// <summary>The settings store behind <see cref="PrefsStore"/>.</summary>
    public IPrefsBackend Prefs { get => prefs ??= CreatePrefs(); set => prefs = value ?? throw new ArgumentNullException(nameof(value)); }
    /// <summary>The advertising service behind <see cref="AdServices"/>.</summary>
    public IAdService Ads { get => ads ??= CreateAds(); set => ads = value ?? CreateAds(); }
    /// <summary>The system clipboard that text fields paste from.</summary>
    public IClipboard Clipboard { get => clipboard ??= CreateClipboard(); set => clipboard = value ?? throw new ArgumentNullException(nameof(value)); }

    protected virtual IPhysicsWorld CreatePhysics() => new NullPhysics();
    protected virtual IRenderer CreateRenderer() => new NullRenderer();
    protected virtual IInputSource CreateInputSource() => new NullInput();
    protected virtual ISoundBackend CreateSound() => new NullSound();
    protected virtual IPrefsBackend CreatePrefs() => new MemoryPrefsBackend();
    protected virtual IAdService CreateAds() => new NoAdService();
    protected virtual IClipboard CreateClipboard() => new NullClipboard();
    protected virtual FrameClock CreateClock() => new();
    /// <summary>The scenes' budget of work a frame: counted work here, so a run does the same on any machine; a window spends wall time.</summary>
    protected virtual SceneBudget CreateSceneBudget() => new WorkBudget();

    readonly Dictionary<Type, object> states = new();
    readonly Dictionary<string, Random> dice = new();
    int seed = RunDice.DefaultSeed;
    bool drawn;
    int lastObjectId;

    /// <summary>
    /// The run's seed: every random choice of the simulation comes from it (<see cref="RandomFor"/>, <see cref="SeedFor"/>).
    /// Set it before the run draws: once anything has drawn from it, it is fixed.
    /// </summary>
    public int Seed
    {
        get => seed;
        set
        {
            if (value == seed) return;
            if (drawn) throw new InvalidOperationException("the seed is fixed once the run has drawn from it");
            seed = value;
        }
    }

    /// <summary>The dice of one subsystem ("traffic", "ads" ...), the same object on every call: its draws move no other subsystem's.</summary>
    public Random RandomFor(string subsystem)
    {
        drawn = true;
        if (!dice.TryGetValue(subsystem, out var r)) dice[subsystem] = r = new Random(RunDice.Split(seed, subsystem));
        return r;
    }

    /// <summary>A seed of its own for one thing inside a subsystem (an object's path, a car's name), independent of the order things ask.</summary>
    public int SeedFor(string subsystem, string key)
    {
        drawn = true;
        return RunDice.Split(seed, subsystem, key);
    }

    /// <summary>Object ids count per host: the same build gives the same ids in any process, beside any other host.</summary>
    internal int NextObjectId() => Interlocked.Increment(ref lastObjectId);

    /// <summary>
    /// State that another layer keeps per host (the game's class-level names: the pedals, the ledger, the
    /// sound player...), made on first use.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var s)) states[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Tests set this so a fault in a hook fails the test instead of becoming a log line.</summary>
    public bool RethrowExceptions { get; set; }
    /// <summary>At most this many physics steps in one frame, so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    public bool QuitRequested { get; private set; }
    /// <summary>Right after input is read: the widget system dispatches pointer events here.</summary>
    public event Action? BeforeInputDispatch;
    /// <summary>Services that need a per-frame call from the loop (ads, push) hook in here.</summary>
    public event Action? BeforeUpdate;
    public event Action? AfterDraw;

    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<object> removals = new();
    int removedCount;
    float fixedAccumulator;
    bool disposed;

    public GameHost()
    {
        Time = CreateClock();
        Widgets = new WidgetDispatcher(this);
        Scenes = new SceneManager(this, CreateSceneBudget());
        Routines = new RoutineRunner(this);
        Timers = new TimerRunner(this);
        current = this;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Frames run without drawing while set (a replay going fast runs the frames between the ones it shows).</summary>
    public bool SkipDraw { get; set; }

    /// <summary>A recording of the run, or a playback that feeds one (null: neither).</summary>
    public IFrameTape? Tape { get; set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameHost));
        current = this;
        // A playback that has run out runs no frame the recording does not have.
        if (Tape != null && !Tape.NextFrame(ref dt)) return;
        Time.BeginFrame(dt);
        var profile = Profile;
        profile.Begin();

        Input.Apply(InputSource.Read(this), Time.UnscaledDeltaTime);
        Tape?.InputTaken(Input.LastReading);
        Raise(BeforeInputDispatch, nameof(BeforeInputDispatch));
        profile.Charge(FramePhase.Input);

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float fdt = Time.FixedDeltaTime;
        while (fixedAccumulator >= fdt && steps < MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                profile.Charge(FramePhase.Starts);
                Each(fixedUpdaters, HookMask.FixedUpdate);
                profile.Charge(FramePhase.FixedUpdate);
                Physics.Step(fdt);
                profile.Charge(FramePhase.Physics);
                Time.AdvanceFixed();
            }
            finally { Time.InFixedStep = false; }
            fixedAccumulator -= fdt;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator = 0f;
        Physics.SyncPoses(MathX.Clamp01(fixedAccumulator / fdt));
        profile.Charge(FramePhase.Physics);

        RunStarts();
        profile.Charge(FramePhase.Starts);
        Raise(BeforeUpdate, nameof(BeforeUpdate));
        Each(updaters, HookMask.Update);
        profile.Charge(FramePhase.Update);
        Routines.Tick(endOfFrame: false);
        Timers.Tick();
        profile.Charge(FramePhase.Routines);
        Each(lateUpdaters, HookMask.LateUpdate);
        profile.Charge(FramePhase.LateUpdate);

        if (!SkipDraw) Renderer.Render(this);
        Raise(AfterDraw, nameof(AfterDraw));
        profile.Charge(FramePhase.Render);

        Routines.Tick(endOfFrame: true);
        profile.Charge(FramePhase.Routines);
        ProcessRemovals();
        profile.Charge(FramePhase.Removals);
        Scenes.Process();
        profile.Charge(FramePhase.SceneBuild);
        Sound.SetListener(Listener);
        SoundSources.TickAll(Time.DeltaTime);
        Sound.Update(Time.UnscaledDeltaTime);
        profile.Charge(FramePhase.Sound);
        Tape?.FrameDone();
    }

    /// <summary>Runs frames of a fixed length (the headless loop).</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(dt);
    }

    /// <summary>Runs fixed-length frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    void Each(List<Component> list, HookMask which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Removed || !c.Started || c.DestroyPending || !c.Enabled || !c.SceneObjectOrNull!.ActiveInTree) continue;
            try
            {
                switch (which)
                {
                    case HookMask.Update: c.OnUpdate(); break;
                    case HookMask.LateUpdate: c.OnLateUpdate(); break;
                    case HookMask.FixedUpdate: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                Report(c, which.ToString(), e);
            }
        }
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Compacts in place (a scene of thousands would be quadratic with RemoveAt); components queued
        // by an OnStart are appended and started in the same pass.
        int keep = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.Removed || c.Started) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { startQueue[keep++] = c; continue; } // waits until it is enabled again
            c.Started = true;
            c.StartQueued = false;
            Guard(c, c.OnStart, "OnStart");
        }
        startQueue.RemoveRange(keep, startQueue.Count - keep);
    }

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        (heldStarts ?? startQueue).Add(c);
    }

    // While a scene is brought to life in slices, its starts wait here until all of it is live.
    List<Component>? heldStarts;

    internal void HoldStarts(List<Component>? into) => heldStarts = into;

    /// <summary>Queues held starts in the order they were held; those of components in <paramref name="drop"/> are let go instead.</summary>
    internal void ReleaseStarts(List<Component> held, Scene? drop)
    {
        foreach (var c in held)
        {
            if (drop != null && c.SceneObjectOrNull?.Root.Scene == drop) { c.StartQueued = false; continue; }
            startQueue.Add(c);
        }
        held.Clear();
    }

    internal void Register(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) updaters.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) fixedUpdaters.Add(c);
    }

    internal void Unregister(Component c) => removedCount++;

    internal void QueueRemoval(object what) => removals.Add(what);

    void ProcessRemovals()
    {
        // Removals asked for during removal hooks go in the same pass.
        for (int i = 0; i < removals.Count; i++)
        {
            switch (removals[i])
            {
                case SceneObject o: SceneHostImpl.RemoveNow(o, this); break;
                case Component c: SceneHostImpl.RemoveComponentNow(c, this); break;
            }
        }
        removals.Clear();
        if (removedCount > 0)
        {
            updaters.RemoveAll(static c => c.Removed);
            lateUpdaters.RemoveAll(static c => c.Removed);
            fixedUpdaters.RemoveAll(static c => c.Removed);
            removedCount = 0;
        }
    }

    void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) when (!RethrowExceptions) { Report(null, what, e); }
    }

    /// <summary>Runs a hook, turning a fault into an error line (or rethrowing in tests).</summary>
    internal void Guard(Component c, Action hook, string what)
    {
        if (RethrowExceptions) { hook(); return; }
        try { hook(); }
        catch (Exception e) { Report(c, what, e); }
    }

    internal void Report(Component? c, string what, Exception e)
    {
        string where = c == null ? what : $"{c.GetType().Name}.{what} on '{c.SceneObjectOrNull?.Name}'";
        Log.Error($"{where} failed: {e}");
        if (RethrowExceptions) throw new HookException(where, e);
    }

    /// <summary>Number of components the loop calls each frame (for benchmarks and checks).</summary>
    public int UpdaterCount => updaters.Count;

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Scenes.UnloadEverything(); }
        catch (Exception e) { Log.Error($"shutting down the scenes failed: {e.Message}"); }
        Routines.Clear();
        if (physics is IDisposable pd) pd.Dispose();
        if (sound is IDisposable sd) sd.Dispose();
        if (current == this) current = null;
        GC.SuppressFinalize(this);
    }
}

public sealed class HookException : Exception
{
    public HookException(string where, Exception inner) : base($"{where} failed: {inner.Message}", inner) { }
}

/// <summary>A host with no window or sound: same loop, fixed frame time. Tests and --headless runs use it.</summary>
public class HeadlessHost : GameHost
{
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(bool rethrow = true)
    {
        RethrowExceptions = rethrow;
    }

    public void Frame() => Step(FrameTime);
    public void Frames(int n) => RunFrames(n, FrameTime);
    public void Seconds(float s) => RunFrames((int)MathF.Ceiling(s / FrameTime - 1e-4f), FrameTime);
}
