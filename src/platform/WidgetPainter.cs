using Lintas.Core;
using Raylib_cs;
using CoreImage = Lintas.Core.Image;
using CoreTexture = Lintas.Core.Texture;

namespace Lintas.Platform;

/// <summary>
/// Draws the canvases in screen space over the 3D picture: images (colour, picture, rounded corners, horizontal,
/// vertical and radial fills), raw images (render targets such as the minimap), text, sliders and text entries
/// that have no pictures of their own, and a key badge on every button that a key presses. Group opacity
/// multiplies everything below a group. Text uses a system sans-serif font when one is found, else raylib's own;
/// a label too big for its box is shrunk, then cut with an ellipsis (<see cref="TextFit"/>).
/// Pictures with rounded corners draw square; turned widgets turn when drawn whole, fills ignore the turn.
/// </summary>
public sealed unsafe class WidgetPainter
{
    Font font;
    bool fontLoaded, ownFont;
    readonly Dictionary<CoreTexture, (Texture2D tex, int version)> uploads = new();

    readonly Overlay overlay;

    /// <summary>A painter over one renderer's overlay, drawing after its 3D picture.</summary>
    public WidgetPainter(Overlay overlay)
    {
        this.overlay = overlay;
        overlay.Painters.Add(Paint);
    }

    static readonly string[] fontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
    };

    Font Font()
    {
        if (fontLoaded) return font;
        fontLoaded = true;
        font = Raylib.GetFontDefault();
        foreach (var path in fontCandidates)
        {
            if (!File.Exists(path)) continue;
            var f = Raylib.LoadFontEx(path, 64, null!, 250);
            if (f.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            font = f; ownFont = true;
            break;
        }
        return font;
    }

    /// <summary>Frees what the painter uploaded (the window is closing).</summary>
    public void Unload()
    {
        foreach (var (t, _) in uploads.Values) Raylib.UnloadTexture(t);
        uploads.Clear();
        if (ownFont) Raylib.UnloadFont(font);
        fontLoaded = ownFont = false;
    }

    public void Paint(int width, int height)
    {
        if (GameHost.Current == null) return;
        var screen = new Vec2(width, height);
        foreach (var canvas in WidgetLayout.Canvases())
        {
            var root = canvas.SceneObject;
            Visit(root, WidgetLayout.RectOf(root, screen), 1f, screen);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // Top down, so each rectangle and opacity is worked out once from its parent's.
    void Visit(SceneObject o, ScreenRect r, float alpha, Vec2 screen)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0.002f) return; // nothing below a hidden group shows
        Draw(o, r, alpha, screen);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], WidgetLayout.ChildRect(kids[i], r), alpha, screen);
    }

    static Color ToColor(Rgba c, float alpha) => new(
        (byte)(MathX.Clamp01(c.R) * 255f), (byte)(MathX.Clamp01(c.G) * 255f), (byte)(MathX.Clamp01(c.B) * 255f),
        (byte)(MathX.Clamp01(c.A * alpha) * 255f));

    void Draw(SceneObject o, ScreenRect r, float alpha, Vec2 screen)
    {
        if (o.Components.Count == 0 || r.Width <= 0 || r.Height <= 0) return;
        var button = o.GetComponent<Button>();
        bool hasPicture = false;
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case CoreImage img: hasPicture = true; DrawImage(img, r, screen.Y, alpha, button); break;
                case RawImage raw: hasPicture = true; DrawRaw(raw, r, screen.Y, alpha); break;
                case TextLabel label: DrawLabel(label, r, screen.Y, ToColor(label.Color, alpha)); break;
            }
        }
        if (o.GetComponent<Slider>() is { Enabled: true } slider && !hasPicture && o.ChildCount == 0) DrawSlider(slider, r, screen.Y, alpha);
        if (o.GetComponent<TextEntry>() is { Enabled: true } entry) DrawEntry(entry, r, screen.Y, alpha, hasPicture);
        if (button is { Enabled: true, Key: { } key } && !CaptionShowsKey(o, key)) DrawBadge(key, r, screen.Y, alpha);
    }

    static Rgba ButtonTint(Button? b)
    {
        if (b == null || !b.Enabled) return Rgba.White;
        if (!WidgetSystem.IsInteractable(b)) return b.DisabledColor;
        return b.IsPressed ? b.PressedColor : b.NormalColor;
    }

    /// <summary>A screen rect (y up) as a raylib rectangle (y down).</summary>
    static Rectangle Down(float x, float y, float w, float h, float screenH) => new(x, screenH - y - h, w, h);

    public Texture2D? Native(CoreTexture t)
    {
        var n = overlay.NativeTexture(t);
        if (n != null) return n;
        if (t.Pixels == null) return null;
        if (uploads.TryGetValue(t, out var u) && u.version == t.Version) return u.tex;
        if (u.tex.Id != 0) Raylib.UnloadTexture(u.tex);
        var bytes = new byte[t.Width * t.Height * 4];
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            var p = t.Pixels[i];
            bytes[i * 4] = (byte)(MathX.Clamp01(p.R) * 255); bytes[i * 4 + 1] = (byte)(MathX.Clamp01(p.G) * 255);
            bytes[i * 4 + 2] = (byte)(MathX.Clamp01(p.B) * 255); bytes[i * 4 + 3] = (byte)(MathX.Clamp01(p.A) * 255);
        }
        Texture2D tex;
        fixed (byte* b = bytes)
        {
            var img = new Raylib_cs.Image { Data = b, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img); // copies the pixels
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        uploads[t] = (tex, t.Version);
        return tex;
    }

    void DrawImage(CoreImage img, ScreenRect r, float sh, float alpha, Button? button)
    {
        var color = ToColor(img.Color * ButtonTint(button), alpha);
        if (color.A == 0) return;
        Texture2D? tex = img.Picture != null ? Native(img.Picture) : null;
        float f = MathX.Clamp01(img.FillAmount);
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                if (f <= 0) return;
                bool h = img.Fill == FillMethod.Horizontal;
                bool fromEnd = img.FillOrigin == 1;
                float x = r.X, y = r.Y, w = r.Width, hh = r.Height;
                float u0 = 0, v0 = 0, u1 = 1, v1 = 1; // u left to right, v bottom to top
                if (h) { w *= f; if (fromEnd) { x = r.X + r.Width - w; u0 = 1 - f; } else u1 = f; }
                else { hh *= f; if (fromEnd) { y = r.Y + r.Height - hh; v0 = 1 - f; } else v1 = f; }
                if (tex is { } t)
                {
                    var src = new Rectangle(u0 * t.Width, (1 - v1) * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
                    Raylib.DrawTexturePro(t, src, Down(x, y, w, hh, sh), Vec2.Zero, 0, color);
                }
                else Box(Down(x, y, w, hh, sh), img.CornerRadius * r.Scale, color);
                return;
            }
            case FillMethod.Radial360:
                if (f > 0) Radial(img, tex, r, sh, f, color);
                return;
        }
        if (tex is { } whole)
        {
            var src = new Rectangle(0, 0, whole.Width, whole.Height);
            DrawTurned(whole, src, r, sh, color);
        }
        else if (img.CornerRadius > 0 && r.Angle == 0) Box(Down(r.X, r.Y, r.Width, r.Height, sh), img.CornerRadius * r.Scale, color);
        else if (img.CornerRadius * 2 >= MathF.Min(r.Width, r.Height) / r.Scale - 0.5f && r.Width == r.Height)
            Raylib.DrawCircleV(new Vec2(r.Center.X, sh - r.Center.Y), r.Width * 0.5f, color); // a turned circle is a circle
        else
        {
            var (dest, origin) = Turned(r, sh);
            Raylib.DrawRectanglePro(dest, origin, -r.Angle, color);
        }
    }

    static (Rectangle dest, Vec2 origin) Turned(ScreenRect r, float sh)
    {
        float px = r.Width > 0 ? (r.PivotPoint.X - r.X) / r.Width : 0.5f;
        float py = r.Height > 0 ? (r.PivotPoint.Y - r.Y) / r.Height : 0.5f;
        var dest = new Rectangle(r.PivotPoint.X, sh - r.PivotPoint.Y, r.Width, r.Height);
        return (dest, new Vec2(px * r.Width, (1 - py) * r.Height));
    }

    static void DrawTurned(Texture2D t, Rectangle src, ScreenRect r, float sh, Color color)
    {
        var (dest, origin) = Turned(r, sh);
        Raylib.DrawTexturePro(t, src, dest, origin, -r.Angle, color);
    }

    void Box(Rectangle rect, float radius, Color color)
    {
        float m = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0 || m <= 0) { Raylib.DrawRectangleRec(rect, color); return; }
        Raylib.DrawRectangleRounded(rect, MathX.Clamp01(radius * 2f / m), 12, color);
    }

    readonly List<float> angles = new();

    /// <summary>A clock-hand fill over the rectangle, as a fan of triangles from the centre.</summary>
    void Radial(CoreImage img, Texture2D? tex, ScreenRect r, float sh, float f, Color color)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angles measured from the top, in the fill's direction; the corners are added so the edges stay straight.
        float total = f * 360f;
        // A round picture-less image (a gauge ring) fills as a pie, not as its square box.
        bool round = tex == null && img.CornerRadius * r.Scale * 2f >= MathF.Min(r.Width, r.Height) - 0.5f;
        angles.Clear();
        for (float a = 0; a < total; a += round ? 3f : 6f) angles.Add(a);
        float cornerA = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        if (!round)
            foreach (var corner in new[] { cornerA, 180 - cornerA, 180 + cornerA, 360 - cornerA })
                if (corner < total) angles.Add(corner);
        angles.Add(total);
        angles.Sort();
        float start = img.FillOrigin switch { 1 => 90f, 2 => 180f, 3 => 270f, _ => 0f }; // top, right, bottom, left
        float sign = img.FillClockwise ? 1f : -1f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vec2 Point(float deg)
        {
            float a = (start + sign * deg) * MathF.PI / 180f;
            float dx = MathF.Sin(a), dy = MathF.Cos(a);
            if (round) return c + new Vec2(dx * hw, dy * hh);
            float k = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return c + new Vec2(dx, dy) * k;
        }
        void Vertex(Vec2 p)
        {
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f(u, 1 - v);
            Rlgl.Vertex2f(p.X, sh - p.Y);
        }
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            if (angles[i + 1] - angles[i] < 1e-4f) continue;
            Vertex(c); Vertex(Point(angles[i])); Vertex(Point(angles[i + 1]));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawRaw(RawImage raw, ScreenRect r, float sh, float alpha)
    {
        var color = ToColor(raw.Color, alpha);
        if (raw.Texture == null || Native(raw.Texture) is not { } t)
        {
            Raylib.DrawRectangleRec(Down(r.X, r.Y, r.Width, r.Height, sh), ToColor(new Rgba(0.1f, 0.1f, 0.12f, 0.8f), alpha));
            return;
        }
        // x, y from the bottom left, width, height; every texture, render targets too, is stored top row first.
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * t.Width, (1 - uv.Y - uv.W) * t.Height, uv.Z * t.Width, uv.W * t.Height);
        DrawTurned(t, src, r, sh, color);
    }

    float Spacing(float size) => ownFont ? size * 0.02f : size / 10f;
    Func<string, float, float>? measure;

    /// <summary>A label shrunk, then cut with an ellipsis, so it never runs out of its box over its neighbours.</summary>
    void DrawLabel(TextLabel label, ScreenRect r, float sh, Color color)
    {
        if (string.IsNullOrEmpty(label.Text) || color.A == 0) return;
        // The one place a label's words become the chosen language's.
        var fit = TextFit.Fit(ScreenText.Shown(label.Text), label.FontSize * r.Scale, r.Width, r.Height, measure ??= (t, size) => Raylib.MeasureTextEx(Font(), t, size, Spacing(size)).X);
        DrawLines(fit.Lines, fit.Size, label.Align, r, sh, color);
    }

    void DrawText(string text, float size, TextAlign align, ScreenRect r, float sh, Color color, float pad = 0)
    {
        if (string.IsNullOrEmpty(text)) return;
        DrawLines(text.Split('\n'), size, align, r, sh, color, pad);
    }

    void DrawLines(string[] lines, float size, TextAlign align, ScreenRect r, float sh, Color color, float pad = 0)
    {
        if (lines.Length == 0 || color.A == 0 || size < 1) return;
        var f = Font();
        float spacing = Spacing(size);
        float lineH = size * TextFit.LineHeight;
        float top = r.Y + r.Height * 0.5f + lines.Length * lineH * 0.5f; // y up
        for (int i = 0; i < lines.Length; i++)
        {
            var m = Raylib.MeasureTextEx(f, lines[i], size, spacing);
            float x = align switch
            {
                TextAlign.Left => r.X + pad,
                TextAlign.Right => r.X + r.Width - m.X - pad,
                _ => r.X + (r.Width - m.X) * 0.5f,
            };
            float yTop = top - i * lineH - (lineH - size) * 0.5f;
            Raylib.DrawTextEx(f, lines[i], new Vec2(MathF.Round(x), MathF.Round(sh - yTop)), size, spacing, color);
        }
    }

    void DrawSlider(Slider s, ScreenRect r, float sh, float alpha)
    {
        float range = s.MaxValue - s.MinValue;
        float t = range != 0 ? MathX.Clamp01((s.Value - s.MinValue) / range) : 0;
        bool live = WidgetSystem.IsInteractable(s);
        var track = ToColor(new Rgba(0.15f, 0.17f, 0.2f, 0.85f), alpha);
        var fill = ToColor(live ? new Rgba(0.3f, 0.75f, 1f) : new Rgba(0.5f, 0.5f, 0.5f), alpha);
        var knob = ToColor(Rgba.White, alpha);
        if (s.Vertical)
        {
            float w = r.Width * 0.35f, x = r.Center.X - w * 0.5f;
            Box(Down(x, r.Y, w, r.Height, sh), w * 0.5f, track);
            Box(Down(x, r.Y, w, r.Height * t, sh), w * 0.5f, fill);
            Raylib.DrawCircleV(new Vec2(r.Center.X, sh - (r.Y + r.Height * t)), r.Width * 0.45f, knob);
        }
        else
        {
            float h = r.Height * 0.35f, y = r.Center.Y - h * 0.5f;
            Box(Down(r.X, y, r.Width, h, sh), h * 0.5f, track);
            Box(Down(r.X, y, r.Width * t, h, sh), h * 0.5f, fill);
            Raylib.DrawCircleV(new Vec2(r.X + r.Width * t, sh - r.Center.Y), r.Height * 0.45f, knob);
        }
    }

    void DrawEntry(TextEntry e, ScreenRect r, float sh, float alpha, bool hasPicture)
    {
        var rect = Down(r.X, r.Y, r.Width, r.Height, sh);
        if (!hasPicture)
        {
            Box(rect, 8 * r.Scale, ToColor(new Rgba(0.97f, 0.97f, 0.97f, 0.95f), alpha));
            Raylib.DrawRectangleRoundedLinesEx(rect, MathX.Clamp01(16 * r.Scale / MathF.Max(1, MathF.Min(r.Width, r.Height))), 12,
                MathF.Max(1, 3 * r.Scale), ToColor(e.IsFocused ? new Rgba(0.2f, 0.55f, 1f) : new Rgba(0.55f, 0.55f, 0.6f), alpha));
        }
        float size = r.Height * 0.5f, pad = 14 * r.Scale;
        bool empty = e.Text.Length == 0;
        var color = ToColor(empty ? new Rgba(0.5f, 0.5f, 0.5f) : HudPalette.DarkInk, alpha);
        var f = Font();
        float spacing = ownFont ? size * 0.02f : size / 10f;
        // The part of the text around the caret that fits, with the caret and the selection placed in it.
        int scroll = e.ScrollIndex;
        var view = TextEditing.View(e.Edit, r.Width - 2 * pad, s => Raylib.MeasureTextEx(f, s, size, spacing).X, ref scroll);
        e.ScrollIndex = scroll;
        string shown = empty ? ScreenText.Shown(e.Placeholder) : e.Text.Substring(view.First, view.Count);
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        if (e.IsFocused && view.SelectToX > view.SelectFromX)
            Raylib.DrawRectangleRec(Down(r.X + pad + view.SelectFromX, r.Center.Y - size * 0.55f, view.SelectToX - view.SelectFromX, size * 1.1f, sh), ToColor(new Rgba(0.55f, 0.75f, 1f, 0.8f), alpha));
        DrawText(shown, size, TextAlign.Left, r, sh, color, pad);
        if (e.IsFocused && (int)(Time.UnscaledNow * 2) % 2 == 0)
        {
            float x = r.X + pad + (empty ? 0 : view.CaretX) + 1;
            Raylib.DrawRectangleRec(Down(x, r.Center.Y - size * 0.5f, MathF.Max(2, 2 * r.Scale), size, sh), ToColor(new Rgba(0.1f, 0.1f, 0.1f), alpha));
        }
        Raylib.EndScissorMode();
    }

    /// <summary>How a key is written on a button.</summary>
    public static string KeyLabel(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.Left => "<", Key.Right => ">", Key.Up => "^", Key.Down => "v",
        Key.Space => "Space", Key.Enter => "Enter", Key.Escape => "Esc", Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift", Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt", Key.PageUp => "PgUp", Key.PageDown => "PgDn",
        Key.Minus => "-", Key.Equal => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        Key.Semicolon => ";", Key.Apostrophe => "'", Key.LeftBracket => "[", Key.RightBracket => "]",
        Key.Backslash => "\\", Key.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>A caption that already reads "[Tab]" needs no badge saying it again.</summary>
    public static bool CaptionShowsKey(SceneObject o, Key key)
    {
        foreach (var label in o.GetComponentsInChildren<TextLabel>())
            if (TextShowsKey(label.Text, KeyLabel(key))) return true;
        return false;
    }

    /// <summary>
    /// Whether a caption names the key in brackets, alone ("[F]") or among the keys that do the same ("[F / Enter]",
    /// "[F, Enter]"), so the painter adds no second badge beside it.
    /// </summary>
    public static bool TextShowsKey(string text, string keyLabel)
    {
        for (int open = text.IndexOf('['); open >= 0; open = text.IndexOf('[', open + 1))
        {
            int close = text.IndexOf(']', open + 1);
            if (close < 0) return false;
            string inside = text[(open + 1)..close];
            if (inside.Trim().Equals(keyLabel, StringComparison.OrdinalIgnoreCase)) return true;
            foreach (var part in inside.Split('/', ','))
                if (part.Trim().Equals(keyLabel, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Where a key badge sits on a button and its text size, in screen pixels (y up).</summary>
    public readonly record struct Badge(float X, float Y, float Width, float Height, float Size)
    {
        public Vec2 Min => new(X, Y);
        public Vec2 Max => new(X + Width, Y + Height);
    }

    /// <summary>Reference pixels of a badge's text, the least screen pixels it keeps while its button has room, and its gap from the corner.</summary>
    public const float BadgeSize = 24f, BadgeMinSize = 10f, BadgeInset = 2f;

    /// <summary>
    /// The badge in the button's top right corner. It never outgrows its button: at most 0.3 of the button's
    /// height, and narrowed to its width, so on a small window it does not cover the caption or the neighbours.
    /// </summary>
    /// <param name="measure">Width in pixels of a text at a size, as the painter measures it.</param>
    public static Badge BadgeOn(ScreenRect r, string text, Func<string, float, float> measure)
    {
        float size = MathF.Min(MathF.Max(BadgeMinSize, BadgeSize * r.Scale), r.Height * 0.3f);
        float room = r.Width - 2 * BadgeInset, w = measure(text, size) + size * 0.5f;
        if (w > room && w > 0) { size *= MathF.Max(0f, room) / w; w = measure(text, size) + size * 0.5f; }
        float h = size * 1.25f;
        return new Badge(r.X + r.Width - w - BadgeInset, r.Y + r.Height - h - BadgeInset, w, h, size);
    }

    void DrawBadge(Key key, ScreenRect r, float sh, float alpha)
    {
        string text = "[" + KeyLabel(key) + "]";
        var f = Font();
        var b = BadgeOn(r, text, measure ??= (t, size) => Raylib.MeasureTextEx(Font(), t, size, Spacing(size)).X);
        if (b.Size < 1) return;
        float size = b.Size, x = b.X, y = b.Y, w = b.Width, h = b.Height;
        Box(Down(x, y, w, h, sh), h * 0.3f, ToColor(new Rgba(0, 0, 0, 0.55f), alpha));
        Raylib.DrawTextEx(f, text, new Vec2(MathF.Round(x + size * 0.25f), MathF.Round(sh - y - h + (h - size) * 0.5f)), size, Spacing(size),
            ToColor(new Rgba(1, 0.95f, 0.6f), alpha));
    }
}
