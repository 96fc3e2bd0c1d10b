using System.Globalization;
using System.Text;
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;
using Xunit.Abstractions;
using static Lintas.Platform.Tests.PhysicsRig;

namespace Lintas.Platform.Tests;

/// <summary>
/// A scripted drive on real Jitter2 compared step by step with a recorded trace, so a change to the wheel loop that
/// alters handling shows up here. Set LINTAS_RECORD_DRIVE to a file path to write a new trace instead.
/// </summary>
public class ReferenceDriveTests(ITestOutputHelper output)
{
    const int Steps = 800;
    /// <summary>
    /// How far a recorded position may drift. The same build on the same machine repeats the trace bit for bit; another
    /// runtime's sine and cosine may round differently in the last bit, and a step-wise event (a gear shift) one step sooner
    /// leaves a speed difference the drive carries along (the start nudged by one bit ends 15 cm away).
    /// </summary>
    const float PositionTolerance = 0.25f;
    const float VelocityTolerance = 0.1f;

    /// <summary>A bus and a car on a gentle slope, a car on a heavy pontoon, and one on a ferry's moving deck.</summary>
    static string Drive()
    {
        using var t = PhysicsHost.Create();
        Terrain(slope: 0.02f);
        var bus = Bus(new Vec3(0, -2.9f, -150));
        var car = Bus(new Vec3(30, -2.9f, -150), c: VehicleClasses.Car);
        var pontoon = new SceneObject("Pontoon");
        pontoon.Placement.Position = new Vec3(-40, -2.45f, -150);
        pontoon.AddComponent<Rigidbody>(r => r.Mass = 6000f);
        pontoon.AddComponent<BoxCollider>(b => b.Size = new Vec3(16, 1, 40));
        var rider = Bus(new Vec3(-40, -1.85f, -165), c: VehicleClasses.Car);
        pontoon.Placement.Rotation = MathX.Euler(-MathF.Atan(0.02f) * (180f / MathF.PI), 0, 0);
        // A ferry's deck: moved by script, it carries the car on it and takes nothing back.
        var deck = new SceneObject("Deck");
        deck.Placement.Position = new Vec3(-90, -3.2f, -150);
        deck.Placement.Rotation = pontoon.Placement.Rotation;
        deck.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; r.Mass = 400000f; });
        deck.AddComponent<BoxCollider>(b => b.Size = new Vec3(20, 1, 80));
        var passenger = Bus(new Vec3(-90, -2.6f, -180), c: VehicleClasses.Car);
        var vehicles = new[] { bus, car, rider, passenger };
        var bodies = new Rigidbody[] { bus.Body!, car.Body!, rider.Body!, pontoon.GetComponent<Rigidbody>()!, passenger.Body!, deck.GetComponent<Rigidbody>()! };

        var trace = new StringBuilder();
        for (int i = 0; i < Steps; i++)
        {
            float s = i * 0.02f;
            foreach (var v in vehicles) Script(v, s, v == rider || v == passenger ? 0.4f : 1f);
            if (s >= 1f) deck.Placement.Position += new Vec3(1.5f, 0.05f, 0) * 0.02f;
            t.Step(0.02f);
            trace.Append(i.ToString(CultureInfo.InvariantCulture));
            foreach (var b in bodies)
            {
                var p = b.Placement.Position;
                var vel = b.Velocity;
                var av = b.AngularVelocity;
                foreach (var f in new[] { p.X, p.Y, p.Z, vel.X, vel.Y, vel.Z, av.X, av.Y, av.Z })
                    trace.Append(' ').Append(f.ToString("R", CultureInfo.InvariantCulture));
            }
            trace.Append('\n');
        }
        return trace.ToString();
    }

    /// <summary>Settle, pull away, a bend right, a swerve left, a hard stop, a low-speed turn on full lock.</summary>
    static void Script(VehiclePhysics v, float s, float pedal)
    {
        (v.throttleInput, v.brakeInput, v.steerInput) = s switch
        {
            < 1f => (0f, 0f, 0f),
            < 6f => (1f, 0f, 0f),
            < 9f => (0.6f, 0f, 0.5f),
            < 11f => (0.3f, 0f, -1f),
            < 14f => (0f, 1f, 0f),
            _ => (1f, 0f, 1f),
        };
        v.throttleInput *= pedal;
    }

    [Fact]
    public void ScriptedDriveFollowsTheRecordedTrace()
    {
        var actual = Drive();
        var record = Environment.GetEnvironmentVariable("LINTAS_RECORD_DRIVE");
        if (!string.IsNullOrEmpty(record))
        {
            File.WriteAllText(record, actual);
            Assert.Fail($"recorded a new trace to {record}: copy it over Physics/ReferenceDrive.trace");
        }
        using var stream = typeof(ReferenceDriveTests).Assembly.GetManifestResourceStream("ReferenceDrive.trace")!;
        var expected = new StreamReader(stream).ReadToEnd();
        var e = expected.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var a = actual.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(e.Length, a.Length);
        float maxPos = 0, maxVel = 0;
        int identical = 0, worstStep = -1;
        for (int i = 0; i < e.Length; i++)
        {
            if (e[i] == a[i]) { identical++; continue; }
            var ev = e[i].Split(' ');
            var av = a[i].Split(' ');
            for (int k = 1; k < ev.Length; k++)
            {
                float d = MathF.Abs(float.Parse(ev[k], CultureInfo.InvariantCulture) - float.Parse(av[k], CultureInfo.InvariantCulture));
                bool position = (k - 1) % 9 < 3;
                if (position && d > maxPos) { maxPos = d; worstStep = i; }
                if (!position) maxVel = MathF.Max(maxVel, d);
            }
        }
        output.WriteLine($"{identical} of {e.Length} steps bit-identical; largest position difference {maxPos} m (step {worstStep}), velocity {maxVel}");
        Assert.True(maxPos <= PositionTolerance, $"position drifted {maxPos} m from the trace at step {worstStep}");
        Assert.True(maxVel <= VelocityTolerance, $"a velocity drifted {maxVel} from the trace");
    }
}
