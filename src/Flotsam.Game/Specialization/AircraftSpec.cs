using Flotsam.Game.Battle;

namespace Flotsam.Game.Specialization;

/// <summary>
/// The aircraft tile's link to its ship's battles: a battle start sends the aircraft into the fight
/// facing the enemy; when the ship's last battle ends it goes back to flying over the deck, and while
/// another battle goes on it faces the enemy still fought.
/// </summary>
public sealed class AircraftSpec : SpecBehaviour
{
    public AircraftController? Controller;

    public override void OnBattleStart(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleStart(self, enemy);
        ArgumentNullException.ThrowIfNull(enemy);
        if (Controller is not { IsDestroyed: false } aircraft) return;
        aircraft.Enemy = enemy.BattleShip?.Transform;
        aircraft.Fight = true;
    }

    public override void OnBattleEnd(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleEnd(self, enemy);
        ArgumentNullException.ThrowIfNull(self);
        if (Controller is not { IsDestroyed: false } aircraft) return;
        if (IsLastBattle(self)) aircraft.Fight = false;
        else aircraft.Enemy = self.BattleList[0].BattleShip?.Transform;
    }
}
