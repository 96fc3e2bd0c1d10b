/*
 * Starts trips on variations of the fixture and checks the section, vehicle, passenger stop and
 * controls that result. A test stores its route, sets the fixture's fields and only then calls
 * Start, since the play scene is built from those fields. The number of frames passed to Start
 * matters where a road section has to finish loading before its data is looked at.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The trip controller's start in cases the real play scene cannot show (moved spawns, sections without data, a
/// vehicle already standing, the other driving side, controls authored otherwise). The real scene's start is
/// tested in the content tests.
/// </summary>
public class TripStartTests
{
    static void Route(string origin, string destination)
    {
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetString("Destination", destination);
    }

    /// <summary>
    /// A section includes its far edge but not its near one: 6000 / 3000 = 2 gives section 2, while
    /// 6000.5 / 3000 is just over 2 and gives 3. Likewise 0.25 gives 1 and 23999 gives 8.
    /// </summary>
    [Theory]
    [InlineData(6000f, 2)]
    [InlineData(6000.5f, 3)]
    [InlineData(7200f, 3)]
    [InlineData(0.25f, 1)]
    [InlineData(3000f, 1)]
    [InlineData(23999f, 8)]
    public void TheSectionIsTheCeilingOfSpawnXOver3000(float x, int section)
    {
        using var host = new TestHost();
        // The origin is city 2 because the test moves spawn point 2.
        Route("Dua", "Satu");
        var f = new TripFixture();
        f.SpawnPositions[2] = new Vec3(x, 0, 1000);
        var gm = f.Start(host, frames: 6);
        Assert.Equal(section, gm.posisiX);
        Assert.True(SceneHost.IsLoaded("Terrain " + section));
        Assert.Equal("Terrain " + section + " Data", gm.Esquina!.Name);
    }

    [Fact]
    public void ASectionWithoutItsDataNodeIsReportedAndTheScreenStillClears()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var f = new TripFixture { SectionsHaveData = false };
        var gm = f.Start(host, frames: 4);
        Assert.Null(gm.Esquina);
        Assert.Null(gm.Crane);
        Assert.Contains("Road section data 'Terrain 1 Data' was not found; teleport and section arrivals are unavailable", host.LogLines.Texts(LogLevel.Error));
        // The overlay starts fully opaque in the fixture, so this time must be enough for the fade
        // to end even though the section data is missing.
        host.Seconds(2.5f);
        Assert.True(gm.screenFade!.Color.A <= 0f);
        Assert.NotNull(gm.PlayerVehicle);
    }

    [Fact]
    public void AVehicleAlreadyTaggedPlayerIsKeptAndNoneIsCloned()
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        var gm = new TripFixture { PlayerAlreadyThere = true }.Start(host);
        // The parked bus keeps its place as the only player object, but the controller does not
        // take it over as its own vehicle.
        Assert.Null(gm.PlayerVehicle);
        var players = SceneObject.FindAllWithTag("Player");
        Assert.Equal("Parked bus", Assert.Single(players).Name);
    }

    /// <summary>
    /// Both stop templates carry the same tag, so finding a single one proves that the stop of the
    /// other side was not placed as well.
    /// </summary>
    [Theory]
    [InlineData(LajurTraffic.LajurKiri, "Stop kiri")]
    [InlineData(LajurTraffic.LajurKanan, "Stop kanan")]
    public void ThePassengerStopOfTheDrivingSideStandsAtTheOrigin(LajurTraffic side, string stop)
    {
        using var host = new TestHost();
        Route("Empat", "Dua");
        var gm = new TripFixture { Lajur = side }.Start(host);
        var placed = Assert.Single(SceneObject.FindAllWithTag("Penumpang"));
        Assert.Equal(stop, placed.Name);
        Assert.Equal(gm.Spawn4!.Placement.Position, placed.Placement.Position);
    }

    /// <summary>
    /// "setir" fails on its lower-case letter. The sets are authored the opposite way round from
    /// what "Setir" or an empty choice would give, so falling back to that default would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("setir")]
    [InlineData("Joystick")]
    public void AnUnknownSetirLeavesTheControlsAsAuthored(string value)
    {
        using var host = new TestHost();
        Route("Satu", "Dua");
        PrefsStore.SetString("Setir", value);
        var gm = new TripFixture { KontrolSetirActiveAtStart = false, KontrolTombolActiveAtStart = true }.Start(host);
        Assert.False(gm.KontrolSetir!.ActiveSelf);
        Assert.True(gm.KontrolTombol!.ActiveSelf);
    }
}
