/*
 * Lays out one wheel inside a stretched group and compares the rectangle and pivot point from
 * HudLayout with those from WidgetLayout, at several screen shapes, to within 0.01.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The controls' own layout maths (the wheel's centre) must put widgets where they are drawn and hit.</summary>
public class HudLayoutAgreementTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void ControlsLayoutAndWidgetLayoutAgree(int w, int h)
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var group = new SceneObject("Group", canvas);
        group.AddComponent<RectBox>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(0.5f, 1); r.SizeDelta = new(-40, -200); });
        var wheel = new SceneObject("Wheel", group);
        // The pivot is off centre on both axes, so maths that took it for the centre would be out
        // by 0.2 × 380 = 76 units across and 0.1 × 380 = 38 up or down.
        var box = wheel.AddComponent<RectBox>(r => { r.AnchorMin = r.AnchorMax = new(0, 0); r.Pivot = new(0.3f, 0.6f); r.AnchoredPosition = new(260, 240); r.SizeDelta = new(380, 380); });
        var screen = new Vec2(w, h);

        var (min, size) = HudLayout.ScreenRect(box, screen);
        var r = WidgetLayout.RectOf(wheel, screen);
        Assert.True(Vec2.Distance(min, r.Min) < 0.01f, $"{min} against {r.Min}");
        Assert.True(Vec2.Distance(size, r.Size) < 0.01f, $"{size} against {r.Size}");
        Assert.True(Vec2.Distance(HudLayout.PivotPosition(box, screen), r.PivotPoint) < 0.01f);
    }
}
