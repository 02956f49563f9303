using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;
using Flotsam.Game.Units;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// Plays the sandbox through the joystick, as a player's thumb would: it picks up the free rafts and
/// soldiers nearest at hand, attacks an enemy it can beat by a safe margin, keeps away from those it
/// cannot, and turns back inside the border. It decides a few times a second from the game's state and
/// the shared generator only, so a seed replays the same game.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Seconds between two decisions.</summary>
    public const float DecisionInterval = 0.2f;

    /// <summary>The share of its health the ship must keep after a fight for the bot to start it, by default.</summary>
    public const float DefaultSafeMargin = 0.25f;

    /// <summary>The share of its health the ship must keep after a fight for the bot to start it.</summary>
    public float SafeMargin { get; set; } = DefaultSafeMargin;

    /// <summary>An enemy that would win is kept at least this far beyond its hull.</summary>
    public const float DangerDistance = 10f;

    /// <summary>A target the ship has not closed in on for this long is given up for a while.</summary>
    private const float StuckSeconds = 4f;
    private const float IgnoreSeconds = 12f;
    private const float BorderMargin = 3f;

    /// <summary>
    /// Seconds of wandering with nothing to pick up and only enemies it cannot beat, after which the bot takes its
    /// chance on the one it stands best against (a boss out of reach would otherwise hold the stage for ever).
    /// </summary>
    public const float ChargeAfterSeconds = 60f;

    /// <summary>How hard the nearest threat pushes the heading away, against 1 for the goal's pull.</summary>
    private const float RepelStrength = 2.5f;
    private const int MaxThreats = 8;

    private readonly List<(GameObject Target, float Until)> _ignored = new(8);
    private readonly Ship[] _threats = new Ship[MaxThreats];
    private int _threatCount;
    private float _sinceDecision = DecisionInterval;
    private GameObject? _goalObject;
    private Vec3 _goalPoint;
    private bool _hasGoal;
    private float _bestDistance;
    private float _closingSince;
    private Vec3 _wander;
    private float _wanderUntil;
    private float _cornered;

    /// <summary>The sea the bot plays on (set by the scene that adds it).</summary>
    public IAutoplayWorld World { get; set; } = null!;

    /// <summary>The object the bot is sailing for, if any.</summary>
    public GameObject? Goal => _hasGoal ? _goalObject : null;

    /// <summary>What the bot is after, for logs and tests: "raft", "unit", "attack", "charge", "border", "battle", "wander" or "idle".</summary>
    public string Intent { get; private set; } = "idle";

    protected override void Update()
    {
        if (World is null || World.IsDestroyed) return;
        _sinceDecision += Time.DeltaTime;
        if (_sinceDecision >= DecisionInterval)
        {
            _sinceDecision = 0f;
            Decide();
        }
        Steer();
    }

    private void Steer()
    {
        var ship = World.Player;
        var stick = World.Joystick;
        if (stick is null || stick.IsDestroyed) return;
        if (ship is null || ship.IsDestroyed || !ship.IsEnable || !_hasGoal)
        {
            stick.Override = Vector2.Zero;
            return;
        }
        var pos = ship.WorldPosition.Flat();
        var goal = _goalObject is { IsDestroyed: false } g ? g.Transform.Position : _goalPoint;
        var wanted = (goal.Flat() - pos).NormalizedOrZero();
        // enemies that would win push the heading away, the more the nearer: the ship sails round them
        float ownReach = World.HullReach(ship);
        for (int i = 0; i < _threatCount; i++)
        {
            var threat = _threats[i];
            if (threat.IsDestroyed || !threat.IsEnable) continue;
            var away = pos - threat.WorldPosition.Flat();
            float gap = away.Length() - ownReach - World.HullReach(threat);
            if (gap >= DangerDistance) continue;
            float push = RepelStrength * (1f - MathF.Max(0f, gap) / DangerDistance);
            wanted += away.NormalizedOrZero() * push;
        }
        stick.Override = new Vector2(wanted.X, wanted.Z).NormalizedOrZero();
    }

    private void Decide()
    {
        var ship = World.Player;
        if (ship is null || ship.IsDestroyed || !ship.IsEnable)
        {
            SetIdle();
            return;
        }
        var pos = ship.WorldPosition;
        float now = Time.TimeSinceStart;
        for (int i = _ignored.Count - 1; i >= 0; i--)
            if (_ignored[i].Until <= now || _ignored[i].Target.IsDestroyed) _ignored.RemoveAt(i);

        _threatCount = 0;
        if (InBattle(ship, out var foe))
        {
            Aim("battle", foe.GameObject, default);
            return;
        }
        float area = World.AreaSize;
        if (MathF.Abs(pos.X) > area - BorderMargin || MathF.Abs(pos.Z) > area - BorderMargin)
        {
            Aim("border", null, pos * 0.6f);
            return;
        }

        var (healty, damage) = BattleOdds.Of(ship);
        Ship? prey = null, threat = null, boldest = null;
        float preyDistance = float.MaxValue, threatGap = float.MaxValue, bestMargin = float.MinValue;
        _threatCount = 0;
        // PERF: by index, since a foreach over the interface's list would box its enumerator every decision
        var enemies = World.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            // a boss behind its shield, or held out of battle, can neither be fought nor fight: sail past it
            if (enemy.TryGetSystem<BattleSystem>(out var battle) && !battle.Enable) continue;
            var (eh, ed) = BattleOdds.Of(enemy);
            if (eh <= 0f) continue;
            float d = Vec3.Distance(enemy.WorldPosition.Flat(), pos.Flat());
            float margin = BattleOdds.PlayerMargin(healty, damage, eh, ed);
            if (margin > bestMargin) { bestMargin = margin; boldest = enemy; }
            if (margin >= SafeMargin)
            {
                if (d < preyDistance && !IsIgnored(enemy.GameObject)) { prey = enemy; preyDistance = d; }
                continue;
            }
            float gap = d - World.HullReach(enemy) - World.HullReach(ship);
            if (gap < threatGap) { threat = enemy; threatGap = gap; }
            if (gap < DangerDistance * 2f && _threatCount < MaxThreats) _threats[_threatCount++] = enemy;
        }

        var pickup = NearestPickup(ship, threat, out float pickupDistance);
        // a beatable enemy close at hand is worth more than a raft across the sea
        if (prey is not null && (pickup is null || preyDistance < pickupDistance * 1.5f + 6f))
        {
            _cornered = 0f;
            Aim("attack", prey.GameObject, default);
            return;
        }
        if (pickup is not null)
        {
            _cornered = 0f;
            Aim(pickup.GetComponent<Raft>() is not null ? "raft" : "unit", pickup, default);
            return;
        }
        // only enemies too strong are left: after a long while the bot charges the least strong of them
        _cornered = boldest is null ? 0f : _cornered + DecisionInterval;
        if (_cornered >= ChargeAfterSeconds && boldest is not null)
        {
            _threatCount = 0;
            Aim("charge", boldest.GameObject, default);
            return;
        }
        if (now >= _wanderUntil || Vec3.DistanceSquared(pos.Flat(), _wander) < 4f)
        {
            float r = area * 0.7f;
            _wander = new Vec3(Random.Range(-r, r), 0f, Random.Range(-r, r));
            _wanderUntil = now + 8f;
        }
        Aim("wander", null, _wander);
    }

    /// <summary>The free raft or soldier (only with room aboard) nearest to the ship, inside the border and clear of <paramref name="threat"/>.</summary>
    private GameObject? NearestPickup(Ship ship, Ship? threat, out float distance)
    {
        var pos = ship.WorldPosition.Flat();
        bool room = ship.HasPlace(1, out _);
        float limit = World.AreaSize - 1f;
        GameObject? best = null;
        float bestScore = float.MaxValue, bestDistance = float.MaxValue;
        // free rafts and soldiers are roots of the scene or children of the world's holders; walking them allocates nothing
        var roots = ship.GameObject.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Consider(roots[i]);
        var holders = World.PickupHolders;
        for (int h = 0; h < holders.Count; h++)
        {
            var holder = holders[h];
            if (holder.IsDestroyed) continue;
            for (int i = 0; i < holder.ChildCount; i++) Consider(holder.GetChild(i).GameObject);
        }
        distance = bestDistance;
        return best;

        void Consider(GameObject go)
        {
            if (!go.ActiveInHierarchy || IsIgnored(go)) return;
            float weight;
            // a special tile is worth going twice as far for
            if (go.GetComponent<Raft>() is { IsInit: false } free) weight = free.GetComponent<SpecBehaviour>() is null ? 1f : 0.5f;
            else if (room && go.GetComponent<Unit>() is { IsInit: false } unit && unit is not StaticUnit && unit.Healty > 0f) weight = 0.8f;
            else return;
            var p = go.Transform.Position.Flat();
            if (MathF.Abs(p.X) > limit || MathF.Abs(p.Z) > limit) return;
            if (threat is not null && Vec3.Distance(p, threat.WorldPosition.Flat()) < DangerDistance + World.HullReach(threat)) return;
            float d = Vec3.Distance(p, pos);
            float score = d * weight;
            if (score < bestScore) { bestScore = score; best = go; bestDistance = d; }
        }
    }

    private static bool InBattle(Ship ship, out Ship foe)
    {
        foe = null!;
        if (!ship.TryGetSystem<BattleSystem>(out var battle) || battle.BattleList.Count == 0) return false;
        var other = battle.BattleList[0].BattleShip;
        if (other is null || other.IsDestroyed) return false;
        foe = other;
        return true;
    }

    /// <summary>Sets the goal; a new goal object starts the watch for getting stuck, an unchanged one checks it.</summary>
    private void Aim(string intent, GameObject? target, Vec3 point)
    {
        Intent = intent;
        var ship = World.Player;
        var goal = target is not null ? target.Transform.Position : point;
        float d = Vec3.Distance(goal.Flat(), ship.WorldPosition.Flat());
        float now = Time.TimeSinceStart;
        if (!_hasGoal || !ReferenceEquals(target, _goalObject))
        {
            _bestDistance = d;
            _closingSince = now;
        }
        else if (d < _bestDistance - 0.5f)
        {
            _bestDistance = d;
            _closingSince = now;
        }
        else if (target is not null && intent is "raft" or "unit" or "attack" && now - _closingSince > StuckSeconds)
        {
            _ignored.Add((target, now + IgnoreSeconds));
            _hasGoal = false;
            _goalObject = null;
            return;
        }
        _goalObject = target;
        _goalPoint = point;
        _hasGoal = true;
    }

    private void SetIdle()
    {
        Intent = "idle";
        _hasGoal = false;
        _goalObject = null;
    }

    private bool IsIgnored(GameObject go)
    {
        foreach (var (target, _) in _ignored)
            if (ReferenceEquals(target, go)) return true;
        return false;
    }
}
