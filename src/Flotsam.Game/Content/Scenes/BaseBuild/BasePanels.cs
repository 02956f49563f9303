/*
 * Builds the base's cards once and leaves them hidden, storing in BaseScreens the cards, buttons,
 * icons and texts that other code drives. The build, new-tile and upgrade cards share one
 * stretched parent, the input panel, so one of them is seen only while that parent is active too.
 * The battle offer hangs directly on the canvas and shows independently of it. Prices come from
 * BuildControl's constants and the figures and roof colours from the first level of each chain in
 * the data; no click action is attached here.
 */
using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The selection panels, bottom cards over the island that leave it free to tap: the build panel (a camp or
/// a turret, each with its price; the one the resources do not cover cannot be pressed), the new-tile panel,
/// and the upgrade panel; and the battle offer in the middle of the screen once the army is full.
/// </summary>
internal static class BasePanels
{
    public static void Build(Canvas canvas, BaseScreens screens, BaseBuildingsData data)
    {
        var input = UIFactory.Element(canvas.Transform, "Input panel");
        input.Stretch();
        screens.InputPanel = input.GameObject;

        BuildPanel(input.Transform, screens, data);
        EmptyTilePanel(input.Transform, screens);
        UpgradePanel(input.Transform, screens);
        // Hidden only after its cards are built. The build and new-tile methods do not hide their
        // own cards, so showing this parent alone does not settle which card is seen: whoever
        // opens it must also set the state of each card.
        input.GameObject.SetActive(false);

        BattleOffer(canvas.Transform, screens);
    }

    /// <summary>
    /// Needs a first entry that is not null in both chains, as the data's Validate demands; an
    /// empty list would throw here. Only level 0 is offered, since higher levels come from merging.
    /// </summary>
    private static void BuildPanel(Transform parent, BaseScreens screens, BaseBuildingsData data)
    {
        var card = BaseUi.BottomCard(parent, "Build panel", 560f);
        var panel = card.GameObject.AddComponent<UIPanel>();
        BaseUi.Label(card.Transform, "Title", "BASE_BUILD", 60f, new Vector2(0f, 1f), new Vector2(44f, -20f), new Vector2(600f, 90f), TextAnchor.MiddleLeft, new Vector2(0f, 1f));
        screens.CloseBuild = BaseUi.Close(card.Transform);
        // The close button on the card also serves as the panel's back button, so both ways out
        // run the same action.
        panel.BackButton = screens.CloseBuild;

        var camp = data.Camps[0]!;
        // Column 0 puts the camp on the left and column 1 the turret on the right. The figure
        // passed is what the effect text shows: units per minute for a camp, power for a turret.
        screens.BuildCamp = Option(card.Transform, "Camp", 0, "BASE_CAMP", "BASE_CAMP_EFFECT", camp.UnitPerMinute,
            BaseIcons.Camp(0, camp.Roof), BuildControl.BuyBuildingCost);
        var turret = data.Turrets[0]!;
        screens.BuildTurret = Option(card.Transform, "Turret", 1, "BASE_TURRET", "BASE_TURRET_EFFECT", turret.Power,
            BaseIcons.Turret(0, turret.Roof), BuildControl.BuyAttackerCost);
        panel.FirstSelected = screens.BuildCamp;
        screens.BuildPanel = card.GameObject;
    }

    /// <summary>One choice of the build panel: a card-sized button with the building, what it does and its price.</summary>
    private static Button Option(Transform card, string name, int column, string title, string effect, int figure, Sprite icon, int cost)
    {
        // At 470 wide and centred at -250 and 250, the two choices cover -485 to -15 and 15 to
        // 485, which leaves 30 between them.
        var size = new Vector2(470f, 400f);
        // The button's own label stays empty because the name, effect and price are separate
        // children placed below.
        var button = UIFactory.Button(card, name, string.Empty, null, size);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(column == 0 ? -250f : 250f, 36f), size, new Vector2(0.5f, 0f));
        button.GetComponent<Image>()!.Color = BaseUi.CardLight;

        // The fill is clear, so only the gold outline can be seen, and it ignores the pointer so
        // that taps still reach the button beneath.
        var glow = UIFactory.Image(button.Transform, "Glow", Color.Clear, size, 30f);
        glow.RectTransform.Stretch();
        glow.OutlineWidth = 8f;
        glow.OutlineColor = BaseUi.Gold;
        glow.RaycastTarget = false;
        // The glow is driven in two steps: AffordableGlow holds the cost and the StateButton, and
        // the StateButton holds the image.
        var state = button.GameObject.AddComponent<StateButton>();
        state._component = glow;
        var affordable = button.GameObject.AddComponent<AffordableGlow>();
        affordable.State = state;
        affordable.Cost = cost;

        BaseUi.Icon(button.Transform, "Icon", icon, new Vector2(0.5f, 1f), new Vector2(0f, -14f), 150f, new Vector2(0.5f, 1f));
        var label = BaseUi.Label(button.Transform, "Name", title, 56f, new Vector2(0.5f, 1f), new Vector2(0f, -166f), new Vector2(440f, 68f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        label.Color = Color.White;
        var what = BaseUi.Label(button.Transform, "Effect", effect, 38f, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(440f, 56f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        what.Color = BaseUi.Green;
        // The label was made with the bare key; this component is given the same key together with
        // the figure to put into the text.
        var format = what.GameObject.AddComponent<LocalizedFormat>();
        format.Text = what;
        format.Key = effect;
        format.Arguments = [figure];
        BaseUi.Price(button.Transform, cost, new Vector2(0.5f, 0f), new Vector2(0f, 22f));

        // The same cost goes to the glow, the printed price and this check. Keep them one value,
        // or the button could look affordable at a price other than the one it is checked against.
        var check = button.GameObject.AddComponent<CheckBuyButton>();
        check._cost = cost;
        check._buyButton = button;
        return button;
    }

    /// <summary>
    /// Built like the build panel but with a single purchase, so the selection starts on the buy
    /// button itself.
    /// </summary>
    private static void EmptyTilePanel(Transform parent, BaseScreens screens)
    {
        var card = BaseUi.BottomCard(parent, "New tile panel", 440f);
        var panel = card.GameObject.AddComponent<UIPanel>();
        BaseUi.Label(card.Transform, "Title", "BASE_NEW_TILE", 60f, new Vector2(0f, 1f), new Vector2(44f, -20f), new Vector2(600f, 90f), TextAnchor.MiddleLeft, new Vector2(0f, 1f));
        screens.CloseTile = BaseUi.Close(card.Transform);
        panel.BackButton = screens.CloseTile;
        BaseUi.Icon(card.Transform, "Icon", BaseIcons.Tile, new Vector2(0f, 0.5f), new Vector2(60f, -30f), 200f, new Vector2(0f, 0.5f));
        var what = BaseUi.Label(card.Transform, "Effect", "BASE_NEW_TILE_EFFECT", 42f, new Vector2(0f, 0.5f), new Vector2(290f, 40f), new Vector2(710f, 110f), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        what.Color = BaseUi.Green;
        // The printed price and the check on the button below both read BuyTileCost, so a change
        // to the constant reaches both.
        BaseUi.Price(card.Transform, BuildControl.BuyTileCost, new Vector2(0f, 0f), new Vector2(300f, 60f));
        screens.BuyTile = BaseUi.Button(card.Transform, "Buy tile", "BASE_BUY", new Vector2(1f, 0f), new Vector2(-190f, 100f), new Vector2(320f, 130f));
        var check = screens.BuyTile.GameObject.AddComponent<CheckBuyButton>();
        check._cost = BuildControl.BuyTileCost;
        check._buyButton = screens.BuyTile;
        panel.FirstSelected = screens.BuyTile;
        screens.EmptyTilePanel = card.GameObject;
    }

    /// <summary>What a merge makes, icon to icon; the controller only ever hides it.</summary>
    private static void UpgradePanel(Transform parent, BaseScreens screens)
    {
        var card = BaseUi.BottomCard(parent, "Upgrade panel", 420f);
        BaseUi.Label(card.Transform, "Title", "BASE_UPGRADE", 60f, new Vector2(0f, 1f), new Vector2(44f, -20f), new Vector2(600f, 90f), TextAnchor.MiddleLeft, new Vector2(0f, 1f));
        // Both icons start as the tile picture and both texts empty. They are only placeholders:
        // the references kept in the screens are how the building before and after a merge is
        // filled in.
        screens.UpgradeIcon1 = BaseUi.Icon(card.Transform, "From", BaseIcons.Tile, new Vector2(0.5f, 0.5f), new Vector2(-260f, -20f), 180f);
        screens.UpgradeIcon2 = BaseUi.Icon(card.Transform, "To", BaseIcons.Tile, new Vector2(0.5f, 0.5f), new Vector2(260f, -20f), 180f);
        BaseUi.Label(card.Transform, "Arrow", "→", 90f, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(160f, 120f));
        screens.UpgradeText1 = BaseUi.Label(card.Transform, "From text", "", 40f, new Vector2(0.5f, 0f), new Vector2(-260f, 40f), new Vector2(320f, 60f));
        screens.UpgradeText2 = BaseUi.Label(card.Transform, "To text", "", 40f, new Vector2(0.5f, 0f), new Vector2(260f, 40f), new Vector2(320f, 60f));
        screens.UpgradePanel = card.GameObject;
        // Hidden on its own as well as through its parent, so opening the input panel for another
        // card does not bring this one up.
        card.GameObject.SetActive(false);
    }

    /// <summary>
    /// Unlike the build and new-tile cards, it has no close button and sets no back button on its
    /// panel; the fight button is the only control made here.
    /// </summary>
    private static void BattleOffer(Transform parent, BaseScreens screens)
    {
        var card = UIFactory.Image(parent, "Battle offer", BaseUi.Card, new Vector2(900f, 620f), 44f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(900f, 620f));
        card.OutlineWidth = 6f;
        card.OutlineColor = BaseUi.Gold;
        var panel = card.GameObject.AddComponent<UIPanel>();
        BaseUi.Icon(card.Transform, "Swords", BaseIcons.Swords, new Vector2(0.5f, 1f), new Vector2(0f, -30f), 170f, new Vector2(0.5f, 1f));
        var title = BaseUi.Label(card.Transform, "Title", "BASE_ARMY_READY", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(860f, 100f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        title.Color = BaseUi.Gold;
        // The parts are stacked from the top edge: swords from 30 to 200, title from 210 to 310,
        // this text from 310 to 430. Of the card's 620 that leaves 190 for the fight button, which
        // is 140 high.
        BaseUi.Label(card.Transform, "Text", "BASE_ARMY_READY_TEXT", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(800f, 120f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        screens.Fight = BaseUi.Button(card.Transform, "Fight", "BASE_FIGHT", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(480f, 140f), Color.Hex("#E0605A"));
        panel.FirstSelected = screens.Fight;
        screens.BattleOffer = card.GameObject;
        // Stays hidden until other code activates it through the screens.
        card.GameObject.SetActive(false);
    }
}
