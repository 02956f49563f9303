/*
 * Builds the unlock UI in code from UIFactory parts at fixed offsets and sizes. BuildShop and
 * BuildOffer make their canvas at once, closed, and return a record holding the controls and the
 * root that its Open and Close switch. Card and InfoPanel are prefabs instead: their callbacks
 * fill a root object, the card for the shop's list and the panel for the offer's Info slot. The
 * texts are looked up in UnlockTexts during building, and UnlockContent fills that table, so the
 * unlock data has to be read first.
 */
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;

namespace Flotsam.Game.Content;

/// <summary>
/// The layouts of the unlock screens, for any scene that shows them: the tower card, the shop screen with its list of
/// cards, the new-tower offer, and a building's information panel. Each screen is a canvas of its own whose list or
/// menu component stays awake while the screen itself is closed, so that the scene's unlock object can fill it at start.
/// What the buttons do is the scene's wiring; the builders only lay the screens out.
/// </summary>
public static class TowerScreens
{
    /// <summary>
    /// The offer's order is the higher one, so it is drawn over the shop when both are open.
    /// </summary>
    public const int ShopSortingOrder = 100;
    public const int OfferSortingOrder = 200;
    /// <summary>
    /// Leaves 20 above and below the 190-high icon, the same as the icon's inset from the left.
    /// </summary>
    public const float CardHeight = 230f;

    private static readonly Color s_cardColour = new(0.13f, 0.19f, 0.3f, 0.96f);
    private static readonly Color s_unlockedColour = new(0.2f, 0.62f, 0.32f);
    private static readonly Color s_aheadColour = new(0.32f, 0.35f, 0.43f);
    private static readonly Color s_screenColour = new(0.06f, 0.1f, 0.17f);
    private static readonly Color s_hintColour = new(0.78f, 0.85f, 0.95f);
    private static readonly Color s_darkLabel = new(0.2f, 0.12f, 0.02f);

    /// <summary>One card of the tower list: icon and name on the left, on the right the unlocked marker, the level it comes on, or the ad button.</summary>
    public static readonly Prefab<TowerCard> Card = new("Tower card", BuildCard);

    /// <summary>A panel with one line about a building (the text of <paramref name="key"/>), for the offer.</summary>
    public static Prefab<RectTransform> InfoPanel(string building, string key) => new("Info " + building, root =>
    {
        root.Layer = 5;
        var rt = root.AddComponent<RectTransform>();
        // The panel has no size of its own; it takes that of the parent it is put under.
        rt.Stretch();
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(1f, 1f, 1f, 0.08f);
        bg.CornerRadius = 24f;
        bg.RaycastTarget = false;
        var text = UIFactory.Text(root.Transform, "Text", UnlockTexts.Of(key), 44f);
        text.RectTransform.Stretch(20f);
        text.Color = s_hintColour;
        return rt;
    });

    // ---- the shop ----

    /// <summary>The shop screen (closed), on a canvas of its own that holds the scene's tower list.</summary>
    public static TowerShopScreen BuildShop()
    {
        var canvas = UIFactory.Canvas("Tower shop", ShopSortingOrder);
        var screen = UIFactory.Image(canvas.Transform, "Shop screen", s_screenColour);
        screen.RectTransform.Stretch();
        // Switched off before its children are added, so a half-built screen is never shown. The
        // canvas above it stays active.
        screen.GameObject.SetActive(false);

        var title = UIFactory.Text(screen.Transform, "Title", UnlockTexts.Of(TowerCardKeys.ShopTitle), 80f, TextAnchor.MiddleCenter, new Vector2(560, 120));
        // Place takes the anchor, the offset from it, the size and the pivot. With anchor and
        // pivot on the same edge the offset is a plain margin: the title runs from 30 to 150 below
        // the top.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(560, 120), new Vector2(0.5f, 1f));
        title.OutlineWidth = 3f;
        var back = UIFactory.Button(screen.Transform, "Back", UnlockTexts.Of(TowerCardKeys.Back), null, new Vector2(220, 100));
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -40), new Vector2(220, 100), new Vector2(0f, 1f));
        Label(back).FontSize = 46f;
        // Read once: the button's label and the delta both get the level as it stands at build
        // time, and nothing in this method refreshes them.
        int level = PPSave.CurrentLevel;
        var levelButton = UIFactory.Button(screen.Transform, "Level", $"{UnlockTexts.Of(TowerCardKeys.Level)} {level}", null, new Vector2(240, 100));
        levelButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -40), new Vector2(240, 100), new Vector2(1f, 1f));
        Label(levelButton).FontSize = 46f;
        // the hint keeps clear of the top right corner, where a developer scene shows the console's button
        var hint = UIFactory.Text(screen.Transform, "Hint", UnlockTexts.Of(TowerCardKeys.ShopHint), 40f, TextAnchor.MiddleLeft, new Vector2(760, 160));
        // Runs from 160 to 320 below the top, between the buttons, which end at 140, and the list,
        // which starts at 340.
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -160), new Vector2(760, 160), new Vector2(0f, 1f));
        hint.Color = s_hintColour;

        var view = UIFactory.ScrollView(screen.Transform, "Towers", new Vector2(0, 0), spacing: 16f);
        // The anchors span the whole screen, so the size delta below is added to the screen's size
        // and not used as a size in itself.
        view.RectTransform.AnchorMin = Vector2.Zero;
        view.RectTransform.AnchorMax = Vector2.One;
        view.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // below the header (340 from the top), above the bottom edge (30)
        view.RectTransform.SizeDelta = new Vector2(-60, -370);
        // 370 is 340 + 30, and the centre moves down by half their difference, (340 - 30) / 2 =
        // 155. On a canvas 1920 high the list is 1550 high and runs from 30 to 1580 above the
        // bottom. A new header height has to change both numbers.
        view.RectTransform.AnchoredPosition = new Vector2(0, -155);

        var delta = screen.GameObject.AddComponent<ShopScreenDelta>();
        delta.Configure(view, level);
        // Both ends of this link belong to the shop, so it needs nothing from the scene. A handler
        // the scene adds to the button runs as well as this one.
        levelButton.OnClick += delta.SetPositionViaButton;
        // Sits on the canvas, not on the screen, because Close switches the screen's object off
        // and the list has to work without it. It takes the delta, which therefore has to be made
        // first.
        var list = canvas.GameObject.AddComponent<TowerUnlockList>();
        list.Configure(view.Content!.Transform, Card, delta);

        var panel = screen.GameObject.AddComponent<UIPanel>();
        panel.BackButton = back;
        panel.FirstSelected = view;
        return new TowerShopScreen(screen.GameObject, panel, list, delta, view, back, levelButton);
    }

    private static TowerCard BuildCard(GameObject root)
    {
        root.Layer = 5;
        var rt = root.AddComponent<RectTransform>();
        // Only the height is set here; the zero leaves the width to the list that holds the card.
        rt.SizeDelta = new Vector2(0, CardHeight);
        var bg = root.AddComponent<Image>();
        bg.Color = s_cardColour;
        bg.CornerRadius = 28f;
        bg.RaycastTarget = false;

        var icon = UIFactory.Image(root.Transform, "Icon", Color.White, new Vector2(190, 190));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(190, 190), new Vector2(0f, 0.5f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var title = UIFactory.Text(root.Transform, "Title", "", 52f, TextAnchor.MiddleLeft, new Vector2(400, 160));
        // The title starts 25 to the right of the icon, which ends at 210, and its box ends at
        // 635. The badges and the button take the last 334 on the right, so a card narrower than
        // 969 would have them overlap.
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(235, 0), new Vector2(400, 160), new Vector2(0f, 0.5f));
        title.OutlineWidth = 2f;

        // The two badges and the ad button share one place at the right edge, so one of them at a
        // time is meant to show. TowerCard is given all three.
        var marker = Badge(root, "Unlocked", s_unlockedColour, TowerIcons.Check, out var unlockedText);
        var ahead = Badge(root, "Would be unlocked", s_aheadColour, TowerIcons.Lock, out var levelText);

        var button = UIFactory.Button(root.Transform, "Unlock by ad", "", null, new Vector2(310, 120));
        button.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(310, 120), new Vector2(1f, 0.5f));
        var play = UIFactory.Image(button.Transform, "Play", s_darkLabel, new Vector2(60, 60));
        play.Sprite = TowerIcons.Play;
        // The mark lies on top of the button, so it must not catch pointer hits meant for the
        // button.
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(60, 60), new Vector2(0f, 0.5f));
        var unlockNow = Label(button);
        unlockNow.FontSize = 50f;
        // Moves the factory's label to the right side of the button, leaving the left to the play
        // mark.
        unlockNow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(210, 110), new Vector2(1f, 0.5f));

        var card = root.AddComponent<TowerCard>();
        // Four texts stand in a row here, and two badges before them, so swapped arguments would
        // still compile and only show up as wrong words on the card.
        card.Configure(icon, button, marker, ahead, levelText, unlockNow, unlockedText, title);
        return card;
    }

    /// <summary>A rounded badge at the card's right with a mark and a text.</summary>
    private static GameObject Badge(GameObject card, string name, Color colour, Sprite mark, out Text text)
    {
        var badge = UIFactory.Image(card.Transform, name, colour, new Vector2(310, 120), 30f);
        badge.RaycastTarget = false;
        // The same anchor, offset and size as the ad button in BuildCard; change them together.
        badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(310, 120), new Vector2(1f, 0.5f));
        var icon = UIFactory.Image(badge.Transform, "Mark", Color.White, new Vector2(64, 64));
        icon.Sprite = mark;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(64, 64), new Vector2(0f, 0.5f));
        text = UIFactory.Text(badge.Transform, "Text", "", 48f, TextAnchor.MiddleCenter, new Vector2(210, 110));
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(210, 110), new Vector2(1f, 0.5f));
        text.OutlineWidth = 2f;
        return badge.GameObject;
    }

    // ---- the offer ----

    /// <summary>The new-tower offer (closed), a modal pop-up on a canvas of its own that holds its menu; Escape declines.</summary>
    public static TowerOfferScreen BuildOffer()
    {
        var canvas = UIFactory.Canvas("Tower offer", OfferSortingOrder);
        var popup = UIFactory.Element(canvas.Transform, "Offer");
        popup.Stretch();
        popup.GameObject.SetActive(false);
        // Added before the box, so the box is drawn over it.
        var dim = UIFactory.Image(popup.Transform, "Dimmer", new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();

        // The height is shared out by hand. From the top, the hint is the last item and ends at
        // 940; from the bottom, the Take button reaches up to 330, which is 990 from the top. That
        // leaves 50 free, so a taller item means moving the others or growing the box.
        var box = UIFactory.Panel(popup.Transform, "Box", new Vector2(940, 1320));
        box.Color = new Color(0.1f, 0.15f, 0.25f, 0.98f);
        box.OutlineWidth = 4f;
        box.OutlineColor = new Color(1f, 0.85f, 0.4f, 0.6f);
        var heading = UIFactory.Text(box.Transform, "Title", UnlockTexts.Of(TowerCardKeys.OfferTitle), 72f, TextAnchor.MiddleCenter, new Vector2(860, 120));
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(860, 120), new Vector2(0.5f, 1f));
        heading.Color = new Color(1f, 0.85f, 0.4f);
        heading.OutlineWidth = 3f;
        var icon = UIFactory.Image(box.Transform, "Icon", Color.White, new Vector2(320, 320));
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(320, 320), new Vector2(0.5f, 1f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = UIFactory.Text(box.Transform, "Building", "", 64f, TextAnchor.MiddleCenter, new Vector2(860, 100));
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(860, 100), new Vector2(0.5f, 1f));
        name.OutlineWidth = 2f;
        // An empty slot: the menu receives its transform as the place for the building's
        // information panel.
        var info = UIFactory.Element(box.Transform, "Info", new Vector2(860, 190));
        info.Place(new Vector2(0.5f, 1f), new Vector2(0, -635), new Vector2(860, 190), new Vector2(0.5f, 1f));
        var hint = UIFactory.Text(box.Transform, "Hint", UnlockTexts.Of(TowerCardKeys.OfferHint), 38f, TextAnchor.MiddleCenter, new Vector2(860, 100));
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -840), new Vector2(860, 100), new Vector2(0.5f, 1f));
        hint.Color = s_hintColour;

        var take = UIFactory.Button(box.Transform, "Take", UnlockTexts.Of(TowerCardKeys.OfferTake), null, new Vector2(780, 140));
        take.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(780, 140), new Vector2(0.5f, 0f));
        var play = UIFactory.Image(take.Transform, "Play", s_darkLabel, new Vector2(64, 64));
        play.Sprite = TowerIcons.Play;
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(64, 64), new Vector2(0f, 0.5f));
        var takeLabel = Label(take);
        // Shifted 40 right of centre, the label spans 110 to 750 of the button's 780, clear of the
        // play mark, which ends at 100.
        takeLabel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(640, 130), new Vector2(0.5f, 0.5f));
        var skip = UIFactory.Button(box.Transform, "Skip", UnlockTexts.Of(TowerCardKeys.OfferSkip), null, new Vector2(780, 120));
        skip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(780, 120), new Vector2(0.5f, 0f));
        // Relies on the factory putting the background image on the button's own object.
        skip.GetComponent<Image>()!.Color = new Color(0.6f, 0.64f, 0.72f);
        Label(skip).FontSize = 48f;

        // On the canvas, so that a building can be set while the pop-up is still closed, as
        // TowerOfferScreen.Open does.
        var menu = canvas.GameObject.AddComponent<NewTowerMenu>();
        menu.Configure(icon, info.Transform, name);
        var panel = popup.GameObject.AddComponent<UIPanel>();
        panel.IsOverlay = true;
        panel.Modal = true;
        panel.FirstSelected = take;
        // Skip doubles as the panel's back button, which is how Escape comes to decline.
        panel.BackButton = skip;
        return new TowerOfferScreen(popup.GameObject, panel, menu, take, skip);
    }

    /// <summary>
    /// Looks up the child by the name UIFactory.Button gives it. The null-forgiving marks check
    /// nothing at run time, so a button without a "Label" child holding a Text fails here or at the
    /// caller.
    /// </summary>
    private static Text Label(Button button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
}

/// <summary>The shop screen's parts, for the scene's wiring.</summary>
public sealed record TowerShopScreen(GameObject Root, UIPanel Panel, TowerUnlockList List, ShopScreenDelta Delta, ScrollView View, Button Back, Button LevelButton)
{
    /// <summary>
    /// Reads the root's own flag, which Open and Close set; the canvas above it plays no part.
    /// </summary>
    public bool IsOpen => Root.ActiveSelf;

    public void Open() => Root.SetActive(true);

    public void Close() => Root.SetActive(false);
}

/// <summary>The offer's parts, for the scene's wiring.</summary>
public sealed record TowerOfferScreen(GameObject Root, UIPanel Panel, NewTowerMenu Menu, Button Take, Button Skip)
{
    public bool IsOpen => Root.ActiveSelf;

    /// <summary>Opens the offer of <paramref name="building"/>.</summary>
    public void Open(UnlockableBuilding building)
    {
        // Filled before it is shown, so the pop-up does not appear with the previous building.
        Menu.SetBuilding(building);
        Root.SetActive(true);
    }

    /// <summary>
    /// Hides the pop-up and leaves the menu's building as it is; the next Open replaces it.
    /// </summary>
    public void Close() => Root.SetActive(false);
}
