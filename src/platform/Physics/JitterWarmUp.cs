using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lintas.Platform.Physics;

/// <summary>
/// Runs the physics engine's contact code once on a pool thread, in a world of its own, so the compiler has done it
/// before play: the first contacts of a kind (a car on a road's triangles, box on box, bodies falling asleep and
/// waking) would otherwise compile it on the frame thread, 15-30 ms in one frame, and a loop still at the first tier
/// would be recompiled there mid-run.
/// </summary>
static class JitterWarmUp
{
    static readonly Lazy<Task> Once = new(() => Task.Run(Run));

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start() => Once.Value;

    static void Run()
    {
        using var world = new World();
        world.SubstepCount = 2;
        world.SolverIterations = (6, 2);

        // A bumpy triangle floor, as the roads are, a static box and a static ball.
        const int Cells = 8;
        const float Cell = 4f;
        var verts = new JVector[(Cells + 1) * (Cells + 1)];
        for (int i = 0; i <= Cells; i++)
            for (int j = 0; j <= Cells; j++)
                verts[i * (Cells + 1) + j] = new JVector((i - Cells / 2) * Cell, 0.05f * ((i + j) % 3), (j - Cells / 2) * Cell);
        var indices = new List<int>();
        for (int i = 0; i < Cells; i++)
            for (int j = 0; j < Cells; j++)
            {
                int a = i * (Cells + 1) + j, b = a + 1, c = a + Cells + 1, d = c + 1;
                indices.AddRange(new[] { a, b, c, b, d, c });
            }
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create<JVector>(verts, indices.ToArray(), true)), MassInertiaUpdateMode.Preserve);
        var wall = world.CreateRigidBody();
        wall.MotionType = MotionType.Static;
        wall.AddShape(new BoxShape(2f, 1f, 6f), MassInertiaUpdateMode.Preserve);
        wall.Position = new JVector(6f, 0.5f, 0f);
        var post = world.CreateRigidBody();
        post.MotionType = MotionType.Static;
        post.AddShape(new TransformedShape(new SphereShape(0.6f), new JVector(0f, 0.6f, 0f)), MassInertiaUpdateMode.Preserve);
        post.Position = new JVector(-6f, 0f, 3f);

        // Bodies made as the vehicles are: boxes and balls placed in the body, dropped on the floor and on each other.
        var dynamic = new List<RigidBody>();
        for (int k = 0; k < 6; k++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new TransformedShape(new BoxShape(1.8f, 0.8f, 4f), new JVector(0f, 0.2f, 0f), JMatrix.CreateRotationY(0.1f * k)), MassInertiaUpdateMode.Preserve);
            if (k % 2 == 0) body.AddShape(new TransformedShape(new SphereShape(0.4f), new JVector(0f, -0.3f, 1.5f)), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(new JSymmetricMatrix(1f / 2000f, 0, 0, 1f / 2000f, 0, 1f / 2000f), 1f / 1200f, true);
            body.Position = new JVector(-8f + 3.2f * k, 1.5f + 1.2f * (k % 3), (k % 2) * 2f);
            body.Velocity = new JVector(k % 3 == 0 ? 3f : 0f, 0f, 0f);
            dynamic.Add(body);
        }

        var sphere = new SphereShape(0.5f);
        var box = new BoxShape(1f);
        for (int step = 0; step < 900; step++)
        {
            if (step == 500)
                foreach (var b in dynamic) { b.SetActivationState(true); b.Velocity = new JVector(-2f, 1f, 0.5f); }
            if (step == 700) world.Remove(dynamic[^1]);
            world.Step(1f / 60f, false);
            world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0.1f, -1f, 0f), null, null, out _, out _, out _);
            NarrowPhase.Overlap(sphere, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.4f * (step % 5), 0f, 0f));
        }
    }
}
