/*
 * Checks the special raft tiles as a catalogue, as free tiles joined by sailing into them, and as
 * the contents of a loaded sandbox scene; a last scenario sets the autoplay bot choosing between a
 * special tile and a plain raft. The fixture steps the frames and collects the log. Joining and
 * the bot's choice come out of those stepped frames, so each scenario places its objects first,
 * runs frames, and only then reads the result.
 */
using Flotsam.Game.Autoplay;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.Specialization;
using Flotsam.Game.Tests.Sandbox;

namespace Flotsam.Game.Tests.Specialization;

public sealed class SpecialTilePrefabsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_tile_has_its_own_stable_name_and_its_own_behaviour()
    {
        // No sandbox is opened here, so the skin content is put into the scene by hand before the
        // tiles are built.
        SkinContent.AddToScene();
        var all = SpecialTilePrefabs.All;
        Assert.Equal(8, all.Count);
        Assert.Equal(all.Count, all.Select(t => t.Name).Distinct().Count());
        Assert.All(all, t => Assert.Equal(t.Name, t.Prefab.Name));
        // The runtime types are compared, not the instances: eight separate objects would be
        // distinct even if two tiles shared a behaviour class.
        var kinds = all.Select(t => t.Prefab.Build().GetComponent<SpecBehaviour>()!.GetType()).ToList();
        Assert.Equal(all.Count, kinds.Distinct().Count());
        Assert.False(SpecialTilePrefabs.TryFind("Raft", out _));
    }

    [Theory]
    [MemberData(nameof(SpecWorld.TileNames), MemberType = typeof(SpecWorld))]
    public void A_free_tile_is_picked_up_by_sailing_into_it_and_takes_the_ship_colour(string name)
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        Assert.True(SpecialTilePrefabs.TryFind(name, out var prefab));
        // Placed 4 units along +X, the direction the joystick is pushed below, and still unjoined
        // when the checks on its sides and containers run.
        var tile = prefab.Instantiate(player.WorldPosition + new Vec3(4f, 0f, 0f), Quaternion.Identity);
        Assert.False(tile.IsInit);
        Assert.True(tile.CompareTag(GameTags.Raft));
        Assert.Equal(4, tile.Sides.Count);
        Assert.Equal(4, tile.ContainersCount);
        var spec = Assert.Single(tile.GetComponents<SpecBehaviour>());
        Assert.Same(spec, tile.GetComponent<IRaftSkinRedrawer>());
        Assert.NotEmpty(spec.MaterialPointers);

        world.Joystick.Override = new Vector2(1f, 0f);
        _f.Until(() => tile.IsInit, $"{name} joining the ship", 300);
        world.Joystick.Override = Vector2.Zero;

        Assert.Contains(tile, player.Rafts);
        Assert.Same(player, spec.AttachedShip);
        Assert.Contains(spec, player.GetSystem<SpecializationSystem>().Battles);
        var colour = player.GetSystem<SkinSystem>().RaftMaterial;
        // Compared by reference: the parts must wear the ship's own material object, not a
        // lookalike.
        Assert.All(spec.MaterialPointers, p => Assert.Same(colour, p.Renderer!.Material));
        _f.Seconds(1f);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_sandbox_sea_floats_each_kind_once_and_enemy_hulls_carry_some_and_a_second_load_builds_it_again()
    {
        GameScenes.RegisterAll(_f.Runtime);
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadScene(SandboxScene.Name);
            _f.Frames(2);
            var scene = SceneManager.ActiveScene;
            var world = scene.FindFirst<SandboxWorld>()!;
            var free = scene.FindAll<Raft>().Where(r => !r.IsInit && r.Transform.Parent is null).ToList();
            Assert.Equal(world.Settings.FreeRafts, free.Count);
            // Plain rafts have no behaviour and drop out as nulls. A count equal to the catalogue
            // together with no repeats means each kind floats exactly once.
            var freeKinds = free.Select(r => r.GetComponent<SpecBehaviour>()?.GetType()).Where(t => t is not null).ToList();
            Assert.Equal(SpecialTilePrefabs.All.Count, freeKinds.Count);
            Assert.Equal(freeKinds.Count, freeKinds.Distinct().Count());

            Assert.Equal(world.Settings.Enemies.Select(e => e.Rafts), world.Enemies.Select(e => e.Rafts.Count));
            foreach (var enemy in world.Enemies)
            {
                var carried = enemy.Rafts.Select(r => r.GetComponent<SpecBehaviour>()).OfType<SpecBehaviour>().ToList();
                Assert.Equal(SandboxSpecialTiles.ForEnemy(enemy.Rafts.Count).Count, carried.Count);
                Assert.All(carried, s => Assert.Same(enemy, s.AttachedShip));
            }
            Assert.Empty(_f.Log.Errors);
        }
    }

    [Fact]
    public void The_bot_goes_further_for_a_special_tile_than_for_a_plain_one()
    {
        // From the origin the plain raft lies 6 units off and the special tile 10, so a choice by
        // distance alone would take the plain one.
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { Autoplay = true }));
        var plain = RaftPrefabs.Plain.Instantiate(new Vec3(-6f, 0f, 0f), Quaternion.Identity);
        var special = SpecialTilePrefabs.MedicineTile.Instantiate(new Vec3(10f, 0f, 0f), Quaternion.Identity);
        var bot = SceneManager.ActiveScene.FindFirst<AutoplayBot>()!;
        _f.Frames(20);
        Assert.Equal("raft", bot.Intent);
        Assert.Same(special.GameObject, bot.Goal);

        // twice as far and more, the plain raft nearer at hand wins
        world.Player.Transform.Position = Vec3.Zero;
        // Now it is 20 against 6, more than three times as far, where 10 against 6 was less than
        // twice.
        special.Transform.Position = new Vec3(20f, 0f, 0f);
        _f.Frames(13);
        Assert.Same(plain.GameObject, bot.Goal);
    }
}
