namespace Flotsam.Game.Core;

/// <summary>The usual base of a ship system: remembers its ship at <see cref="Init"/>.</summary>
public abstract class AbstractShipSystem : IShipSystem
{
    protected SystemConsumer _systemConsumer = null!;

    public bool IsInit { get; set; }

    /// <summary>Stores the ship; it leaves <see cref="IsInit"/> to the derived system.</summary>
    public virtual void Init(SystemConsumer ship) => _systemConsumer = ship;
}
