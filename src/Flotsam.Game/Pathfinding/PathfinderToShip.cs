using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Sits on a ship's object and shows the ship's path grid in the debug view: walkable cells blue,
/// water red. It has no effect on play.
/// </summary>
public sealed class PathfinderToShip : Behaviour
{
    private Grid? _grid;
    private Action? _draw;

    protected override void OnEnable()
    {
        _draw ??= Draw;
        Runtime.Current.Service<DebugCubes>().AddDrawer(_draw);
    }

    protected override void Start()
    {
        // a ship without a path grid simply shows nothing
        if (GetComponent<SystemConsumer>() is { } ship && ship.TryGetSystem<Grid>(out var grid)) _grid = grid;
    }

    protected override void OnDisable()
    {
        if (_draw is not null) Runtime.Current.Service<DebugCubes>().RemoveDrawer(_draw);
    }

    private void Draw() => _grid?.OnDraw();
}
