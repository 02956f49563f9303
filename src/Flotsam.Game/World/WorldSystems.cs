using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>The ship systems of the world folder.</summary>
internal static class WorldSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new SinkSystem());
        SystemRegistry.Register(() => new DisablingSystem());
        SystemRegistry.Register(() => new LockMoveSystem());
        SystemRegistry.Register(() => new DeadUnitSystem());
        SystemRegistry.Register(() => new PlayerActionSoundVibration());
        SystemRegistry.Register(() => new CameraSystem());
        SystemRegistry.Register(() => new BattleCamera());
    }
}
