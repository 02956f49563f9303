using System.Collections;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A magnet that draws drifting units to its ship. Twice a second it looks for units within its radius;
/// every frame it drags them towards its point, and a unit that has come within 0.1 of the point is
/// taken aboard on a random raft at the next look. During battles it stops looking and pulls nothing;
/// when the ship's last battle ends it looks again and takes back the muted state it had before.
/// <para>It attaches once: a second connect without a disconnect between changes nothing.</para>
/// </summary>
public sealed class MagnetSpec : SpecBehaviour
{
    /// <summary>Seconds between two looks for units.</summary>
    public const float SearchInterval = 0.5f;

    /// <summary>Within this distance of the magnet point a unit is taken aboard (0.1, squared).</summary>
    private const float ReachedSq = 0.01f;

    private float _radius = 10f;
    private float _dragSpeed = 1f;
    private Transform? _transf;
    private int _unitLayerMask = GameLayers.Mask(GameLayers.Unit);
    private GameObject? _radiusCircleSprite;
    private UnitSystem? _unitSystem;
    private bool _calledOnce;
    private bool _functionalWasMuted;
    private bool _inBattle;
    private Coroutine? _searchRoutine;
    private readonly List<Unit> _unitsInZone = new(5);
    private readonly WaitForSeconds _searchWait = new(SearchInterval);
    private Collider[] _found = new Collider[16];

    /// <summary>Search radius in world units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Drag speed in world units per second.</summary>
    public float DragSpeed
    {
        get => _dragSpeed;
        set => _dragSpeed = value;
    }

    /// <summary>The magnet's point; the tile's own object when unset.</summary>
    public Transform? MagnetPoint
    {
        get => _transf;
        set => _transf = value;
    }

    /// <summary>The layers searched for units.</summary>
    public int UnitLayerMask
    {
        get => _unitLayerMask;
        set => _unitLayerMask = value;
    }

    /// <summary>The marker of the radius, sized to it when the tile is made.</summary>
    public GameObject? RadiusCircle
    {
        get => _radiusCircleSprite;
        set => _radiusCircleSprite = value;
    }

    /// <summary>The units found by the last look, in the order found.</summary>
    public IReadOnlyList<Unit> UnitsInZone => _unitsInZone;

    /// <summary>Whether the search routine runs now.</summary>
    public bool IsSearching => _searchRoutine is { IsDone: false };

    /// <summary>Looks made since the tile was created (two a second while one search runs).</summary>
    public int Searches { get; private set; }

    private Vec3 Point => (_transf is { IsDestroyed: false } t ? t : Transform).Position;

    protected override void Awake()
    {
        if (_radiusCircleSprite is { IsDestroyed: false } circle)
            circle.Transform.LocalScale *= _radius - 0.5f;
    }

    /// <summary>Each frame, unless muted: every unit found drifts straight towards the magnet point.</summary>
    protected override void Update()
    {
        if (_functionalMuted || _unitsInZone.Count == 0) return;
        var point = Point;
        float step = Time.DeltaTime * _dragSpeed;
        for (int i = 0; i < _unitsInZone.Count; i++)
        {
            var unit = _unitsInZone[i];
            if (!IsAdrift(unit)) continue;
            // in world axes: a unit turned away from the magnet is drawn in all the same, not pushed aside
            var pull = (point - unit.WorldPosition).NormalizedOrZero() * step;
            unit.Transform.Translate(pull, Space.World);
        }
    }

    public override void OnRaftConnect(Raft raft)
    {
        if (_calledOnce) return;
        _calledOnce = true;
        base.OnRaftConnect(raft);
        _unitSystem = _ship!.GetSystem<UnitSystem>();
        StartSearch();
    }

    public override void OnRaftDisconnect()
    {
        base.OnRaftDisconnect();
        _unitSystem = null;
        _unitsInZone.Clear();
        StopSearch();
        _calledOnce = false;
    }

    /// <summary>The first battle stops the search and mutes the pull; further ones change nothing.</summary>
    public override void OnBattleStart(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleStart(self, enemy);
        StopSearch();
        if (_inBattle) return;
        _inBattle = true;
        _functionalWasMuted = _functionalMuted;
        _functionalMuted = true;
    }

    /// <summary>The end of the last battle restores the muted state and, while attached, starts one search.</summary>
    public override void OnBattleEnd(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleEnd(self, enemy);
        if (!IsLastBattle(self)) return;
        if (IsAttached) StartSearch();
        if (!_inBattle) return;
        _inBattle = false;
        _functionalMuted = _functionalWasMuted;
    }

    /// <summary>Looks for units twice a second for as long as it runs; it does not heed the muted flag.</summary>
    private IEnumerator FindEveryTime()
    {
        while (true)
        {
            Search();
            yield return _searchWait;
        }
    }

    private void Search()
    {
        Searches++;
        var point = Point;
        int n = Physics.OverlapSphereNonAlloc(point, _radius, _found, _unitLayerMask, true);
        // PERF: the buffer grows only when a look fills it; steady looks allocate nothing
        while (n == _found.Length)
        {
            _found = new Collider[_found.Length * 2];
            n = Physics.OverlapSphereNonAlloc(point, _radius, _found, _unitLayerMask, true);
        }
        _unitsInZone.Clear();
        for (int i = 0; i < n; i++)
            if (_found[i].GetComponent<Unit>() is { } unit) _unitsInZone.Add(unit);
        Array.Clear(_found, 0, n);

        if (AttachedShip is not { } ship || _unitSystem is null || ship.Rafts.Count == 0) return;
        for (int i = 0; i < _unitsInZone.Count; i++)
        {
            var unit = _unitsInZone[i];
            if (!IsAdrift(unit) || Vec3.DistanceSquared(unit.WorldPosition, point) >= ReachedSq) continue;
            var raft = ship.Rafts[Random.Range(0, ship.Rafts.Count)];
            if (raft.IsDestroyed) continue;
            unit.TryConnectTo(_unitSystem, raft, true);
        }
    }

    /// <summary>A unit in the water: it still exists and its contact shape is on (aboard, a unit's shape is off).</summary>
    private static bool IsAdrift(Unit unit) => !unit.IsDestroyed && unit.UnitCollider is { Enabled: true };

    private void StartSearch()
    {
        // one search at most: a restart replaces the running one
        StopSearch();
        if (CanRunRoutines) _searchRoutine = StartCoroutine(FindEveryTime());
    }

    private void StopSearch()
    {
        StopCoroutine(_searchRoutine);
        _searchRoutine = null;
    }
}
