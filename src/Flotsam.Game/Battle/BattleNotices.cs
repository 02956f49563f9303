namespace Flotsam.Game.Battle;

/// <summary>
/// Scene-wide notices from the battles, one set per runtime. <see cref="ClearCheck"/> is raised when a
/// battle end reaches a ship that no longer exists: floating labels listen to it and drop those of
/// ships that are gone.
/// </summary>
public sealed class BattleNotices
{
    public event Action? ClearCheck;

    public static BattleNotices Current => Runtime.Current.Service<BattleNotices>();

    public static void RaiseShipGone() => Current.ClearCheck?.Invoke();
}
