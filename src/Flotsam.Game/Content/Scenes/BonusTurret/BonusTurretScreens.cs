/*
 * Builds the whole interface of the turret level in code and keeps the references that the scene
 * hands to the run, the upgrade screen and the bindings. Build makes the canvas, puts this
 * component on it and runs four builders in a fixed order; each fills its own share of the
 * properties. Labels are fetched once, through L, while the elements are made. The level opens
 * with the set-up panel and the coin count showing; ShowRun swaps the set-up panel for the bars
 * and the joystick, and HideRun takes those away. The result panel waits inactive and is handed to
 * the run as its Win object.
 */
using Flotsam.Game.Bonus;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The screens of the turret bonus level on one canvas, top to bottom: the coin count (always), the bars of the
/// raiders left and of the turret's health with the joystick zone and its hint (while the run is on), the set-up
/// screen with the upgrade card and the start button, and the result panel with the time, the kills and the two
/// payouts. Only the layout is here; the bindings say what the buttons do.
/// </summary>
public sealed class BonusTurretScreens : Behaviour
{
    /// <summary>
    /// The translucent backing shared by the run's bars and the coin box, so a change here alters
    /// both.
    /// </summary>
    private static readonly Color s_bar = new(0.05f, 0.1f, 0.18f, 0.72f);
    private static readonly Color s_gold = Color.Hex("#FFD54A");
    private static readonly Color s_cardColor = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// Like the properties below, null until Build has run: the null! initialisers only quiet the
    /// compiler, so adding this component by hand gives a screen whose members throw on first use.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    public Text Coins { get; private set; } = null!;

    public BonusMoneyPlus CoinShow { get; private set; } = null!;

    /// <summary>The run's bars, the joystick and its hint, shown once the run starts.</summary>
    public GameObject RunHud { get; private set; } = null!;

    /// <summary>
    /// The inner fill, not the bar's backing. The scene passes it to the run as enemyline, and
    /// TurretFill as lifeline, so swapping the two would make each bar show the other's value.
    /// </summary>
    public Transform RaidersFill { get; private set; } = null!;

    public Transform TurretFill { get; private set; } = null!;

    /// <summary>
    /// The scene gives this one joystick to every turret model, so an upgrade to another model
    /// needs no new control.
    /// </summary>
    public Joystick Joystick { get; private set; } = null!;

    public UIPanel SetUpPanel { get; private set; } = null!;

    /// <summary>
    /// A child of the set-up panel: hiding the card leaves the title, the goal and the start button
    /// in place, while hiding the panel takes the card with it.
    /// </summary>
    public GameObject UpgradeCard { get; private set; } = null!;

    public Image CurrentTower { get; private set; } = null!;

    public Image NextTower { get; private set; } = null!;

    public Text CurrentHealth { get; private set; } = null!;

    public Text NextHealth { get; private set; } = null!;

    public Text CurrentDamage { get; private set; } = null!;

    public Text NextDamage { get; private set; } = null!;

    public Button UpgradeButton { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    public UIPanel ResultPanel { get; private set; } = null!;

    public GameObject WinTitle { get; private set; } = null!;

    /// <summary>
    /// Lies inside the result panel, as WinTitle does, so activating it shows nothing unless the
    /// panel is active too.
    /// </summary>
    public GameObject LoseTitle { get; private set; } = null!;

    public Text TimeText { get; private set; } = null!;

    public Text KillsText { get; private set; } = null!;

    public Button PlainPayout { get; private set; } = null!;

    public Text PlainCoins { get; private set; } = null!;

    public Button DoubledPayout { get; private set; } = null!;

    public Text DoubledCoins { get; private set; } = null!;

    /// <summary>
    /// The set-up panel is the only one of the three changing screens left active, so the returned
    /// object is already in the level's opening state. The scene reads the properties straight
    /// after this call, so each builder has to finish its work here and not in a later frame.
    /// </summary>
    public static BonusTurretScreens Build()
    {
        var canvas = UIFactory.Canvas("Bonus HUD");
        var screens = canvas.GameObject.AddComponent<BonusTurretScreens>();
        screens.Canvas = canvas;
        // the joystick first, so that every panel over it takes its presses
        screens.BuildRunHud(canvas.Transform);
        screens.BuildCoins(canvas.Transform);
        screens.BuildSetUp(canvas.Transform);
        screens.BuildResult(canvas.Transform);
        return screens;
    }

    /// <summary>The run is on: the set-up screen gives way to the bars and the joystick.</summary>
    public void ShowRun()
    {
        // Touches only these two objects; the coin box hangs directly on the canvas and therefore
        // stays up through the run and the result.
        SetUpPanel.GameObject.SetActive(false);
        RunHud.SetActive(true);
    }

    /// <summary>The result panel is up: the joystick goes.</summary>
    public void HideRun() => RunHud.SetActive(false);

    /// <summary>
    /// Everything the run shows hangs under one stretched element, so a single SetActive on RunHud
    /// switches the joystick, the hint and both bars together. The children are placed against the
    /// edges of that element, which is why it must fill the canvas.
    /// </summary>
    private void BuildRunHud(Transform canvas)
    {
        var hud = UIFactory.Element(canvas, "Run");
        hud.Stretch();
        RunHud = hud.GameObject;
        Joystick = UIFactory.Joystick(hud.Transform, "Joystick", 0.42f);
        // the stick rests off to the right, clear of the turret, under a right thumb
        Joystick.RestPosition = new Vector2(0.8f, 0.34f);
        var hint = UIFactory.Text(hud.Transform, "Hint", L("BONUS_TURRET_HINT"), 42f);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 70f), new Vector2(0.5f, 0f));
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
        hint.OutlineWidth = 2f;

        var bars = UIFactory.Image(hud.Transform, "Bars", s_bar, new Vector2(620f, 200f), 28f);
        // The backing and the bars ignore presses, so a thumb landing on them still reaches the
        // joystick.
        bars.RaycastTarget = false;
        bars.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(620f, 200f), new Vector2(0f, 1f));
        // Each bar takes 80 units: a 46 high label, a 4 unit gap and the 30 high bar. Starting at
        // -22 the first ends at -102, and the second, starting at -110, ends at -190, just inside
        // the 200 high backing. A third bar needs a taller backing.
        RaidersFill = Bar(bars.Transform, "Raiders", L("BONUS_TURRET_RAIDERS"), Color.Hex("#E5533D"), -22f);
        TurretFill = Bar(bars.Transform, "Turret", L("BONUS_TURRET_TURRET"), Color.Hex("#4CC26A"), -110f);
        hud.GameObject.SetActive(false);
    }

    /// <summary>A labelled bar whose fill is scaled along x from its left end; gives the fill.</summary>
    private static Transform Bar(Transform parent, string name, string label, Color fill, float y)
    {
        var text = UIFactory.Text(parent, name + " label", label, 38f, TextAnchor.MiddleLeft, new Vector2(560f, 46f));
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(560f, 46f), new Vector2(0f, 1f));
        text.OutlineWidth = 2f;
        var back = UIFactory.Image(parent, name + " bar", new Color(1f, 1f, 1f, 0.18f), new Vector2(560f, 30f), 15f);
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, y - 50f), new Vector2(560f, 30f), new Vector2(0f, 1f));
        var bar = UIFactory.Image(back.Transform, "Fill", fill, null, 15f);
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();
        // With the pivot on the left edge, a change of the x scale moves only the right end. The
        // fill is stretched over its 560 wide backing, so scale 1 is a full bar and 0.25 covers
        // the leftmost 140 units; a centred pivot would shrink it from both sides.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return bar.Transform;
    }

    private void BuildCoins(Transform canvas)
    {
        var box = UIFactory.Image(canvas, "Coins", s_bar, new Vector2(330f, 110f), 28f);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(330f, 110f), new Vector2(1f, 1f));
        // The icon and the number sit in an element of their own, which is handed over below as
        // the pulse, so that whatever is done to its transform leaves the box behind it still.
        var pulse = UIFactory.Element(box.Transform, "Count", new Vector2(330f, 110f));
        pulse.Stretch();
        var icon = UIFactory.Image(pulse.Transform, "Coin", s_gold, new Vector2(70f, 70f), 35f);
        icon.RaycastTarget = false;
        icon.OutlineWidth = 5f;
        icon.OutlineColor = Color.Hex("#B8860B");
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        Coins = UIFactory.Text(pulse.Transform, "Value", "0", 60f, TextAnchor.MiddleRight, new Vector2(200f, 100f));
        // The number's box is 210 wide and ends 26 from the right of the 330 wide box, so it
        // begins at 94, exactly where the icon (24 to 94) ends. Widening either one makes them
        // overlap.
        Coins.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(210f, 100f), new Vector2(1f, 0.5f));
        Coins.OutlineWidth = 3f;
        // Parented to the canvas and not to the box, so the pulse does not carry it along. The box
        // ends 134 below the top of the screen and this starts at 140, just under it.
        var plus = UIFactory.Text(canvas, "Coin plus", "+1", 56f);
        plus.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-90f, -140f), new Vector2(160f, 80f), new Vector2(1f, 1f));
        plus.Color = s_gold;
        plus.OutlineWidth = 3f;
        plus.GameObject.SetActive(false);
        CoinShow = box.GameObject.AddComponent<BonusMoneyPlus>();
        CoinShow.pulse = pulse.Transform;
        CoinShow.plus = plus;
        CoinShow.rise = -50f;
    }

    /// <summary>
    /// Laid out from both ends of the 1010 high panel: title, goal line and card are measured from
    /// the top, the start button from the bottom. The card ends 780 down, which is 230 above the
    /// bottom, and the button's top is at 200, leaving a gap of 30. Making the card taller means
    /// making the panel taller as well.
    /// </summary>
    private void BuildSetUp(Transform canvas)
    {
        var panel = UIFactory.Panel(canvas, "Set-up", new Vector2(1000f, 1010f));
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 1010f), new Vector2(0.5f, 0f));
        SetUpPanel = panel.GameObject.AddComponent<UIPanel>();
        var title = UIFactory.Text(panel.Transform, "Title", L("BONUS_TURRET_TITLE"), 84f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(940f, 110f), new Vector2(0.5f, 1f));
        title.Color = s_gold;
        title.OutlineWidth = 3f;
        var line = UIFactory.Text(panel.Transform, "Goal", L("BONUS_TURRET_GOAL"), 40f);
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(920f, 60f), new Vector2(0.5f, 1f));

        var card = UIFactory.Image(panel.Transform, "Upgrade", s_cardColor, new Vector2(900f, 560f), 30f);
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(900f, 560f), new Vector2(0.5f, 1f));
        UpgradeCard = card.GameObject;
        var heading = UIFactory.Text(card.Transform, "Heading", L("BONUS_TURRET_UPGRADE_TITLE"), 48f);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(860f, 70f), new Vector2(0.5f, 1f));
        (CurrentTower, CurrentHealth, CurrentDamage) = TowerColumn(card.Transform, "Now", 0.25f);
        (NextTower, NextHealth, NextDamage) = TowerColumn(card.Transform, "Next", 0.75f);
        // Fits between the two columns: at 0.25 and 0.75 of the 900 wide card the 210 wide frames
        // cover 120 to 330 and 570 to 780, and the arrow covers 370 to 530.
        var arrow = UIFactory.Text(card.Transform, "Arrow", "\u2192", 110f);
        arrow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(160f, 130f), new Vector2(0.5f, 1f));
        arrow.Color = s_gold;
        UpgradeButton = UIFactory.Button(card.Transform, "Upgrade button", L("BONUS_TURRET_UPGRADE"), null, new Vector2(560f, 120f));
        UpgradeButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(560f, 120f), new Vector2(0.5f, 0f));
        AdBadge(UpgradeButton.Transform);

        StartButton = UIFactory.Button(panel.Transform, "Start", L("BONUS_TURRET_START"), null, new Vector2(640f, 150f));
        StartButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(640f, 150f), new Vector2(0.5f, 0f));
        // Relies on the button having a Text among its children; without one this line throws
        // while the level is being built.
        StartButton.GetComponentInChildren<Text>()!.FontSize = 72f;
        SetUpPanel.FirstSelected = StartButton;
    }

    /// <summary>One side of the upgrade card: the model's picture with its health and damage under it.</summary>
    private static (Image Picture, Text Health, Text Damage) TowerColumn(Transform card, string name, float x)
    {
        var frame = UIFactory.Image(card, name, new Color(0f, 0f, 0f, 0.25f), new Vector2(210f, 210f), 24f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(x, 1f), new Vector2(0f, -96f), new Vector2(210f, 210f), new Vector2(0.5f, 1f));
        var picture = UIFactory.Image(frame.Transform, "Picture", Color.White, new Vector2(190f, 190f));
        picture.RaycastTarget = false;
        // The upgrade screen swaps pictures of the models in here; keeping the aspect stops a
        // picture that isn't square from being stretched to the 190 by 190 area.
        picture.PreserveAspect = true;
        var health = Stat(card, name + " health", L("HEALTH"), x, -318f);
        var damage = Stat(card, name + " damage", L("DAMAGE"), x, -370f);
        return (picture, health, damage);
    }

    /// <summary>"Health 10": the label and its value, which the upgrade screen fills in.</summary>
    private static Text Stat(Transform card, string name, string label, float x, float y)
    {
        var row = UIFactory.Element(card, name, new Vector2(380f, 50f));
        row.Place(new Vector2(x, 1f), new Vector2(0f, y), new Vector2(380f, 50f), new Vector2(0.5f, 1f));
        var text = UIFactory.Text(row.Transform, "Label", label, 40f, TextAnchor.MiddleLeft, new Vector2(220f, 50f));
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 50f), new Vector2(0f, 0.5f));
        text.Color = new Color(0.85f, 0.9f, 1f);
        // Starts empty, so until a number is written only the label shows.
        var value = UIFactory.Text(row.Transform, "Value", "", 44f, TextAnchor.MiddleRight, new Vector2(120f, 50f));
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(120f, 50f), new Vector2(1f, 0.5f));
        value.Color = s_gold;
        return value;
    }

    private void BuildResult(Transform canvas)
    {
        var panel = UIFactory.Panel(canvas, "Result", new Vector2(940f, 1060f));
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(940f, 1060f), new Vector2(0.5f, 0f));
        ResultPanel = panel.GameObject.AddComponent<UIPanel>();
        var won = UIFactory.Text(panel.Transform, "Victory", L("BONUS_TURRET_WON"), 92f);
        won.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(880f, 130f), new Vector2(0.5f, 1f));
        won.Color = s_gold;
        won.OutlineWidth = 4f;
        WinTitle = won.GameObject;
        var lost = UIFactory.Text(panel.Transform, "Defeat", L("BONUS_TURRET_LOST"), 86f);
        // Takes the same place as the victory title, so only one of the two may be active at a
        // time. Victory is left on and defeat is switched off below, which makes victory the
        // default when the panel opens.
        lost.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(880f, 130f), new Vector2(0.5f, 1f));
        lost.Color = Color.Hex("#FF6B5A");
        lost.OutlineWidth = 4f;
        LoseTitle = lost.GameObject;
        LoseTitle.SetActive(false);

        TimeText = ResultRow(panel.Transform, "Time", L("BONUS_TURRET_TIME"), L("BONUS_TURRET_SECONDS"), -230f);
        KillsText = ResultRow(panel.Transform, "Kills", L("BONUS_TURRET_KILLS"), "", -340f);

        (PlainPayout, PlainCoins) = PayoutButton(panel.Transform, "Collect", L("BONUS_TURRET_COLLECT"), UIFactory.ButtonColor, 300f, ad: false);
        (DoubledPayout, DoubledCoins) = PayoutButton(panel.Transform, "Double", L("BONUS_TURRET_DOUBLE"), Color.Hex("#5BD17A"), 110f, ad: true);
        // Replaces the colour passed to PayoutButton above, so the look of the plain payout is
        // decided by this line.
        PlainPayout.GetComponent<Image>()!.Color = Color.Hex("#E8E4DA");
        // Has to come after the payout buttons are made, since DoubledPayout is null before that.
        ResultPanel.FirstSelected = DoubledPayout;
        panel.GameObject.SetActive(false);
    }

    /// <summary>"Time … 42 s": the label at the left, the value (filled in at the end) at the right.</summary>
    private static Text ResultRow(Transform panel, string name, string label, string unit, float y)
    {
        var row = UIFactory.Image(panel, name, new Color(1f, 1f, 1f, 0.08f), new Vector2(820f, 96f), 20f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(820f, 96f), new Vector2(0.5f, 1f));
        var text = UIFactory.Text(row.Transform, "Label", label, 50f, TextAnchor.MiddleLeft, new Vector2(500f, 96f));
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(500f, 96f), new Vector2(0f, 0.5f));
        var value = UIFactory.Text(row.Transform, "Value", "0", 58f, TextAnchor.MiddleRight, new Vector2(220f, 96f));
        // With a unit the value moves left to make room: the unit's 56 wide box ends 40 from the
        // right edge and so begins at 96, and the value ends at 104, 8 units before it. With an
        // empty unit, as for the kills, the value itself ends at 40.
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(unit.Length > 0 ? -104f : -40f, 0f), new Vector2(220f, 96f), new Vector2(1f, 0.5f));
        value.Color = s_gold;
        if (unit.Length > 0)
        {
            var u = UIFactory.Text(row.Transform, "Unit", unit, 50f, TextAnchor.MiddleLeft, new Vector2(60f, 96f));
            u.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(56f, 96f), new Vector2(1f, 0.5f));
        }
        return value;
    }

    /// <summary>A payout button: its label at the left, the coins it pays (filled in at the end) at the right.</summary>
    private static (Button Button, Text Coins) PayoutButton(Transform panel, string name, string label, Color color, float y, bool ad)
    {
        var button = UIFactory.Button(panel, name, "", null, new Vector2(760f, 150f));
        var rect = button.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(760f, 150f), new Vector2(0.5f, 0f));
        button.GetComponent<Image>()!.Color = color;
        var text = button.GetComponentInChildren<Text>()!;
        text.Value = label;
        text.FontSize = 60f;
        text.Alignment = TextAnchor.MiddleLeft;
        // The badge covers 40 to 160 from the left edge, so a label beside it starts at 190;
        // without a badge it starts at 60.
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(ad ? 190f : 60f, 0f), new Vector2(360f, 150f), new Vector2(0f, 0.5f));
        if (ad) AdBadge(button.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        var coins = UIFactory.Text(button.Transform, "Coins", "+0", 64f, TextAnchor.MiddleRight, new Vector2(260f, 150f));
        // The coin icon is 64 wide and ends 34 from the right, so it begins at 98; ending the
        // number at 110 leaves 12 units between them.
        coins.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(260f, 150f), new Vector2(1f, 0.5f));
        coins.Color = new Color(0.2f, 0.12f, 0.02f);
        var icon = UIFactory.Image(button.Transform, "Coin", s_gold, new Vector2(64f, 64f), 32f);
        icon.RaycastTarget = false;
        icon.OutlineWidth = 5f;
        icon.OutlineColor = Color.Hex("#B8860B");
        icon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(64f, 64f), new Vector2(1f, 0.5f));
        return (button, coins);
    }

    /// <summary>The little "AD" mark of a button that asks for a rewarded advertisement.</summary>
    private static void AdBadge(Transform button, Vector2? anchor = null, Vector2? at = null)
    {
        var a = anchor ?? new Vector2(1f, 0.5f);
        var badge = UIFactory.Image(button, "Ad", new Color(0.12f, 0.12f, 0.16f, 0.9f), new Vector2(120f, 70f), 16f);
        badge.RaycastTarget = false;
        // The pivot takes the anchor's x, so the badge lies inward from whichever side it is
        // anchored to: at x 1 its right end is 24 inside the button, at x 0 with an offset of 40
        // its left end is 40 inside. The pivot's y is fixed at the middle, which suits anchors at
        // half height.
        badge.RectTransform.Place(a, at ?? new Vector2(-24f, 0f), new Vector2(120f, 70f), new Vector2(a.X, 0.5f));
        var text = UIFactory.Text(badge.Transform, "Label", "\u25B6 " + L("AD"), 38f);
        text.RectTransform.Stretch();
        text.Color = Color.White;
    }

    /// <summary>A text of the screens in the run's language.</summary>
    private static string L(string key) => Localization.LocalizationManager.Localize(key);
}
