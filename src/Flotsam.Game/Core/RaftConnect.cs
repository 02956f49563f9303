namespace Flotsam.Game.Core;

/// <summary>The ship's raft <paramref name="selfRaft"/> has touched the raft <paramref name="otherRaft"/>.</summary>
public delegate void RaftConnect(Raft selfRaft, Raft otherRaft);
