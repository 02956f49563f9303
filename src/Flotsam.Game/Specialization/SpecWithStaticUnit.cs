using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A tile with a turret built in: the first time it joins a ship, the turret joins that ship's crew on
/// this very tile. It never joins again, not even on another ship.
/// </summary>
public sealed class SpecWithStaticUnit : SpecBehaviour
{
    private StaticUnit? _staticInf;
    private bool _connectOnce;

    public StaticUnit? StaticInf
    {
        get => _staticInf;
        set => _staticInf = value;
    }

    /// <summary>Whether the tile has joined a ship once.</summary>
    public bool HasConnected => _connectOnce;

    public override void OnRaftConnect(Raft raft)
    {
        if (_connectOnce) return;
        _connectOnce = true;
        base.OnRaftConnect(raft);
        var tile = GetComponent<Raft>() ?? throw new InvalidOperationException($"Special tile {Name} has no raft of its own for its turret");
        if (_staticInf is { IsDestroyed: false } turret) turret.TryConnectTo(_ship!.GetSystem<UnitSystem>(), tile, true);
    }
}
