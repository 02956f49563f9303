using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Finds, among the rafts of its ship that a caller accepts, the one nearest to a world point,
/// remembering its last answer: a query less than a unit from the last one whose raft is still
/// accepted gets that raft again without a search.
/// </summary>
public sealed class FindClosestRaftSystem : AbstractShipSystem
{
    private Ship _ship = null!;
    private Grid _grid = null!;
    private Vec3 _lastPoint;
    private Raft? _lastRaft;

    /// <summary>The ship's path grid, which a ship carrying this system must have.</summary>
    public Grid Grid => _grid;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The closest-raft search belongs on a Ship");
        _grid = ship.GetSystem<Grid>();
        IsInit = true;
    }

    /// <summary>
    /// The nearest raft to <paramref name="point"/> (world, height included) that <paramref name="predicator"/>
    /// accepts and that is nearer than the ship's first raft; otherwise the first raft, accepted or not.
    /// </summary>
    public Raft GetClosestRaft(Vec3 point, Func<Raft, bool> predicator)
    {
        ArgumentNullException.ThrowIfNull(predicator);
        if (_lastRaft is not null && Vec3.DistanceSquared(point, _lastPoint) < 1f && predicator(_lastRaft)) return _lastRaft;

        var rafts = _ship.Rafts;
        if (rafts.Count == 0) throw new InvalidOperationException($"Ship '{_ship.Name}' has no rafts to choose from");
        var best = rafts[0];
        float bestDistance = Vec3.DistanceSquared(best.WorldPosition, point);
        foreach (var raft in rafts)
        {
            float distance = Vec3.DistanceSquared(raft.WorldPosition, point);
            if (distance < bestDistance && predicator(raft))
            {
                best = raft;
                bestDistance = distance;
            }
        }
        _lastRaft = best;
        _lastPoint = point;
        return best;
    }
}
