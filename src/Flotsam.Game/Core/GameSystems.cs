namespace Flotsam.Game.Core;

/// <summary>
/// Every folder's ship system registrations, run once before the registry is first used.
/// A folder with systems keeps one registration file (<see cref="CoreSystems"/> is the model) and adds
/// one line here.
/// </summary>
internal static class GameSystems
{
    internal static void RegisterAll()
    {
        CoreSystems.Register();
        Units.UnitSystems.Register();
        World.WorldSystems.Register();
        Pathfinding.PathfindingSystems.Register();
        Battle.BattleSystems.Register();
        Skins.SkinSystems.Register();
        Specialization.SpecializationSystems.Register();
    }
}
