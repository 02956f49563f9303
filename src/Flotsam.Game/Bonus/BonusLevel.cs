using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Bonus;

/// <summary>
/// The sea bonus level's controller in place of the level flow: one generated stage of the saved level, won
/// when its boss dies (movement locks and <see cref="onWin"/> opens the score menu), lost when the player's
/// ship sinks (back to the sea game). The boss generator has no level flow to tell here, so the controller
/// listens to the boss's death itself.
/// </summary>
public sealed class BonusLevel : Behaviour
{
    /// <summary>The start screen, hidden when play begins (scene content).</summary>
    public GameObject? startScreen;

    /// <summary>The joystick's canvas, shown while the stage is played.</summary>
    public GameObject? inputCanvas;

    public Generator? generator;

    public Ship? player;

    /// <summary>The saved level the run plays.</summary>
    public int level;

    /// <summary>Raised when the stage is won (the score menu's <c>OpenMenu</c>).</summary>
    public event Action? onWin;

    public event Action? OnStageEnd;

    public event Action? OnStageStart;

    private Ship? _hookedBoss;
    private Action? _bossDeath;

    /// <summary>Raised with the stage's game area whenever a stage starts.</summary>
    public static event Action<int>? OnGameAreaSizeChanged
    {
        add => Shared.GameAreaSizeChanged += value;
        remove => Shared.GameAreaSizeChanged -= value;
    }

    /// <summary>The live controller of this scene; a destroyed one counts as none.</summary>
    public static BonusLevel? Instance => Shared.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The current stage's game-area size.</summary>
    public static float Size => LevelManager.Size;

    /// <summary>The player's colour skin ("ActiveSkin").</summary>
    public static int LockedColor => PlayerPrefs.GetInt("ActiveSkin");

    /// <summary>The stage's boss has died: the run is won and its menu is up.</summary>
    public bool Won { get; private set; }

    /// <summary>The player's ship has sunk: the run is over.</summary>
    public bool Lost { get; private set; }

    private static BonusLevelShared Shared => Runtime.Current.Service<BonusLevelShared>();

    protected override void Awake() => Shared.Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Shared.Instance, this)) Shared.Instance = null;
        UnhookBoss();
    }

    protected override void Start()
    {
        MovementSystem.GlobalLock = true;
        Application.TargetFrameRate = 60;
        Time.TimeScale = 1f;
    }

    /// <summary>The start button: the saved level's first stage.</summary>
    public void StartGame()
    {
        var gen = Required(generator, "generator");
        MovementSystem.GlobalLock = false;
        level = PlayerPrefs.GetInt(LevelManager.LevelKey);
        PlayerPrefs.SetInt(LevelManager.LevelStartCountKey, PlayerPrefs.GetInt(LevelManager.LevelStartCountKey) + 1);
        gen.StartStage(level, 0);
        Begin(gen);
    }

    /// <summary>The first stage of level 0 again, the ship healed.</summary>
    public void StartStage()
    {
        var gen = Required(generator, "generator");
        MovementSystem.GlobalLock = false;
        if (player is { IsDestroyed: false } ship) ship.GetSystem<CountStats>().Heal();
        (gen.bossGenerator as BossGenerator)?.ClearBoss();
        gen.StartStage(0, 0);
        ShipDisplayerBoard.Current.RaiseClearCheck();
        Begin(gen);
    }

    private void Begin(Generator gen)
    {
        Won = false;
        Lost = false;
        Shared.GameAreaSizeChanged?.Invoke(gen.CurrentStage.GameArea);
        startScreen?.SetActive(false);
        inputCanvas?.SetActive(true);
        OnStageStart?.Invoke();
    }

    protected override void Update()
    {
        // the boss is made when its countdown ends; its death wins the run
        var boss = (generator?.bossGenerator as BossGenerator)?.CurrentBoss;
        if (boss is null || ReferenceEquals(boss, _hookedBoss)) return;
        UnhookBoss();
        if (boss.GameObject.GetComponentInChildren<DeathEventSystem>() is not { } death) return;
        _hookedBoss = boss;
        death.OnDeathEvent += _bossDeath ??= CallWinState;
    }

    private void UnhookBoss()
    {
        if (_hookedBoss is { IsDestroyed: false } old && old.GameObject.GetComponentInChildren<DeathEventSystem>() is { } d) d.OnDeathEvent -= _bossDeath;
        _hookedBoss = null;
    }

    /// <summary>The boss died: movement locks and the score menu opens. A run already over, or whose ship is sinking, is not won.</summary>
    public static void CallWinState()
    {
        var self = Instance ?? throw new InvalidOperationException("No bonus level in this scene");
        if (self.Won || self.Lost || self.player is { IsDestroyed: false, IsEnable: false }) return;
        self.Won = true;
        MovementSystem.GlobalLock = true;
        self.generator?.StopAllCoroutines();
        self.inputCanvas?.SetActive(false);
        Counters.Increment("bonusRunsWon");
        Log.Info("Bonus sea level: won");
        self.OnStageEnd?.Invoke();
        self.onWin?.Invoke();
    }

    /// <summary>The player's ship sank: back to the sea game. A ship lost after the win keeps the menu.</summary>
    public static void CallLoseState()
    {
        var self = Instance ?? throw new InvalidOperationException("No bonus level in this scene");
        if (self.Won || self.Lost) return;
        self.Lost = true;
        self.OnStageEnd?.Invoke();
        self.LoseLevelState();
    }

    public void WinLevelState() => onWin?.Invoke();

    public void LoseLevelState()
    {
        Counters.Increment("bonusRunsLost");
        Log.Info("Bonus sea level: lost");
        BonusExit.LeaveForSea();
    }

    /// <summary>The score menu's way out: the sea game.</summary>
    public void CloseWinMenu() => BonusExit.LeaveForSea();

    private static T Required<T>(T? part, string name) where T : EngineObject =>
        part is { IsDestroyed: false } live ? live : throw new InvalidOperationException($"The bonus level has no {name}");

    /// <summary>The controller's statics, per runtime.</summary>
    private sealed class BonusLevelShared
    {
        public BonusLevel? Instance;
        public Action<int>? GameAreaSizeChanged;
    }
}
