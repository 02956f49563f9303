namespace Flotsam.Engine;

/// <summary>
/// The on-screen joystick: a 2D direction of length at most 1, y up. A pointer drag anywhere in its zone
/// (its rectangle), the arrow keys, WASD and a gamepad stick all give it. A press in the zone puts the
/// base under the finger; the knob follows the drag up to <see cref="Radius"/>. Without a canvas it still
/// reads the keys and the stick.
/// </summary>
public sealed class Joystick : Graphic, IPointerHandler
{
    private Vector2 _dragged;
    private Vector2 _base;
    private bool _dragging;

    /// <summary>The direction this frame; a host, a bot or a test may also set it directly.</summary>
    public Vector2 Direction
    {
        get
        {
            var keys = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
            var d = _dragged + keys + Override;
            return d.ClampMagnitude(1f);
        }
    }

    /// <summary>Set by a bot or a test in place of a player's hand.</summary>
    public Vector2 Override { get; set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Canvas units from the base to the knob at full deflection.</summary>
    public float Radius { get; set; } = 150f;

    /// <summary>Drags shorter than this share of the radius count as no direction.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>Where the base rests while nobody drags, as a point of the zone (0..1).</summary>
    public Vector2 RestPosition { get; set; } = new(0.5f, 0.2f);

    /// <summary>Draws the base and knob also while idle.</summary>
    public bool ShowWhenIdle { get; set; } = true;

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    public bool IsDragging => _dragging;

    public Joystick()
    {
        Color = new Color(1f, 1f, 1f, 0.35f);
    }

    /// <summary>The base's centre on the canvas.</summary>
    public Vector2 BaseCanvasPosition => _dragging ? _base : RectTransform.WorldRect.PointAt(RestPosition);

    /// <summary>The knob's centre on the canvas, showing the direction from any source.</summary>
    public Vector2 KnobCanvasPosition => BaseCanvasPosition + Direction * Radius * RectTransform.WorldScale.X;

    /// <summary>Called by the UI layer while the pointer drags inside the zone.</summary>
    public void SetDrag(Vector2 direction) => _dragged = direction.ClampMagnitude(1f);

    public void Release()
    {
        _dragged = Vector2.Zero;
        _dragging = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _dragging = true;
        _base = e.CanvasPosition;
        _dragged = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        float r = MathF.Max(1f, Radius * RectTransform.WorldScale.X);
        var d = (e.CanvasPosition - _base) / r;
        SetDrag(d.Length() < DeadZone ? Vector2.Zero : d);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();
}
