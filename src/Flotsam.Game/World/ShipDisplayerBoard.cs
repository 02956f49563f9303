using Flotsam.Game.Battle;

namespace Flotsam.Game.World;

/// <summary>What every ship label of one runtime shares: the holder they live under and the clear check.</summary>
internal sealed class ShipDisplayerBoard
{
    public Transform? CanvasPlace;

    public event Action? ClearCheck;

    public ShipDisplayerBoard() => BattleNotices.Current.ClearCheck += RaiseClearCheck;

    public static ShipDisplayerBoard Current => Runtime.Current.Service<ShipDisplayerBoard>();

    public void RaiseClearCheck() => ClearCheck?.Invoke();
}
