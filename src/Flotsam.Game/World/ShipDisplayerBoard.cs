using Flotsam.Game.Battle;

namespace Flotsam.Game.World;

/// <summary>
/// What every ship label of one runtime shares: the holder they live under, the clear check, and the
/// labels placed in the holder, which <see cref="ShipDisplayerSpacer"/> keeps from covering each other and the HUD's plates.
/// </summary>
internal sealed class ShipDisplayerBoard
{
    public Transform? CanvasPlace;

    public event Action? ClearCheck;

    public ShipDisplayerBoard() => BattleNotices.Current.ClearCheck += RaiseClearCheck;

    public static ShipDisplayerBoard Current => Runtime.Current.Service<ShipDisplayerBoard>();

    /// <summary>The labels in the holder, in the order they were placed.</summary>
    public List<ShipDisplayer> Placed { get; } = [];

    /// <summary>The HUD plates the labels keep clear of (a destroyed one is dropped when the labels are next placed).</summary>
    public List<RectTransform> KeepClear { get; } = [];

    public void RaiseClearCheck() => ClearCheck?.Invoke();

    /// <summary>A label has moved into <paramref name="holder"/>: from now on it is kept clear of the others there.</summary>
    public void Add(ShipDisplayer label, Transform holder)
    {
        if (!Placed.Contains(label)) Placed.Add(label);
        if (holder.GameObject.GetComponent<ShipDisplayerSpacer>() is null) holder.GameObject.AddComponent<ShipDisplayerSpacer>();
    }

    public void Remove(ShipDisplayer label) => Placed.Remove(label);
}
