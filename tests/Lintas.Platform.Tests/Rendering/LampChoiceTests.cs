using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

public class LampChoiceTests
{
    [Fact]
    public void ALongReachingHeadlightAheadIsKeptOverNearShortLampsAndFarLampsGoFirst()
    {
        var eye = new Vec3(0, 3, -8);
        var headlight = RenderMath.LampRank(new Vec3(0, 1, 12), 45f, eye);  // 20 m ahead, 45 m reach
        var kerbLamp = RenderMath.LampRank(new Vec3(5, 7, -4), 22f, eye);   // 7.5 m beside, 22 m reach
        var tailLamp = RenderMath.LampRank(new Vec3(0, 0.8f, 0), 6f, eye);  // 8.6 m, 6 m reach
        var farLamp = RenderMath.LampRank(new Vec3(5, 7, 120), 22f, eye);
        var order = new[] { ("far", farLamp), ("tail", tailLamp), ("kerb", kerbLamp), ("head", headlight) }.OrderBy(x => x.Item2).Select(x => x.Item1);
        Assert.Equal(new[] { "head", "kerb", "tail", "far" }, order);
    }
}
