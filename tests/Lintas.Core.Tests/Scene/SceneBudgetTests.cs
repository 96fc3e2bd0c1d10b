/*
 * Loads registered scenes under different budgets and counts the frames until the load is done.
 * FramesToLoad steps a host to the end of a load; the builders are iterators whose yields mark the
 * steps a budget counts. Builders waiting for a thread ask HandOver at a step and yield again
 * while it returns false. The counting budget has to give equal frame counts however long the
 * thread takes, while the wall-clock one may spread the wait over frames.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>
/// The scenes' budget of work a frame: counted steps and objects give the same frames on any machine, and work on
/// another thread is taken at the build step the budget chooses, however long the thread takes.
/// </summary>
public class SceneBudgetTests
{
    /// <summary>Ten build steps: nine yields (progress 0.1 .. 0.9), then the end.</summary>
    static IEnumerable<float> TenSteps(Scene s)
    {
        s.CreateObject("Built");
        for (int k = 1; k <= 9; k++) yield return k * 0.1f;
    }

    /// <summary>
    /// Progress is noted after each frame, so progress[0] is the state after the first. The limit
    /// of 1000 turns a load that never ends into a failed assertion.
    /// </summary>
    static int FramesToLoad(TestHost t, string name, List<float>? progress = null)
    {
        var op = SceneHost.LoadSceneAsync(name, LoadMode.Additive);
        int frames = 0;
        while (!op.IsDone && frames < 1000) { t.Frame(); frames++; progress?.Add(op.Progress); }
        Assert.True(op.IsDone);
        return frames;
    }

    [Theory]
    // Steps a frame, frames the load takes: a frame that used its steps on the build leaves the hooks to the next.
    [InlineData(1, 11)]
    [InlineData(3, 4)]
    [InlineData(5, 3)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    public void AWorkBudgetBuildsSoManyStepsAFrame(int steps, int frames)
    {
        using var t = new TestHost();
        // 0 objects a frame means no limit, so the build steps alone decide the frame count. With
        // 3 steps the build takes 3 + 3 + 3 + 1, and the fourth frame has steps left to run the
        // hooks too; with 5 it takes 5 + 5 and the hooks need a third.
        t.Scenes.Budget = new WorkBudget { BuildStepsPerFrame = steps, LifecycleObjectsPerFrame = 0 };
        t.Scenes.Register("Ten", TenSteps);
        var progress = new List<float>();
        Assert.Equal(frames, FramesToLoad(t, "Ten", progress));
        // The build fills the first 0.9 of the load's progress: 3 steps reach 0.3 of the build, so
        // 0.27. From 10 steps on the build is over in the first frame and this does not apply.
        if (steps < 10) Assert.Equal(0.9f * 0.1f * steps, progress[0], 4);
        Assert.NotNull(SceneObject.FindByName("Built"));
    }

    [Theory]
    [InlineData(120, 3)]
    [InlineData(200, 2)]
    [InlineData(0, 1)]
    public void AWorkBudgetBringsSoManyObjectsToLifeAFrame(int objects, int frames)
    {
        using var t = new TestHost();
        // 300 objects at 120 a frame come to life as 120 + 120 + 60, so 3 frames; at 200 it takes
        // 2, and 0 sets no limit.
        t.Scenes.Budget = new WorkBudget { LifecycleObjectsPerFrame = objects };
        t.Scenes.Register("Flat", s => { for (int i = 0; i < 300; i++) s.CreateObject("O" + i); });
        Assert.Equal(frames, FramesToLoad(t, "Flat"));
        Assert.NotNull(SceneObject.FindByName("O299"));
    }

    /// <summary>Waits for work on another thread through the budget, a step at a time; counts the steps that asked.</summary>
    static IEnumerable<float> HandingSteps(Task work, int[] asked, Scene s)
    {
        // One step passes before the first question, so the hand-over falls in a later step than
        // the start of the build.
        yield return 0.1f;
        var budget = GameHost.Require().Scenes.Budget;
        while (true)
        {
            asked[0]++;
            if (budget.HandOver(work, 1)) break;
            yield return 0.2f;
        }
        s.CreateObject("Handed");
    }

    [Fact]
    public void AWorkBudgetTakesAPoolThreadsResultAtTheSameStepHoweverLongTheThreadTakes()
    {
        var frames = new List<int>();
        foreach (int ms in new[] { 0, 150 })
        {
            using var t = new TestHost();
            var asked = new int[1];
            var work = Task.Run(() => Thread.Sleep(ms));
            t.Scenes.Register("Handing", s => HandingSteps(work, asked, s));
            frames.Add(FramesToLoad(t, "Handing"));
            Assert.True(work.IsCompleted);
            // Asked once even when the thread needs 150 ms: the counting budget waits for the
            // thread instead of answering false, which keeps the step the same.
            Assert.Equal(1, asked[0]);
            Assert.NotNull(SceneObject.FindByName("Handed"));
        }
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public void AWallClockBudgetLetsTheFrameGoOnWhileTheThreadWorksAndTakesItsResultAtALaterStep()
    {
        using var t = new TestHost();
        t.Scenes.Budget = new WallClockBudget();
        // Completed by hand, so the work is certain to be unfinished during the first three
        // frames.
        var work = new TaskCompletionSource();
        var asked = new int[1];
        t.Scenes.Register("Handing", s => HandingSteps(work.Task, asked, s));
        var op = SceneHost.LoadSceneAsync("Handing", LoadMode.Additive);
        t.Frames(3);
        Assert.False(op.IsDone);
        Assert.True(asked[0] >= 2, $"asked {asked[0]} times");
        Assert.Null(SceneObject.FindByName("Handed"));
        work.SetResult();
        t.Frames(2);
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.FindByName("Handed"));
    }

    [Fact]
    public void AFaultOnThePoolThreadIsHandedOverForTheBuilderToSee()
    {
        using var t = new TestHost();
        var work = Task.Run(() => throw new InvalidOperationException("no ground"));
        // True means that the work has ended, not that it went well. HandOver does not throw the
        // task's exception, so a builder has to look at the task itself.
        Assert.True(t.Scenes.Budget.HandOver(work, 1));
        Assert.True(new WallClockBudget().HandOver(work, 1));
        Assert.True(work.IsFaulted);
    }

    [Fact]
    public void TheBackgroundShareOfAWallClockBudgetIsHalfItAndNeverHoldsAFrameForAHandOver()
    {
        var full = new WallClockBudget();
        var share = Assert.IsType<WallClockBudget>(full.Background);
        Assert.Equal(full.BuildSeconds * 0.5, share.BuildSeconds);
        Assert.Equal(full.LifecycleSeconds * 0.5, share.LifecycleSeconds);
        // The share is made once and kept, so repeated reads give the same object.
        Assert.Same(share, full.Background);
        Assert.Equal(0, share.HandOverWaitMs);
        Assert.Equal(int.MaxValue, full.HandOverWaitMs);
        // This task never completes, so the call returns at all just because the share does not
        // wait, whatever wait is asked for.
        Assert.False(share.HandOver(new TaskCompletionSource().Task, 60_000));
    }

    [Fact]
    public void ACountingBudgetIsItsOwnBackgroundShareSoARunRepeats()
    {
        var work = new WorkBudget { BuildStepsPerFrame = 3 };
        // Background work is therefore counted in steps as well, and no clock decides how far it
        // gets in a frame.
        Assert.Same(work, work.Background);
    }
}
