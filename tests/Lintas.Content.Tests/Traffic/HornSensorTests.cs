using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// A traffic car's horn sensor on the real physics world: what its three rays count as close ahead, and its
/// timing: one honk, another only once the wait has run out with the way still blocked, none once it is clear.
/// </summary>
public class HornSensorTests
{
    const float Dt = 1f / 60f;

    /// <summary>A car's body 4.4 m long at the origin facing +z, as a Template fitted once, and one clone of it.</summary>
    static (TestHost Host, SceneObject Car, hornSensor Sensor) Car()
    {
        var host = PhysicsHost.Create();
        host.FrameTime = Dt;
        var t = new Template("Car");
        t.Root.AddComponent<BoxCollider>(b => { b.Size = new Vec3(2f, 1.6f, 4.4f); b.Center = new Vec3(0, 0.8f, 0); });
        hornSensor.AttachTo(t.Root, SynthClips.Horn);
        var car = t.Instantiate(Vec3.Zero, Quat.Identity);
        return (host, car, car.GetComponent<hornSensor>()!);
    }

    /// <summary>
    /// A box whose near face is <paramref name="ahead"/> m in front of the car's front, centred <paramref name="across"/> m
    /// to its right: a standing body (as a car is), or without one a piece of the world.
    /// </summary>
    static SceneObject Obstacle(float across, float ahead, float width = 1f, bool trigger = false, bool body = true)
    {
        var o = new SceneObject("Obstacle");
        o.Placement.Position = new Vec3(across, 0, 2.2f + ahead + 0.5f);
        if (body) o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.AddComponent<BoxCollider>(b => { b.Size = new Vec3(width, 1.6f, 1f); b.Center = new Vec3(0, 0.8f, 0); b.IsTrigger = trigger; });
        return o;
    }

    [Theory]
    [InlineData(0f, 5f, 1f, false, true, true)]      // dead ahead
    [InlineData(0f, 7.5f, 1f, false, true, true)]
    [InlineData(0f, 8.5f, 1f, false, true, false)]   // past the horn's reach
    [InlineData(1.75f, 6f, 0.4f, false, true, true)] // only the right ray, splayed out, meets it
    [InlineData(-1.75f, 6f, 0.4f, false, true, true)]
    [InlineData(3.5f, 6f, 0.4f, false, true, false)] // beside the lane
    [InlineData(0f, 5f, 1f, true, true, false)]      // a trigger (a red light's stop box) is no one to honk at
    [InlineData(0f, 5f, 1f, false, false, false)]    // nor is a wall on a bend
    [InlineData(0f, 0f, 0f, false, true, false)]     // an empty road: the car's own body does not count
    public void ItHonksAtABodyWithinEightMetresOfItsThreeRays(float across, float ahead, float width, bool trigger, bool body, bool honks)
    {
        var (host, _, sensor) = Car();
        using var _h = host;
        if (width > 0f) Obstacle(across, ahead, width, trigger, body);
        host.Frames(2);
        Assert.Equal(honks ? 1 : 0, sensor.Honks);
        Assert.Equal(honks, sensor.horn!.IsPlaying);
        if (honks) Assert.InRange(sensor.waitingTime, hornSensor.MinWait - 2 * Dt, hornSensor.MaxWait);
        else Assert.Equal(0f, sensor.waitingTime);
    }

    [Fact]
    public void ItHonksAgainOnlyWhenItsWaitHasRunOutAndTheWayIsStillBlockedAndNotOnceItIsClear()
    {
        var (host, _, sensor) = Car();
        using var _h = host;
        var obstacle = Obstacle(0f, 4f);
        host.Frame();
        Assert.Equal(1, sensor.Honks);
        float wait = sensor.waitingTime;
        Assert.InRange(wait, hornSensor.MinWait, hornSensor.MaxWait);

        // Just short of the wait's end: still the one honk, the wait counting down.
        int frames = (int)MathF.Ceiling(wait / Dt);
        host.Frames(frames - 2);
        Assert.Equal(1, sensor.Honks);
        Assert.InRange(sensor.waitingTime, Dt * 0.5f, Dt * 2.5f);
        // It runs out with the car still there: a second honk and a new wait.
        host.Frames(3);
        Assert.Equal(2, sensor.Honks);
        Assert.InRange(sensor.waitingTime, hornSensor.MinWait - 2 * Dt, hornSensor.MaxWait);

        // The way clears: the wait runs out and no honk follows, however long.
        obstacle.SetActive(false);
        host.Seconds(hornSensor.MaxWait + 3f);
        Assert.Equal(2, sensor.Honks);
        Assert.Equal(0f, sensor.waitingTime);
        // Something new in the way after the wait: a honk at once.
        obstacle.SetActive(true);
        host.Frames(2);
        Assert.Equal(3, sensor.Honks);
    }

    [Fact]
    public void EachCloneOfTheTemplateLooksFromItsOwnFrontAndHonksWithItsOwnHorn()
    {
        var (host, car, sensor) = Car();
        using var _h = host;
        Assert.True(sensor.raycastPoint!.SceneObject.IsChildOf(car));
        Assert.True(sensor.horn!.SceneObject.IsChildOf(car));
        Assert.Equal(2.3f, sensor.raycastPoint.Position.Z, 3);
        Assert.Same(SynthClips.Horn, sensor.horn.Clip);
    }

    [Theory]
    [InlineData(5f, true, 1f)]
    [InlineData(60f, true, 0.25f)]
    [InlineData(200f, false, 0f)]
    public void AHornFarFromTheCameraIsHeardFainterOrNotAtAllButStillCounts(float cameraDistance, bool heard, float share)
    {
        var (host, _, sensor) = Car();
        using var _h = host;
        var camera = new SceneObject("MainCamera");
        camera.Placement.Position = new Vec3(cameraDistance, 0, 0);
        float volume = sensor.horn!.Volume;
        Obstacle(0f, 3f);
        host.Frames(2);
        Assert.Equal(1, sensor.Honks);
        Assert.Equal(heard, sensor.horn.IsPlaying);
        if (heard) Assert.Equal(volume * share, sensor.horn.Volume, 3);
    }

    /// <summary>The first wait of each of four clones set down side by side under one parent, a body ahead of each.</summary>
    static float[] FirstWaits(int seed)
    {
        using var host = PhysicsHost.Create();
        host.Seed = seed;
        host.FrameTime = Dt;
        var t = new Template("Car");
        t.Root.AddComponent<BoxCollider>(b => { b.Size = new Vec3(2f, 1.6f, 4.4f); b.Center = new Vec3(0, 0.8f, 0); });
        hornSensor.AttachTo(t.Root, SynthClips.Horn);
        var pool = new SceneObject("Car pool");
        var sensors = new List<hornSensor>();
        for (int i = 0; i < 4; i++)
        {
            sensors.Add(t.Instantiate(new Vec3(i * 10f, 0, 0), Quat.Identity, pool).GetComponent<hornSensor>()!);
            Obstacle(i * 10f, 4f);
        }
        host.Frame();
        Assert.All(sensors, s => Assert.Equal(1, s.Honks));
        return sensors.Select(s => s.waitingTime).ToArray();
    }

    [Fact]
    public void EachCarWaitsItsOwnTimeAndARunOfTheSameSeedWaitsTheSame()
    {
        var waits = FirstWaits(seed: 8);
        Assert.Equal(waits.Length, waits.Distinct().Count());
        Assert.Equal(waits, FirstWaits(seed: 8));
        Assert.NotEqual(waits, FirstWaits(seed: 9));
    }
}
