using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>What a battle needs of a ship's stats: its health and damage totals and whether it can still fight.</summary>
public interface IBattleStats : IShipSystem
{
    float Healty { get; set; }

    float Damage { get; set; }

    bool IsAlive { get; }
}
