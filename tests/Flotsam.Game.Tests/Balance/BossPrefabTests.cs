/*
 * Builds the boss prefabs in a running fixture and checks ship count, hull, crew and strength
 * bonus, then checks the prefab catalog that hands them out. GamePrefabs.RegisterAll has to run
 * first, because names are looked up in the catalog it fills, and the skin content is put in the
 * scene before a boss is instantiated. Frames are then run before the ships are inspected.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Balance;

public sealed class BossPrefabTests
{
    /// <summary>
    /// The tile and crew numbers describe the boss ship alone, while the modifier is expected on
    /// the escorts too: TwinRaiders has two ships, and both must show 1.5.
    /// </summary>
    [Theory]
    [InlineData("Flagship", 3, 12, 16, 1.4f)]
    [InlineData("TwinRaiders", 2, 9, 20, 1.5f)]
    [InlineData("Dreadnought", 1, 24, 39, 1.8f)]
    public void A_hand_built_boss_sails_with_its_crew_and_its_bonus_on_every_ship(string name, int ships, int bossTiles, int bossCrew, float mod)
    {
        using var f = new GameFixture();
        var catalog = GamePrefabs.RegisterAll(f.Runtime);
        // what a sea scene holds for enemy ships
        SkinContent.AddToScene();
        var boss = catalog.Get<BossContainer>(PrefabKind.Boss, name).Instantiate(new Vec3(20f, 0f, 0f), Quaternion.Identity);
        f.Frames(3);

        var flag = boss.BossShip!;
        Assert.True(flag.IsEnable);
        Assert.Equal(bossTiles, flag.Rafts.Count);
        Assert.Equal(bossCrew, flag.GetSystem<UnitSystem>().Units.Count);
        Assert.True(boss.Size > 0f);
        var all = boss.GetComponentsInChildren<Ship>(false);
        Assert.Equal(ships, all.Length);
        foreach (var ship in all)
        {
            var stats = ship.GetSystem<IUpgradable>();
            Assert.Equal(mod, stats.HealtyMod, 3);
            Assert.Equal(mod, stats.DamageMod, 3);
            Assert.True(stats.Healty > 0f);
        }
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void A_container_whose_boss_is_on_its_own_object_changes_that_ship_once()
    {
        using var f = new GameFixture();
        GamePrefabs.RegisterAll(f.Runtime);
        SkinContent.AddToScene();
        var boss = BossPrefabs.Dreadnought.Instantiate(Vec3.Zero, Quaternion.Identity);
        f.Frames(1);
        Assert.Empty(f.Log.Errors);
        // The bonus is added, not multiplied: loading took the modifier from 1 to 1.8, and this
        // further call adds 0.8 to make 2.6. Had loading applied it twice, the result here would
        // be 3.4.
        boss.UpdateShipMod(boss.BossShip!);
        Assert.Equal(2.6f, boss.BossShip!.GetSystem<IUpgradable>().HealtyMod, 3);
    }

    [Fact]
    public void Every_catalogued_prefab_builds_the_kind_it_is_registered_as()
    {
        using var f = new GameFixture();
        var catalog = GamePrefabs.RegisterAll(f.Runtime);
        // Registering a second time for the same runtime returns the existing catalog, so callers
        // may repeat it without meeting the duplicate error checked at the end.
        Assert.Same(catalog, GamePrefabs.RegisterAll(f.Runtime));
        foreach (var name in catalog.Names(PrefabKind.Raft)) Assert.IsType<Raft>(catalog.Get<Raft>(PrefabKind.Raft, name).Build(), exactMatch: false);
        foreach (var name in catalog.Names(PrefabKind.Unit)) Assert.IsAssignableFrom<Unit>(catalog.Get<Unit>(PrefabKind.Unit, name).Build());
        Assert.Equal(["Gunner", "Rifleman", "Turret"], catalog.Names(PrefabKind.Unit));
        Assert.Equal(["Dreadnought", "Flagship", "TwinRaiders"], catalog.Names(PrefabKind.Boss));

        // The name exists under this kind but belongs to a unit, so asking for it as a Raft
        // reports failure instead of throwing; Get with an unknown name does throw.
        Assert.False(catalog.TryGet<Raft>(PrefabKind.Unit, "Rifleman", out _));
        Assert.Throws<KeyNotFoundException>(() => catalog.Get<Unit>(PrefabKind.Unit, "Admiral"));
        Assert.Throws<InvalidOperationException>(() => catalog.Register(PrefabKind.Raft, RaftPrefabs.Plain));
    }
}
