using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The dashboard's tell-tales read as lamps: round lenses on the dashboard, no button, no key letters.</summary>
public class TellTaleTests
{
    [Fact]
    public void TheIndicatorAndHeadlightLampsAreRoundLensesOnTheDashboardWithoutKeyLetters()
    {
        using var t = new TestHost();
        HudChoice.Choose(HudKind.Touch); // the touch layout, as fingers see it
        PrefsStore.SetInt("Currency", 1000);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frames(3);
        var gm = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        var dash = SceneObject.FindByName("Dashboard")!;
        var screen = new Vec2(1280, 720);
        var dashRect = WidgetLayout.RectOf(dash, screen);
        var order = new List<SceneObject>();
        WidgetLayout.Walk(gm.PanelKontrol!.Parent!, order.Add);

        foreach (var lamp in new[] { gm.IndRetingKiri!, gm.IndLampu!, gm.IndLampuJauh!, gm.IndRetingKanan! })
        {
            var o = lamp.SceneObject;
            var r = WidgetLayout.RectOf(o, screen);
            string name = o.Name;
            // Round, and unlit it is darker than any button face.
            Assert.True(lamp.CornerRadius * 2f >= MathF.Min(r.Width, r.Height) / r.Scale - 0.5f && MathF.Abs(r.Width - r.Height) < 0.5f, $"{name} is not round");
            Assert.True(MathF.Max(lamp.Color.R, MathF.Max(lamp.Color.G, lamp.Color.B)) < 0.35f, $"{name} looks lit: {lamp.Color}");
            Assert.Empty(o.GetComponentsInChildren<Button>(includeInactive: true));
            Assert.False(lamp.RaycastTarget);
            // No letters: J and L lean the tilt steering, and a lettered box reads as a key to press.
            foreach (var label in o.GetComponentsInChildren<TextLabel>(includeInactive: true))
                Assert.DoesNotContain(label.Text, char.IsLetter);
            // On the dashboard, drawn over it.
            Assert.True(r.X >= dashRect.X && r.X + r.Width <= dashRect.X + dashRect.Width && r.Y >= dashRect.Y && r.Y + r.Height <= dashRect.Y + dashRect.Height,
                $"{name} is not on the dashboard");
            Assert.True(order.IndexOf(o) > order.IndexOf(dash), $"{name} is drawn under the dashboard");
        }
    }
}
