/*
 * Drives vehicles into box colliders in a running physics simulation and measures how far their
 * fronts sink in. FrontOf spreads sample points over the front of the moving body's box, Depth
 * tells how deep one point lies in one box, and Deepest keeps the worst pairing. Both tests take
 * that reading after each frame of the run and keep the maximum, so a sinking that is pushed out
 * again still counts. They then move the vehicle backwards to show that the contact lets go.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>Solid things do not pass into each other, on the real physics world: vehicles against buildings and against each other.</summary>
public class SolidContactTests
{
    /// <summary>How deep a point lies inside a box collider (0 outside).</summary>
    static float Depth(BoxCollider box, Vec3 world)
    {
        var q = box.Placement.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        float dx = half.X - MathF.Abs(q.X), dy = half.Y - MathF.Abs(q.Y), dz = half.Z - MathF.Abs(q.Z);
        // A point is inside only when all three margins are positive, and the smallest is the
        // distance to the nearest face. In a 2 m cube a point 0.9 m from the centre along X has
        // margins 0.1, 1 and 1, so its depth is 0.1; one exactly on a face gives 0.
        return dx > 0 && dy > 0 && dz > 0 ? MathF.Min(dx, MathF.Min(dy, dz)) : 0f;
    }

    /// <summary>Points over the front face of a body box and along its top front edge, in world space.</summary>
    static IEnumerable<Vec3> FrontOf(SceneObject body, BoxCollider box)
    {
        var half = box.Size * 0.5f;
        // The factors i / 4f - 1 and j / 4f - 1 run from -1 to 1 in steps of 0.25, giving 81
        // points that include the face's edges. The placement is read during enumeration, so the
        // points follow the body as it stands then.
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
                yield return body.Placement.TransformPoint(box.Center + new Vec3(half.X * (i / 4f - 1f), half.Y * (j / 4f - 1f), half.Z));
    }

    /// <summary>The deepest any of <paramref name="points"/> lies in any of <paramref name="solids"/>.</summary>
    static float Deepest(IEnumerable<Vec3> points, IReadOnlyList<BoxCollider> solids)
    {
        // Starting at 0 makes no points, no solids or no overlap all read as no contact.
        float worst = 0f;
        foreach (var p in points)
            foreach (var s in solids) worst = MathF.Max(worst, Depth(s, p));
        return worst;
    }

    [Theory]
    [MemberData(nameof(FleetTests.Ids), MemberType = typeof(FleetTests))]
    public void AVehicleDrivenIntoAShopAt50KmhStopsAtItsFrontAndBacksOut(int id)
    {
        using var rig = new StreamingRig(carId: id);
        var city = WorldLayout.CityOf(1).Centre;
        // A shop north of the national road, facing it, with its awning over the pavement.
        var shop = SceneObject.FindAll<BoxCollider>().Select(b => b.SceneObject).Distinct()
            .Where(o => o.Name == "Building" && o.Placement.Position.Z > city.Z && MathF.Abs(o.Placement.Position.X - city.X) is > 80f and < 400f)
            .Where(o => o.GetComponents<BoxCollider>().Count == 3)
            .OrderBy(o => MathF.Abs(o.Placement.Position.X - (city.X - 200f))).First();
        // Collider order matters: the checks below take the first as the walls and the second as
        // the awning.
        var solids = shop.GetComponents<BoxCollider>().ToList();
        var walls = solids[0];
        // The shop's local +Z side faces the road, which lies at lower world Z, so the vehicle
        // reaches this face travelling towards +Z.
        float face = walls.Placement.TransformPoint(walls.Center + new Vec3(0, 0, walls.Size.Z * 0.5f)).Z;
        float awning = solids[1].Placement.TransformPoint(solids[1].Center + new Vec3(0, 0, solids[1].Size.Z * 0.5f)).Z;
        Assert.True(awning < face - 1f, "the awning stands out over the pavement");

        var box = rig.Vehicle.GetComponent<BoxCollider>()!;
        // The nose starts about 14 m short of the wall, roughly one second of travel at 13.9 m/s
        // (50 km/h).
        var start = new Vec3(shop.Placement.Position.X, 0, face - box.Size.Z * 0.5f - 14f);
        float ground = rig.Physics.SegmentTest(start + new Vec3(0, 50, 0), start - new Vec3(0, 50, 0), Physics.DefaultRaycastLayers).Y;
        rig.Vehicle.Placement.SetPositionAndRotation(new Vec3(start.X, ground + 0.3f, start.Z), Quat.Identity);
        rig.Body.Velocity = new Vec3(0, 0, 50f / 3.6f);
        rig.Body.AngularVelocity = Vec3.Zero;
        rig.Physics.steerInput = rig.Physics.brakeInput = rig.Physics.handbrakeInput = 0f;
        rig.Physics.throttleInput = 1f;

        // Into it, and on with full throttle against it.
        float deepest = 0f, fastest = 0f;
        for (int f = 0; f < 60 * 4; f++)
        {
            rig.Host.Frame();
            fastest = MathF.Max(fastest, rig.Physics.SpeedKmh);
            deepest = MathF.Max(deepest, Deepest(FrontOf(rig.Vehicle, box), solids));
        }
        var name = Fleet.Classes[id].Name;
        // Without a fast approach a shallow depth would prove nothing.
        Assert.True(fastest > 45f, $"{name}: reached only {fastest} km/h");
        Assert.True(MathF.Abs(rig.Physics.SpeedKmh) < 1f, $"{name}: still moving at {rig.Physics.SpeedKmh} km/h");
        Assert.True(deepest < 0.04f, $"{name}: sank {deepest:0.000} m into the shop");
        // Depth reads 0 again for points beyond the back of a box, so the nose is also compared
        // with the wall's plane to catch a vehicle that went right through.
        var front = rig.Vehicle.Placement.TransformPoint(box.Center + new Vec3(0, 0, box.Size.Z * 0.5f)).Z;
        Assert.True(front < face + 0.04f, $"{name}: its front at {front}, the shop's at {face}");
        // One taller than the awning's underside meets the awning first.
        var awningBox = solids[1];
        float underside = awningBox.Placement.TransformPoint(awningBox.Center - new Vec3(0, awningBox.Size.Y * 0.5f, 0)).Y;
        float roof = rig.Vehicle.Placement.TransformPoint(box.Center + new Vec3(0, box.Size.Y * 0.5f, 0)).Y;
        float topFront = rig.Vehicle.Placement.TransformPoint(box.Center + new Vec3(0, box.Size.Y * 0.5f, box.Size.Z * 0.5f)).Z;
        // A roof no more than 5 cm above the underside is not judged here, since it may pass
        // beneath the awning and reach the wall.
        if (roof > underside + 0.05f) Assert.True(topFront < awning + 0.04f, $"{name}: its roof's front edge at {topFront} went under the awning, whose edge is at {awning}");

        // The orbit view from the shop's side stays out of the body it looks at.
        var cameraRig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        cameraRig.CameraOrbit();
        rig.Host.Frame();
        cameraRig.Orbit.rotationYAxis = 180f;
        cameraRig.Orbit.rotationXAxis = 10f;
        rig.Host.Seconds(1f);
        var eye = cameraRig.Placement.Position;
        Assert.Equal(0f, Depth(box, eye));
        cameraRig.CameraFollow();

        // Reverse: it comes away.
        var stuck = rig.Body.Position;
        // Backing away from the shop lowers Z, so the distance below is the old position minus the
        // new one.
        rig.Physics.throttleInput = -1f;
        rig.Host.Seconds(5f);
        Assert.True(stuck.Z - rig.Body.Position.Z > 5f, $"{name}: backed only {stuck.Z - rig.Body.Position.Z:0.00} m");
    }

    [Theory]
    [InlineData("Car1", 60f)]
    [InlineData("Car8", 40f)]
    [InlineData("Car16", 40f)]
    public void ATrafficCarPushedIntoTheBusSideStaysOutOfItAndComesAway(string label, float kmh)
    {
        using var t = PhysicsHost.Create();
        var ground = new SceneObject("Ground");
        // A slab 1 m thick centred at -0.5 puts its top at y = 0.
        ground.Placement.Position = new Vec3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vec3(600, 1, 600));
        var bus = Fleet.Build(0).Instantiate(Vec3.Zero, Quat.Identity);
        // The bus has to stand like a wall, so its own input is off and its handbrake on.
        bus.GetComponent<CarInput>()!.Enabled = false;
        bus.GetComponent<VehiclePhysics>()!.handbrakeInput = 1f;
        var busBox = bus.GetComponent<BoxCollider>()!;
        var spec = TrafficFleet.Cars.First(c => c.Label == label);
        // Turned 90 degrees, the car faces +X, towards the flank of the bus at the origin.
        var car = TrafficFleet.Build(spec).Instantiate(new Vec3(-18f, 0.05f, 0), MathX.Euler(0, 90f, 0));
        var body = car.GetComponent<Rigidbody>()!;
        var carBox = car.GetComponent<BoxCollider>()!;
        var move = car.GetComponent<CarMove>()!;
        t.Seconds(1f);

        // Nose first into the bus's flank, then its engine keeps pushing for two seconds.
        body.Velocity = new Vec3(kmh / 3.6f, 0, 0);
        float deepest = 0f;
        for (int f = 0; f < 60 * 4; f++)
        {
            // Frames 0 to 60 run on the given speed alone; the engine pushes only after that.
            if (f > 60) move.Move(1f, 0f, 0f, 0f);
            t.Frame();
            deepest = MathF.Max(deepest, Deepest(FrontOf(car, carBox), [busBox]));
        }
        Assert.True(deepest < 0.04f, $"{label} sank {deepest:0.000} m into the bus");

        // Let go and roll it back: nothing holds it.
        move.Move(0f, 0f, 0f, 0f);
        t.Frame();
        var at = body.Position;
        body.Velocity = new Vec3(-2f, 0, 0);
        t.Seconds(1f);
        // At 2 m/s a free car covers up to 2 m in the second; asking for 1 m leaves room for
        // rolling losses.
        Assert.True(at.X - body.Position.X > 1f, $"{label} came away only {at.X - body.Position.X:0.00} m");
        Assert.Equal(0f, Deepest(FrontOf(car, carBox), [busBox]));
    }
}
