using System.Collections;

namespace Flotsam.Game.Core;

/// <summary>
/// Joins a free raft to the ship: it snaps to the grid cell across the touched edge, the sides that now
/// face each other close, the tile pops, it joins <see cref="Ship.Rafts"/> and the systems that care are told.
/// Ships keep the world axes (they move by velocity only), which the grid arithmetic relies on.
/// </summary>
public sealed class ConnectSystem : AbstractShipSystem
{
    /// <summary>Neighbours on the grid of pitch 2 are 2 apart (4 squared); diagonal ones are 8 squared apart.</summary>
    private const float NeighbourDistanceSq = 4.5f;

    private const float PopScale = 1.2f;
    private const float PopShrinkPerSecond = 3f;

    private Ship _ship = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The connect system belongs on a Ship");
        IsInit = true;
    }

    /// <summary>Joins <paramref name="otherRaft"/> next to <paramref name="selfRaft"/>, one of the ship's rafts; it leaves initialising the new tile to the caller.</summary>
    public void RaftConnect(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(selfRaft);
        ArgumentNullException.ThrowIfNull(otherRaft);
        var side = selfRaft.ClosestRaftSide(otherRaft.WorldPosition);
        side.Disable();
        otherRaft.ClosestRaftSide(selfRaft.WorldPosition).Disable();

        var tile = otherRaft.Transform;
        tile.SetParent(selfRaft.Transform.Parent);
        // LocalPosition as stored, not turned by the raft: the neighbouring cell in world axes
        tile.Position = selfRaft.WorldPosition + 2f * side.LocalPosition;
        tile.Rotation = selfRaft.Transform.Rotation;
        otherRaft.OnRaftCollide = selfRaft.OnRaftCollide;

        CheckRaft(otherRaft);
        otherRaft.StartCoroutine(ResizeOnConnect(tile));
        _ship.Rafts.Add(otherRaft);
        if (_ship.IsPlayer) Counters.Increment("raftsJoined");
        _ship.ReportRaftCount();

        foreach (var s in _ship.GetSystems<IConnectNonInitRaftSystem>()) s.ConnectRaftAction(selfRaft, otherRaft);
    }

    /// <summary>Closes the sides between <paramref name="otherRaft"/> and each orthogonal neighbour already in the hull.</summary>
    public void CheckRaft(Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(otherRaft);
        foreach (var r in _ship.Rafts)
        {
            if (r == otherRaft || r.IsDestroyed) continue;
            if (Vec3.DistanceSquared(r.Position, otherRaft.Position) >= NeighbourDistanceSq) continue;
            r.ClosestRaftSide(otherRaft.WorldPosition).Disable();
            otherRaft.ClosestRaftSide(r.WorldPosition).Disable();
        }
    }

    /// <summary>The pop of a joined tile: 1.2 times its size, shrinking back to exactly 1 in about 0.07 s.</summary>
    public static IEnumerator ResizeOnConnect(Transform tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.LocalScale = new Vec3(PopScale);
        while (tile.LocalScale.X > 1f)
        {
            tile.LocalScale -= new Vec3(PopShrinkPerSecond * Time.DeltaTime);
            yield return null;
        }
        tile.LocalScale = Vec3.One;
    }
}
