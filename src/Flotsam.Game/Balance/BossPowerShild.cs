using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>
/// The shield of a boss held up by power towers: while any tower stands, the boss cannot fight (its
/// battle system is off every physics step); the fall of the last tower hides the shield.
/// </summary>
public sealed class BossPowerShild : Behaviour
{
    /// <summary>The visible shield.</summary>
    public GameObject? _shild;

    /// <summary>Power towers still standing (configuration).</summary>
    public int PowerTowerCount;

    private BattleSystem? _battleSystem;

    protected override void Start()
    {
        var ship = GetComponent<Ship>() ?? GetComponentInParent<Ship>() ?? throw new InvalidOperationException($"BossPowerShild on {Name} has no ship");
        _battleSystem = ship.GetSystem<BattleSystem>();
    }

    protected override void FixedUpdate()
    {
        if (_battleSystem is not null) _battleSystem.Enable = PowerTowerCount <= 0;
    }

    /// <summary>One power tower fewer.</summary>
    public void Unlock()
    {
        PowerTowerCount--;
        if (PowerTowerCount <= 0) _shild?.SetActive(false);
    }
}
