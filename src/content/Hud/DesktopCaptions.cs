using Lintas.Core;

namespace Lintas.Content;

/// <summary>A caption's size and box in each layout, kept so a layout can be put back.</summary>
public sealed record CaptionMove(TextLabel Label, float TouchSize, float DesktopSize, Vec2 TouchBox, Vec2 DesktopBox)
{
    public void Apply(bool desktop)
    {
        Label.FontSize = desktop ? DesktopSize : TouchSize;
        if (Label.SceneObject.GetComponent<RectBox>() is { } box) box.SizeDelta = desktop ? DesktopBox : TouchBox;
    }
}

/// <summary>
/// The desktop layout shrinks the touch layout's widgets to leave the road in view; their captions would shrink with
/// them below what reads. This raises every caption the desktop layout shows to a readable size on the common
/// 1280x720 window, growing a caption's box where the larger text needs it (centred, so it stays where it was).
/// </summary>
public static class DesktopCaptions
{
    /// <summary>The smallest caption, in screen pixels of a 1280x720 window.</summary>
    public const float SmallestPixels = 12f;
    static readonly Vec2 Window = new(1280, 720);
    /// <summary>A hair over the smallest, so rounding cannot tip a caption under it.</summary>
    const float Aim = SmallestPixels * 1.04f;
    /// <summary>A caption set while driving (a distance, a dial's figure): room for this much.</summary>
    const string FilledLater = "000.0 km";

    /// <summary>Raises the captions under <paramref name="hud"/>, laid out as the desktop layout places them now.</summary>
    /// <param name="except">Panels left as they are: the dials, whose figures have the room of the dial's face.</param>
    public static List<CaptionMove> Raise(SceneObject hud, IEnumerable<string> except)
    {
        var moves = new List<CaptionMove>();
        var kept = except.Select(n => hud.FindDeep(n)).OfType<SceneObject>().ToList();
        foreach (var label in hud.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (kept.Any(k => label.SceneObject.IsChildOf(k))) continue;
            var r = WidgetLayout.RectOf(label.SceneObject, Window);
            if (r.Scale <= 0f || r.Width * r.Height >= 0.5f * Window.X * Window.Y) continue;
            float size = label.FontSize * r.Scale;
            if (size >= Aim) continue;
            float desk = Aim / r.Scale;
            var box = label.SceneObject.GetComponent<RectBox>();
            var touchBox = box?.SizeDelta ?? Vec2.Zero;
            var deskBox = touchBox;
            if (box != null && box.AnchorMin == box.AnchorMax)
            {
                string[] lines = Longest(label.Text.Length > 0 ? label.Text : FilledLater).Split('\n');
                float wide = lines.Max(l => Width(l, desk));
                deskBox = new Vec2(MathF.Max(touchBox.X, wide), MathF.Max(touchBox.Y, desk * (1f + (lines.Length - 1) * TextFit.LineHeight)));
            }
            moves.Add(new CaptionMove(label, label.FontSize, desk, touchBox, deskBox));
        }
        return moves;
    }

    /// <summary>
    /// A generous width of a line of text at a size, from the widths of the painter's bold sans: narrow marks, figures,
    /// small letters and capitals (a W or M wider still).
    /// </summary>
    public static float Width(string line, float size)
    {
        float em = 0f;
        foreach (char c in line)
            em += c switch
            {
                ' ' or '.' or ',' or ':' or '[' or ']' or 'I' or 'i' or 'l' or 'j' or '(' or ')' or '-' or '/' => 0.48f,
                'M' or 'W' or 'm' or 'w' => 1.12f,
                >= '0' and <= '9' => 0.72f,
                >= 'a' and <= 'z' => 0.74f,
                _ => 0.88f,
            };
        return em * size * 1.04f;
    }

    /// <summary>The longest way the screen's languages show a text.</summary>
    public static string Longest(string text)
    {
        string best = text;
        foreach (var code in ScreenText.Codes)
        {
            var shown = ScreenText.Shown(text, code);
            if (Width(shown, 1f) > Width(best, 1f)) best = shown;
        }
        return best;
    }
}
