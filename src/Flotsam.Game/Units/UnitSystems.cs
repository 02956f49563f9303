using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>The ship systems of the units folder.</summary>
internal static class UnitSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new UnitSystem());
        SystemRegistry.Register(() => new ShipStats());
    }
}
