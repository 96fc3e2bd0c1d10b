using Lintas.Core;

namespace Lintas.Game;

/// <summary>A touch as the camera views read it: where it is, how far it moved and over what time.</summary>
public readonly record struct TouchSample(Vec2 Position, Vec2 DeltaPosition, float DeltaTime);

/// <summary>The few device readings the driving controls and cameras use, in one place.</summary>
public static class Devices
{
    public static bool GetKey(Key k) => Input.GetKey(k);
    public static bool GetKeyDown(Key k) => Input.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => Input.GetKeyUp(k);

    public static bool GetControllerButtonDown(int pad, int button) => Input.GetButtonDown(pad, button);
    public static float GetControllerAxis(int pad, int axis) => Input.GetAxis(pad, axis);

    /// <summary>The tilt reading in units of standard gravity.</summary>
    public static Vec3 Acceleration => Input.Acceleration;

    public static int TouchCount => Input.TouchCount;

    /// <summary>Mouse wheel notches this frame (positive away from the user).</summary>
    public static float MouseWheel => Input.MouseWheel;

    /// <summary>Where the mouse stands, button down or not, in screen pixels from the bottom left; and the screen's size.</summary>
    public static Vec2 MousePosition => Input.MousePosition;
    public static Vec2 ScreenSize => Input.ScreenSize;

    public static TouchSample GetTouch(int i)
    {
        var t = Input.GetTouch(i);
        return new TouchSample(t.Position, t.DeltaPosition, t.DeltaTime);
    }

    /// <summary>True once a widget system reports which pointers lie over the HUD.</summary>
    public static bool HasWidgetSystem => Input.PointerOverWidget != null;

    /// <summary>True when the default pointer, or touch 0, 1 or 2, is over a HUD widget.</summary>
    public static bool AnyPointerOverWidget()
    {
        if (Input.IsPointerOverWidget(-1)) return true;
        for (int i = 0; i < 3; i++) if (Input.IsPointerOverWidget(i)) return true;
        return false;
    }
}
