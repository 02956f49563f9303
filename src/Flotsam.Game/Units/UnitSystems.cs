using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>The ship systems of the units folder.</summary>
internal static class UnitSystems
{
    internal static void Register(SystemRegistry systems)
    {
        // the boarding handler is taken at Init: one listed later would never hear a unit come aboard
        systems.Register(() => new UnitSystem(), after: [typeof(IUnitConnectHandler)]);
        systems.Register(() => new ShipStats());
    }
}
