/*
 * Builds a canvas of nested boxes through Child and wires two interactions: the button plays a
 * click, and the slider writes its value into the gauge's fill and label. The listeners hold
 * direct references to those components, so nothing is looked up later. The minimap view only
 * shows a target that must be drawn elsewhere.
 */
using Lintas.Core;

namespace Lintas.Content;

/// <summary>The showroom's widget panel: a title, a button that clicks, a slider driving a radial gauge, and the minimap.</summary>
public static class ShowroomWidgets
{
    public static void Add(Scene scene, RenderTarget minimap)
    {
        var canvas = scene.CreateObject("Showroom Canvas");
        canvas.AddComponent<Canvas>();
        var sound = canvas.AddComponent<SoundSource>();

        var title = Child(canvas, "Title", new(0.5f, 1f), new(0, -70), new(1200, 100));
        title.AddComponent<TextLabel>(t => { t.Text = "Lintas Showroom"; t.FontSize = 64; t.Color = Rgba.White; });

        var panel = Child(canvas, "Panel", new(0f, 0.5f), new(260, 0), new(440, 620));
        panel.AddComponent<Image>(i => { i.Color = new Rgba(0.08f, 0.1f, 0.14f, 0.7f); i.CornerRadius = 24; });

        var button = Child(panel, "Click Button", new(0.5f, 1f), new(0, -90), new(340, 110));
        button.AddComponent<Image>(i => { i.Color = new Rgba(0.2f, 0.55f, 0.95f); i.CornerRadius = 20; });
        var label = Child(button, "Label", new(0.5f, 0.5f), Vec2.Zero, new(340, 110));
        label.AddComponent<TextLabel>(t => { t.Text = "Klik"; t.FontSize = 44; });
        var b = button.AddComponent<Button>(x => x.Key = Key.K);
        // The sound source sits on the canvas, and the listener keeps hold of it for later clicks.
        b.OnClick.AddListener(() => sound.PlayOneShot(SynthClips.Click));

        var gauge = Child(panel, "Gauge", new(0.5f, 0.5f), new(0, -10), new(220, 220));
        gauge.AddComponent<Image>(i => { i.Color = new Rgba(1, 1, 1, 0.15f); i.CornerRadius = 110; });
        var fill = Child(gauge, "Gauge Fill", new(0.5f, 0.5f), Vec2.Zero, new(200, 200));
        var fillImage = fill.AddComponent<Image>(i => { i.Color = new Rgba(1f, 0.75f, 0.2f); i.Fill = FillMethod.Radial360; i.FillAmount = 0.5f; i.CornerRadius = 100; });
        // The ring is made of stacked discs, each with a corner radius of half its size. This one
        // covers the middle of the 200 wide fill and leaves a band 25 wide.
        var hole = Child(gauge, "Gauge Hole", new(0.5f, 0.5f), Vec2.Zero, new(150, 150));
        hole.AddComponent<Image>(i => { i.Color = new Rgba(0.1f, 0.12f, 0.16f, 1f); i.CornerRadius = 75; });
        var value = Child(gauge, "Gauge Value", new(0.5f, 0.5f), Vec2.Zero, new(200, 80));
        var valueLabel = value.AddComponent<TextLabel>(t => { t.Text = "50%"; t.FontSize = 40; });

        var slider = Child(panel, "Gauge Slider", new(0.5f, 0f), new(0, 80), new(340, 60));
        var s = slider.AddComponent<Slider>();
        // Set before the listener is added and without notifying, so the fill of 0.5 and the text
        // "50%" above must match this number by hand.
        s.SetValueWithoutNotify(0.5f);
        // One value drives both: 0.374 fills that share of the circle and reads 37%.
        s.OnValueChanged.AddListener(v => { fillImage.FillAmount = v; valueLabel.Text = $"{MathF.Round(v * 100)}%"; });

        var map = Child(canvas, "Minimap", new(1f, 0f), new(-190, 190), new(320, 320));
        map.AddComponent<Image>(i => { i.Color = new Rgba(0, 0, 0, 0.6f); });
        var mapView = Child(map, "Minimap View", new(0.5f, 0.5f), Vec2.Zero, new(300, 300));
        mapView.AddComponent<RawImage>(r => r.Texture = minimap);
    }

    /// <summary>
    /// The position is an offset from the anchor point in the parent, so a box anchored at an edge
    /// follows that edge when the parent's size changes.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().At(anchor, position, size);
        return o;
    }
}
