namespace Flotsam.Game.Core;

/// <summary>Debug drawing of a system, called through <see cref="SystemConsumer.DrawGizmos"/> while a debug view shows the ship.</summary>
public interface IGizmosDraw : IShipSystem
{
    void OnGizmos();
}
