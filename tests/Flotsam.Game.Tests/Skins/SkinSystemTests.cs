/*
 * Checks how ships take their colours, hats and tile meshes, and how those looks survive repaint,
 * disabling, revival and death. For each test case a new instance is made: the GameFixture field
 * is built first, then the constructor puts a skin collector into its scene, and Dispose closes
 * the fixture. Most tests build a ship through SkinWorld, change a saved setting, a unit's health
 * or the ship's state, and then read the materials back. Materials and meshes are compared by
 * reference with what SkinCollector hands out, so an equal-looking copy would fail. Saved settings
 * have to be written before the ship is built.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Skins;

public sealed class SkinSystemTests : IDisposable
{
    private readonly GameFixture _f = new();

    public SkinSystemTests() => SkinContent.AddToScene();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void Enemy_colours_are_the_seven_others_each_about_equally_often(int active)
    {
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, active);
        var counts = new int[SkinCollector.ColourSkinCount];
        // Seven colours share 700 ships, so each is expected about 100 times; the range of 70 to
        // 130 below leaves room for chance.
        for (int i = 0; i < 700; i++)
        {
            var ship = new GameObject("Enemy").AddComponent<Ship>();
            // The order matters: RandomSkinToShip throws when the ship has no SkinSystem yet.
            ship.AddSystem<SkinSystem>();
            ship.AddSystem<RandomSkinToShip>();
            var skin = ShipSkin.GetSkin(ship);
            counts[skin.SkinMaterialID]++;
            Assert.Same(SkinCollector.GetColor(skin.SkinMaterialID), skin.RaftMaterial);
            Assert.Same(SkinCollector.GetColorUnit(skin.SkinMaterialID), skin.UnitMaterial);
        }
        // The player's active colour must not turn up even once, unlike the others, which are only
        // held to a range.
        Assert.Equal(0, counts[active]);
        for (int id = 0; id < counts.Length; id++)
            if (id != active) Assert.InRange(counts[id], 70, 130);
    }

    [Fact]
    public void An_enemy_wears_its_colour_on_every_border_and_unit_and_the_default_tile_mesh()
    {
        // Two tiles, because the turret is boarded on the raft with index 1.
        var ship = SkinWorld.Enemy(Vec3.Zero, (0, 0), (1, 0));
        var soldier = SkinWorld.BoardSoldier(ship);
        var turret = SkinWorld.BoardTurret(ship, 1);
        var skin = ShipSkin.GetSkin(ship);

        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetColor(skin.SkinMaterialID), m));
        Assert.All(ship.Rafts, r => Assert.Same(SkinCollector.GetDefaultRaftMesh(), r.TileMesh!.Mesh));
        Assert.All(SkinWorld.UnitLook(soldier).Concat(SkinWorld.UnitLook(turret)), m => Assert.Same(skin.UnitMaterial, m));
        Assert.False(SkinWorld.WearsVipHat(soldier));
        // If hull and unit shared one material, the checks above could not tell a mix-up of the
        // two.
        Assert.NotSame(skin.RaftMaterial, skin.UnitMaterial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_takes_the_saved_colour_and_hat_and_keeps_the_tiles_until_the_menu_sets_them(bool vipHat)
    {
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, 5);
        // The false row writes no hat entry at all, so it covers the default of a save without
        // that key.
        if (vipHat) SaveFile.SetBool(PlayerHatSkin.UseVipHatKey, true);
        var ship = SkinWorld.Player();
        var builtMesh = ship.Rafts[0].TileMesh!.Mesh;
        var soldier = SkinWorld.BoardSoldier(ship);

        var skin = ShipSkin.GetSkin(ship);
        Assert.Equal(5, skin.SkinMaterialID);
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetColor(5), m));
        Assert.All(SkinWorld.UnitLook(soldier), m => Assert.Same(SkinCollector.GetColorUnit(5), m));
        Assert.Equal(vipHat, SkinWorld.WearsVipHat(soldier));
        // With no mesh in the skin there is nothing to put on the tiles, so they keep the one they
        // were built with.
        Assert.Null(skin.RaftMesh);
        Assert.Same(builtMesh, ship.Rafts[0].TileMesh!.Mesh);
    }

    [Fact]
    public void A_repaint_after_the_menu_changed_the_skin_reaches_rafts_units_and_fittings()
    {
        var ship = SkinWorld.Player(Vec3.Zero, (0, 0), (0, 1));
        var soldier = SkinWorld.BoardSoldier(ship);
        int changed = 0;
        // Subscribed after building and boarding, so paints done during setup are not counted.
        ship.OnShipMaterialChanged += () => changed++;
        var skin = ShipSkin.GetSkin(ship);

        // The tile mesh and the colour are chosen independently: mesh 2 is the crate tile, while
        // the colour below is 4.
        skin.RaftMesh = SkinCollector.GetColorRaftMesh(2);
        skin.UseHat = true;
        skin.SkinMaterialID = 4;
        skin.RaftMaterial = SkinCollector.GetColor(4);
        skin.UnitMaterial = SkinCollector.GetColorUnit(4);
        skin.Paint();

        Assert.All(ship.Rafts, r => Assert.Same(SkinContent.CrateTile, r.TileMesh!.Mesh));
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetColor(4), m));
        Assert.All(SkinWorld.UnitLook(soldier), m => Assert.Same(SkinCollector.GetColorUnit(4), m));
        Assert.True(SkinWorld.WearsVipHat(soldier));
        // One notification covers the five assignments and the Paint call together, however many
        // rafts and units were repainted.
        Assert.Equal(1, changed);
    }

    [Fact]
    public void A_raft_joining_a_disabled_ship_takes_the_default_material_and_one_joining_afterwards_the_colour()
    {
        var ship = SkinWorld.Enemy();
        _f.Frames(1);
        // Read before Disable, to have the ship's own colour at hand while its borders show the
        // default.
        var colour = ShipSkin.GetSkin(ship).RaftMaterial;
        ship.Disable();
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetDefaultSkin(), m));

        var sunkJoin = EngineObject.Instantiate(RaftPrefabs.Plain, new Vec3(2.1f, 0, 0), Quaternion.Identity);
        // Joining takes some frames, so the test waits for the raft count before it looks at the
        // borders.
        _f.Until(() => ship.Rafts.Count == 2, "the join to the disabled ship");
        Assert.All(SkinWorld.Borders(sunkJoin), m => Assert.Same(SkinCollector.GetDefaultSkin(), m));

        ship.Enable();
        // Placed farther along the same row, beyond the tile that joined at about 2.1.
        var liveJoin = EngineObject.Instantiate(RaftPrefabs.Plain, new Vec3(4.1f, 0, 0), Quaternion.Identity);
        _f.Until(() => ship.Rafts.Count == 3, "the join to the revived ship");
        Assert.All(SkinWorld.Borders(liveJoin), m => Assert.Same(colour, m));
        // Enable also has to colour the tile that joined while the ship was disabled and has never
        // worn the ship's colour.
        Assert.All(SkinWorld.Borders(sunkJoin), m => Assert.Same(colour, m));
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void A_dying_unit_takes_the_dead_look_and_loses_its_hat_whatever_the_skin(int active, bool vipHat)
    {
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, active);
        SaveFile.SetBool(PlayerHatSkin.UseVipHatKey, vipHat);
        var ship = SkinWorld.Player(Vec3.Zero, (0, 0), (1, 0));
        var soldier = SkinWorld.BoardSoldier(ship);
        var turret = SkinWorld.BoardTurret(ship, 1);
        // boarding again must not stack a second set of death listeners
        ShipSkin.GetSkin(ship).UnitConnect(turret, ship.Rafts[1]);
        // Shows that the hat was on before death in the first row; otherwise its absence
        // afterwards would prove nothing.
        Assert.Equal(vipHat, SkinWorld.WearsVipHat(soldier));

        // Setting health to zero must change the look at once, since no frame runs before the
        // checks.
        soldier.Healty = 0;
        turret.Healty = 0;

        Assert.False(SkinWorld.WearsVipHat(soldier));
        // The helmet is shown after death in both rows, whether it replaces the VIP hat or was
        // there before.
        Assert.True(soldier.UnitHatCosmetic!.hats[UnitPrefabs.HelmetHat].ActiveSelf);
        Assert.All(SkinWorld.UnitLook(turret), m => Assert.Same(SkinCollector.GetDefaultSkinUnit(), m));
        // the ship's own colours stay
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetColor(active), m));
    }

    [Fact]
    public void Revival_restores_borders_and_fittings_but_not_units_that_died_meanwhile()
    {
        var ship = SkinWorld.Enemy(Vec3.Zero, (0, 0), (1, 0));
        // Stands in for a tile part that is told its material through the redrawer interface
        // instead of being a border piece.
        var fittings = ship.Rafts[0].GameObject.AddComponent<Fittings>();
        var survivor = SkinWorld.BoardTurret(ship, 0);
        var fallen = SkinWorld.BoardTurret(ship, 1);
        var skin = ShipSkin.GetSkin(ship);
        // Looked up by id and kept, so that the check after Enable can tell whether Disable
        // overwrote the skin's own RaftMaterial.
        var colour = SkinCollector.GetColor(skin.SkinMaterialID);
        // ToList takes a snapshot; a lazy query would read the meshes again at the end and compare
        // them with themselves.
        var meshes = ship.Rafts.Select(r => r.TileMesh!.Mesh).ToList();
        _f.Frames(1);

        ship.Disable();
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(SkinCollector.GetDefaultSkin(), m));
        Assert.Same(SkinCollector.GetDefaultSkin(), fittings.Material);
        // Disabling the ship greys only hull and fittings; a living unit keeps its colour.
        Assert.All(SkinWorld.UnitLook(survivor), m => Assert.Same(skin.UnitMaterial, m));
        // Dies between Disable and Enable, so the repaint on revival meets a dead unit and must
        // leave it in the dead look.
        fallen.Healty = 0;

        ship.Enable();
        Assert.Same(colour, skin.RaftMaterial);
        Assert.All(SkinWorld.Borders(ship), m => Assert.Same(colour, m));
        Assert.Same(colour, fittings.Material);
        Assert.All(SkinWorld.UnitLook(survivor), m => Assert.Same(skin.UnitMaterial, m));
        Assert.All(SkinWorld.UnitLook(fallen), m => Assert.Same(SkinCollector.GetDefaultSkinUnit(), m));
        Assert.Equal(meshes, ship.Rafts.Select(r => r.TileMesh!.Mesh));
    }

    [Fact]
    public void A_raft_gone_from_the_hull_is_skipped_on_disable_and_enable()
    {
        var ship = SkinWorld.Enemy(Vec3.Zero, (0, 0), (1, 0));
        _f.Frames(1);
        EngineObject.Destroy(ship.Rafts[1].GameObject);
        // A frame passes so that the destruction has taken effect before the ship is disabled.
        _f.Frames(1);
        // Neither call may throw over the missing raft; the check below then shows that the
        // remaining one was still repainted.
        ship.Disable();
        ship.Enable();
        Assert.All(SkinWorld.Borders(ship.Rafts[0]), m => Assert.Same(ShipSkin.GetSkin(ship).RaftMaterial, m));
    }

    [Fact]
    public void Setup_systems_need_the_skin_system_registered_before_them()
    {
        // A bare ship without systems; each attempt below must fail with the same message,
        // including the plain look-up of the skin.
        var ship = new GameObject("Ship").AddComponent<Ship>();
        var e = Assert.Throws<InvalidOperationException>(() => ship.AddSystem<PlayerSkin>());
        Assert.Equal("No such system in ship", e.Message);
        Assert.Equal("No such system in ship", Assert.Throws<InvalidOperationException>(() => ship.AddSystem<RandomSkinToShip>()).Message);
        Assert.Equal("No such system in ship", Assert.Throws<InvalidOperationException>(() => ShipSkin.GetSkin(ship)).Message);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void A_saved_colour_that_is_no_skin_falls_back_to_the_first_with_a_warning(int saved)
    {
        // The two rows lie on either side of the valid ids, 42 above and -1 below.
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, saved);
        var ship = SkinWorld.Player();
        Assert.Equal(0, ShipSkin.GetSkin(ship).SkinMaterialID);
        Assert.Contains(_f.Log.Warnings, w => w.Contains($"\"ActiveSkin\" {saved} is not a colour skin", StringComparison.Ordinal));

        var enemy = SkinWorld.Enemy();
        // Enemies avoid the fallback colour too: 42 counts as 0, so 0 is excluded and ids 1 to 7
        // remain.
        Assert.InRange(ShipSkin.GetSkin(enemy).SkinMaterialID, 1, 7);
    }

    [Fact]
    public void Without_a_collector_the_look_ups_fail_with_a_clear_message()
    {
        // The constructor gave a collector to the first fixture only, so while this second one is
        // open there is none to find.
        using var other = new GameFixture();
        var e = Assert.Throws<InvalidOperationException>(() => SkinCollector.GetColor(0));
        Assert.Contains("No skin collector in the scene", e.Message, StringComparison.Ordinal);
        Assert.Null(SkinCollector.Current);
    }

    [Fact]
    public void A_destroyed_collector_gives_way_to_the_next_scenes_one()
    {
        var first = SkinCollector.Current!;
        // Adding while a collector is present returns that one and makes no second.
        Assert.Same(first, SkinContent.AddToScene());
        EngineObject.Destroy(first.GameObject);
        // Current becomes null only through the destruction, which is given a frame to complete.
        _f.Frames(1);
        Assert.Null(SkinCollector.Current);
        var second = SkinContent.AddToScene();
        Assert.NotSame(first, second);
        // The static look-ups must follow the new collector and not hold on to the skins of the
        // destroyed one.
        Assert.Same(second.Skins[3], SkinCollector.GetColor(3));
    }

    /// <summary>A special tile's fittings that wear the hull colour.</summary>
    private sealed class Fittings : Component, IRaftSkinRedrawer
    {
        /// <summary>
        /// Stays null until the ship first hands a material over.
        /// </summary>
        public Material? Material;

        public void SetMaterials(Material material) => Material = material;
    }
}
