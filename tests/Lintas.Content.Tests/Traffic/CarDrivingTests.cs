/*
 * Puts single AI cars on the rig's lane west of the city junction, lets simulated time run and
 * reads the outcome from their position, speed and tempStop flag. The obstacles are built by hand
 * on a point of the same lane, so the car meets them on its path. The last test moves the player
 * away instead, which sends the car back to its pool. Place must come first, since it supplies
 * both the car and its controller.
 */
using Lintas.Core;
using Lintas.Game;
using Tarsil;

namespace Lintas.Content.Tests;

/// <summary>AI cars on the real play scene and road section: lane keeping through the city, stops and the pool.</summary>
public sealed class CarDrivingTests
{
    [Fact]
    public void AcarFollowsItsLaneThroughTheCityJunction()
    {
        using var t = new TrafficRig();
        var (car, ai) = t.Place(TrafficRig.JunctionX - 220f, "Car3", 20f);
        float worst = 0;
        // Samples six times a second for at most 25 s. The 370 m take about 18.5 s at 20 m/s, so a
        // car that slows a little still arrives; the loop can also end on time, hence the position
        // check after it.
        for (int i = 0; i < 25 * 6 && car.Placement.Position.X < TrafficRig.JunctionX + 150f; i++)
        {
            t.Host.Seconds(1f / 6f);
            Assert.True(car.ActiveSelf, "the car went back to its pool on the way");
            // The first 30 m are left out of the measurement, giving the car room to settle after
            // being placed.
            if (car.Placement.Position.X > TrafficRig.JunctionX - 190f) worst = MathF.Max(worst, t.OffLane(car.Placement.Position));
        }
        Assert.True(car.Placement.Position.X > TrafficRig.JunctionX + 150f, $"the car got only to x {car.Placement.Position.X}");
        Assert.True(worst < 1.2f, $"the car strayed {worst:0.00} m off its lane");
        Assert.InRange(ai.rigbody!.Velocity.Length(), 15f, 20.5f);
        Assert.True(car.Placement.Up.Y > 0.95f);
    }

    /// <summary>A standing vehicle ahead: with a body (at rest), and without any body (a parked one, taken as standing).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AcarStopsBehindAstandingCarAndGoesOnWhenItLeaves(bool withBody)
    {
        using var t = new TrafficRig();
        float stopX = TrafficRig.JunctionX - 60f;
        // Lane 0 is the lane the car is placed on by default, and its point nearest stopX puts the
        // blocker in the car's way.
        var lane = t.Lanes.points![0, t.IndexNear(0, stopX)];
        var blocker = new SceneObject("Mogok") { Tag = "Car" };
        blocker.Placement.SetPositionAndRotation(lane, MathX.Euler(0, 90f, 0));
        blocker.AddComponent<BoxCollider>(b => { b.Size = new Vec3(1.8f, 1.4f, 4.4f); b.Center = new Vec3(0, 0.9f, 0); });
        if (withBody) blocker.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 1200f; });
        var (car, ai) = t.Place(TrafficRig.JunctionX - 200f, "Car1", 20f);

        // Stopped by it first, then (standing and no faster than it) inching up to within 5 m, where it holds.
        t.Host.Seconds(24f);
        // Clear space between the two bodies rather than between centres: 2.2 is half the
        // blocker's 4.4 m box, and 2.3 m is allowed for the car's front half.
        float gap = blocker.Placement.Position.X - 2.2f - (car.Placement.Position.X + 2.3f);
        Assert.True(car.ActiveSelf);
        Assert.True(ai.tempStop);
        Assert.InRange(gap, 0.3f, CarAIController.CloseGap);
        AssertStanding(t, car);
        // Waiting behind it is not being stuck: the car is still out after far longer than the 5 s stillness limit.
        t.Host.Seconds(8f);
        Assert.True(car.ActiveSelf && !ai.IsDestroyed);

        blocker.SetActive(false);
        // Six seconds must be enough to notice the free way, pull off and pass the place where the
        // blocker stood.
        t.Host.Seconds(6f);
        Assert.False(ai.tempStop);
        Assert.True(ai.rigbody!.Velocity.Length() > 5f);
        Assert.True(car.Placement.Position.X > stopX);
    }

    [Fact]
    public void AcarWaitsAtAredLightAndGoesOnAtGreen()
    {
        using var t = new TrafficRig();
        float lightX = TrafficRig.JunctionX - 60f;
        var lane = t.Lanes.points![0, t.IndexNear(0, lightX)];
        var red = new SceneObject("Merah") { Tag = "LampuMerah" };
        red.Placement.SetPositionAndRotation(lane, MathX.Euler(0, 90f, 0));
        // A trigger has no solid contact, so the car can halt here only by sensing the tagged box,
        // not by running into it.
        red.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(3.4f, 2f, 0.4f); b.Center = new Vec3(0, 1f, 0); });
        var (car, ai) = t.Place(TrafficRig.JunctionX - 200f, "Car5", 20f);

        t.Host.Seconds(14f);
        // The front bumper's position: the car faces east, so half its box length is added to x.
        float front = car.Placement.Position.X + ai.bc!.Size.Z * 0.5f;
        Assert.True(ai.tempStop);
        Assert.Equal(0f, ai.curMoveSpeed);
        Assert.InRange(red.Placement.Position.X - front, 0.2f, 15f);
        AssertStanding(t, car);
        // With the time already spent standing, this goes well past the 5 s stillness limit, so a
        // car wrongly counted as stuck would be gone.
        t.Host.Seconds(10f);
        Assert.True(car.ActiveSelf, "a car waiting at red was taken for stuck");

        red.SetActive(false); // green
        t.Host.Seconds(8f);
        Assert.True(car.Placement.Position.X > lightX + 20f, $"the car is at {car.Placement.Position.X}, the light at {lightX}");
        Assert.False(ai.tempStop);
    }

    /// <summary>
    /// Advances the simulation by 2 s itself, so the time a caller waits afterwards comes on top of
    /// that.
    /// </summary>
    static void AssertStanding(TrafficRig t, SceneObject car)
    {
        var before = car.Placement.Position;
        t.Host.Seconds(2f);
        float moved = Vec3.Distance(before, car.Placement.Position);
        Assert.True(moved < 0.2f, $"the car crept {moved:0.00} m in 2 s");
    }

    [Fact]
    public void AcarFarFromThePlayerGoesBackToItsPoolWithoutItsDriver()
    {
        using var t = new TrafficRig();
        var (car, ai) = t.Place(TrafficRig.JunctionX - 150f, "Car17", 20f);
        // Fetched while the car is still out, to compare with the pool it ends up in.
        var bin = TrafficRig.PoolOf(car)!;
        t.Host.Seconds(1f);
        Assert.True(car.ActiveSelf);
        // The car has moved only about 20 m from its start 150 m west of the junction, so the
        // player ends up some 550 m away.
        t.ParkPlayer(TrafficRig.JunctionX + 420f); // more than 450 m from the car
        t.Host.Frames(3);
        Assert.False(car.ActiveSelf);
        Assert.Contains(car, bin.PooledObjects);
        Assert.True(car.IsOnPool());
        // The driver components must be gone from the pooled car, so the ai reference from Place
        // is of no use after this point.
        Assert.Null(car.GetComponent<CarAIController>());
        Assert.Null(car.GetComponent<MovePath>());
        Assert.Equal(0, t.Lanes.LiveCars);
    }
}
