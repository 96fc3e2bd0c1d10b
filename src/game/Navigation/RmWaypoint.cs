namespace Lintas.Game;

/// <summary>One point of a route.</summary>
public readonly record struct RmWaypoint(Vec3 position);
