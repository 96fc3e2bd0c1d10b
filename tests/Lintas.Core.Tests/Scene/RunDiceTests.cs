/*
 * Checks that random numbers and object ids repeat from run to run. A host's seed is split by
 * subsystem name, and further by an object key, into independent sequences, so what one part draws
 * does not shift another. The tests build the same things under two hosts, or twice under one
 * seed, and compare the results. Objects made without a parent belong to the host that is running,
 * which is the one made last unless another is entered.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>The run's seed: one per host, split per subsystem and per object, and object ids that count per host.</summary>
public class RunDiceTests
{
    static readonly string[] Subsystems = ["traffic", "walkers", "scenery", "ads"];

    /// <summary>
    /// ToArray makes the draws happen here; a lazy sequence would draw when it is read and could
    /// mix with later draws.
    /// </summary>
    static int[] Draws(Random r, int n) => Enumerable.Range(0, n).Select(_ => r.Next()).ToArray();

    [Theory]
    [InlineData("traffic", 0)]
    [InlineData("traffic", 50)]
    [InlineData("walkers", 1)]
    [InlineData("scenery", 7)]
    [InlineData("ads", 1000)]
    public void TwoHostsOfOneSeedThrowTheSameDicePerSubsystemWhateverAnotherDrew(string busy, int extraDraws)
    {
        using var a = new TestHost { Seed = 4711 };
        using var b = new TestHost { Seed = 4711 };
        // Host b draws more from one subsystem, and asks for the subsystems in the other order.
        Draws(b.RandomFor(busy), extraDraws);
        var fromB = Subsystems.Reverse().ToDictionary(s => s, s => Draws(b.RandomFor(s), 20));
        foreach (var s in Subsystems)
        {
            // Host b's extra draws came first, so a draws as many more from the busy subsystem and
            // drops them. For "traffic" with 50, a draws 70 and its last 20 are compared with b's
            // 20.
            var fromA = Draws(a.RandomFor(s), 20 + (s == busy ? extraDraws : 0)).Skip(s == busy ? extraDraws : 0);
            Assert.Equal(fromA, fromB[s]);
        }
        // Each subsystem its own sequence.
        Assert.Equal(Subsystems.Length, fromB.Values.Select(d => d[0]).Distinct().Count());
    }

    /// <summary>
    /// Neighbouring seeds, 0 among them, have to give unrelated sequences although they differ by
    /// just one.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(4711, 4712)]
    public void NeighbouringSeedsThrowOtherDice(int one, int other)
    {
        using var a = new TestHost { Seed = one };
        using var b = new TestHost { Seed = other };
        foreach (var s in Subsystems) Assert.NotEqual(Draws(a.RandomFor(s), 5), Draws(b.RandomFor(s), 5));
        Assert.NotEqual(a.SeedFor("traffic", "Car#1"), b.SeedFor("traffic", "Car#1"));
    }

    [Fact]
    public void TheSplitIsTheSameInEveryProcess()
    {
        // Pinned values: a split through string.GetHashCode would change from one process to the next.
        Assert.Equal(SplitOfOneTraffic, RunDice.Split(1, "traffic"));
        Assert.Equal(SplitOfOneTrafficCar, RunDice.Split(1, "traffic", "Car#1"));
        Assert.NotEqual(RunDice.Split(1, "traffic", "Car#1"), RunDice.Split(1, "traffic", "Car#2"));
    }

    /// <summary>
    /// Results of the current split. If a change to the split makes them differ, the same seed will
    /// give other runs than before.
    /// </summary>
    const int SplitOfOneTraffic = 131124843, SplitOfOneTrafficCar = 694985432;

    [Fact]
    public void ATestHostHasTheFixedDefaultSeedAndTheSeedIsFixedOnceDiceAreDrawn()
    {
        using var host = new TestHost();
        Assert.Equal(RunDice.DefaultSeed, host.Seed);
        host.Seed = 9;
        host.RandomFor("traffic");
        // The seed can be set until dice are first asked for; after that a change would leave
        // earlier and later dice on different seeds, so the setter throws and keeps 9.
        Assert.Throws<InvalidOperationException>(() => host.Seed = 10);
        Assert.Equal(9, host.Seed);
        // The same object comes back for a name, so a later caller goes on in the sequence and
        // does not start it again.
        Assert.Same(host.RandomFor("traffic"), host.RandomFor("traffic"));

        using var other = new TestHost();
        // Asking for a split seed is enough to fix the host's seed, even though nothing was drawn.
        other.SeedFor("walkers", "Sapi#0");
        Assert.Throws<InvalidOperationException>(() => other.Seed = 10);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("42", 42)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-1", null)]
    [InlineData("+3", null)]
    [InlineData("2147483648", null)]
    [InlineData("1.5", null)]
    [InlineData("0x10", null)]
    [InlineData(" 7", null)]
    [InlineData("", null)]
    public void ASeedIsAWholeNumberFromZeroToIntMax(string text, int? seed)
    {
        // A null in the table means the text must be refused. Plain digits up to 2147483647 pass;
        // signs, spaces, fractions, hex, an empty text and one more than the maximum do not.
        Assert.Equal(seed != null, RunDice.TryParse(text, out int parsed));
        if (seed != null) Assert.Equal(seed, parsed);
    }

    /// <summary>
    /// Builds under whichever host is running and returns five ids: the root, its three children
    /// and an instance of a template.
    /// </summary>
    static List<int> BuildIds()
    {
        var root = new SceneObject("Root");
        var ids = new List<int> { root.InstanceId };
        for (int i = 0; i < 3; i++) ids.Add(new SceneObject("Child " + i, root).InstanceId);
        var t = new Template("Car");
        new SceneObject("Wheel", t.Root);
        ids.Add(t.Instantiate().InstanceId);
        return ids;
    }

    [Fact]
    public void ObjectIdsCountPerHostSoTwoHostsGiveTheSameIdsForTheSameBuild()
    {
        using var a = new TestHost();
        var first = BuildIds();
        using var b = new TestHost();
        var second = BuildIds();
        Assert.Equal(first, second);
        // Objects made in b did not use up a's numbers: a goes on where b goes on.
        int nextOfB = new SceneObject("Later").InstanceId;
        // Enter makes a the running host for this statement; a's count stands where b's stood
        // after the same build.
        using (a.Enter()) Assert.Equal(nextOfB, new SceneObject("Later").InstanceId);
        // Under a parent of another host an object counts with that host, not the one running.
        var child = new SceneObject("Child of a", a.Scenes.Active.Roots[0]);
        // Host b is running again, but the parent belongs to a, whose last number was nextOfB, so
        // the child gets the one after it.
        Assert.Equal(nextOfB + 1, child.InstanceId);
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    /// <summary>
    /// Draws once in OnCreate, so seed has to be set in the AddComponent callback, which runs
    /// earlier.
    /// </summary>
    sealed class Dice : Component
    {
        public int seed;
        public int First;
        protected internal override void OnCreate() => First = RunRandom("test", seed).Next();
    }

    /// <summary>
    /// Returns the first draw of five components: four on objects of the same name and one on
    /// another. Leaving authored at 0 means no seed of their own.
    /// </summary>
    static int[] DiceOf(int hostSeed, int authored = 0)
    {
        using var host = new TestHost { Seed = hostSeed };
        var pool = new SceneObject("Pool");
        var dice = new List<Dice>();
        // Same names: they differ by their place among their siblings.
        for (int i = 0; i < 4; i++) dice.Add(new SceneObject("Copy", pool).AddComponent<Dice>(d => d.seed = authored));
        dice.Add(new SceneObject("Other").AddComponent<Dice>(d => d.seed = authored));
        return dice.Select(d => d.First).ToArray();
    }

    [Fact]
    public void AComponentsOwnDiceDifferPerObjectRepeatPerSeedAndAnAuthoredSeedWins()
    {
        var one = DiceOf(5);
        Assert.Equal(one.Length, one.Distinct().Count());
        Assert.Equal(one, DiceOf(5));
        Assert.NotEqual(one, DiceOf(6));
        var pinned = DiceOf(5, authored: 77);
        // An authored seed goes to Random unchanged, so all five objects draw the same number and
        // the host's seed no longer matters.
        Assert.All(pinned, d => Assert.Equal(new Random(77).Next(), d));
        Assert.Equal(pinned, DiceOf(6, authored: 77));
    }

    /// <summary>
    /// With othersFirst, objects of other names are put ahead at both levels, the scene's roots and
    /// the pool's children.
    /// </summary>
    static string WheelKey(bool othersFirst)
    {
        using var host = new TestHost();
        if (othersFirst) new SceneObject("Walker");
        var pool = new SceneObject("Pool");
        if (othersFirst) new SceneObject("Lamp", pool);
        new SceneObject("Copy", pool);
        new SceneObject("Other", pool);
        var second = new SceneObject("Copy", pool);
        var wheel = new SceneObject("Wheel", second);
        new SceneObject("Copy", pool);
        return wheel.PathKey;
    }

    [Fact]
    public void APathKeyNamesTheSceneAndEachPlaceAmongSiblingsOfItsName()
    {
        // The number counts earlier siblings of the same name from 0: the wheel's parent is the
        // second "Copy", hence Copy#1, and "Other" between them is not counted.
        Assert.Equal("Untitled/Pool#0/Copy#1/Wheel#0", WheelKey(othersFirst: false));
        // Objects of other names added before it (a walker, a lamp) do not move it.
        Assert.Equal(WheelKey(othersFirst: false), WheelKey(othersFirst: true));
    }
}
