using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>Each section's teleport point stands on the road near its city, facing the way to the trip's destination.</summary>
public class CraneTests
{
    public enum Stand { East, West, Finish }

    [Theory]
    [InlineData(1, 2, Stand.East)]
    [InlineData(3, 7, Stand.East)]
    [InlineData(3, 1, Stand.West)]
    [InlineData(6, 6, Stand.Finish)]   // the ferry's section: clear of its spur
    [InlineData(7, 8, Stand.East)]     // the mountain pass
    [InlineData(7, 6, Stand.West)]
    [InlineData(8, 8, Stand.Finish)]
    [InlineData(4, 0, Stand.East)]     // no destination stored: east
    public void TheTeleportPointStandsInTheLaneNearTheCityFacingTheDestination(int section, int destination, Stand stand)
    {
        using var t = PhysicsHost.Create();
        if (destination > 0) PrefsStore.SetInt("DestinationID", destination);
        ContentScenes.RegisterAll(t);
        var op = t.Scenes.LoadAsync(Sections.SceneName(section), LoadMode.Additive);
        Assert.True(t.RunUntil(() => op.IsDone, 60f));
        t.Frames(2);
        var crane = SceneHost.FindRoot(Sections.DataName(section))!.GetChild(0);
        Assert.Equal("Crane", crane.Name);
        var p = crane.Placement.Position;
        var forward = crane.Placement.Forward;
        float city = Sections.West(section) + WorldLayout.CityX;

        var national = WorldLayout.Roads(section)[0];
        bool eastbound = stand != Stand.West;
        var lane = WorldLayout.LaneLine(national, eastbound ? national.Lanes / 2 - 1 : national.Lanes / 2);
        var onLane = WorldLayout.PointAlong(lane, p.X);
        Assert.True(MathF.Abs(onLane.Z - p.Z) < 0.3f, $"{p} is off its lane at z {onLane.Z}");
        // Over the road's own surface, a hand's breadth up.
        Assert.True(Physics.Raycast(p + new Vec3(0, 1, 0), new Vec3(0, -1, 0), out var hit, 3f));
        Assert.Equal("National road", hit.Collider!.SceneObject.Name[..13]);
        Assert.InRange(p.Y - hit.Point.Y, 0.05f, 0.4f);

        switch (stand)
        {
            case Stand.East:
                Assert.InRange(p.X - city, 200f, 300f);
                Assert.True(forward.X > 0.99f, $"facing {forward}");
                break;
            case Stand.West:
                Assert.InRange(city - p.X, 200f, 300f);
                Assert.True(forward.X < -0.99f, $"facing {forward}");
                break;
            case Stand.Finish:
                // Driven straight on, a vehicle meets the finish gate at the city's spawn point.
                var gate = WorldLayout.SpawnPosition(section);
                float ahead = Vec3.Dot(gate - p, forward);
                Assert.InRange(ahead, 150f, 250f);
                var miss = gate - (p + forward * ahead);
                Assert.True(MathF.Sqrt(miss.X * miss.X + miss.Z * miss.Z) < 1f, $"misses the gate by {miss}");
                break;
        }
    }
}
