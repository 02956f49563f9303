using Flotsam.Game.Ads;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.UI;

/// <summary>
/// The HUD of the sea battle: the money balance (the display every purchase and pick-up refreshes) and the
/// settings panel with the sound, vibration and water toggles, the reset (after a confirmation), the game-centre
/// button and the two legal pages. Each toggle's stored value is read when the HUD is created and its effect
/// put back: a stored "Sound" 1 silences the game one physics step later, "Vibro" 1 keeps haptics off, "Water" 1
/// shows the calm sea instead of the animated one. The live HUD is <see cref="Instance"/>.
/// </summary>
public sealed class InGameUI : Behaviour, IMoneyDisplay
{
    public const string SoundKey = "Sound";
    public const string VibroKey = World.VibroMaster.VibroKey;
    public const string WaterKey = "Water";

    /// <summary>The scene the reset reloads: the sea battle.</summary>
    public const int ResetBuildIndex = 1;

    public GameObject? SettingsMenu;

    /// <summary>Shown while an advertisement loads.</summary>
    public GameObject? AdsLoadingGameobject;

    /// <summary>The two water renderings the water toggle swaps: the animated sea first, the calm one second.</summary>
    public GameObject?[] Water = new GameObject?[2];

    public Text? MoneyText;

    public Toggle? Sound, Vibro, WaterToggle;

    public AudioSource? audio;

    /// <summary>The pages the legal links open (configuration).</summary>
    public string PrivacyAddress = "", AgreementAddress = "";

    public event Action? OnSettingsOpened;

    public event Action? OnSettingsClosed;

    private static readonly Action<bool> s_loadingOverlay = ShowLoadingOverlay;

    /// <summary>The live HUD of the current scene, or null.</summary>
    public static InGameUI? Instance
    {
        get => Runtime.Current.Service<Slot>().Hud is { IsDestroyed: false } hud ? hud : null;
        private set => Runtime.Current.Service<Slot>().Hud = value;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        AdvertManager.Initialise();
        AdvertManager.OnLoadScreenStateChange -= s_loadingOverlay;
        AdvertManager.OnLoadScreenStateChange += s_loadingOverlay;
        if (PlayerPrefs.GetInt(SoundKey) == 1)
        {
            TurnOff(Sound, SoundChange);
            StartCoroutine(SoundOffAfterStep());
            PlayerPrefs.SetInt(SoundKey, 1);
        }
        else AudioListener.Volume = 1f;
        if (PlayerPrefs.GetInt(VibroKey) == 1)
        {
            TurnOff(Vibro, VibroChange);
            PlayerPrefs.SetInt(VibroKey, 1);
        }
        Instance = this;
        Money.Display = this;
        audio ??= GetComponent<AudioSource>();
        Log.Info("Master volume " + AudioListener.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("PP" + PlayerPrefs.GetInt(SoundKey));
        if (PlayerPrefs.GetInt(WaterKey) == 1)
        {
            TurnOff(WaterToggle, BeauityWater);
            PlayerPrefs.SetInt(WaterKey, 1);
        }
        UpdateMoney();
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current.Service<Slot>().Hud == this) Instance = null;
        if (ReferenceEquals(Money.Display, this)) Money.Display = null;
        AdvertManager.OnLoadScreenStateChange -= s_loadingOverlay;
    }

    // ---- the toggles ----

    public void SoundChange()
    {
        int a = PlayerPrefs.GetInt(SoundKey);
        PlayerPrefs.SetInt(SoundKey, a == 1 ? 0 : 1);
        AudioListener.Volume = a == 1 ? 1f : 0f;
    }

    public void VibroChange() => PlayerPrefs.SetInt(VibroKey, PlayerPrefs.GetInt(VibroKey) == 1 ? 0 : 1);

    public void BeauityWater()
    {
        if (Water.Length >= 2 && Water[0] is { IsDestroyed: false } animated && Water[1] is { IsDestroyed: false } calm)
        {
            animated.SetActive(!animated.ActiveSelf);
            calm.SetActive(!calm.ActiveSelf);
        }
        int now = PlayerPrefs.GetInt(WaterKey) == 0 ? 1 : 0;
        PlayerPrefs.SetInt(WaterKey, now);
        Log.Info("Swotch water " + now);
    }

    // ---- money ----

    public void UpdateMoney()
    {
        if (MoneyText is { IsDestroyed: false } text) text.Value = Money.SoftCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A coin picked up at sea: its value is added to the balance.</summary>
    public void TakeChest(int count)
    {
        if (count < 0)
        {
            Log.Warning($"HUD: a pick-up of {count} money is not added");
            return;
        }
        Money.SoftCurrency += count;
        UpdateMoney();
    }

    // ---- the settings panel ----

    public void SettingsOpen()
    {
        if (SettingsMenu is { IsDestroyed: false } menu) menu.SetActive(true);
        OnSettingsOpened?.Invoke();
        PaxSDKManager.Instance?.ShowInterstitial("");
    }

    public void SettingsClose()
    {
        if (SettingsMenu is { IsDestroyed: false } menu) menu.SetActive(false);
        OnSettingsClosed?.Invoke();
    }

    /// <summary>The reset button: asks first; only "yes" resets.</summary>
    public Dialogue AskReset() =>
        Dialogue.Show(LocalizationManager.Localize("RESET_TITLE"), LocalizationManager.Localize("RESET_QUESTION"),
            [LocalizationManager.Localize("RESET_YES"), LocalizationManager.Localize("RESET_NO")],
            choice => { if (choice == 0 && !IsDestroyed) Reset(); });

    /// <summary>Forgets every preference (money, level, skins, settings) and reloads the sea battle; the save file stays.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        Log.Info("Reset");
        var scenes = Runtime.Current.Scenes;
        // a build without the sea battle starts the current scene afresh instead
        if (scenes.Exists(ResetBuildIndex)) SceneManager.LoadScene(ResetBuildIndex);
        else SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    public void openUrl() => Open(PrivacyAddress, "PRIVACY");

    public void openUrl2() => Open(AgreementAddress, "AGREEMENT");

    /// <summary>The store's game centre.</summary>
    public void Oppo()
    {
        if (PaxSDKManager.Instance is { } sdk) sdk.OppoMaster();
        else Log.Warning("HUD: no publisher in this run for the game centre");
    }

    /// <summary>Play begins: the menu's part of the HUD goes.</summary>
    public void StartGame() => GameObject.SetActive(false);

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null && audio is { IsDestroyed: false }) audio.PlayOneShot(clip);
    }

    // ---- helpers ----

    private static void TurnOff(Toggle? toggle, Action handler)
    {
        // a toggle that is not there still gets its handler run, so the stored value and its effect agree
        if (toggle is { IsDestroyed: false } t) t.IsOn = false;
        else handler();
    }

    private static System.Collections.IEnumerator SoundOffAfterStep()
    {
        yield return WaitForFixedUpdate.Instance;
        AudioListener.Volume = 0f;
    }

    private static void ShowLoadingOverlay(bool show)
    {
        if (Instance?.AdsLoadingGameobject is { IsDestroyed: false } overlay) overlay.SetActive(show);
    }

    private static void Open(string address, string pageKey)
    {
        string page = LocalizationManager.Localize(pageKey);
        string lookThere = LocalizationManager.Localize("OPEN_IN_BROWSER").Replace("{0}", page, StringComparison.Ordinal).Replace("{1}", address, StringComparison.Ordinal);
        if (!Browser.IsWebAddress(address))
        {
            Log.Warning($"HUD: no address for the {pageKey} page");
            GameTools.AndroidToast(LocalizationManager.Localize("NO_PAGE").Replace("{0}", page, StringComparison.Ordinal));
            return;
        }
        if (!Runtime.Current.Service<Browser>().Open(address, () => GameTools.AndroidToast(lookThere)))
            GameTools.AndroidToast(lookThere);
    }

    private sealed class Slot
    {
        public InGameUI? Hud;
    }
}
