using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>
/// Two AI cars on the real play scene and section 2, with the section's own junction lights running on the game
/// clock: they come up the national road to the city cross, the first one stops at the real red light's stop
/// collider short of the stop line, the second one stops behind it and honks now and then, and both go on at green.
/// </summary>
public sealed class JunctionQueueTests
{
    sealed record Sample(float Time, float FrontA, float GapB, bool RedOn, bool StopA, bool StopB, int HonksA, int HonksB);

    [Theory]
    [InlineData(LajurTraffic.LajurKiri)]
    [InlineData(LajurTraffic.LajurKanan)]
    public void CarsQueueAtTheCityCrossOnRedBehindTheStopLineAndGoOnAtGreen(LajurTraffic side)
    {
        using var t = new TrafficRig(side, lights: true);
        var cross = Assert.Single(SceneObject.FindAll<Perempatan>());
        // The eastbound lane on this side comes in on the west arm, approach 1.
        int w = t.Lanes.LaneForward(0) ? 0 : 1;
        Assert.True(t.Lanes.LaneForward(w));
        var stop = cross.Merah1!.Find("Stop")!;
        Assert.Equal(RedLight.Tag, stop.Tag);
        var stopBox = stop.GetComponent<BoxCollider>()!;
        float stopLine = (stop.Placement.Position - stop.Placement.Forward * (stopBox.Size.Z * 0.5f)).X;
        Assert.InRange(stopLine, TrafficRig.JunctionX - 30f, TrafficRig.JunctionX);

        // Start the clock at approach 2's green: approach 1 stays red for the next 39 s.
        cross.timer = 13f;
        var (a, aiA) = t.Place(TrafficRig.JunctionX - 220f, "Car3", 20f, w);
        var (b, aiB) = t.Place(TrafficRig.JunctionX - 280f, "Car6", 20f, w);
        var hornA = a.GetComponent<hornSensor>()!;
        var hornB = b.GetComponent<hornSensor>()!;
        float halfA = aiA.bc!.Size.Z * 0.5f, halfB = aiB.bc!.Size.Z * 0.5f;

        var log = new List<Sample>();
        float clock = 0f;
        void Run(float seconds)
        {
            for (int i = (int)MathF.Round(seconds * 60f); i > 0; i--)
            {
                t.Host.Frame();
                clock += t.Host.FrameTime;
                float frontA = a.Placement.Position.X + halfA;
                log.Add(new Sample(clock, frontA, a.Placement.Position.X - halfA - (b.Placement.Position.X + halfB),
                    cross.Merah1!.ActiveSelf, aiA.tempStop, aiB.tempStop, hornA.Honks, hornB.Honks));
                if (cross.Merah1.ActiveSelf)
                    Assert.True(frontA < stopLine, $"car A's front at {frontA:0.0} ran the red light (stop line {stopLine:0.0})");
            }
        }

        Run(20f);
        Assert.True(cross.Merah1.ActiveSelf);
        Assert.True(a.ActiveSelf && b.ActiveSelf, "a car went back to its pool on the way in");
        Assert.True(aiA.tempStop && aiB.tempStop);
        Assert.InRange(stopLine - (a.Placement.Position.X + halfA), 0.2f, CarAIController.RayLength);
        Assert.InRange(log[^1].GapB, 0.3f, CarAIController.CloseGap);
        Assert.True(t.OffLane(a.Placement.Position, w) < 1.2f && t.OffLane(b.Placement.Position, w) < 1.2f, "a car left its lane");
        var heldA = a.Placement.Position;
        var heldB = b.Placement.Position;

        // Waiting at red, and behind a car waiting at red, is not being stuck.
        Run(14f);
        Assert.True(cross.Merah1.ActiveSelf);
        Assert.True(a.ActiveSelf && b.ActiveSelf, "a car waiting at red was taken for stuck");
        Assert.True(Vec3.Distance(heldA, a.Placement.Position) < 0.2f && Vec3.Distance(heldB, b.Placement.Position) < 0.2f, "a car crept on at red");

        // The horn: the car behind honks once it closes in, then only every 2..5 s while the way stays blocked; the
        // car at the light has no body ahead and stays quiet.
        var honks = new List<Sample>();
        for (int i = 1; i < log.Count; i++)
            if (log[i].HonksB > log[i - 1].HonksB) honks.Add(log[i]);
        Assert.True(honks.Count >= 4, $"car B honked {honks.Count} times in {clock:0} s");
        foreach (var h in honks) Assert.True(h.GapB < hornSensor.Near + 0.5f, $"car B honked at {h.Time:0.00} s with {h.GapB:0.0} m clear ahead");
        for (int i = 1; i < honks.Count; i++)
            Assert.InRange(honks[i].Time - honks[i - 1].Time, hornSensor.MinWait, hornSensor.MaxWait + 2f / 60f);
        Assert.True(honks.Skip(1).All(h => h.StopB), "a second honk came while car B was not held");
        Assert.Equal(0, hornA.Honks);

        // Green comes from the clock: at the wrap approach 1 turns green and the stop collider goes with the red lamp.
        Assert.True(t.Host.RunUntil(() => !cross.Merah1.ActiveSelf, 10f), "approach 1 never turned green");
        Assert.True(cross.Hijau1!.ActiveSelf);
        t.Host.Frames(2);
        Assert.False(aiA.tempStop, "car A still sees a red light at green");
        t.Host.Seconds(8f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.True(a.Placement.Position.X > TrafficRig.JunctionX + 40f, $"car A got only to {a.Placement.Position.X - TrafficRig.JunctionX:0.0} m past the centre");
        Assert.True(b.Placement.Position.X > stopLine + 10f, $"car B got only to {b.Placement.Position.X - stopLine:0.0} m past the stop line");
        Assert.True(a.Placement.Up.Y > 0.95f && b.Placement.Up.Y > 0.95f);
    }
}
