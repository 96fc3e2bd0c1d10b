/*
 * Checks the two ways a road section can be opened. Loaded as the start scene, it must provide the
 * main camera, aimed down at its city, and a single directional light. Loaded by the play scene
 * during a trip, its own view must stay off so that the main camera belongs to another scene. Both
 * tests build the whole scenes on a plain host and run frames until the section is loaded.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>A road section opened as the start scene shows itself: a camera over its city, and a sun.</summary>
public class SectionStartViewTests
{
    public static TheoryData<int> All => new(Enumerable.Range(1, Sections.Count));

    [Theory]
    [MemberData(nameof(All))]
    public void AStartSceneSectionHasAnActiveCameraLookingDownAtItsCityUnderASun(int n)
    {
        using var t = new TestHost();
        RealScenes.BuildWholeScenes(t);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(Sections.SceneName(n));
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(n)), 30f), "the section never loaded");
        t.Frames(2);

        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.True(cam.IsActiveAndEnabled);
        Assert.Equal(Sections.SceneName(n), cam.SceneObject.Scene.Name);
        var eye = cam.Placement.Position;
        Assert.Equal(n, Sections.Of(eye.X));
        var city = WorldLayout.CityOf(n).Centre;
        // Looking down: where its line of sight meets the city's ground is within the section, near the city.
        var fwd = cam.Placement.Forward;
        // This also guards the division by fwd.Y below, which needs a line of sight that clearly
        // slopes downwards.
        Assert.True(fwd.Y < -0.1f, $"looks along {fwd}");
        float ground = WorldLayout.PointAlong(WorldLayout.Roads(n)[0].Centre, city.X).Y;
        Assert.True(eye.Y > ground + 50f, $"eye at {eye} over ground at {ground}");
        // Follows the line of sight to the height of the ground. With the eye at 200, the ground
        // at 20 and fwd.Y at -0.5, the factor is (20 - 200) / -0.5 = 360.
        var seen = eye + fwd * ((ground - eye.Y) / fwd.Y);
        Assert.Equal(n, Sections.Of(seen.X));
        Assert.InRange(seen.Z, 0f, Sections.Length);
        Assert.True(Vec2.Distance(new Vec2(seen.X, seen.Z), new Vec2(city.X, city.Z)) < 600f, $"looks at {seen}, the city is at {city}");
        // The view must reach at least twice as far as the point looked at, so the ground beyond
        // the city is drawn as well.
        Assert.True(cam.FarClip > Vec3.Distance(eye, seen) * 2f);

        var suns = SceneObject.FindAll<Light>().Where(l => l.IsActiveAndEnabled && l.Kind == LightKind.Directional).ToList();
        Assert.Single(suns);
        Assert.True(suns[0].Intensity > 0.5f);
    }

    [Fact]
    public void ASectionLoadedIntoAnotherSceneLeavesItsOwnViewOff()
    {
        using var t = new TestHost();
        RealScenes.BuildWholeScenes(t);
        var gm = RealScenes.StartPlay(t);
        Assert.True(t.RunUntil(() => SceneHost.IsLoaded("Terrain 1"), 30f), "the section never loaded");
        t.Frames(2);
        var view = t.Scenes.Get("Terrain 1")!.FindRoot("Section View")!.GetComponent<SectionView>()!.View!;
        Assert.False(view.ActiveSelf);
        // The section is loaded by now, so a main camera from "Terrain 1" would mean that it had
        // taken over the trip's view.
        Assert.NotEqual("Terrain 1", Camera.Main!.SceneObject.Scene.Name);
    }
}
