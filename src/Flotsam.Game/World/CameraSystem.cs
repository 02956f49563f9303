using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Keeps the player's ship in the camera's target group: the hull's tiles (each new tile fades in over
/// half a second), and the ships it is fighting. The group sits on the ship's object or below it.
/// </summary>
public class CameraSystem : AbstractShipSystem, IConnectNonInitRaftSystem, IUpdateableSystem, IBattleStartReciver, IBattleEndReciver
{
    /// <summary>Room kept around each tile outside battle.</summary>
    public const float RaftRadius = 5f;

    /// <summary>Room kept around an enemy ship while fighting it.</summary>
    public const float EnemyRadius = 3f;

    /// <summary>Weight a member gains per second until it reaches full weight.</summary>
    public const float WeightGainPerSecond = 2f;

    private TargetGroup _group = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _group = ship.GetComponentInChildren<TargetGroup>(true)
            ?? throw new InvalidOperationException($"Ship {ship.Name} has no camera target group on it or below it");
        // the tiles the ship starts with count from the start; only joined ones fade in
        if (ship is Ship s)
            foreach (var raft in s.GetComponentsInChildren<Raft>(true))
                if (_group.FindMember(raft.Transform) < 0) _group.AddMember(raft.Transform, 1f, RaftRadius);
        IsInit = true;
    }

    public TargetGroup GetGroup() => _group;

    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft) => _group.AddMember(otherRaft.Transform, 0f, RaftRadius);

    // PERF: an index walk over the members' list; nothing is allocated per step
    public void SystemUpdateAction()
    {
        var members = _group.Targets;
        float gain = WeightGainPerSecond * Time.FixedDeltaTime;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            // not clamped: a member may end slightly above 1, which the framing treats as full weight
            if (m.Weight < 1f) m.Weight += gain;
        }
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy)
    {
        if (enemy.BattleShip is { } ship) AddEnemy(ship);
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy) => RemoveEnemy(enemy.BattleShip);

    /// <summary>A battle against <paramref name="enemy"/> began: its ship joins the framing.</summary>
    public void AddEnemy(Ship enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        _group.AddMember(enemy.Transform, 0f, EnemyRadius);
    }

    /// <summary>A battle against <paramref name="enemy"/> ended: its ship leaves the framing, unless it is gone already.</summary>
    public void RemoveEnemy(Ship? enemy)
    {
        if (enemy is null || enemy.IsDestroyed || enemy.GameObject.IsDestroyed) return;
        _group.RemoveMember(enemy.Transform);
    }
}
