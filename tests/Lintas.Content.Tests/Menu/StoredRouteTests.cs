using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>A damaged stored route on the real play scene: the trip never finishes where it starts.</summary>
public class StoredRouteTests
{
    [Theory]
    [InlineData("Sembilan", "Satu", 2, 1)] // the fallback origin is not the destination
    [InlineData("", "Satu", 2, 1)]
    [InlineData("satu", "Satu", 2, 1)]
    [InlineData("Sembilan", "Tiga", 1, 3)]
    [InlineData("Nol", "Kosong", 1, 2)]
    [InlineData("Dua", "Nol", 2, 1)]
    [InlineData("Lima", "Lima", 5, 2)] // the menu never offers the origin as destination
    [InlineData("Dua", "Dua", 2, 1)]
    [InlineData("Satu", "Satu", 1, 2)]
    public void ABadStoredRouteNeverFinishesWhereItStarts(string origin, string destination, int startCity, int finishCity)
    {
        using var host = new TestHost();
        RealScenes.BuildWholeScenes(host);
        PrefsStore.SetInt("Currency", 100);
        PrefsStore.SetString("Origin", origin);
        PrefsStore.SetString("Destination", destination);
        var gm = RealScenes.StartPlay(host);
        Assert.Same(gm.SpawnOf(startCity), gm.SpawnPoint);
        Assert.Same(gm.SpawnOf(finishCity), gm.FinishPoint);
        Assert.True(SceneHost.IsLoaded("Terrain " + startCity));
        var finish = SceneObject.FindWithTag("Finish")!;
        Assert.NotEqual(gm.PlayerVehicle!.Placement.Position, finish.Placement.Position);
        Assert.Equal(gm.FinishPoint!.Placement.Position, finish.Placement.Position);
        Assert.NotEmpty(host.LogLines.Texts(LogLevel.Warning));
    }
}
