using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The driver's head in the driver's seat: a pair of keys turn it (it stays where they leave it), the right stick
/// turns it as far as the stick is pushed and back ahead when let go, the mouse turns it while its button drags over
/// the road (or, in the desktop HUD, by where it stands across the window once it has moved), and a key brings it
/// back to the road ahead. Yaw is in the world's sense: negative looks left.
/// </summary>
[CloneByValue]
public sealed class HeadLook
{
    /// <summary>Far enough round to see out of the side windows and the mirrors, short of looking backwards.</summary>
    public const float MaxYaw = 100f, MaxPitch = 25f;
    /// <summary>Degrees per second for a held key or the stick pushed all the way.</summary>
    public const float TurnSpeed = 110f;
    /// <summary>Degrees per screen pixel of a mouse drag.</summary>
    public const float DragDegrees = 0.2f;
    /// <summary>Share of the window's half-width round its middle where the free mouse leaves the head ahead.</summary>
    public const float FreeDeadZone = 0.25f;
    const float StickDeadZone = 0.2f;

    public float Yaw, Pitch;
    /// <summary>The desktop HUD: the mouse turns the head without a button held.</summary>
    public bool FreeMouse;
    Vec2 lastMouse;
    bool mouseKnown, mouseFollows, stickHeld;

    public void Centre()
    {
        Yaw = Pitch = 0f;
        mouseFollows = false;
    }

    /// <summary>One frame of looking: keys, the stick, then the mouse.</summary>
    public void Step(float dt)
    {
        if (Bindings.Pressed(GameAction.LookCentre)) { Centre(); return; }
        float turn = 0f;
        if (Bindings.Held(GameAction.LookLeft)) turn -= 1f;
        if (Bindings.Held(GameAction.LookRight)) turn += 1f;
        if (turn != 0f)
        {
            Yaw += turn * TurnSpeed * dt;
            mouseFollows = false;
        }
        // The right stick leans the tilt steering when tilt steers.
        float x = PrefsStore.GetString(CarInput.SteeringModeKey) != "Tilt" ? Devices.GetControllerAxis(0, Pad.RightX) : 0f;
        if (MathF.Abs(x) > StickDeadZone)
        {
            Yaw = Math.Clamp(x, -1f, 1f) * MaxYaw;
            stickHeld = true;
            mouseFollows = false;
        }
        else if (stickHeld)
        {
            Yaw = 0f;
            stickHeld = false;
        }

        var mouse = Devices.MousePosition;
        bool moved = mouseKnown && (mouse - lastMouse).LengthSquared() > 0.25f;
        lastMouse = mouse;
        mouseKnown = true;
        bool overWidget = Devices.HasWidgetSystem && Devices.AnyPointerOverWidget();
        if (Devices.TouchCount == 1 && !overWidget)
        {
            var t = Devices.GetTouch(0);
            Yaw += t.DeltaPosition.X * DragDegrees;
            Pitch -= t.DeltaPosition.Y * DragDegrees;
            mouseFollows = false;
        }
        else if (FreeMouse && Devices.TouchCount == 0)
        {
            if (moved && !overWidget) mouseFollows = true;
            if (mouseFollows) Yaw = FreeYaw(mouse.X, Devices.ScreenSize.X);
        }
        Yaw = Math.Clamp(Yaw, -MaxYaw, MaxYaw);
        Pitch = Math.Clamp(Pitch, -MaxPitch, MaxPitch);
    }

    /// <summary>The free mouse's yaw: ahead round the window's middle, then out to the full turn at its sides.</summary>
    public static float FreeYaw(float x, float width)
    {
        if (width <= 0f) return 0f;
        float across = Math.Clamp(x / width * 2f - 1f, -1f, 1f);
        float beyond = MathF.Max(0f, MathF.Abs(across) - FreeDeadZone) / (1f - FreeDeadZone);
        return MathF.Sign(across) * beyond * MaxYaw;
    }
}
