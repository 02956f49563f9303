using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Generation;

namespace Flotsam.Game.Balance;

/// <summary>The start-up help: a rewarded advertisement that starts the level with a small package of rafts and units.</summary>
public static class BalanceAdsHelper
{
    public const string Placement = "reinforcement_on_start";

    public static void StartUnitBonus(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        AdvertManager.OnReward = () =>
        {
            Log.Info("Reward");
            LevelManager.Instance?.StartGame();
            if (!generator.IsDestroyed) generator.SpawnHelp();
        };
        AdvertManager.ShowRewardAd(Placement);
    }
}
