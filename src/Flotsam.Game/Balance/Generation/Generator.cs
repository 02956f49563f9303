using System.Collections;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Node = Flotsam.Game.World.Node;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// TEMPORARY stand-in for the stage generator, replaced by the real generator at merge: it holds only what
/// the level flow and the boss stages call. A stage here is its sea area, the grid of placement cells, the
/// stage's free rafts and drifting units on free cells, and the boss countdown that ends in <see cref="CallBoss"/>.
/// </summary>
public sealed class Generator : Behaviour
{
    private readonly List<GameObject> _placed = [];

    public int CurrentLevelId;
    public int CurrentStageId;
    public int CurrentSize;

    /// <summary>Every generated boss ship, appended by the boss generator.</summary>
    public List<GameObject> EnemyIslands = [];

    /// <summary>The level table (configuration).</summary>
    public LevelSetting[] Levels = [];

    /// <summary>The countdown bar: its horizontal scale is the share of the countdown left; its parent is the whole display.</summary>
    public Transform? bossTimer;

    /// <summary>Makes the boss when the countdown ends; none, no boss.</summary>
    public BossGenerator? bossGenerator;

    /// <summary>Shows the stage as 1/5 to 5/5.</summary>
    public Text? StageText;

    public Camera? mainCamera;

    public Node[,] nodes = new Node[0, 0];
    public List<Node> EmptyNodes = [];
    public List<Node> NonEmptyNodes = [];

    public StageSetting CurrentStage { get; private set; } = new();

    /// <summary>The current stage's <c>GameArea</c>.</summary>
    public static float AreaSize
    {
        get => Runtime.Current.Service<GeneratorShared>().AreaSize;
        set => Runtime.Current.Service<GeneratorShared>().AreaSize = value;
    }

    public int EnemyModificator => LevelTable.EnemyModificator(CurrentLevelId, CurrentStageId);

    public void StartStage(int level, int stage)
    {
        Time.TimeScale = 1f;
        Clean();
        if (Levels.Length == 0) throw new InvalidOperationException("The generator has no level table");
        if (level >= Levels.Length) level = Levels.Length - 1;
        CurrentLevelId = Math.Max(0, level);
        CurrentStageId = stage;
        CurrentStage = Levels[CurrentLevelId].GetStage(stage);
        AreaSize = CurrentStage.GameArea;
        Unit.MaxAreaSize = AreaSize;
        MovementSystem.AreaSize = CurrentStage.GameArea;
        PlayerPrefs.SetInt("StageStartCountAllTime", PlayerPrefs.HasKey("StageStartCountAllTime") ? PlayerPrefs.GetInt("StageStartCountAllTime") + 1 : 1);
        Generate();
        PlaceStageContent();
        if (bossTimer is not null) bossTimer.Parent?.GameObject.SetActive(true);
        if (CurrentStage.TimeBeforeBoss >= 2) StartCoroutine(TimerProcess());
        else CallBoss();
        Log.Info("Stage: " + stage);
        Log.Info("Level: " + CurrentLevelId);
        Log.Info("Modificator: " + EnemyModificator);
        if (StageText is not null) StageText.Value = (stage + 1).ToString("0/5", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Lays the <c>GameArea</c> × <c>GameArea</c> grid of cells, 2 units apart from the corner (−size, −size).</summary>
    public void Generate()
    {
        CurrentSize = CurrentStage.GameArea;
        LevelManager.Size = CurrentSize;
        nodes = new Node[CurrentSize, CurrentSize];
        EmptyNodes = new List<Node>(CurrentSize * CurrentSize);
        NonEmptyNodes = new List<Node>(32);
        for (int i = 0; i < CurrentSize; i++)
            for (int j = 0; j < CurrentSize; j++)
                nodes[j, i] = new Node(new Vec3(-CurrentSize + 2 * j, 0f, -CurrentSize + 2 * i), j, i);
        for (int x = 0; x < CurrentSize; x++)
            for (int y = 0; y < CurrentSize; y++)
                EmptyNodes.Add(nodes[x, y]);
    }

    public Node GetRandomEmptyNode() => EmptyNodes[Random.Range(0, EmptyNodes.Count)];

    /// <summary>The cell's position in the main camera's viewport (0 to 1 across the screen).</summary>
    public Vec3 GetNodeOnViewport(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var camera = mainCamera is { IsDestroyed: false } c ? c : Camera.Main;
        return camera is null ? new Vec3(-1f, -1f, 0f) : camera.WorldToViewportPoint(node.Position);
    }

    /// <summary>The boss countdown, on scaled time, one step a frame.</summary>
    public IEnumerator TimerProcess()
    {
        float total = CurrentStage.TimeBeforeBoss, left = total;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            if (bossTimer is { IsDestroyed: false } bar) bar.LocalScale = new Vec3(MathF.Max(0f, left / total), 1f, 1f);
            yield return null;
        }
        CallBoss();
    }

    public void CallBoss()
    {
        if (bossTimer?.Parent is { } display) display.GameObject.SetActive(false);
        if (bossGenerator is { IsDestroyed: false } bosses) bosses.GenerateBoss(this);
    }

    /// <summary>Destroys the previous stage's objects: the children but the first, and what this stand-in placed.</summary>
    public void Clean()
    {
        for (int i = Transform.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(Transform.GetChild(i).GameObject);
        foreach (var placed in _placed)
            if (!placed.IsDestroyed && placed.GetComponent<Raft>() is not { IsInit: true } && placed.GetComponent<Unit>() is not { IsInit: true })
                EngineObject.Destroy(placed);
        _placed.Clear();
    }

    /// <summary>Two rafts and two units beside the player's start, the reward of the start-up help.</summary>
    public void SpawnHelp()
    {
        float r = Random.Value;
        var first = CurrentStage.Debris.GetRandom();
        if (first is null) return;
        var rafts = r > 0.5f ? (new Vec3(2f, 0f, 0f), new Vec3(0f, 0f, -2f)) : (new Vec3(-2f, 0f, 0f), new Vec3(0f, 0f, 2f));
        var units = r > 0.5f ? (new Vec3(-2f, 0f, 0f), new Vec3(0f, 0f, 2f)) : (new Vec3(2f, 0f, 0f), new Vec3(0f, 0f, -2f));
        first.Instantiate(rafts.Item1, Quaternion.Identity);
        CurrentStage.Debris.GetRandom()?.Instantiate(rafts.Item2, Quaternion.Identity);
        CurrentStage.Drowers.GetRandom()?.Instantiate(units.Item1, Quaternion.Identity);
        CurrentStage.Drowers.GetRandom()?.Instantiate(units.Item2, Quaternion.Identity);
    }

    /// <summary>Puts <paramref name="count"/> units of the stage's kinds on random rafts of the player's ship.</summary>
    public void HelpOnEndStage(int count)
    {
        var player = LevelManager.Player;
        if (player is null || player.IsDestroyed) return;
        var rafts = player.Rafts;
        if (rafts.Count == 0)
        {
            for (int i = 0; i < 4; i++) CurrentStage.Drowers.GetRandom()?.Instantiate(player.WorldPosition, Quaternion.Identity);
            return;
        }
        var units = player.GetSystem<UnitSystem>();
        for (int i = 0; i < count; i++)
        {
            var raft = rafts[Random.Range(0, rafts.Count)];
            var unit = CurrentStage.Drowers.GetRandom()?.Instantiate(raft.WorldPosition, Quaternion.Identity);
            if (unit is not null && !unit.TryConnectTo(units, raft, true)) EngineObject.Destroy(unit.GameObject);
        }
    }

    private void PlaceStageContent()
    {
        for (int i = 0; i < CurrentStage.FreeRafts; i++) Place(CurrentStage.Debris.GetRandom());
        for (int i = 0; i < CurrentStage.DrowersCount; i++) Place(CurrentStage.Drowers.GetRandom());
    }

    private void Place<T>(Prefab<T>? prefab) where T : Component
    {
        if (prefab is null || EmptyNodes.Count == 0) return;
        var node = GetRandomEmptyNode();
        // the player's start stays clear
        if (node.Position.Flat().Length() < 5f) return;
        var made = prefab.Instantiate(node.Position, Quaternion.Identity);
        EmptyNodes.Remove(node);
        NonEmptyNodes.Add(node);
        _placed.Add(made.GameObject);
    }

    private sealed class GeneratorShared
    {
        public float AreaSize;
    }
}
