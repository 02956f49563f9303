using Flotsam.Game.Autoplay;
using Flotsam.Game.Bonus;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>The turret bonus level as its bot sees it: the joystick, the buttons, the run, the raiders and the turret in use.</summary>
public sealed class BonusTurretWorld : Behaviour, IBonusTurretWorld
{
    public BonusTurretScreens Screens { get; set; } = null!;

    public BonusLevelSystem Run { get; set; } = null!;

    public BonusEnemySpawner Spawner { get; set; } = null!;

    public BonusUpgradeSystem Upgrades { get; set; } = null!;

    public Joystick Joystick => Screens.Joystick;

    public BonusTurretController? Turret => Run.Tower is { IsDestroyed: false } tower ? tower.GetComponent<BonusTurretController>() : null;

    public Button StartButton => Screens.StartButton;

    public Button UpgradeButton => Screens.UpgradeButton;

    public Button PlainPayoutButton => Screens.PlainPayout;

    public Button DoubledPayoutButton => Screens.DoubledPayout;
}
