using System.Runtime.CompilerServices;

namespace Lintas.Core;

/// <summary>
/// The drawable things that are live (enabled and active), kept as they come and go
/// so the renderer never walks the scene tree. Removal swaps the last entry into the hole.
/// </summary>
public static class RenderWorld
{
    static readonly List<MeshRenderer> renderers = new();
    static readonly List<Camera> cameras = new();
    static readonly List<Light> lights = new();
    static readonly List<TextLabel3D> labels = new();
    static readonly List<LineRenderer> lines = new();

    public static IReadOnlyList<MeshRenderer> Renderers => renderers;
    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<Light> Lights => lights;
    public static IReadOnlyList<TextLabel3D> Labels => labels;
    public static IReadOnlyList<LineRenderer> Lines => lines;

    /// <summary>Grows whenever a camera comes or goes, so the renderer can keep its camera order.</summary>
    public static int CameraVersion { get; private set; }

#pragma warning disable CA2255 // core's own class-level state resets with every new host
    [ModuleInitializer]
    internal static void Init() => GameHost.RegisterStaticReset(Reset);
#pragma warning restore CA2255

    internal static void Reset()
    {
        renderers.Clear(); cameras.Clear(); lights.Clear(); labels.Clear(); lines.Clear();
        CameraVersion++;
        RenderSettings.Reset();
        Display.Width = 1280; Display.Height = 720; Display.FullScreen = false;
    }

    internal static void Add(MeshRenderer r) => Add(renderers, r, ref r.RegistryIndex);
    internal static void Remove(MeshRenderer r) => Remove(renderers, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal static void Add(Camera c) { Add(cameras, c, ref c.RegistryIndex); CameraVersion++; }
    internal static void Remove(Camera c) { Remove(cameras, ref c.RegistryIndex, static (x, i) => x.RegistryIndex = i); CameraVersion++; }
    internal static void Add(Light l) => Add(lights, l, ref l.RegistryIndex);
    internal static void Remove(Light l) => Remove(lights, ref l.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal static void Add(TextLabel3D t) => Add(labels, t, ref t.RegistryIndex);
    internal static void Remove(TextLabel3D t) => Remove(labels, ref t.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal static void Add(LineRenderer l) => Add(lines, l, ref l.RegistryIndex);
    internal static void Remove(LineRenderer l) => Remove(lines, ref l.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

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
