/*
 * Tries out the cargo point, the fuel pump and the tank by setting a vehicle down on a stop's
 * trigger or driving it along a lane. Each test builds its own StreamingRig, finds the stop
 * through Feature, and lets the host run so that physics and HUD catch up before anything is
 * checked. The order matters: place the vehicle, let it settle, set levels or money, run a frame,
 * then act. Stops are looked up by the name the layout gives them, so a lookup after a section is
 * rebuilt finds the new object.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The journey's stops on the real play scene, road sections, fleet and physics.</summary>
public class StopsTests
{
    /// <summary>The first feature of a kind in section n, as the section built it.</summary>
    static SceneObject Feature(int n, StopKind kind)
    {
        // First throws if section n has no feature of this kind, so a changed layout shows up here
        // and not as a null later.
        var f = WorldLayout.Features(n).First(x => x.Kind == kind);
        var stops = SceneHost.FindRoot("Stops") ?? throw new InvalidOperationException("no Stops root");
        return stops.Children.First(c => c.Name == f.Name);
    }

    /// <summary>Sets the vehicle down at rest over a point, facing east, and lets it settle.</summary>
    static void SetDown(StreamingRig rig, Vec3 at, float seconds = 1f)
    {
        rig.Vehicle.Placement.SetPositionAndRotation(at + new Vec3(0, 0.4f, 0), MathX.Euler(0, 90f, 0));
        // Both velocities are cleared because moving the placement alone would let the vehicle
        // carry its old motion off the trigger.
        rig.Body.Velocity = Vec3.Zero;
        rig.Body.AngularVelocity = Vec3.Zero;
        rig.Physics.throttleInput = 0f;
        // Full brake and no throttle hold it on the spot while the host runs and the trigger
        // notices it.
        rig.Physics.brakeInput = 1f;
        rig.Host.Seconds(seconds);
    }

    /// <summary>A trip from city <paramref name="origin"/>, with the start's fade over so keys reach the HUD.</summary>
    static StreamingRig Rig(int origin, int carId = 0)
    {
        var rig = new StreamingRig(origin, carId);
        rig.Host.Seconds(2.5f);
        return rig;
    }

    /// <summary>
    /// The position in Fleet.Classes doubles as the car id the rig takes.
    /// </summary>
    static int Truck => Fleet.Classes.ToList().FindIndex(c => c.Kind == VehicleKind.Truck);

    /// <summary>
    /// X and Z come from the box's centre, Y from the trigger object itself, so SetDown adds its
    /// 0.4 to the marker's own height and not to the middle of the box.
    /// </summary>
    static Vec3 TriggerCentre(SceneObject trigger) => trigger.Placement.TransformPoint(trigger.GetComponent<BoxCollider>()!.Center) with { Y = trigger.Placement.Position.Y };

    /// <summary>
    /// Run with the load node filled and empty, since the swap has an old load to remove in the
    /// first case only.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTruckTakesTheCargoOntoItsLoadNodeAndTheCargoPointIsUsed(bool emptyNode)
    {
        using var rig = Rig(3, Truck);
        var point = Feature(3, StopKind.Cargo);
        // The order of children is relied on: the marker is child 0 of a cargo point and the goods
        // are child 1.
        var marker = point.GetChild(0);
        var cargo = point.GetChild(1);
        Assert.Equal("Pickup", marker.Tag);
        var node = rig.Vehicle.GetComponent<PickupManager>()!.pickupPoint!;
        var oldLoad = node.GetChild(0);
        if (emptyNode)
        {
            // Detached before it is destroyed, so the node is free of it whenever the destruction
            // takes effect.
            oldLoad.SetParent(null);
            oldLoad.Destroy();
            rig.Host.Frame();
            Assert.Equal(0, node.ChildCount);
        }
        var button = rig.Trip.ButtonPickup!;
        Assert.False(button.ActiveSelf);

        // Kept now because taking the cargo lowers the marker by StopMarker.Drop.
        var markerAt = marker.Placement.Position;
        SetDown(rig, TriggerCentre(marker));
        Assert.True(rig.Trip.Pickup);
        Assert.True(button.ActiveSelf, "the cargo button shows at the cargo point");

        rig.Press(Bindings.KeyOf(GameAction.LoadCargo));
        Assert.Same(cargo, node.GetChild(0));
        Assert.Equal(1, node.ChildCount);
        // A zero local position and no local rotation mean the cargo sits exactly on the node,
        // wherever the truck stands.
        Assert.Equal(Vec3.Zero, cargo.Placement.LocalPosition);
        Assert.Equal(Quat.Identity, cargo.Placement.LocalRotation);
        if (!emptyNode) Assert.True(oldLoad.IsDestroyed, "the old load is gone");
        Assert.Equal(markerAt.Y - StopMarker.Drop, marker.Placement.Position.Y, 3);
        rig.Host.Seconds(0.3f);
        Assert.False(rig.Trip.Pickup);
        Assert.False(button.ActiveSelf, "a used cargo point shows no button");
        // The load rides with the truck.
        Assert.True(cargo.IsChildOf(rig.Vehicle));
    }

    [Fact]
    public void AUsedCargoPointStaysUsedForTheTripEvenWhenItsSectionIsBuiltAgain()
    {
        using var rig = Rig(3, Truck);
        var t = rig.Host;
        var marker = Feature(3, StopKind.Cargo).GetChild(0);
        var at = TriggerCentre(marker);
        SetDown(rig, at);
        var cargo = Feature(3, StopKind.Cargo).GetChild(1);
        var node = rig.Vehicle.GetComponent<PickupManager>()!.pickupPoint!;
        // A click and the key in one frame: the second press finds the point used.
        rig.Trip.PickupBarang();
        rig.Trip.PickupBarang();
        Assert.Same(cargo, node.GetChild(0));
        Assert.False(cargo.IsDestroyed, "the second press took the load just taken");
        Assert.Equal(at.Y - StopMarker.Drop, marker.Placement.Position.Y, 0);

        // Away and back: the section is built anew, the point's marker goes down at once and its goods stay gone.
        SetDown(rig, at + new Vec3(-60f, 0, 0));
        var op = t.Scenes.UnloadAsync("Terrain 3");
        Assert.True(t.RunUntil(() => op.IsDone, 10f));
        var load = t.Scenes.LoadAsync("Terrain 3", LoadMode.Additive);
        Assert.True(t.RunUntil(() => load.IsDone, 30f));
        t.Frames(2);
        var again = Feature(3, StopKind.Cargo);
        // Proves that the section was really rebuilt; otherwise the checks below would only look
        // at the old, already used marker.
        Assert.NotSame(marker, again.GetChild(0));
        SetDown(rig, TriggerCentre(again.GetChild(0)));
        Assert.False(rig.Trip.Pickup);
        Assert.False(rig.Trip.ButtonPickup!.ActiveSelf, "a used cargo point offers its button again");
        Assert.False(again.GetChild(1).ActiveSelf, "the goods taken stand there again");
        Assert.Same(cargo, node.GetChild(0));
    }

    /// <summary>
    /// The cost is the missing share of the tank times 750. From 0.2 to full is 0.8 * 750 = 600,
    /// while 150 buys only 150 / 750 = 0.2 and leaves nothing. In the last row the missing 0.001 is
    /// worth 0.75, and neither the level nor the money changes.
    /// </summary>
    public static TheoryData<float, int, float, int> PumpTable => new()
    {
        // level before, money, level after, money after (a full tank is 750)
        { 0.2f, 5000, 1f, 5000 - 600 },
        { 0.2f, 150, 0.4f, 0 },
        { 0.2f, 0, 0.2f, 0 },
        { 0.999f, 5000, 0.999f, 5000 },
    };

    [Theory]
    [MemberData(nameof(PumpTable))]
    public void ThePumpFillsTheTankForWhatTheBalancePaysAndNeverBelowZero(float before, int money, float after, int moneyAfter)
    {
        using var rig = Rig(2);
        var station = Feature(2, StopKind.Fuel);
        var pump = station.Children.First(c => c.Tag == "POM");
        var tank = rig.Vehicle.GetComponent<FuelTank>()!;
        SetDown(rig, TriggerCentre(pump));
        // Set after the vehicle has settled, since any distance it moves drains the tank.
        tank.Level = before;
        Keuangan.currency = money;
        Keuangan.SaveCurrency();
        // Lets the HUD see the new level before the button is checked.
        rig.Host.Frame();
        Assert.True(rig.Trip.FuelPump);
        Assert.Equal(!tank.IsFull, rig.Trip.ButtonIsiBensin!.ActiveSelf);

        rig.Trip.RefuelAtPump();
        Assert.Equal(after, tank.Level, 3);
        Assert.Equal(moneyAfter, Keuangan.currency);
        // The balance must reach the saved store as well as the field in memory.
        Assert.Equal(moneyAfter, PrefsStore.GetInt("Currency"));
        rig.Host.Frame();
        Assert.Equal(after, rig.Trip.FuelGauge!.FillAmount, 3);
        if (after >= 1f) Assert.False(rig.Trip.ButtonIsiBensin!.ActiveSelf, "a full tank hides the pump button");
    }

    [Fact]
    public void TheTankDrainsWithDistanceAndAnEmptyTankStillCrawls()
    {
        using var rig = new StreamingRig(origin: 1);
        var tank = rig.Vehicle.GetComponent<FuelTank>()!;
        var lane = StreamingRig.Lane(1, 0, eastbound: true);
        float x = WorldLayout.SpawnPosition(1).X;
        rig.Place(1, 0, eastbound: true, x - 300f, 0f);
        var from = rig.Body.Position;
        float level = tank.Level;
        // A long drive makes the small fuel loss large enough to measure.
        for (int i = 0; i < 250; i++) rig.Drive(lane, 50f);
        float metres = Vec3.Distance(from, rig.Body.Position);
        Assert.True(metres > 150f, $"drove {metres} m");
        // Turns the share of the tank used back into metres. With a range of 100 km, a drop of
        // 0.003 would be 300 m, and the next line would accept 291 to 309 for 300 m driven.
        float burnt = (level - tank.Level) * tank.RangeKm * 1000f;
        Assert.InRange(burnt, metres * 0.97f, metres * 1.03f);

        // Empty: the engine gets its reserve only, and the vehicle still moves off from rest.
        tank.Level = 0f;
        // Stopped first, so the distance below comes from the reserve throttle and not from
        // leftover speed.
        rig.Body.Velocity = Vec3.Zero;
        rig.Host.Frame();
        from = rig.Body.Position;
        float fastest = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Drive(lane, 50f);
            // The driver still asks for 50, so this shows that the limit holds on each step.
            Assert.InRange(rig.Physics.throttleInput, 0f, tank.ReserveThrottle);
            fastest = MathF.Max(fastest, rig.Physics.SpeedKmh);
        }
        Assert.InRange(fastest, 20f, tank.ReserveKmh + 3f);
        float crawled = Vec3.Distance(from, rig.Body.Position);
        // 150 m in 30 s is an average of 18 km/h from a standing start.
        Assert.True(crawled > 150f, $"crawled {crawled} m in 30 s");
        Assert.Equal(0f, tank.Level);
    }
}
