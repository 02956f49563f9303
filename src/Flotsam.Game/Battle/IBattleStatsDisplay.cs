using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>
/// A ship's floating label as its stats see it: a ship system that shows the health and damage figures.
/// The stats write both once per physics step after they have found it.
/// </summary>
public interface IBattleStatsDisplay : IShipSystem
{
    float HealtyData { get; set; }

    float DamageData { get; set; }
}
