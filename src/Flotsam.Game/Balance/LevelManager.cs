using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Menus;
using Flotsam.Game.World;

namespace Flotsam.Game.Balance;

/// <summary>
/// The sea battle's level flow. A level is five stages (0 to 4); the player's level number is the
/// preference "Level". It starts the saved level at stage 0, answers a won stage (the boss died) and a
/// lost one (the player's ship died) with the stage-end menu, sells one revive per stage, moves on to the
/// next stage, and after the fifth raises "Level" and leaves the scene, or first shows the tower offer.
/// What a stage holds is the generator's business; this only says which stage to build.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "Level";
    public const string LevelStartCountKey = "LevelStartCountAllTime";
    public const int LastStage = LevelSetting.StageCount - 1;
    public const int LoseSceneIndex = 1;
    public const int WinSceneIndex = 2;
    public const string ReviveNotInit = "Revive not init in menu, start game to revive";

    public ScoreMenu? menu;

    /// <summary>The joystick and in-play controls: shown while a stage runs.</summary>
    public GameObject? inputCanvas;

    public Generator? generator;
    public Ship? player;

    /// <summary>The revive has been used in the current stage.</summary>
    public bool isPlayerGetRevive;

    /// <summary>A new tower waits to be offered: finishing the level shows the offer instead of leaving.</summary>
    public bool isReadyOpenTower;

    /// <summary>The revive deal of the current level, made by <see cref="StartGame"/>.</summary>
    public ReviveDeal? RevivePlayerDeal;

    public int level;

    /// <summary>Raised instead of leaving the scene when a level is finished while a tower waits.</summary>
    public event Action? ShowTowerBuyMenuEvent;

    public event Action? OnStageEnd;

    /// <summary>Tells the stage-end listeners a stage ended, as a won or lost stage does (the console's level win).</summary>
    public void RaiseStageEnd() => OnStageEnd?.Invoke();

    /// <summary>Raised after <see cref="OnStageEnd"/> when the stage was won, once the menu shows the win.</summary>
    public event Action? OnStageWon;

    /// <summary>Raised at the first stage of a level and at every following one; not on a revive.</summary>
    public event Action? OnStageStart;

    /// <summary>Raised with the new stage's <c>GameArea</c> whenever a stage starts through <see cref="StartGame"/> or <see cref="StartStage"/>.</summary>
    public static event Action<int>? OnGameAreaSizeChanged
    {
        add => Shared.GameAreaSizeChanged += value;
        remove => Shared.GameAreaSizeChanged -= value;
    }

    /// <summary>The current stage's game-area size, written by the generator.</summary>
    public static float Size
    {
        get => Shared.Size;
        set => Shared.Size = value;
    }

    /// <summary>The level flow of the running scene; a destroyed one counts as none.</summary>
    public static LevelManager? Instance => Shared.Instance is { IsDestroyed: false } live ? live : null;

    public static Ship? Player => Instance?.player is { IsDestroyed: false } ship ? ship : null;

    public static int LockedColor => PlayerPrefs.GetInt("ActiveSkin");

    private static LevelShared Shared => Runtime.Current.Service<LevelShared>();

    protected override void Awake()
    {
        Shared.Instance = this;
        StageTrace.Current.Watch(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Shared.Instance, this)) Shared.Instance = null;
    }

    protected override void Start()
    {
        MovementSystem.GlobalLock = true;
        Application.TargetFrameRate = 60;
        Time.TimeScale = 1f;
    }

    /// <summary>Begins the saved level at stage 0.</summary>
    public void StartGame() => StartGame(PlayerPrefs.GetInt(LevelKey), 0);

    /// <summary>Begins level <paramref name="startLevel"/> at stage <paramref name="startStage"/> (a run started at a chosen stage).</summary>
    public void StartGame(int startLevel, int startStage)
    {
        var gen = Required(generator, "generator");
        MovementSystem.GlobalLock = false;
        isPlayerGetRevive = false;
        level = startLevel;
        SendStartLevelEvent();
        gen.StartStage(level, startStage);
        Shared.GameAreaSizeChanged?.Invoke(gen.CurrentStage.GameArea);
        OnStageStart?.Invoke();
        RevivePlayerDeal = new ReviveDeal();
        RevivePlayerDeal.ExtraUnitAction += _ => RevivePlayer();
        RevivePlayerDeal.Init();
    }

    /// <summary>The menu's continue: after a loss the scene again, after the fifth stage the end of the level, else the next stage.</summary>
    public void OnNextStage()
    {
        isPlayerGetRevive = false;
        if (menu is { Lose: true })
        {
            LoseLevelState();
            return;
        }
        if (Required(generator, "generator").CurrentStageId == LastStage)
        {
            Money.Display?.UpdateMoney();
            // the level played, never below the saved progress (a run may start at an earlier level)
            PlayerPrefs.SetInt(LevelKey, Math.Max(PlayerPrefs.GetInt(LevelKey), level) + 1);
            Counters.Increment("levelsWon");
            Time.TimeScale = 1f;
            if (isReadyOpenTower) ShowTowerBuyMenuEvent?.Invoke();
            else WinLevelState();
            return;
        }
        StartStage();
    }

    /// <summary>Starts the next stage of the current level.</summary>
    public void StartStage()
    {
        var gen = Required(generator, "generator");
        MovementSystem.GlobalLock = false;
        if (player is { IsDestroyed: false } ship) ship.GetSystem<CountStats>().Heal();
        // the last boss goes with its stage: it lies under the boss generator, which the stage's clean-up does not reach
        (gen.bossGenerator as BossGenerator)?.ClearBoss();
        gen.StartStage(gen.CurrentLevelId, gen.CurrentStageId + 1);
        Shared.GameAreaSizeChanged?.Invoke(gen.CurrentStage.GameArea);
        inputCanvas?.SetActive(true);
        HideMenu();
        ShipDisplayerBoard.Current.RaiseClearCheck();
        OnStageStart?.Invoke();
    }

    /// <summary>The current stage is won (its boss died).</summary>
    public static void CallWinState()
    {
        var self = Instance ?? throw new InvalidOperationException("No level flow in this scene");
        self.OnStageEnd?.Invoke();
        Counters.Increment("stagesWon");
        MovementSystem.GlobalLock = true;
        var gen = Required(self.generator, "generator");
        gen.StopAllCoroutines();
        var m = Required(self.menu, "menu");
        m.stage = gen.CurrentStageId + 1;
        m.Lose = false;
        m.Win = true;
        m.GameObject.SetActive(true);
        if (self.player is { IsDestroyed: false } ship) m.SetStats(ship);
        self.inputCanvas?.SetActive(false);
        self.OnStageWon?.Invoke();
    }

    /// <summary>The current stage is lost (the player's ship died); movement stays free.</summary>
    public static void CallLoseState()
    {
        var self = Instance ?? throw new InvalidOperationException("No level flow in this scene");
        self.OnStageEnd?.Invoke();
        Counters.Increment("stagesLost");
        var gen = Required(self.generator, "generator");
        gen.StopAllCoroutines();
        var m = Required(self.menu, "menu");
        m.Win = false;
        m.Lose = true;
        m.stage = gen.CurrentStageId;
        m.GameObject.SetActive(true);
        if (self.player is { IsDestroyed: false } ship) m.SetStats(ship);
        self.inputCanvas?.SetActive(false);
        if (m.RewardRevive is not null) m.RewardRevive.Interactable = !self.isPlayerGetRevive;
    }

    /// <summary>Sells the revive deal through the menu's upgrade panel.</summary>
    public void CallDealRevivePlayer()
    {
        if (RevivePlayerDeal is null) throw new InvalidOperationException(ReviveNotInit);
        var panel = Required(menu, "menu").RewardBonus ?? throw new InvalidOperationException("The score menu has no upgrade panel");
        panel.BuyUpgrade(RevivePlayerDeal);
    }

    /// <summary>Raises the player's ship and builds the current stage afresh.</summary>
    public void RevivePlayer()
    {
        var gen = Required(generator, "generator");
        HideMenu();
        inputCanvas?.SetActive(true);
        MovementSystem.GlobalLock = false;
        isPlayerGetRevive = true;
        Time.TimeScale = 1f;
        Counters.Increment("revives");
        (gen.bossGenerator as BossGenerator)?.ClearBoss();
        gen.StartStage(gen.CurrentLevelId, gen.CurrentStageId);
        if (player is { IsDestroyed: false } ship) ship.GetSystem<ReviveSystem>().Revive();
    }

    /// <summary>Leaves the scene after the last stage: to the bonus level (build index 2), or this scene again where the build has none.</summary>
    public void WinLevelState()
    {
        var scenes = Runtime.Current.Scenes;
        SceneManager.LoadScene(scenes.Exists(WinSceneIndex) ? WinSceneIndex : LoseSceneIndex);
    }

    public void LoseLevelState() => SceneManager.LoadScene(LoseSceneIndex);

    public void Restart() => SceneManager.LoadScene(GameObject.Scene.Name);

    public void QuitGame() => Application.Quit();

    public void ReadyToOpenTower() => isReadyOpenTower = true;

    public void SendStartLevelEvent() => PlayerPrefs.SetInt(LevelStartCountKey, PlayerPrefs.GetInt(LevelStartCountKey) + 1);

    public void SendFinishLevelEvent() { }

    private void HideMenu()
    {
        if (menu is null) return;
        menu.GameObject.SetActive(false);
        menu.Lose = false;
        menu.Win = false;
    }

    private static T Required<T>(T? part, string name) where T : EngineObject =>
        part is { IsDestroyed: false } live ? live : throw new InvalidOperationException($"The level flow has no {name}");

    /// <summary>The level flow's statics, per runtime.</summary>
    private sealed class LevelShared
    {
        public LevelManager? Instance;
        public float Size;
        public Action<int>? GameAreaSizeChanged;
    }
}
