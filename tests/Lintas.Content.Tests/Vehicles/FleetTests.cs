/*
 * Checks what Fleet.Build makes for the vehicles in Fleet.Classes: the components and named nodes,
 * lamp and wheel positions, engine sound, sharing of meshes and clips, and the class figures
 * themselves. A theory takes an id from Ids, which is an index into Fleet.Classes, builds that
 * template and mostly instantiates it in a fresh TestHost. The host is made before the build and
 * disposed at the end of the test. Tests of components that work frame by frame set their inputs,
 * step the host by one frame and then read the result. The checks on prices and spring figures
 * need only Fleet.Classes and use no host.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

public class FleetTests
{
    /// <summary>
    /// Yields the indices 0 to Count - 1, so a vehicle added to Fleet.Classes is picked up by each
    /// theory fed from here, including those in the other test classes that name this method in
    /// MemberData.
    /// </summary>
    public static TheoryData<int> Ids()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Fleet.Classes.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>Names the body controls, cameras, tuning and stops look up on a vehicle.</summary>
    static readonly string[] NamedNodes =
    {
        "Lampu_Belakang", "Lampu_Depan", "Lampu_Reting_Kanan", "Lampu_Reting_Kiri",
        "LampuBelakangG", "LampuRetingKananG", "LampuRetingKiriG", "StroboLamp", "StroboList",
        "LampuDepan", "LampuBelakang", "LampuJauh", "Reting",
        "Pintu_Kiri", "Pintu_Kanan", "Pintu_Mesin", "Pintu_Bagasi", "Pintu_Double1", "Pintu_Double2",
        "wiper-kiri", "wiper-kanan", "wiper_Suara", "Dummy",
        "Setir", "CameraSopir", "SpionSet", "AirSus", "WheelFL", "WheelFR", "WheelRL", "WheelRR", "Muatan",
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void EveryVehicleCarriesTheBodyTheKitAndTheNamedParts(int id)
    {
        using var host = new TestHost();
        var c = Fleet.Classes[id];
        // Placed off the origin so that a lamp left at its template position fails the
        // world-position checks below. The identity rotation lets those checks add half the length
        // straight along Z.
        var v = Fleet.Build(id).Instantiate(new Vec3(100, 0, 50), Quat.Identity);

        Assert.Equal("Player", v.Tag);
        // Handling comes from the vehicle's class: engine and gearbox as well as body and steering.
        var vp = v.GetComponent<VehiclePhysics>()!;
        // Compared by reference: the component must hold the very class object from the fleet
        // table, not an equal one.
        Assert.Same(c.Class, vp.vehicleClass);
        Assert.Equal(c.Class.Mass, v.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(c.Class.MaxSteerAngle, vp.maxSteerAngle);
        var audio = v.GetComponent<VehicleAudio>()!;
        Assert.NotNull(audio.audioSource);
        Assert.NotNull(audio.audioBrake);
        Assert.NotNull(audio.hornClip);
        Assert.NotNull(audio.brakeClip);
        Assert.NotNull(audio.specialClip);
        var box = v.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Assert.Equal(c.Class.BodySize, box.Size);

        var view = v.GetComponent<Lintas.Game.VehicleView>()!;
        Assert.Equal(id, view.carID);
        Assert.Same(v.FindDeep("Setir")!.Placement, view.steeringWheel);
        Assert.Same(v.FindDeep("CameraSopir")!.Placement, view.driverView);
        Assert.Same(v.FindDeep("SpionSet"), view.Spion);
        Assert.Equal(c.ViewDistance, view.viewDistance);
        Assert.NotNull(v.GetComponent<Lintas.Game.CarInput>());
        var engine = v.GetComponentInChildren<Lintas.Game.EngineSound>()!;
        // The two clips must differ, or swapping between them on a camera change could be neither
        // heard nor tested.
        Assert.NotSame(engine.audioClipInt, engine.audioClipExt);

        foreach (var name in NamedNodes)
            Assert.True(v.FindDeep(name) != null, $"{c.Name} has no '{name}'");

        // Lamp lights stand where the lamp authoring puts them, from the body box's length.
        Assert.Equal(new Vec3(100, 1f, 50 + 0.2f + c.Length / 2f), v.FindDeep("LampuDepan")!.Placement.Position);
        // For a 12 m vehicle the front light is expected at z 50 + 0.2 + 6 = 56.2 and this one at
        // 50 - (0.1 + 6) = 43.9. A change of length in the fleet table has to move both.
        Assert.Equal(new Vec3(100, 0.8f, 50 - (0.1f + c.Length / 2f)), v.FindDeep("LampuBelakang")!.Placement.Position);
        // ActiveSelf is the node's own flag, so each of these must be switched off itself and not
        // merely sit under an inactive parent.
        foreach (var hidden in new[] { "LampuDepan", "LampuBelakang", "LampuJauh", "Reting", "wiper_Suara" })
            Assert.False(v.FindDeep(hidden)!.ActiveSelf, hidden);

        // Four wheels, each under its own pivot and outside the body pivot, so raising the body leaves them.
        var airSus = v.FindDeep("AirSus")!;
        var wheels = v.GetComponentsInChildren<WheelCollider>();
        // The count matters beyond this test: the settling test divides the mass by four to get
        // the load on one spring.
        Assert.Equal(4, wheels.Count);
        foreach (var w in wheels)
        {
            Assert.Equal(c.Class.WheelRadius, w.Radius);
            Assert.Equal(c.Class.SpringRate, w.Spring);
            Assert.Equal(c.Class.DamperRate, w.Damper);
            Assert.StartsWith("Wheel", w.SceneObject.Parent!.Name);
            Assert.False(w.SceneObject.IsChildOf(airSus));
        }
        // The cab's wheel model, eye point and mirrors ride with the body.
        foreach (var name in new[] { "Setir", "CameraSopir", "SpionSet" })
            Assert.True(v.FindDeep(name)!.IsChildOf(airSus), name);
        // The load node carries a load as its child 0.
        Assert.True(v.FindDeep("Muatan")!.ChildCount > 0);
    }

    [Fact]
    public void TheFleetHasFiveDistinctVehiclesAndTheFirstIsFree()
    {
        Assert.True(Fleet.Classes.Count >= 5);
        Assert.Equal(0, Fleet.Classes[0].Price);
        // Skips index 0, the one vehicle whose price must be zero; the message names the vehicle
        // that breaks the rule.
        Assert.All(Fleet.Classes.Skip(1), c => Assert.True(c.Price > 0, c.Name));
        Assert.Equal(Fleet.Classes.Count, Fleet.Classes.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Fleet.Classes.Count, Fleet.Classes.Select(c => c.Kind).Distinct().Count());
        // The three sizes are compared as one tuple, so two vehicles may share a length or a width
        // as long as one of the three differs.
        Assert.Equal(Fleet.Classes.Count, Fleet.Classes.Select(c => (c.Length, c.Width, c.Height)).Distinct().Count());
        Assert.Equal(Fleet.Classes.Count, Fleet.Classes.Select(c => c.Class).Distinct().Count());
        Assert.Equal(Fleet.Classes.Count, Fleet.Classes.Select(c => c.Paint).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void EachVehicleSettlesMidTravelAndFitsItsBody(int id)
    {
        var c = Fleet.Classes[id].Class;
        // A quarter of the weight on each spring sinks it to between a quarter and three quarters of its travel.
        float sink = c.Mass * 9.81f / 4f / c.SpringRate;
        // With 12000 kg on springs of 150000 N/m, each carries 29430 N and sinks 0.196 m; over 0.4
        // m of travel that is 0.49, inside the band. A heavier vehicle therefore needs stiffer
        // springs or more travel.
        Assert.InRange(sink / c.SuspensionTravel, 0.25f, 0.75f);
        // Damping between a quarter and one of critical for a quarter of the mass: no bounce, no stiff ride.
        float critical = 2f * MathF.Sqrt(c.SpringRate * c.Mass / 4f);
        // The same 12000 kg and 150000 N/m give a critical rate of 2 * sqrt(150000 * 3000), about
        // 42400, so the damper may lie between roughly 10600 and 42400. Changing the mass or the
        // spring moves this band too.
        Assert.InRange(c.DamperRate / critical, 0.25f, 1f);
        Assert.True(c.Wheelbase < c.BodySize.Z && c.Track < c.BodySize.X, c.Name);
        // Clearance plus body height is the height of the roof, so the centre of mass must lie
        // below half of it: under 1.7 m for 0.3 m of clearance and a 3.1 m body.
        Assert.True(c.CenterOfMassHeight < (c.GroundClearance + c.BodySize.Y) * 0.5f, c.Name);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void OneEngineIsHeardPitchedByTheEngineAndSwappedByTheCamera(int id)
    {
        using var host = new TestHost();
        // Nothing hands this rig to the vehicle, yet its CameraSopir call must reach the engine
        // source further down, so it has to stand in the scene beside the vehicle.
        var rig = new SceneObject("MainCamera");
        rig.AddComponent<Camera>();
        var cams = rig.AddComponent<Lintas.Game.CameraController>();
        var v = Fleet.Build(id).Instantiate(Vec3.Zero, Quat.Identity);
        var audio = v.GetComponent<VehicleAudio>()!;
        var vp = v.GetComponent<VehiclePhysics>()!;
        var engineSound = v.GetComponentInChildren<Lintas.Game.EngineSound>()!;
        host.Frame();

        // The camera switch and the audio kit share the one engine source; the horn has its own.
        var engine = audio.engineSource!;
        Assert.Same(engineSound.SceneObject.GetComponent<SoundSource>(), engine);
        Assert.NotSame(engine, audio.audioSource);
        Assert.Same(engineSound.audioClipExt, engine.Clip);
        // A source counts only if it plays, loops and has volume, so a second loop running at zero
        // volume is allowed but one that can be heard is not.
        var loops = v.GetComponentsInChildren<SoundSource>().Where(s => s.IsPlaying && s.Loop && s.Volume > 0).ToList();
        Assert.Equal(new[] { engine }, loops);

        float idle = engine.Pitch;
        // Only the wheels' speed changes between the two pitch readings, so the rise must come
        // from there. A wheel of 0.5 m radius at 100 rpm rolls at about 5.2 m/s, or 19 km/h.
        foreach (var w in v.GetComponentsInChildren<WheelCollider>()) w.Rpm = 100f; // rolling at 15-20 km/h in first
        host.Frame();
        Assert.True(engine.Pitch > idle + 0.3f, $"pitch {idle} at idle, {engine.Pitch} at {vp.engineRpm} rpm");

        cams.CameraSopir();
        host.Frame();
        Assert.Same(engineSound.audioClipInt, engine.Clip);
        // The clip was changed on a source already running; the engine must not fall silent at the
        // swap.
        Assert.True(engine.IsPlaying);
        Assert.Same(engine, audio.engineSource);
    }

    [Fact]
    public void TheDrawnWheelFollowsItsSpringAndSteer()
    {
        using var host = new TestHost();
        var v = Fleet.Build(1).Instantiate(new Vec3(0, 0, 0), Quat.Identity);
        var pivot = v.Find("WheelFL")!;
        var wheel = pivot.GetComponentInChildren<WheelCollider>()!;
        var model = pivot.Find("Model")!;
        // Travel and steer are set by hand in place of physics, and the next frame must carry them
        // over to the drawn model.
        wheel.Travel = 0.2f;
        wheel.SteerAngle = 30f;
        host.Frame();
        // Measured from the pivot, so only the model's drop counts: 0.2 m of travel puts it 0.2 m
        // lower.
        Assert.Equal(pivot.Placement.Position.Y - 0.2f, model.Placement.Position.Y, 4);
        Assert.Equal(30f, MathX.Angle(pivot.Placement.Rotation, model.Placement.Rotation), 2);
    }

    [Fact]
    public void TemplatesBuiltOnSeveralThreadsShareOneWheelMeshPerSizeAndOneSoundPerKind()
    {
        using var host = new TestHost();
        const int threads = 6;
        var built = new Template[threads][];
        // Each pass writes only its own slot of the array, so the test needs no lock, and
        // Parallel.For returns only when all passes are done. What is under test is the sharing
        // inside Fleet.Build when calls overlap.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads },
            i => built[i] = Enumerable.Range(0, Fleet.Classes.Count).Select(Fleet.Build).ToArray());

        static Mesh Wheel(Template t, string pivot) => t.Root.Find(pivot)!.Find("Model")!.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        for (int id = 0; id < Fleet.Classes.Count; id++)
        {
            var first = built[0][id];
            // Left and right wheels differ (the hub cap faces out); front and rear of one side are the same tyre.
            Assert.NotSame(Wheel(first, "WheelFL"), Wheel(first, "WheelFR"));
            Assert.Same(Wheel(first, "WheelFL"), Wheel(first, "WheelRL"));
            var horn = first.Root.GetComponent<VehicleAudio>()!.hornClip;
            for (int i = 1; i < threads; i++)
            {
                // One left and one right wheel are enough to cover both meshes. Comparing every
                // thread with thread 0 by reference also proves the others equal among themselves.
                Assert.Same(Wheel(first, "WheelFL"), Wheel(built[i][id], "WheelFL"));
                Assert.Same(Wheel(first, "WheelRR"), Wheel(built[i][id], "WheelRR"));
                Assert.Same(horn, built[i][id].Root.GetComponent<VehicleAudio>()!.hornClip);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void EveryPartSitsOnTheVehicleAndTheWheelsUnderIt(int id)
    {
        using var host = new TestHost();
        var c = Fleet.Classes[id];
        var v = Fleet.Build(id).Instantiate(Vec3.Zero, Quat.Identity);
        var box = v.GetComponent<BoxCollider>()!;
        // A metre of margin round the body box leaves room for parts that stand proud of it, such
        // as mirrors. The vehicle is at the origin and unrotated, so world positions compare
        // directly with the box.
        var lo = box.Center - box.Size * 0.5f - Vec3.One;
        var hi = box.Center + box.Size * 0.5f + Vec3.One;
        foreach (var o in Descendants(v))
        {
            var p = o.Placement.Position;
            // The lower limit is a fixed -1 m and not lo.Y, which lies at -0.75 m or higher for a
            // body that meets the clearance check at the end.
            Assert.True(p.X >= lo.X && p.X <= hi.X && p.Y >= -1f && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z, $"{c.Name}: {o.Name} at {p}");
        }
        // Resting half-way down its travel, each tyre touches the road under the vehicle's own origin.
        foreach (var w in v.GetComponentsInChildren<WheelCollider>())
        {
            // A wheel node at 0.65 m with 0.3 m of travel and a 0.5 m radius gives 0.65 - 0.15 -
            // 0.5 = 0. Changing any one of the three without the others lifts or sinks the
            // vehicle.
            float contact = w.Placement.Position.Y - w.SuspensionDistance * 0.5f - w.Radius;
            Assert.Equal(0f, contact, 3);
        }
        Assert.True(box.Center.Y - box.Size.Y * 0.5f >= 0.25f, "the body clears the road");
    }

    /// <summary>
    /// Walks the tree depth first, each parent before its children, and leaves out the starting
    /// object. It runs lazily, so the tree must not be altered during the loop.
    /// </summary>
    static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            yield return ch;
            foreach (var d in Descendants(ch)) yield return d;
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void ThePartHoldersPointAtTheVehiclesOwnNodes(int id)
    {
        using var host = new TestHost();
        var v = Fleet.Build(id).Instantiate(Vec3.Zero, Quat.Identity);
        var lamp = v.GetComponent<Lintas.Game.VehicleLamp>()!;
        var doors = v.GetComponent<Lintas.Game.VehicleDoors>()!;
        var wiper = v.GetComponent<Lintas.Game.VehicleWiper>()!;
        var renderers = new[] { lamp.LampuBelakang, lamp.LampuDepan, lamp.LampuRetingKanan, lamp.LampuRetingKiri, lamp.LampuBelakangG,
                                lamp.LampuRetingKananG, lamp.LampuRetingKiriG, lamp.StroboLamp, lamp.StroboList };
        // A reference still pointing into the template would not be null, so each must also be
        // shown to lie under this instance.
        Assert.All(renderers, r => Assert.True(r != null && r.SceneObject.IsChildOf(v)));
        var nodes = new[] { lamp.LampuNyalaDepan, lamp.LampuNyalaBelakang, lamp.LampuJauh, lamp.Reting, doors.PintuKiri, doors.PintuDouble1,
                            doors.PintuDouble2, doors.PintuKanan, doors.PintuAtas, doors.PintuBawah, wiper.WiperKiri, wiper.WiperKanan, wiper.SuaraWiper };
        Assert.All(nodes, n => Assert.True(n != null && n.IsChildOf(v)));
        // The field names differ from the node names here, so the pairing is pinned by name;
        // swapping the two would pass the check above.
        Assert.Equal("Pintu_Mesin", doors.PintuAtas!.Name);
        Assert.Equal("Pintu_Bagasi", doors.PintuBawah!.Name);
        Assert.All(new[] { lamp.LampuMati, lamp.LampuKuning, lamp.LampuMerah, lamp.LampuPutih, lamp.LampuStroboOff, lamp.LampuStroboOn }, m => Assert.NotNull(m));
        // A new vehicle must start with these materials on its lamps, and they must be the fleet's
        // shared objects, not copies.
        Assert.Same(Fleet.LampuMati, lamp.LampuDepan!.SharedMaterial);
        Assert.Same(Fleet.LampuStroboOff, lamp.StroboLamp!.SharedMaterial);
    }
}
