namespace Flotsam.Game.Core;

/// <summary>Told when one of the ship's rafts touches a raft that already belongs to a ship (normally another ship's).</summary>
public interface IConnectInitRaftSystem : IShipSystem
{
    void ConnectRaftAction(Raft selfRaft, Raft otherRaft);
}
