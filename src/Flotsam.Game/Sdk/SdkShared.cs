namespace Flotsam.Game.Sdk;

/// <summary>What <see cref="PaxSDKManager"/> keeps in statics, per runtime so that runs side by side stay apart.</summary>
internal sealed class SdkShared
{
    public PaxSDKManager? Instance;
    public Action? RewardAction;
    public Action? MusicResumeAction;
    public bool IsFullShowTime;

    public static SdkShared Of => Runtime.Current.Service<SdkShared>();
}
