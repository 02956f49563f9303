namespace Flotsam.Game.Balance.Unlock;

/// <summary>Unlocks what money can buy: a record whose cost is strictly below the money left, which then pays for it.</summary>
public sealed class MoneyUnlocker : Unlocker
{
    /// <summary>A record bought with money.</summary>
    public interface IMoneyUnlocable
    {
        int MoneyUnlockCost { get; }
    }

    public MoneyUnlocker(int availableMoney) => AvailableMoney = availableMoney;

    public int AvailableMoney { get; private set; }

    /// <remarks>A cost equal to the money left is refused: the purse is never emptied to the last coin.</remarks>
    public override bool CheckUnlockPossibility(IUnlockParams unlockParams)
    {
        if (unlockParams is not IMoneyUnlocable priced || priced.MoneyUnlockCost >= AvailableMoney) return false;
        AvailableMoney -= priced.MoneyUnlockCost;
        return true;
    }
}
