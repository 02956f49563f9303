using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Draws the camera in on a fight: while the ship is in any battle every member of its framing group,
/// its own tiles and the ships it fights alike, needs little room, so the view closes on the hulls;
/// after its last battle every member gets the full room of a tile back.
/// </summary>
public sealed class BattleCamera : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver
{
    /// <summary>Room around each member of the group while fighting.</summary>
    public const float BattleRaftRadius = 1f;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        IsInit = true;
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy) => SetRadius(BattleRaftRadius);

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (self.BattleList.Count == 0) SetRadius(CameraSystem.RaftRadius);
    }

    private void SetRadius(float radius)
    {
        // looked up when needed, so this system may come before or after the camera system in the list
        var members = _systemConsumer.GetSystem<CameraSystem>().GetGroup().Targets;
        for (int i = 0; i < members.Count; i++) members[i].Radius = radius;
    }
}
