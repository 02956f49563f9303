using System.Collections;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Makes a ship in battle look hit: after the opening seconds, explosions go off over random tiles about
/// once a second until the ship's last battle ends.
/// </summary>
public sealed class BattleExplosions : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver
{
    private Coroutine? _corutine;
    private Ship? _ship;
    private float _time;
    private bool _poolFailureLogged;
    private static readonly Vec3 s_explosionLift = Vec3.UnitY;
    private readonly WaitForSeconds _opening = new(BattleSystem.c_timeToMove);

    /// <summary>Whether the explosions routine is running.</summary>
    public bool IsExploding => _corutine is not null && !_corutine.IsDone;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = (Ship)ship;
        IsInit = true;
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy)
    {
        if (IsExploding) return;
        _poolFailureLogged = false;
        _corutine = _ship!.StartCoroutine(Explosing());
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        if (self.BattleList.Count > 0) return;
        _ship!.StopCoroutine(_corutine);
        _corutine = null;
    }

    private IEnumerator Explosing()
    {
        yield return _opening;
        while (true)
        {
            _time += Time.DeltaTime;
            // a fresh threshold every frame: gaps stay between 0.5 s and 1.5 s plus a frame
            if (_time >= Random.Range(0.5f, 1.5f))
            {
                _time = 0f;
                Explode();
            }
            yield return null;
        }
    }

    private void Explode()
    {
        var ship = _ship!;
        if (ship.IsDestroyed || ship.Rafts.Count == 0) return;
        var raft = ship.Rafts[Random.Range(0, ship.Rafts.Count)];
        if (raft is null || raft.IsDestroyed) return;
        GameObject effect;
        try
        {
            effect = ExplosivePool.GetExplosive();
        }
        catch (InvalidOperationException e)
        {
            // explosions only dress the battle: a missing or exhausted pool is reported once per
            // run of explosions and the blast is skipped, the battle goes on
            if (!_poolFailureLogged) Log.Warning(e.Message, ship.GameObject);
            _poolFailureLogged = true;
            return;
        }
        effect.Transform.Position = raft.WorldPosition + s_explosionLift;
    }
}
