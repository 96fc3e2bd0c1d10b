using System.Diagnostics;
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>The frame profile names the longest build step of a frame by the progress the builder gave around it.</summary>
public class BuildStepProfileTests
{
    static IEnumerable<float> Steps(Scene s, int slowAfter)
    {
        for (int k = 1; k <= 4; k++)
        {
            s.CreateObject("Step " + k);
            if (k == slowAfter + 1)
            {
                var sw = Stopwatch.StartNew();
                while (sw.ElapsedMilliseconds < 15) { }
            }
            yield return k * 0.2f;
        }
    }

    [Theory]
    [InlineData(0, 0f, 0.2f)]
    [InlineData(2, 0.4f, 0.6f)]
    public void TheSlowStepIsNamedByTheProgressBeforeAndAfterIt(int slowAfter, float from, float to)
    {
        using var t = new TestHost();
        t.Scenes.Budget = WorkBudget.Unlimited; // every step in one frame, so the profile has to pick the slow one
        t.Scenes.Register("Steps", s => Steps(s, slowAfter));
        var op = SceneHost.LoadSceneAsync("Steps", LoadMode.Additive);
        t.Frame();
        var step = t.Profile.LongestBuildStep;
        Assert.InRange(step.Ms, 14.0, 1000.0);
        Assert.Equal(from, step.From, 3);
        Assert.Equal(to, step.To, 3);
        while (!op.IsDone) t.Frame();
        t.Frame();
        Assert.Equal(0.0, t.Profile.LongestBuildStep.Ms); // a frame without build steps starts over
    }
}
