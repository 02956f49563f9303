using System.Collections;
using System.Globalization;
using Flotsam.Game.Ads;
using Flotsam.Game.Core;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Menus;

/// <summary>
/// The menu at the end of every stage. Activated with <see cref="Win"/> it fills the five-stage bar up to
/// the stage just won, shows the ship's figures and score and offers the upgrade panel (or, after the fifth
/// stage, a money reward for an advertisement); with <see cref="Lose"/> it shows the defeat, offers the
/// restart and the revive, and pauses the game behind it. Each opening also moves the bar towards the next tower.
/// </summary>
public sealed class ScoreMenu : Behaviour
{
    public const int MarkerCount = 5;
    public const string LastOpenKey = "LastOpen";
    public const string RateUsKey = "RateUs";

    private static readonly Color s_wonMarker = new(1f, 0.78039217f, 0.1882353f, 1f);

    public bool Win, Lose;
    public Text? Title, Clevel, Nlevel, Score, SizeText, ArmyCountText, InfluenceText;
    public Slider? Progress;
    public List<Image> Stages = [];

    /// <summary>Stages passed in this level (1 to 5 after a win); set by the level flow.</summary>
    public int stage;

    public AudioSource? audio;
    public AudioClip? WinSound, LoseSound, ProgressSound, GetStage, NewLevel;
    public Button? NextButton;
    public Text? XRewardMoneyText;
    public UpgradeEndStage? RewardBonus;
    public Button? RewardMoney, RewardRevive;

    /// <summary>A reward advertisement was taken on this menu; cleared on every activation.</summary>
    public bool isGetBonus;

    public Sprite? LoseSprite;
    public GameObject? Restart;
    public CanvasGroup? ScoreMenuObj;
    public GameObject? Shine, Flag;
    public Text? NewTowerPercent;
    public Slider? NewTowerLine;

    /// <summary>The level being played, counted from 0 (the scene binds it to its level flow); without it the saved "Level".</summary>
    public Func<int>? PlayedLevel;

    /// <summary>The marker pictures of a won stage, in marker order (configuration).</summary>
    public List<Sprite?> StageSprites = [];

    protected override void OnEnable()
    {
        if (Win) StartCoroutine(WinScenario());
        else if (Lose) StartCoroutine(LoseScenario());
        else StartScreen();
        // the level being played (a run may start at another level than the saved one), counted from 1 as the
        // start screen and the in-play caption count it: the saved "Level" 0 is the player's level 1
        int level = (PlayedLevel?.Invoke() ?? PlayerPrefs.GetInt("Level")) + 1;
        if (Clevel is not null) Clevel.Value = level.ToString(CultureInfo.InvariantCulture);
        if (Nlevel is not null) Nlevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        isGetBonus = false;
        StartCoroutine(TowerProgress(stage));
    }

    /// <summary>The static progress of <see cref="stage"/> passed stages.</summary>
    public void StartScreen()
    {
        if (Progress is not null) Progress.Value = stage * 0.2f;
        foreach (var marker in Stages) marker.GameObject.SetActive(false);
        for (int i = 0; i < stage && i < Stages.Count; i++) Stages[i].GameObject.SetActive(true);
    }

    /// <summary>The player's raft count, unit count and influence from its <see cref="ShipStats"/>, with the analytics event.</summary>
    public void SetStats(Ship player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.GetSystem<ShipStats>().GetShipStats(out int size, out int units, out int influence);
        SetStats(size, units, influence);
        Analytics.CustomEvent(units != 0 ? "Win" : "Lose", new Dictionary<string, object?> { ["Islands"] = size, ["Units"] = units });
    }

    public void SetStats(int size, int armycount, int influence)
    {
        if (SizeText is not null) SizeText.Value = (size + 1).ToString("0", CultureInfo.InvariantCulture);
        if (ArmyCountText is not null) ArmyCountText.Value = armycount.ToString("0", CultureInfo.InvariantCulture);
        if (InfluenceText is not null) InfluenceText.Value = influence.ToString("0", CultureInfo.InvariantCulture);
        if (Score is not null) Score.Value = ScoreOf(size, armycount, influence).ToString("0", CultureInfo.InvariantCulture);
        if (!Win || isGetBonus) return;
        if (SizeText is not null) SizeText.Value += "<color=#FC880C>+1</color>";
        if (ArmyCountText is not null) ArmyCountText.Value += "<color=#FC880C>+4</color>";
        if (InfluenceText is not null) InfluenceText.Value += "<color=#FC880C>+20</color>";
    }

    /// <summary>The stage's score: influence × 2.5 + units × 5 + rafts × 10.</summary>
    public static float ScoreOf(int size, int armycount, int influence) => influence * 2.5f + armycount * 5f + size * 10f;

    /// <summary>After stages 1 to 4 the upgrade panel and an interstitial; after the fifth the money reward and a full-screen video.</summary>
    public void SetReward()
    {
        var sdk = PaxSDKManager.Instance;
        if (stage > 4)
        {
            if (RewardMoney is not null)
            {
                RewardMoney.GameObject.SetActive(true);
                RewardMoney.Interactable = true;
            }
            RewardBonus?.GameObject.SetActive(false);
            if (XRewardMoneyText is not null && RewardBonus is not null) XRewardMoneyText.Value = RewardBonus.RewardedMoney.ToString(CultureInfo.InvariantCulture);
            sdk?.ShowFullReward("", null, null);
            Log.Info(".5关.");
            return;
        }
        RewardMoney?.GameObject.SetActive(false);
        if (RewardBonus is not null)
        {
            RewardBonus.GameObject.SetActive(true);
            RewardBonus.UpdateText();
            RewardBonus.UpdateStatus();
        }
        sdk?.ShowInterstitial("");
        Log.Info("小关");
    }

    /// <summary>The money-reward button: the advertisement's reward pays; the button is off at once either way.</summary>
    public void MoneyReward()
    {
        RewardBonus?.CallExtraMoney();
        isGetBonus = true;
        if (RewardMoney is not null) RewardMoney.Interactable = false;
    }

    /// <summary>
    /// Records the date of a finished level for a rate-the-game prompt, at most every three days. A stored
    /// date that does not read as one counts as none and is written afresh.
    /// </summary>
    public void CheckRateUs()
    {
        if (stage < 5 || PlayerPrefs.GetInt(RateUsKey) == 1 || PlayerPrefs.GetInt("Level") <= 0) return;
        var now = Runtime.Current.Clock.Now;
        if (PlayerPrefs.HasKey(LastOpenKey)
            && DateTime.TryParse(PlayerPrefs.GetString(LastOpenKey), CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            int days = (int)(now - last).TotalDays;
            Log.Info("days " + days);
            if (days < 3) return;
        }
        PlayerPrefs.SetString(LastOpenKey, now.ToString("O", CultureInfo.InvariantCulture));
        OpenRateUs();
    }

    /// <summary>The rate-the-game prompt now open, null when none is.</summary>
    public Dialogue? RateUsDialogue => _rateUs is { IsOpen: true } open ? open : null;

    /// <summary>Raised with the rate-the-game prompt when it opens.</summary>
    public event Action<Dialogue>? OnRateUsShown;

    private Dialogue? _rateUs;

    /// <summary>
    /// Asks for a rating in a small dialogue: "rate it" is remembered ("RateUs" 1, never asked again; the desktop
    /// has no store page to open); "later" (or closing it) asks again after three more days.
    /// </summary>
    public void OpenRateUs()
    {
        if (RateUsDialogue is not null) return;
        _rateUs = Dialogue.Show(LocalizationManager.Localize("RATE_US_TITLE"), LocalizationManager.Localize("RATE_US_QUESTION"),
            [LocalizationManager.Localize("RATE_US_YES"), LocalizationManager.Localize("RATE_US_LATER")],
            choice =>
            {
                if (choice != 0) return;
                PlayerPrefs.SetInt(RateUsKey, 1);
                SendRateUsData(5);
                Log.Info("Rate us: rated");
            },
            cancelIndex: 1);
        OnRateUsShown?.Invoke(_rateUs);
    }

    public void CloseRateUs() => RateUsDialogue?.Cancel();
    public void SendRateUsData(int score) { }
    public void RateUsOpen() { }

    private IEnumerator TowerProgress(int stageComplead)
    {
        yield return new WaitForSeconds(0.5f);
        if (NewTowerLine is null) yield break;
        float t = 0f;
        while (t < 1f)
        {
            NewTowerLine.Value = Lerp(NewTowerLine.Value, stageComplead / 5f, t);
            if (NewTowerPercent is not null) NewTowerPercent.Value = NewTowerLine.Value.ToString("0%", CultureInfo.InvariantCulture);
            t += Time.DeltaTime * 0.01f;
            yield return null;
        }
    }

    private IEnumerator WinScenario()
    {
        Restart?.SetActive(false);
        RewardBonus?.ResetAdsWatch();
        Money.Display?.UpdateMoney();
        if (NextButton is not null)
        {
            NextButton.Interactable = false;
            NextButton.GameObject.SetActive(false);
        }
        RewardRevive?.GameObject.SetActive(false);
        SetReward();
        Log.Info("Stage" + stage);
        if (Title is not null) Title.Value = LocalizationManager.Localize("STAGECLEAR");
        Play(WinSound);
        for (int k = 0; k < Stages.Count; k++)
        {
            var marker = Stages[k];
            marker.GameObject.SetActive(false);
            if (StageSprites.Count == Stages.Count) marker.Sprite = StageSprites[(k + 1) % Stages.Count];
            marker.Color = s_wonMarker;
            marker.Transform.LocalScale = Vec3.One;
        }
        for (int k = 0; k <= stage - 2 && k < Stages.Count; k++) Stages[k].GameObject.SetActive(true);
        VibroMaster.UseHaptic(HapticKind.Success);
        float target = stage * 0.2f;
        Log.Info(target.ToString(CultureInfo.InvariantCulture));
        SetProgress(target - 0.2f);
        yield return new WaitForSeconds(0.75f);
        Play(ProgressSound);
        for (float elapsed = 0f; elapsed < 0.75f; elapsed += 0.01f)
        {
            if (Progress is not null) Progress.Value = MoveTowards(Progress.Value, target, 0.004f);
            yield return new WaitForSeconds(0.01f);
        }
        Play(stage == 5 ? NewLevel : GetStage);
        if (stage >= 1 && stage - 1 < Stages.Count) Stages[stage - 1].GameObject.SetActive(true);
        Shine?.SetActive(true);
        if (stage > 4) Flag?.SetActive(false);
        SetProgress(target);
        Win = false;
        OpenBody();
        CheckRateUs();
        yield return new WaitForSeconds(0.8f);
        if (NextButton is not null)
        {
            NextButton.GameObject.SetActive(true);
            NextButton.Interactable = true;
        }
    }

    private IEnumerator LoseScenario()
    {
        Flag?.SetActive(false);
        Shine?.SetActive(false);
        if (stage <= 3 && stage >= 0 && stage < Stages.Count)
        {
            var marker = Stages[stage];
            if (LoseSprite is not null) marker.Sprite = LoseSprite;
            marker.Color = Color.Red;
            marker.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        }
        if (Title is not null) Title.Value = LocalizationManager.Localize("DEFEAT");
        Restart?.SetActive(true);
        RewardMoney?.GameObject.SetActive(false);
        RewardBonus?.GameObject.SetActive(false);
        RewardRevive?.GameObject.SetActive(true);
        if (NextButton is not null)
        {
            NextButton.GameObject.SetActive(true);
            NextButton.Interactable = true;
        }
        Play(LoseSound);
        foreach (var m in Stages) m.GameObject.SetActive(false);
        if (stage >= 0 && stage < Stages.Count) Stages[stage].GameObject.SetActive(true);
        Log.Info(stage.ToString(CultureInfo.InvariantCulture));
        SetProgress((stage + 1) * 0.2f);
        Log.Info(((stage + 1) * 0.2f).ToString(CultureInfo.InvariantCulture));
        for (float elapsed = 0f; elapsed < 1f; elapsed += 0.01f)
        {
            if (Progress is not null) Progress.Value = MoveTowards(Progress.Value, 0f, 0.004f);
            yield return new WaitForSeconds(0.01f);
        }
        OpenBody();
        SetProgress(0f);
        yield return new WaitForSeconds(1f);
        // the game waits behind the menu until the level flow resumes it
        Time.TimeScale = 0f;
    }

    private void OpenBody()
    {
        if (ScoreMenuObj is null) return;
        ScoreMenuObj.Interactable = true;
        ScoreMenuObj.BlocksRaycasts = true;
    }

    private void SetProgress(float value)
    {
        if (Progress is not null) Progress.Value = value;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && audio is { IsDestroyed: false } source) source.PlayOneShot(clip);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
