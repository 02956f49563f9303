using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>A medicine crate: every join raises its ship's health modifier, and nothing takes it back.</summary>
public sealed class MedicineSpec : SpecBehaviour
{
    private float _raftHealthBoost = 0.1f;

    public float RaftHealthBoost
    {
        get => _raftHealthBoost;
        set => _raftHealthBoost = value;
    }

    public override void OnRaftConnect(Raft raft)
    {
        base.OnRaftConnect(raft);
        _ship!.GetSystem<IUpgradable>().HealtyMod += _raftHealthBoost;
    }
}
