using Flotsam.Game.Bonus;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>What the buttons of the turret bonus level do, screen by screen, and how the screens follow the run.</summary>
public static class BonusTurretBindings
{
    public static void Bind(BonusTurretScreens screens, BonusLevelSystem run, BonusUpgradeSystem upgrades)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(upgrades);

        // the set-up screen
        screens.UpgradeButton.OnClick += upgrades.CallUpgrade;
        screens.StartButton.OnClick += run.StartGame;
        run.Started += screens.ShowRun;

        // the result panel
        run.ResultShown += screens.HideRun;
        screens.PlainPayout.OnClick += run.GetSimpleMoney;
        screens.DoubledPayout.OnClick += run.GetBonusMoney;
    }
}
