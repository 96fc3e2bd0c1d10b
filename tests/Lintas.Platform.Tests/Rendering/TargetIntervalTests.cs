using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

public class TargetIntervalTests
{
    static Camera TargetCamera(bool orthographic)
        => new SceneObject("cam").AddComponent<Camera>(c => { c.Orthographic = orthographic; c.TargetTexture = new RenderTarget(64, 64); });

    // The minimap's perspective view and the mirrors are redrawn every other frame at the low levels, every frame from
    // "Good" up; overhead maps never more often than every other frame.
    [Theory]
    [InlineData(0, false, 3)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 1)]
    [InlineData(5, false, 1)]
    [InlineData(0, true, 3)]
    [InlineData(2, true, 2)]
    [InlineData(5, true, 2)]
    public void PicturesInATargetFollowTheLevelsInterval(int level, bool orthographic, int frames)
    {
        using var t = new TestHost();
        Assert.Equal(frames, RaylibRenderer.TargetInterval(TargetCamera(orthographic), QualitySettings.For(level)));
    }
}
