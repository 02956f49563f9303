using Flotsam.Game.Sdk;

namespace Flotsam.Game.Ads;

/// <summary>
/// The game's facade for rewarded advertisements. A menu registers what the reward grants on
/// <see cref="OnReward"/> (and what must follow the advertisement on <see cref="OnClose"/>), replacing or
/// adding to what is there, then asks <see cref="ShowRewardAd"/>. When the SDK reports the reward,
/// <see cref="OnClose"/> runs, then <see cref="OnReward"/>, and both are cleared. An advertisement that
/// fails, is refused or is not finished runs nothing and leaves both pending until the next completed
/// rewarded advertisement, whatever its placement, within the same scene: a scene that goes takes its
/// pending callbacks with it.
/// </summary>
public static class AdvertManager
{
    // one callback for every request, so that the bridge's replacement of its stored reward loses nothing
    private static readonly Action s_closeAd = CallToCloseAd;

    private static AdvertState S => Runtime.Current.Service<AdvertState>();

    /// <summary>The advertising account's rewarded unit (configuration; nothing reads it).</summary>
    public static string RewardedAdID
    {
        get => S.RewardedAdID;
        set => S.RewardedAdID = value;
    }

    /// <summary>The advertising account's interstitial unit (configuration; nothing reads it).</summary>
    public static string InterstitialAdID
    {
        get => S.InterstitialAdID;
        set => S.InterstitialAdID = value;
    }

    /// <summary>Runs when the next rewarded advertisement completes, before <see cref="OnReward"/>.</summary>
    public static Action? OnClose
    {
        get => S.OnClose;
        set => S.OnClose = value;
    }

    /// <summary>Runs when the next rewarded advertisement completes.</summary>
    public static Action? OnReward
    {
        get => S.OnReward;
        set => S.OnReward = value;
    }

    /// <summary>Shows or hides the advertisement-loading overlay; the HUD listens.</summary>
    public static event Action<bool>? OnLoadScreenStateChange
    {
        add => S.LoadScreenStateChange += value;
        remove => S.LoadScreenStateChange -= value;
    }

    /// <summary>Advertising is reachable.</summary>
    public static bool isConnect
    {
        get => S.IsConnect;
        set => S.IsConnect = value;
    }

    /// <summary>Whether the facade's state of this runtime exists yet (<see cref="ADsInit"/> makes it).</summary>
    public static bool IsInitialised => Runtime.Current.TryService<AdvertState>(out _);

    /// <summary>Makes the facade's state with its initial values, if it is not there yet.</summary>
    public static void Initialise() => _ = S;

    /// <summary>Asks for a rewarded advertisement; <paramref name="placement"/> names the offer in the log and is not passed on.</summary>
    public static void ShowRewardAd(string placement)
    {
        Log.Info($"Rewarded ad for \"{placement}\"");
        PaxSDKManager.Required.ShowReward("", s_closeAd, null);
    }

    /// <summary>Runs and clears <see cref="OnClose"/>, then <see cref="OnReward"/>; one failing callback stops none of the others.</summary>
    public static void CallToCloseAd()
    {
        var s = S;
        var close = s.OnClose;
        s.OnClose = null;
        RunEach(close, "OnClose");
        // taken after OnClose ran, which may have added to it
        var reward = s.OnReward;
        s.OnReward = null;
        RunEach(reward, "OnReward");
    }

    public static string AdStatus(string adId) => "notwork";

    /// <summary>The SDK starts itself.</summary>
    public static void StartSdk() { }

    /// <summary>Rewarded videos load on request.</summary>
    public static void InitRewardAd() { }

    /// <summary>Interstitials load on request.</summary>
    public static void InitInterstitial(float delay) { }

    /// <summary>Nothing waits to be loaded.</summary>
    public static void LoadWaitedAd() { }

    private static void RunEach(Action? callbacks, string which)
    {
        if (callbacks is null) return;
        foreach (var d in callbacks.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "AdvertManager." + which); }
        }
    }

    /// <summary>The facade's statics, per runtime.</summary>
    private sealed class AdvertState
    {
        public string RewardedAdID;
        public string InterstitialAdID;
        public Action? OnClose;
        public Action? OnReward;
        public Action<bool>? LoadScreenStateChange;
        public bool IsConnect = true;

        public AdvertState()
        {
            var rt = Runtime.Current;
            var ids = Sdk.PublisherConfig.For(rt);
            RewardedAdID = ids?.RewardedAdId ?? "";
            InterstitialAdID = ids?.InterstitialAdId ?? "";
            rt.Scenes.SceneUnloading += DropSceneCallbacks;
        }

        private void DropSceneCallbacks(Scene old)
        {
            if (OnClose is null && OnReward is null) return;
            Log.Info($"Ads: the reward and close callbacks still pending from scene {old.Name} are dropped");
            OnClose = null;
            OnReward = null;
        }
    }
}
