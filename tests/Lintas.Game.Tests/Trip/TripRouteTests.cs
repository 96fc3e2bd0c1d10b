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
    static Template Vehicle(string name, bool withBody = false)
    {
        var t = new Template(name);
        t.Root.Tag = "Player";
        new SceneObject("Id " + name, t.Root);
        if (withBody) t.Root.AddComponent<Rigidbody>(r => r.Mass = 1000f);
        return t;
    }

    static void Route()
    {
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Dua");
    }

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
        var f = new TripFixture { Configure = (_, g) => g.Vehicle = new List<Template> { null!, Vehicle("A"), Vehicle("B") } };

        var trip = f.Start(host);

        Assert.NotNull(trip.PlayerVehicle!.Find("Id " + driven));
        var warnings = host.LogLines.Texts(LogLevel.Warning).Where(w => w.StartsWith("CarID", StringComparison.Ordinal)).ToList();
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, warnings);
    }

    [Fact]
    public void TheTopBarShowsTheRoutesFareAndFollowsTheStoredBalanceEveryFrame()
    {
        using var host = new TestHost();
        Route();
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
        PrefsStore.SetInt("Currency", 12345);
        host.Frame();
        Assert.Equal("12,345", money.Text);
    }

    [Fact]
    public void TheVehicleMadeAtStartStandsStillUntilTheRoadUnderItIsBuilt()
    {
        using var host = new TestHost();
        Route();
        host.Scenes.MaxBuildStepsPerFrame = 1;
        var f = new TripFixture
        {
            SectionBuildSteps = 5,
            Configure = (_, g) => { g.Vehicle.Clear(); g.Vehicle.Add(Vehicle("Bus", withBody: true)); },
        };

        var trip = f.Start(host, frames: 1);
        var body = trip.PlayerVehicle!.GetComponent<Rigidbody>()!;
        Assert.False(trip.SectionLoad!.IsDone);
        Assert.True(trip.IsVehicleHeld);
        Assert.True(body.IsKinematic);

        Assert.True(host.RunUntil(() => SceneHost.IsLoaded("Terrain 1"), 5f));
        host.Frame();
        Assert.False(trip.IsVehicleHeld);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, trip.CurrentSection);
    }
}
