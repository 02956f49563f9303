namespace Flotsam.Game.Pathfinding;

/// <summary>
/// The debug shapes of the path grids, kept per runtime (<c>Runtime.Current.Service&lt;DebugCubes&gt;()</c>).
/// Nothing is gathered while no debug view asks: a view that shows them calls <see cref="Collect"/>
/// once per frame, may add a ship's own gizmos (<c>SystemConsumer.DrawGizmos</c>) after it, and then
/// draws <see cref="Cubes"/>.
/// </summary>
public sealed class DebugCubes
{
    private readonly List<DebugCube> _cubes = [];
    private readonly List<Action> _drawers = [];

    /// <summary>The cubes gathered since the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<DebugCube> Cubes => _cubes;

    public void Add(Vec3 centre, float edge, Color color) => _cubes.Add(new DebugCube(centre, edge, color));

    /// <summary>Starts a frame's shapes: clears the cubes and lets every registered drawer add its own.</summary>
    public IReadOnlyList<DebugCube> Collect()
    {
        _cubes.Clear();
        for (int i = 0; i < _drawers.Count; i++) _drawers[i]();
        return _cubes;
    }

    /// <summary>A drawer asked at every <see cref="Collect"/> until it is removed.</summary>
    public void AddDrawer(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (!_drawers.Contains(draw)) _drawers.Add(draw);
    }

    public void RemoveDrawer(Action draw) => _drawers.Remove(draw);
}
