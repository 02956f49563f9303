using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>
/// The boss's health bar: the bar's width is the boss's health over the most it has had (at least its
/// health at start), so a healed boss never overflows the bar.
/// </summary>
public sealed class BossHpBar : Behaviour
{
    public Transform? _barRect;
    private CountStats? _stats;
    private float _startHp = 1f;

    protected override void Start()
    {
        if (GetComponent<Ship>() is { } ship) StartHpCheck(ship);
    }

    public void StartHpCheck(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        _stats = ship.GetSystem<CountStats>();
        _startHp = _stats.Healty > 1f ? _stats.Healty : 1f;
    }

    protected override void Update()
    {
        if (_stats is null || _barRect is not { IsDestroyed: false }) return;
        float healty = _stats.Healty;
        if (healty > _startHp) _startHp = healty;
        UpdateValue(healty / _startHp);
    }

    public void UpdateValue(float value)
    {
        if (_barRect is not null) _barRect.LocalScale = new Vec3(Math.Clamp(value, 0f, 1f), 1f, 1f);
    }
}
