/*
 * Builds the widgets at the top of the base's canvas in one pass and stores in BaseScreens those
 * that other code has to reach. Nothing here keeps the figures up to date: labels start with
 * placeholder texts, and the components added beside them receive the label they are to write.
 * Build lays out the top bar, calls Army for the row beneath it and then adds two buttons below
 * that row, whose labels ShiftLabel adjusts. The vertical offsets depend on each other, so a
 * change to one height moves the space left for the rest.
 */
using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base's top: a bar with the build resources (left), the base level (middle) and the camps' production
/// a minute (right); under it the army bar with its count, the star of a full army and the units still
/// missing; the offer to fill the army by an advertisement; and, at the bottom left, the way back to sea.
/// </summary>
internal static class BaseHud
{
    /// <summary>
    /// The two buttons get no click action here; whoever reads MoreUnits and ToSea from the screens
    /// has to attach it.
    /// </summary>
    public static void Build(Canvas canvas, BaseScreens screens)
    {
        var bar = UIFactory.Image(canvas.Transform, "Top bar", BaseUi.Bar);
        bar.RaycastTarget = false;
        // The anchors span the whole top edge, so the width of 0 in SizeDelta means as wide as the
        // canvas, and the pivot at the top lets the 150 of height hang down from the edge.
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 150f);

        BaseUi.Icon(bar.Transform, "Gem", Popups.PopUpIcons.GemIcon, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 96f, new Vector2(0f, 0.5f));
        screens.Resources = BaseUi.Label(bar.Transform, "Build resources", "0", 66f, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(260f, 120f), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        screens.Resources.Color = BaseUi.Gold;
        bar.GameObject.AddComponent<BuildResourcesShower>()._countText = screens.Resources;

        // The label first holds only the key; BaseLevelText replaces it on its first refresh with
        // the localized name and the saved level.
        screens.LevelText = BaseUi.Label(bar.Transform, "Base level", "BASE_LEVEL", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 120f));
        var level = bar.GameObject.AddComponent<BaseLevelText>();
        level.Text = screens.LevelText;

        // Offsets count back from the right edge: the icon covers -300 to -216 and the figure
        // starts at -210. The figure is aligned left and the unit after it right, so the two keep
        // apart although their boxes share some width.
        BaseUi.Icon(bar.Transform, "Unit", Popups.PopUpIcons.UnitIcon, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), 84f, new Vector2(0f, 0.5f));
        screens.Production = BaseUi.Label(bar.Transform, "Production", "+0", 58f, new Vector2(1f, 0.5f), new Vector2(-210f, 0f), new Vector2(140f, 120f), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        screens.Production.Color = BaseUi.Green;
        BaseUi.Label(bar.Transform, "Per minute", "BASE_PER_MINUTE", 40f, new Vector2(1f, 0.5f), new Vector2(-30f, -4f), new Vector2(110f, 120f), TextAnchor.MiddleRight, new Vector2(1f, 0.5f));
        bar.GameObject.AddComponent<UnitGenerationCountShower>()._countText = screens.Production;

        Army(canvas, screens);

        screens.MoreUnits = BaseUi.Button(canvas.Transform, "More units", "BASE_FILL_ARMY", new Vector2(1f, 1f), new Vector2(-30f, -320f), new Vector2(380f, 110f), BaseUi.Green);
        // With the pivot on the button's top right corner, the offset (-30, -320) is where that
        // corner lies. The army row ends at 168 + 130 = 298, which leaves a gap of 22.
        screens.MoreUnits.RectTransform.Pivot = new Vector2(1f, 1f);
        BaseUi.Icon(screens.MoreUnits.Transform, "Play", BaseIcons.Play, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 76f, new Vector2(0f, 0.5f));
        ShiftLabel(screens.MoreUnits, 40f, 44f);

        screens.ToSea = BaseUi.Button(canvas.Transform, "To sea", "BASE_TO_SEA", new Vector2(0f, 1f), new Vector2(30f, -320f), new Vector2(300f, 110f), BaseUi.Sky);
        screens.ToSea.RectTransform.Pivot = new Vector2(0f, 1f);
        ShiftLabel(screens.ToSea, 0f, 46f);
    }

    /// <summary>
    /// Lays out the army row from left to right: its label, the bar with the count on it, the star
    /// and the missing units. It hangs at 168, which is 18 below the top bar.
    /// </summary>
    private static void Army(Canvas canvas, BaseScreens screens)
    {
        var row = UIFactory.Image(canvas.Transform, "Army", new Color(0.05f, 0.1f, 0.18f, 0.6f), new Vector2(1040f, 130f), 30f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(1040f, 130f), new Vector2(0.5f, 1f));
        BaseUi.Label(row.Transform, "Army label", "BASE_ARMY", 48f, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(190f, 110f), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));

        var track = UIFactory.Image(row.Transform, "Bar", new Color(1f, 1f, 1f, 0.18f), new Vector2(560f, 64f), 32f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(220f, 0f), new Vector2(560f, 64f), new Vector2(0f, 0.5f));
        var fill = UIFactory.Image(track.Transform, "Fill", BaseUi.Green, new Vector2(560f, 64f), 32f);
        fill.RaycastTarget = false;
        fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560f, 64f), new Vector2(0f, 0.5f));
        // The bar is filled by its x scale, not its width. The pivot at the left edge makes it
        // grow to the right: at scale 0.5 it covers 280 of the 560. It starts empty.
        fill.RectTransform.Scale = new Vector2(0f, 1f);
        screens.ArmyBar = fill.RectTransform;
        screens.ArmyCount = BaseUi.Label(track.Transform, "Count", "0/15", 46f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 64f));

        // Centred at 800 and 96 wide, the star overlaps the end of the bar, which lies at 220 +
        // 560 = 780.
        var star = BaseUi.Icon(row.Transform, "Full star", BaseIcons.Star, new Vector2(0f, 0.5f), new Vector2(800f, 0f), 96f, new Vector2(0.5f, 0.5f));
        star.GameObject.SetActive(false);
        screens.FullStar = star.GameObject;
        screens.Remaining = BaseUi.Label(row.Transform, "Remaining", "+15", 50f, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(170f, 110f), TextAnchor.MiddleRight, new Vector2(1f, 0.5f));
        screens.Remaining.Color = BaseUi.Gold;
        row.GameObject.AddComponent<CountForEndLevel>()._countText = screens.Remaining;
    }

    /// <summary>Makes room for an icon at the left of a button's label and sets its size.</summary>
    private static void ShiftLabel(Button button, float left, float size)
    {
        // Relies on the button having a child named "Label" with a Text; without one the button is
        // silently left as it is.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is not { } label) return;
        label.FontSize = size;
        // For a centred label stretched over its button, taking left off the width and moving it
        // by half of that keeps the right edge in place. With left 40 on the 380 wide button the
        // label runs from 40 to 380; with left 0 only the font size changes.
        label.RectTransform.SizeDelta = new Vector2(-left, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(left * 0.5f, 0f);
    }
}
