namespace Flotsam.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled, Selected }

/// <summary>
/// Base of the widgets a player presses: tracks hover and press through the UI system and tints its
/// target graphic (by default the first graphic on its own object) for each state. Inside a
/// <see cref="UIPanel"/> it also takes the keyboard and gamepad focus: Tab and the arrows or the D-pad
/// move it, Return, Space or the gamepad's south button call <see cref="Press"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab, the arrows and the D-pad stop on it.</summary>
    public bool Navigable { get; set; } = true;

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

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable, and no canvas group above it says otherwise.</summary>
    public bool IsInteractable() => Interactable && UISystem.GroupInteractable(Transform);

    /// <summary>It has the keyboard and gamepad focus.</summary>
    public bool IsSelected => UISystem.Of.Selected == this;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var ui = UISystem.Of;
            if (ui.PressedHandler == this && ui.HoveredHandler == this) return SelectionState.Pressed;
            if (ui.HoveredHandler == this && ui.PressedHandler is null) return SelectionState.Highlighted;
            if (ui.Selected == this) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public Color CurrentTint => State switch
    {
        SelectionState.Highlighted or SelectionState.Selected => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    /// <summary>Gives it the focus (inside the panel that has the keyboard and gamepad).</summary>
    public void Select() => UISystem.Of.Select(this);

    /// <summary>Return, Space or the gamepad's south button while it has the focus.</summary>
    public virtual void Press() { }

    /// <summary>An arrow or D-pad press while it has the focus: true when the widget used it (a slider moved), false to move the focus on.</summary>
    public virtual bool Navigate(MoveDirection direction) => false;

    protected internal override void Awake() => _ = TargetGraphic;

    public virtual void OnPointerDown(PointerEventData e) { }

    public virtual void OnDrag(PointerEventData e) { }

    public virtual void OnPointerUp(PointerEventData e) { }

    public virtual void OnPointerClick(PointerEventData e) { }
}
