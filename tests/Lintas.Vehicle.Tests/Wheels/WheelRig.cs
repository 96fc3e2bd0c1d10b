using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Vehicle.Tests;

/// <summary>A 2 x 1 x 4 m body on four default wheels over flat ground, set down with its springs at their rest compression.</summary>
sealed class WheelRig : IDisposable
{
    public const float Dt = 0.02f, G = 9.81f;
    public readonly TestHost Host = new();
    public readonly TestBody Body;
    public readonly WheelState[] Wheels;

    public WheelRig(float mass = 1200f, float spring = 35000f, float damper = 4500f, float surfaceFriction = 0.8f, float drop = 0f)
    {
        var probe = new WheelCollider();
        float rest = mass * G / 4f / spring;
        var o = new SceneObject("Car");
        o.Placement.Position = new Vec3(0, probe.Radius + probe.SuspensionDistance - rest + drop, 0);
        Body = new TestBody(o, mass, new Vec3(2, 1, 4));
        Body.Surface = new SceneObject("Ground").AddComponent<BoxCollider>(b => b.Friction = surfaceFriction);
        var corners = new[] { new Vec3(-0.8f, 0, 1.4f), new Vec3(0.8f, 0, 1.4f), new Vec3(-0.8f, 0, -1.4f), new Vec3(0.8f, 0, -1.4f) };
        Wheels = corners.Select(c =>
        {
            var w = new SceneObject("Wheel", o);
            w.Placement.LocalPosition = c;
            var wc = w.AddComponent<WheelCollider>(x => { x.Spring = spring; x.Damper = damper; });
            return new WheelState(wc) { Body = Body };
        }).ToArray();
    }

    public float WeightShare => Body.Mass * G / 4f;
    public IEnumerable<WheelState> Rear => Wheels.Skip(2);

    /// <summary>The body moving forward at <paramref name="speed"/> with its wheels rolling along.</summary>
    public void Roll(float speed)
    {
        Body.Velocity = new Vec3(0, 0, speed);
        foreach (var s in Wheels) s.Spin = speed / s.Wheel.Radius;
    }

    /// <summary>The wheels' step alone, before the engine would move the body.</summary>
    public void Solve() => WheelSolver.Step(Wheels, Dt);

    public void Run(float seconds, Action? each = null)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) { each?.Invoke(); Solve(); Body.Integrate(Dt); }
    }

    public void Dispose() => Host.Dispose();
}
