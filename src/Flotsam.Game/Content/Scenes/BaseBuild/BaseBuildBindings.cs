using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The base scene's wiring, screen by screen: what the controller shows, and what each button calls.</summary>
internal static class BaseBuildBindings
{
    /// <summary>The controller's scene objects and templates, set before it wakes.</summary>
    public static void Configure(BuildControl c, BaseScreens s, BaseTemplates templates, BaseEffects effects)
    {
        c._unitCountText = s.ArmyCount;
        c._line = s.ArmyBar;
        c._onFullUnitStar = s.FullStar;
        c._panelBattle = s.BattleOffer;
        c._unitSpwanFx = effects.UnitSpawn;
        c._moreUnitButton = s.MoreUnits.GameObject;
        c._inputPanel = s.InputPanel;
        c._buildPanel = s.BuildPanel;
        c._buildEmptyTilePanel = s.EmptyTilePanel;
        c._upgradePanel = s.UpgradePanel;
        c._upgradeIcon1 = s.UpgradeIcon1;
        c._upgradeIcon2 = s.UpgradeIcon2;
        c._upgradeText1 = s.UpgradeText1;
        c._upgradeText2 = s.UpgradeText2;
        c._camp = templates.Camps[0];
        c._attackBuild = templates.Turrets[0];
        c.TileTemplate = templates.Tile;
        c.ButtonTemplate = templates.TileButton;
        c._tutor = effects.MergeHint;
        c.UpgradeFX = effects.Merge;
    }

    public static void Bind(BuildControl c, BaseScreens s, BuildSceneManager scenes, BaseEffects effects)
    {
        // ---- the top ----
        s.MoreUnits.OnClick += c.GetMoreMoneyBonusByAd;
        s.ToSea.OnClick += scenes.ToMainScene;

        // ---- the build panel: each choice says what it builds, then buys it ----
        s.BuildCamp.OnClick += () =>
        {
            c.SetState((int)BuildState.Camp);
            c.BuyBuilding();
        };
        s.BuildTurret.OnClick += () =>
        {
            c.SetState((int)BuildState.Attack);
            c.BuyBuilding();
        };
        s.CloseBuild.OnClick += () =>
        {
            s.InputPanel.SetActive(false);
            s.BuildPanel.SetActive(false);
            c.SetLastTileNull();
            c.CloseBuildMenu();
        };

        // ---- the new-tile panel ----
        s.BuyTile.OnClick += c.BuyEmptyTile;
        s.CloseTile.OnClick += () =>
        {
            s.InputPanel.SetActive(false);
            s.EmptyTilePanel.SetActive(false);
            c.SetLastEmptyTileNull();
        };

        // ---- the battle ----
        s.Fight.OnClick += () =>
        {
            s.BattleOffer.SetActive(false);
            s.BattleShow.SetActive(true);
        };
        s.Claim.OnClick += () =>
        {
            s.BattleShow.SetActive(false);
            c.EndBattleSimple();
        };
        s.ClaimBonus.OnClick += () =>
        {
            s.BattleShow.SetActive(false);
            c.EndBattleWithBonus();
        };

        // ---- the hints: a merge ends the merge hint and the hint screen that only a merge dismisses ----
        c.OnUpgrade += () =>
        {
            effects.MergeHint.GameObject.SetActive(false);
            foreach (var hint in s.Hints)
                if (hint.stage == BaseBuildTutorial.DroppedOnlyStage) hint.DropUpgradeTutorial();
        };
    }

    /// <summary>The buttons the bot presses, as a player's finger would.</summary>
    public static Autoplay.BaseBotControls BotControls(BaseScreens s) => new()
    {
        BuildPanel = s.BuildPanel,
        BuildCamp = s.BuildCamp,
        BuildTurret = s.BuildTurret,
        CloseBuild = s.CloseBuild,
        EmptyTilePanel = s.EmptyTilePanel,
        BuyTile = s.BuyTile,
        CloseTile = s.CloseTile,
        BattleOffer = s.BattleOffer,
        Fight = s.Fight,
        BattleShow = s.BattleShow,
        WinMenu = s.WinMenu,
        Claim = s.Claim,
        ClaimBonus = s.ClaimBonus,
        MoreUnits = s.MoreUnits,
        ToSea = s.ToSea,
    };
}
