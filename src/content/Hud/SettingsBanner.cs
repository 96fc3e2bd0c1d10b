using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>The strip under a scene's top bar that tells the player when their settings are not being kept.</summary>
internal static class SettingsBanner
{
    static readonly Rgba StripColor = new(0.55f, 0.12f, 0.08f, 0.92f);

    /// <summary>Adds the strip to <paramref name="canvas"/>, <paramref name="top"/> pixels below its top edge.</summary>
    public static SettingsNotice Build(SceneObject canvas, float top)
    {
        var strip = Box("SettingsNotice", canvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -top), new(1000, 52));
        strip.AddComponent<Image>(i => { i.Color = StripColor; i.CornerRadius = 12; i.RaycastTarget = false; });
        var text = Box("Text", strip, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, new(-32, 0));
        var label = text.AddComponent<TextLabel>(l => { l.Text = ""; l.FontSize = 28; l.Color = Rgba.White; l.Align = TextAlign.Center; });
        strip.SetActive(false);
        return canvas.AddComponent<SettingsNotice>(n => { n.Banner = strip; n.Text = label; });
    }
}
