/*
 * Drives the physics world through small scenes and checks what game code gets back: trigger and
 * collision callbacks, sleeping, ray and sphere queries, drawn poses and vehicle support. Each
 * test first creates a PhysicsHost. The scene objects and the static Physics queries are never
 * handed that host, so it has to exist before they are used. A test then builds its scene from the
 * box helpers or PhysicsRig, advances time with Run, RunUntil or Step, and asserts on positions,
 * query hits or the event list of a TriggerLog. Time passes at 50 steps a second, which the exact
 * event counts rely on.
 */
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;
using static Lintas.Platform.Tests.PhysicsRig;

namespace Lintas.Platform.Tests;

public class PhysicsWorldTests
{
    /// <summary>
    /// Turns the physics callbacks into strings of the form "kind:other object's name", so that a
    /// test can check order and count with plain list assertions. Trigger events use enter, stay
    /// and exit, while solid contacts use hit and apart, which keeps the two apart on an object
    /// that gets both.
    /// </summary>
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// Holds the events in order of arrival and is never cleared, so counts taken later in a
        /// test include everything since the component was added.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
        protected override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.SceneObject.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
        protected override void OnCollisionEnter(Collision c) => Events.Add("hit:" + c.SceneObject.Name);
        protected override void OnCollisionExit(Collision c) => Events.Add("apart:" + c.SceneObject.Name);
    }

    /// <summary>
    /// Makes a box without a Rigidbody, which is what makes it static here. The position is the
    /// centre of the box: a ground of height 1 placed at y -0.5 has its top at 0.
    /// </summary>
    static SceneObject StaticBox(string name, Vec3 pos, Vec3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Placement.Position = pos;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>
    /// Differs from StaticBox only by the Rigidbody, which lets the box fall and be pushed. The
    /// placement is set before the components are added, so the body starts at that position.
    /// </summary>
    static SceneObject DynamicBox(string name, Vec3 pos, Vec3 size, float mass = 100f)
    {
        var o = new SceneObject(name);
        o.Placement.Position = pos;
        o.AddComponent<Rigidbody>(r => r.Mass = mass);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>
    /// The trigger spans y 0 to 2 over the ground, so the falling crate enters it and comes to rest
    /// inside. The sleeping crate must go on producing stay events, and moving only the trigger
    /// must still end the overlap.
    /// </summary>
    [Fact]
    public void TriggerReportsEnterStayAndLeaveAlsoForASleepingBodyWhenTheTriggerMoves()
    {
        using var t = PhysicsHost.Create();
        StaticBox("Ground", new Vec3(0, -0.5f, 0), new Vec3(50, 1, 50));
        var box = DynamicBox("Crate", new Vec3(0, 3f, 0), Vec3.One);
        var marker = new SceneObject("Marker") { Tag = "Penumpang" };
        marker.Placement.Position = new Vec3(0, 1f, 0);
        marker.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(4, 2, 4); });
        var onMarker = marker.AddComponent<TriggerLog>();
        var onCrate = box.AddComponent<TriggerLog>();

        Run(t, 4f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping, "the crate came to rest and sleeps");
        Assert.Equal("enter:Crate", onMarker.Events.First());
        // The crate also logs its solid hit on the ground, so the marker's events are picked out
        // by name.
        Assert.Equal("enter:Marker", onCrate.Events.First(e => e.Contains("Marker")));
        int stays = onMarker.Events.Count(e => e == "stay:Crate");
        Run(t, 1f);
        // One second is 50 steps, so exactly 50 more stays are due. A sleeping body that dropped
        // out of the overlap pass would leave the count unchanged.
        Assert.Equal(stays + 50, onMarker.Events.Count(e => e == "stay:Crate")); // every step, asleep or not
        Assert.DoesNotContain("exit:Crate", onMarker.Events);

        // Lowers the trigger's top from y 2 to -8, far below the crate, without touching the crate
        // itself.
        marker.Placement.Position += new Vec3(0, -10f, 0);
        Run(t, 0.1f);
        Assert.Contains("exit:Crate", onMarker.Events);
        Assert.Contains("exit:Marker", onCrate.Events);
        Assert.Equal(1, onMarker.Events.Count(e => e == "enter:Crate"));
        // The exit being last shows that no stay follows it, and the next check that losing the
        // trigger does not wake the crate.
        Assert.Equal("exit:Crate", onMarker.Events.Last());
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// Repeats the sleeping overlap with a whole vehicle, then ends it in two ways: by moving the
    /// trigger away and by deactivating its object.
    /// </summary>
    [Fact]
    public void ParkedBusSleepsInsideAStopAndLeavesWhenTheStopMovesAway()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, 0));
        var stop = new SceneObject("Stop") { Tag = "Penumpang" };
        stop.Placement.Position = new Vec3(0, 1, 0);
        stop.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(6, 3, 16); });
        var log = stop.AddComponent<TriggerLog>();
        var onBus = bus.SceneObject.AddComponent<TriggerLog>();
        bus.handbrakeInput = 1f;
        Run(t, 6f);
        Assert.True(bus.Body!.IsSleeping, "a parked bus goes to sleep");
        Assert.Equal("enter:Bus", log.Events[0]);
        int stays = log.Events.Count;
        Run(t, 0.2f);
        // Counts all events, not just stays: 0.2 s is 10 steps and must add 10 entries, so an
        // extra enter or exit during them would fail too.
        Assert.Equal(stays + 10, log.Events.Count);
        stop.Placement.Position -= new Vec3(0, 10, 0);
        Run(t, 0.04f);
        Assert.Equal("exit:Bus", log.Events.Last());
        Assert.Contains("exit:Stop", onBus.Events);

        // Back over the bus, then switched off: the bus hears it leave.
        stop.Placement.Position += new Vec3(0, 10, 0);
        Run(t, 0.04f);
        Assert.Equal(2, onBus.Events.Count(e => e == "enter:Stop"));
        stop.SetActive(false);
        Run(t, 0.04f);
        // The first exit came from moving the stop and the second from switching it off. The bus
        // must hear of the second although the object that caused it is no longer active.
        Assert.Equal(2, onBus.Events.Count(e => e == "exit:Stop"));
        Assert.Equal("exit:Stop", onBus.Events.Last(e => e.Contains("Stop")));
    }

    /// <summary>
    /// A sleeping body must react to changed vehicle inputs, with nothing touching it from outside.
    /// The slope rises ahead of the bus, so released brakes give a negative speed and throttle a
    /// positive one.
    /// </summary>
    [Fact]
    public void SleepingBusWakesWhenTheHandbrakeIsReleasedOnASlopeOrThrottleIsGiven()
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: 0.08f);
        var bus = Bus(new Vec3(0, 0.5f, 0));
        bus.handbrakeInput = 1f;
        Run(t, 6f);
        Assert.True(bus.Body!.IsSleeping);
        bus.handbrakeInput = 0f;
        Run(t, 3f);
        Assert.True(bus.speed < -0.3f, $"rolls back at {bus.speed}");

        // Stops the rolling bus and lets it fall asleep again, so that the throttle case also
        // starts from a sleeping body.
        bus.handbrakeInput = 1f;
        Run(t, 8f);
        Assert.True(bus.Body.IsSleeping);
        bus.handbrakeInput = 0f;
        bus.throttleInput = 1f;
        Run(t, 4f);
        Assert.True(bus.speed > 1f, $"climbs at {bus.speed}");
    }

    [Fact]
    public void StaticColliderNeverTriggersAStaticTrigger()
    {
        using var t = PhysicsHost.Create();
        StaticBox("Wall", Vec3.Zero, Vec3.One);
        var trig = StaticBox("Zone", Vec3.Zero, new Vec3(3, 3, 3));
        trig.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The trigger flag is set after the collider was added, not in its setup callback as in
        // the other tests, so ShapeChanged announces the change.
        trig.GetComponent<BoxCollider>()!.ShapeChanged();
        var log = trig.AddComponent<TriggerLog>();
        Run(t, 0.5f);
        // The wall lies wholly inside the zone for 25 steps, so an empty log means that neither
        // trigger nor solid events arise between two static colliders.
        Assert.Empty(log.Events);
    }

    /// <summary>
    /// The marker covers z 8 to 12 and the bus starts at z -20. The flag is checked once before
    /// driving off, so it can only have been set by the drive.
    /// </summary>
    [Fact]
    public void VehicleEnteringFinishSetsTheArrivalFlag()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, -20));
        var finish = new SceneObject("FinishMarker") { Tag = "Finish" };
        finish.Placement.Position = new Vec3(0, 1, 10);
        finish.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(8, 3, 4); });
        var audio = bus.GetComponent<VehicleAudio>()!;
        Run(t, 1f);
        Assert.False(audio.Finish);
        bus.throttleInput = 1f;
        RunUntil(t, 20f, () => audio.Finish);
        Assert.True(audio.Finish);
    }

    [Fact]
    public void CollisionEnterAndExitReachBothObjects()
    {
        using var t = PhysicsHost.Create();
        var ground = StaticBox("Ground", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20));
        var box = DynamicBox("Crate", new Vec3(0, 2f, 0), Vec3.One);
        var g = ground.AddComponent<TriggerLog>();
        var b = box.AddComponent<TriggerLog>();
        Run(t, 2f);
        // Comparing the whole list demands a single hit: a bounce that parted the crate from the
        // ground would add further entries.
        Assert.Equal(new[] { "hit:Crate" }, g.Events);
        Assert.Equal(new[] { "hit:Ground" }, b.Events);
        // At ordinary gravity 8 m/s upwards keeps the crate rising for about 0.8 s, so after 0.3 s
        // it is well clear and has not landed again.
        box.GetComponent<Rigidbody>()!.Velocity = new Vec3(0, 8f, 0);
        Run(t, 0.3f);
        Assert.Equal("apart:Crate", g.Events.Last());
    }

    [Fact]
    public void BoxLandingOnTerrainRestsAndReportsTheHit()
    {
        using var t = PhysicsHost.Create();
        var terrain = Terrain(slope: 0f);
        var box = DynamicBox("Crate", new Vec3(3, 2f, 3), new Vec3(1, 1, 2));
        var log = box.AddComponent<TriggerLog>();
        Run(t, 3f);
        // The box is 1 high, so its centre rests about 0.5 above the flat terrain. The single hit
        // in the log shows that contact was not lost and regained while it settled.
        Assert.InRange(box.Placement.Position.Y, 0.45f, 0.55f);
        Assert.Equal(new[] { "hit:Terrain" }, log.Events);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Two boxes stand in line on different layers, so which one a ray reports depends on its mask.
    /// The front face of Far is at 10 - 0.5 = 9.5, which gives the expected distance and point, and
    /// its normal points back at the ray.
    /// </summary>
    [Fact]
    public void RaycastFindsFirstHitAndHonoursLayers()
    {
        using var t = PhysicsHost.Create();
        StaticBox("Near", new Vec3(0, 1, 5), Vec3.One, layer: Lintas.Core.Physics.IgnoreRaycastLayer);
        StaticBox("Far", new Vec3(0, 1, 10), Vec3.One, layer: 15);
        Terrain();
        Run(t, 0.04f);

        var o = new Vec3(0, 1, 0);
        Assert.True(Lintas.Core.Physics.Raycast(o, Vec3.UnitZ, out var hit, 100f));
        Assert.Equal("Far", hit.SceneObject.Name);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(Lintas.Core.Physics.Raycast(o, Vec3.UnitZ, out hit, 100f, Lintas.Core.Physics.AllLayers));
        Assert.Equal("Near", hit.SceneObject.Name);
        // The default mask already leaves out Near. Taking bit 15 away removes Far as well, and
        // the level ray stays above the terrain, so nothing is left to hit.
        Assert.False(Lintas.Core.Physics.Raycast(o, Vec3.UnitZ, out _, 100f, ~(1 << 15) & Lintas.Core.Physics.DefaultRaycastLayers));
        // The ray ends at 9, half a metre before Far's face.
        Assert.False(Lintas.Core.Physics.Raycast(o, Vec3.UnitZ, out _, 9f));

        // The terrain answers rays too.
        Assert.True(Lintas.Core.Physics.Raycast(new Vec3(30, 5, 30), -Vec3.UnitY, out hit, 20f));
        Assert.IsType<HeightfieldCollider>(hit.Collider);
        Assert.Equal(5f, hit.Distance, 2);
    }

    [Fact]
    public void RayStartingInsideAShapeHitsAtZeroUnlessIgnored()
    {
        using var t = PhysicsHost.Create();
        var a = StaticBox("Inside", Vec3.Zero, new Vec3(2, 2, 2));
        StaticBox("Beyond", new Vec3(0, 0, 6), Vec3.One);
        Run(t, 0.04f);
        Assert.True(Lintas.Core.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 20f));
        Assert.Equal("Inside", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);
        // The predicate drops the enclosing box from the candidates, so the ray goes on to Beyond
        // instead of ending at its own start.
        Assert.True(Lintas.Core.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit, 20f, ignore: c => c.SceneObject == a));
        Assert.Equal("Beyond", hit.SceneObject.Name);
    }

    /// <summary>
    /// The post covers x 0.3 to 1.3, so a ray along x 0 misses it while a sphere of radius 0.5
    /// catches its edge. The sphere is 0.3 off that edge sideways, so it touches when its centre is
    /// 0.4 before the face: 9.5 - 0.4 = 9.1. The normal then runs from edge to centre, about (-0.6,
    /// 0, -0.8).
    /// </summary>
    [Fact]
    public void SphereCastAndOverlapHonourLayers()
    {
        using var t = PhysicsHost.Create();
        StaticBox("Post", new Vec3(0.8f, 0, 10), Vec3.One);
        StaticBox("Hidden", new Vec3(0, 0, 5), Vec3.One, layer: 2);
        Run(t, 0.04f);
        // A thin ray passes beside the post, a fat sphere does not.
        Assert.False(Lintas.Core.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _, 20f));
        Assert.True(Lintas.Core.Physics.SphereCast(Vec3.Zero, 0.5f, Vec3.UnitZ, out var hit, 20f));
        Assert.Equal("Post", hit.SceneObject.Name);
        Assert.InRange(hit.Distance, 9.0f, 9.5f);
        Assert.Equal(9.5f, hit.Point.Z, 1);
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal}");
        Assert.False(Lintas.Core.Physics.SphereCast(Vec3.Zero, 0.5f, Vec3.UnitZ, out _, 20f, 1 << 7));

        // Called without a mask, the overlap finds the box on layer 2 that the casts above passed
        // through, so the two kinds of query differ in their default layers.
        var near = Lintas.Core.Physics.OverlapSphere(new Vec3(0, 0, 5), 1f);
        Assert.Single(near);
        Assert.Equal("Hidden", near[0].SceneObject.Name);
        Assert.Empty(Lintas.Core.Physics.OverlapSphere(new Vec3(0, 0, 5), 1f, Lintas.Core.Physics.DefaultRaycastLayers));
        Assert.Empty(Lintas.Core.Physics.OverlapSphere(new Vec3(0, 0, 20), 1f));
    }

    /// <summary>
    /// Unlike a ray, which reports a shape it starts in at distance zero, a sphere cast must pass
    /// over what it overlaps at the start. Otherwise the ground or kerb would end each sweep at
    /// once.
    /// </summary>
    [Fact]
    public void ASphereSweptOutOfWhatItTouchesSeesOnlyWhatLiesBeyond()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        StaticBox("Kerb", new Vec3(0, 0.2f, 0), new Vec3(4, 0.4f, 4));
        StaticBox("Wall", new Vec3(0, 2f, -12), new Vec3(6, 4, 1));
        Run(t, 0.04f);
        // Starting on the ground and inside the kerb, as an orbit camera swept back from a vehicle's base does.
        var back = Vec3.Normalize(new Vec3(0, 0.1f, -1));
        Assert.True(Lintas.Core.Physics.SphereCast(new Vec3(0, 0.3f, 0), 0.5f, back, out var hit, 30f));
        Assert.Equal("Wall", hit.SceneObject.Name);
        // The wall's near face is at z -11.5, so the centre stops at z -11. Along the slightly
        // rising direction that is about 11.06.
        Assert.InRange(hit.Distance, 10.5f, 12f);
        // Nothing beyond: the full distance is clear, the ground under the start does not count.
        Assert.False(Lintas.Core.Physics.SphereCast(new Vec3(0, 0.3f, 0), 0.5f, Vec3.Normalize(new Vec3(0, 0.1f, 1)), out _, 30f));
    }

    /// <summary>
    /// Both tests start inside the bus body and must look past its colliders. SegmentTest returns
    /// the point reached and SphereSweepTest the free distance; when nothing is in the way they
    /// return the segment's end and the full length.
    /// </summary>
    [Fact]
    public void ObstacleTestsIgnoreTheVehiclesOwnColliders()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, 0));
        StaticBox("Wall", new Vec3(0, 1.5f, 20), new Vec3(6, 3, 1));
        Run(t, 1f);
        var from = bus.Placement.TransformPoint(new Vec3(0, 1.5f, 0)); // inside the bus body
        var to = from + new Vec3(0, 0, 40);
        var p = bus.SegmentTest(from, to, Lintas.Core.Physics.DefaultRaycastLayers);
        Assert.Equal(19.5f, p.Z, 1);
        Assert.Equal(from + new Vec3(0, 0, 10), bus.SegmentTest(from, from + new Vec3(0, 0, 10), Lintas.Core.Physics.DefaultRaycastLayers));

        float d = bus.SphereSweepTest(from, Vec3.UnitZ, 0.5f, 40f, Lintas.Core.Physics.DefaultRaycastLayers);
        // The sphere's centre stops one radius, 0.5, before the wall's face at 19.5, with 0.1
        // allowed either way.
        Assert.InRange(d, 19.5f - from.Z - 0.6f, 19.5f - from.Z - 0.4f);
        Assert.Equal(8f, bus.SphereSweepTest(from, Vec3.UnitZ, 0.5f, 8f, Lintas.Core.Physics.DefaultRaycastLayers));
        // Without the filter the ray would stop inside the bus at once.
        Assert.True(Lintas.Core.Physics.Raycast(from, Vec3.UnitZ, out var own, 40f));
        Assert.Equal(0f, own.Distance);
    }

    [Fact]
    public void CompoundBodyKinematicCarrierAndFrozenRotation()
    {
        using var t = PhysicsHost.Create();
        StaticBox("Ground", new Vec3(0, -0.5f, 0), new Vec3(60, 1, 60));
        // A dumbbell: two child boxes on one body fall and land level.
        var bell = new SceneObject("Bell");
        bell.Placement.Position = new Vec3(-10, 3, 0);
        // The parent has the Rigidbody but no collider. The boxes on its children become the
        // body's shape, so it rests with its centre half a box height, 0.25, above the ground.
        var rb = bell.AddComponent<Rigidbody>(r => r.Mass = 50);
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var c = new SceneObject("End", bell);
            c.Placement.LocalPosition = new Vec3(x, 0, 0);
            c.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.5f, 0.5f, 0.5f));
        }
        Run(t, 3f);
        Assert.InRange(bell.Placement.Position.Y, 0.2f, 0.3f);
        Assert.True(bell.Placement.Up.Y > 0.99f);
        // Mask 1 selects layer 0, which also holds the ground, so the result is narrowed to
        // colliders attached to this body.
        Assert.Equal(2, Lintas.Core.Physics.OverlapSphere(bell.Placement.Position, 2f, 1).Count(c => c.AttachedRigidbody == rb));

        // A kinematic platform moved by code carries its weight through friction.
        var plat = new SceneObject("Platform");
        plat.Placement.Position = new Vec3(10, 0.25f, 0);
        plat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        plat.AddComponent<BoxCollider>(b => b.Size = new Vec3(6, 0.5f, 6));
        var crate = DynamicBox("Crate", new Vec3(10, 1.2f, 0), Vec3.One);
        Run(t, 1f);
        var startX = crate.Placement.Position.X;
        // Moves the platform 0.02 a step, 2 m in 100 steps. The crate is never moved directly, so
        // its z shows how well friction carried it, with half a metre allowed for slip.
        Run(t, 2f, () => plat.Placement.Position += new Vec3(0, 0, 0.02f));
        Assert.InRange(crate.Placement.Position.Z, 1.5f, 2.5f);
        Assert.Equal(startX, crate.Placement.Position.X, 1);

        // Frozen rotation: a pushed box slides without turning.
        var slider = new SceneObject("Slider");
        slider.Placement.Position = new Vec3(0, 0.5f, 15);
        var srb = slider.AddComponent<Rigidbody>(r => { r.Mass = 10; r.FreezeRotation = true; });
        slider.AddComponent<BoxCollider>();
        Run(t, 0.5f);
        // An impulse of 300 on 10 kg gives 30 m/s. It acts half a metre off centre, so without the
        // frozen rotation it would also spin the box.
        srb.AddForceAtPosition(new Vec3(300, 0, 0), slider.Placement.Position + new Vec3(0, 0, 0.5f), ForceMode.Impulse);
        Run(t, 1f);
        Assert.True(slider.Placement.Position.X > 1f);
        Assert.True(Quat.Dot(slider.Placement.Rotation, Quat.Identity) > 0.9999f);
    }

    /// <summary>
    /// At 10 m/s a step covers 0.2 m. After one step the simulation is at 0.2 but the drawn pose
    /// still at 0. Half a step later it is drawn at 0.1, and after the second step at 0.2.
    /// </summary>
    [Fact]
    public void DrawnPoseIsInterpolatedBetweenSteps()
    {
        using var t = PhysicsHost.Create();
        var o = new SceneObject("Drifter");
        var rb = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Drag = 0; });
        o.AddComponent<SphereCollider>();
        rb.Velocity = new Vec3(10, 0, 0);
        t.Step(0.02f);
        float x1 = o.Placement.Position.X;
        t.Step(0.01f); // half-way to the next step
        float xHalf = o.Placement.Position.X;
        t.Step(0.01f);
        float x2 = o.Placement.Position.X;
        // The drawn pose runs one step behind the simulation and moves smoothly towards it.
        Assert.InRange(x1, -0.01f, 0.01f);
        Assert.InRange(xHalf, 0.09f, 0.11f);
        Assert.InRange(x2, 0.19f, 0.21f);
        Assert.Equal(10f, rb.Velocity.X, 2);
    }

    /// <summary>
    /// Setting the placement must move the simulated body too. If only the drawn pose changed, the
    /// next steps would bring the bus back to x 0. Grounded wheels show that their contacts were
    /// found afresh at the new place.
    /// </summary>
    [Fact]
    public void TeleportingABodyMovesItsSimulation()
    {
        using var t = PhysicsHost.Create();
        Terrain();
        var bus = Bus(new Vec3(0, 0.1f, 0));
        Run(t, 1f);
        bus.Placement.Position = new Vec3(100, 0.1f, 100);
        Run(t, 1f);
        Assert.InRange(bus.Placement.Position.X, 99.9f, 100.1f);
        Assert.InRange(bus.Placement.Position.Y, -0.2f, 0.2f);
        Assert.All(bus.allWheels!, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void MeshColliderCarriesTheBus()
    {
        using var t = PhysicsHost.Create();
        var road = new SceneObject("Road");
        road.Placement.Position = new Vec3(0, 2f, 0);
        // A flat quad of two triangles, both wound so that their right-handed normals point up,
        // towards the wheels.
        var mesh = new Mesh
        {
            Positions = [new(-5, 0, -50), new(5, 0, -50), new(5, 0, 50), new(-5, 0, 50)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        road.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        var bus = Bus(new Vec3(0, 2.1f, 0));
        Run(t, 2f);
        Assert.InRange(bus.Placement.Position.Y, 1.85f, 2.15f);
        Assert.All(bus.allWheels!, w => Assert.True(w.IsGrounded));
        // There is no terrain in this scene, so the road is the only support. The collider type
        // confirms that the wheels stand on the mesh.
        Assert.IsType<MeshCollider>(bus.allWheels![0].Hit.Collider);
    }
}
