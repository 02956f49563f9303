using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>Moves units about the deck in battle by pushing them onto a neighbouring raft.</summary>
public static class BattleToUnit
{
    /// <summary>How far ahead of the unit, in world units, the raft it is pushed onto lies.</summary>
    public const float PushDistance = 3f;

    /// <summary>
    /// Sends <paramref name="unit"/> to a free container of the raft <see cref="PushDistance"/> units away
    /// along the horizontal part of <paramref name="dir"/>; nothing happens when there is no raft there or
    /// it has no room. Ships never turn, so the world direction is also the ship-local one. A fixed
    /// turret is never pushed: it cannot walk, and the slot it took would be lost to a soldier.
    /// </summary>
    public static void PushUnitToDir(Unit unit, GridRaft grid, Vec3 dir)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit is StaticUnit) return;
        var d = new Vec3(dir.X, 0f, dir.Z).NormalizedOrZero();
        var raft = grid.NodeFromLocal(unit.LocalPosition + PushDistance * d);
        if (raft is null || raft.IsDestroyed || !raft.HasPlace) return;
        raft.PlaceOnRaft(unit);
    }

    /// <summary>The point halfway between the two ships of a battle.</summary>
    public static Vec3 Midpoint(BattleSystem a, BattleSystem b) => (a.WorldPosition + b.WorldPosition) * 0.5f;

    /// <summary>The unit cannot shoot now.</summary>
    public static bool IsIdleForAttack(Unit unit) => !unit.AttackAction.CanRun;

    /// <summary>The unit is not walking.</summary>
    public static bool IsStanding(Unit unit) => !unit.MoveAction.CanRun;

    /// <summary>A uniformly drawn living unit of the opponent, or none when its crew is gone.</summary>
    public static Unit? RandomEnemyUnit(BattleSystem enemy)
    {
        var units = enemy.BattleUnits?.Units;
        if (units is null || units.Count == 0) return null;
        return units[Random.Range(0, units.Count)];
    }
}
