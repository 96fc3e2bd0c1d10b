using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>
/// A trip on the real play scene and the real road sections, with the real physics world: puts the vehicle on a
/// road just short of a section's end at a speed, drives it with a steady driver (the keys' reader set aside) and
/// answers the section prompt with its key.
/// </summary>
public sealed class StreamingRig : IDisposable
{
    public readonly TestHost Host;
    public readonly GameManager Trip;
    public readonly SceneObject Vehicle;
    public readonly Rigidbody Body;
    public readonly VehiclePhysics Physics;
    public readonly WheelCollider[] Wheels;

    /// <summary>A "Traffic" choice that names no density: the roads stay empty, for tests of the vehicle itself.</summary>
    public const string NoTraffic = "None";

    /// <param name="keyDriver">Keep the vehicle's key reader (so the HUD amounts reach the physics) instead of the steady driver.</param>
    /// <param name="traffic">The stored traffic choice; none by default.</param>
    /// <param name="seed">The run's seed (the host's own when not given).</param>
    /// <param name="seamless">The trip runs with "Lanjut otomatis": its sections follow each other without a stop.</param>
    /// <param name="hud">The stored HUD layout; the default's when not given.</param>
    public StreamingRig(int origin = 1, int carId = 0, LajurTraffic? lajur = null, bool keyDriver = false, Action<Scene>? editPlay = null, string traffic = NoTraffic, int? seed = null, bool seamless = false, HudKind? hud = null)
    {
        Host = PhysicsHost.Create();
        if (seed is { } s) Host.Seed = s;
        if (hud is { } layout) HudChoice.Choose(layout);
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", Sections.CityWords[origin - 1]);
        PrefsStore.SetInt("OriginID", origin);
        PrefsStore.SetString("Destination", Sections.CityWords[origin == 8 ? 0 : 7]);
        PrefsStore.SetInt("DestinationID", origin == 8 ? 1 : 8);
        PrefsStore.SetInt("CarID", carId);
        PrefsStore.SetString("Traffic", traffic);
        if (seamless) PrefsStore.SetInt(SeamlessSetting.Key, 1);
        ContentScenes.RegisterAll(Host);
        if (lajur != null || editPlay != null)
            Host.Scenes.Register(PlayScene.Name, s =>
            {
                PlayScene.Build(s);
                if (lajur is { } side) s.FindRoot("GameController")!.GetComponent<GameManager>()!.lajurTraffic = side;
                editPlay?.Invoke(s);
            });
        SceneHost.LoadScene(PlayScene.Name);
        Host.Frame();
        Trip = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
        Vehicle = Trip.PlayerVehicle!;
        Body = Vehicle.GetComponent<Rigidbody>()!;
        Physics = Vehicle.GetComponent<VehiclePhysics>()!;
        Wheels = Vehicle.GetComponentsInChildren<WheelCollider>().ToArray();
        if (!Host.RunUntil(() => SceneHost.IsLoaded(Sections.SceneName(origin)) && !Trip.IsVehicleHeld, 30f))
            throw new InvalidOperationException("the first section never loaded");
        Host.Seconds(0.5f);
        if (!keyDriver) Vehicle.GetComponent<CarInput>()!.Enabled = false;
        else Press(DrivingHud.GearDKey);
    }

    /// <summary>Road 0 is the national road, 1 the expressway.</summary>
    public static Road RoadOf(int section, int road) => WorldLayout.Roads(section)[road];

    /// <summary>
    /// The centre of the lane a vehicle keeps to going that way (keeping left, as the world is authored) through a
    /// section and on through both its neighbours, so the driver has a lane past the section's ends too.
    /// </summary>
    public static Vec3[] Lane(int section, int road, bool eastbound)
    {
        var points = new List<Vec3>();
        for (int n = Math.Max(1, section - 1); n <= Math.Min(Sections.Count, section + 1); n++)
        {
            var r = RoadOf(n, road);
            var line = WorldLayout.LaneLine(r, eastbound ? r.Lanes / 2 - 1 : r.Lanes / 2);
            // Neighbours share their end point.
            points.AddRange(points.Count > 0 ? line.Skip(1) : line);
        }
        if (!eastbound) points.Reverse();
        return points.ToArray();
    }

    /// <summary>Sets the vehicle down in its lane at world x, facing along the lane, moving at <paramref name="speed"/> m/s.</summary>
    public void Place(int section, int road, bool eastbound, float x, float speed)
    {
        var p = WorldLayout.PointAlong(WorldLayout.LaneLine(RoadOf(section, road), eastbound ? RoadOf(section, road).Lanes / 2 - 1 : RoadOf(section, road).Lanes / 2), x);
        var heading = MathX.Euler(0, eastbound ? 90f : 270f, 0);
        Vehicle.Placement.SetPositionAndRotation(p + new Vec3(0, 0.35f, 0), heading);
        Body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * speed;
        Body.AngularVelocity = Vec3.Zero;
        Host.Frame();
    }

    /// <summary>
    /// One step of the steady driver along a lane: steers for a point ahead on it and holds <paramref name="kmh"/>.
    /// Returns the sideways distance from the lane's centre.
    /// </summary>
    public float Drive(Vec3[] lane, float kmh, float seconds = 0.1f)
    {
        var (ahead, offset) = WorldLayout.Follow(lane, Body.Position, 10f + MathF.Abs(Physics.speed) * 0.8f);
        var local = Vehicle.Placement.InverseTransformPoint(ahead);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        Physics.steerInput = Math.Clamp(1.5f * angle / Physics.maxSteerAngle, -1f, 1f);
        Physics.throttleInput = Physics.SpeedKmh < kmh ? 1f : 0f;
        Physics.brakeInput = Physics.SpeedKmh > kmh + 8f ? 0.4f : 0f;
        Host.Seconds(seconds);
        return offset;
    }

    /// <summary>Presses and lets go of a key over two frames, as a player would.</summary>
    public void Press(Key key)
    {
        Input.Virtual.Hold(key);
        Host.Frame();
        Input.Virtual.Release(key);
        Host.Frame();
    }

    public bool AllWheelsOnRoad() => Wheels.All(w => w.IsGrounded && IsRoad(w.Hit.Collider));

    static bool IsRoad(Collider? c)
    {
        var name = c?.SceneObject.Name ?? "";
        return name.StartsWith("National road") || name.StartsWith("Expressway");
    }

    public void Dispose() => Host.Dispose();
}
