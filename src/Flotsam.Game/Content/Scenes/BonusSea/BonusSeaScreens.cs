/*
 * Builds two pieces of UI under a canvas, a start card and a full-screen result menu, and ties
 * their buttons to the level's logic. Build is the entry point: it makes the instance, and
 * BuildStart and BuildMenu fill its properties. Bind has to come after that, because it hands the
 * finished widgets to the score menu and hooks up the clicks. From then on the level's win event
 * opens the menu, and the menu's exit event runs CloseWinMenu.
 */
using Flotsam.Game.Bonus;

namespace Flotsam.Game.Content.Scenes.BonusSea;

/// <summary>The sea bonus level's own screens over the sea battle's HUD: the start card and the result menu.</summary>
public sealed class BonusSeaScreens
{
    private static readonly Color s_gold = Color.Hex("#FFD54A");
    private static readonly Color s_ad = Color.Hex("#5BD17A");

    /// <summary>
    /// Like the other properties, this is null until Build has run; an instance made directly with
    /// new holds no widgets and can't be bound.
    /// </summary>
    public GameObject StartScreen { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    public GameObject Menu { get; private set; } = null!;

    public Text Earned { get; private set; } = null!;

    public Button TripleButton { get; private set; } = null!;

    public Button DeclineButton { get; private set; } = null!;

    /// <summary>
    /// Throws on a null canvas before anything is created, so a failed call leaves no half-built
    /// screen behind.
    /// </summary>
    public static BonusSeaScreens Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var s = new BonusSeaScreens();
        s.BuildStart(canvas);
        s.BuildMenu(canvas);
        return s;
    }

    private void BuildStart(Transform canvas)
    {
        // Heights in the 560-unit card, measured from its top: title 40 to 170, goal 190 to 310,
        // button 360 to 510. A taller goal text has only 50 units before it meets the button.
        var panel = UIFactory.Panel(canvas, "Bonus start", new Vector2(900f, 560f));
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, 560f), new Vector2(0.5f, 0f));
        var title = UIFactory.Text(panel.Transform, "Title", "SEA_BONUS", 96f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(860f, 130f), new Vector2(0.5f, 1f));
        title.Color = s_gold;
        title.OutlineWidth = 4f;
        var goal = UIFactory.Text(panel.Transform, "Goal", "BONUS_SEA_GOAL", 44f);
        goal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(840f, 120f), new Vector2(0.5f, 1f));
        StartButton = UIFactory.Button(panel.Transform, "Start", "START", null, new Vector2(640f, 150f));
        StartButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(640f, 150f), new Vector2(0.5f, 0f));
        StartScreen = panel.GameObject;
    }

    private void BuildMenu(Transform canvas)
    {
        var root = UIFactory.Image(canvas, "Bonus score menu", new Color(0.03f, 0.08f, 0.16f, 0.93f));
        root.RectTransform.Stretch();
        var t = root.Transform;
        var title = UIFactory.Text(t, "Title", "BONUS_SEA_WON", 104f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(1000f, 150f), new Vector2(0.5f, 1f));
        title.Color = s_gold;
        title.OutlineWidth = 4f;
        var label = UIFactory.Text(t, "Earned label", "BONUS_SEA_EARNED", 56f);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 90f));
        // The coin is centred at x = -200 and is 110 wide, so it ends at -145. The amount is
        // placed by its left edge at -120, which keeps a gap of 25 however many digits it grows to
        // the right.
        var coin = UIFactory.Image(t, "Coin", s_gold, new Vector2(110f, 110f), 55f);
        coin.RaycastTarget = false;
        coin.OutlineWidth = 7f;
        coin.OutlineColor = Color.Hex("#B8860B");
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200f, 120f), new Vector2(110f, 110f));
        Earned = UIFactory.Text(t, "Earned", "+0", 120f, TextAnchor.MiddleLeft, new Vector2(420f, 150f));
        Earned.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-120f, 120f), new Vector2(420f, 150f), new Vector2(0f, 0.5f));
        Earned.Color = s_gold;
        Earned.OutlineWidth = 4f;

        TripleButton = UIFactory.Button(t, "Triple", "BONUS_SEA_X3", null, new Vector2(680f, 180f));
        TripleButton.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(680f, 180f));
        // The tint goes on the Image of the button's own object, so that component must exist
        // there or this line throws.
        TripleButton.GetComponent<Image>()!.Color = s_ad;
        var badge = UIFactory.Image(TripleButton.Transform, "AD", new Color(0.1f, 0.1f, 0.1f, 0.85f), new Vector2(90f, 56f), 14f);
        // The badge lies on top of the button; as a raycast target it would catch clicks meant for
        // the button in that corner.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -14f), new Vector2(90f, 56f), new Vector2(0f, 1f));
        var ad = UIFactory.Text(badge.Transform, "Label", "AD", 36f);
        ad.RectTransform.Stretch();
        ad.Color = s_gold;

        DeclineButton = UIFactory.Button(t, "No thanks", "NO_THANKS", null, new Vector2(520f, 120f));
        DeclineButton.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -370f), new Vector2(520f, 120f));
        DeclineButton.GetComponent<Image>()!.Color = Color.Hex("#E8E4DA");
        Menu = root.GameObject;
        // The menu is switched off only once its whole tree is built. The start card is left
        // active.
        Menu.SetActive(false);
    }

    /// <summary>Binds the menu's widgets and buttons to <paramref name="menu"/>, and its way out to <paramref name="level"/>.</summary>
    public void Bind(BonusLevelScoreMenu menu, BonusLevel level)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(level);
        // The widgets are handed over before any event is hooked, so OpenMenu can't be raised
        // through onWin while these fields are still unset.
        menu._menu = Menu;
        menu._bonusMoney = Earned;
        // Handlers are added, never removed, so binding the same objects twice would run each
        // handler twice per event.
        menu._eventToExit += level.CloseWinMenu;
        level.onWin += menu.OpenMenu;
        TripleButton.OnClick += menu.OnUseBonus;
        DeclineButton.OnClick += menu.OnUseNextTime;
        StartButton.OnClick += level.StartGame;
    }
}
