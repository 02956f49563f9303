namespace Flotsam.Game.Core;

/// <summary>A raft reports that it touched <paramref name="otherRaft"/>.</summary>
public delegate void RaftCollide(Raft selfRaft, Raft otherRaft);
