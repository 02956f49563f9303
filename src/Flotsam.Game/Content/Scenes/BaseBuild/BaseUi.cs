/*
 * Makes the base screens' basic widgets with UIFactory, then places and styles them, so that the
 * screens share one set of colours and sizes. Close and Price are put together from the smaller
 * helpers, and callers pass the parent and mostly the anchor and offset too.
 */
namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The base screens' look: colours, and the few kinds of widget they are built of.</summary>
internal static class BaseUi
{
    public static readonly Color Bar = new(0.05f, 0.1f, 0.18f, 0.82f);
    public static readonly Color Card = new(0.07f, 0.12f, 0.21f, 0.94f);
    public static readonly Color CardLight = new(0.16f, 0.24f, 0.36f, 1f);
    public static readonly Color Gold = Color.Hex("#FFD54A");
    public static readonly Color Green = Color.Hex("#5BE37D");
    public static readonly Color Sky = Color.Hex("#7FDBFF");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 at, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var text = UIFactory.Text(parent, name, value, size, align, box);
        text.RectTransform.Place(anchor, at, box, pivot);
        text.OutlineWidth = 3f;
        return text;
    }

    /// <summary>
    /// Ignores raycasts, so a tap on an icon reaches the button or card beneath it.
    /// </summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 at, float size, Vector2? pivot = null)
    {
        var image = UIFactory.Image(parent, name, Color.White, new Vector2(size, size));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, at, new Vector2(size, size), pivot);
        return image;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, Color? colour = null)
    {
        var button = UIFactory.Button(parent, name, label, null, size);
        button.RectTransform.Place(anchor, at, size);
        // Without a colour, or when the button has no Image of its own, the factory's look stays.
        if (colour is { } c && button.GetComponent<Image>() is { } image) image.Color = c;
        return button;
    }

    /// <summary>A card anchored at the bottom of the screen, as the build panels are.</summary>
    public static Image BottomCard(Transform parent, string name, float height)
    {
        var card = UIFactory.Image(parent, name, Card, new Vector2(1040f, height), 40f);
        // Anchor and pivot are both at the bottom centre, so a taller card grows upwards: a height
        // of 500 spans 30 to 530.
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1040f, height), new Vector2(0.5f, 0f));
        return card;
    }

    /// <summary>A round close button in a card's top right corner.</summary>
    public static Button Close(Transform card)
    {
        var b = Button(card, "Close", "X", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(96f, 96f), Color.Hex("#E0605A"));
        // With the pivot in the middle, the offset places the button's centre 60 in from both
        // edges; at 96 wide that leaves a gap of 12.
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    /// <summary>A price: the gem and the figure.</summary>
    public static void Price(Transform parent, int cost, Vector2 anchor, Vector2 at)
    {
        var row = UIFactory.Element(parent, "Price", new Vector2(220f, 70f));
        row.Place(anchor, at, new Vector2(220f, 70f));
        // The gem fills 10 to 74 in the row, and the figure runs from 84 to 220, the row's full
        // width. Changing one size means moving the other.
        Icon(row.Transform, "Gem", Popups.PopUpIcons.GemIcon, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 64f, new Vector2(0f, 0.5f));
        // The invariant culture keeps the digits the same whatever the player's system settings.
        var figure = Label(row.Transform, "Cost", cost.ToString(System.Globalization.CultureInfo.InvariantCulture), 56f,
            new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(136f, 70f), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        figure.Color = Gold;
    }
}
