namespace Flotsam.Game.Autoplay;

/// <summary>The base scene's screens and buttons the bot looks at and presses, as its scene hands them over.</summary>
public sealed class BaseBotControls
{
    public GameObject? BuildPanel;
    public Button? BuildCamp;
    public Button? BuildTurret;
    public Button? CloseBuild;
    public GameObject? EmptyTilePanel;
    public Button? BuyTile;
    public Button? CloseTile;
    public GameObject? BattleOffer;
    public Button? Fight;
    public GameObject? BattleShow;
    public GameObject? WinMenu;
    public Button? Claim;
    public Button? ClaimBonus;
    public Button? MoreUnits;
    public Button? ToSea;
}
