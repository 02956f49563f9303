/*
 * Registers a factory for each battle system, along with the types that its Init fetches from the
 * ship. CountStats serves the IBattleStats need and LegacyCommander the ICommander one.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>The ship systems of battles, stats and commanders.</summary>
internal static class BattleSystems
{
    internal static void Register(SystemRegistry systems)
    {
        systems.Register(() => new CountStats(), needs: [typeof(UnitSystem)]);
        systems.Register(() => new LegacyCommander(), needs: [typeof(UnitSystem), typeof(GridRaft), typeof(IBattleStats)]);
        systems.Register(() => new BattleSystem(), needs: [typeof(UnitSystem), typeof(ICommander), typeof(IBattleStats)]);
        systems.Register(() => new LockableBattleSystem(), needs: [typeof(BattleSystem)]);
        // StandartCommander is no ICommander, so it cannot meet that need of BattleSystem, which
        // reaches it as a start and end listener.
        systems.Register(() => new StandartCommander(), needs: [typeof(UnitSystem), typeof(BattleSystem), typeof(GridRaft)]);
        systems.Register(() => new BattleMoveLock(), needs: [typeof(MovementSystem)]);
        systems.Register(() => new BattleMoveRelease(), needs: [typeof(MovementSystem)]);
    }
}
