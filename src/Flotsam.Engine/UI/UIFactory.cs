/*
 * Composes widgets from a small base: Element makes a child object with a RectTransform, Image and
 * Text put a graphic on such an element, and the larger builders nest these and hand the parts to
 * the component they return. Parts start with a fixed size and are re-anchored where they must
 * follow their parent. Starting values go in after the parts are wired, for toggles and sliders
 * through the setters without notification. Canvas stands apart, as it makes a root object and
 * takes no parent. Nothing is kept between calls but the shared colours.
 */
namespace Flotsam.Engine;

/// <summary>
/// Builds the usual widgets by code with sensible looks, each as a child element of <c>parent</c>
/// (centred, with a default size); place them afterwards with <see cref="RectTransform.Place"/>.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.08f, 0.12f, 0.2f, 0.82f);
    public static readonly Color ButtonColor = new(0.98f, 0.7f, 0.18f);
    /// <summary>
    /// What Text gives a new label; Button and InputField overwrite it with dark colours, as their
    /// backgrounds are light.
    /// </summary>
    public static readonly Color TextColor = Color.White;

    /// <summary>A screen canvas as a new root object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.Layer = 5;
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        _ = c.RectTransform;
        return c;
    }

    /// <summary>An empty element.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        // A null size means 200 by 200, so callers that pass null and then re-anchor must also
        // replace SizeDelta.
        rt.SizeDelta = size ?? new Vector2(200, 200);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2? size = null, float cornerRadius = 0f)
    {
        var rt = Element(parent, name, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A rounded, translucent panel that catches the pointer.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size) => Image(parent, name, PanelColor, size, 36f);

    public static Text Text(Transform parent, string name, string value, float fontSize = 48f, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        // The default box is 1.6 font sizes high, so a 48 font gets 600 by 76.8; the width does
        // not depend on the text.
        var rt = Element(parent, name, size ?? new Vector2(600, fontSize * 1.6f));
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = TextColor;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Vector2? size = null)
    {
        var img = Image(parent, name, ButtonColor, size ?? new Vector2(480, 130), 30f);
        var b = img.GameObject.AddComponent<Button>();
        var t = Text(img.Transform, "Label", label, 54f);
        // Without this the label would keep Text's default box, 600 wide, and overhang the default
        // 480-wide button.
        t.RectTransform.Stretch();
        t.Color = new Color(0.2f, 0.12f, 0.02f);
        if (onClick is not null) b.OnClick += onClick;
        return b;
    }

    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false, Vector2? size = null)
    {
        var row = Element(parent, name, size ?? new Vector2(600, 110));
        var box = Image(row.Transform, "Box", new Color(1f, 1f, 1f, 0.95f), new Vector2(90, 90), 18f);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(90, 90));
        var check = Image(box.Transform, "Checkmark", new Color(0.15f, 0.7f, 0.3f), new Vector2(60, 60), 12f);
        // The tick lies over the box, so it is kept out of pointer hits.
        check.RaycastTarget = false;
        var text = Text(row.Transform, "Label", label, 46f, TextAnchor.MiddleLeft);
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // With the anchors on the row's corners, SizeDelta is added to the row's size: a 600-wide
        // row gives a 470-wide label. The shift of 65, half of 130, puts the whole gap on the
        // left, so the label runs from 130 to 600, clear of the box.
        text.RectTransform.SizeDelta = new Vector2(-130, 0);
        text.RectTransform.AnchoredPosition = new Vector2(65, 0);
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Sets the starting state without raising OnValueChanged, and shows or hides the tick to
        // match.
        toggle.SetIsOnWithoutNotify(isOn);
        // the whole row takes the press, not just the box
        var hit = row.GameObject.AddComponent<Image>();
        // Transparent, so the row gains a hit area without a visible background.
        hit.Color = Color.Clear;
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, float value = 0f, Vector2? size = null)
    {
        var bg = Image(parent, name, new Color(1f, 1f, 1f, 0.25f), size ?? new Vector2(600, 40), 20f);
        var slider = bg.GameObject.AddComponent<Slider>();
        // Holds only until the handle exists; the handle, not the track, ends up as the target
        // graphic.
        slider.TargetGraphic = null;
        var fill = Image(bg.Transform, "Fill", new Color(0.3f, 0.8f, 1f), null, 20f);
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        // Both x anchors at 0 and a zero SizeDelta give a fill as high as the track with no width
        // yet; the pivot on its left edge makes added width grow to the right.
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handle = Image(bg.Transform, "Handle", Color.White, new Vector2(70, 70), 35f);
        // The anchors meet in one point, so the handle keeps its 70 by 70 size and stands 15 above
        // and below the default 40-high track.
        handle.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Comes after both rects are assigned, so the fill and the handle are there when the value
        // is set.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, Vector2? size = null)
    {
        var bg = Image(parent, name, new Color(1f, 1f, 1f, 0.95f), size ?? new Vector2(600, 110), 20f);
        var field = bg.GameObject.AddComponent<InputField>();
        var text = Text(bg.Transform, "Text", string.Empty, 46f, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Insets the text by 24 at each side and 5 at top and bottom; the placeholder needs the
        // same numbers to line up with it.
        text.RectTransform.SizeDelta = new Vector2(-48, -10);
        text.Color = new Color(0.1f, 0.1f, 0.15f);
        var ph = Text(bg.Transform, "Placeholder", placeholder, 46f, TextAnchor.MiddleLeft);
        ph.RectTransform.Stretch();
        ph.RectTransform.SizeDelta = new Vector2(-48, -10);
        ph.Color = new Color(0.45f, 0.45f, 0.5f);
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>A joystick whose zone fills <paramref name="parent"/>'s lower part.</summary>
    public static Joystick Joystick(Transform parent, string name, float zoneHeightShare = 0.45f)
    {
        var rt = Element(parent, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, zoneHeightShare);
        // Clears Element's 200 by 200, which would be added to the anchored zone and overhang it
        // by 100 on each side. In a parent 1000 high, the default share gives a zone 450 high.
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt.GameObject.AddComponent<Joystick>();
    }

    /// <summary>A list that stacks its children from the top.</summary>
    public static VerticalLayoutGroup VerticalList(Transform parent, string name, Vector2 size, float spacing = 24f)
    {
        var rt = Element(parent, name, size);
        var list = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        return list;
    }

    /// <summary>A viewport of <paramref name="size"/> over a list of rows that fits its height to them; add rows under <see cref="ScrollView.Content"/>.</summary>
    public static ScrollView ScrollView(Transform parent, string name, Vector2 size, float spacing = 8f)
    {
        var bg = Image(parent, name, new Color(0f, 0f, 0f, 0.25f), size, 20f);
        var view = bg.GameObject.AddComponent<ScrollView>();
        var content = Element(bg.Transform, "Content", new Vector2(0f, 0f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // The pivot on the top edge keeps the first row in place while the content grows
        // downwards; its height starts at 0 and comes from the rows.
        content.Pivot = new Vector2(0.5f, 1f);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = 12f;
        list.FitHeightToContent = true;
        view.Content = content;
        return view;
    }

    /// <summary>A toggle group on <paramref name="parent"/>'s object with a toggle per label, the first on.</summary>
    public static ToggleGroup ToggleGroup(Transform parent, IReadOnlyList<string> labels, Vector2? toggleSize = null)
    {
        // Checked before anything is built, so a null list leaves no group component behind on the
        // parent.
        ArgumentNullException.ThrowIfNull(labels);
        // A group already on the parent is reused, so a second call adds to the same choice.
        var group = parent.GameObject.GetComponent<ToggleGroup>() ?? parent.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < labels.Count; i++)
        {
            var t = Toggle(parent, labels[i], labels[i], isOn: i == 0, toggleSize);
            // Joins with its state already set. If a reused group has a toggle on, the first new
            // one turns it off: that toggle raises OnValueChanged, but the group's OnChanged stays
            // silent.
            t.Group = group;
        }
        return group;
    }

    /// <summary>A bar that fills with its value, with a percentage label over it.</summary>
    public static ProgressBar ProgressBar(Transform parent, string name, float value = 0f, Vector2? size = null)
    {
        // Resolved first because the corner radius and font size derive from the height: 56 gives
        // a radius of 28 and a font of 34.72.
        var s = size ?? new Vector2(600, 56);
        var bg = Image(parent, name, new Color(1f, 1f, 1f, 0.2f), s, s.Y * 0.5f);
        bg.RaycastTarget = false;
        var fill = Image(bg.Transform, "Fill", new Color(0.35f, 0.85f, 0.45f), null, s.Y * 0.5f);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var label = Text(bg.Transform, "Label", string.Empty, s.Y * 0.62f);
        label.RectTransform.Stretch();
        label.OutlineWidth = 2f;
        var bar = bg.GameObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.Label = label;
        // Set last, once the fill and the label it is shown by are assigned.
        bar.Value = value;
        return bar;
    }
}
