/*
 * Builds a separate canvas with two sibling groups, a picture frame and an overlay of key hints
 * and notices, so that either can be shown without the other. Both start inactive. Build hands
 * them, with the HUD and the camera controller, to the PhotoMode component it returns, and
 * KeysLine supplies the hint text from the current bindings.
 */
using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// Photo mode's own canvas: a line of its keys along the bottom with its notices above (never in the saved photo),
/// and the frame that can be laid over the picture (in it).
/// </summary>
public static class PhotoHud
{
    public static PhotoMode Build(Scene scene, SceneObject hud, CameraController controller)
    {
        var canvas = scene.CreateObject("HUDFoto");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 5);
        Stretch(canvas.AddComponent<RectBox>());

        var frame = Box("Bingkai", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var ink = new Rgba(0.97f, 0.95f, 0.90f, 1f);
        // Each strip stretches between its anchors, so a size of 0 on that axis means the frame's
        // full length and the other number is the thickness.
        void Side(string name, Vec2 min, Vec2 max, Vec2 pivot, Vec2 size) =>
            Box(name, frame, min, max, pivot, Vec2.Zero, size).AddComponent<Image>(i => { i.Color = ink; i.RaycastTarget = false; });
        Side("Atas", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 36));
        Side("Bawah", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 96));
        Side("Kiri", new(0, 0), new(0, 1), new(0, 0.5f), new(36, 0));
        Side("Kanan", new(1, 0), new(1, 1), new(1, 0.5f), new(36, 0));
        // Spans 20 to 76 above the bottom edge, inside the 96-high bottom strip.
        var caption = Box("Judul", frame, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(0, 56));
        caption.AddComponent<TextLabel>(l => { l.Text = "LINTAS"; l.FontSize = 40; l.Color = new Rgba(0.2f, 0.2f, 0.22f, 1f); l.Align = TextAlign.Center; });
        frame.SetActive(false);

        var overlay = Box("KunciFoto", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        // Starts at 130 to clear the 96-high strip and ends at 186, ten below the notice at 196;
        // the width of -80 leaves 40 free at each side.
        var bar = Box("BarisKunci", overlay, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 130), new(-80, 56));
        bar.AddComponent<Image>(i => { i.Color = HudPalette.Dark.WithAlpha(0.75f); i.CornerRadius = 14; i.RaycastTarget = false; });
        var keys = Box("Teks", bar, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        keys.AddComponent<TextLabel>(l => { l.Text = KeysLine(); l.FontSize = 24; l.Color = Rgba.White; l.Align = TextAlign.Center; });
        var note = Box("Pesan", overlay, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 196), new(-80, 50));
        var notice = note.AddComponent<TextLabel>(l => { l.FontSize = 28; l.Color = HudPalette.Accent; l.Align = TextAlign.Center; });
        overlay.SetActive(false);

        // Sits on the canvas, which stays active while its two groups are switched off.
        return canvas.AddComponent<PhotoMode>(p =>
        {
            p.controller = controller;
            p.hud = hud;
            p.overlay = overlay;
            p.notice = notice;
            p.frame = frame;
        });
    }

    static string KeysLine()
    {
        // An action with no key bound shows as "-"; the arrow and page keys are fixed text, so
        // they don't follow the bindings.
        string K(GameAction a) => Bindings.PrimaryKey(a) is { } k ? MenuScene.KeyName(k) : "-";
        return $"MODE FOTO   [Panah] putar   [PageUp/PageDown] dekat/jauh   [{K(GameAction.PhotoEarlier)}/{K(GameAction.PhotoLater)}] jam   "
            + $"[{K(GameAction.PhotoFrame)}] bingkai   [{K(GameAction.PhotoSave)}] simpan   [{K(GameAction.PhotoMode)}] keluar";
    }
}
