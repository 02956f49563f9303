using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>Makes sure the ship on this object has a <see cref="UnitSystem"/>, whatever its configured systems.</summary>
public sealed class UnitSystemToShip : Behaviour
{
    protected override void Awake()
    {
        var ship = GetComponent<Ship>() ?? throw new InvalidOperationException("UnitSystemToShip needs a Ship on its object");
        ship.AddSystem<UnitSystem>();
    }
}
