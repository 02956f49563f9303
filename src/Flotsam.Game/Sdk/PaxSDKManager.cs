using System.Collections;

namespace Flotsam.Game.Sdk;

/// <summary>
/// The one bridge to the publisher's SDK. It forwards the game's requests as static calls on the SDK's
/// Java proxy class, keeps a cool-down per kind of advertisement (20 s between interstitials, 2 s between
/// rewarded requests, 180 s between full-screen videos, a rewarded video restarting that one too), and
/// takes the SDK's JSON callbacks through <see cref="AndroidCallGame"/> and <see cref="NativeCallGame"/>.
/// <para>The game's start-up makes it (<see cref="EnsureCreated"/>) whatever scene a run opens, and it
/// survives every scene load. Without the Java side every call is skipped, except the rewarded request,
/// which shows the toast "暂无广告！" (in the run's language).</para>
/// <para>The cool-downs and the full-video routine run on unscaled time: a menu that pauses the game must
/// not freeze them. Reward and resume callbacks still pending when a scene goes are dropped with it.</para>
/// </summary>
public sealed class PaxSDKManager : Behaviour
{
    public const string ObjectName = "PaxSDKManager";
    public const string FirstTimeKey = "FirstTime_Dren";
    public const string NoAdsToastKey = "NO_ADS";
    public const float InterstitialCooldown = 20f;
    public const float RewardCooldown = 2f;
    public const float ReCallBannerDelay = 11f;

    /// <summary>The toast of a rewarded request without the Java side, in the run's language ("暂无广告！").</summary>
    public static string NoAdsToast => Localization.LocalizationManager.Localize(NoAdsToastKey);

    /// <summary>How much of a callback's text goes into a log line.</summary>
    public const int LoggedTextLength = 200;

    private static readonly WaitForSecondsRealtime s_oneSecond = new(1f), s_threeSeconds = new(3f);

    /// <summary>The SDK's proxy class; null without the Java side.</summary>
    public string? androidClass { get; private set; }

    /// <summary>The last callback message received.</summary>
    public Message? message { get; private set; }

    /// <summary>Seconds since the last interstitial request; 60 at first means "ready".</summary>
    public float current = 60f;

    public bool ShowInterstitialCd;

    /// <summary>Seconds since the last rewarded request.</summary>
    public float RewardAdcurrent = RewardCooldown;

    public bool showRewardAdCd;

    /// <summary>The SDK reported a successful login.</summary>
    public bool LoinSuccessAction;

    /// <summary>The loading-tips overlay around a full-screen video (the child "BG" of "LoadTips").</summary>
    public GameObject? AdTips;

    public float FullCdTime = 180f;

    /// <summary>The full-screen video may be shown again.</summary>
    public bool IsCd;

    /// <summary>Seconds since the last full-screen or rewarded video.</summary>
    public float currentTime;

    /// <summary>Whether the loading-tips overlay is used (configuration).</summary>
    public bool IsShowLoadTips;

    /// <summary>Interstitials requested since the last full-screen video.</summary>
    public int count;

    /// <summary>The back key quits through the SDK; a phone's behaviour, off on the desktop, where Escape belongs to the menus.</summary>
    public bool QuitOnBackKey;

    /// <summary>The one live manager, if any.</summary>
    public static PaxSDKManager? Instance => SdkShared.Of.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The live manager; an error for a run whose start-up made none.</summary>
    public static PaxSDKManager Required => Instance ?? throw new InvalidOperationException("No PaxSDKManager in this run: the game's start-up makes it");

    /// <summary>What runs when the SDK reports a reward; each rewarded request replaces it.</summary>
    public static Action? RewardAction
    {
        get => SdkShared.Of.RewardAction;
        set => SdkShared.Of.RewardAction = value;
    }

    /// <summary>What runs when control comes back from a full-screen advertisement.</summary>
    public static Action? musicResumeAction
    {
        get => SdkShared.Of.MusicResumeAction;
        set => SdkShared.Of.MusicResumeAction = value;
    }

    /// <summary>A full-screen video sequence is in progress.</summary>
    public static bool isFullShowTime
    {
        get => SdkShared.Of.IsFullShowTime;
        private set => SdkShared.Of.IsFullShowTime = value;
    }

    /// <summary>The manager of <paramref name="rt"/>, made now when there is none; the host calls it once scenes are registered.</summary>
    public static PaxSDKManager EnsureCreated(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (!ReferenceEquals(Runtime.TryCurrent, rt)) throw new InvalidOperationException("PaxSDKManager is made on its runtime's own thread");
        return Instance ?? new GameObject(ObjectName).AddComponent<PaxSDKManager>();
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        var shared = SdkShared.Of;
        if (shared.Instance is { IsDestroyed: false } other && other != this)
        {
            Log.Info($"A second PaxSDKManager on \"{GameObject.Name}\" is removed; the one made at start-up stays");
            Destroy(this);
            return;
        }
        StampFirstLaunch();
        shared.Instance = this;
        DontDestroyOnLoad(GameObject);
        string? proxy = PublisherConfig.For(Runtime.Current)?.ProxyClass;
        androidClass = proxy is not null && JavaBridge.HasClass(proxy) ? proxy : null;
        JavaBridge.Register(ObjectName, nameof(AndroidCallGame), AndroidCallGame);
        JavaBridge.Register(ObjectName, nameof(NativeCallGame), NativeCallGame);
        Runtime.Current.Scenes.SceneUnloading += DropSceneCallbacks;
        DeveloperConsole.Current.Register("sdk.callback", "Feed an SDK callback text to AndroidCallGame", AndroidCallGame);
    }

    protected override void OnDestroy()
    {
        var shared = SdkShared.Of;
        if (shared.Instance != this) return;
        shared.Instance = null;
        shared.RewardAction = null;
        shared.MusicResumeAction = null;
        shared.IsFullShowTime = false;
        JavaBridge.Unregister(ObjectName, nameof(AndroidCallGame));
        JavaBridge.Unregister(ObjectName, nameof(NativeCallGame));
        Runtime.Current.Scenes.SceneUnloading -= DropSceneCallbacks;
        DeveloperConsole.Current.Unregister("sdk.callback");
    }

    protected override void Update()
    {
        if (QuitOnBackKey && Input.GetKeyDown(KeyCode.Escape)) GameQuit();
        float dt = Time.UnscaledDeltaTime;
        if (current < InterstitialCooldown) current += dt;
        else
        {
            current = InterstitialCooldown;
            ShowInterstitialCd = false;
        }
        if (RewardAdcurrent < RewardCooldown) RewardAdcurrent += dt;
        else
        {
            RewardAdcurrent = RewardCooldown;
            showRewardAdCd = false;
        }
        if (currentTime < FullCdTime) currentTime += dt;
        else
        {
            currentTime = FullCdTime;
            IsCd = true;
        }
    }

    // ---- advertisements ----

    public void ShowBanner(string? position) => Call(Constants.METHOD_SHOW_BANNER, position);

    public void ShowBanner() => Call(Constants.METHOD_SHOW_BANNER, (string?)null);

    public void ShowInterstitial(string position)
    {
        if (ShowInterstitialCd) return;
        current = 0f;
        ShowInterstitialCd = true;
        count++;
        Log.Info("插屏");
        Call(Constants.METHOD_SHOW_INTERSTITIAL, position);
    }

    /// <summary>
    /// Asks for a rewarded video whose reward runs <paramref name="AdRewardEvent"/>. The callback replaces the
    /// one stored before, even when the cool-down then refuses the request. <paramref name="musicResumeEvent"/> is not used.
    /// </summary>
    public void ShowReward(string position, Action? AdRewardEvent, Action? musicResumeEvent)
    {
        RewardAction = AdRewardEvent;
        if (showRewardAdCd)
        {
            Log.Info("Rewarded request within the cool-down: its reward waits for the next rewarded video");
            return;
        }
        RewardAdcurrent = 0f;
        showRewardAdCd = true;
        currentTime = 0f;
        IsCd = false;
        Counters.Increment("adsRequested");
        if (androidClass is null)
        {
            Toasts.Show(NoAdsToast);
            Counters.Increment("adsDeclined");
            return;
        }
        Call(Constants.METHOD_SHOW_REWARD, position);
    }

    /// <summary>The full-screen video, once its cool-down has passed; <paramref name="musicPauseEvent"/> is not used.</summary>
    public void ShowFullReward(string position, Action? musicResumeEvent, Action? musicPauseEvent)
    {
        musicResumeAction = musicResumeEvent;
        // a second request while the first one's tips are showing would play two videos back to back
        if (!IsCd || isFullShowTime) return;
        if (IsShowLoadTips && AdTips is not { IsDestroyed: false }) AdTips = FindLoadTips();
        Log.Info("全屏视频！" + IsShowLoadTips);
        StartCoroutine(FullVideo());
    }

    /// <summary>The full-screen video once two interstitials have been shown since the last one, else an interstitial.</summary>
    public void showAd()
    {
        if (count == 2) ShowFullReward("", null, null);
        else ShowInterstitial("");
    }

    private IEnumerator FullVideo()
    {
        if (IsShowLoadTips)
        {
            isFullShowTime = true;
            yield return s_oneSecond;
            HideTips();
            yield return s_threeSeconds;
            HideTips();
            isFullShowTime = false;
        }
        Call(Constants.METHOD_FULL_REWARD, Constants.FULL_VIDEO_ARGUMENT);
        currentTime = 0f;
        IsCd = false;
        count = 0;
    }

    private void HideTips()
    {
        if (AdTips is { IsDestroyed: false } tips) tips.SetActive(false);
    }

    private static GameObject? FindLoadTips() => GameObject.Find("LoadTips")?.Transform.Find("BG")?.GameObject;

    // ---- other services ----

    public void Login() => Call(Constants.METHOD_LOGIN_GAME);

    public void Permissions() => Call(Constants.METHOD_PERMISSIONS);

    /// <summary>The store's game-centre entry.</summary>
    public void OppoMaster() => Call(Constants.METHOD_GAME_CENTRE);

    /// <summary>Reports an analytics event (one of <see cref="ZQ_ENENT"/>).</summary>
    public void GameEvent(string Event) => Call(Constants.METHOD_GAME_EVENT, Event);

    public void DataInit() => Call(Constants.METHOD_DATA_INIT);

    public void GameQuit() => Call(Constants.METHOD_EXIT_GAME);

    /// <summary>The SDK starts itself; nothing to do.</summary>
    public void InitSDK() { }

    private void Call(string method, params string?[] args)
    {
        if (androidClass is null) return;
        try { JavaBridge.CallStatic(androidClass, method, args); }
        catch (Exception e) { Log.Error($"SDK call {method} failed: {e.GetType().Name}: {e.Message}"); }
    }

    // ---- callbacks ----

    /// <summary>
    /// A callback from the SDK. A text that is not a callback message is logged as one error and ignored,
    /// as is an unknown function; a missing field reads as absent.
    /// </summary>
    public void AndroidCallGame(string msg)
    {
        Log.Info(Cut(msg));
        if (Message.Parse(msg) is not { } m)
        {
            Log.Error($"SDK callback is not a callback message and is ignored: \"{Cut(msg)}\"");
            return;
        }
        message = m;
        Log.Info("function:" + m.function);
        switch (m.function)
        {
            case null:
            case Constants.FUNCTION_AD_SUCCESS:
                break;
            case Constants.FUNCTION_AD_FAILED:
                if (m.callbackObj == Constants.CALLBACK_OBJ_REWARD) Counters.Increment("adsDeclined");
                break;
            case Constants.FUNCTION_REWARD:
                // the stored callback stays: only a rewarded video answers this
                Log.Info("回调奖励1");
                Counters.Increment("adsRewarded");
                RewardAction?.Invoke();
                Log.Info("回调奖励2");
                break;
            case Constants.FUNCTION_RECALL_BANNER:
                StartCoroutine(ReCallBanner());
                break;
            case Constants.FUNCTION_LOGIN_SUCCESS:
                LoinSuccessAction = true;
                break;
            default:
                Log.Warning($"SDK callback with the unknown function \"{Cut(m.function)}\" is ignored");
                break;
        }
    }

    /// <summary>As <see cref="AndroidCallGame"/>, then the resume callback: control is back from a full-screen advertisement.</summary>
    public void NativeCallGame(string msg)
    {
        AndroidCallGame(msg);
        musicResumeAction?.Invoke();
    }

    private IEnumerator ReCallBanner()
    {
        yield return new WaitForSecondsRealtime(ReCallBannerDelay);
        ShowBanner();
    }

    /// <summary>The callbacks of a scene's objects go with the scene (a stale level-start reward would restart a level mid-stage).</summary>
    private void DropSceneCallbacks(Scene old)
    {
        if (RewardAction is null && musicResumeAction is null) return;
        Log.Info($"SDK: the reward and resume callbacks still pending from scene {old.Name} are dropped");
        RewardAction = null;
        musicResumeAction = null;
    }

    private static string Cut(string? text) =>
        text is null ? "(null)" : text.Length <= LoggedTextLength ? text : text[..LoggedTextLength] + $"… ({text.Length} characters)";

    // ---- first launch ----

    private static void StampFirstLaunch()
    {
        long now = new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds();
        Log.Info("-----Now:" + now);
        int t = PlayerPrefs.GetInt(FirstTimeKey);
        Log.Info("-----t:" + t);
        if (t != 0) return;
        // an int preference holds Unix seconds until 2038
        int stamp = (int)Math.Clamp(now, 1, int.MaxValue);
        Log.Info("-----准备保存:" + stamp);
        PlayerPrefs.SetInt(FirstTimeKey, stamp);
        PlayerPrefs.Save();
        Log.Info("-----保存完毕:" + PlayerPrefs.GetInt(FirstTimeKey));
    }
}
