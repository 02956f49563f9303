using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// Draws the camera in on a fight: while the ship is in any battle its own tiles need little room, so
/// the view closes on the two hulls; after its last battle they get their full room back. The enemy
/// members keep the room <see cref="CameraSystem"/> gave them, so that each enemy hull stays whole in the picture.
/// </summary>
public sealed class BattleCamera : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver
{
    /// <summary>Room around each own tile while fighting.</summary>
    public const float BattleRaftRadius = 1f;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        IsInit = true;
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy) => SetOwnRadius(BattleRaftRadius);

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        if (self.BattleList.Count == 0) SetOwnRadius(CameraSystem.RaftRadius);
    }

    private void SetOwnRadius(float radius)
    {
        // looked up when needed, so this system may come before or after the camera system in the list
        var own = _systemConsumer.Transform;
        var members = _systemConsumer.GetSystem<CameraSystem>().GetGroup().Targets;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m.Exists && m.Target.IsChildOf(own)) m.Radius = radius;
        }
    }
}
