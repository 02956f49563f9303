namespace Flotsam.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets a player presses: tracks hover and press through the UI system and tints its
/// target graphic (by default the first graphic on its own object) for each state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetSet) { _target = GameObject.GetComponent<Graphic>(); _targetSet = true; if (_target is not null) _target.TintSource = this; }
            return _target;
        }
        set
        {
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            _targetSet = true;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Interactable, and no canvas group above it says otherwise.</summary>
    public bool IsInteractable() => Interactable && UISystem.GroupInteractable(Transform);

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var ui = UISystem.Of;
            if (ui.PressedHandler == this && ui.HoveredHandler == this) return SelectionState.Pressed;
            if (ui.HoveredHandler == this && ui.PressedHandler is null) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public Color CurrentTint => State switch
    {
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    protected internal override void Awake() => _ = TargetGraphic;

    public virtual void OnPointerDown(PointerEventData e) { }

    public virtual void OnDrag(PointerEventData e) { }

    public virtual void OnPointerUp(PointerEventData e) { }

    public virtual void OnPointerClick(PointerEventData e) { }
}
