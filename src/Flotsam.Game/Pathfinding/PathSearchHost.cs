namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Runs a ship's path searches as routines of the ship's object, and tells its <see cref="Pathfinding"/>
/// when the object goes inactive (which ends a search waiting for its answer frame) or active again.
/// </summary>
internal sealed class PathSearchHost(Pathfinding pathfinding) : Behaviour
{
    protected override void OnEnable() => pathfinding.HostEnabled();

    protected override void OnDisable() => pathfinding.HostDisabled();
}
