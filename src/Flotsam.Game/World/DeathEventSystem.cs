using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Raises <see cref="OnDeathEvent"/> <see cref="Delay"/> seconds of game time after its ship dies; the
/// boss stages listen to it. It sits on the ship's object or below it and joins the ship as a system
/// when the scene starts.
/// </summary>
public sealed class DeathEventSystem : Behaviour, IDisableSystem
{
    private float _delay;
    private Action? _invokeEvent;

    /// <summary>Raised once per death, <see cref="Delay"/> seconds after it.</summary>
    public event Action? OnDeathEvent;

    public bool IsInit { get; set; }

    /// <summary>Seconds between the death and the event (configuration).</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A delay cannot be negative");
    }

    protected override void Start()
    {
        var ship = GetComponentInParent<Ship>() ?? throw new InvalidOperationException($"DeathEventSystem on {Name} has no ship above it");
        ship.AddSystem(this);
    }

    public void Init(SystemConsumer ship) => IsInit = true;

    public void DisableShip() => Invoke(_invokeEvent ??= InvokeEvent, _delay);

    public void InvokeEvent() => OnDeathEvent?.Invoke();
}
