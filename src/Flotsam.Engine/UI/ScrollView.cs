namespace Flotsam.Engine;

/// <summary>
/// A viewport over a taller <see cref="Content"/> (a list of rows): the content is drawn and hit only
/// inside the viewport's rectangle. It scrolls with the wheel over it, with a drag (a press that travels
/// on one of its rows scrolls instead of pressing the row), and with the keyboard and the D-pad while it
/// has the focus: the up and down arrows step (at the top or the bottom edge they move the focus on),
/// Page Up and Page Down page, Home and End go to the ends. A row that takes the focus is scrolled into view.
/// <para>The content is a child anchored across the viewport's top; its height is its own
/// (<see cref="RectTransform.SizeDelta"/>.Y) or its list's, when the list fits its height to its rows.</para>
/// </summary>
public sealed class ScrollView : Selectable
{
    /// <summary>The rows, scrolled inside this element.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>How far the content is scrolled down from its top, in the content's canvas units.</summary>
    public float ScrollPosition
    {
        get;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxScroll);
            if (v == field) return;
            field = v;
            OnScrolled?.Invoke(v);
        }
    }

    public event Action<float>? OnScrolled;

    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Canvas units one arrow or D-pad press scrolls.</summary>
    public float KeyboardStep { get; set; } = 90f;

    public ScrollView()
    {
        Colors = new ColorBlock(Color.White, Color.White, Color.White, new Color(0.8f, 0.8f, 0.8f, 1f));
    }

    /// <summary>How tall the content is.</summary>
    public float ContentHeight
    {
        get
        {
            if (Content is not { IsDestroyed: false } c) return 0f;
            var list = c.GameObject.GetComponent<VerticalLayoutGroup>();
            return list is { FitHeightToContent: true } ? list.ContentHeight : c.SizeDelta.Y;
        }
    }

    /// <summary>How tall the viewport is (after the last layout).</summary>
    public float ViewportHeight => RectTransform.Size.Y;

    /// <summary>The furthest the content scrolls: 0 when it fits.</summary>
    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    public bool AtTop => ScrollPosition <= 0.5f;

    public bool AtBottom => ScrollPosition >= MaxScroll - 0.5f;

    public void ScrollToTop() => ScrollPosition = 0f;

    public void ScrollToBottom() => ScrollPosition = MaxScroll;

    /// <summary>Scrolls by most of the viewport's height, down for a positive count.</summary>
    public void Page(int pages) => ScrollPosition += pages * MathF.Max(KeyboardStep, ViewportHeight * 0.9f);

    /// <summary>Whether any part of an element lies inside the viewport (after the last layout).</summary>
    public bool Shows(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var v = RectTransform.WorldRect;
        var r = element.WorldRect;
        return r.XMax > v.X && r.X < v.XMax && r.YMax > v.Y && r.Y < v.YMax;
    }

    /// <summary>Scrolls the least that shows the whole of an element of the content (its top when it is taller than the viewport).</summary>
    public void ScrollIntoView(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!element.HasLayout || !RectTransform.HasLayout) return;
        var v = RectTransform.WorldRect;
        var r = element.WorldRect;
        float scale = RectTransform.WorldScale.Y is > 0f and var s ? s : 1f;
        if (r.YMax > v.YMax || r.Height > v.Height) ScrollPosition -= (r.YMax - v.YMax) / scale;
        else if (r.Y < v.Y) ScrollPosition += (v.Y - r.Y) / scale;
    }

    /// <summary>The scroll view at or above <paramref name="t"/>, if any.</summary>
    public static ScrollView? Around(Transform? t)
    {
        for (var n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } v) return v;
        return null;
    }

    public override bool Navigate(MoveDirection direction)
    {
        if (direction == MoveDirection.Up && !AtTop) { ScrollPosition -= KeyboardStep; return true; }
        if (direction == MoveDirection.Down && !AtBottom) { ScrollPosition += KeyboardStep; return true; }
        return false;
    }

    public override void OnDrag(PointerEventData e)
    {
        float scale = RectTransform.WorldScale.Y is > 0f and var s ? s : 1f;
        ScrollPosition += e.CanvasDelta.Y / scale;
    }

    private void Clamp()
    {
        float at = ScrollPosition;
        ScrollPosition = at;
    }

    internal void Wheel(float notches) => ScrollPosition -= notches * WheelStep;

    /// <summary>Before the children are laid out: the content hangs from the viewport's top, raised by the scroll.</summary>
    internal void PlaceContent()
    {
        if (Content is not { IsDestroyed: false } c) return;
        c.GameObject.GetComponent<VerticalLayoutGroup>()?.FitSelf(c);
        c.AnchorMin = new Vector2(0f, 1f);
        c.AnchorMax = new Vector2(1f, 1f);
        c.Pivot = new Vector2(0.5f, 1f);
        Clamp(); // the content may have grown or shrunk
        c.AnchoredPosition = new Vector2(0f, ScrollPosition);
    }
}
