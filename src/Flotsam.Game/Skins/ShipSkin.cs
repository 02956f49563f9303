using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

public static class ShipSkin
{
    /// <summary>The ship's skin system; a ship without one raises "No such system in ship".</summary>
    public static SkinSystem GetSkin(SystemConsumer ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        return ship.GetSystem<SkinSystem>();
    }
}
