namespace Flotsam.Engine;

/// <summary>An on/off switch. Setting <see cref="IsOn"/> to a new value raises <see cref="OnValueChanged"/>; a click flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public event Action<bool>? OnValueChanged;

    /// <summary>Shown while on (a tick, a filled knob).</summary>
    public Graphic? Checkmark
    {
        get;
        set { field = value; Refresh(); }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the change handler (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    private void Refresh()
    {
        if (Checkmark is { IsDestroyed: false } c) c.Enabled = _isOn;
    }
}
