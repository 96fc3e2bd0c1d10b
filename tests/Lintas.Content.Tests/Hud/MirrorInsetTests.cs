/*
 * Starts the real play scene at a given window size, turns on the camera looks and compares the
 * rectangles of both mirror pictures with those of the HUD's shown widgets. The local Check runs
 * for plain driving, for each stop button alone and for the transmission warnings. Faults from
 * these states gather in one list, so the assertion at the end reports them together.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The mirror pictures of the driver's seat lie on no control, no caption and no panel of the HUD.</summary>
public class MirrorInsetTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void TheMirrorsCoverNoButtonNoLabelAndNoPanelInTheDriversSeat(int width, int height)
    {
        var screen = new Vec2(width, height);
        using var host = new TestHost();
        var trip = RealScenes.StartPlay(host);
        var looks = trip.cameraControl!.CameraLooks!;
        looks.SetActive(true);
        var mirrors = new[] { looks.FindDeep("SpionKiri")!, looks.FindDeep("SpionKanan")! };
        var faults = new List<string>();

        // Rectangles and widgets are looked up afresh on each call, so it sees what was switched
        // on just before, with no frame run in between.
        void Check(string state)
        {
            var rects = mirrors.Select(m => (m, WidgetLayout.RectOf(m, screen))).ToList();
            foreach (var (m, r) in rects)
            {
                if (r.X < 0 || r.Y < 0 || r.Max.X > screen.X || r.Max.Y > screen.Y) faults.Add($"{state}: {m.Name} leaves the screen");
                foreach (var w in SceneObject.FindAll<Widget>())
                {
                    var o = w.SceneObject;
                    if (o.IsChildOf(looks) || !o.ActiveInHierarchy || !w.Enabled || WidgetLayout.GroupAlpha(o) <= 0.002f) continue;
                    if (WidgetLayout.CanvasOf(o) != WidgetLayout.CanvasOf(m)) continue; // dialogs over the HUD
                    // A label counts at whatever size, but a picture without a button counts only
                    // if Panel accepts it.
                    if (w is not TextLabel && o.GetComponent<Button>() == null && !Panel(o, screen)) continue;
                    if (w is TextLabel { Text.Length: 0 }) continue;
                    if (Overlap(r, WidgetLayout.RectOf(o, screen))) faults.Add($"{state}: {m.Name} covers '{o.Name}' ({Path(o)})");
                }
            }
            if (Overlap(rects[0].Item2, rects[1].Item2)) faults.Add($"{state}: the mirrors overlap");
        }

        Check("driving");
        var stops = new[] { trip.ButtonBukaPintu!, trip.ButtonPickup!, trip.ButtonKapal!, trip.ButtonIsiBensin! };
        foreach (var stop in stops)
        {
            foreach (var other in stops) other.SetActive(other == stop);
            Check(stop.Name);
        }
        foreach (var stop in stops) stop.SetActive(false);
        // The transmission's warnings come and go in the middle of the screen: they stay readable.
        foreach (var name in new[] { "WarningGear", "WarningBrake" }) trip.PanelKontrol!.FindDeep(name)!.SetActive(true);
        Check("warnings");
        // An object carrying two widgets, such as an image and a button, gives the same message
        // twice, hence the Distinct.
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>A drawn box of the HUD (minimap, clock, dashboard, wheel, gauge) rather than a full-screen layer.</summary>
    static bool Panel(SceneObject o, Vec2 screen)
    {
        bool drawn = o.GetComponent<Image>() is { Enabled: true } i && i.Color.A > 0.01f || o.GetComponent<RawImage>() is { Enabled: true };
        var r = WidgetLayout.RectOf(o, screen);
        // At 1280x720 the limit is 460,800 square pixels; a box that large or larger counts as a
        // full-screen layer.
        return drawn && r.Width * r.Height < 0.5f * screen.X * screen.Y;
    }

    static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Half a pixel of slack lets neighbours touch: with a right edge at 100, a left edge at 99.6
    /// is no overlap, one at 99.4 is.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
