/*
 * Registers console commands that request ads; the rewarded one goes through AdvertManager, which
 * calls PayReward on completion, while the others call PaxSDKManager directly.
 */
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Ads;

/// <summary>Developer console commands that ask for advertisements as the menus would.</summary>
public static class AdsConsoleCommands
{
    public const int RewardMoney = 100;

    public static void Register(DeveloperConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        console.Register("ads.reward", $"Rewarded ad through the facade that pays {RewardMoney} money", () =>
        {
            // Added before the request and on top of callbacks already pending; after one
            // unfinished ad, a second request that completes in the same scene pays twice, 200 in
            // all.
            AdvertManager.OnReward += PayReward;
            AdvertManager.ShowRewardAd("console_reward");
        });
        console.Register("ads.interstitial", "Interstitial ad", () => PaxSDKManager.Required.ShowInterstitial(""));
        console.Register("ads.full", "Full-screen video, once its cool-down has passed", () => PaxSDKManager.Required.ShowFullReward("", null, null));
    }

    private static void PayReward()
    {
        Money.SoftCurrency += RewardMoney;
        Log.Info($"Console ad reward: +{RewardMoney} money, {Money.SoftCurrency} now");
    }
}
