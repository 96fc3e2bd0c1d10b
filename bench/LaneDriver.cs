using Lintas.Content;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Bench;

/// <summary>The benches' own driver: follows a lane's points at a set speed through the vehicle's inputs.</summary>
static class LaneDriver
{
    /// <summary>The trip the driving benches take: the city bus from city 1 to city 8; the play scene is there after the next frame.</summary>
    public static void StartTripEast(GameHost host)
    {
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetInt("OriginID", 1);
        PrefsStore.SetString("Destination", "Delapan");
        PrefsStore.SetInt("DestinationID", 8);
        PrefsStore.SetInt("CarID", 0);
        ContentScenes.RegisterAll(host);
        SceneHost.LoadScene(PlayScene.Name);
    }

    /// <param name="position">Where the vehicle stands now (its body's position, when the caller has it).</param>
    public static void Steer(Vec3[] lane, Vec3 position, SceneObject vehicle, VehiclePhysics vp, float kmh)
    {
        int seg = 0;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < lane.Length; i++)
        {
            float d = Vec2.DistanceSquared(new Vec2(lane[i].X, lane[i].Z), new Vec2(position.X, position.Z));
            if (d < best) { best = d; seg = i; }
        }
        // Aim further ahead the faster it goes.
        var ahead = lane[Math.Min(lane.Length - 1, seg + 2 + (int)(MathF.Abs(vp.speed) * 0.08f))];
        var local = vehicle.Placement.InverseTransformPoint(ahead);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        vp.steerInput = Math.Clamp(1.5f * angle / vp.maxSteerAngle, -1f, 1f);
        vp.throttleInput = vp.SpeedKmh < kmh ? 1f : 0f;
        vp.brakeInput = vp.SpeedKmh > kmh + 8f ? 0.4f : 0f;
    }
}
