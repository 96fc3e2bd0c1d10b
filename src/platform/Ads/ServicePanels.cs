using Lintas.Core;

namespace Lintas.Platform;

/// <summary>
/// The widgets of the local services' own screens (advertisements, the consent form, the permission dialog): each
/// sits on a canvas of its own among the objects that survive scene loads, above the game's screens.
/// </summary>
public static class ServicePanels
{
    public const int AdOrder = 200, ConsentOrder = 210, PermissionOrder = 220, InspectorOrder = 230;

    public static readonly Rgba Backdrop = new(0.03f, 0.04f, 0.06f, 0.96f);
    public static readonly Rgba Card = new(0.10f, 0.12f, 0.16f, 1f);
    public static readonly Rgba Ink = new(0.95f, 0.96f, 0.98f, 1f);

    /// <summary>A full-screen canvas that takes every pointer and key under it while it shows.</summary>
    public static SceneObject Screen(GameHost host, string name, int order, Rgba? backdrop = null)
    {
        var root = host.Scenes.Survivors.CreateObject(name);
        root.AddComponent<Canvas>(c => c.SortOrder = order);
        root.AddComponent<RectBox>().Fill();
        root.AddComponent<Image>(i => i.Color = backdrop ?? Backdrop);
        return root;
    }

    /// <summary>A canvas that covers nothing but its own widgets (the banner strip).</summary>
    public static SceneObject Layer(GameHost host, string name, int order)
    {
        var root = host.Scenes.Survivors.CreateObject(name);
        root.AddComponent<Canvas>(c => c.SortOrder = order);
        root.AddComponent<RectBox>().Fill();
        return root;
    }

    public static SceneObject Box(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, Rgba? color = null, float corner = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().At(anchor, position, size);
        if (color is { } c) o.AddComponent<Image>(i => { i.Color = c; i.CornerRadius = corner; });
        return o;
    }

    public static TextLabel Text(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().At(anchor, position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = align; });
    }

    /// <summary>A button whose caption names its key, as every button of the game does.</summary>
    public static Button Button(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 size, string caption, Key key, Action click,
        float fontSize = 32, Rgba? face = null, Rgba? ink = null)
    {
        var o = Box(name, parent, anchor, position, size, face ?? HudPalette.LightFace, MathF.Min(size.X, size.Y) * 0.2f);
        var b = o.AddComponent<Button>(x => x.Key = key);
        b.OnClick.AddListener(click);
        var t = new SceneObject("Teks", o);
        t.AddComponent<RectBox>().Fill();
        t.AddComponent<TextLabel>(l => { l.Text = caption + " [" + KeyName(key) + "]"; l.FontSize = fontSize; l.Color = ink ?? Ink; l.Align = TextAlign.Center; });
        return b;
    }

    public static void SetCaption(Button b, string caption)
    {
        var l = b.SceneObject.Find("Teks")?.GetComponent<TextLabel>();
        if (l != null && b.Key is { } k) l.Text = caption + " [" + KeyName(k) + "]";
    }

    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.Escape => "Esc", Key.Enter => "Enter",
        _ => k.ToString(),
    };

    /// <summary>A small square picture in one colour with a lighter disc, made here so nothing is read from disk.</summary>
    public static Texture Badge(Rgba color, int size, string name)
    {
        var px = new Rgba[size * size];
        float r = size * 0.32f, c = (size - 1) * 0.5f;
        var light = new Rgba(MathF.Min(1f, color.R + 0.35f), MathF.Min(1f, color.G + 0.35f), MathF.Min(1f, color.B + 0.35f), 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                px[y * size + x] = dx * dx + dy * dy <= r * r ? light : color;
            }
        return new Texture(size, size, px, name);
    }
}
