using Flotsam.Game.Core;

namespace Flotsam.Game.Menus;

/// <summary>
/// A deal of the stage-end menu: what buying it does to the player's ship, its money price (growing with
/// <see cref="Counter"/>, the purchases in this scene), its label and the rewarded placement that buys it
/// when the balance is short. <see cref="isUseAds"/> marks a deal taken by advertisement since the last reset.
/// </summary>
public abstract class UpgradeDeal
{
    /// <summary>What buying the deal does; set by <see cref="Init"/>.</summary>
    public Action<Ship>? DealAction;

    /// <summary>Purchases in this scene.</summary>
    public int Counter;

    /// <summary>Bought with an advertisement since the last reset: the button is off.</summary>
    public bool isUseAds;

    public abstract string PlacemantName { get; }

    public abstract string DispalayText { get; }

    public abstract int Cost { get; }

    /// <summary>Clears <see cref="isUseAds"/> and sets <see cref="DealAction"/>.</summary>
    public abstract void Init();

    /// <summary>Runs the deal on <paramref name="player"/> and counts it for the run's report.</summary>
    public void Apply(Ship player)
    {
        if (DealAction is null) throw new InvalidOperationException($"Deal {GetType().Name} is not initialised");
        DealAction(player);
        Counters.Increment("dealsBought");
    }

    protected static string Percent(int value) => value.ToString("+0", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
