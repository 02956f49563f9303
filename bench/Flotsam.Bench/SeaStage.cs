using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Bench;

/// <summary>
/// The stress sea until the sandbox builds it from settings itself: the player's fighting ship with its
/// first crew, the enemy ladder of the settings, free rafts and drifting soldiers, and a pilot that sails
/// the player's ship at the nearest catch or the weakest enemy it can beat.
/// </summary>
public static class SeaStage
{
    private const float StartClearance = 8f;

    public static void Build(SandboxSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        GameLayers.NameAll();
        float area = settings.AreaSize;
        MovementSystem.AreaSize = area;
        MovementSystem.GlobalLock = false;
        Unit.MaxAreaSize = area;
        Effects.AddExplosivePool();

        var player = BattleShips.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        BattleShips.Crew(player, settings.PlayerSoldiers);
        // the pilot's hand replaces the joystick's
        player.GetComponent<JoystickToShip>()!.Enabled = false;
        player.GameObject.AddComponent<SeaPilot>();

        float range = area - 4f;
        foreach (var enemy in settings.Enemies)
            EnemyShips.Spawn(FreeSpot(range), enemy.Rafts, enemy.Soldiers);
        for (int i = 0; i < settings.FreeRafts; i++)
            RaftPrefabs.Plain.Instantiate(FreeSpot(range), Quaternion.Identity).GameObject.Name = "Free raft";
        UnitPrefabs.ScatterFreeUnits(settings.FreeUnits, range);
    }

    private static Vec3 FreeSpot(float range)
    {
        while (true)
        {
            var p = new Vec3(Flotsam.Engine.Random.Range(-range, range), 0f, Flotsam.Engine.Random.Range(-range, range));
            if (p.LengthSquared() >= StartClearance * StartClearance) return p;
        }
    }
}

/// <summary>
/// Sails the player's ship every half second at the nearest enemy it outnumbers, or else at the nearest
/// free raft or drifting soldier, as a player growing the hull before each fight would.
/// </summary>
public sealed class SeaPilot : Behaviour
{
    private const float Interval = 0.5f;

    private readonly List<Ship> _ships = [];
    private readonly List<Raft> _rafts = [];
    private readonly List<Unit> _units = [];
    private Ship _ship = null!;
    private MovementSystem? _movement;
    private float _next;

    protected internal override void Start()
    {
        _ship = GetComponent<Ship>() ?? throw new InvalidOperationException("SeaPilot needs a Ship on its object");
        _movement = _ship.GetSystem<MovementSystem>();
    }

    protected internal override void Update()
    {
        if (_movement is null || Time.Now < _next) return;
        _next = Time.Now + Interval;
        var here = _ship.WorldPosition;
        var target = NearestBeatableEnemy(here) ?? NearestCatch(here);
        _movement.Direction = target is Vec3 t ? (t - here).NormalizedOrZero() : Vec3.Zero;
    }

    private Vec3? NearestBeatableEnemy(Vec3 here)
    {
        int crew = _ship.GetSystem<UnitSystem>().Units.Count;
        Vec3? best = null;
        float bestSq = float.MaxValue;
        Collect(_ships);
        foreach (var s in _ships)
        {
            if (s == _ship || !s.IsEnable || s.IsPlayer || !s.HasSystem<BattleSystem>()) continue;
            if (s.GetSystem<UnitSystem>().Units.Count >= crew) continue;
            float sq = Vec3.DistanceSquared(here, s.WorldPosition);
            if (sq < bestSq) { bestSq = sq; best = s.WorldPosition; }
        }
        return best;
    }

    private Vec3? NearestCatch(Vec3 here)
    {
        Vec3? best = null;
        float bestSq = float.MaxValue;
        Collect(_rafts);
        foreach (var r in _rafts)
        {
            if (r.Transform.Parent is not null) continue;
            float sq = Vec3.DistanceSquared(here, r.WorldPosition);
            if (sq < bestSq) { bestSq = sq; best = r.WorldPosition; }
        }
        Collect(_units);
        foreach (var u in _units)
        {
            if (u.CurrentContainer is not null) continue;
            float sq = Vec3.DistanceSquared(here, u.WorldPosition);
            if (sq < bestSq) { bestSq = sq; best = u.WorldPosition; }
        }
        return best;
    }

    private void Collect<T>(List<T> into) where T : Component
    {
        into.Clear();
        var roots = GameObject.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<T>() is { } c) into.Add(c);
    }
}
