/*
 * Hands the registry a factory for each ship system listed, naming MovementSystem as a need where
 * a system is registered as depending on it.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>The ship systems of the world folder.</summary>
internal static class WorldSystems
{
    internal static void Register(SystemRegistry systems)
    {
        // SinkSystem.Init fetches the MovementSystem from its ship, hence the declared need.
        systems.Register(() => new SinkSystem(), needs: [typeof(MovementSystem)]);
        systems.Register(() => new DisablingSystem());
        systems.Register(() => new LockMoveSystem(), needs: [typeof(MovementSystem)]);
        systems.Register(() => new DeadUnitSystem());
        systems.Register(() => new PlayerActionSoundVibration(), needs: [typeof(MovementSystem)]);
        systems.Register(() => new CameraSystem());
        systems.Register(() => new BattleCamera());
        systems.Register(() => new BattleExplosions());
    }
}
