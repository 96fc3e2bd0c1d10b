using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Platform.Tests;

/// <summary>Ground and vehicles for the physics tests.</summary>
static class PhysicsRig
{
    /// <summary>A terrain rising by <paramref name="slope"/> per metre along +z, height 0 at z = 0.</summary>
    public static HeightfieldCollider Terrain(float slope = 0f, float size = 600f, float cell = 5f)
    {
        int n = (int)(size / cell) + 1;
        var h = new float[n, n];
        for (int ix = 0; ix < n; ix++)
            for (int iz = 0; iz < n; iz++) h[ix, iz] = iz * cell * slope;
        var g = new SceneObject("Terrain");
        g.Placement.Position = new Vec3(-size / 2, -size / 2 * slope, -size / 2);
        return g.AddComponent<HeightfieldCollider>(c => { c.Heights = h; c.CellSize = cell; });
    }

    public static VehiclePhysics Bus(Vec3 position, float yaw = 0f, VehicleClass? c = null)
    {
        var root = new SceneObject("Bus") { Tag = "Player" };
        root.Placement.Position = position;
        root.Placement.Rotation = MathX.Euler(0, yaw, 0);
        return VehicleRig.Build(root, c ?? VehicleClasses.CityBus);
    }

    public static float Heading(SceneObject o)
    {
        var f = o.Placement.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>Throttle and brake that hold a target speed, for manoeuvres.</summary>
    public static void HoldSpeed(VehiclePhysics vp, float targetMs)
    {
        float err = targetMs - vp.speed;
        vp.throttleInput = Math.Clamp(err * 0.5f, 0f, 1f);
        vp.brakeInput = Math.Clamp(-err * 0.3f, 0f, 1f);
    }

    /// <summary>Runs physics steps (each frame one fixed step) calling <paramref name="each"/> before every frame.</summary>
    public static void Run(TestHost t, float seconds, Action? each = null)
    {
        int frames = (int)MathF.Ceiling(seconds / 0.02f);
        for (int i = 0; i < frames; i++) { each?.Invoke(); t.Step(0.02f); }
    }

    public static void RunUntil(TestHost t, float maxSeconds, Func<bool> done, Action? each = null, Action<float>? atEnd = null)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) { atEnd?.Invoke(i * 0.02f); return; }
            each?.Invoke();
            t.Step(0.02f);
        }
        atEnd?.Invoke(float.PositiveInfinity);
    }
}
