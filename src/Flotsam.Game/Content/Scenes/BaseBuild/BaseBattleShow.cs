/*
 * Builds the battle overlay as one dimmed, full-screen image with two menus under it, and records
 * in BaseScreens what the rest of the scene needs of it. FightUISkipFight on the dimmed image is
 * given both menus, while BaseBuildBindings later attaches the clicks, so Build has to run before
 * Bind. The overlay is left switched off: the fight button of the battle offer shows it, and
 * either claim button hides it again before the controller ends the battle.
 */
using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base battle's show over a dimmed island: the fight menu (you against a raider with a random name,
/// a bar that fills) for two seconds, then the win menu with the reward and its two ways to end the battle:
/// claim, or claim twice by watching an advertisement.
/// </summary>
internal static class BaseBattleShow
{
    public static void Build(Canvas canvas, BaseScreens screens)
    {
        var dim = UIFactory.Image(canvas.Transform, "Battle show", BaseUi.Dim);
        dim.RectTransform.Stretch();
        var show = dim.GameObject.AddComponent<FightUISkipFight>();

        var fight = UIFactory.Image(dim.Transform, "Fight menu", BaseUi.Card, new Vector2(960f, 760f), 44f);
        fight.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(960f, 760f));
        var title = BaseUi.Label(fight.Transform, "Title", "BASE_BATTLE", 80f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 110f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        title.Color = BaseUi.Gold;
        BaseUi.Icon(fight.Transform, "Swords", BaseIcons.Swords, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), 220f);
        var you = BaseUi.Label(fight.Transform, "You", "BASE_YOU", 54f, new Vector2(0.5f, 0.5f), new Vector2(-290f, 30f), new Vector2(300f, 90f));
        you.Color = BaseUi.Sky;
        var foe = BaseUi.Label(fight.Transform, "Opponent", "Player1000", 48f, new Vector2(0.5f, 0.5f), new Vector2(290f, 30f), new Vector2(320f, 90f));
        foe.Color = Color.Hex("#FF8A65");
        // The label's "Player1000" is only the text it is made with; this component holds the
        // label for the raider's random name.
        fight.GameObject.AddComponent<RandomName>()._nameText = foe;
        var bar = UIFactory.ProgressBar(fight.Transform, "Progress", 0f, new Vector2(760f, 56f));
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(760f, 56f));
        // The format ignores the value and returns an empty string, so the bar fills without
        // showing a figure.
        bar.LabelFormat = _ => string.Empty;
        var progress = fight.GameObject.AddComponent<FightProgress>();
        progress.Bar = bar;
        // The time comes from the show's own constant, so the bar keeps in step with it when that
        // constant is changed.
        progress.Seconds = FightUISkipFight.FightSeconds;

        var win = UIFactory.Image(dim.Transform, "Win menu", BaseUi.Card, new Vector2(960f, 820f), 44f);
        win.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(960f, 820f));
        win.OutlineWidth = 6f;
        win.OutlineColor = BaseUi.Gold;
        var panel = win.GameObject.AddComponent<UIPanel>();
        var victory = BaseUi.Label(win.Transform, "Title", "BASE_VICTORY", 96f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 130f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1f));
        victory.Color = BaseUi.Gold;
        BaseUi.Icon(win.Transform, "Star", BaseIcons.Star, new Vector2(0.5f, 1f), new Vector2(0f, -180f), 200f, new Vector2(0.5f, 1f));
        BaseUi.Icon(win.Transform, "Gem", Popups.PopUpIcons.GemIcon, new Vector2(0.5f, 0.5f), new Vector2(-90f, -60f), 100f);
        // The figure is read from the controller, not typed here, and is written in the invariant
        // culture so that it looks the same whatever the device's region.
        var reward = BaseUi.Label(win.Transform, "Reward", "+" + BuildControl.BattleReward.ToString(System.Globalization.CultureInfo.InvariantCulture), 80f,
            new Vector2(0.5f, 0.5f), new Vector2(60f, -60f), new Vector2(240f, 110f));
        reward.Color = BaseUi.Gold;
        screens.Claim = BaseUi.Button(win.Transform, "Claim", "CLAIM", new Vector2(0.5f, 0f), new Vector2(-230f, 110f), new Vector2(400f, 140f));
        // The two buttons mirror each other about the middle: 400 wide and centred at -230 and
        // 230, they leave a gap of 60 between them.
        screens.ClaimBonus = BaseUi.Button(win.Transform, "Claim twice", "BASE_CLAIM_X2", new Vector2(0.5f, 0f), new Vector2(230f, 110f), new Vector2(400f, 140f), BaseUi.Green);
        BaseUi.Icon(screens.ClaimBonus.Transform, "Play", BaseIcons.Play, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 80f, new Vector2(0f, 0.5f));
        // The label is looked up by its object name. If the button has no such child, or the child
        // has no Text, the layout step is skipped without an error.
        if (screens.ClaimBonus.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            // Makes room for the play icon, which ends 94 in from the left. On a label stretched
            // over the button, 90 less width and a shift of 45 move only the left edge: of 400,
            // the text keeps 90 to 400.
            label.RectTransform.SizeDelta = new Vector2(-90f, 0f);
            label.RectTransform.AnchoredPosition = new Vector2(45f, 0f);
        }
        panel.FirstSelected = screens.Claim;

        show._fightMenu = fight.GameObject;
        show._winMenu = win.GameObject;
        // The root of the overlay, not a menu, so switching this one object shows or hides the
        // dimming and both menus together.
        screens.BattleShow = dim.GameObject;
        screens.FightMenu = fight.GameObject;
        screens.WinMenu = win.GameObject;
        // The scene passes in a canvas that is still hidden and shows it after this call.
        // Switching the overlay off here keeps its components asleep until the fight starts, by
        // when their fields are filled.
        dim.GameObject.SetActive(false);
    }
}
