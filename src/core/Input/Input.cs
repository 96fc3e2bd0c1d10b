namespace Lintas.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse as finger 0), in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 DeltaPosition, float DeltaTime, TouchPhase Phase);

/// <summary>What the devices read at the start of a frame. Adapters and scripts fill one; <see cref="Input"/> turns it into this frame's state.</summary>
public sealed class DeviceReading
{
    public readonly HashSet<Key> Keys = new();
    /// <summary>Keys pressed and let go again since the last reading: they count as down for one frame.</summary>
    public readonly HashSet<Key> Tapped = new();
    /// <summary>Fingers down this frame by id (the mouse's left button is finger 0).</summary>
    public readonly Dictionary<int, Vec2> Pointers = new();
    /// <summary>Mouse position even when no button is down.</summary>
    public Vec2 MousePosition;
    public float Wheel;
    public const int Pads = 2, PadButtons = 20, PadAxes = 8;
    public readonly bool[,] PadButton = new bool[Pads, PadButtons];
    public readonly float[,] PadAxis = new float[Pads, PadAxes];
    /// <summary>Each controller's name as the system gives it; null where none is plugged in.</summary>
    public readonly string?[] PadName = new string?[Pads];
    /// <summary>Tilt in units of standard gravity; null when no device reports one.</summary>
    public Vec3? Acceleration;
    public Vec2 ScreenSize = new(1280, 720);
    /// <summary>Characters typed since the last reading, in order (text entries read them).</summary>
    public readonly List<char> Chars = new();

    public void Clear()
    {
        Keys.Clear(); Tapped.Clear(); Pointers.Clear(); Chars.Clear(); Wheel = 0; Acceleration = null;
        Array.Clear(PadButton); Array.Clear(PadAxis); Array.Clear(PadName);
    }
}

/// <summary>
/// Injected input for scripts and tests. It goes through the same path as a person's devices:
/// its keys and pointers are merged into every frame's reading.
/// </summary>
public sealed class VirtualDevices
{
    internal readonly HashSet<Key> HeldKeys = new();
    // Keys pressed since the last reading, and those of them already let go again (a quick press in a long frame).
    readonly HashSet<Key> pressedSinceRead = new(), tapped = new();
    internal readonly Dictionary<int, Vec2> HeldPointers = new();
    internal float PendingWheel;
    internal readonly List<char> PendingChars = new();
    internal readonly bool[,] Buttons = new bool[DeviceReading.Pads, DeviceReading.PadButtons];
    internal readonly float[,] Axes = new float[DeviceReading.Pads, DeviceReading.PadAxes];
    internal readonly string?[] Names = new string?[DeviceReading.Pads];
    public Vec3? Acceleration;

    public void Hold(Key k) { if (HeldKeys.Add(k)) pressedSinceRead.Add(k); }
    public void Release(Key k)
    {
        // A press the game has not read yet still reaches it, for one frame.
        if (HeldKeys.Remove(k) && pressedSinceRead.Remove(k)) tapped.Add(k);
    }
    public void PointerDown(Vec2 screen, int finger = 0) => HeldPointers[finger] = screen;
    public void PointerMove(Vec2 screen, int finger = 0) { if (HeldPointers.ContainsKey(finger)) HeldPointers[finger] = screen; }
    public void PointerUp(int finger = 0) => HeldPointers.Remove(finger);
    /// <summary>Moves the mouse with no button down (a held finger 0 still sets where it is).</summary>
    public void MoveMouse(Vec2 screen) => MouseAt = screen;
    internal Vec2? MouseAt;
    public void Scroll(float amount) => PendingWheel += amount;
    /// <summary>Types characters, all arriving in the next frame.</summary>
    public void Type(string text) => PendingChars.AddRange(text);
    public void SetButton(int pad, int button, bool down) => Buttons[pad, button] = down;
    public void SetAxis(int pad, int axis, float value) => Axes[pad, axis] = value;
    /// <summary>Plugs in a scripted controller by name; setting a button or an axis plugs one in by itself.</summary>
    public void ConnectPad(int pad, string name) => Names[pad] = name;
    /// <summary>Pulls a scripted controller out: its name, buttons and axes go.</summary>
    public void DisconnectPad(int pad)
    {
        Names[pad] = null;
        for (int b = 0; b < DeviceReading.PadButtons; b++) Buttons[pad, b] = false;
        for (int a = 0; a < DeviceReading.PadAxes; a++) Axes[pad, a] = 0f;
    }

    public void Reset()
    {
        HeldKeys.Clear(); pressedSinceRead.Clear(); tapped.Clear(); HeldPointers.Clear(); PendingWheel = 0; Acceleration = null; PendingChars.Clear();
        MouseAt = null;
        Array.Clear(Buttons); Array.Clear(Axes); Array.Clear(Names);
    }

    internal void MergeInto(DeviceReading r)
    {
        foreach (var k in HeldKeys) r.Keys.Add(k);
        foreach (var k in tapped) r.Tapped.Add(k);
        pressedSinceRead.Clear(); tapped.Clear();
        if (MouseAt is { } m) r.MousePosition = m;
        foreach (var (id, p) in HeldPointers) { r.Pointers[id] = p; if (id == 0) r.MousePosition = p; }
        r.Wheel += PendingWheel; PendingWheel = 0;
        r.Chars.AddRange(PendingChars); PendingChars.Clear();
        for (int p = 0; p < DeviceReading.Pads; p++)
        {
            for (int b = 0; b < DeviceReading.PadButtons; b++) r.PadButton[p, b] |= Buttons[p, b];
            bool used = false;
            for (int b = 0; b < DeviceReading.PadButtons; b++) used |= Buttons[p, b];
            for (int a = 0; a < DeviceReading.PadAxes; a++) if (Axes[p, a] != 0) { r.PadAxis[p, a] = Axes[p, a]; used = true; }
            if (Names[p] != null) r.PadName[p] = Names[p];
            else if (used) r.PadName[p] ??= "Controller " + (p + 1);
        }
        if (Acceleration != null) r.Acceleration = Acceleration;
    }
}

/// <summary>One host's input this frame: keys, fingers (mouse = finger 0), wheel, two controllers and the tilt stand-in.</summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly List<Touch> touches = new();
    readonly Dictionary<int, (Vec2 pos, float sinceChange)> lastPointers = new();
    readonly bool[,] padNow = new bool[DeviceReading.Pads, DeviceReading.PadButtons];
    readonly bool[,] padPrev = new bool[DeviceReading.Pads, DeviceReading.PadButtons];
    readonly float[,] axes = new float[DeviceReading.Pads, DeviceReading.PadAxes];
    readonly string?[] padNames = new string?[DeviceReading.Pads];
    readonly DeviceReading scratch = new();
    readonly List<char> chars = new();

    public readonly VirtualDevices Virtual = new();
    /// <summary>Filled by the widget system each frame: is finger id (-1 = the mouse) over a widget that takes pointers.</summary>
    public Func<int, bool>? PointerOverWidget;

    /// <summary>The reading this frame was made from, devices and virtual input merged (what a recording keeps).</summary>
    public DeviceReading LastReading => scratch;

    public Vec2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    /// <summary>Tilt in units of standard gravity. With no device it reads (0, 0, -1): a phone lying flat.</summary>
    public Vec3 Acceleration { get; private set; } = new(0, 0, -1);
    public Vec2 ScreenSize { get; private set; } = new(1280, 720);
    public int TouchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> Chars => chars;

    public void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); touches.Clear(); lastPointers.Clear(); chars.Clear();
        Array.Clear(padNow); Array.Clear(padPrev); Array.Clear(axes); Array.Clear(padNames);
        Virtual.Reset(); MousePosition = default; MouseWheel = 0; Acceleration = new(0, 0, -1);
        ScreenSize = new(1280, 720);
    }

    /// <summary>Takes a fresh reading (which the caller may reuse) plus the virtual devices as this frame's input.</summary>
    public void Apply(DeviceReading? reading, float dt)
    {
        var r = scratch;
        r.Clear();
        if (reading != null)
        {
            foreach (var k in reading.Keys) r.Keys.Add(k);
            foreach (var k in reading.Tapped) r.Tapped.Add(k);
            foreach (var (id, p) in reading.Pointers) r.Pointers[id] = p;
            r.MousePosition = reading.MousePosition;
            r.Wheel = reading.Wheel;
            Array.Copy(reading.PadButton, r.PadButton, reading.PadButton.Length);
            Array.Copy(reading.PadAxis, r.PadAxis, reading.PadAxis.Length);
            Array.Copy(reading.PadName, r.PadName, reading.PadName.Length);
            r.Acceleration = reading.Acceleration;
            r.ScreenSize = reading.ScreenSize;
            r.Chars.AddRange(reading.Chars);
        }
        else r.MousePosition = MousePosition;
        Virtual.MergeInto(r);

        // A key tapped between two readings is down for this frame and comes up in the next.
        foreach (var k in r.Tapped) r.Keys.Add(k);
        down.Clear(); up.Clear();
        foreach (var k in r.Keys) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!r.Keys.Contains(k)) up.Add(k);
        held.Clear(); foreach (var k in r.Keys) held.Add(k);

        touches.Clear();
        foreach (var (id, p) in r.Pointers)
        {
            if (lastPointers.TryGetValue(id, out var last))
            {
                var delta = p - last.pos;
                bool moved = delta != Vec2.Zero;
                float since = moved ? dt : last.sinceChange + dt;
                touches.Add(new Touch(id, p, delta, moved ? dt : since, moved ? TouchPhase.Moved : TouchPhase.Stationary));
                lastPointers[id] = (p, moved ? 0 : since);
            }
            else
            {
                touches.Add(new Touch(id, p, Vec2.Zero, dt, TouchPhase.Began));
                lastPointers[id] = (p, 0);
            }
        }
        foreach (var id in lastPointers.Keys.ToArray())
            if (!r.Pointers.ContainsKey(id))
            {
                touches.Add(new Touch(id, lastPointers[id].pos, Vec2.Zero, dt, TouchPhase.Ended));
                lastPointers.Remove(id);
            }
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));

        chars.Clear(); chars.AddRange(r.Chars);
        MousePosition = r.MousePosition;
        MouseWheel = r.Wheel;
        ScreenSize = r.ScreenSize;
        Array.Copy(padNow, padPrev, padNow.Length);
        Array.Copy(r.PadButton, padNow, padNow.Length);
        Array.Copy(r.PadAxis, axes, axes.Length);
        Array.Copy(r.PadName, padNames, padNames.Length);
        Acceleration = r.Acceleration ?? new Vec3(0, 0, -1);
    }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);
    public bool AnyKey => held.Count > 0;

    public Touch GetTouch(int index) => touches[index];

    static bool PadOk(int pad, int button) => pad >= 0 && pad < DeviceReading.Pads && button >= 0 && button < DeviceReading.PadButtons;
    public bool GetButton(int pad, int button) => PadOk(pad, button) && padNow[pad, button];
    public bool GetButtonDown(int pad, int button) => PadOk(pad, button) && padNow[pad, button] && !padPrev[pad, button];
    public bool GetButtonUp(int pad, int button) => PadOk(pad, button) && !padNow[pad, button] && padPrev[pad, button];
    public float GetAxis(int pad, int axis) =>
        pad >= 0 && pad < DeviceReading.Pads && axis >= 0 && axis < DeviceReading.PadAxes ? axes[pad, axis] : 0f;

    /// <summary>A plugged-in controller's name; null when none is there (or it was pulled out).</summary>
    public string? PadName(int pad) => pad >= 0 && pad < DeviceReading.Pads ? padNames[pad] : null;
    public bool IsPadConnected(int pad) => PadName(pad) != null;

    /// <summary>Whether the mouse (-1) or finger id lies over a widget that takes pointers.</summary>
    public bool IsPointerOverWidget(int fingerId = -1) => PointerOverWidget?.Invoke(fingerId) ?? false;
}

/// <summary>The running host's input by its class-level name; with no host running nothing is held.</summary>
public static class Input
{
    static readonly InputState none = new();
    static InputState S => GameHost.Current?.Input ?? none;

    public static VirtualDevices Virtual => GameHost.Require().Input.Virtual;
    public static Func<int, bool>? PointerOverWidget { get => S.PointerOverWidget; set => GameHost.Require().Input.PointerOverWidget = value; }
    public static Vec2 MousePosition => S.MousePosition;
    public static float MouseWheel => S.MouseWheel;
    public static Vec3 Acceleration => S.Acceleration;
    public static Vec2 ScreenSize => S.ScreenSize;
    public static int TouchCount => S.TouchCount;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static IReadOnlyList<char> Chars => S.Chars;
    public static void Reset() => GameHost.Current?.Input.Reset();
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool AnyKey => S.AnyKey;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetButton(int pad, int button) => S.GetButton(pad, button);
    public static bool GetButtonDown(int pad, int button) => S.GetButtonDown(pad, button);
    public static bool GetButtonUp(int pad, int button) => S.GetButtonUp(pad, button);
    public static float GetAxis(int pad, int axis) => S.GetAxis(pad, axis);
    public static string? PadName(int pad) => S.PadName(pad);
    public static bool IsPadConnected(int pad) => S.IsPadConnected(pad);
    public static bool IsPointerOverWidget(int fingerId = -1) => S.IsPointerOverWidget(fingerId);
}

/// <summary>Controller button and axis numbers as the adapters report them.</summary>
public static class Pad
{
    public const int A = 0, B = 1, X = 2, Y = 3, LeftBumper = 4, RightBumper = 5, Back = 6, Start = 7,
        LeftStick = 8, RightStick = 9, Guide = 10, DpadUp = 11, DpadDown = 12, DpadLeft = 13, DpadRight = 14;
    public const int LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5;
}
