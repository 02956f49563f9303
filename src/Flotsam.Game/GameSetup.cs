using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Skins;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game;

/// <summary>
/// The game's composition root: the host calls <see cref="Register"/> once for its runtime, before any scene
/// loads, and it fills that runtime's registries from each folder's registration file. Nothing else reaches
/// across folders to register things, so a folder never depends on the folders that build on it.
/// <para>A new folder with ship systems adds one line to <see cref="RegisterSystems"/>; a new scene, one line
/// to <see cref="GameScenes"/>. Prefabs are built by static builders in Content and need no registration yet.</para>
/// </summary>
public static class GameSetup
{
    /// <summary>Registers the ship systems and the scenes of the game with <paramref name="runtime"/>; calling it again changes nothing.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterSystems(runtime.Service<SystemRegistry>());
        GameScenes.RegisterAll(runtime);
    }

    /// <summary>Every kind of ship system, folder by folder; a folder comes after the folders whose systems its systems look up.</summary>
    public static void RegisterSystems(SystemRegistry systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        CoreSystems.Register(systems);
        UnitSystems.Register(systems);
        PathfindingSystems.Register(systems);
        BattleSystems.Register(systems);
        WorldSystems.Register(systems);
        SkinSystems.Register(systems);
        Specialization.SpecializationSystems.Register(systems);
        Balance.BalanceSystems.Register(systems);
        DebugConsole.DebugConsoleSystems.Register(systems);
    }
}
