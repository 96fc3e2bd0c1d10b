/*
 * Checks how a starting trip turns stored preferences into a vehicle, a route, a fare and the top
 * bar texts. Each test writes PrefsStore first and then starts a TripFixture, because the choices
 * are read during the start; Configure swaps in other vehicles or labels while the scene is built.
 * Results are read from the controller, its Route and the warnings in the host's log. The last
 * test slows the building of the road section to look at the vehicle while it is held and after it
 * is let go.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The route part: which of the fleet's vehicles a stored id drives, the fare and the balance on the top bar, and
/// the vehicle made at start held still while the road under it still builds.
/// </summary>
public class TripRouteTests
{
    /// <summary>
    /// Makes a vehicle template with a child called "Id " plus the name. The clone carries that
    /// child too, so a test can tell which template was driven by looking for it.
    /// </summary>
    static Template Vehicle(string name, bool withBody = false)
    {
        var t = new Template(name);
        t.Root.Tag = "Player";
        new SceneObject("Id " + name, t.Root);
        if (withBody) t.Root.AddComponent<Rigidbody>(r => r.Mass = 1000f);
        return t;
    }

    static void Route(string destination = "Dua")
    {
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", destination);
    }

    /// <summary>
    /// Ids count from 1 and index the list directly, so slot 0 is never a vehicle even though the
    /// warning gives the range as 0..2. With three slots, 0, 3 and -1 all fall back to vehicle 1.
    /// </summary>
    [Theory]
    [InlineData(2, "B", null)]
    [InlineData(1, "A", null)]
    [InlineData(0, "A", "CarID 0 is not a vehicle (0..2); driving vehicle 1")]
    [InlineData(3, "A", "CarID 3 is not a vehicle (0..2); driving vehicle 1")]
    [InlineData(-1, "A", "CarID -1 is not a vehicle (0..2); driving vehicle 1")]
    public void AStoredCarIdDrivesItsVehicleAndAnyOtherIdTheFirstOfTheFleet(int carId, string driven, string? warning)
    {
        using var host = new TestHost();
        Route();
        PrefsStore.SetInt("CarID", carId);
        // Configure runs last in the fixture's setup, so this list replaces the single default
        // template. The null keeps slot 0 empty and puts A at 1 and B at 2.
        var f = new TripFixture { Configure = (_, g) => g.Vehicle = new List<Template> { null!, Vehicle("A"), Vehicle("B") } };

        var trip = f.Start(host);

        Assert.NotNull(trip.PlayerVehicle!.Find("Id " + driven));
        // Only the CarID warnings are kept, so others in the log don't matter; comparing whole
        // lists also fails if the warning is given twice.
        var warnings = host.LogLines.Texts(LogLevel.Warning).Where(w => w.StartsWith("CarID", StringComparison.Ordinal)).ToList();
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, warnings);
    }

    [Fact]
    public void TheTopBarShowsTheRoutesFareAndFollowsTheStoredBalanceEveryFrame()
    {
        using var host = new TestHost();
        Route("Empat");
        // The ids match the words Satu and Empat, so this route has no disagreement to settle.
        PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetInt("DestinationID", 4);
        PrefsStore.SetInt("Currency", 2500);
        TextLabel fare = null!, money = null!;
        var f = new TripFixture
        {
            Configure = (scene, g) =>
            {
                var bar = scene.CreateObject("PanelTopMenu");
                (fare, money) = (new SceneObject("Gaji", bar).AddComponent<TextLabel>(), new SceneObject("Uang", bar).AddComponent<TextLabel>());
                (g.gaji, g.Uang) = (fare, money);
            },
        };
        var trip = f.Start(host);

        Assert.Equal(Fare.For(1, 4), trip.Route.TotalGaji);
        Assert.Equal(Keuangan.Format(Fare.For(1, 4)), fare.Text);
        Assert.Equal("2,500", money.Text);
        // Written straight to the store without telling the trip; one frame must be enough for the
        // label to follow.
        PrefsStore.SetInt("Currency", 12345);
        host.Frame();
        Assert.Equal("12,345", money.Text);
    }

    /// <summary>
    /// The shared tail of the warnings about ids that disagree with the route.
    /// </summary>
    const string FareRule = "the fare is for the route driven";

    /// <summary>
    /// The words alone choose the route. An origin that is no city word becomes city 1, and a
    /// destination that is no city word, or equals the origin, becomes city 2. City words are
    /// case-sensitive: "tiga" is refused where "Tiga" is city 3. Ids draw a warning when they
    /// differ from the route driven, but not when neither is stored; a single missing id is shown
    /// as "none".
    /// </summary>
    public static TheoryData<string, string, int?, int?, int, int, string[]> StoredRoutes => new()
    {
        // words, ids (null: not stored), the route driven, the route warnings
        { "Satu", "Tiga", 1, 3, 1, 3, new string[0] },
        { "Empat", "Satu", null, null, 4, 1, new string[0] },
        { "Satu", "Dua", 1, 8, 1, 2, new[] { "OriginID 1 and DestinationID 8 are not the route driven, city 1 (Satu) to city 2 (Dua); " + FareRule } },
        { "Satu", "Dua", -3, 42, 1, 2, new[] { "OriginID -3 and DestinationID 42 are not the route driven, city 1 (Satu) to city 2 (Dua); " + FareRule } },
        { "Tiga", "Enam", 0, 9, 3, 6, new[] { "OriginID 0 and DestinationID 9 are not the route driven, city 3 (Tiga) to city 6 (Enam); " + FareRule } },
        { "Lima", "Dua", null, 7, 5, 2, new[] { "OriginID none and DestinationID 7 are not the route driven, city 5 (Lima) to city 2 (Dua); " + FareRule } },
        {
            // Words that are no city fall back even beside ids that are: the ids never choose the route.
            "tiga", "Kosong", 3, 5, 1, 2, new[]
            {
                "Origin 'tiga' is not a city word; starting from city 1 (Satu)",
                "Destination 'Kosong' is not a city word; driving to city 2 (Dua)",
                "OriginID 3 and DestinationID 5 are not the route driven, city 1 (Satu) to city 2 (Dua); " + FareRule,
            }
        },
        {
            "Sembilan", "", -1, 99, 1, 2, new[]
            {
                "Origin 'Sembilan' is not a city word; starting from city 1 (Satu)",
                "Destination '' is not a city word; driving to city 2 (Dua)",
                "OriginID -1 and DestinationID 99 are not the route driven, city 1 (Satu) to city 2 (Dua); " + FareRule,
            }
        },
        {
            "Empat", "Empat", 4, 4, 4, 2, new[]
            {
                "Destination 'Empat' is the origin; driving to city 2 (Dua)",
                "OriginID 4 and DestinationID 4 are not the route driven, city 4 (Empat) to city 2 (Dua); " + FareRule,
            }
        },
    };

    [Theory]
    [MemberData(nameof(StoredRoutes))]
    public void TheFareIsForTheRouteDrivenAndStoredIdsThatDisagreeAreToldOnce(string origin, string destination,
        int? originId, int? destinationId, int from, int to, string[] warnings)
    {
        using var host = new TestHost();
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetString("Destination", destination);
        // A null leaves the key out of the store altogether. That differs from storing 0, which
        // the warning reports as "OriginID 0" instead of "OriginID none".
        if (originId is int o) PrefsStore.SetInt("OriginID", o);
        if (destinationId is int d) PrefsStore.SetInt("DestinationID", d);

        var trip = new TripFixture().Start(host);

        Assert.Same(trip.SpawnOf(from), trip.SpawnPoint);
        Assert.Same(trip.SpawnOf(to), trip.FinishPoint);
        Assert.Equal((from, to), (trip.Route.OriginCity, trip.Route.DestinationCity));
        // The fare grows with the distance in cities, whatever the direction: Empat to Satu is |1
        // - 4| = 3 times PerCity.
        Assert.Equal(Fare.PerCity * Math.Abs(to - from), trip.TotalGaji);
        // The prefix "Origin" also catches "OriginID", and "Destination" likewise, so word and id
        // warnings land in one list. Comparing it whole checks their order too, and that none is
        // repeated.
        var told = host.LogLines.Texts(LogLevel.Warning)
            .Where(w => w.StartsWith("Origin", StringComparison.Ordinal) || w.StartsWith("Destination", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, told);
    }

    [Fact]
    public void TheVehicleMadeAtStartStandsStillUntilTheRoadUnderItIsBuilt()
    {
        using var host = new TestHost();
        Route();
        // One build step a frame against five steps for the section keeps the road unfinished
        // during the first checks.
        host.Scenes.MaxBuildStepsPerFrame = 1;
        var f = new TripFixture
        {
            SectionBuildSteps = 5,
            Configure = (_, g) => { g.Vehicle.Clear(); g.Vehicle.Add(Vehicle("Bus", withBody: true)); },
        };

        // A single frame instead of the default three: the vehicle exists by then, but its section
        // is still loading.
        var trip = f.Start(host, frames: 1);
        var body = trip.PlayerVehicle!.GetComponent<Rigidbody>()!;
        Assert.False(trip.SectionLoad!.IsDone);
        Assert.True(trip.IsVehicleHeld);
        Assert.True(body.IsKinematic);

        // Waits at most 5 seconds for the section; the extra frame after it gives the trip a
        // chance to see the finished load and release the vehicle.
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded("Terrain 1"), 5f));
        host.Frame();
        Assert.False(trip.IsVehicleHeld);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, trip.CurrentSection);
    }
}
