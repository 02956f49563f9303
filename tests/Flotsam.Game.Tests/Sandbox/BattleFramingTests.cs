/*
 * Checks that the sandbox camera leaves room for whole ships during a fight. One test lines two
 * hulls up across the screen, starts a battle, lets the camera settle and projects the tile
 * corners into the viewport. The other watches the padding of the ship's virtual camera while two
 * battles overlap. Both open an otherwise empty sea through SandboxWorlds and advance it through
 * the fixture, since the framing reacts as frames run and not inside the battle calls.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Sandbox;

/// <summary>What the sandbox camera shows of a fight once the battle framing has settled.</summary>
public sealed class BattleFramingTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 2)]
    [InlineData(3, 6)]
    [InlineData(7, 14)]
    [InlineData(14, 9)]
    public void In_battle_every_tile_of_both_hulls_is_in_the_picture(int playerRafts, int enemyRafts)
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { Enemies = [new(enemyRafts, 1)] }));
        _f.Frames(2);
        var player = world.Player;
        BattleShips.GrowHull(player, playerRafts);
        var enemy = world.Enemies[0];
        // With its movement system off and its AI disabled the enemy does not steer away, so the
        // distance set below still holds when the corners are measured.
        enemy.GetSystem<MovementSystem>().Enable = false;
        enemy.GetComponent<GenericAI>()!.Enabled = false;
        // side by side across the screen, the widest a fight gets in a portrait picture
        float reach = Extent(player) + Extent(enemy) + RaftPrefabs.TileSize;
        // Extent ends at the outer edge of a hull, so the added tile size is open water between
        // the two. If each hull's farthest raft centre is 2 tiles out, each extent is 2.5 tiles
        // and the enemy lands 6 tiles away.
        enemy.Transform.Position = player.WorldPosition + new Vec3(reach, 0f, 0f);
        _f.Seconds(2f);

        player.GetSystem<BattleSystem>().StartBattle(enemy.GetSystem<BattleSystem>());
        _f.Seconds(2f);

        var camera = Camera.Main!;
        foreach (var raft in player.Rafts.Concat(enemy.Rafts))
            foreach (var corner in new[] { new Vec3(-1, 0, -1), new Vec3(1, 0, -1), new Vec3(-1, 0, 1), new Vec3(1, 0, 1) })
            {
                var p = raft.WorldPosition + corner;
                var v = camera.WorldToViewportPoint(p);
                // Depth is tested too, because a point behind the camera can still project to x
                // and y between 0 and 1.
                Assert.True(v.Z > 0 && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"the corner {p} of a tile is at {v} of the view");
            }
    }

    [Fact]
    public void The_ship_camera_takes_the_battle_room_only_while_its_ship_fights()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { Enemies = [new(2, 1), new(2, 1)] }));
        _f.Frames(2);
        var framing = SceneManager.ActiveScene.FindAll<VirtualCamera>().Single(v => v.Priority == SandboxCamera.ShipPriority);
        var room = framing.GetComponent<BattleFramingRoom>()!;
        float calm = framing.Padding;
        Assert.Equal(room.CalmPadding, calm);
        // The two paddings have to differ, or the equality checks below could not tell battle from
        // calm.
        Assert.True(room.BattlePadding > calm);
        var battle = world.Player.GetSystem<BattleSystem>();
        var (a, b) = (world.Enemies[0].GetSystem<BattleSystem>(), world.Enemies[1].GetSystem<BattleSystem>());

        battle.StartBattle(a);
        battle.StartBattle(b);
        _f.Frames(1);
        Assert.Equal(room.BattlePadding, framing.Padding);
        battle.EndBattle(a);
        _f.Frames(1);
        Assert.Equal(room.BattlePadding, framing.Padding); // one battle is still on
        battle.EndBattle(b);
        _f.Frames(1);
        Assert.Equal(calm, framing.Padding);
    }

    /// <summary>How far the hull reaches along x from the ship's position, to the outer edge of its last tile.</summary>
    private static float Extent(Ship ship) =>
        ship.Rafts.Max(r => MathF.Abs(r.WorldPosition.X - ship.WorldPosition.X)) + RaftPrefabs.TileSize / 2f;
}
