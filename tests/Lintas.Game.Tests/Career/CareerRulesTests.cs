/*
 * Checks the career's arithmetic on plain values, with no test host, store or log. The damage
 * tests go from a contact point to a side, from an impulse to that side's damage, and from the
 * worst side to the visible step and the engine's limit. The report tests build trips through one
 * helper whose defaults are faultless, so each row names only what went wrong. The last tests
 * cover how a delay is worded and which keys a log line carries.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Game.Tests;

/// <summary>The career's pure rules: which side a knock lands on, how damage grows and shows, the report's stars.</summary>
public class CareerRulesTests
{
    /// <summary>
    /// Both offsets count as shares of their own half size. At (1.3, 2) the 2 along the body is
    /// only a third of 6 while 1.3 is all of 1.3, so it is Right although 2 is the larger number.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 6f, DamageSide.Front)]
    [InlineData(0.5f, -5.9f, 6f, DamageSide.Rear)]
    [InlineData(1.3f, 2f, 6f, DamageSide.Right)]
    [InlineData(-1.3f, -2f, 6f, DamageSide.Left)]
    [InlineData(-1.0f, 5.5f, 6f, DamageSide.Front)]
    public void AContactLandsOnTheSideItIsNearestInTheBodysProportions(float x, float z, float halfLength, DamageSide side)
        => Assert.Equal(side, VehicleDamage.SideOf(new Vec3(x, 1f, z), halfLength, 1.3f));

    /// <summary>
    /// Harmless itself still adds nothing; 11 past it gives 0.5, and a far larger knock is held at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(VehicleDamage.Harmless, 0f)]
    [InlineData(VehicleDamage.Harmless + 11f, 0.5f)]
    [InlineData(100f, 1f)]
    public void DamageGrowsWithTheImpulsePastAHarmlessKnockAndStopsAtWrecked(float speedChange, float damage)
    {
        var d = new VehicleDamage();
        d.Add(DamageSide.Front, speedChange);
        Assert.Equal(damage, d[DamageSide.Front], 3);
        Assert.Equal(0f, d[DamageSide.Rear]);
    }

    /// <summary>
    /// The second side, at half the worst, must not raise the step. In these rows the throttle is
    /// cut, to half, only at step 3.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0, 1f)]
    [InlineData(0.2f, 1, 1f)]
    [InlineData(0.4f, 2, 1f)]
    [InlineData(0.7f, 3, 0.5f)]
    public void TheBodyShowsThreeStepsAndTheLastLimitsTheEngine(float worst, int step, float throttle)
    {
        var d = new VehicleDamage();
        d.Set(DamageSide.Left, worst);
        d.Set(DamageSide.Front, worst / 2f);
        Assert.Equal(step, d.Step);
        Assert.Equal(throttle, d.ThrottleLimit);
    }

    /// <summary>
    /// With no arguments this is a five-star trip. Each offence costs 250, and the total is
    /// computed from the count so that the list and the sum agree.
    /// </summary>
    static TripReport Report(int offences = 0, float damageAdded = 0f, float mood = 0.9f, int complaints = 0, params StopTime[] stops)
        => new(4, 200, stops, Enumerable.Range(0, offences).Select(_ => new Offence("red_light", 250)).ToList(), offences * 250,
            damageAdded, damageAdded, mood, complaints, 3f);

    /// <summary>
    /// Faults of one kind need not cost a star each: three offences cost two. Stops at 200 and -120
    /// beside one at 10 cost one star together, and a stop with no delay recorded costs none. In
    /// the last row the faults use up all five stars.
    /// </summary>
    public static TheoryData<TripReport, int> Reports => new()
    {
        { Report(), 5 },
        { Report(offences: 1), 4 },
        { Report(offences: 3), 3 },
        { Report(damageAdded: 0.2f), 4 },
        { Report(mood: 0.3f), 4 },
        { Report(complaints: 1), 4 },
        { Report(stops: new[] { new StopTime("A", 200f, true), new StopTime("B", -120f, true), new StopTime("C", 10f, true) }), 4 },
        { Report(stops: new[] { new StopTime("A", 20f, true), new StopTime("B", null, false) }), 5 },
        { Report(offences: 4, damageAdded: 0.7f, mood: 0.1f, stops: new[] { new StopTime("A", 400f, true) }), 0 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void TheReportGivesUpToFiveStarsLessOneForEachFault(TripReport report, int stars) => Assert.Equal(stars, report.Stars);

    /// <summary>
    /// Minutes are rounded to the nearest: 95 s is 1.58 and reads +2, -61 s is -1.02 and reads -1,
    /// and 29 s rounds to nothing and gets the word instead of a number.
    /// </summary>
    [Theory]
    [InlineData(0f, "tepat")]
    [InlineData(29f, "tepat")]
    [InlineData(95f, "+2 mnt")]
    [InlineData(-61f, "-1 mnt")]
    public void TheDisplaySaysWholeMinutes(float seconds, string text) => Assert.Equal(text, StopTime.Minutes(seconds));

    [Fact]
    public void LeavingAStopEarlyIsMarkedEarlyAndNotOnTime()
    {
        var early = new StopTime("Halte", -90f, true);
        Assert.True(early.Early);
        Assert.False(early.OnTime);
        Assert.EndsWith("(awal)", early.Text);
    }

    /// <summary>
    /// The same sample is formatted twice, so HasCareer is what brings the keys in. The final check
    /// also pins their order and the decimal point.
    /// </summary>
    [Fact]
    public void AFreeLineCarriesNoCareerKeysAndACareerLineCarriesAllFour()
    {
        var f = new TripLogFormat();
        var s = new TripSample { Time = 1, Money = 5000, Fare = 500 };
        string free = f.Line(s);
        foreach (var key in new[] { "passengers_on", "damage", "fines", "schedule_delta_s" }) Assert.DoesNotContain(key, free);
        s.HasCareer = true;
        s.PassengersOn = 4;
        s.Damage = 0.25f;
        s.Fines = 250;
        s.ScheduleDelta = -12.5f;
        string career = f.Line(s);
        Assert.Contains("\"passengers_on\":4,\"damage\":0.25,\"fines\":250,\"schedule_delta_s\":-12.5", career);
    }
}
