using System.Security.Cryptography;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>
/// A run is its seed, its store and its inputs: a trip through a section change in dense traffic, driven twice on
/// fresh hosts with the same seed, one after the other and side by side in one process, leaves the same trace
/// (the vehicle each frame, every traffic car each second), bit for bit.
/// </summary>
public sealed class RepeatableRunTests
{
    const int Seed = 20270103;

    /// <summary>The trace of one drive: a line a second to show where two runs part, and a hash of every frame's numbers.</summary>
    sealed record Trace(List<string> Seconds, string Hash, int Frames);

    /// <summary>
    /// From 100 m short of section one's end at 12 m/s, on the national road in high traffic: to the prompt, through
    /// the change into section two, and 15 s on.
    /// </summary>
    static Trace Drive()
    {
        using var rig = new StreamingRig(origin: 1, traffic: "High", seed: Seed);
        var host = rig.Host;
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        var numbers = new List<float>();
        var seconds = new List<string>();
        void Record()
        {
            var p = rig.Body.Position;
            var v = rig.Body.Velocity;
            numbers.AddRange(new[] { p.X, p.Y, p.Z, v.X, v.Y, v.Z, rig.Physics.speed });
            if (host.Time.FrameCount % 60 != 0) return;
            var cars = SceneObject.FindAll<CarAIController>();
            var line = new System.Text.StringBuilder(FormattableString.Invariant($"{host.Time.FrameCount} {rig.Trip.SectionState} {p.X:R},{p.Y:R},{p.Z:R} v {v.X:R},{v.Y:R},{v.Z:R}; {cars.Count} cars"));
            foreach (var c in cars)
            {
                var q = c.Placement.Position;
                numbers.AddRange(new[] { q.X, q.Y, q.Z });
                line.Append(FormattableString.Invariant($" {c.Name}@{q.X:R},{q.Y:R},{q.Z:R}"));
            }
            seconds.Add(line.ToString());
        }

        rig.Place(1, 0, eastbound: true, x: 2900f, speed: 12f);
        bool prompted = host.RunUntil(() => { rig.Drive(lane, 45f, 1f / 60f); Record(); return rig.Trip.PanelLoadingMap is { ActiveSelf: true }; }, 20f);
        Assert.True(prompted, "no prompt at the section's end; " + seconds.LastOrDefault());
        rig.Press(StreamingHud.NextKey);
        Assert.True(host.RunUntil(() => { Record(); return rig.Trip.SectionState == SectionChange.Driving && rig.Trip.CurrentSection == 2; }, 20f), "the change never finished");
        var onward = StreamingRig.Lane(2, 0, eastbound: true);
        for (int f = 0; f < 15 * 60; f++)
        {
            rig.Drive(onward, 45f, 1f / 60f);
            Record();
        }
        Assert.Equal(2, rig.Trip.CurrentSection);
        Assert.Contains(seconds, s => !s.Contains(" 0 cars"));

        var bytes = new byte[numbers.Count * 4];
        for (int i = 0; i < numbers.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), BitConverter.SingleToInt32Bits(numbers[i]));
        return new Trace(seconds, Convert.ToHexString(SHA256.HashData(bytes)), host.Time.FrameCount);
    }

    static void AssertSame(Trace a, Trace b)
    {
        int first = Enumerable.Range(0, Math.Min(a.Seconds.Count, b.Seconds.Count)).FirstOrDefault(i => a.Seconds[i] != b.Seconds[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"the runs part at second {first}:\n{a.Seconds[first]}\n{b.Seconds[first]}");
        Assert.Equal(a.Frames, b.Frames);
        Assert.Equal(a.Hash, b.Hash);
    }

    [Fact]
    public void TwoDrivesThroughASectionChangeWithOneSeedLeaveTheSameTrace()
    {
        var first = Drive();
        var second = Drive();
        AssertSame(first, second);
    }

    [Fact]
    public void TwoDrivesSideBySideInOneProcessLeaveTheSameTrace()
    {
        // Each on a thread of its own, started together: the hosts share nothing, and no pool thread's timing shows.
        static Task<Trace> Start() => Task.Factory.StartNew(Drive, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var runs = new[] { Start(), Start() };
        Task.WaitAll(runs);
        AssertSame(runs[0].Result, runs[1].Result);
    }
}
