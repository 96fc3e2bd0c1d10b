using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>The look shared by the trip's panels and offer buttons.</summary>
internal static class TripButtons
{
    public static readonly Rgba Plain = new(0.16f, 0.19f, 0.24f, 0.92f);
    /// <summary>The trip's dialogs sit over the HUD and under the fade overlay (40).</summary>
    public const int DialogSortOrder = 30;

    /// <summary>A button whose caption ends with its key in brackets, so the key is always shown on it; on a line of its own for a narrow button.</summary>
    public static Button Make(string name, SceneObject parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size, string caption, Key key,
        Action click, float fontSize, Rgba face, Rgba ink, bool keyBelow = false)
    {
        var o = Box(name, parent, anchor, anchor, pivot, position, size);
        o.AddComponent<Image>(i => { i.Color = face; i.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f; });
        var b = o.AddComponent<Button>(x => x.Key = key);
        b.OnClick.AddListener(click);
        var text = Box("Teks", o, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        text.AddComponent<TextLabel>(l => { l.Text = caption + (keyBelow ? "\n[" : " [") + ActionTable.KeyName(key) + "]"; l.FontSize = fontSize; l.Color = ink; l.Align = TextAlign.Center; });
        return b;
    }

    public static TextLabel Text(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color)
    {
        var o = Box(name, parent, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = TextAlign.Center; });
    }

    /// <summary>
    /// A dialog on a canvas of its own over the HUD: a dimmed backdrop that takes every finger, so the keys reach
    /// only the dialog's buttons (Esc closes it rather than leaving the trip), and a box in the middle.
    /// </summary>
    public static (SceneObject Dialog, SceneObject Box) Dialog(Scene scene, string name, Vec2 size)
    {
        var canvas = scene.CreateObject(name + "Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = DialogSortOrder);
        Stretch(canvas.AddComponent<RectBox>());
        var dialog = new SceneObject(name, canvas);
        Stretch(dialog.AddComponent<RectBox>());
        dialog.AddComponent<Image>(i => i.Color = new Rgba(0, 0, 0, 0.45f));
        var box = Box("Kotak", dialog, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, size);
        box.AddComponent<Image>(i => { i.Color = HudPalette.Panel; i.CornerRadius = 28; });
        dialog.SetActive(false);
        return (dialog, box);
    }
}
