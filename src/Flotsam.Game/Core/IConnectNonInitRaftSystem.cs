namespace Flotsam.Game.Core;

/// <summary>
/// Told after a free raft has been joined to the ship: <paramref name="otherRaft"/> is already in
/// <see cref="Ship.Rafts"/>, placed and parented, but not yet initialised.
/// </summary>
public interface IConnectNonInitRaftSystem : IShipSystem
{
    void ConnectRaftAction(Raft selfRaft, Raft otherRaft);
}
