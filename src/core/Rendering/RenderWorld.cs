/*
 * Tracks the live renderers, cameras, lights, labels and lines in one list per kind, so drawing
 * code can loop over them directly. Components such as MeshRenderer call the static RenderWorld
 * from OnEnable and OnDisable, and it passes the call to the registry of the component's host.
 * Each entry stores its own list slot in RegistryIndex, which lets removal work without a search.
 * RenderList.Build and Light.Sun read the lists of the running host.
 */
namespace Lintas.Core;

/// <summary>
/// The drawable things that are live (enabled and active), kept as they come and go
/// so the renderer never walks the scene tree. Removal swaps the last entry into the hole.
/// </summary>
public sealed class RenderRegistry
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<TextLabel3D> labels = new();
    readonly List<LineRenderer> lines = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<TextLabel3D> Labels => labels;
    public IReadOnlyList<LineRenderer> Lines => lines;

    /// <summary>Grows whenever a camera comes or goes, so the renderer can keep its camera order.</summary>
    public int CameraVersion { get; private set; }

    internal void Add(MeshRenderer r) => Add(renderers, r, ref r.RegistryIndex);
    internal void Remove(MeshRenderer r) => Remove(renderers, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    /// <summary>
    /// The version also rises when the helper finds nothing to do, so a change of it means the list
    /// may differ, not that it must.
    /// </summary>
    internal void Add(Camera c) { Add(cameras, c, ref c.RegistryIndex); CameraVersion++; }
    internal void Remove(Camera c) { Remove(cameras, ref c.RegistryIndex, static (x, i) => x.RegistryIndex = i); CameraVersion++; }
    internal void Add(Light l) => Add(lights, l, ref l.RegistryIndex);
    internal void Remove(Light l) => Remove(lights, ref l.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal void Add(TextLabel3D t) => Add(labels, t, ref t.RegistryIndex);
    internal void Remove(TextLabel3D t) => Remove(labels, ref t.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal void Add(LineRenderer l) => Add(lines, l, ref l.RegistryIndex);
    internal void Remove(LineRenderer l) => Remove(lines, ref l.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    /// <summary>
    /// An index of -1 means "not in the list", so adding an entry twice keeps its first slot.
    /// </summary>
    static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    /// <summary>
    /// With A, B, C, D in the list, removing B (slot 1) puts D in slot 1, sets D's index to 1,
    /// drops slot 3 and gives B -1. List order therefore changes on removal.
    /// </summary>
    static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
    }
}

/// <summary>The drawables of the host a component belongs to (or of the running host) by their class-level name.</summary>
public static class RenderWorld
{
    /// <summary>
    /// Gives readers empty lists when no host is running; nothing is added to it, because Add goes
    /// through Of.
    /// </summary>
    static readonly RenderRegistry none = new();
    static RenderRegistry R => GameHost.Current?.RenderWorld ?? none;
    /// <summary>
    /// The component's own host comes first, since its index only fits the list that issued it.
    /// Without any host, Add and Remove do nothing.
    /// </summary>
    static RenderRegistry? Of(Component c) => (c.Host ?? GameHost.Current)?.RenderWorld;

    public static IReadOnlyList<MeshRenderer> Renderers => R.Renderers;
    public static IReadOnlyList<Camera> Cameras => R.Cameras;
    public static IReadOnlyList<Light> Lights => R.Lights;
    public static IReadOnlyList<TextLabel3D> Labels => R.Labels;
    public static IReadOnlyList<LineRenderer> Lines => R.Lines;
    public static int CameraVersion => R.CameraVersion;

    internal static void Add(MeshRenderer r) => Of(r)?.Add(r);
    internal static void Remove(MeshRenderer r) => Of(r)?.Remove(r);
    internal static void Add(Camera c) => Of(c)?.Add(c);
    internal static void Remove(Camera c) => Of(c)?.Remove(c);
    internal static void Add(Light l) => Of(l)?.Add(l);
    internal static void Remove(Light l) => Of(l)?.Remove(l);
    internal static void Add(TextLabel3D t) => Of(t)?.Add(t);
    internal static void Remove(TextLabel3D t) => Of(t)?.Remove(t);
    internal static void Add(LineRenderer l) => Of(l)?.Add(l);
    internal static void Remove(LineRenderer l) => Of(l)?.Remove(l);
}
