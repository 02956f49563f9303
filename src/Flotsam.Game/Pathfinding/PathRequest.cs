namespace Flotsam.Game.Pathfinding;

/// <summary>A queued search between two ship-local points and whom to tell its answer (waypoints, success).</summary>
public readonly record struct PathRequest(Vec3 pathStart, Vec3 pathEnd, Action<Vec3[], bool> callback);
