namespace Flotsam.Engine;

/// <summary>
/// Named animation parameters (triggers, flags, numbers) and the current state, read each frame by
/// the procedural animation that moves the models.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>The state last entered with <see cref="Play"/> or a consumed trigger.</summary>
    public string State { get; private set; } = "Idle";

    /// <summary>Scaled time at which <see cref="State"/> was entered.</summary>
    public float StateSince { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Counts every change of a trigger, flag, number or the state, so a reader can tell that nothing changed since it last looked.</summary>
    public int Version { get; private set; }

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        Version++;
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        Version++;
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once per SetTrigger: the reader takes the trigger and enters the state of that name.</summary>
    public bool ConsumeTrigger(string name)
    {
        // PERF: the models read their triggers every frame and almost never find one set
        if (_triggers.Count == 0 || !_triggers.Remove(name)) return false;
        Enter(name);
        return true;
    }

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        Version++;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInteger(string name, int value) => SetFloat(name, value);

    public int GetInteger(string name) => (int)GetFloat(name);

    public void Play(string state, int layer = 0) => Enter(state);

    public bool IsInState(string state) => State == state;

    private void Enter(string state)
    {
        State = state;
        StateSince = Runtime.TryCurrent is null ? 0f : Time.Now;
        Version++;
    }
}
