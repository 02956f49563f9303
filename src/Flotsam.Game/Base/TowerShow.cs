using Flotsam.Game.Sdk;

namespace Flotsam.Game.Base;

/// <summary>A tower reveal: each time it is shown it asks for the full-screen video (the bridge plays it only when its cool-down allows).</summary>
#pragma warning disable IDE1006 // the reveal keeps the name the scene knows it by
public sealed class towerShow : Behaviour
#pragma warning restore IDE1006
{
    protected override void OnEnable() => PaxSDKManager.Instance?.ShowFullReward("", null, null);
}
