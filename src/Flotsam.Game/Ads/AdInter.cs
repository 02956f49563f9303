using Flotsam.Game.Sdk;

namespace Flotsam.Game.Ads;

/// <summary>Asks for an interstitial (or, every third time, the full-screen video) whenever its object becomes active.</summary>
public sealed class AdInter : Behaviour
{
    protected override void OnEnable() => PaxSDKManager.Instance?.showAd();
}
