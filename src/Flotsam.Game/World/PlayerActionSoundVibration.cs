using System.Collections;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.World;

/// <summary>
/// The player ship's answer to what happens to it: a knock and a rigid buzz when a raft joins, a chirp
/// when a soldier comes aboard, a horn when one is refused, war drums once a battle is under way, and
/// the sound of water while the ship moves. It needs the ship object's <see cref="Sounder"/>,
/// <see cref="BattleSounder"/> and <see cref="MoveSounder"/>.
/// </summary>
public sealed class PlayerActionSoundVibration : AbstractShipSystem,
    IUpdateableSystem, IBattleStartReciver, IBattleEndReciver, IUnitConnectHandler, IConnectNonInitRaftSystem
{
    /// <summary>Motion below this squared throttle counts as standing still.</summary>
    private const float MovingSq = 0.01f;

    private Sounder _sounder = null!;
    private MovementSystem _moveSystem = null!;
    private MoveSounder _sounderMove = null!;
    private BattleSounder _battleSounder = null!;
    private Ship _ship = null!;
    private readonly WaitForSeconds _battleSoundDelay = new(BattleSystem.c_timeToMove);

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The player's sound and vibration belong on a Ship");
        _sounder = Need<Sounder>(ship);
        _sounderMove = Need<MoveSounder>(ship);
        _battleSounder = Need<BattleSounder>(ship);
        _moveSystem = ship.GetSystem<MovementSystem>();
        IsInit = true;
    }

    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        VibroMaster.UseHaptic(HapticKind.RigidImpact);
        _sounder.Shot(0);
    }

    public void OnConnect()
    {
        VibroMaster.UseHaptic(HapticKind.RigidImpact);
        _sounder.Shot(1);
    }

    public void OnNotConnect()
    {
        VibroMaster.UseHaptic(HapticKind.LightImpact);
        _sounder.Shot(2);
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy)
    {
        VibroMaster.UseHaptic(HapticKind.SoftImpact);
        _ship.StartCoroutine(DelayedBattleSound(self));
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (self.BattleList.Count > 0) return;
        _sounder.Stop();
        _battleSounder.EndBattle();
    }

    public void SystemUpdateAction()
    {
        if (_moveSystem.Direction.LengthSquared() > MovingSq) _sounderMove.StartSound();
        else _sounderMove.EndSound();
    }

    /// <summary>
    /// The drums start with the battle's full orders, unless the ship has no battle left by then: the
    /// end of that battle has already stopped them, and a loop started now would play on for good.
    /// </summary>
    private IEnumerator DelayedBattleSound(BattleSystem self)
    {
        yield return _battleSoundDelay;
        if (self.BattleList.Count == 0) yield break;
        _battleSounder.StartBattle();
        _sounder.Shot(2);
    }

    private static T Need<T>(SystemConsumer ship) where T : Behaviour =>
        ship.GetComponent<T>() ?? throw new InvalidOperationException($"PlayerActionSoundVibration needs a {typeof(T).Name} on the ship object");
}
