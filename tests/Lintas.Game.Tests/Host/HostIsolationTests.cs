/*
 * Checks that money, saved prefs, input, time and quality, all reached through static classes,
 * belong to whichever host is current. Building a HeadlessHost makes it current, and Enter does so
 * until its scope ends and the former host returns. The tests write through one host and read
 * through another, on one thread and then on two, so what a line reads depends on the scope it
 * stands in.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>Two hosts in one process keep their own money, input, time and settings.</summary>
public class HostIsolationTests
{
    static HeadlessHost Quiet()
    {
        var h = new HeadlessHost();
        h.Log.ToConsole = false;
        return h;
    }

    [Fact]
    public void TwoHostsSideBySideOnOneThreadShareNothing()
    {
        using var a = Quiet();
        using var b = Quiet();

        using (a.Enter())
        {
            Keuangan.LoadCurrency();
            Keuangan.AddCurrency(2500);
            GameInput.accelAmount = 1f;
            Setir.wheelAngle = 120f;
            Input.Virtual.Hold(Key.W);
            Time.TimeScale = 0.5f;
            Quality.SetLevel(5);
            a.Frames(10);
        }
        using (b.Enter())
        {
            Keuangan.LoadCurrency();
            b.Frames(3);
            // A fresh host starts at 5000; had a's deposit of 2500 leaked, this would read 7500.
            Assert.Equal(5000, Keuangan.currency);
            Assert.Equal(5000, PrefsStore.GetInt("Currency"));
            Assert.Equal(0f, GameInput.accelAmount);
            Assert.Equal(0f, Setir.wheelAngle);
            Assert.False(Input.GetKey(Key.W));
            Assert.Equal(3, Time.FrameCount);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(3, Quality.Level);
        }
        using (a.Enter())
        {
            Assert.Equal(7500, Keuangan.currency);
            Assert.Equal(1f, GameInput.accelAmount);
            Assert.Equal(120f, Setir.wheelAngle);
            Assert.True(Input.GetKey(Key.W));
            Assert.Equal(10, Time.FrameCount);
            // Ten frames at half speed, with b's three frames adding nothing in between.
            Assert.Equal(10 * a.FrameTime * 0.5f, Time.Now, 4);
            Assert.Equal(5, Quality.Level);
        }
    }

    [Fact]
    public async Task HostsOnTwoThreadsRunAtOnceWithoutSeeingEachOther()
    {
        int Run(int deposit, int frames)
        {
            using var h = Quiet();
            Keuangan.LoadCurrency();
            for (int i = 0; i < frames; i++)
            {
                Keuangan.AddCurrency(deposit);
                GameInput.steerAmount = deposit;
                h.Frame();
                // The other thread writes 3 where this one writes 1, so a shared field would show
                // up here.
                Assert.Equal(deposit, GameInput.steerAmount);
            }
            Assert.Equal(frames, Time.FrameCount);
            return Keuangan.currency;
        }

        var balances = await Task.WhenAll(Task.Run(() => Run(1, 400)), Task.Run(() => Run(3, 300)));
        Assert.Equal(new[] { 5000 + 400, 5000 + 900 }, balances);
    }

    [Fact]
    public void TheLastHostEnteredStaysCurrentUntilItsScopeEnds()
    {
        using var a = Quiet();
        using var b = Quiet();
        Assert.Same(b, GameHost.Current);
        using (a.Enter()) Assert.Same(a, GameHost.Current);
        Assert.Same(b, GameHost.Current);
        // Current drops to null although a is still undisposed. The using disposes b once more at
        // the end, so Dispose must bear a second call.
        b.Dispose();
        Assert.Null(GameHost.Current);
    }
}
