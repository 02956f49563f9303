using System.Collections;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A hut that musters soldiers: every <see cref="RespawnTime"/> seconds, while its ship has room on deck,
/// it makes one soldier drawn from its weighted bag and sends it aboard, keeping at most
/// <see cref="MaxUnitsCount"/> of its own alive. It rests during battles and starts again, with a full
/// wait, when the ship's last battle ends; a ship whose health has run out stops it until then.
/// </summary>
public sealed class UnitSpawnerSpec : SpecBehaviour
{
    private Bag<Prefab<Infantry>> _unitsToSpawn = new();
    private int _maxUnitsCount = 2;
    private float _respawnTime = 10f;
    private WaitForSeconds _waitTimer = null!;
    private UnitSystem? _unitSystem;
    private IUpgradable? _shipUpgradable;
    private Coroutine? _spawnRoutine;
    private int _wholeUnitContainersCount;
    private int _emptyUnitContainersCount;
    private Raft? _firstRaftWithEmptyContainer;
    private readonly List<Unit> _unitsISpawn = [];
    private Action<Unit>? _forgetSpawned;

    /// <summary>The soldiers it may make, with their weights.</summary>
    public Bag<Prefab<Infantry>> UnitsToSpawn
    {
        get => _unitsToSpawn;
        set => _unitsToSpawn = value ?? new Bag<Prefab<Infantry>>();
    }

    public int MaxUnitsCount
    {
        get => _maxUnitsCount;
        set => _maxUnitsCount = value;
    }

    /// <summary>Seconds between two tries.</summary>
    public float RespawnTime
    {
        get => _respawnTime;
        set
        {
            _respawnTime = value;
            if (_waitTimer is not null) _waitTimer.Seconds = value;
        }
    }

    /// <summary>Its soldiers still alive, in the order they were made.</summary>
    public IReadOnlyList<Unit> UnitsISpawn => _unitsISpawn;

    /// <summary>Whether the respawn routine runs now.</summary>
    public bool IsSpawning => _spawnRoutine is { IsDone: false };

    /// <summary>Deck places over the whole ship, and the empty ones, at the last try.</summary>
    public (int Whole, int Empty) LastContainerCount => (_wholeUnitContainersCount, _emptyUnitContainersCount);

    protected override void Awake()
    {
        _waitTimer = new WaitForSeconds(_respawnTime);
        _forgetSpawned = unit => _unitsISpawn.Remove(unit);
    }

    public override void OnRaftConnect(Raft raft)
    {
        base.OnRaftConnect(raft);
        _unitSystem = _ship!.GetSystem<UnitSystem>();
        _shipUpgradable = _ship.GetSystem<IUpgradable>();
        StartRespawn();
    }

    public override void OnRaftDisconnect()
    {
        base.OnRaftDisconnect();
        _unitSystem = null;
        StopRespawn();
    }

    public override void OnBattleStart(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleStart(self, enemy);
        StopRespawn();
    }

    /// <summary>The end of the ship's last battle starts the routine again, with a full wait first.</summary>
    public override void OnBattleEnd(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleEnd(self, enemy);
        if (IsLastBattle(self) && IsAttached) StartRespawn();
    }

    private IEnumerator RespawnRoutine()
    {
        while (true)
        {
            yield return _waitTimer;
            if (_shipUpgradable is null || _shipUpgradable.Healty <= 0f) yield break;
            if (!_functionalMuted) TryRespawn();
        }
    }

    /// <summary>One soldier onto the first raft with an empty place, unless the ship is full or its own soldiers number the maximum.</summary>
    private void TryRespawn()
    {
        // a soldier destroyed with its object never raised its death
        _unitsISpawn.RemoveAll(static u => u.IsDestroyed);
        if (_unitsISpawn.Count >= _maxUnitsCount || AttachedShip is not { } ship || _unitSystem is null) return;
        CountContainers(ship);
        if (_emptyUnitContainersCount == 0) return;

        var template = _unitsToSpawn.GetRandom();
        if (template is null) return;
        var unit = template.Instantiate(Transform.Position, Quaternion.Identity, Transform.Parent);
        if (!unit.TryConnectTo(_unitSystem, _firstRaftWithEmptyContainer!, true) || !_unitSystem.Units.Contains(unit))
        {
            // a ship that takes nobody aboard now leaves no stray soldier in the water
            EngineObject.Destroy(unit.GameObject);
            return;
        }
        _unitsISpawn.Add(unit);
        unit.OnDie += _forgetSpawned;
    }

    private void CountContainers(Ship ship)
    {
        _wholeUnitContainersCount = 0;
        _emptyUnitContainersCount = 0;
        _firstRaftWithEmptyContainer = null;
        foreach (var raft in ship.Rafts)
        {
            if (raft.IsDestroyed) continue;
            _wholeUnitContainersCount += raft.ContainersCount;
            foreach (var c in raft.Containers)
            {
                if (!c.IsEmpty) continue;
                _emptyUnitContainersCount++;
                _firstRaftWithEmptyContainer ??= raft;
            }
        }
    }

    private void StartRespawn()
    {
        // one routine at most: a restart replaces the running one
        StopRespawn();
        if (CanRunRoutines) _spawnRoutine = StartCoroutine(RespawnRoutine());
    }

    private void StopRespawn()
    {
        StopCoroutine(_spawnRoutine);
        _spawnRoutine = null;
    }
}
