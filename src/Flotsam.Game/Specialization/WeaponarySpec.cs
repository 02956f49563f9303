using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>An ammunition rack: every join raises its ship's damage modifier, and nothing takes it back.</summary>
public sealed class WeaponarySpec : SpecBehaviour
{
    private float _raftDamageBoost = 0.1f;

    public float RaftDamageBoost
    {
        get => _raftDamageBoost;
        set => _raftDamageBoost = value;
    }

    public override void OnRaftConnect(Raft raft)
    {
        base.OnRaftConnect(raft);
        _ship!.GetSystem<IUpgradable>().DamageMod += _raftDamageBoost;
    }
}
