using System.Collections;
using Flotsam.Game.Ads;
using Flotsam.Game.Autoplay;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content.Scenes.Stage;

/// <summary>
/// Runs the stage scene: it starts the chosen stage once the camera has found the player's ship (the enemies are placed
/// out of its view), redraws the border to each stage's area, steps through the stages on the keys, replaces a sunk
/// ship with a fresh one on the same stage, and stands in for the level flow the generator asks for (the player's ship,
/// the start of play, the rewarded start-up help). It tells the bot where the ships are.
/// </summary>
public sealed class StageWorld : Behaviour, IStageFlow, IAutoplayWorld
{
    /// <summary>Seconds a sunk ship is watched going down before a fresh one sets out.</summary>
    public const float RespawnSeconds = 4f;

    /// <summary>The rewarded ad of the start-up help.</summary>
    public const string HelpPlacement = "reinforcement_on_start";

    /// <summary>The overview's priority while it is shown: above the ship's camera and the look camera.</summary>
    public const int OverviewPriority = 30;

    private const int OverviewHidden = 0;

    private Generator _generator = null!;
    private EnemyGenerator? _enemies;
    private GameObject? _border;
    private int _level, _stage;
    private Coroutine? _respawn;
    private VirtualCamera? _overview;

    public Ship Player { get; private set; } = null!;

    public Joystick Joystick { get; private set; } = null!;

    public CameraBrain Camera { get; private set; } = null!;

    public Generator Generator => _generator;

    /// <summary>The stage on the water: level and stage index as the generator holds them.</summary>
    public (int Level, int Stage) Current => (_generator.CurrentLevelId, _generator.CurrentStageId);

    /// <summary>Set by the scene's builder before the object starts.</summary>
    public void Configure(Generator generator, Ship player, Joystick joystick, CameraBrain camera, GameObject border, StageChoice choice)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(choice);
        _generator = generator;
        _enemies = generator.GetComponent<EnemyGenerator>();
        Player = player ?? throw new ArgumentNullException(nameof(player));
        Joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
        Camera = camera ?? throw new ArgumentNullException(nameof(camera));
        _border = border;
        _level = choice.Level;
        _stage = choice.Stage;
    }

    protected override void Start()
    {
        var overview = new GameObject("Overview camera");
        _overview = overview.AddComponent<VirtualCamera>();
        _overview.Priority = OverviewHidden;
        _overview.FieldOfView = SandboxCamera.FieldOfView;
        overview.Transform.EulerAngles = new Vec3(90f, 0f, 0f);
        Watch(Player);
        StartCoroutine(FirstStage());
    }

    /// <summary>The camera frames the ship in the first frame's late update; the stage is built after it.</summary>
    private IEnumerator FirstStage()
    {
        yield return WaitForEndOfFrame.Instance;
        Build(_level, _stage);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.N)) Next();
        if (Input.GetKeyDown(KeyCode.R)) Build(_generator.CurrentLevelId, _generator.CurrentStageId);
        if (Input.GetKeyDown(KeyCode.H)) _generator.showHelp();
        if (Input.GetKeyDown(KeyCode.O)) ToggleOverview();
    }

    /// <summary>Shows the whole area from high above, or the player's ship again.</summary>
    public void ToggleOverview()
    {
        if (_overview is null) return;
        _overview.Priority = _overview.Priority == OverviewPriority ? OverviewHidden : OverviewPriority;
    }

    /// <summary>Straight down over the centre, high enough that the whole square and its border fit the narrower side of the screen.</summary>
    private void FrameOverview()
    {
        if (_overview is null) return;
        float half = _generator.CurrentSize + 3f;
        var camera = Camera.GetComponent<Engine.Camera>();
        float aspect = camera?.Aspect ?? 9f / 16f;
        float halfFov = SandboxCamera.FieldOfView * MathF.PI / 360f;
        float narrow = MathF.Min(MathF.Tan(halfFov), MathF.Tan(halfFov) * aspect);
        _overview.Transform.Position = new Vec3(0f, half / narrow, 0f);
    }

    /// <summary>The next stage of the level, or the first stage of the next level after the fifth.</summary>
    public void Next()
    {
        int stage = _generator.CurrentStageId + 1, level = _generator.CurrentLevelId;
        if (stage >= LevelSetting.StageCount)
        {
            stage = 0;
            level = (level + 1) % _generator.Levels.Length;
        }
        Build(level, stage);
    }

    /// <summary>Builds a stage of the table around the player's ship, within a border of its size.</summary>
    public void Build(int level, int stage)
    {
        _level = level;
        _stage = stage;
        _generator.StartStage(level, stage);
        if (_border is not null) Destroy(_border);
        _border = SandboxProps.BuildBorder(_generator.CurrentSize);
        FrameOverview();
        Log.Info($"Stage scene: level {_generator.CurrentLevelId + 1} stage {_generator.CurrentStageId + 1}, a sea of {_generator.CurrentSize}, "
            + $"{Enemies.Count} enemy ships");
    }

    // ---- the level flow, as far as this scene has one ----

    Ship? IStageFlow.Player => Player;

    void IStageFlow.SetAreaSize(float size) { }

    void IStageFlow.StartGame() => MovementSystem.GlobalLock = false;

    void IStageFlow.StartUnitBonus(Generator generator)
    {
        AdvertManager.OnReward = () =>
        {
            Log.Info("Reward");
            generator.SpawnHelp();
        };
        AdvertManager.ShowRewardAd(HelpPlacement);
    }

    // ---- what the bot plays on ----

    float IAutoplayWorld.AreaSize => _generator.CurrentSize;

    public IReadOnlyList<Ship> Enemies => _enemies?.Enemes ?? [];

    public float HullReach(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        return EnemyGenerator.HullReach(ship.Rafts.Count);
    }

    // ---- a sunk ship ----

    private void Watch(Ship ship) => ship.OnShipDisable += () =>
    {
        if (ship == Player && _respawn is null) _respawn = StartCoroutine(Respawn(ship));
    };

    private IEnumerator Respawn(Ship sunk)
    {
        Log.Info("The player's ship is lost; a fresh one sets out on the same stage");
        yield return new WaitForSeconds(RespawnSeconds);
        if (!sunk.IsDestroyed) Destroy(sunk.GameObject);
        var fresh = SandboxShips.SpawnPlayer(Joystick, StageScene.PlayerSoldiers);
        SandboxPopUps.AttachTo(fresh);
        Player = fresh;
        SandboxCamera.Follow(Camera, fresh);
        Watch(fresh);
        _respawn = null;
        Build(_generator.CurrentLevelId, _generator.CurrentStageId);
    }
}
