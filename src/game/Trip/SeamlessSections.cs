using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Road sections without a stop ("Lanjut otomatis" on): the section the vehicle is in follows its position, the
/// neighbour ahead is loaded in the background while the vehicle is still far from the border, both stand while it
/// crosses, and the one left behind goes once it is out of sight. No fade, prompt, hold or move of the vehicle at a
/// border. Part of the <see cref="SectionStreamer"/>; it starts once the trip's first section is in.
/// </summary>
/// <remarks>
/// Every decision is taken from the vehicle's simulated position on the game thread, and the loads are the host's
/// own (their pool-thread work handed over at the build step its budget says), so a headless run is repeatable.
/// One load or unload is under way at a time.
/// </remarks>
public sealed class SeamlessSections
{
    /// <summary>
    /// The neighbour is loaded once the vehicle is this near the border: the play view's fog is closed at 1400 m, so
    /// the section comes in out of sight, and at any speed the vehicle can drive it is live long before the border.
    /// </summary>
    public const float PrepareWithin = 1450f;
    /// <summary>A neighbour standing goes once the vehicle is this far from the border: out of sight behind.</summary>
    public const float KeepWithin = 1500f;
    /// <summary>The vehicle's section changes once it is this far past a border, so a vehicle standing on it does not flicker between two.</summary>
    public const float BorderMargin = 1f;

    readonly GameManager trip;
    readonly SectionStreamer streamer;

    SceneOp? op;
    readonly bool[] leaving = new bool[Sections.Count + 1];
    bool jumpHeld;

    internal SeamlessSections(GameManager trip, SectionStreamer streamer)
    {
        this.trip = trip;
        this.streamer = streamer;
    }

    /// <summary>Whether this trip runs without stops; taken from the setting when the trip starts.</summary>
    public bool On { get; internal set; }

    /// <summary>The load or unload of a section under way (null when none).</summary>
    public SceneOp? Pending => op is { IsDone: false } ? op : null;

    /// <summary>The load or unload asked for last, done or not.</summary>
    public SceneOp? LastAsked { get; private set; }

    /// <summary>
    /// The sections a vehicle at world x needs, west to east: its own, the neighbour whose border is within
    /// <see cref="PrepareWithin"/>, and a neighbour that already stands while its border is nearer than <see cref="KeepWithin"/>.
    /// The two distances add up to less than a section, so never more than two stand at once.
    /// </summary>
    public static (int From, int To) Needed(float x, bool westStands, bool eastStands)
    {
        int s = SectionAt(x);
        float fromWest = x - Sections.West(s), toEast = Sections.West(s) + Sections.Length - x;
        int from = s, to = s;
        if (s > 1 && (fromWest <= PrepareWithin || westStands && fromWest < KeepWithin)) from = s - 1;
        if (s < Sections.Count && (toEast <= PrepareWithin || eastStands && toEast < KeepWithin)) to = s + 1;
        return (from, to);
    }

    /// <summary>The section that holds world x, the world's ends counted to the end sections.</summary>
    public static int SectionAt(float x) => Math.Clamp((int)Sections.Of(x), 1, Sections.Count);

    /// <summary>
    /// The section the vehicle counts as in: <paramref name="current"/> until it is <see cref="BorderMargin"/> past a
    /// border into a neighbour; anywhere farther (a jump), the section under it.
    /// </summary>
    public static int Follow(float x, int current)
    {
        int s = SectionAt(x);
        if (s == current || !Sections.IsSection(current)) return s;
        if (s == current + 1) return x - Sections.West(s) >= BorderMargin ? s : current;
        if (s == current - 1) return Sections.West(current) - x >= BorderMargin ? s : current;
        return s;
    }

    /// <summary>Whether section n is loaded, all of it live, and not asked to go.</summary>
    public bool Stands(int n) => Sections.IsSection(n) && !leaving[n] && SceneHost.IsLoaded(Sections.SceneName(n));

    /// <summary>The run of standing sections round the vehicle's own, west to east ((0, 0) before the first is in).</summary>
    public (int From, int To) Span
    {
        get
        {
            int s = streamer.CurrentSection;
            if (!Stands(s)) return (s, s);
            int from = s, to = s;
            while (Stands(from - 1)) from--;
            while (Stands(to + 1)) to++;
            return (from, to);
        }
    }

    /// <summary>Every frame, once the first section is in: the vehicle's section, then the loads and unloads it needs.</summary>
    internal void Update()
    {
        if (!On || streamer.CurrentSection == 0 || streamer.SectionState != SectionChange.Driving) return;
        if (trip.DrivenVehicle is not { IsDestroyed: false } vehicle) return;
        float x = vehicle.Placement.Position.X;

        int s = Follow(x, streamer.CurrentSection);
        if (s != streamer.CurrentSection && Stands(s)) streamer.EnterSection(s);

        // Put somewhere no section stands (a jump, not a drive): held there until the road under it is in.
        int under = SectionAt(x);
        if (!Stands(under) && !jumpHeld) jumpHeld = streamer.HoldForJump();
        else if (jumpHeld && Stands(under)) { jumpHeld = false; streamer.ReleaseJump(); }

        if (op != null)
        {
            if (!op.IsDone) return;
            if (op.IsUnload) leaving[Sections.NumberOf(op.SceneName)] = false;
            op = null;
            EndBackgroundBudget();
        }

        var (from, to) = Needed(x, Loaded(under - 1), Loaded(under + 1));
        // Its own section first, then what goes (memory before the next comes), then what comes.
        if (!Loaded(under)) { Load(under); return; }
        for (int n = 1; n <= Sections.Count; n++)
            if ((n < from || n > to) && Loaded(n) && n != streamer.CurrentSection) { Unload(n); return; }
        for (int n = from; n <= to; n++)
            if (!Loaded(n)) { Load(n); return; }
    }

    /// <summary>Whether section n is loaded or being brought to life (and not asked to go).</summary>
    static bool Present(int n) => Sections.IsSection(n) && SceneHost.GetScene(Sections.SceneName(n)) != null;

    bool Loaded(int n) => Present(n) && !leaving[n];

    void Load(int n)
    {
        string name = Sections.SceneName(n);
        if (!GameHost.Require().Scenes.IsRegistered(name)) return;
        BeginBackgroundBudget();
        LastAsked = op = SceneHost.LoadSceneAsync(name, LoadMode.Additive);
    }

    void Unload(int n)
    {
        leaving[n] = true;
        BeginBackgroundBudget();
        LastAsked = op = SceneHost.UnloadSceneAsync(Sections.SceneName(n));
    }

    SceneBudget? fullBudget;

    /// <summary>
    /// Nobody waits for a section loaded ahead or let go behind, and the frames go on being drawn: it takes the
    /// budget's background share (in a window, half the time a frame and no wait for a pool thread; headless, the
    /// same work, so a run repeats).
    /// </summary>
    void BeginBackgroundBudget()
    {
        var scenes = GameHost.Require().Scenes;
        if (fullBudget != null || scenes.IsBusy) return;
        fullBudget = scenes.Budget;
        scenes.Budget = fullBudget.Background;
    }

    /// <summary>The host's own budget again, for whatever loads next (the menu at the trip's end).</summary>
    internal void EndBackgroundBudget()
    {
        if (fullBudget == null) return;
        var scenes = GameHost.Current?.Scenes;
        if (scenes != null && scenes.Budget == fullBudget.Background) scenes.Budget = fullBudget;
        fullBudget = null;
    }
}
