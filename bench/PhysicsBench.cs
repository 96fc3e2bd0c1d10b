/*
 * Measures the physics step alone as the number of cars grows. Run calls Measure for each count,
 * and Measure builds a new host, terrain and set of cars, so no state passes from one count to the
 * next. The world is wrapped in TimedPhysics before it is given to the host, which keeps the rest
 * of host.Step out of the figure. The goal is only printed: the exit code is 0 whatever the
 * result.
 */
using System.Diagnostics;
using Lintas.Content;
using Lintas.Core;
using Lintas.Platform.Physics;
using Lintas.Vehicle;

namespace Lintas.Bench;

/// <summary>Cost of one physics step with many cars on four wheel colliders each, driving over a hilly heightfield.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "one physics step with 1, 50, 100, 200 cars on wheel colliders over a terrain";

    /// <summary>
    /// Stands between the host and the real world and passes each call on. Only Step is timed, so
    /// queries made outside a step cost nothing in the figure.
    /// </summary>
    sealed class TimedPhysics(IPhysicsWorld inner) : IPhysicsWorld
    {
        /// <summary>
        /// Raw Stopwatch ticks, turned into milliseconds at the end of Measure. Reset it together
        /// with Steps, or the average is wrong.
        /// </summary>
        public long Ticks;
        public int Steps;
        public void Step(float dt) { long t0 = Stopwatch.GetTimestamp(); inner.Step(dt); Ticks += Stopwatch.GetTimestamp() - t0; Steps++; }
        public void SyncPoses(float alpha) => inner.SyncPoses(alpha);
        public void Attach(Component c) => inner.Attach(c);
        public void Detach(Component c) => inner.Detach(c);
        public Vec3 Gravity { get => inner.Gravity; set => inner.Gravity = value; }
        public bool Raycast(Vec3 o, Vec3 d, float m, int l, bool t, Func<Collider, bool>? i, out RaycastHit h) => inner.Raycast(o, d, m, l, t, i, out h);
        public bool SphereCast(Vec3 o, float r, Vec3 d, float m, int l, bool t, Func<Collider, bool>? i, out RaycastHit h) => inner.SphereCast(o, r, d, m, l, t, i, out h);
        public void OverlapSphere(Vec3 c, float r, int l, bool t, List<Collider> res) => inner.OverlapSphere(c, r, l, t, res);
        public void IgnoreCollision(Collider a, Collider b, bool ignore) => inner.IgnoreCollision(a, b, ignore);
        public bool IsIgnoringCollision(Collider a, Collider b) => inner.IsIgnoringCollision(a, b);
    }

    public int Run(string[] args)
    {
        // Keeps the figure of the latest count, so 200 must stay last in the list for the closing
        // line to be true.
        double last = 0;
        Measure(20); // warm-up: compile the hot paths before timing
        foreach (int cars in new[] { 1, 50, 100, 200 })
        {
            (last, float speed, float grounded) = Measure(cars);
            Console.WriteLine($"  {cars,3} cars: {last:0.000} ms/step (mean speed {speed * 3.6f:0} km/h, {grounded:P0} of wheels on the ground)");
        }
        Console.WriteLine($"physics: {last:0.000} ms/step (goal < 2 ms at 200 cars)");
        return 0;
    }

    static (double ms, float speed, float grounded) Measure(int cars)
    {
        using var host = new HeadlessHost();
        host.Log.ToConsole = false;
        var world = new JitterPhysicsWorld();
        var timed = new TimedPhysics(world);
        host.Physics = timed;

        const float size = 1200f, cell = 4f;
        // One sample more than there are cells: 1200 / 4 + 1 = 301 a side.
        int n = (int)(size / cell) + 1;
        var h = new float[n, n];
        for (int ix = 0; ix < n; ix++)
            for (int iz = 0; iz < n; iz++)
                h[ix, iz] = 3f * MathF.Sin(ix * cell / 60f) * MathF.Cos(iz * cell / 80f);
        var ground = new SceneObject("Terrain");
        // Moves the field back by half its size so that its middle lies at the origin, around
        // which the cars are placed.
        ground.Placement.Position = new Vec3(-size / 2, 0, -size / 2);
        ground.AddComponent<HeightfieldCollider>(c => { c.Heights = h; c.CellSize = cell; });

        // The fixed seed gives the cars the same throttles on every run.
        var rng = new Random(3);
        var list = new List<VehiclePhysics>();
        int perRow = 20;
        for (int i = 0; i < cars; i++)
        {
            var root = new SceneObject("Car" + i) { Layer = 15 };
            // Rows of 20 cars, by integer division: car 45 is column 5 of row 2, at x = -100 and z
            // = -90.
            float x = (i % perRow - perRow / 2) * 20f, z = (i / perRow - 5) * 30f;
            // The hills reach at most 3, so a start at 4 is above the ground everywhere and the
            // cars drop onto it.
            root.Placement.Position = new Vec3(x, 4f, z);
            var vp = VehicleRig.Build(root, VehicleClasses.Minibus);
            vp.throttleInput = 0.6f + (float)rng.NextDouble() * 0.4f;
            list.Add(vp);
        }

        // Lanes of traffic weaving gently; settle and get going, then measure.
        void Weave(int step)
        {
            // The car's index shifts the phase, so neighbours do not steer in unison.
            for (int k = 0; k < list.Count; k++) list[k].steerInput = 0.12f * MathF.Sin(step * 0.02f * 0.7f + k);
        }
        for (int i = 0; i < 150; i++) { Weave(i); host.Step(0.02f); }
        timed.Ticks = 0; timed.Steps = 0;
        // Weave goes on from step 150, so the steering does not jump as the timing starts. 500
        // steps of 0.02 s make 10 s.
        for (int i = 0; i < 500; i++) { Weave(150 + i); host.Step(0.02f); }
        float meanSpeed = list.Average(v => MathF.Abs(v.speed));
        // Up.Y is the cosine of the tilt, so below 0.5 means leaning more than 60 degrees.
        int overturned = list.Count(v => v.Placement.Up.Y < 0.5f);
        if (overturned > 0) Console.WriteLine($"    {overturned} cars overturned");
        float onGround = list.Sum(v => v.allWheels!.Count(w => w.IsGrounded)) / (4f * cars);
        // With a frequency of 10,000,000, 5,000,000 ticks over 500 steps are 500 ms, or 1 ms a
        // step. Dividing by the counted steps keeps this right however many the host really took.
        return (timed.Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, timed.Steps), meanSpeed, onGround);
    }
}
