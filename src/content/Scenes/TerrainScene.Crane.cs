using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>
        /// How far from the city junction the teleport stands: out of the city on the side a trip goes on (past
        /// its bus stops and clear of the ferry spur in section 6), or far enough short of the finish at the city's
        /// spawn point that a vehicle set down there drives into it.
        /// </summary>
        const float CraneOut = 250f, CraneShort = 300f;

        /// <summary>The teleport target: three stands on the national road near the city, one taken per trip.</summary>
        void BuildCrane()
        {
            var crane = new SceneObject("Crane", data);
            var east = LaneStand(eastbound: true, X0 + WorldLayout.CityX + CraneOut);
            var west = LaneStand(eastbound: false, X0 + WorldLayout.CityX - CraneOut);
            // Short of the finish it faces the finish itself, so a vehicle driven straight on meets the gate.
            var short_ = LaneStand(eastbound: true, X0 + WorldLayout.CityX - CraneShort);
            var gate = WorldLayout.SpawnPosition(N) - short_.Position;
            (Vec3 Position, Quat Rotation) finish = (short_.Position, MathX.Euler(0, MathF.Atan2(gate.X, gate.Z) * 180f / MathF.PI, 0));
            crane.Placement.SetPositionAndRotation(east.Position, east.Rotation);
            crane.AddComponent<CranePoint>(c =>
            {
                c.eastPosition = east.Position; c.eastRotation = east.Rotation;
                c.westPosition = west.Position; c.westRotation = west.Rotation;
                c.finishPosition = finish.Position; c.finishRotation = finish.Rotation;
            });
        }

        /// <summary>A stand in the lane of that way (traffic keeps left), a little over the road, facing along it.</summary>
        (Vec3 Position, Quat Rotation) LaneStand(bool eastbound, float x)
        {
            var lane = WorldLayout.LaneLine(National, eastbound ? National.Lanes / 2 - 1 : National.Lanes / 2);
            var at = WorldLayout.PointAlong(lane, x);
            var ahead = WorldLayout.PointAlong(lane, x + (eastbound ? 5f : -5f)) - at;
            float yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            return (at + new Vec3(0, ArrivalLift, 0), MathX.Euler(0, yaw, 0));
        }
    }
}
