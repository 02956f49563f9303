using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>The ship systems of battles, stats and commanders.</summary>
internal static class BattleSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new CountStats());
        SystemRegistry.Register(() => new LegacyCommander());
        SystemRegistry.Register(() => new BattleSystem());
        SystemRegistry.Register(() => new LockableBattleSystem());
        SystemRegistry.Register(() => new StandartCommander());
        SystemRegistry.Register(() => new BattleExplosions());
        SystemRegistry.Register(() => new BattleMoveLock());
        SystemRegistry.Register(() => new BattleMoveRelease());
    }
}
