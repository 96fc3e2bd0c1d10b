namespace Lintas.Platform;

/// <summary>Whether the game's window has the keyboard focus; the local ad network hears the app go and come back by it.</summary>
public static class WindowFocus
{
    public static bool IsFocused() => Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsWindowFocused();
}
