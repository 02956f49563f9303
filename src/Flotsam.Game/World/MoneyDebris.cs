using Flotsam.Game.Ads;

namespace Flotsam.Game.World;

/// <summary>
/// A chest of coins: collecting it pays <see cref="count"/> into the money balance, refreshes the money
/// display and raises <see cref="OnDeactivate"/> (the scene shows its "+ N" there) before the pick-up goes.
/// </summary>
public sealed class MoneyDebris : Deactivator
{
    /// <summary>The coins it holds (configuration).</summary>
    public int count = 10;

    private Action? _onDeactivate;

    /// <summary>Raised once, when the chest pays.</summary>
    public event Action OnDeactivate
    {
        add => _onDeactivate += value;
        remove => _onDeactivate -= value;
    }

    protected override void Deactivate()
    {
        VibroMaster.UseHaptic(HapticKind.LightImpact);
        TakeChest(count);
        Raise(_onDeactivate, this);
        base.Deactivate();
    }

    /// <summary>What the HUD's chest pay-in does: the balance grows and the display shows it.</summary>
    private static void TakeChest(int coins)
    {
        if (coins <= 0) return;
        Money.SoftCurrency = (int)Math.Min(int.MaxValue, (long)Money.SoftCurrency + coins);
        Money.Display?.UpdateMoney();
    }
}
