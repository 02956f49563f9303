using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Balance;

/// <summary>The ship systems of the level flow and the boss stages.</summary>
public static class BalanceSystems
{
    public static void Register(SystemRegistry systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        systems.Register(() => new ReviveSystem(), needs: [typeof(SinkSystem), typeof(UnitSystem)]);
        systems.Register(() => new BossBattleLockSpec(), needs: [typeof(Battle.BattleSystem)]);
    }
}
