/*
 * Checks the level crossing through hand-made trigger events, and the timetable and fuel sums as
 * plain functions fed from tables. Build sets up a crossing and a train, Enter and Leave deliver
 * trigger events straight to the train's object, and AssertState compares every visible sign of
 * the crossing after a step. The order of those events matters, because Maju, the train's
 * direction flag, decides what a trigger does and is turned when the train leaves the trigger that
 * opened the crossing.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The stops' own rules: the crossing's table, the train's timetable and the pump's price.</summary>
public class StopsLogicTests
{
    sealed class Crossing
    {
        public SceneObject Root = null!, Close = null!, Open = null!, Sensor = null!;
        public AnimationPlayer[] Barriers = null!;
        public SoundSource Bell = null!;
        public KAManager Train = null!;

        /// <summary>
        /// The sensor object's active state stands for the whole crossing: active means closed.
        /// </summary>
        public bool Closed => Sensor.ActiveSelf;

        /// <summary>
        /// The event goes to the train with the trigger's collider as the other party, so nothing
        /// has to move or collide.
        /// </summary>
        public void Enter(SceneObject trigger) => Hooks.TriggerEnterOn(Train.SceneObject, trigger.GetComponent<Collider>()!);
        public void Leave(SceneObject trigger) => Hooks.TriggerExitOn(Train.SceneObject, trigger.GetComponent<Collider>()!);
    }

    static Crossing Build()
    {
        var c = new Crossing { Root = new SceneObject("Perlintasan") };
        // The tag tells the train which trigger it met; the shared parent is what it later reports
        // as its Crossing.
        SceneObject Trigger(string tag)
        {
            var o = new SceneObject(tag, c.Root) { Tag = tag };
            o.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            return o;
        }
        AnimationPlayer Barrier(string name)
        {
            var o = new SceneObject(name, c.Root);
            // Both clips turn the child of this name, so it has to match the name given in their
            // Rotation calls.
            new SceneObject("Lengan", o);
            return o.AddComponent<AnimationPlayer>(p =>
            {
                p.clips.Add(new AnimationClip("KAclose").Rotation("Lengan", new PoseKey(0f, new Vec3(-80, 0, 0)), new PoseKey(1f, Vec3.Zero)));
                p.clips.Add(new AnimationClip("KAopen").Rotation("Lengan", new PoseKey(0f, Vec3.Zero), new PoseKey(1f, new Vec3(-80, 0, 0))));
            });
        }
        c.Close = Trigger("KAclose");
        c.Barriers = new[] { Barrier("Palang1"), Barrier("Palang2") };
        // The bell loops, so IsPlaying stays true until something stops it, however short the clip
        // is.
        c.Bell = c.Barriers[0].SceneObject.AddComponent<SoundSource>(s => { s.Loop = true; s.Clip = new AudioClip("bel", new float[4410]); });
        c.Sensor = new SceneObject("Sensor", c.Root);
        // The crossing starts open, in agreement with Closed.
        c.Sensor.SetActive(false);
        c.Open = Trigger("KAopen");
        c.Train = new SceneObject("Kereta").AddComponent<KAManager>();
        return c;
    }

    /// <summary>
    /// Sensor, bell, both barriers and Maju must agree after each step; the text in "when" names
    /// the step that failed.
    /// </summary>
    static void AssertState(Crossing c, bool closed, bool maju, string when)
    {
        Assert.True(closed == c.Closed, $"{when}: closed should be {closed}");
        Assert.True(closed == c.Bell.IsPlaying, $"{when}: the bell should {(closed ? "" : "not ")}ring");
        Assert.All(c.Barriers, b => Assert.True(b.IsPlayingClip(closed ? "KAclose" : "KAopen"), $"{when}: {b.Name} plays {b.CurrentClip?.Name}"));
        Assert.True(maju == c.Train.Maju, $"{when}: Maju should be {maju}");
    }

    /// <summary>
    /// On either pass the first trigger met closes and the second opens. With Maju true the close
    /// trigger comes first; with Maju false the open trigger does the closing. Maju turns only on
    /// leaving the second trigger, so the train is ready for the opposite order.
    /// </summary>
    [Fact]
    public void AForwardThenABackwardPassCloseAndOpenTheCrossingAndTurnMajuEachTime()
    {
        using var host = new TestHost();
        var c = Build();
        host.Frame();
        Assert.True(c.Train.Maju);
        Assert.Null(c.Train.Crossing);

        c.Enter(c.Close); AssertState(c, closed: true, maju: true, "forward: into the close trigger");
        Assert.Same(c.Root, c.Train.Crossing);
        Assert.Same(c.Close, c.Train.Tanda);
        c.Leave(c.Close); AssertState(c, closed: true, maju: true, "forward: out of the close trigger");
        c.Enter(c.Open); AssertState(c, closed: false, maju: true, "forward: into the open trigger");
        c.Leave(c.Open); AssertState(c, closed: false, maju: false, "forward: out of the open trigger");

        c.Enter(c.Open); AssertState(c, closed: true, maju: false, "back: into the open trigger");
        c.Leave(c.Open); AssertState(c, closed: true, maju: false, "back: out of the open trigger");
        c.Enter(c.Close); AssertState(c, closed: false, maju: false, "back: into the close trigger");
        c.Leave(c.Close); AssertState(c, closed: false, maju: true, "back: out of the close trigger");
    }

    [Fact]
    public void AnOpenTriggerMetFromTheForwardSideOpensAndTheNextCloseTriggerOpensToo()
    {
        using var host = new TestHost();
        var c = Build();
        host.Frame();
        // These four calls make one full forward pass, whose last Leave turns Maju to false.
        c.Enter(c.Close);
        c.Leave(c.Close);
        c.Enter(c.Open);
        c.Leave(c.Open);
        // Maju is now false: back the other way through the open trigger only, then a forward pass's start.
        c.Enter(c.Open);
        c.Leave(c.Open);
        Assert.True(c.Closed);
        c.Enter(c.Close); AssertState(c, closed: false, maju: false, "a close trigger met with Maju false opens");
        // Other tags change nothing.
        var other = new SceneObject("Lain") { Tag = "Sensor" };
        other.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        c.Enter(other);
        c.Leave(other);
        AssertState(c, closed: false, maju: false, "another tag");
    }

    /// <summary>
    /// The run takes 100 / 10 = 10 s, so the train leaves at 5, arrives at 15, stands until 35, is
    /// back at 45 and leaves again at 65: a cycle of 60 s. At 40 s it has come back 5 s x 10 m/s,
    /// which leaves 50 m.
    /// </summary>
    public static TheoryData<float, float, int> ScheduleTable => new()
    {
        // time, metres along a 100 m line at 10 m/s (first departure 5 s, 20 s at each end), direction
        { 0f, 0f, 0 }, { 4.9f, 0f, 0 }, { 5f, 0f, 1 }, { 10f, 50f, 1 }, { 15.5f, 100f, 0 }, { 34.9f, 100f, 0 },
        { 35f, 100f, -1 }, { 40f, 50f, -1 }, { 45.5f, 0f, 0 }, { 64.9f, 0f, 0 }, { 65f, 0f, 1 }, { 70f, 50f, 1 },
    };

    [Theory]
    [MemberData(nameof(ScheduleTable))]
    public void TheTrainRunsOutStandsRunsBackAndStandsByTheClock(float t, float along, int direction)
    {
        var (a, d) = TrainTimetable.Schedule(t, 100f, 10f, 5f, 20f);
        Assert.Equal(along, a, 3);
        Assert.Equal(direction, d);
    }

    /// <summary>
    /// The cost is the missing part of the tank times 750, rounded up: 0.9995 lacks 0.375 of a unit
    /// of money and costs 1. When the money falls short it is all spent, so 100 buys 100 / 750 of a
    /// tank. No money, or a debt, buys nothing.
    /// </summary>
    public static TheoryData<float, int, float, int> FillTable => new()
    {
        // level, money, level after, cost (a full tank 750)
        { 0f, 10000, 1f, 750 },
        { 0.5f, 10000, 1f, 375 },
        { 0.5f, 100, 0.5f + 100f / 750f, 100 },
        { 0.2f, 1, 0.2f + 1f / 750f, 1 },
        { 0.3f, 0, 0.3f, 0 },
        { 0.3f, -50, 0.3f, 0 },
        { 1f, 10000, 1f, 0 },
        { 0.9995f, 10000, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(FillTable))]
    public void ThePumpSellsWhatTheMoneyPaysForAndNeverMore(float level, int money, float after, int cost)
    {
        var (l, c) = FuelTank.Fill(level, money, 750);
        Assert.Equal(after, l, 4);
        Assert.Equal(cost, c);
        // Max keeps the upper bound at 0 for the row with negative money, where the range would
        // otherwise be upside down.
        Assert.InRange(c, 0, Math.Max(0, money));
    }

    /// <summary>
    /// The share used is metres over range: 1500 m of 15 km is 0.1, so 1 falls to 0.9, and 0.05
    /// stops at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(1f, 1500f, 15f, 0.9f)]
    [InlineData(0.05f, 1500f, 15f, 0f)]
    [InlineData(0.5f, 0f, 15f, 0.5f)]
    public void TheTankDrainsByDistanceDownToEmpty(float level, float metres, float rangeKm, float after)
        => Assert.Equal(after, FuelTank.Drain(level, metres, rangeKm), 4);
}
