/*
 * Checks the two tiles that raise a ship's modifiers, one for health and one for damage. The same
 * tests run for both, with a flag that selects which modifier and total should change and which
 * must stay. Each connect adds 0.1 to the ship's IUpgradable system, and nothing subtracts it
 * again.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

public sealed class ModifierTileTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, bool> Tiles => new()
    {
        { SpecialTilePrefabs.Medicine, true },
        { SpecialTilePrefabs.Weaponary, false },
    };

    /// <summary>
    /// Called with the flag negated, it gives the modifier that must not change.
    /// </summary>
    private static float Mod(IUpgradable stats, bool health) => health ? stats.HealtyMod : stats.DamageMod;

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Each_tile_raises_its_modifier_by_a_tenth_and_the_other_stays(string name, bool health)
    {
        var world = SpecWorld.Open(_f);
        var stats = world.Player.GetSystem<IUpgradable>();
        float mod = Mod(stats, health), other = Mod(stats, !health);
        float total = health ? stats.Healty : stats.Damage;
        Assert.True(SpecialTilePrefabs.TryFind(name, out var prefab));

        SpecWorld.Join(world.Player, prefab);
        SpecWorld.Join(world.Player, prefab);

        // The boosts add up and do not compound: from 1 two tiles lead to 1.2, not 1.21.
        Assert.Equal(mod + 0.2f, Mod(stats, health), 4);
        Assert.Equal(other, Mod(stats, !health), 4);
        // Dividing by the old modifier gives the base value, which the new one then scales: a
        // total of 100 at modifier 1 becomes 120.
        Assert.Equal(total * (mod + 0.2f) / mod, health ? stats.Healty : stats.Damage, 3);
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_boost_is_never_taken_back_and_comes_again_with_every_connect(string name, bool health)
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        var stats = player.GetSystem<IUpgradable>();
        float mod = Mod(stats, health);
        Assert.True(SpecialTilePrefabs.TryFind(name, out var prefab));
        var tile = SpecWorld.Join(player, prefab);

        player.Disable();
        player.Enable();
        // Disabling takes nothing away and enabling adds nothing, so the one boost remains.
        Assert.Equal(mod + 0.1f, Mod(stats, health), 4);
        // the tile told of its join once more adds once more
        player.GetSystem<SpecializationSystem>().ConnectRaftAction(player.Rafts[0], tile);
        Assert.Equal(mod + 0.2f, Mod(stats, health), 4);
    }
}
