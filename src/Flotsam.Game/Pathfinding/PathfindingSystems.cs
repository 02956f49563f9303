/*
 * Hands the registry a factory for each pathfinding system, declaring which other systems some of
 * them add or need.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>The ship systems of the path grids and searches.</summary>
internal static class PathfindingSystems
{
    internal static void Register(SystemRegistry systems)
    {
        systems.Register(() => new Grid());
        systems.Register(() => new GridRaft());
        // Must match Pathfinding.Init, which adds both; PathRequestManager.Init then looks up
        // Pathfinding.
        systems.Register(() => new Pathfinding(), adds: [typeof(PathRequestManager), typeof(Grid)]);
        systems.Register(() => new PathRequestManager(), needs: [typeof(Pathfinding)]);
        systems.Register(() => new FindClosestRaftSystem(), needs: [typeof(Grid)]);
    }
}
