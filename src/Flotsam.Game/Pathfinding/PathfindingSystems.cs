using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>The ship systems of the path grids and searches.</summary>
internal static class PathfindingSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new Grid());
        SystemRegistry.Register(() => new GridRaft());
        SystemRegistry.Register(() => new Pathfinding());
        SystemRegistry.Register(() => new PathRequestManager());
        SystemRegistry.Register(() => new FindClosestRaftSystem());
    }
}
