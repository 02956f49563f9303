namespace Flotsam.Game.Pathfinding;

/// <summary>A wire cube a debug view draws: world centre, edge length and colour.</summary>
public readonly record struct DebugCube(Vec3 Centre, float Edge, Color Color);
