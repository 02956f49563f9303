using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>Enemy ships: passive fighters that wander the sea until the player's ship touches them.</summary>
public static class EnemyShips
{
    /// <summary>One tile, the systems of <see cref="BattleShips.EnemySystemsFile"/>, sailed by <see cref="GenericAI"/>.</summary>
    public static readonly Prefab<Ship> Enemy = new("EnemyShip", root =>
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load(BattleShips.EnemySystemsFile), [(0, 0)]);
        root.AddComponent<GenericAI>();
        return ship;
    });

    /// <summary>
    /// An enemy ship of <paramref name="rafts"/> tiles (a compact hull around <paramref name="position"/>)
    /// with a crew of <paramref name="soldiers"/>, at most four per tile.
    /// </summary>
    public static Ship Spawn(Vec3 position, int rafts, int soldiers)
    {
        if (rafts < 1) throw new ArgumentOutOfRangeException(nameof(rafts), rafts, "An enemy ship needs at least one raft");
        if (soldiers < 1 || soldiers > rafts * BattleShips.SlotsPerRaft)
            throw new ArgumentOutOfRangeException(nameof(soldiers), soldiers,
                $"An enemy ship of {rafts} rafts takes 1 to {rafts * BattleShips.SlotsPerRaft} soldiers");
        var ship = Enemy.Instantiate(position, Quaternion.Identity);
        ship.GameObject.Name = $"Enemy {rafts}x{soldiers}";
        BattleShips.GrowHull(ship, rafts);
        BattleShips.Crew(ship, soldiers);
        return ship;
    }
}
