/*
 * Tests how the player's CameraSystem keeps the target group that the ship camera frames: which
 * transforms are members, with what weight and radius, and how these change as rafts join and
 * battles start and end. The constructor opens one shared sea with two enemies and runs two
 * frames, and the small helpers read the group afresh on each use. Most battle tests go through
 * BattleSystem, so that CameraSystem and BattleCamera both react; two tests call CameraSystem
 * directly to see its share alone.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class CameraSystemTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly SandboxWorld _world;

    public CameraSystemTests()
    {
        // far-apart enemies of one tile: the battles below are started by hand, not by contact
        _world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { Enemies = [new(1, 1), new(1, 1)], FreeRafts = 4 }));
        _f.Frames(2);
    }

    public void Dispose() => _f.Dispose();

    private Ship Player => _world.Player;

    private TargetGroup Group => Player.GetSystem<CameraSystem>().GetGroup();

    /// <summary>
    /// FindMember gives -1 for a transform that is not listed, so asking for an absent ship fails
    /// at the index instead of yielding an empty member.
    /// </summary>
    private TargetGroupMember MemberOf(Ship ship) => Group.Targets[Group.FindMember(ship.Transform)];

    private IEnumerable<TargetGroupMember> OwnMembers => Group.Targets.Where(m => m.Target.IsChildOf(Player.Transform));

    /// <summary>
    /// Starting through the battle systems lets everything that reacts to a battle run, unlike a
    /// direct call to CameraSystem.BattleStart.
    /// </summary>
    private void Start(Ship enemy) => Player.GetSystem<BattleSystem>().StartBattle(enemy.GetSystem<BattleSystem>());

    private void End(Ship enemy) => Player.GetSystem<BattleSystem>().EndBattle(enemy.GetSystem<BattleSystem>());

    [Fact]
    public void The_group_is_the_one_on_the_ship_and_starts_with_its_hull()
    {
        Assert.Same(Player.GetComponent<TargetGroup>(), Group);
        var member = Assert.Single(Group.Targets);
        Assert.Same(Player.Rafts[0].Transform, member.Target);
        Assert.Equal((1f, CameraSystem.RaftRadius), (member.Weight, member.Radius));
    }

    [Fact]
    public void A_joined_raft_fades_into_the_framing_in_half_a_second()
    {
        // A raft that is not initialised and has no parent belongs to no ship yet, which is what
        // makes it free to be joined.
        var free = SceneManager.ActiveScene.FindAll<Raft>().First(r => !r.IsInit && r.Transform.Parent is null);
        Player.GetSystem<ConnectSystem>().RaftConnect(Player.Rafts[0], free);
        int at = Group.FindMember(free.Transform);
        Assert.True(at >= 0);
        // The new member starts at weight 0, so the view does not jump when a raft is attached.
        Assert.Equal((0f, CameraSystem.RaftRadius), (Group.Targets[at].Weight, Group.Targets[at].Radius));

        _f.Seconds(0.25f);
        // A quarter second of a half-second fade gives a weight of about 0.5; the margin of 0.1
        // either way absorbs the size of a time step.
        Assert.InRange(Group.Targets[at].Weight, 0.4f, 0.6f);
        _f.Seconds(0.3f);
        // it stops gaining once full, and may end a step's worth above 1
        float full = Group.Targets[at].Weight;
        Assert.InRange(full, 1f, 1f + 2f * Time.FixedDeltaTime);
        _f.Seconds(1f);
        Assert.Equal(full, Group.Targets[at].Weight);
    }

    [Fact]
    public void Two_enemies_join_the_framing_and_every_member_closes_in_until_the_last_battle_ends()
    {
        var (a, b) = (_world.Enemies[0], _world.Enemies[1]);
        Start(a);
        Assert.Equal(0f, MemberOf(a).Weight);
        // An enemy is one member, keyed by its ship's transform, while the player's hull is listed
        // raft by raft: one raft and one enemy make 2.
        Assert.Equal(2, Group.Count);
        // the enemy too: it joined with the room of an enemy, and the battle framing takes it in
        Assert.All(Group.Targets, m => Assert.Equal(BattleCamera.BattleRaftRadius, m.Radius));
        Start(b);
        Assert.Equal(0f, MemberOf(b).Weight);
        Assert.Equal(3, Group.Count);
        Assert.All(Group.Targets, m => Assert.Equal(BattleCamera.BattleRaftRadius, m.Radius));

        // With b still fighting, only a's entry goes. The radii must stay at the battle value
        // until the last battle ends.
        End(a);
        Assert.Equal(-1, Group.FindMember(a.Transform));
        Assert.All(Group.Targets, m => Assert.Equal(BattleCamera.BattleRaftRadius, m.Radius));
        End(b);
        Assert.Equal(-1, Group.FindMember(b.Transform));
        Assert.All(Group.Targets, m => Assert.Equal(CameraSystem.RaftRadius, m.Radius));
        Assert.Single(Group.Targets);
    }

    [Fact]
    public void The_camera_system_alone_gives_an_enemy_the_room_of_an_enemy()
    {
        var enemy = _world.Enemies[0];
        // Calling the camera system directly leaves BattleCamera out, so the radius first given to
        // an enemy stays visible instead of being replaced by the battle radius.
        Player.GetSystem<CameraSystem>().BattleStart(Player.GetSystem<BattleSystem>(), enemy.GetSystem<BattleSystem>());
        Assert.Equal((0f, CameraSystem.EnemyRadius), (MemberOf(enemy).Weight, MemberOf(enemy).Radius));
    }

    [Fact]
    public void An_enemy_destroyed_during_its_battle_stays_listed_but_no_longer_moves_the_view()
    {
        var enemy = _world.Enemies[0];
        Start(enemy);
        // A second in battle lets the enemy's weight rise from 0; otherwise it could not have
        // moved the centre in the first place.
        _f.Seconds(1f);
        EngineObject.Destroy(enemy.GameObject);
        _f.Frames(1);
        Player.GetSystem<CameraSystem>().BattleEnd(Player.GetSystem<BattleSystem>(), enemy.GetSystem<BattleSystem>());
        // The entry outlives both the destroyed ship and the end of the battle, so code reading
        // the group must cope with members whose target is gone.
        Assert.Equal(2, Group.Count);
        Assert.True(Group.TryGetCentre(out var centre));
        // The centre falls exactly on the player's only raft, so the dead member adds nothing.
        // Counted at equal weight, it would pull the centre halfway towards the enemy.
        Assert.Equal(Player.Rafts[0].WorldPosition, centre);
    }

    [Fact]
    public void In_battle_the_camera_frames_the_ship_and_its_enemy()
    {
        var enemy = _world.Enemies[1];
        enemy.GetSystem<MovementSystem>().Enable = false;
        enemy.GetComponent<GenericAI>()!.Enabled = false;
        Start(enemy);
        // Two seconds cover the enemy's fade into the group and give the camera time to follow.
        _f.Seconds(2f);
        var camera = Camera.Main!;
        foreach (var p in new[] { Player.WorldPosition, enemy.WorldPosition })
        {
            var v = camera.WorldToViewportPoint(p);
            Assert.True(v.Z > 0 && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{p} is at {v} of the view");
        }
    }
}
