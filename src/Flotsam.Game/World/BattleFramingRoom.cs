using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Gives a ship camera more room while its ship fights. In battle every member of the framing group
/// keeps the room of a single tile (<see cref="BattleCamera"/>), and an enemy ship is one member at its
/// centre: the wider padding keeps the whole of a large enemy hull in the picture beside the own ship.
/// </summary>
public sealed class BattleFramingRoom : Behaviour
{
    private BattleSystem? _battle;

    /// <summary>The ship camera whose padding this sets.</summary>
    public VirtualCamera? Framing { get; set; }

    /// <summary>Padding outside battle, when every tile has its full room.</summary>
    public float CalmPadding { get; set; } = 1.15f;

    /// <summary>Padding while the ship fights.</summary>
    public float BattlePadding { get; set; } = 1.6f;

    /// <summary>Whether the followed ship is fighting now.</summary>
    public bool InBattle => _battle is { BattleShip.IsDestroyed: false, BattleList.Count: > 0 };

    /// <summary>Follows the battles of <paramref name="ship"/> (a new ship after a respawn); a ship that never fights keeps the calm padding.</summary>
    public void Follow(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        _battle = ship.TryGetSystem<BattleSystem>(out var battle) ? battle : null;
    }

    // before the brain's late update, so a battle's first frame is framed with the battle's room
    protected override void Update()
    {
        if (Framing is null || Framing.IsDestroyed) return;
        Framing.Padding = InBattle ? BattlePadding : CalmPadding;
    }
}
