using Flotsam.Game.Ads;

namespace Flotsam.Game.World;

/// <summary>
/// A chest of coins: collecting it pays <see cref="PayingDebris.count"/> into the money balance and refreshes the money
/// display, then raises <see cref="PayingDebris.OnDeactivate"/> before the pick-up goes.
/// </summary>
public sealed class MoneyDebris : PayingDebris
{
    public MoneyDebris() : base(10) { }

    /// <summary>What the HUD's chest pay-in does: the balance grows and the display shows it.</summary>
    protected override void Pay(int worth)
    {
        if (worth <= 0) return;
        Money.SoftCurrency = (int)Math.Min(int.MaxValue, (long)Money.SoftCurrency + worth);
        Money.Display?.UpdateMoney();
    }
}
