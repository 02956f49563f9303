using System.Collections;
using System.Globalization;
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// Builds one stage of the sea battle from its record: clears what the last stage left under this object, lays the
/// grid of placement cells over the sea area, lets every <see cref="IGeneratorComponent"/> on this object fill it in
/// attachment order (enemy ships, free rafts, chests, barrels, drifting units) and starts the countdown to the boss.
/// <para>It also grows ships for the modules: a hull is built alone, below the sea at a depth of its own, by casting
/// rays at it from random directions and joining a tile where a ray hits; the rays see only that hull. The tiles come
/// from the stage's raft bag and from the buildings unlocked for the enemies. Then the ship is lifted to the surface.</para>
/// <para>What it needs of the level flow around it (the player's ship, the start screen, the start-up help's ad) it asks
/// through <see cref="Flow"/>; the boss through <see cref="bossGenerator"/>. Neither is required.</para>
/// </summary>
public sealed class Generator : Behaviour
{
    public const string StageStartCountKey = "StageStartCountAllTime";
    public const string RaftIndexError = "Error in Generator script(index out of range)";

    /// <summary>Seconds after a stage start at which the next interstitial is prepared.</summary>
    public const float InterstitialDelay = 2f;

    /// <summary>World units between the build depths of two ships.</summary>
    public const float BuildDepthStep = 10f;

    /// <summary>How far out from the hull the growth rays start.</summary>
    public const float RayReach = 100f;

    /// <summary>Rays one growth attempt may cast when they point at a cell that cannot take a tile (taken, off the sea, another ship's room).</summary>
    public const int CastsPerAttempt = 4;

    /// <summary>Cells kept clear of placements around a ship's hull, so that nothing starts out touching it.</summary>
    public const int HullMargin = 1;

    /// <summary>Units given to a player's ship that has no raft to put them on.</summary>
    public const int HelpUnitsWithoutRafts = 4;

    /// <summary>The layer a hull is moved to while it grows, so that its rays meet nothing but it.</summary>
    public const int BuildLayer = 30;

    /// <summary>How far beyond its centre a tile's collider may reach, with room to spare.</summary>
    private const float RaftReach = 3f;

    /// <summary>Where a node lies when no camera looks at the sea: off screen.</summary>
    private static readonly Vec3 s_noView = new(-1f, -1f, 0f);

    public int CurrentLevelId;

    /// <summary>Stage index within the level, as passed to <see cref="StartStage"/>.</summary>
    public int CurrentStageId;

    /// <summary>The current stage's <c>GameArea</c>.</summary>
    public int CurrentSize;

    /// <summary>Ships grown since the scene was loaded; never reset, so that every ship is built at a depth of its own.</summary>
    private int _shipCreated;

    /// <summary>Every generated boss ship; the boss generator appends, nothing reads or clears it.</summary>
    public List<GameObject> EnemyIslands = [];

    /// <summary>The level table.</summary>
    public LevelSetting[] Levels = [];

    /// <summary>Configured; nothing reads it.</summary>
    public GameObject? enemyIsland;

    /// <summary>The countdown bar: its horizontal scale is the share of the countdown left; its parent is the whole display.</summary>
    public Transform? bossTimer;

    /// <summary>Creates the boss when the countdown ends; none: the stage gets no boss.</summary>
    public IBossGenerator? bossGenerator;

    /// <summary>The level flow of the scene; none: no help and no player's ship to keep clear of.</summary>
    public IStageFlow? Flow;

    /// <summary>Shows the stage as 1/5 to 5/5.</summary>
    public Text? StageText;

    /// <summary>Configured; nothing reads it.</summary>
    public GameObject? boss;

    /// <summary>Configured; nothing reads it.</summary>
    public Transform? bossTransf;

    /// <summary>Configured; nothing reads it.</summary>
    public Vec3 bossMarkerPos;

    /// <summary>The visible marker of the sea area, scaled by <c>GameArea</c> / 5.</summary>
    public Transform? zoneMask;

    /// <summary>The camera of the on-screen test; none: the scene's main camera.</summary>
    public Camera? mainCamera;

    /// <summary>The grid, <c>GameArea</c> × <c>GameArea</c> cells indexed [x, y].</summary>
    public Node[,] nodes = new Node[0, 0];

    /// <summary>Cells still free for placement.</summary>
    public List<Node> EmptyNodes = [];

    /// <summary>Cells taken by a module.</summary>
    public List<Node> NonEmptyNodes = [];

    private RaycastHit _hit;
    private UnlockableEntities? _unlockableEntities;
    private bool _unlockLookedUp;

    private Coroutine? _countdown;
    private readonly Action _loadInterstitial;
    private readonly Predicate<Node> _isReserved;
    private bool[,] _reserved = new bool[0, 0];
    private readonly List<IGeneratorComponent> _modules = [];
    private readonly List<Raft> _building = [];
    private readonly List<int> _buildingLayers = [];
    private float _hullReach;

    public Generator()
    {
        _loadInterstitial = LoadInterstitial;
        _isReserved = node => _reserved[node.x, node.y];
    }

    /// <summary>The record of the current stage; an empty one before the first stage.</summary>
    public StageSetting CurrentStage { get; private set; } = new();

    /// <summary>Seconds left before the boss; 0 once it was called.</summary>
    public float BossTimeLeft { get; private set; }

    /// <summary>The strength modifier of the stage's enemies and boss: ⌊(level + stage + 1) × 0.5⌋ with the clamped level.</summary>
    public int EnemyModificator => LevelTable.EnemyModificator(CurrentLevelId, CurrentStageId);

    /// <summary>The current stage's <c>GameArea</c>, for everyone of the scene.</summary>
    public static float AreaSize
    {
        get => Runtime.Current.Service<AreaSlot>().AreaSize;
        set => Runtime.Current.Service<AreaSlot>().AreaSize = value;
    }

    // ---- a stage ----

    /// <summary>Builds stage <paramref name="stage"/> of level <paramref name="level"/> (the last level for any beyond the table) and starts its boss countdown.</summary>
    public void StartStage(int level, int stage)
    {
        if (Levels.Length == 0) throw new InvalidOperationException("The generator has no level table to build a stage from");
        Invoke(_loadInterstitial, InterstitialDelay);
        Time.TimeScale = 1f;
        Clean();
        // a negative number (a damaged save) plays the first level rather than failing
        int clamped = level >= Levels.Length ? Levels.Length - 1 : Math.Max(0, level);
        CurrentLevelId = clamped;
        CurrentStageId = stage;
        CurrentStage = Levels[clamped].GetStage(stage);
        _unlockLookedUp = false;

        AreaSize = CurrentStage.GameArea;
        Unit.MaxAreaSize = AreaSize;
        MovementSystem.AreaSize = CurrentStage.GameArea;
        PlayerPrefs.SetInt(StageStartCountKey, PlayerPrefs.HasKey(StageStartCountKey) ? PlayerPrefs.GetInt(StageStartCountKey) + 1 : 1);

        Generate();
        GameObject.GetComponents(_modules);
        foreach (var module in _modules)
        {
            // a module that fails leaves its share out; the stage and its countdown go on
            try { module.Generate(this); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, module); }
        }
        _modules.Clear();

        // one countdown at a time, also when a stage is started again before its boss came
        StopCountdown();
        if (CurrentStage.TimeBeforeBoss >= 2) _countdown = StartCoroutine(TimerProcess());
        else CallBoss();

        Log.Info("Stage: " + stage.ToString(CultureInfo.InvariantCulture));
        Log.Info("Level: " + clamped.ToString(CultureInfo.InvariantCulture));
        Log.Info("Modificator: " + EnemyModificator.ToString(CultureInfo.InvariantCulture));
        if (StageText is { IsDestroyed: false } text) text.Value = (stage + 1).ToString("0/5", CultureInfo.InvariantCulture);
    }

    /// <summary>Sizes the area and lays the grid; the cells under and around the player's ship are kept out of the free list.</summary>
    public void Generate()
    {
        int n = Math.Max(0, CurrentStage.GameArea);
        CurrentSize = CurrentStage.GameArea;
        Flow?.SetAreaSize(CurrentSize);
        if (zoneMask is { IsDestroyed: false } zone) zone.LocalScale = Vec3.One * CurrentSize / 5f;

        nodes = new Node[n, n];
        _reserved = new bool[n, n];
        EmptyNodes = new List<Node>(n * n);
        // room for at least 32, and for every cell the stage's modules take, so that filling it never grows it
        NonEmptyNodes = new List<Node>((int)Math.Max(32, Math.Min(CurrentStage.NodesNeeded, (long)n * n)));
        // each cell is centred in its square of the area, so that the cells cover it from −GameArea to GameArea exactly
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                nodes[j, i] = new Node(new Vec3(-n + 1 + 2 * j, 0f, -n + 1 + 2 * i), j, i);
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                EmptyNodes.Add(nodes[x, y]);

        // nothing is put under the player's hull or touching it: a barrel there would go off at the stage start
        if (Flow?.Player is { IsDestroyed: false } player) ReserveHull(player, HullMargin);
    }

    /// <summary>Destroys every child of this object but the first (scene content that stays).</summary>
    public void Clean()
    {
        for (int i = Transform.ChildCount - 1; i >= 1; i--) Destroy(Transform.GetChild(i).GameObject);
    }

    // ---- the grid ----

    /// <summary>A free cell drawn uniformly; it stays in <see cref="EmptyNodes"/>.</summary>
    public Node GetRandomEmptyNode()
    {
        if (EmptyNodes.Count == 0) throw new InvalidOperationException($"The stage grid of {CurrentSize} × {CurrentSize} cells has no free cell left");
        return EmptyNodes[Random.Range(0, EmptyNodes.Count)];
    }

    /// <summary>Where the cell lies in the main camera's view (0 to 1 across the screen); off screen when no camera looks.</summary>
    public Vec3 GetNodeOnViewport(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var camera = mainCamera is { IsDestroyed: false } own ? own : Camera.Main;
        return camera is null ? s_noView : camera.WorldToViewportPoint(node.Position);
    }

    /// <summary>The on-screen test of enemy and boss placement: within a tenth of the screen around it; depth is not tested.</summary>
    public bool IsOnScreen(Node node)
    {
        var v = GetNodeOnViewport(node);
        return v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
    }

    /// <summary>The cell whose position is nearest to <paramref name="world"/>, or null off the grid.</summary>
    public Node? NodeAt(Vec3 world)
    {
        int n = nodes.GetLength(0);
        int x = CellIndex(world.X), y = CellIndex(world.Z);
        return x >= 0 && y >= 0 && x < n && y < n ? nodes[x, y] : null;
    }

    /// <summary>The column (or row) of the cell whose centre is nearest to the world coordinate <paramref name="v"/>.</summary>
    private int CellIndex(float v) => (int)MathF.Round((v + CurrentSize - 1) / 2f);

    /// <summary>Takes the cells under <paramref name="ship"/>'s tiles, and <paramref name="margin"/> cells around them, out of <see cref="EmptyNodes"/>.</summary>
    public void ReserveHull(Ship ship, int margin)
    {
        ArgumentNullException.ThrowIfNull(ship);
        int n = nodes.GetLength(0);
        if (n == 0) return;
        bool any = false;
        foreach (var raft in ship.Rafts)
        {
            if (raft is null || raft.IsDestroyed) continue;
            var p = raft.WorldPosition;
            int cx = CellIndex(p.X), cy = CellIndex(p.Z);
            for (int x = Math.Max(0, cx - margin); x <= Math.Min(n - 1, cx + margin); x++)
                for (int y = Math.Max(0, cy - margin); y <= Math.Min(n - 1, cy + margin); y++)
                {
                    if (_reserved[x, y]) continue;
                    _reserved[x, y] = true;
                    any = true;
                }
        }
        // PERF: one pass over the free list for the whole hull instead of a search per cell
        if (any) EmptyNodes.RemoveAll(_isReserved);
    }

    // ---- ships ----

    /// <summary>
    /// Instantiates <paramref name="spawnObject"/> under this object at <paramref name="node"/>, then grows it by
    /// <paramref name="debrisSize"/> attempts of one tile each: a ray from a random direction at the hull; where it hits
    /// a tile, a new tile joins the hull across that edge. A ray that misses adds nothing, and the attempt still counts;
    /// one that points at a cell already taken, off the stage's grid or in the room kept around another ship is cast
    /// again, up to <see cref="CastsPerAttempt"/> times. The ship is built at its own depth below the sea and then lifted to the node.
    /// </summary>
    public Ship CreateShip(int debrisSize, Node node, Prefab<Ship> spawnObject)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(spawnObject);
        // the counter is raised with the depth taken, so even the first ship grows below the sea, away from every raft there
        float depth = BuildDepthStep * ++_shipCreated;
        var ship = spawnObject.Instantiate(node.Position - new Vec3(0f, depth, 0f), Quaternion.Identity, Transform);
        _building.Clear();
        _buildingLayers.Clear();
        _hullReach = 0f;
        try
        {
            foreach (var raft in ship.Rafts) ToBuildLayer(raft, ship);
            if (debrisSize > 0)
            {
                var connect = ship.GetSystem<ConnectSystem>();
                for (int attempt = 0; attempt < debrisSize; attempt++)
                    for (int cast = 0; cast < CastsPerAttempt && GrowOnce(ship, connect) == Growth.Refused; cast++) { }
            }
        }
        finally
        {
            for (int i = 0; i < _building.Count; i++)
                if (!_building[i].IsDestroyed) _building[i].GameObject.Layer = _buildingLayers[i];
            _building.Clear();
            _buildingLayers.Clear();
            ship.Transform.Position += new Vec3(0f, depth, 0f);
        }
        return ship;
    }

    private Growth GrowOnce(Ship ship, ConnectSystem connect)
    {
        var p = ship.Transform.Position;
        var d = Random.OnUnitSphere;
        var origin = new Vec3(p.X + RayReach * d.X, p.Y, p.Z + RayReach * d.Z);
        // PERF: the same ray, started where it reaches the hull's bounding circle instead of out in the open sea:
        // nothing it could hit lies farther out, so its first hit is the same and it walks a few cells instead of fifty
        var outward = origin - p;
        float far = outward.Length();
        if (far > _hullReach) origin = p + outward * (_hullReach / far);
        if (!Physics.Raycast(origin, p - origin, out _hit, float.PositiveInfinity, 1 << BuildLayer, includeTriggers: false)) return Growth.Missed;
        var hitRaft = _hit.Collider.GetComponent<Raft>();
        if (hitRaft is null || hitRaft.IsDestroyed) return Growth.Missed;
        var n = _hit.Normal;
        var at = new Vec3(
            2f * MathF.Round(_hit.Point.X / 2f, MidpointRounding.ToEven) + n.X,
            _hit.Point.Y + n.Y,
            2f * MathF.Round(_hit.Point.Z / 2f, MidpointRounding.ToEven) + n.Z);
        // the joined tile snaps across the hit tile's nearest side; a ray that started inside the hull may point at a taken cell
        var cell = hitRaft.WorldPosition + 2f * hitRaft.ClosestRaftSide(at).LocalPosition;
        foreach (var r in ship.Rafts)
            if (!r.IsDestroyed && Vec3.DistanceSquared(r.WorldPosition, cell) < 1f) return Growth.Refused;
        if (!HasRoom(cell)) return Growth.Refused;
        var template = GetRandomRaftBasedOnUnlocked();
        if (template is null) return Growth.Missed;
        var tile = template.Instantiate(at, Quaternion.Identity, Transform);
        ToBuildLayer(tile, ship);
        connect.RaftConnect(hitRaft, tile);
        return Growth.Joined;
    }

    /// <summary>A hull stays on the stage's grid and out of the room kept around other ships; without a grid it may grow anywhere.</summary>
    private bool HasRoom(Vec3 cell)
    {
        if (nodes.Length == 0) return true;
        return NodeAt(cell) is { } node && !_reserved[node.x, node.y];
    }

    private enum Growth
    {
        /// <summary>A tile joined the hull.</summary>
        Joined,

        /// <summary>The ray added nothing; the attempt is spent.</summary>
        Missed,

        /// <summary>The ray pointed at a cell that cannot take a tile; it may be cast again.</summary>
        Refused,
    }

    /// <summary>Moves a tile of the growing hull to the build layer, and widens the circle the hull fits in.</summary>
    private void ToBuildLayer(Raft raft, Ship ship)
    {
        _building.Add(raft);
        _buildingLayers.Add(raft.GameObject.Layer);
        raft.GameObject.Layer = BuildLayer;
        var offset = raft.WorldPosition - ship.Transform.Position;
        // a tile's corner lies √2 out from its centre; a tile still to be snapped into place may lie one more out
        float reach = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z) + RaftReach;
        if (reach > _hullReach) _hullReach = reach;
    }

    /// <summary>
    /// A tile for an enemy ship: from the stage's raft bag with the chance b / (b + u), else one of the u buildings unlocked
    /// for the enemies, uniformly (b the bag's entries). Null when the bag's draw fails (it logs why).
    /// </summary>
    public Prefab<Raft>? GetRandomRaftBasedOnUnlocked()
    {
        if (!_unlockLookedUp || _unlockableEntities is { IsDestroyed: true })
        {
            // a scene without the unlock object (a bonus sea) draws every tile from the bag
            _unlockableEntities = UnlockableEntities.Existing;
            _unlockLookedUp = true;
        }
        var save = _unlockableEntities?.GetSave();
        int b = CurrentStage.Debris.Count;
        int u = save?.GetUnlockedCount(Personality.Enemies) ?? 0;
        float r = Random.Value;
        if (r <= (float)b / (b + u)) return CurrentStage.Debris.GetRandom();
        int k = Random.Range(0, u);
        var unlocked = save?.GetUnlocked(Personality.Enemies);
        if (unlocked is null || k >= unlocked.Count)
        {
            save?.ShowCashedInConsole();
            throw new InvalidOperationException(RaftIndexError);
        }
        return unlocked[k].RaftTemplate;
    }

    // ---- the boss ----

    /// <summary>The countdown to the boss on scaled time: the bar shrinks each frame and the boss is called when it runs out.</summary>
    public IEnumerator TimerProcess()
    {
        float total = CurrentStage.TimeBeforeBoss;
        float left = total;
        BossTimeLeft = left;
        // the display is hidden when a boss comes; every countdown shows it again
        if (bossTimer is { IsDestroyed: false } bar && bar.Parent is { } display) display.GameObject.SetActive(true);
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            BossTimeLeft = MathF.Max(0f, left);
            if (bossTimer is { IsDestroyed: false } timer) timer.LocalScale = new Vec3(BossTimeLeft / total, 1f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        _countdown = null;
        CallBoss();
    }

    /// <summary>Hides the countdown display and asks the boss generator for the boss; a countdown still running ends here.</summary>
    public void CallBoss()
    {
        StopCountdown();
        BossTimeLeft = 0f;
        if (bossTimer is { IsDestroyed: false } bar && bar.Parent is { } display) display.GameObject.SetActive(false);
        if (bossGenerator is { IsDestroyed: false } bosses) bosses.GenerateBoss(this);
        else Log.Info("The countdown ended; no boss generator in this scene");
    }

    private void StopCountdown()
    {
        if (_countdown is null) return;
        StopCoroutine(_countdown);
        _countdown = null;
    }

    // ---- help ----

    /// <summary>The rewarded start-up help: after the ad closes the start screen starts the game; the reward adds the help.</summary>
    public void HelpPlayer()
    {
        if (Flow is not { } flow)
        {
            Log.Warning("The start-up help needs the scene's level flow; there is none");
            return;
        }
        AdvertManager.OnClose = flow.StartGame;
        flow.StartUnitBonus(this);
    }

    /// <summary>Starts the game at once and offers the rewarded start-up help.</summary>
    public void showHelp()
    {
        if (Flow is not { } flow)
        {
            Log.Warning("The start-up help needs the scene's level flow; there is none");
            return;
        }
        flow.StartGame();
        flow.StartUnitBonus(this);
    }

    /// <summary>The start-up help package: two raft tiles and two units on the four cells around the origin, free to pick up.</summary>
    public void SpawnHelp()
    {
        float r = Random.Value;
        var first = CurrentStage.Debris.GetRandom();
        bool east = r > 0.5f;
        Place(first, east ? new Vec3(2f, 0f, 0f) : new Vec3(-2f, 0f, 0f));
        Place(CurrentStage.Debris.GetRandom(), east ? new Vec3(0f, 0f, -2f) : new Vec3(0f, 0f, 2f));
        Place(CurrentStage.Drowers.GetRandom(), east ? new Vec3(-2f, 0f, 0f) : new Vec3(2f, 0f, 0f));
        Place(CurrentStage.Drowers.GetRandom(), east ? new Vec3(0f, 0f, 2f) : new Vec3(0f, 0f, -2f));
    }

    /// <summary>Gives the player's ship <paramref name="count"/> units from the stage's bag, each aboard a tile drawn at random.</summary>
    public void HelpOnEndStage(int count)
    {
        if (Flow?.Player is not { IsDestroyed: false } player)
        {
            Log.Warning("There is no player's ship to give units to");
            return;
        }
        var drowers = CurrentStage.Drowers;
        var rafts = player.Rafts.Where(r => r is { IsDestroyed: false }).ToList();
        if (rafts.Count == 0)
        {
            for (int i = 0; i < HelpUnitsWithoutRafts; i++) Place(drowers.GetRandom(), player.WorldPosition);
            return;
        }
        var units = player.GetSystem<UnitSystem>();
        for (int i = 0; i < count; i++)
        {
            var raft = rafts[Random.Range(0, rafts.Count)];
            if (drowers.GetRandom() is not { } template) continue;
            // a full ship leaves the unit on the water beside it, to be picked up later
            template.Instantiate(raft.WorldPosition, Quaternion.Identity).TryConnectTo(units, raft, true);
        }
    }

    private static void Place<T>(Prefab<T>? template, Vec3 at) where T : Component => template?.Instantiate(at, Quaternion.Identity);

    // ---- analytics and ads ----

    public void LoadInterstitial() => AdvertManager.InitInterstitial(0);

    public void SendStageStartEvent() { }

    public void SendStageFinishEvent(bool isWin) { }

    /// <summary>The current stage's area, per runtime.</summary>
    private sealed class AreaSlot
    {
        public float AreaSize;
    }
}
