using Lintas.Core;
using Raylib_cs;

namespace Lintas.Platform;

/// <summary>The window system's clipboard, as raylib reaches it (text only).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        try { return Raylib.GetClipboardText_(); }
        // An empty or non-text clipboard comes back as a null pointer on some systems.
        catch (NullReferenceException) { return null; }
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
