/*
 * Builds the sea battle's interface under one canvas and hands back an object that keeps the
 * references other code needs to drive it. Build is the way in: it creates the joystick, the top
 * bar and the stage-end menu in that order, so that later parts lie in front of earlier ones. The
 * menu step also creates the ScoreMenu and UpgradeEndStage components, fills their fields and
 * links them to each other. The private helpers at the end make the repeated pieces: deals, figure
 * rows, fill bars, display-only sliders and labels. Only the money reward gets its click handler
 * here; the other buttons are exposed for wiring elsewhere.
 */
using Flotsam.Game.Menus;

namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// The sea battle's screens, back to front: the joystick zone; the top bar with the stage (1/5) and the
/// boss countdown (shown in play), whose place the boss's health bar takes once the boss has come; and the stage-end menu (title, five stage markers over the level's bar, the ship's figures
/// and score, the upgrade deals or the money reward, the revive, continue and restart, the tower bar).
/// Texts that are language keys turn into the scene's language when it opens.
/// </summary>
public sealed class GameplayScreens
{
    private static readonly Color s_bar = new(0.05f, 0.1f, 0.18f, 0.78f);
    private static readonly Color s_countdown = new(1f, 0.72f, 0.2f);
    private static readonly Color s_bossRed = new(0.9f, 0.18f, 0.15f);
    private static readonly Color s_body = new(0.08f, 0.12f, 0.2f, 0.94f);
    private static readonly Color s_deal = new(0.2f, 0.55f, 0.85f);
    /// <summary>
    /// Shared by what stands for a reward: the money button, the revive button and the icon on each
    /// deal.
    /// </summary>
    private static readonly Color s_ad = new(0.55f, 0.85f, 0.35f);

    /// <summary>The width the top bar leaves at its right for the money badge.</summary>
    private const float MoneyBadgeRoom = 360f;

    /// <summary>
    /// Private because a bare instance holds nulls behind its non-nullable properties; Build
    /// returns one only after all of them are set.
    /// </summary>
    private GameplayScreens() { }

    public Joystick Joystick { get; private set; } = null!;
    public Text StageText { get; private set; } = null!;
    /// <summary>
    /// The coloured inner part of the countdown, not its frame: its parent is the pale back, which
    /// also carries the caption.
    /// </summary>
    public RectTransform BossTimer { get; private set; } = null!;
    public RectTransform BossHpFill { get; private set; } = null!;
    /// <summary>
    /// The whole health element, so that one SetActive shows or hides back, fill and caption
    /// together.
    /// </summary>
    public GameObject BossHpDisplay { get; private set; } = null!;

    /// <summary>The bar of the stage and the boss countdown, hidden on the start screen.</summary>
    public GameObject TopBar { get; private set; } = null!;

    public ScoreMenu Menu { get; private set; } = null!;
    public UpgradeEndStage Upgrades { get; private set; } = null!;

    public static GameplayScreens Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var s = new GameplayScreens();
        s.Joystick = UIFactory.Joystick(canvas.Transform, "Joystick");
        s.BuildTopBar(canvas.Transform);
        s.BuildMenu(canvas.Transform);
        return s;
    }

    private void BuildTopBar(Transform parent)
    {
        var bar = UIFactory.Image(parent, "Top bar", s_bar);
        bar.RaycastTarget = false;
        // Anchored to both top corners with a width delta of 0, the bar follows the canvas's
        // width; the pivot on its top edge makes its 150 units hang down from there.
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 150f);
        // Left active here. GameplayStageFlow.StartGame switches it on when play begins, so the
        // start screen has to have it off before that.
        TopBar = bar.GameObject;
        StageText = Label(bar.Transform, "Stage", "1/5", 64f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 120f), new Vector2(0f, 0.5f));
        StageText.Alignment = TextAnchor.MiddleLeft;

        // left of the money badge, which the start screen's HUD keeps in the top right corner
        var countdown = UIFactory.Element(bar.Transform, "Boss countdown", new Vector2(580f, 110f));
        countdown.Place(new Vector2(1f, 0.5f), new Vector2(-MoneyBadgeRoom, 0f), new Vector2(580f, 110f));
        // The 580 of the element is the bar's 360, a gap of 20 and the caption's 200; change one
        // and the others must follow. The caption's pivot is on its right edge, so it ends 20 left
        // of the bar.
        BossTimer = Fill(countdown.Transform, "Countdown", s_countdown, new Vector2(360f, 44f));
        // inside the bar's back, so that hiding the countdown hides its caption too
        Label(BossTimer.Transform.Parent!, "Boss label", "BOSS", 48f, new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 100f), new Vector2(1f, 0.5f));

        // the boss's health takes the countdown's place in the bar once the boss has come: over the ships' labels,
        // which never cover it, and in red
        var hp = UIFactory.Element(bar.Transform, "Boss health", new Vector2(580f, 110f));
        hp.Place(new Vector2(1f, 0.5f), new Vector2(-MoneyBadgeRoom, 0f), new Vector2(580f, 110f));
        BossHpFill = Fill(hp.Transform, "Health", s_bossRed, new Vector2(360f, 56f));
        Label(BossHpFill.Transform.Parent!, "Boss health label", "BOSS", 48f, new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 100f), new Vector2(1f, 0.5f))
            .Color = new Color(1f, 0.5f, 0.45f);
        BossHpDisplay = hp.GameObject;
        // Starts hidden because it has the same place and size as the countdown; with both showing
        // they would be drawn over each other.
        hp.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the menu on an active root and switches it off as the last step, so whoever ends a
    /// stage has to activate it. The starting texts, such as "1", "100" and "0%", stay until the
    /// menu's own code replaces them.
    /// </summary>
    private void BuildMenu(Transform parent)
    {
        var root = UIFactory.Image(parent, "Score menu", s_body);
        root.RectTransform.Stretch();
        var menu = root.GameObject.AddComponent<ScoreMenu>();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        menu.ScoreMenuObj = group;
        var t = root.Transform;
        menu.Title = Label(t, "Title", "STAGECLEAR", 110f, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1000f, 150f), new Vector2(0.5f, 1f));
        // The bar between the two level numbers is 700 wide and centred, so it ends at -350 and
        // 350. The number boxes, 140 wide at -440 and 440, begin 20 beyond those ends.
        menu.Clevel = Label(t, "Current level", "1", 64f, new Vector2(0.5f, 1f), new Vector2(-440f, -360f), new Vector2(140f, 100f));
        menu.Nlevel = Label(t, "Next level", "2", 64f, new Vector2(0.5f, 1f), new Vector2(440f, -360f), new Vector2(140f, 100f));

        var progress = UIFactory.Slider(t, "Progress", 0f, new Vector2(700f, 36f));
        progress.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(700f, 36f));
        ReadOnly(progress);
        menu.Progress = progress;
        for (int i = 0; i < ScoreMenu.MarkerCount; i++)
        {
            var marker = UIFactory.Image(progress.Transform, "Stage " + (i + 1), Color.White, new Vector2(64f, 64f), 32f);
            // The anchor is a fraction of the bar's width: the first marker sits at 1/5 = 0.2 and
            // the fifth at 5/5 = 1, the right end. The divisor is written out, so it has to change
            // along with MarkerCount.
            marker.RectTransform.Place(new Vector2((i + 1) / 5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
            marker.RaycastTarget = false;
            // Added from left to right, so index i holds the marker of stage i + 1.
            menu.Stages.Add(marker);
        }
        menu.Flag = UIFactory.Image(t, "Flag", new Color(0.95f, 0.3f, 0.25f), new Vector2(40f, 60f)).GameObject;
        menu.Flag.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(390f, -300f), new Vector2(40f, 60f));
        menu.Shine = UIFactory.Image(t, "Shine", new Color(1f, 0.9f, 0.4f, 0.25f), new Vector2(900f, 8f)).GameObject;
        menu.Shine.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(900f, 8f));

        menu.SizeText = Figure(t, "RAFTS", 0, out _);
        menu.ArmyCountText = Figure(t, "UNITS", 1, out _);
        menu.InfluenceText = Figure(t, "INFLUENCE", 2, out _);
        menu.Score = Figure(t, "SCORE", 3, out _);

        var upgrades = UIFactory.Element(t, "Upgrades", new Vector2(1000f, 300f));
        upgrades.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(1000f, 300f));
        var panel = upgrades.GameObject.AddComponent<UpgradeEndStage>();
        // The link goes both ways: the panel knows its menu here, and the menu gets the panel as
        // RewardBonus below. The three deals are 300 wide at -330, 0 and 330, which leaves gaps of
        // 30 between them.
        panel.Menu = menu;
        (panel.HpUpgradeButton, panel.HpUpgradText, panel.HpUpgradCostText, panel.HpUpgradAdIcon) = Deal(upgrades.Transform, "Health deal", "HEALTH", -330f);
        (panel.DpUpgradeButton, panel.DpUpgradText, panel.DpUpgradCostText, panel.DpUpgradAdIcon) = Deal(upgrades.Transform, "Damage deal", "DAMAGE", 0f);
        (panel.MoreUnitButton, panel.MoreUnitText, panel.MoreUnitCostText, panel.MoreUnitAdIcon) = Deal(upgrades.Transform, "Units deal", "UNITS", 330f);
        menu.RewardBonus = panel;
        Upgrades = panel;

        var money = UIFactory.Button(t, "Money reward", "CLAIM", null, new Vector2(620f, 200f));
        // The same centre point as the upgrades, with the revive button only 30 higher. All three
        // are left active here, so the code that opens the menu must choose which of them to show.
        money.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(620f, 200f));
        money.GetComponent<Image>()!.Color = s_ad;
        // Relies on the factory naming a button's text object "Label". It is moved to the top edge
        // to make room for the amount below it.
        var label = money.Transform.Find("Label")!.GetComponent<Text>()!;
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(600f, 90f), new Vector2(0.5f, 1f));
        menu.XRewardMoneyText = Label(money.Transform, "Amount", "100", 64f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(600f, 90f), new Vector2(0.5f, 0f));
        menu.XRewardMoneyText.Color = new Color(0.2f, 0.12f, 0.02f);
        menu.RewardMoney = money;
        money.OnClick += menu.MoneyReward;

        menu.RewardRevive = UIFactory.Button(t, "Revive", "REVIVE", null, new Vector2(620f, 150f));
        menu.RewardRevive.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(620f, 150f));
        menu.RewardRevive.GetComponent<Image>()!.Color = s_ad;
        menu.NextButton = UIFactory.Button(t, "Next", "NEXT", null, new Vector2(620f, 150f));
        // Measured from the bottom edge, the tower caption takes 92 to 152, the restart button 170
        // to 300 and this one 330 to 480, so a taller button or caption needs the others moved.
        menu.NextButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(620f, 150f), new Vector2(0.5f, 0f));
        var restart = UIFactory.Button(t, "Restart", "RESTART", null, new Vector2(620f, 130f));
        restart.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(620f, 130f), new Vector2(0.5f, 0f));
        // The menu keeps the object rather than the button; RestartButton looks the Button
        // component up on it again.
        menu.Restart = restart.GameObject;

        // the bar towards the next building, with its caption: a bare bar and a percentage tell a player nothing
        var tower = UIFactory.Slider(t, "New tower", 0f, new Vector2(600f, 30f));
        // Shifted left by 60 so that the percentage fits beside it: the bar ends at 240 and the
        // percentage's box begins at 250.
        tower.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-60f, 50f), new Vector2(600f, 30f));
        ReadOnly(tower);
        menu.NewTowerLine = tower;
        menu.NewTowerPercent = Label(t, "New tower percent", "0%", 44f, new Vector2(0.5f, 0f), new Vector2(330f, 65f), new Vector2(160f, 70f));
        Label(t, "New tower caption", "NEXT_BUILDING", 40f, new Vector2(0.5f, 0f), new Vector2(-60f, 92f), new Vector2(600f, 60f), new Vector2(0.5f, 0f))
            .Color = new Color(0.75f, 0.82f, 0.9f);
        Menu = menu;
        root.GameObject.SetActive(false);
    }

    /// <summary>The restart button of the menu.</summary>
    public Button RestartButton => Menu.Restart!.GetComponent<Button>()!;

    /// <summary>
    /// Makes one upgrade button and returns its parts in the order button, value, cost, ad icon.
    /// Two of them are Text, so callers that swap value and cost would still compile.
    /// </summary>
    private static (Button, Text, Text, GameObject) Deal(Transform parent, string name, string caption, float x)
    {
        var button = UIFactory.Button(parent, name, caption, null, new Vector2(300f, 280f));
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 280f));
        button.GetComponent<Image>()!.Color = s_deal;
        var label = button.Transform.Find("Label")!.GetComponent<Text>()!;
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(290f, 70f), new Vector2(0.5f, 1f));
        label.FontSize = 44f;
        label.Color = Color.White;
        var value = Label(button.Transform, "Value", "+20%", 72f, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(290f, 100f));
        var cost = Label(button.Transform, "Cost", "10", 52f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(290f, 70f), new Vector2(0.5f, 0f));
        cost.Color = new Color(1f, 0.85f, 0.3f);
        // Lies over the cost at the button's bottom edge, so only one of the two should show at a
        // time. The "AD" text is its child and goes with it, and with raycasts off a press on the
        // icon still reaches the button.
        var ad = UIFactory.Image(button.Transform, "Ad icon", s_ad, new Vector2(120f, 64f), 16f);
        ad.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(120f, 64f), new Vector2(0.5f, 0f));
        ad.RaycastTarget = false;
        var adText = Label(ad.Transform, "Ad", "AD", 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 64f));
        adText.Color = new Color(0.1f, 0.2f, 0.05f);
        return (button, value, cost, ad.GameObject);
    }

    /// <summary>
    /// Adds one row with the caption on the left and the number on the right, and returns the
    /// number's text for the menu to update. The caption serves as object name and as shown text.
    /// </summary>
    private static Text Figure(Transform parent, string caption, int row, out Text name)
    {
        // Rows go down from the top edge in steps of 95: row 0 is at -500 and row 3 at -785. The
        // boxes are 90 high, which leaves 5 between rows.
        float y = -500f - row * 95f;
        name = Label(parent, caption, caption, 56f, new Vector2(0.5f, 1f), new Vector2(-180f, y), new Vector2(460f, 90f));
        name.Alignment = TextAnchor.MiddleLeft;
        var value = Label(parent, caption + " value", "0", 60f, new Vector2(0.5f, 1f), new Vector2(260f, y), new Vector2(420f, 90f));
        value.Alignment = TextAnchor.MiddleRight;
        return value;
    }

    /// <summary>
    /// Makes a bar of two layers, a pale back and a coloured fill of the same size, so it starts
    /// full. It returns the fill; callers reach the back as its parent, so this nesting must stay.
    /// </summary>
    private static RectTransform Fill(Transform parent, string name, Color color, Vector2 size)
    {
        var back = UIFactory.Image(parent, name + " back", new Color(1f, 1f, 1f, 0.2f), size, 12f);
        back.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, size);
        back.RaycastTarget = false;
        var fill = UIFactory.Image(back.Transform, name, color, size, 12f);
        // Anchor and pivot are on the left edge, so a fill that is made narrower keeps its left
        // end and shrinks from the right.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, size, new Vector2(0f, 0.5f));
        fill.RaycastTarget = false;
        return fill.RectTransform;
    }

    /// <summary>
    /// Turns a slider into a plain progress display: no dragging, no stop for keyboard or gamepad
    /// navigation, no handle (skipped if the slider has none) and no catching of presses.
    /// </summary>
    private static void ReadOnly(Slider slider)
    {
        slider.Interactable = false;
        slider.Navigable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        slider.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>
    /// Makes outlined, centred text that lets presses through, which matters for labels lying on
    /// buttons. Without a pivot the box is centred on its position; callers at an edge pass one,
    /// and those wanting another alignment set it afterwards.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 at, Vector2 box, Vector2? pivot = null)
    {
        var text = UIFactory.Text(parent, name, value, size, TextAnchor.MiddleCenter, box);
        text.RectTransform.Place(anchor, at, box, pivot ?? new Vector2(0.5f, 0.5f));
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        return text;
    }
}
