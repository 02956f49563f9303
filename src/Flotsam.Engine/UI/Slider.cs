namespace Flotsam.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default), set by pressing or
/// dragging along the slider from left to right, or with the left and right arrows and the D-pad while it
/// has the focus; its fill and handle follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public event Action<float>? OnValueChanged;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get;
        set { field = value; Refresh(); }
    }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect
    {
        get;
        set { field = value; Refresh(); }
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            Refresh();
            OnValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => Maths.InverseLerp(MinValue, MaxValue, _value);
        set => Value = MinValue + (MaxValue - MinValue) * Maths.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        Refresh();
    }

    /// <summary>The share of the range one arrow or D-pad press moves the value.</summary>
    public float KeyboardStep { get; set; } = 0.1f;

    public override bool Navigate(MoveDirection direction)
    {
        if (direction is MoveDirection.Up or MoveDirection.Down || !IsInteractable()) return false;
        float step = direction == MoveDirection.Right ? KeyboardStep : -KeyboardStep;
        NormalizedValue = Maths.Clamp01(NormalizedValue + step);
        return true;
    }

    public override void OnPointerDown(PointerEventData e) => Follow(e);

    public override void OnDrag(PointerEventData e) => Follow(e);

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    private void Follow(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var r = GameObject.GetComponent<RectTransform>();
        if (r is null || r.WorldRect.Width <= 0) return;
        NormalizedValue = (e.CanvasPosition.X - r.WorldRect.X) / r.WorldRect.Width;
    }

    private void Refresh()
    {
        float t = NormalizedValue;
        if (FillRect is { IsDestroyed: false } f)
        {
            f.AnchorMin = new Vector2(0f, f.AnchorMin.Y);
            f.AnchorMax = new Vector2(t, f.AnchorMax.Y);
        }
        if (HandleRect is { IsDestroyed: false } h)
        {
            h.AnchorMin = new Vector2(t, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(t, h.AnchorMax.Y);
        }
    }
}
