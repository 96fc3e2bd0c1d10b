using Lintas.Core;

namespace Lintas.Content.Tests;

/// <summary>The menu's screens scale with the window as the play HUD does: on any common window shape every working
/// button lies on the screen and none covers another.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 }, { 800, 600 } };

    static void NothingOverlaps(string screen, Vec2 size)
    {
        var rects = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && WidgetSystem.IsInteractable(b))
            .Select(b => (Name: b.SceneObject.Name, Rect: WidgetLayout.RectOf(b.SceneObject, size)))
            .ToList();
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= size.X + 0.5f && r.Max.Y <= size.Y + 0.5f, $"{screen} {size}: '{name}' leaves the screen at {r}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                bool overlap = a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
                Assert.False(overlap, $"{screen} {size}: '{rects[i].Name}' and '{rects[j].Name}' overlap");
            }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreenOfTheMenuFitsTheWindowWithoutButtonsOnButtons(int width, int height)
    {
        var size = new Vec2(width, height);
        using var f = new MenuFixture(MenuFixture.Money(5000, () =>
        {
            // An owned vehicle with a stored route: every garage button shows.
            PrefsStore.SetInt("Car0", 3);
            PrefsStore.SetInt("CarID", 0);
            PrefsStore.SetString("Origin", "Satu");
            PrefsStore.SetInt("OriginID", 1);
            PrefsStore.SetString("Destination", "Dua");
            PrefsStore.SetInt("DestinationID", 2);
        })).PastSplash();
        f.Host.Frame();
        Assert.True(MenuFixture.Shows("RepeatTrip"));
        NothingOverlaps("garage", size);
        f.Press(MenuScene.TuningKey);
        NothingOverlaps("tuning", size);
        f.Press(MenuScene.BackKey, MenuScene.GraphicKey);
        NothingOverlaps("graphics", size);
        f.Press(MenuScene.ResetKey);
        NothingOverlaps("reset", size);
        f.Press(MenuScene.BackKey, MenuScene.BackKey, MenuScene.BuyOrSelectKey);
        NothingOverlaps("map", size);
        f.Press(MenuScene.CityKey(1));
        NothingOverlaps("destinations", size);
    }
}
