using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>Every widget of the base scene that the controller, the bindings or the bot need, as the screens make them.</summary>
public sealed class BaseScreens
{
    // ---- the top (BaseHud) ----
    public Text Resources = null!;
    public Text Production = null!;
    public Text LevelText = null!;
    public Text ArmyCount = null!;
    public RectTransform ArmyBar = null!;
    public GameObject FullStar = null!;
    public Text Remaining = null!;
    public Button MoreUnits = null!;
    public Button ToSea = null!;

    // ---- the panels (BasePanels) ----
    public GameObject InputPanel = null!;
    public GameObject BuildPanel = null!;
    public Button BuildCamp = null!;
    public Button BuildTurret = null!;
    public Button CloseBuild = null!;
    public GameObject EmptyTilePanel = null!;
    public Button BuyTile = null!;
    public Button CloseTile = null!;
    public GameObject UpgradePanel = null!;
    public Image UpgradeIcon1 = null!;
    public Image UpgradeIcon2 = null!;
    public Text UpgradeText1 = null!;
    public Text UpgradeText2 = null!;
    public GameObject BattleOffer = null!;
    public Button Fight = null!;

    // ---- the battle show (BaseBattleShow) ----
    public GameObject BattleShow = null!;
    public GameObject FightMenu = null!;
    public GameObject WinMenu = null!;
    public Button Claim = null!;
    public Button ClaimBonus = null!;

    // ---- the hints (BaseHints) ----
    public List<BaseBuildTutorial> Hints = [];
}
