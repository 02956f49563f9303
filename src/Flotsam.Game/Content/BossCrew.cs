using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content;

/// <summary>
/// The crew a hand-built boss ship brings: when the ship starts, one unit of each entry of
/// <see cref="Units"/> comes aboard, spread over the tiles in turn.
/// </summary>
public sealed class BossCrew : Behaviour
{
    /// <summary>The units to put aboard, one per entry, in order.</summary>
    public Prefab<Unit>[] Units = [];

    protected override void Start()
    {
        var ship = GetComponent<Ship>();
        if (ship is null || ship.Rafts.Count == 0)
        {
            Log.Error($"Boss crew of {Name} needs a ship with tiles on its object", this);
            return;
        }
        var system = ship.GetSystem<UnitSystem>();
        for (int i = 0; i < Units.Length; i++)
        {
            var raft = ship.Rafts[i % ship.Rafts.Count];
            var unit = Units[i].Instantiate(raft.WorldPosition, Quaternion.Identity);
            // a full tile hands the unit on to the first tile with room
            if (unit.TryConnectTo(system, raft, false)) continue;
            EngineObject.Destroy(unit.GameObject);
            Log.Error($"Boss {Name} found no room for crew member {i + 1} of {Units.Length}", this);
            return;
        }
    }
}
