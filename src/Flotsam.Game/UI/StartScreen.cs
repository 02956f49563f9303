using Flotsam.Game.Ads;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.World;

namespace Flotsam.Game.UI;

/// <summary>
/// The menu before a level: the current and next level numbers, the stages passed of this level, the captain's
/// name (which the player's ship carries on its label) and the colour skins, locked ones unlocked by a rewarded
/// advertisement. Every activation refreshes all of it; <see cref="StartGame"/> hands the screen over to the
/// in-game controls. Choosing a skin costs no money.
/// </summary>
public sealed class StartScreen : Behaviour
{
    public const string NameKey = "Name";
    public const string UnlockedSkinKey = "UnlockedSkin";
    public const string ExtraMoneyKey = "ExtraMoney";
    public const string LevelKey = "Level";
    public const string DefaultName = "Player";
    public const string UnlockPlacement = "unlock_skin_ads";

    /// <summary>The stages of a level; the progress bar fills by one share of it per passed stage.</summary>
    public const int StagesPerLevel = 5;

    /// <summary>One entry per colour skin; the index is the skin id.</summary>
    public List<Skin> Skins = [];

    public AudioSource? audio;

    /// <summary>Played on a skin choice.</summary>
    public AudioClip? PurchaseSound;

    /// <summary>Stages passed in the current level, 0 to 1.</summary>
    public ProgressBar? Progress;

    /// <summary>Stages passed in the current level, copied from <see cref="StagesPassed"/> at each refresh.</summary>
    public int stage;

    /// <summary>Current and next level number, as a player counts them (from 1).</summary>
    public Text? Clevel, Nlevel;

    /// <summary>The captain's name field (the name `Name` is the object's own).</summary>
    public InputField? NameField;

    /// <summary>The player's ship label.</summary>
    public ShipDisplayer? Displayer;

    /// <summary>Where the passed stages are read (the stage-end menu's count); none reads as 0.</summary>
    public Func<int>? StagesPassed;

    /// <summary>The level the start button will play, counted from 0 (the scene binds it to its level flow); without it the saved "Level".</summary>
    public Func<int>? PlayedLevel;

    /// <summary>The stage markers, one per stage of a level.</summary>
    public List<GameObject> Stages = [];

    public GameObject? Joystick, Loop, OnlyInGameUI, BossText;

    public Ship? Player;

    // ---- lifecycle ----

    protected override void Awake()
    {
        PlayerPrefs.SetInt(ExtraMoneyKey, 0);
        InGameUI.Instance?.UpdateMoney();
        audio ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (NameField is { IsDestroyed: false } field && string.IsNullOrWhiteSpace(field.Text)) field.SetTextWithoutNotify(DefaultName);
        SkinActivasion();
        SkinChoice.SetActive(OnlyInGameUI, false);
        StartScr();
        // the level the start button plays (a run may start at another level than the saved one); "Level" counts
        // from 0, a player counts from 1
        int level = PlayedLevel?.Invoke() ?? PlayerPrefs.GetInt(LevelKey);
        if (Clevel is { IsDestroyed: false }) Clevel.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Nlevel is { IsDestroyed: false }) Nlevel.Value = (level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!PlayerPrefs.HasKey(NameKey)) PlayerPrefs.SetString(NameKey, GenerateName());
        string stored = PlayerPrefs.GetString(NameKey);
        if (NameField is { IsDestroyed: false } input)
        {
            input.SetTextWithoutNotify(stored);
            SetDisplayName(input.Text);
        }
        else SetDisplayName(stored);
    }

    // ---- operations ----

    /// <summary>"Player" followed by four digits, each from 0 to 8.</summary>
    public static string GenerateName()
    {
        var name = new System.Text.StringBuilder(DefaultName, DefaultName.Length + 4);
        for (int i = 0; i < 4; i++) name.Append((char)('0' + Random.Range(0, 9)));
        return name.ToString();
    }

    /// <summary>The name field's end of editing: a blank name becomes "Player"; the name is stored and shown on the ship.</summary>
    public void NameEdit(string? inputName)
    {
        // the developer console's access code is no captain's name: it is neither stored, logged nor shown
        if (DebugConsole.SecretName.IsAccessCode(inputName))
        {
            string kept = PlayerPrefs.HasKey(NameKey) ? PlayerPrefs.GetString(NameKey) : DefaultName;
            if (NameField is { IsDestroyed: false } codeField) codeField.SetTextWithoutNotify(kept);
            return;
        }
        string name = string.IsNullOrWhiteSpace(inputName) ? DefaultName : inputName;
        if (NameField is { IsDestroyed: false } field && field.Text != name) field.SetTextWithoutNotify(name);
        PlayerPrefs.SetString(NameKey, name);
        Log.Info("Name: " + PlayerPrefs.GetString(NameKey));
        SetDisplayName(name);
    }

    /// <summary>Play begins: the joystick and the press hint come up, this screen goes, the in-game HUD shows.</summary>
    public void StartGame()
    {
        Log.Info("StartGame");
        SkinChoice.SetActive(Loop, true);
        SkinChoice.SetActive(Joystick, true);
        GameObject.SetActive(false);
        SkinChoice.SetActive(OnlyInGameUI, true);
    }

    /// <summary>The boss is on its way: its notice shows on the menu.</summary>
    public void CallBossOnMenu() => SkinChoice.SetActive(BossText, true);

    /// <summary>Refreshes the stage progress: the bar and one marker per passed stage.</summary>
    public void StartScr()
    {
        stage = Math.Clamp(StagesPassed?.Invoke() ?? 0, 0, Math.Max(StagesPerLevel, Stages.Count));
        if (Progress is { IsDestroyed: false }) Progress.Value = stage * (1f / StagesPerLevel);
        for (int i = 0; i < Stages.Count; i++) SkinChoice.SetActive(Stages[i], false);
        for (int i = 0; i < stage && i < Stages.Count; i++) SkinChoice.SetActive(Stages[i], true);
    }

    /// <summary>Refreshes the colour list: skin 0 is always unlocked, the active one is marked, locked ones show their lock.</summary>
    public void SkinActivasion()
    {
        PlayerPrefs.SetInt(UnlockedSkinKey + 0, 1);
        if (Skins.Count == 0) return;
        SkinChoice.Select(Skins, ActiveSkin);
        for (int i = 0; i < Skins.Count; i++) SkinChoice.SetActive(Skins[i].Locked, !SkinChoice.IsUnlocked(UnlockedSkinKey, i));
    }

    /// <summary>The chosen colour skin, 0 when the saved one is no entry of the list.</summary>
    public int ActiveSkin => SkinChoice.ReadIndex(SkinCollector.ActiveSkinKey, Skins.Count);

    /// <summary>Chooses colour skin <paramref name="i"/>; a locked one is offered for a rewarded advertisement and stays locked until it pays.</summary>
    public void GetSkin(int i)
    {
        if ((uint)i >= (uint)Skins.Count)
        {
            Log.Warning($"Start screen: there is no colour skin {i} (0 to {Skins.Count - 1})");
            return;
        }
        if (SkinChoice.IsUnlocked(UnlockedSkinKey, i))
        {
            Choose(i);
            return;
        }
        AdvertManager.OnReward = () =>
        {
            Log.Info("Get skin for ad");
            PlayerPrefs.SetInt(UnlockedSkinKey + i, 1);
            // the screen may have gone while the advertisement played
            if (!IsDestroyed) Choose(i);
        };
        AdvertManager.ShowRewardAd(UnlockPlacement);
    }

    /// <summary>Watches a rewarded advertisement, then chooses skin <paramref name="i"/>.</summary>
    public void ChangeSkin(int i)
    {
        if (Sdk.PaxSDKManager.Instance is not { } sdk)
        {
            Log.Warning("Start screen: no advertisements in this run");
            return;
        }
        sdk.ShowReward("", () => { if (!IsDestroyed) GetSkin(i); }, null);
    }

    public void SendSkinUnlockData(int i) { }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null && audio is { IsDestroyed: false }) audio.PlayOneShot(clip);
    }

    /// <summary>The player's ship's skin system, or null when there is no live player ship.</summary>
    internal SkinSystem? PlayerSkin =>
        Player is { IsDestroyed: false } ship && ship.TryGetSystem<SkinSystem>(out var skin) ? skin : null;

    private void Choose(int i)
    {
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, i);
        SkinChoice.Select(Skins, i);
        SkinChoice.SetActive(Skins[i].Locked, false);
        InGameUI.Instance?.UpdateMoney();
        PlaySound(PurchaseSound);
        if (PlayerSkin is not { } skin || SkinCollector.Current is not { } collector) return;
        if (i >= collector.Skins.Count || i >= collector.SkinsUnit.Count)
        {
            Log.Warning($"Start screen: the scene has no materials for colour skin {i}");
            return;
        }
        skin.SkinMaterialID = i;
        skin.RaftMaterial = SkinCollector.GetColor(i);
        skin.UnitMaterial = SkinCollector.GetColorUnit(i);
        skin.Paint();
    }

    private void SetDisplayName(string name)
    {
        if (Displayer is { IsDestroyed: false } label) label.SetName(name);
    }
}
