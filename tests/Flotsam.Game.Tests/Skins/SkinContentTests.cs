/*
 * Checks the skin data file and what the game builds from it. SkinContent.Load and Parse turn JSON
 * into a table of colours and tile meshes, or gather the faults into one InvalidDataException;
 * AddToScene makes the SkinCollector from that table; AddSkinSystems then gives a ship its skin
 * from the collector. That is also the order of calls: a scene needs its collector before ships
 * are skinned. The shipped data is checked for looks as well, so an edit to the colours can fail
 * here.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Skins;

public sealed class SkinContentTests : IDisposable
{
    /// <summary>The sea the ships sail on, as the scenes paint it.</summary>
    private static readonly Color s_sea = new(0.12f, 0.42f, 0.62f);

    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Straight-line distance in red, green and blue, leaving out alpha. It runs from 0 to about
    /// 1.73 (black to white); black is about 0.76 from the sea colour.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void The_data_file_gives_eight_distinct_colours_that_stand_out_on_the_sea()
    {
        var table = SkinContent.Load(SkinContent.DataFile);
        Assert.Equal(SkinCollector.ColourSkinCount, table.Colours.Count);
        // The disabled raft and the dead unit join their sets, since they appear among the
        // coloured ones and must be told apart too. Rafts are not compared with units.
        var rafts = table.Colours.Select(c => c.Raft).Append(table.DisabledRaft).ToList();
        var units = table.Colours.Select(c => c.Unit).Append(table.DeadUnit).ToList();
        foreach (var set in new[] { rafts, units })
        {
            // Nine colours to a set, eight skins and one extra. Starting j at i + 1 takes each of
            // the 36 pairs once and never compares a colour with itself.
            for (int i = 0; i < set.Count; i++)
            {
                Assert.True(Distance(set[i], s_sea) > 0.3f, $"colour {set[i].ToHex()} is hard to see on the sea");
                for (int j = i + 1; j < set.Count; j++)
                    Assert.True(Distance(set[i], set[j]) > 0.25f, $"colours {set[i].ToHex()} and {set[j].ToHex()} look alike");
            }
        }
        Assert.Equal(table.Colours.Count, table.Colours.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void The_tile_meshes_start_with_the_plain_deck_and_differ()
    {
        var meshes = SkinContent.Load(SkinContent.DataFile).TileMeshes;
        Assert.True(meshes.Count >= 3);
        // The same instance and in first place, as index 0 is the default tile mesh.
        Assert.Same(RaftPrefabs.DeckMesh, meshes[0]);
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        // every tile keeps the deck's footprint, so that joined tiles meet edge to edge
        Assert.All(meshes, m => Assert.Contains(m.Parts, p => p.Primitive == PrimitiveType.Cube && p.Scale == new Vec3(1.9f, RaftPrefabs.DeckHeight, 1.9f)));
    }

    [Fact]
    public void The_scene_collector_holds_a_raft_and_a_unit_material_per_colour()
    {
        var collector = SkinContent.AddToScene();
        Assert.Same(collector, SkinCollector.Current);
        Assert.Equal(8, collector.Skins.Count);
        Assert.Equal(8, collector.SkinsUnit.Count);
        // 8 raft and 8 unit materials and the 2 defaults make 18, and Distinct keeps 18 only if no
        // material is shared between them.
        Assert.Equal(18, collector.Skins.Concat(collector.SkinsUnit).Append(collector.DefaultSkins).Append(collector.DefaultSkinUnit).Distinct().Count());
        Assert.Same(SkinContent.RimmedPlanks, SkinCollector.GetColorRaftMesh(1));
        Assert.Same(RaftPrefabs.DeckMesh, SkinCollector.GetDefaultRaftMesh());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_vip_hat_is_the_soldiers_captain_hat() => Assert.Equal(UnitPrefabs.CaptainHat, SkinSystem.VipHatId);

    /// <summary>
    /// Most rows leave out other fields as well, so their messages hold more problems than the one
    /// named; the test looks for that one.
    /// </summary>
    [Theory]
    [InlineData("""{ "colours": [], "disabledRaft": "#000000", "deadUnit": "#000000", "tileMeshes": ["Planks"] }""", "field \"colours\": needs at least 8 colour skins, has 0")]
    [InlineData("""{ "disabledRaft": "#000000", "deadUnit": "#000000", "tileMeshes": ["Planks"] }""", "field \"colours\": missing")]
    [InlineData("""{ "colours": [ { "name": "A", "raft": "red", "unit": "#000000" } ] }""", "field \"colours[0].raft\": must be a colour \"#RRGGBB\"")]
    [InlineData("""{ "colours": [ { "raft": "#000000", "unit": "#000000" } ] }""", "field \"colours[0].name\": must be a non-empty text")]
    [InlineData("""{ "colours": [ { "name": "A", "raft": "#000000", "unit": "#000000", "shine": 1 } ] }""", "field \"colours[0].shine\": not a field")]
    [InlineData("""{ "colours": [ 4 ] }""", "field \"colours[0]\": must be an object")]
    [InlineData("""{ "deadUnit": 3 }""", "field \"deadUnit\": must be a colour")]
    [InlineData("""{ "tileMeshes": [ "Planks", "Boat" ] }""", "field \"tileMeshes[1]\": must be one of Planks, RimmedPlanks")]
    [InlineData("""{ "tileMeshes": [] }""", "field \"tileMeshes\": needs at least the default tile mesh")]
    [InlineData("""{ "hats": 1 }""", "field \"hats\": not a field of skin data")]
    [InlineData("""{ "colours": [ """, "not valid JSON")]
    [InlineData("""[ 1 ]""", "the top level must be an object")]
    public void Broken_skin_data_is_reported_with_the_file_and_the_field(string json, string expected)
    {
        // The name is used for the message alone; no file is read.
        var e = Assert.Throws<InvalidDataException>(() => SkinContent.Parse(json, "broken.json"));
        Assert.StartsWith("Skin data broken.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // One entry with two bad colours and three absent top-level fields. The names are matched
        // with their quotes, so a longer field name cannot pass for a shorter one.
        var e = Assert.Throws<InvalidDataException>(() => SkinContent.Parse("""{ "colours": [ { "name": "A", "raft": "x", "unit": "y" } ] }""", "many.json"));
        foreach (var field in new[] { "colours[0].raft", "colours[0].unit", "disabledRaft", "deadUnit", "tileMeshes" })
            Assert.Contains($"\"{field}\"", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "colours": 1 }""", "Skin data skins.json: field \"colours\": must be a list of colour skins")]
    [InlineData(null, "Skin data skins.json: cannot be read")]
    public void A_broken_or_missing_file_refuses_the_scene_before_any_skin_is_made(string? json, string expected)
    {
        string path = Path.Combine(_f.DataDir, "skins.json");
        // A null row writes nothing, which leaves the path pointing at a missing file.
        if (json is not null) File.WriteAllText(path, json);

        var e = Assert.Throws<InvalidDataException>(() => SkinContent.AddToScene(path));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        // The data is read before an object is made, so a refusal leaves neither a collector nor a
        // half-built scene behind.
        Assert.Null(SkinCollector.Current);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Ships_built_without_skin_systems_get_the_player_or_an_enemy_skin()
    {
        SkinContent.AddToScene();
        // The saved choice and the hat are written before the skin systems are added, as the
        // player's skin takes its values from them.
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, 6);
        SaveFile.SetBool(PlayerHatSkin.UseVipHatKey, true);
        var player = SkinWorld.Ship([typeof(ConnectSystem), typeof(UnitSystem)], Vec3.Zero, true);
        var enemy = SkinWorld.Ship([typeof(ConnectSystem), typeof(UnitSystem)], new Vec3(20, 0, 0));

        var playerSkin = SkinContent.AddSkinSystems(player);
        var enemySkin = SkinContent.AddSkinSystems(enemy);

        Assert.Equal(6, playerSkin.SkinMaterialID);
        Assert.True(playerSkin.UseHat);
        Assert.True(player.HasSystem<PlayerSkin>() && !player.HasSystem<RandomSkinToShip>());
        // The enemy's pick has to leave out the player's 6, or the two ships could look alike.
        Assert.NotEqual(6, enemySkin.SkinMaterialID);
        Assert.True(enemy.HasSystem<RandomSkinToShip>() && !enemy.HasSystem<PlayerSkin>());
        // The border tiles carry the very material of the skin system, not an equal one.
        Assert.All(SkinWorld.Borders(enemy), m => Assert.Same(enemySkin.RaftMaterial, m));
        // A second call gives back the skin the ship has, so calling it again for a ship is
        // harmless to its look.
        Assert.Same(playerSkin, SkinContent.AddSkinSystems(player));
    }
}
