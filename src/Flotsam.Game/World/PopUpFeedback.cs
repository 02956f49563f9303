using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Popups;
using Flotsam.Game.Units;

namespace Flotsam.Game.World;

/// <summary>
/// The pop-ups of a ship's own events (the player's ship carries it): a unit icon over every unit that
/// comes aboard, "War!!" over the ship when one of its battles starts. A pop-up that cannot show is
/// logged; the join or the battle goes on regardless.
/// </summary>
public sealed class PopUpFeedback : AbstractShipSystem, IUnitSystem, IBattleStartReciver
{
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        IsInit = true;
    }

    public void UnitConnect(Unit unit, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Guarded(() => ScenePopUps.UnitJoined(unit.Transform));
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy) => Guarded(() => ScenePopUps.BattleStarted(_systemConsumer.Transform));

    private void Guarded(Action show)
    {
        try { show(); }
        catch (InvalidOperationException e) { Log.Exception(e, _systemConsumer); }
    }
}
