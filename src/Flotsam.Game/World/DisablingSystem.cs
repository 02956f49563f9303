using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Breaks a beaten ship apart: each raft, by a coin toss, either drifts off as a free raft that any
/// ship may pick up, or vanishes. The ship's raft list is left as it was.
/// </summary>
public sealed class DisablingSystem : AbstractShipSystem, IDisableSystem
{
    private Ship _ship = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The disabling system belongs on a Ship");
        IsInit = true;
    }

    public void DisableShip()
    {
        foreach (var raft in _ship.Rafts)
        {
            if (raft.IsDestroyed) continue;
            if (Random.Value > 0.5f)
            {
                raft.Inactivate(true);
                var t = raft.Transform;
                t.SetParent(null, true);
                // one unit further out, so that the wreck scatters
                t.Position += (t.Position - _ship.WorldPosition).NormalizedOrZero();
            }
            else raft.GameObject.SetActive(false);
        }
    }
}
