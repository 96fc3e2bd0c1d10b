using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>
/// Reads keyboard, mouse, touches, two controllers and a tilt stand-in from raylib's window.
/// The mouse's left button is finger 0; further touch points, where the window reports them, are fingers 1 and up.
/// Positions are turned to the game's screen space (origin bottom left, y up).
/// Controller sticks read up and right as positive; triggers read 0 (let go) to 1 (pressed in).
/// Tilt stand-in, in units of standard gravity like a phone held in landscape: J and L lean it left and right
/// (easing towards 0.6 g over a quarter second, back when let go); a controller's right stick, when moved,
/// leans it directly, full deflection being 1 g. At rest it reads (0, 0, -1): lying flat.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] keyMap = BuildKeyMap();
    static readonly (int pad, GamepadButton rl)[] buttonMap =
    {
        (Pad.A, GamepadButton.RightFaceDown), (Pad.B, GamepadButton.RightFaceRight), (Pad.X, GamepadButton.RightFaceLeft),
        (Pad.Y, GamepadButton.RightFaceUp), (Pad.LeftBumper, GamepadButton.LeftTrigger1), (Pad.RightBumper, GamepadButton.RightTrigger1),
        (Pad.Back, GamepadButton.MiddleLeft), (Pad.Start, GamepadButton.MiddleRight), (Pad.LeftStick, GamepadButton.LeftThumb),
        (Pad.RightStick, GamepadButton.RightThumb), (Pad.Guide, GamepadButton.Middle), (Pad.DpadUp, GamepadButton.LeftFaceUp),
        (Pad.DpadDown, GamepadButton.LeftFaceDown), (Pad.DpadLeft, GamepadButton.LeftFaceLeft), (Pad.DpadRight, GamepadButton.LeftFaceRight),
    };

    const float TiltKeyG = 0.6f, TiltRate = 0.6f / 0.25f, StickDeadZone = 0.12f;

    readonly DeviceReading reading = new();
    float keyTilt;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        });
        return list.ToArray();
    }

    /// <summary>The raylib key for a game key (for showing and tests).</summary>
    public static KeyboardKey ToRaylib(Key k)
    {
        foreach (var (key, rl) in keyMap) if (key == k) return rl;
        return KeyboardKey.Null;
    }

    public DeviceReading? Read(GameHost host)
    {
        if (!Raylib.IsWindowReady()) return null;
        var r = reading;
        r.Clear();
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        r.ScreenSize = new Vec2(w, h);

        foreach (var (key, rl) in keyMap) if (Raylib.IsKeyDown(rl)) r.Keys.Add(key);
        // A key pressed and let go within one long frame is gone from the key states but still in the press queue.
        for (int k = Raylib.GetKeyPressed(), guard = 0; k > 0 && guard < 64; k = Raylib.GetKeyPressed(), guard++)
            foreach (var (key, rl) in keyMap)
                if ((int)rl == k && !r.Keys.Contains(key)) r.Tapped.Add(key);
        for (int c = Raylib.GetCharPressed(), guard = 0; c > 0 && guard < 64; c = Raylib.GetCharPressed(), guard++)
            if (c <= 0xFFFF) r.Chars.Add((char)c); else r.Chars.AddRange(char.ConvertFromUtf32(c));

        var m = Raylib.GetMousePosition();
        r.MousePosition = new Vec2(m.X, h - m.Y);
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) r.Pointers[0] = r.MousePosition;
        // On desktops the first touch point mirrors the mouse; only the rest are extra fingers.
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches && i < 10; i++)
        {
            var t = Raylib.GetTouchPosition(i);
            r.Pointers[i] = new Vec2(t.X, h - t.Y);
        }
        r.Wheel = Raylib.GetMouseWheelMove();

        for (int p = 0; p < DeviceReading.Pads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p)) continue;
            string name = Raylib.GetGamepadName_(p);
            r.PadName[p] = string.IsNullOrWhiteSpace(name) ? "Controller " + (p + 1) : name;
            foreach (var (b, rl) in buttonMap) r.PadButton[p, b] = Raylib.IsGamepadButtonDown(p, rl);
            r.PadAxis[p, Pad.LeftX] = Dead(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX));
            r.PadAxis[p, Pad.LeftY] = -Dead(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
            r.PadAxis[p, Pad.RightX] = Dead(Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightX));
            r.PadAxis[p, Pad.RightY] = -Dead(Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightY));
            r.PadAxis[p, Pad.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger));
            r.PadAxis[p, Pad.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger));
        }

        r.Acceleration = Tilt(r, Time.UnscaledDeltaTime);
        return r;
    }

    Vec3 Tilt(DeviceReading r, float dt)
    {
        float target = (r.Keys.Contains(Key.L) ? TiltKeyG : 0f) - (r.Keys.Contains(Key.J) ? TiltKeyG : 0f);
        float step = TiltRate * MathF.Max(dt, 1f / 240f);
        keyTilt = MathF.Abs(target - keyTilt) <= step ? target : keyTilt + MathF.Sign(target - keyTilt) * step;
        float x = keyTilt;
        float stick = 0;
        for (int p = 0; p < DeviceReading.Pads; p++) if (r.PadAxis[p, Pad.RightX] != 0) { stick = r.PadAxis[p, Pad.RightX]; break; }
        if (stick != 0) x = stick;
        return TiltVector(x);
    }

    /// <summary>The gravity a phone lying flat reads when rolled so that x reads this much.</summary>
    public static Vec3 TiltVector(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        return new Vec3(x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - x * x)));
    }

    static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
