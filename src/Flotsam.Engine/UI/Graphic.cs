namespace Flotsam.Engine;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image, a text, a joystick. A graphic with
/// <see cref="RaycastTarget"/> catches the pointer for the nearest <see cref="IPointerHandler"/> at or above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; added when missing.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The selectable whose state tints this graphic (hover, pressed, disabled looks).</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The colour to draw now: own colour, the selectable's tint and the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintSource is { } s && !s.IsDestroyed && s.Enabled)
            {
                var t = s.CurrentTint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c.WithAlpha(c.A * UISystem.GroupAlpha(Transform));
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
