using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>A special tile's behaviour that hears when its raft has joined a ship.</summary>
public interface IConnectSpecialization
{
    /// <summary><paramref name="raft"/> is the ship's raft the special raft joined, not the special raft itself.</summary>
    void OnRaftConnect(Raft raft);
}
