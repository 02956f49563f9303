using Flotsam.Game.Sdk;

namespace Flotsam.Game.Ads;

/// <summary>The thinner facade of the base scene and the bonus level.</summary>
public static class EasyADS
{
    public const string NotImplemented = "Not implement logic!";

    /// <summary>A rewarded advertisement that runs <paramref name="onReward"/>; the placement and <paramref name="onDeclay"/> are not used.</summary>
    public static void CallReward(string placement, Action? onReward, Action? onDeclay) =>
        PaxSDKManager.Required.ShowReward("", onReward, null);

    /// <summary>
    /// Shows no advertisement and runs <paramref name="onClose"/> at once. The game takes this path on
    /// purpose (a base battle's plain end, the bonus level's plain payout), so the line is a warning.
    /// </summary>
    public static void CallInterstitial(string placement, Action? onClose)
    {
        Log.Warning(NotImplemented);
        onClose?.Invoke();
    }
}
