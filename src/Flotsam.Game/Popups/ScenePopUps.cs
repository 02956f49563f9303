namespace Flotsam.Game.Popups;

/// <summary>
/// The pop-ups a player expects from the scene's events, in one place so that every scene shows them
/// alike: coins from a money pick-up, a unit joining, a health or damage deal bought, a battle starting.
/// Each does nothing while the system is switched off; without a system in the scene it is an error.
/// </summary>
public static class ScenePopUps
{
    /// <summary>"+ N" coins over what paid them.</summary>
    public static void MoneyTaken(Transform at, int coins) => IGPopUps.Show(at, PresetType.Money, $"+ {coins}");

    /// <summary>A unit icon over a unit that came aboard.</summary>
    public static void UnitJoined(Transform unit) => IGPopUps.Show(unit, PresetType.Unit, "+ 1");

    /// <summary>"War!!" over a ship whose battle starts.</summary>
    public static void BattleStarted(Transform ship) => IGPopUps.Show(ship, PresetType.Attack, IGPopUpsTest.WarText);

    /// <summary>A heart (health) or a sight (damage) with its gain, over the deal's button or the ship.</summary>
    public static void DealBought(Transform at, DealKind deal, string gain)
    {
        var type = deal == DealKind.Health ? PresetType.Healty : PresetType.Attack;
        IGPopUps.Show(at, type, gain);
    }

    /// <summary>The upgrade deals that show a pop-up when bought.</summary>
    public enum DealKind
    {
        Health,
        Damage,
    }
}
