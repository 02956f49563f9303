using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// The floating ship label and the screen holder that all labels live in. A scene with labels calls
/// <see cref="AddHolder"/> once (it makes a canvas below the HUD with an element tagged "HolderStats"),
/// then <see cref="AddTo"/> for each ship: the label starts under the ship and moves into the holder.
/// <para>Layout (label units; the label is drawn at twice this size): the captain's name on top, under
/// it a dark strip with a red heart and the health, an orange sight and the damage (as wide as its figures need); off screen the
/// strip gives way to a yellow arrow towards the ship and the distance. All of it sits in a body that
/// moves aside, faded, when a nearer ship's label would be covered by it.</para>
/// </summary>
public static class ShipLabelPrefab
{
    public const string CanvasName = "Ship labels";

    /// <summary>Under the menus and the HUD, which use sorting orders from 0 up.</summary>
    public const int CanvasSortingOrder = -10;

    private const int UiLayer = 5;
    // drawn at twice this: narrow enough that a label pinned to the screen edge stays whole on screen
    private static readonly Vector2 s_labelSize = new(156f, 76f);
    private static readonly Color s_strip = new(0.05f, 0.08f, 0.14f, 0.72f);
    private static readonly Color s_healty = Color.Hex("#FF5A5F");
    private static readonly Color s_damage = Color.Hex("#FFB347");
    private static readonly Color s_arrow = Color.Hex("#FFE066");

    /// <summary>A label with the off-screen distance and arrow.</summary>
    public static readonly Prefab<ShipDisplayer> Label = new("ShipLabel", root => Build(root, true));

    /// <summary>A label that shows only the name while its ship is off screen.</summary>
    public static readonly Prefab<ShipDisplayer> NameOnlyLabel = new("ShipLabel", root => Build(root, false));

    /// <summary>The holder tagged "HolderStats": the one in the scene, or a new one filling a canvas of its own.</summary>
    public static RectTransform AddHolder()
    {
        var existing = GameObject.FindWithTag(ShipDisplayer.HolderTag);
        if (existing is not null) return existing.GetComponent<RectTransform>() ?? existing.AddComponent<RectTransform>();
        var canvas = UIFactory.Canvas(CanvasName, CanvasSortingOrder);
        var holder = UIFactory.Element(canvas.Transform, ShipDisplayer.HolderTag);
        holder.Stretch();
        holder.GameObject.Tag = ShipDisplayer.HolderTag;
        return holder;
    }

    /// <summary>Puts a label under <paramref name="ship"/>; at its start it joins the ship's systems and the holder.</summary>
    public static ShipDisplayer AddTo(Ship ship, bool showFarInfo = true)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var prefab = showFarInfo ? Label : NameOnlyLabel;
        return prefab.Instantiate(ship.Transform);
    }

    private static ShipDisplayer Build(GameObject root, bool showFarInfo)
    {
        var sprites = Runtime.Current.Service<LabelSprites>();
        root.Layer = UiLayer;
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = s_labelSize;

        // everything but the label's own placement sits in a body that can move aside for a nearer ship's label
        var body = UIFactory.Element(root.Transform, "Body");
        body.Stretch();

        var name = LabelText(body.Transform, "Name", string.Empty, 24f, Color.White);
        name.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(s_labelSize.X, 30f));

        var stats = Strip(body.Transform, "Stats");
        Icon(stats.Transform, "Heart", sprites.Heart, s_healty, new Vector2(6f, 0f));
        var healty = LabelText(stats.Transform, "Healty", "0", 20f, Color.Hex("#FFE3E3"), TextAnchor.MiddleLeft);
        healty.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(46f, 32f));
        var sight = Icon(stats.Transform, "Sight", sprites.Sight, s_damage, new Vector2(80f, 0f));
        var damage = LabelText(stats.Transform, "Damage", "0", 20f, Color.Hex("#FFF0D9"), TextAnchor.MiddleLeft);
        damage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(106f, 0f), new Vector2(44f, 32f));
        // the strip widens with six-digit figures (a ship made sturdy from the console), and the label with it
        var pill = stats.AddComponent<ShipLabelPill>();
        (pill.Label, pill.Strip, pill.Sight, pill.Healty, pill.Damage) = (rect, stats.GetComponent<RectTransform>(), sight.RectTransform, healty, damage);
        pill.MinLabelWidth = s_labelSize.X;

        var far = Strip(body.Transform, "Distance");
        var arrow = Icon(far.Transform, "Arrow", sprites.Arrow, s_arrow, Vector2.Zero);
        // the arrow turns about its own centre
        arrow.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(28f, 28f), new Vector2(0.5f, 0.5f));
        var distance = LabelText(far.Transform, "DistanceText", "0m", 20f, s_arrow, TextAnchor.MiddleLeft);
        distance.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(106f, 32f));
        far.SetActive(false);

        var label = root.AddComponent<ShipDisplayer>();
        label.Configure(stats, far, name, healty, damage, distance, arrow.RectTransform, showFarInfo, body);
        return label;
    }

    private static GameObject Strip(Transform parent, string name)
    {
        var strip = UIFactory.Image(parent, name, s_strip, new Vector2(152f, 40f), 16f);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(152f, 40f));
        return strip.GameObject;
    }

    private static Image Icon(Transform parent, string name, Sprite sprite, Color color, Vector2 position)
    {
        var icon = UIFactory.Image(parent, name, color, new Vector2(24f, 24f));
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), position, new Vector2(24f, 24f));
        return icon;
    }

    private static Text LabelText(Transform parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.Text(parent, name, value, size, alignment);
        text.Color = color;
        text.OutlineWidth = 2.5f;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The label's icons, drawn once per runtime as white shapes that the images tint.</summary>
    private sealed class LabelSprites
    {
        public Sprite Heart { get; } = Sprite.Procedural("LabelHeart", 48, 48, static (u, v) =>
        {
            float x = (u - 0.5f) * 2.6f, y = (0.5f - v) * 2.6f + 0.15f;
            float a = x * x + y * y - 1f;
            return Inside(a * a * a - x * x * y * y * y <= 0f);
        });

        /// <summary>A gun sight: a ring with four ticks.</summary>
        public Sprite Sight { get; } = Sprite.Procedural("LabelSight", 48, 48, static (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.5f;
            float r = MathF.Sqrt(x * x + y * y);
            bool ring = MathF.Abs(r - 0.32f) < 0.07f;
            bool tick = (MathF.Abs(x) < 0.05f || MathF.Abs(y) < 0.05f) && r > 0.16f && r < 0.48f;
            bool dot = r < 0.07f;
            return Inside(ring || tick || dot);
        });

        /// <summary>A triangle pointing right: the arrow's unturned direction.</summary>
        public Sprite Arrow { get; } = Sprite.Procedural("LabelArrow", 48, 48, static (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.5f;
            return Inside(x > -0.38f && x < 0.42f && MathF.Abs(y) < (0.42f - x) * 0.55f);
        });

        private static Color Inside(bool inside) => inside ? Color.White : Color.Clear;
    }
}
