using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// Every caption the desktop layout shows reads at 12 px or more on a 1280x720 window and fits its box whole: the trip
/// bar, the drivetrain's strip, the lit lamps, the controls called up. The 2D dials' own figures keep their dial's room.
/// </summary>
public class DesktopCaptionSizeTests
{
    const float SmallestPixels = 12f;

    public static TheoryData<string> Languages()
    {
        var d = new TheoryData<string>();
        foreach (var code in ScreenText.Codes) d.Add(code);
        return d;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryDesktopCaptionIsTwelvePixelsOrMoreAt1280x720(string language)
    {
        var screen = new Vec2(1280, 720);
        using var host = new TestHost();
        PrefsStore.SetString(ScreenText.SettingKey, language);
        var trip = RealScenes.StartPlay(host);
        var hud = SceneObject.FindByName("HUD")!;
        var layout = hud.GetComponent<HudLayoutSwitch>()!;
        Assert.Equal(HudKind.Desktop, layout.Kind);
        var dials = new[] { hud.FindDeep("Dashboard")!, hud.FindDeep("BBM")! };
        var faults = new List<string>();
        int seen = 0;

        void Check(string state)
        {
            foreach (var label in hud.GetComponentsInChildren<TextLabel>())
            {
                var o = label.SceneObject;
                if (dials.Any(d => o.IsChildOf(d))) continue;
                if (!o.ActiveInHierarchy || !label.Enabled || string.IsNullOrEmpty(label.Text) || WidgetLayout.GroupAlpha(o) <= 0.002f) continue;
                var r = WidgetLayout.RectOf(o, screen);
                if (r.Width * r.Height >= 0.5f * screen.X * screen.Y) continue; // a full-screen notice, not a caption
                string shown = ScreenText.Shown(label.Text);
                var fit = TextFit.Fit(shown, label.FontSize * r.Scale, r.Width, r.Height, HudFitTests.Measure);
                seen++;
                string caption = shown.Replace("\n", " / ");
                if (fit.Size < SmallestPixels - 0.01f) faults.Add($"{state}: '{caption}' ({o.Parent?.Name}/{o.Name}) reads at {fit.Size:0.0} px");
                if (!fit.Lines.SequenceEqual(shown.Split('\n'))) faults.Add($"{state}: '{caption}' ({o.Parent?.Name}/{o.Name}) is cut to '{string.Join(" / ", fit.Lines)}'");
            }
        }

        Check("driving");
        layout.ToggleShown();
        host.Frame();
        Check("controls out");
        Assert.True(seen > 20, $"only {seen} captions show");
        Assert.True(faults.Count == 0, $"in {language}:\n" + string.Join("\n", faults.Distinct()));
        Assert.NotNull(trip);
    }
}
