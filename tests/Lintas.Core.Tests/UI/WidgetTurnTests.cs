using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>A turned widget carries its children round its pivot, as a wheel carries its spokes and mark.</summary>
public class WidgetTurnTests
{
    [Theory]
    // the wheel's z turn (negative is clockwise on screen), where its top mark ends up from the hub (unit circle)
    [InlineData(0f, 0f, 1f)]
    [InlineData(-90f, 1f, 0f)]   // a quarter turn clockwise: the mark at the right
    [InlineData(90f, -1f, 0f)]
    [InlineData(-150f, 0.5f, -0.866f)]
    [InlineData(180f, 0f, -1f)]
    public void ChildrenOfATurnedWidgetTurnRoundItsPivot(float turn, float x, float y)
    {
        using var t = new TestHost();
        var c = new SceneObject("Canvas");
        c.AddComponent<Canvas>();
        var wheel = new SceneObject("Wheel", c);
        wheel.AddComponent<RectBox>().At(new(0.5f, 0.5f), Vec2.Zero, new(300, 300));
        var mark = new SceneObject("Mark", wheel);
        mark.AddComponent<RectBox>(r => { r.AnchorMin = r.AnchorMax = new(0.5f, 1f); r.Pivot = new(0.5f, 1f); r.SizeDelta = new(20, 40); });
        wheel.Placement.LocalEulerAngles = new Vec3(0, 0, turn);

        var hub = WidgetLayout.RectOf(wheel).PivotPoint;
        var r = WidgetLayout.RectOf(mark);
        // The mark's middle: 20 reference pixels below the rim, two thirds of that on a 1280x720 screen.
        var middle = r.PivotPoint + Rotate(new Vec2(0, -20f * 2f / 3f), r.Angle);
        var radius = (150f - 20f) * 2f / 3f;
        Assert.Equal(hub.X + x * radius, middle.X, 0.5f);
        Assert.Equal(hub.Y + y * radius, middle.Y, 0.5f);
        Assert.InRange(MathX.DeltaAngle(r.Angle, turn), -1e-3f, 1e-3f);
        // And a finger on the turned mark finds it there.
        Assert.True(r.Contains(middle));
    }

    static Vec2 Rotate(Vec2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vec2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
