namespace Flotsam.Game.Core;

/// <summary>A side of a raft reports a touching raft; <paramref name="point"/> is the centre of the other collider's bounds.</summary>
public delegate void RaftReciveCollision(Vec3 point, RaftSide side, Raft? otherRaft);
