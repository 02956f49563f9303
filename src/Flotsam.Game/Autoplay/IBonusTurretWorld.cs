using Flotsam.Game.Bonus;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// What the bonus-level bot plays on, as the scene tells it: the stick it pushes, the buttons it presses and what
/// it looks at to aim (the raiders and the turret in use). The scene implements it.
/// </summary>
public interface IBonusTurretWorld
{
    /// <summary>Gone with its scene: the bot stops.</summary>
    bool IsDestroyed { get; }

    Joystick Joystick { get; }

    BonusLevelSystem Run { get; }

    BonusEnemySpawner Spawner { get; }

    /// <summary>The turret model in use.</summary>
    BonusTurretController? Turret { get; }

    Button StartButton { get; }

    /// <summary>The upgrade card's button (by rewarded advertisement).</summary>
    Button UpgradeButton { get; }

    Button PlainPayoutButton { get; }

    /// <summary>The doubled payout (by rewarded advertisement).</summary>
    Button DoubledPayoutButton { get; }
}
