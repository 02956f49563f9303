using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.World;
using Node = Flotsam.Game.World.Node;

namespace Flotsam.Game.Balance;

/// <summary>
/// Makes the boss of a stage when its countdown ends, at a free cell out of the player's view: a generated
/// boss (a hull grown from the stage's tiles, a crew of its kinds, the level's strength bonus) or the
/// hand-built boss the stage names. The boss's death wins the stage.
/// </summary>
public sealed class BossGenerator : Behaviour, Generation.IBossGenerator
{
    /// <summary>The physics layer of what a hand-built boss pushes out of its area.</summary>
    public const int PushedLayer = 8;

    /// <summary>A free cell on screen is drawn again at most this many times.</summary>
    public const int OffScreenTries = 10;

    /// <summary>Ship template of a generated boss (configuration).</summary>
    public Prefab<Ship>? bossIslandTemplate;

    /// <summary>The on-screen health bar the boss fills (scene content).</summary>
    public RectTransform? HpBar;

    /// <summary>The whole health display, shown while a boss is afloat.</summary>
    public GameObject? HpDisplay;

    /// <summary>Raised when the boss notice should show (the start screen's <c>CallBossOnMenu</c>).</summary>
    public event Action? OnBossCalled;

    /// <summary>Raised with the boss ship once it is afloat (the scene's camera cut to it).</summary>
    public event Action<Ship>? OnBossArrived;

    /// <summary>The boss of the current stage, null before it comes and after it is gone.</summary>
    public Ship? CurrentBoss => _boss is { IsDestroyed: false } b ? b : null;

    private Ship? _boss;
    private Action? _win;

    public void GenerateBoss(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ShipDisplayerBoard.Current.RaiseClearCheck();
        Log.Info("Boss is Go!!!");
        OnBossCalled?.Invoke();
        var stage = generator.CurrentStage;
        if (stage.BossSize == 0) return;
        if (generator.EmptyNodes.Count == 0) throw new InvalidOperationException("The stage has no free cell for its boss");

        var node = generator.GetRandomEmptyNode();
        for (int i = 0; i < OffScreenTries && OnScreen(generator.GetNodeOnViewport(node)); i++) node = generator.GetRandomEmptyNode();

        Ship boss;
        if (stage.Boss is null)
        {
            var template = bossIslandTemplate ?? throw new InvalidOperationException("The boss generator has no boss ship template");
            boss = CreateShip(stage.BossSize, node, template, generator);
            generator.EnemyIslands.Add(boss.GameObject);
            var crew = new List<Units.Unit>(stage.BossCrew);
            for (int i = 0; i < stage.BossCrew; i++)
                if (stage.Drowers.GetRandom()?.Instantiate(node.Position, Quaternion.Identity) is { } unit) crew.Add(unit);
            BossHull.Board(boss, crew);
            var stats = boss.GetSystem<IUpgradable>();
            stats.HealtyMod += generator.EnemyModificator * 0.1f;
            stats.DamageMod += generator.EnemyModificator * 0.1f;
        }
        else boss = CreateUniqueBoss(stage.Boss, node.Position, stage.GameArea);

        _boss = boss;
        Counters.Increment("bossesSpawned");
        if (HpBar is { IsDestroyed: false } bar)
        {
            HpDisplay?.SetActive(true);
            var hp = boss.GameObject.GetComponent<BossHpBar>() ?? boss.GameObject.AddComponent<BossHpBar>();
            hp._barRect = bar.Transform;
        }
        var death = boss.GameObject.GetComponentInChildren<DeathEventSystem>() ?? throw new InvalidOperationException($"Boss {boss.Name} has no DeathEventSystem");
        death.OnDeathEvent += _win ??= OnBossDeath;
        OnBossArrived?.Invoke(boss);
    }

    /// <summary>A generated boss: the template at the cell, grown by <paramref name="debrisSize"/> tiles of the stage's first raft kind, then by its boss tiles in order.</summary>
    public Ship CreateShip(int debrisSize, Node node, Prefab<Ship> spawnObject, Generator generator)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(spawnObject);
        ArgumentNullException.ThrowIfNull(generator);
        var stage = generator.CurrentStage;
        var ship = spawnObject.Instantiate(node.Position, Quaternion.Identity, Transform);
        ship.GameObject.Name = "Boss";
        var tiles = new List<Prefab<Raft>>(Math.Max(0, debrisSize) + stage.BossDebris.Length);
        var first = stage.Debris.Count > 0 ? stage.Debris.GetFirst() : null;
        for (int i = 0; i < debrisSize && first is not null; i++) tiles.Add(first);
        tiles.AddRange(stage.BossDebris);
        BossHull.Grow(ship, tiles);
        return ship;
    }

    /// <summary>Places a hand-built boss inside the sea, pushing what lies in its area to the area's edge.</summary>
    public Ship CreateUniqueBoss(Prefab<BossContainer> bossShip, Vec3 position, float areaSize)
    {
        ArgumentNullException.ThrowIfNull(bossShip);
        var container = bossShip.Build();
        float size = container.Size;
        EngineObject.Destroy(container.GameObject);
        if (size > areaSize - position.Length()) position -= position.NormalizedOrZero() * size;
        // what lies where the boss will be goes to the edge of its area whole and on the water: a ship with all its
        // tiles (never a tile or a side torn off a hull), a free raft with its sides, each once, at its own height
        var pushed = Physics.OverlapSphere(position, size, 1 << PushedLayer, includeTriggers: true);
        var moved = new HashSet<Transform>();
        foreach (var collider in pushed)
        {
            var t = PushedObject(collider);
            if (!moved.Add(t)) continue;
            var away = (t.Position - position) with { Y = 0f };
            var to = position + away.NormalizedOrZero() * size;
            t.Position = new Vec3(to.X, t.Position.Y, to.Z);
            Log.Info(t.GameObject.Name);
        }
        var made = bossShip.Instantiate(position, Quaternion.Identity, Transform);
        return made.BossShip ?? throw new InvalidOperationException($"Boss {bossShip.Name} names no boss ship");
    }

    /// <summary>The object a collider in a boss's area belongs to: its ship, else its free raft, else its own object.</summary>
    private static Transform PushedObject(Collider collider)
    {
        if (collider.GetComponentInParent<Ship>() is { IsDestroyed: false } ship) return ship.Transform;
        if (collider.GetComponentInParent<Raft>() is { IsDestroyed: false } raft) return raft.Transform;
        return collider.Transform;
    }

    /// <summary>Removes the boss of the stage before another is built (a revive rebuilds the same stage), and hides its bar.</summary>
    public void ClearBoss()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Destroy(Transform.GetChild(i).GameObject);
        _boss = null;
        if (HpDisplay is { IsDestroyed: false } display) display.SetActive(false);
    }

    private void OnBossDeath()
    {
        _boss = null;
        if (HpDisplay is { IsDestroyed: false } display) display.SetActive(false);
        // without a level flow (the sea bonus level) the bonus controller has hooked the boss's death itself
        if (LevelManager.Instance is not null) LevelManager.CallWinState();
    }

    private static bool OnScreen(Vec3 v) => v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
}
