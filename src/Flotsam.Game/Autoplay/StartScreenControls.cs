namespace Flotsam.Game.Autoplay;

/// <summary>The sea game's start screen, its settings panel, the tower shop and the tower offer as the scene hands them to <see cref="StartScreenPlanner"/>.</summary>
public sealed class StartScreenControls
{
    public GameObject Screen = null!;
    public Button StartButton = null!;
    public Button? ShopButton;
    public Button? BaseButton;
    public Button? SeaBonusButton;

    /// <summary>One per colour skin, in the order of the skins.</summary>
    public List<Button> ColourButtons = [];

    /// <summary>One per tile skin, in the order of the skins.</summary>
    public List<Button> TileButtons = [];

    public Button? HatOn;
    public Button? HatOff;

    public Button? SettingsButton;
    public GameObject? SettingsPanel;
    public Button? CloseSettings;

    /// <summary>The settings a bot may flip: sound, vibration, water.</summary>
    public List<Toggle> Toggles = [];

    /// <summary>What the bot never presses: the reset, the game centre, the legal pages.</summary>
    public List<Selectable> Never = [];

    public GameObject? Shop;
    public Button? ShopBack;
    public Button? ShopLevel;

    public GameObject? Offer;
    public Button? TakeOffer;
    public Button? SkipOffer;
}
