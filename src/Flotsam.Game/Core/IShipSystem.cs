namespace Flotsam.Game.Core;

/// <summary>One concern of a ship (movement, joining, units, battle…), created and driven by its <see cref="SystemConsumer"/>.</summary>
public interface IShipSystem
{
    /// <summary>Set by the system itself once its <see cref="Init"/> has run; the ship never reads it.</summary>
    bool IsInit { get; set; }

    /// <summary>Called once, by the ship, when the system is registered.</summary>
    void Init(SystemConsumer ship);
}
