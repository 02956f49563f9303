namespace Flotsam.Game.Sdk.Desktop;

/// <summary>
/// The publisher's SDK as the desktop ships it: the Java side of the bridge for the SDK's proxy class.
/// It answers every static call the game makes and sends its answers as the SDK's <see cref="Message"/>
/// JSON through the bridge's callback entry, which hands them over on the main thread at a later frame,
/// never inside the call that asked. Nothing here blocks a frame.
/// <list type="bullet">
/// <item>Advertisements follow <see cref="AdsMode"/> (the player's settings unless the options say otherwise): the overlay (a rewarded video pays with "onReward"
/// once it has run its time, and fails with "onAdFailed" when skipped; interstitials and full-screen
/// videos answer "onAdSuccess", never "onReward", which would run the last stored reward again), instant
/// success, or failure. A request while one shows fails: the screen is taken.</item>
/// <item>"Login" answers "Succ" after <see cref="LoginDelay"/> seconds, or never when the login is set to
/// fail; "Permissions" answers at once; "GameEvent" appends one line to the analytics file; "exitGame"
/// saves and closes the game.</item>
/// </list>
/// Its objects (the overlay, the banner) belong to one root that survives scene loads.
/// </summary>
public sealed class DesktopPublisher : IJavaBridge
{
    public const float LoginDelay = 0.5f;
    public const int OverlaySortingOrder = 30000;

    private readonly JavaBridgeService _bridge;
    private readonly List<(double Due, JavaCallback Callback)> _waiting = [];

    private DesktopPublisher(PublisherIds ids, AdsMode mode, DesktopPublisherOptions options, JavaBridgeService bridge)
    {
        Ids = ids;
        Mode = mode;
        Options = options;
        _bridge = bridge;
        var canvas = UIFactory.Canvas("Desktop publisher", OverlaySortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.AddComponent<PublisherDriver>().Publisher = this;
        Banner = BannerStrip.Build(canvas.Transform);
        Overlay = AdOverlay.Build(canvas.Transform);
    }

    public PublisherIds Ids { get; }

    public AdsMode Mode { get; }

    public DesktopPublisherOptions Options { get; }

    public AdOverlay Overlay { get; }

    public BannerStrip Banner { get; }

    /// <summary>Answers waiting for their time.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>
    /// Makes the publisher the Java side of <paramref name="rt"/>'s bridge, with the registered
    /// <see cref="DesktopPublisherOptions"/> (or the defaults); null for <see cref="AdsMode.None"/> or when
    /// the publisher's ids cannot be read. A second call gives the publisher of the first.
    /// </summary>
    public static DesktopPublisher? Install(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.TryService<DesktopPublisher>(out var installed)) return installed;
        var options = rt.TryService<DesktopPublisherOptions>(out var o) ? o : new DesktopPublisherOptions();
        var mode = options.ModeFor(rt);
        if (mode == AdsMode.None)
        {
            Log.Info("Publisher: none; advertisements, login and events reach no Java side");
            return null;
        }
        if (PublisherConfig.For(rt) is not { } ids) return null;
        var bridge = rt.Service<JavaBridgeService>();
        var publisher = new DesktopPublisher(ids, mode, options, bridge);
        bridge.Bridge = publisher;
        rt.SetService(publisher);
        // a banner the player turns off in the settings goes at once, not at the next request
        if (options.BannersOn is null) rt.Service<UserSettings>().Changed += publisher.HideBannerWhenOff;
        Log.Info($"Publisher: desktop, advertisements {mode}, login {(options.LoginFails ? "fails" : "ok")}, banners {(options.BannersFor(rt) ? "on" : "off")}");
        return publisher;
    }

    public bool HasClass(string className) => className == Ids.ProxyClass;

    public string? CallStatic(string className, string method, params string?[] args)
    {
        args ??= [];
        string? first = args.Length > 0 ? args[0] : null;
        if (!HasClass(className))
        {
            Log.Warning($"Publisher: no Java class {className}; {method} is not called");
            return null;
        }
        Log.Info($"Publisher: {method}({string.Join(", ", args.Select(a => a is null ? "null" : "\"" + a + "\""))})");
        switch (method)
        {
            case Constants.METHOD_SHOW_REWARD: ShowAd(AdKind.Rewarded, first); break;
            case Constants.METHOD_SHOW_INTERSTITIAL: ShowAd(AdKind.Interstitial, first); break;
            case Constants.METHOD_FULL_REWARD: ShowAd(AdKind.FullVideo, first); break;
            case Constants.METHOD_SHOW_BANNER: ShowBanner(first); break;
            case Constants.METHOD_LOGIN_GAME or Constants.METHOD_LOGIN: Login(); break;
            case Constants.METHOD_PERMISSIONS:
                Send(Constants.FUNCTION_AD_SUCCESS, Constants.CALLBACK_OBJ_PERMISSION, null, "granted");
                break;
            case Constants.METHOD_GAME_EVENT: RecordEvent(first); break;
            case Constants.METHOD_EXIT_GAME: ExitGame(); break;
            case Constants.METHOD_GAME_CENTRE: Log.Info("Publisher: the store's game centre has no desktop page"); break;
            case Constants.METHOD_INIT_SDK or Constants.METHOD_DATA_INIT: break;
            default: Log.Warning($"Publisher: {className} has no static method \"{method}\""); break;
        }
        return null;
    }

    /// <summary>Hands the answers whose time has come to the bridge (they reach the game at the next frame).</summary>
    internal void SendDue(double now)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Due > now) continue;
            _bridge.Post(_waiting[i].Callback);
            _waiting.RemoveAt(i--);
        }
    }

    // ---- advertisements ----

    private void ShowAd(AdKind kind, string? position)
    {
        int obj = kind == AdKind.Interstitial ? Constants.CALLBACK_OBJ_INTERSTITIAL : Constants.CALLBACK_OBJ_REWARD;
        // a full-screen video hands control back through the entry that resumes the game's music
        string entry = kind == AdKind.FullVideo ? nameof(PaxSDKManager.NativeCallGame) : nameof(PaxSDKManager.AndroidCallGame);
        switch (Mode)
        {
            case AdsMode.Decline:
                Send(Constants.FUNCTION_AD_FAILED, obj, position, "declined", entry);
                return;
            case AdsMode.Instant:
                Send(kind == AdKind.Rewarded ? Constants.FUNCTION_REWARD : Constants.FUNCTION_AD_SUCCESS, obj, position, "", entry);
                return;
        }
        if (Overlay.Showing is { } showing)
        {
            Log.Info($"Publisher: a {kind} advertisement is refused while the {showing} one shows");
            Send(Constants.FUNCTION_AD_FAILED, obj, position, "busy", entry);
            return;
        }
        Overlay.Show(kind, Options.AdSeconds, ranItsTime =>
        {
            string function = kind != AdKind.Rewarded ? Constants.FUNCTION_AD_SUCCESS
                : ranItsTime ? Constants.FUNCTION_REWARD : Constants.FUNCTION_AD_FAILED;
            Send(function, obj, position, ranItsTime ? "" : "skipped", entry);
        });
    }

    private void ShowBanner(string? position)
    {
        if (!Options.BannersFor(Runtime.Current))
        {
            Send(Constants.FUNCTION_AD_FAILED, Constants.CALLBACK_OBJ_BANNER, position, "banners are off");
            return;
        }
        Banner.Show();
        Send(Constants.FUNCTION_AD_SUCCESS, Constants.CALLBACK_OBJ_BANNER, position, "");
    }

    private void HideBannerWhenOff()
    {
        if (Banner is { IsDestroyed: false } banner && banner.IsShowing && !Options.BannersFor(Runtime.Current)) banner.Hide();
    }

    // ---- other services ----

    private void Login()
    {
        if (Options.LoginFails)
        {
            Log.Info("Publisher: the login is set to fail and is not answered");
            return;
        }
        var callback = Callback(Constants.FUNCTION_LOGIN_SUCCESS, Constants.CALLBACK_OBJ_GAMECENTER, null, "", nameof(PaxSDKManager.AndroidCallGame));
        _waiting.Add((Runtime.Current.TimeState.UnscaledTime + LoginDelay, callback));
    }

    private static void RecordEvent(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.Warning("Publisher: GameEvent without an event id is not recorded");
            return;
        }
        Analytics.CustomEvent(id, [new("scene", SceneManager.ActiveScene.Name)]);
    }

    private static void ExitGame()
    {
        Log.Info("Publisher: exitGame; the game saves and closes");
        PlayerPrefs.Save();
        if (Runtime.Current.TryService<SaveFileStore>(out var save)) save.Save();
        Application.Quit();
    }

    private void Send(string function, int obj, string? position, string? text, string entry = nameof(PaxSDKManager.AndroidCallGame)) =>
        _bridge.Post(Callback(function, obj, position, text, entry));

    private static JavaCallback Callback(string function, int obj, string? position, string? text, string entry) =>
        new(PaxSDKManager.ObjectName, entry, new Message { function = function, message = text, position = position, callbackObj = obj }.ToJson());
}
