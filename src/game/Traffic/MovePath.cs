using Lintas.Core;

namespace Lintas.Game;

/// <summary>A car's cursor on one lane of a <see cref="TrafficManager"/>: the lane, the way along it and the point it heads for.</summary>
public sealed class MovePath : Component
{
    public int w;
    public bool forward;
    public TrafficManager? trafficManager;
    public Vec3 finishPos;
    /// <summary>The point after <see cref="finishPos"/>; the zero vector while not yet known.</summary>
    public Vec3 nextFinishPos;
    public int targetPoint;
    public int targetPointsTotal;
    public bool loop;

    /// <summary>Puts the cursor on lane <paramref name="_w"/> at lane index <paramref name="_i"/>, where the car stands.</summary>
    public void InitStartPosition(int _w, int _i, bool _loop, bool _forward)
    {
        w = _w;
        forward = _forward;
        loop = _loop;
        targetPointsTotal = trafficManager!.getPointsTotal(0) - 2;
        if (!loop || (_i > 0 && _i < targetPointsTotal))
            // A backward car first heads for the point it stands on.
            targetPoint = forward ? _i + 1 : _i;
        else
            targetPoint = forward ? 1 : targetPointsTotal;
        finishPos = trafficManager.getNextPoint(w, targetPoint);
    }
}

/// <summary>Marks a path point of a <see cref="TrafficManager"/>.</summary>
public sealed class TrafficPoint : Component { }

/// <summary>Marks the root of an authored traffic path.</summary>
public sealed class TrafficPath : Component { }

/// <summary>Marks a point the world's author teleports to while building the world.</summary>
public sealed class TeleportPoint : Component { }
