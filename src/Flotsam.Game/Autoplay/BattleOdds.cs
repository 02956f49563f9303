using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// Who wins a fight, from the two ships' health and damage totals as the commanders wear them down:
/// the enemy loses health at the player's damage, the player at the larger of the two damages.
/// </summary>
public static class BattleOdds
{
    /// <summary>The player's share of its health left when the enemy falls; 0 or less means the player falls first.</summary>
    public static float PlayerMargin(float playerHealty, float playerDamage, float enemyHealty, float enemyDamage)
    {
        if (playerHealty <= 0f || playerDamage <= 0f) return -1f;
        if (enemyHealty <= 0f) return 1f;
        float secondsToWin = enemyHealty / playerDamage;
        float lost = secondsToWin * MathF.Max(enemyDamage, playerDamage);
        return 1f - lost / playerHealty;
    }

    /// <summary>The health and damage totals of <paramref name="ship"/>; zero when it cannot fight.</summary>
    public static (float Healty, float Damage) Of(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (ship.IsDestroyed || !ship.IsEnable || !ship.TryGetSystem<IBattleStats>(out var stats) || !stats.IsAlive) return (0f, 0f);
        return (stats.Healty, stats.Damage);
    }
}
