using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Specialization;

/// <summary>
/// Drives a ship's special tiles: when a raft joins, the behaviours on that raft's own object are
/// collected and told to attach; the ship's battle starts and ends, one per enemy, and its boarding
/// units are forwarded to them in join order. Entries stay for good, so a tile detached by the ship's
/// disable still hears its battles.
/// </summary>
public sealed class SpecializationSystem : IShipSystem, IBattleStartReciver, IBattleEndReciver, IUnitSystem, IConnectNonInitRaftSystem
{
    private Ship _ship = null!;

    /// <summary>Every battle-aware behaviour that has joined, in join order.</summary>
    public List<IBattleSpecialization> Battles { get; } = new(20);

    /// <summary>Every unit-aware behaviour that has joined, in join order.</summary>
    public List<IUnitConnectSpecialization> UnitConnects { get; } = new(20);

    public bool IsInit { get; set; }

    public Ship Ship => _ship;

    public void Init(SystemConsumer ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The specialisation system belongs on a Ship");
    }

    /// <summary>Collects the behaviours of <paramref name="otherRaft"/>'s own object and attaches them to the raft they joined.</summary>
    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(selfRaft);
        ArgumentNullException.ThrowIfNull(otherRaft);
        var tile = otherRaft.GameObject;
        Battles.AddRange(tile.GetComponents<IBattleSpecialization>());
        UnitConnects.AddRange(tile.GetComponents<IUnitConnectSpecialization>());
        foreach (var c in tile.GetComponents<IConnectSpecialization>()) c.OnRaftConnect(selfRaft);
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy)
    {
        for (int i = 0; i < Battles.Count; i++)
            if (Exists(Battles[i])) Battles[i].OnBattleStart(self, enemy);
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        for (int i = 0; i < Battles.Count; i++)
            if (Exists(Battles[i])) Battles[i].OnBattleEnd(self, enemy);
    }

    public void UnitConnect(Unit unit, Raft raft)
    {
        for (int i = 0; i < UnitConnects.Count; i++)
            if (Exists(UnitConnects[i])) UnitConnects[i].OnUnitConnect(unit);
    }

    /// <summary>A behaviour destroyed with its tile hears nothing more.</summary>
    private static bool Exists(object behaviour) => behaviour is not Component { IsDestroyed: true };
}
