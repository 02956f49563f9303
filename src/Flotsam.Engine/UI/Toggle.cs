namespace Flotsam.Engine;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value raises <see cref="OnValueChanged"/>; a click
/// (or Return, Space, the gamepad's south button while it has the focus) flips it. In a
/// <see cref="ToggleGroup"/> at most one is on, and turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public event Action<bool>? OnValueChanged;

    /// <summary>Shown while on (a tick, a filled knob).</summary>
    public Graphic? Checkmark
    {
        get;
        set { field = value; Refresh(); }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            value?.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            // the last toggle on in a group that must keep one on stays on
            if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this)) return;
            _isOn = value;
            Refresh();
            if (value) _group?.TurnOthersOff(this);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the change handler (loading saved settings); the group is not consulted.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    public override void OnPointerClick(PointerEventData e) => Press();

    public override void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void OnDestroy() => Group = null;

    private void Refresh()
    {
        if (Checkmark is { IsDestroyed: false } c) c.Enabled = _isOn;
    }
}
