namespace Flotsam.Game.Ads;

/// <summary>What shows the money balance (the HUD); <see cref="Money.TryBuyForMoney"/> refreshes it after a purchase.</summary>
public interface IMoneyDisplay
{
    void UpdateMoney();
}
