using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>What upgrades, generators, tiles and the console change on a ship's stats: the totals and their multipliers.</summary>
public interface IUpgradable : IUnitSystem
{
    float Healty { get; set; }

    float Damage { get; set; }

    float HealtyMod { get; set; }

    float DamageMod { get; set; }
}
