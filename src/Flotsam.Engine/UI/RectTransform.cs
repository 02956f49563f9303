namespace Flotsam.Engine;

/// <summary>
/// Where a UI element sits in its parent's rectangle. <see cref="AnchorMin"/> and <see cref="AnchorMax"/>
/// pick a region of the parent (0, 0 lower-left to 1, 1 upper-right); <see cref="SizeDelta"/> is added to
/// that region's size; the <see cref="Pivot"/> (a point of this rectangle, 0..1) is placed at the anchors'
/// pivot point plus <see cref="AnchoredPosition"/>. Units are canvas units (the 1080 × 1920 reference);
/// <see cref="Scale"/> scales the element and its children about the pivot.
/// The canvas lays rectangles out every frame; <see cref="WorldRect"/> is the result.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vec3(value.X, value.Y, 1f);
    }

    /// <summary>The rectangle on the canvas (canvas units, lower-left origin) after the last layout, scale included.</summary>
    public Rect WorldRect { get; internal set; }

    /// <summary>The product of the scales from the canvas down to this element, after the last layout.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>This element's own size in its own units (before scale), after the last layout.</summary>
    public Vector2 Size => WorldScale.X != 0 && WorldScale.Y != 0 ? WorldRect.Size / WorldScale : SizeDelta;

    /// <summary>Laid out at least once since it was made.</summary>
    public bool HasLayout { get; internal set; }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (the nearest one above it, itself included).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Anchors the element at one point of its parent (min = max).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Sets anchor, pivot, position and size in one go (a fixed-size element at one anchor).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SetAnchor(anchor);
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// Moves the element so that its pivot lands on a canvas point (for labels that follow world objects;
    /// see <see cref="Canvas.WorldToCanvasPoint"/>). Uses the parent's last layout.
    /// </summary>
    public void PlaceAtCanvasPoint(Vector2 canvasPoint)
    {
        var parent = ParentRect;
        if (parent is null) { AnchoredPosition = canvasPoint; return; }
        var pr = parent.WorldRect;
        var ps = parent.WorldScale;
        var local = new Vector2(ps.X != 0 ? (canvasPoint.X - pr.X) / ps.X : 0, ps.Y != 0 ? (canvasPoint.Y - pr.Y) / ps.Y : 0);
        var size = pr.Size / new Vector2(ps.X != 0 ? ps.X : 1, ps.Y != 0 ? ps.Y : 1);
        var anchorPoint = size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        AnchoredPosition = local - anchorPoint;
    }

    /// <summary>Whether a canvas point is inside the last laid-out rectangle.</summary>
    public bool Contains(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);

    /// <summary>Lays this element out inside its parent's world rectangle; children follow from the canvas.</summary>
    internal void LayoutIn(Rect parentWorld, Vector2 parentScale)
    {
        var own = Scale;
        var ps = parentScale;
        var parentSize = new Vector2(ps.X != 0 ? parentWorld.Width / ps.X : 0, ps.Y != 0 ? parentWorld.Height / ps.Y : 0);
        var aMin = parentSize * AnchorMin;
        var aMax = parentSize * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotLocal = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var pivotWorld = parentWorld.Min + pivotLocal * ps;
        var scale = ps * own;
        var worldSize = size * scale;
        WorldRect = new Rect(pivotWorld.X - Pivot.X * worldSize.X, pivotWorld.Y - Pivot.Y * worldSize.Y, worldSize.X, worldSize.Y);
        WorldScale = scale;
        HasLayout = true;
    }

    internal void LayoutAsRoot(Rect canvasRect)
    {
        WorldRect = canvasRect;
        WorldScale = Vector2.One;
        HasLayout = true;
    }
}
