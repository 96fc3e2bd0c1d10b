using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// The play HUD on the real play scene: every button's caption stands out from the face under it by the contrast
/// ratio readable text needs (4.5), with the faces laid over a bright day sky and over the night, in both steering
/// modes and with the headlight button lit.
/// </summary>
public class HudContrastTests
{
    const double MinimumRatio = 4.5;
    /// <summary>The trip's dialogs draw over the HUD from this canvas order on; they have their own dark box.</summary>
    const int DialogsFrom = 30;

    /// <summary>What shows through a translucent face: the sky at noon near the horizon, and the night.</summary>
    static readonly (string Name, Rgba Colour)[] Backdrops =
    {
        ("day sky", new Rgba(0.86f, 0.92f, 1f, 1f)),
        ("night", new Rgba(0.02f, 0.03f, 0.07f, 1f)),
    };

    public static TheoryData<string, bool> Cases()
    {
        var d = new TheoryData<string, bool>();
        foreach (var mode in new[] { "Setir", "Tombol" })
            foreach (var lit in new[] { false, true })
                d.Add(mode, lit);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryHudCaptionContrastsWithItsFaceByDayAndByNight(string steering, bool lit)
    {
        using var host = new TestHost();
        HudChoice.Choose(HudKind.Touch); // the touch layout, as fingers see it
        PrefsStore.SetString(CarInput.SteeringModeKey, steering);
        var trip = RealScenes.StartPlay(host);
        // One stop button shown (they share one look), and the music player open with its buttons.
        trip.ButtonPickup!.SetActive(true);
        SceneObject.FindByName("PanelMusik")!.FindDeep("IsiMusik")!.SetActive(true);
        // A lit button shows its second face (the headlights on).
        if (lit) foreach (var c in SceneObject.FindAll<ColorImg>()) c.setColor(1);

        var buttons = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b) && WidgetLayout.GroupAlpha(b.SceneObject) > 0.002f)
            .Where(b => b.SceneObject.GetComponentInParent<Canvas>() is { SortOrder: < DialogsFrom })
            .ToList();
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons show");
        if (lit) Assert.Contains(buttons, b => b.SceneObject.GetComponent<ColorImg>() != null);

        var faults = new List<string>();
        foreach (var b in buttons)
            foreach (var label in b.SceneObject.GetComponentsInChildren<TextLabel>())
            {
                if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text)) continue;
                foreach (var (name, backdrop) in Backdrops)
                {
                    var face = FaceUnder(label.SceneObject, backdrop);
                    double ratio = Ratio(Over(label.Color, face), face);
                    if (ratio < MinimumRatio)
                        faults.Add($"'{b.SceneObject.Name}': '{label.Text.Replace("\n", " / ")}' over {name} has contrast {ratio:0.00}");
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The colour under a label: the backdrop with every shown picture or box it lies in drawn over it, outermost first.</summary>
    static Rgba FaceUnder(SceneObject label, Rgba backdrop)
    {
        var layers = new List<Rgba>();
        for (var o = label.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Image>() is { Enabled: true } i) layers.Add(i.Color);
        var colour = backdrop;
        for (int k = layers.Count - 1; k >= 0; k--) colour = Over(layers[k], colour);
        return colour;
    }

    static Rgba Over(Rgba top, Rgba under)
        => new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    /// <summary>The contrast ratio of two sRGB colours, from their relative luminance.</summary>
    static double Ratio(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
