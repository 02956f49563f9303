using System.Collections;
using System.Globalization;
using Flotsam.Game.Localization;

namespace Flotsam.Game.Sdk;

/// <summary>
/// The launch screen's flow. When it starts it begins loading the main scene with its activation held
/// back, waits a second, then shows the health advisory and the prompts: a first-time player accepts the
/// privacy terms and passes the permission prompt, a returning one ("FirstPlay" set) goes straight on.
/// Then it logs in through the publisher's SDK while the loading bar fills (one <see cref="TimrUP"/> per
/// tick, at the pace the launch scene sets), and the main scene opens once the bar is full and the SDK
/// has reported the login. A login not reported within 1.5 s leaves the player on the launch screen with
/// the toast "请先进行实名验证，才能进入游戏！" (in the run's language) and the button that logs in again; the bar holds at 99 %.
/// <para>The screens and buttons are the launch scene's (it sets the fields and binds the buttons to
/// <see cref="UserAccect"/>, <see cref="PermissionsButton"/>, <see cref="LoginAgain"/>, <see cref="OpenUrl"/>,
/// <see cref="OpenUrl2"/> and <see cref="Quit"/>).</para>
/// </summary>
public sealed class UserInfo : Behaviour
{
    public const string FirstPlayKey = "FirstPlay";

    /// <summary>The keys of the flow's own texts: the loading bar ("{0}" the percentage), the toast after a login that
    /// was not reported, the two pages' names and the toasts about a page (none configured, or where to read it).</summary>
    public const string LoadingKey = "LOADING", LoginToastKey = "LOGIN_REQUIRED", PrivacyPageKey = "PRIVACY",
        AgreementPageKey = "AGREEMENT", NoPageKey = "NO_PAGE", OpenInBrowserKey = "OPEN_IN_BROWSER";

    public static IReadOnlyList<string> Keys { get; } = [LoadingKey, LoginToastKey, PrivacyPageKey, AgreementPageKey, NoPageKey, OpenInBrowserKey];
    public const float AdvisoryDelay = 1f;
    public const float PermissionDelay = 0.5f;
    public const float LoginWait = 1.5f;

    /// <summary>The toast after a login that was not reported, in the run's language ("请先进行实名验证，才能进入游戏！").</summary>
    public static string LoginToast => LocalizationManager.Localize(LoginToastKey);

    /// <summary>The loading bar's text at <paramref name="percent"/>, in the run's language ("加载：45%").</summary>
    public static string LoadingText(float percent) =>
        Format(LocalizationManager.Localize(LoadingKey), percent.ToString("F0", CultureInfo.InvariantCulture));

    /// <summary>The percentage at which the bar is full enough for the main scene to open.</summary>
    public const float FullAt = 99f;

    private static readonly WaitForSeconds s_advisoryDelay = new(AdvisoryDelay), s_permissionDelay = new(PermissionDelay), s_loginWait = new(LoginWait);

    /// <summary>What holds the prompts and the bar.</summary>
    public GameObject? UserPanel;

    /// <summary>The health advisory.</summary>
    public GameObject? jiankangImage;

    /// <summary>The permission prompt.</summary>
    public GameObject? Permissions;

    /// <summary>The privacy terms prompt.</summary>
    public GameObject? privacyPanel;

    /// <summary>The loading bar.</summary>
    public ProgressBar? slider;

    /// <summary>The loading bar's container.</summary>
    public GameObject? sliderObj;

    /// <summary>The loading text ("加载：45%").</summary>
    public Text? sliderText;

    /// <summary>The button that logs in again, shown after a failed login.</summary>
    public GameObject? loginAgainButton;

    /// <summary>The pending load of the main scene.</summary>
    public AsyncOperation? async;

    /// <summary>The loading percentage shown.</summary>
    public float curentNum;

    /// <summary>The scene the launch leads into (the launch scene chooses it).</summary>
    public string? MainScene;

    /// <summary>The privacy policy's and the user agreement's addresses (the launch scene reads them from the configuration).</summary>
    public string? PrivacyAddress, AgreementAddress;

    private Coroutine? _login;

    /// <summary>The loading bar may advance.</summary>
    public static bool StartLoad
    {
        get => Shared.StartLoad;
        set => Shared.StartLoad = value;
    }

    /// <summary>The SDK's login was seen when the login routine looked for it.</summary>
    public bool LoggedIn { get; private set; }

    /// <summary>The main scene has been let open.</summary>
    public bool Finished => async is { AllowSceneActivation: true };

    private static LaunchShared Shared => Runtime.Current.Service<LaunchShared>();

    protected override void Start() => StartCoroutine(Launch());

    protected override void OnDestroy() => StartLoad = false;

    // ---- the launch ----

    private IEnumerator Launch()
    {
        SetActive(sliderObj, false);
        if (sliderText is { IsDestroyed: false } text) text.Enabled = false;
        if (MainScene is { } main) LoadScene(main);
        else Log.Error("The launch screen has no main scene to open");
        yield return s_advisoryDelay;

        SetActive(jiankangImage, true);
        SetActive(UserPanel, true);
        if (PlayerPrefs.GetInt(FirstPlayKey) != 0)
        {
            SetActive(privacyPanel, false);
            StartLoad = true;
            StartLogin();
        }
        else
        {
            SetActive(privacyPanel, true);
            StartLoad = false;
        }
    }

    /// <summary>The privacy terms are accepted: the permission prompt follows.</summary>
    public void UserAccect()
    {
        if (privacyPanel is not { IsDestroyed: false, ActiveSelf: true }) return;
        SetActive(privacyPanel, false);
        StartCoroutine(AskPermissions());
    }

    private IEnumerator AskPermissions()
    {
        yield return s_permissionDelay;
        SetActive(Permissions, true);
        PlayerPrefs.SetInt(FirstPlayKey, 1);
    }

    /// <summary>The permission prompt's button: asks the SDK for the permissions, then logs in.</summary>
    public void PermissionsButton()
    {
        if (Permissions is not { IsDestroyed: false, ActiveSelf: true }) return;
        PaxSDKManager.Instance?.Permissions();
        StartLogin();
    }

    /// <summary>The button shown after a failed login: the login again.</summary>
    public void LoginAgain()
    {
        if (Finished) return;
        StartLogin();
    }

    private void StartLogin()
    {
        // one login at a time: a second press starts the wait afresh
        StopCoroutine(_login);
        _login = StartCoroutine(Login());
    }

    private IEnumerator Login()
    {
        SetActive(UserPanel, true);
        SetActive(Permissions, false);
        SetActive(loginAgainButton, false);
        // the bar shows from the login on: it is what the player watches until the main scene opens
        SetActive(sliderObj, true);
        if (sliderText is { IsDestroyed: false } text) text.Enabled = true;
        ShowProgress();
        StartLoad = true;
        var sdk = PaxSDKManager.Instance;
        if (sdk is null) Log.Warning("Launch: no SDK bridge to log in through");
        sdk?.Login();
        yield return null;
        yield return s_loginWait;

        if (PaxSDKManager.Instance is { LoinSuccessAction: true })
        {
            LoggedIn = true;
            Log.Info("Launch: the login is reported");
            if (curentNum >= FullAt) OpenMainScene();
        }
        else
        {
            Log.Info("Launch: no login reported; the player stays on the launch screen");
            GameTools.AndroidToast(LoginToast);
            SetActive(loginAgainButton, true);
        }
        _login = null;
    }

    /// <summary>
    /// One tick of the loading bar, while it may advance and the main scene waits: one percent more. At 99 %
    /// the bar fills and the main scene opens, once the login is reported; until then it holds there.
    /// </summary>
    public void TimrUP()
    {
        if (!StartLoad || async is null || async.AllowSceneActivation) return;
        if (curentNum < FullAt) curentNum += 1f;
        if (curentNum >= FullAt && LoggedIn) OpenMainScene();
        else ShowProgress();
    }

    /// <summary>
    /// Starts loading the scene <paramref name="name"/>, its activation held back. The engine builds a scene when
    /// its activation is let go, at the end of that frame, so the next frame already draws it whole: the switch
    /// shows no blank frame.
    /// </summary>
    public void LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        async = SceneManager.LoadSceneAsync(name);
        async.AllowSceneActivation = false;
        Log.Info($"Launch: loading {name}");
    }

    private void OpenMainScene()
    {
        if (async is null || async.AllowSceneActivation) return;
        if (sliderText is { IsDestroyed: false } text) text.Value = LoadingText(100f);
        if (slider is { IsDestroyed: false } bar) bar.Value = 1f;
        async.AllowSceneActivation = true;
        Log.Info($"Launch: opening {MainScene}");
    }

    private void ShowProgress()
    {
        if (sliderText is { IsDestroyed: false } text)
            text.Value = LoadingText(curentNum);
        if (slider is { IsDestroyed: false } bar) bar.Value = curentNum / 100f;
    }

    // ---- the links and the way out ----

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void OpenUrl() => Open(PrivacyAddress, PrivacyPageKey);

    /// <summary>Opens the user agreement in the browser.</summary>
    public void OpenUrl2() => Open(AgreementAddress, AgreementPageKey);

    /// <summary>Quits the game.</summary>
    public void Quit()
    {
        Log.Info("Launch: the player quits");
        Application.Quit();
    }

    private static void Open(string? address, string pageKey)
    {
        string page = LocalizationManager.Localize(pageKey);
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning($"Launch: no address for the {pageKey} page");
            GameTools.AndroidToast(Format(LocalizationManager.Localize(NoPageKey), page));
            return;
        }
        // where no browser opens, the player is told where to read it
        string lookThere = Format(LocalizationManager.Localize(OpenInBrowserKey), page, address);
        if (!Runtime.Current.Service<Browser>().Open(address, () => GameTools.AndroidToast(lookThere)))
            GameTools.AndroidToast(lookThere);
    }

    /// <summary>A translation with its "{0}", "{1}" filled in: replaced rather than formatted, so that a translation with other braces shows as it is.</summary>
    private static string Format(string text, params string[] values)
    {
        for (int i = 0; i < values.Length; i++) text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
        return text;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is { IsDestroyed: false }) go.SetActive(active);
    }

    /// <summary>What the launch flow keeps in statics, per runtime.</summary>
    private sealed class LaunchShared
    {
        public bool StartLoad;
    }
}
