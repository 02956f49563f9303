namespace Flotsam.Game.Units;

/// <summary>
/// One state of a unit's action machine: a guard, a per-frame step and enter/leave steps.
/// A value: copying it copies the four procedures, and two actions are equal when the same
/// procedures are bound to the same objects (or both are missing), so re-setting the action that is
/// already current is recognised and runs neither <see cref="OnEnd"/> nor <see cref="OnStart"/>.
/// </summary>
public readonly struct UnitAction : IEquatable<UnitAction>
{
    public UnitAction(Func<bool>? predicator, Action? action, Action? onStart, Action? onEnd)
    {
        Predicator = predicator;
        Action = action;
        OnStart = onStart;
        OnEnd = onEnd;
    }

    /// <summary>Whether the action may go on; missing means it always may.</summary>
    public Func<bool>? Predicator { get; }

    /// <summary>Run once per frame while the action is current.</summary>
    public Action? Action { get; }

    public Action? OnStart { get; }

    public Action? OnEnd { get; }

    /// <summary>The action with all four procedures missing.</summary>
    public static UnitAction Empty => default;

    public bool IsEmpty => Predicator is null && Action is null && OnStart is null && OnEnd is null;

    /// <summary>True when the guard is missing or holds.</summary>
    public bool CanRun => Predicator is null || Predicator();

    public bool Equals(UnitAction other) =>
        Equals(Predicator, other.Predicator) && Equals(Action, other.Action) &&
        Equals(OnStart, other.OnStart) && Equals(OnEnd, other.OnEnd);

    public override bool Equals(object? obj) => obj is UnitAction other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Predicator, Action, OnStart, OnEnd);

    public static bool operator ==(UnitAction left, UnitAction right) => left.Equals(right);

    public static bool operator !=(UnitAction left, UnitAction right) => !left.Equals(right);
}
