namespace Flotsam.Engine;

/// <summary>
/// Toggles of which at most one is on (a choice of language, of difficulty): turning one on turns the
/// others off. Unless <see cref="AllowSwitchOff"/>, the one that is on cannot be turned off by itself.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>Raised with the toggle that was turned on.</summary>
    public event Action<Toggle>? OnChanged;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn && !t.IsDestroyed) return t;
            return null;
        }
    }

    public bool AnyTogglesOn => ActiveToggle is not null;

    /// <summary>Turns every toggle off, whatever <see cref="AllowSwitchOff"/> says (a reset).</summary>
    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray()) t.IsOn = false;
        }
        finally { AllowSwitchOff = allow; }
    }

    internal void Add(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // a toggle that joins while on keeps the group's rule: the ones already on go off
        if (t.IsOn) TurnOthersOff(t, notify: false);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (other != t && other.IsOn && !other.IsDestroyed) return false;
        return t.IsOn;
    }

    internal void TurnOthersOff(Toggle on, bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (t != on && t.IsOn) t.IsOn = false;
        }
        finally { AllowSwitchOff = allow; }
        if (notify) OnChanged?.Invoke(on);
    }
}
