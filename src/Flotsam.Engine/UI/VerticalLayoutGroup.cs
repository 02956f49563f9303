namespace Flotsam.Engine;

/// <summary>
/// Stacks the active children of its element from the top down, with spacing and padding. Children are
/// stretched to the inner width unless <see cref="ControlChildWidth"/> is off, in which case they keep
/// their width and line up by <see cref="ChildAlignment"/>. Runs as part of the canvas layout each frame.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; } = 16f;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperCenter;

    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Grows or shrinks the element's own height to hold its children.</summary>
    public bool FitHeightToContent { get; set; }

    public float Padding
    {
        set { PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = value; }
    }

    /// <summary>The height the children take, padding included.</summary>
    public float ContentHeight
    {
        get
        {
            float h = PaddingTop + PaddingBottom;
            int n = 0;
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (!Counts(t.GetChild(i), out var rt, out float ch)) continue;
                _ = rt;
                h += ch;
                n++;
            }
            return h + Spacing * Math.Max(0, n - 1);
        }
    }

    /// <summary>Before the element is laid out: its height, when it fits its content.</summary>
    internal void FitSelf(RectTransform self)
    {
        if (FitHeightToContent) self.SizeDelta = new Vector2(self.SizeDelta.X, ContentHeight);
    }

    /// <summary>After the element is laid out: places the children, which are laid out next.</summary>
    internal void Arrange(RectTransform self)
    {
        var t = Transform;
        float innerHeight = self.Size.Y - PaddingTop - PaddingBottom;
        float content = ContentHeight - PaddingTop - PaddingBottom;
        float y = PaddingTop + ChildAlignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => MathF.Max(0, (innerHeight - content) * 0.5f),
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => MathF.Max(0, innerHeight - content),
            _ => 0f,
        };
        float hx = ChildAlignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt, out float h)) continue;
            if (ControlChildWidth)
            {
                rt.AnchorMin = new Vector2(0f, 1f);
                rt.AnchorMax = new Vector2(1f, 1f);
                rt.Pivot = new Vector2(0.5f, 1f);
                rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
                rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            }
            else
            {
                rt.AnchorMin = new Vector2(hx, 1f);
                rt.AnchorMax = new Vector2(hx, 1f);
                rt.Pivot = new Vector2(hx, 1f);
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
                float x = hx == 0f ? PaddingLeft : hx == 1f ? -PaddingRight : (PaddingLeft - PaddingRight) * 0.5f;
                rt.AnchoredPosition = new Vector2(x, -y);
            }
            y += h + Spacing;
        }
    }

    private static bool Counts(Transform child, out RectTransform rt, out float height)
    {
        rt = null!;
        height = 0f;
        var go = child.GameObject;
        if (!go.ActiveSelf) return false;
        var r = go.GetComponent<RectTransform>();
        if (r is null) return false;
        var le = go.GetComponent<LayoutElement>();
        if (le is { IgnoreLayout: true }) return false;
        rt = r;
        height = le is { PreferredHeight: >= 0 } ? le.PreferredHeight : r.SizeDelta.Y;
        return true;
    }
}
