using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>
/// A ship's health and damage as two pools built from its units' scores and scaled by the upgrade
/// multipliers. Health losses are charged to one designated unit at a time: once the accumulated loss
/// exceeds that unit's health score it dies and takes its damage score out of the damage pool, so a ship
/// loses strength unit by unit as its health falls.
/// </summary>
public sealed class CountStats : AbstractShipSystem, IBattleStats, IUpgradable, IUnitSystem, IUpdateableSystem, IDisableSystem
{
    private IBattleStatsDisplay? _displayer;
    private UnitSystem? _unitSystem;
    public float HealtyRawData;
    public float DamageRawData;
    private float _healtyDelta;
    private Unit? _lastUnit;

    public float HealtyMod { get; set; }

    public float DamageMod { get; set; }

    public float Healty
    {
        get => HealtyRawData * HealtyMod;
        set => WriteHealty(value);
    }

    public float Damage
    {
        get => DamageRawData * DamageMod;
        set => DamageRawData += (value - DamageRawData * DamageMod) / DamageMod;
    }

    public bool IsAlive => Healty > 0 && _unitSystem is not null && _unitSystem.Units.Count > 0;

    /// <summary>The unit the next losses are charged to (empty until a unit has come aboard).</summary>
    public Unit? DesignatedUnit => _lastUnit;

    /// <summary>Raw health lost since the designated unit was last replaced.</summary>
    public float HealtyDelta => _healtyDelta;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _unitSystem = ship.GetSystem<UnitSystem>();
        if (HealtyMod < 1f) HealtyMod = 1f;
        if (DamageMod < 1f) DamageMod = 1f;
        IsInit = true;
    }

    public void UnitConnect(Unit unit, Raft raft)
    {
        HealtyRawData += unit.HealtyScore;
        DamageRawData += unit.DamageScore;
        // the ship fights as one body: a soldier's own shots only aim and animate
        unit.Damage = 0f;
        _lastUnit ??= unit;
    }

    /// <summary>Refills the health pool from the living crew (stage start).</summary>
    public void Heal()
    {
        float sum = 0f;
        var units = _unitSystem!.Units;
        for (int i = 0; i < units.Count; i++) sum += units[i].HealtyScore;
        HealtyRawData = sum;
    }

    public void DisableShip()
    {
        var units = _unitSystem!.Units;
        // each death takes the unit out of the list at once, so walk from the end
        for (int i = units.Count - 1; i >= 0; i--)
        {
            if (i >= units.Count) continue;
            units[i].Healty = 0f;
        }
        HealtyRawData = 0f;
        DamageRawData = 0f;
        _healtyDelta = 0f;
    }

    public void SystemUpdateAction()
    {
        if (_displayer is not null)
        {
            _displayer.HealtyData = Healty;
            _displayer.DamageData = Damage;
        }
        else if (_systemConsumer.HasSystem<IBattleStatsDisplay>())
        {
            _displayer = _systemConsumer.GetSystem<IBattleStatsDisplay>();
        }
    }

    private void WriteHealty(float value)
    {
        float raw = HealtyRawData + (value - HealtyRawData * HealtyMod) / HealtyMod;
        if (raw < HealtyRawData) ChargeLoss(HealtyRawData - raw);
        HealtyRawData = raw;
    }

    private void ChargeLoss(float loss)
    {
        var units = _unitSystem!.Units;
        // a designated unit that died some other way (a turret's shot, overboard) or left the ship
        // must not be killed again: the losses go to someone still aboard
        if (_lastUnit is not null && !units.Contains(_lastUnit) && units.Count > 0)
            _lastUnit = units[Random.Range(0, units.Count)];
        _healtyDelta += loss;
        if (_lastUnit is null || _healtyDelta <= _lastUnit.HealtyScore) return;

        var dying = _lastUnit;
        if (!units.Contains(dying)) return; // nobody left aboard to charge
        dying.Healty = 0f;
        DamageRawData -= dying.DamageScore;
        _healtyDelta = 0f;
        if (units.Count > 0) _lastUnit = units[Random.Range(0, units.Count)];
    }
}
