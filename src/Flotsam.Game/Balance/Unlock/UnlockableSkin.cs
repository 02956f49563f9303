namespace Flotsam.Game.Balance.Unlock;

/// <summary>A skin bought with money.</summary>
public sealed class UnlockableSkin : UnlockableBase, MoneyUnlocker.IMoneyUnlocable
{
    private readonly int _unlockPrice = 1;

    public Material? Skin { get; init; }

    /// <summary>What the skin costs.</summary>
    public int UnlockPrice
    {
        get => _unlockPrice;
        init => _unlockPrice = value;
    }

    public int MoneyUnlockCost => _unlockPrice;
}
