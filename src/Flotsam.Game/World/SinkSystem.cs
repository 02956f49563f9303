using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Sinks a beaten ship: it goes down at one unit per second with explosions over its rafts every
/// half to one and a half seconds, until it lies at <see cref="SunkHeight"/>, frozen. A revived ship
/// rises at three units per second and is enabled again once it is back at the surface. Both run
/// as routines on the ship object, one step per rendered frame in scaled time.
/// </summary>
public sealed class SinkSystem : IShipSystem, IDisableSystem
{
    public const float SunkHeight = -2.7f;
    public const float SinkSpeed = 1f;
    public const float RiseSpeed = 3f;

    private const float MinExplosionGap = 0.5f;
    private const float MaxExplosionGap = 1.5f;
    private static readonly Vec3 s_explosionLift = new(0f, 1f, 0f);

    private Ship _ship = null!;
    private MovementSystem _movement = null!;
    private Rigidbody? _body;
    private RigidbodyConstraints _afloat = RigidbodyConstraints.FreezeRotation;
    private float _time;
    private Coroutine? _routine;
    private bool _rising;
    private bool _poolFailureLogged;

    /// <summary>True after <see cref="Init"/> and after a finished rise; false once the ship has sunk.</summary>
    public bool IsInit { get; set; }

    /// <summary>A sinking or rising routine is running.</summary>
    public bool IsMoving => _routine is { IsDone: false };

    public bool IsSinking => IsMoving && !_rising;

    public bool IsRising => IsMoving && _rising;

    /// <summary>Lies at the bottom, waiting for a revival.</summary>
    public bool IsSunk => !IsInit && !IsMoving;

    public void Init(SystemConsumer ship)
    {
        _ship = ship as Ship ?? throw new InvalidOperationException("The sink system belongs on a Ship");
        _movement = ship.GetSystem<MovementSystem>();
        _body = ship.GetComponent<Rigidbody>();
        // the constraints the ship sails with (its height held on the water), given back when it rises again
        if (_body is not null) _afloat = _body.Constraints;
        IsInit = true;
    }

    /// <summary>The ship was beaten: it keeps its heading and starts going down.</summary>
    public void DisableShip()
    {
        Constrain(RigidbodyConstraints.FreezeRotation);
        Run(Drowing(), rising: false);
    }

    /// <summary>Raises the ship from wherever it is to the surface; the revival calls it.</summary>
    public void UndrowShip() => Run(UnDrowing(), rising: true);

    /// <summary>
    /// Raises the player's ship of the active scene when it is sunk or sinking (a debug key, a console
    /// command). It only lifts and re-enables the ship; re-crewing it is the revival's part.
    /// </summary>
    /// <returns>Whether there was a player ship to raise.</returns>
    public static bool RaisePlayerShip()
    {
        var ship = GameObject.FindWithTag(GameTags.Player)?.GetComponent<Ship>();
        if (ship is null || !ship.TryGetSystem<SinkSystem>(out var sink)) return false;
        if (sink.IsInit && !sink.IsSinking) return false;
        sink.UndrowShip();
        return true;
    }

    /// <summary>The sinking routine: one step per frame until the ship is down.</summary>
    public IEnumerator Drowing()
    {
        _poolFailureLogged = false;
        var t = _ship.Transform;
        while (t.Position.Y > SunkHeight)
        {
            float dt = Time.DeltaTime;
            _time += dt;
            t.Position -= new Vec3(0f, SinkSpeed * dt, 0f);
            _movement.Enable = false;
            if (_time >= Random.Range(MinExplosionGap, MaxExplosionGap))
            {
                _time = 0f;
                Explode();
            }
            yield return null;
        }
        Constrain(RigidbodyConstraints.FreezeAll);
        IsInit = false;
    }

    /// <summary>The rising routine: one step per frame until the ship is at or just above the surface.</summary>
    public IEnumerator UnDrowing()
    {
        var t = _ship.Transform;
        while (t.Position.Y < 0f)
        {
            float dt = Time.DeltaTime;
            // what the rise adds stays in the clock, so the next sinking explodes sooner
            _time += dt;
            t.Position += new Vec3(0f, RiseSpeed * dt, 0f);
            _movement.Enable = false;
            yield return null;
        }
        // back on the surface exactly, held there as before it sank: a ship left above it, free to climb on every
        // push of a battle, would soon float over the other ships' tiles and never touch them again
        t.Position = t.Position with { Y = 0f };
        Constrain(_afloat | RigidbodyConstraints.FreezeRotation);
        IsInit = true;
        _movement.Enable = true;
        _ship.Enable();
    }

    /// <summary>
    /// An explosion one unit above a raft still on the ship, chosen at random. The break-up sets
    /// rafts adrift while the ship goes down, and another ship may join them: those are no longer
    /// this wreck's, so they are never blown up. Once every raft has drifted off, nothing explodes.
    /// </summary>
    private void Explode()
    {
        var raft = RandomRaftAboard();
        if (raft is null) return;
        GameObject effect;
        try
        {
            effect = ExplosivePool.GetExplosive();
        }
        catch (InvalidOperationException e)
        {
            // explosions only dress the sinking: without one the ship still goes down, and the
            // shortage is reported once per sinking rather than on every skipped blast
            if (!_poolFailureLogged) Log.Warning(e.Message, _ship.GameObject);
            _poolFailureLogged = true;
            return;
        }
        effect.Transform.Position = raft.WorldPosition + s_explosionLift;
    }

    /// <summary>One of the rafts of the list still parented to the ship, drawn uniformly; none when there is none.</summary>
    private Raft? RandomRaftAboard()
    {
        var rafts = _ship.Rafts;
        var own = _ship.Transform;
        int aboard = 0;
        foreach (var r in rafts)
            if (IsAboard(r, own)) aboard++;
        if (aboard == 0) return null;
        int pick = Random.Range(0, aboard);
        foreach (var r in rafts)
            if (IsAboard(r, own) && pick-- == 0) return r;
        return null;
    }

    private static bool IsAboard(Raft? raft, Transform ship) =>
        raft is not null && !raft.IsDestroyed && raft.Transform.Parent == ship;

    /// <summary>Only one of the two routines runs: a rise called while sinking takes over from it.</summary>
    private void Run(IEnumerator routine, bool rising)
    {
        _ship.StopCoroutine(_routine);
        _rising = rising;
        _routine = _ship.StartCoroutine(routine);
    }

    private void Constrain(RigidbodyConstraints constraints)
    {
        if (_body is null) return;
        _body.Constraints = constraints;
        // the velocity it already has obeys the new freeze too, so a frozen wreck does not drift
        _body.Velocity = _body.Velocity;
    }
}
