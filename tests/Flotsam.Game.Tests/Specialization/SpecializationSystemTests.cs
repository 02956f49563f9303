/*
 * Checks how a ship's SpecializationSystem passes joins, battle starts, battle ends and sinking on
 * to the behaviours of its special tiles, and how those behaviours handle muting and hull colour.
 * Where order matters, a RecordingSpec is added to a tile before it joins, and its Heard list is
 * compared as a whole, so a missing, extra or misplaced notice fails the test. Two scenarios about
 * muting need no ship and use a tile placed on its own. The last one builds a ship without a skin
 * system to show what a coloured tile depends on.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.Specialization;
using Flotsam.Game.Tests.Skins;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Specialization;

public sealed class SpecializationSystemTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tile_with_two_behaviours_hands_both_to_the_ship_in_component_order_attached_to_the_raft_it_joined()
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        // Build returns the tile still inactive, which leaves room to add the recorder behind the
        // medicine behaviour before the ship collects both.
        var (tile, medicine) = SpecWorld.Build<MedicineSpec>(SpecialTilePrefabs.MedicineTile);
        var recorder = tile.GameObject.AddComponent<RecordingSpec>();
        var joinedTo = player.Rafts[0];

        SpecWorld.Join(player, tile);

        var system = player.GetSystem<SpecializationSystem>();
        // The order matters as well as the content: medicine came with the prefab and the recorder
        // was added after it, so the list must read that way round.
        Assert.Equal<object>([medicine, recorder], system.Battles);
        Assert.Empty(system.UnitConnects);
        Assert.Same(joinedTo, recorder.ConnectedTo);
        Assert.Same(player, recorder.AttachedShip);
        Assert.Same(player, medicine.AttachedShip);
        // a unit coming aboard reaches nobody: no tile hears units
        SkinWorld.BoardSoldier(player);
        // The join is still the only entry, although a soldier has boarded since.
        Assert.Equal(["connect spec"], recorder.Heard);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Two_enemies_at_once_bring_two_starts_and_two_ends_and_a_sunk_ship_still_tells_its_tiles()
    {
        var world = SpecWorld.Open(_f, enemies: 2);
        var (a, b) = (world.Enemies[0], world.Enemies[1]);
        // The recorder writes the enemy's object name into its lines, so the names tell the two
        // battles apart in Heard.
        a.GameObject.Name = "A";
        b.GameObject.Name = "B";
        var (tile, spec) = SpecWorld.Build<MedicineSpec>(SpecialTilePrefabs.MedicineTile);
        var recorder = tile.GameObject.AddComponent<RecordingSpec>();
        SpecWorld.Join(world.Player, tile);

        SpecWorld.Fight(world, a);
        SpecWorld.Fight(world, b);
        SpecWorld.Win(_f, world, a);
        SpecWorld.Win(_f, world, b);
        Assert.Equal(["connect spec", "start spec A", "start spec B", "end spec A", "end spec B"], recorder.Heard);

        // the player loses its next battle: the ship is disabled, the tile detached, and the end still heard
        recorder.Heard.Clear();
        // A fresh opponent is needed because both earlier enemies have lost their crews; it gets a
        // frame to start before the fight.
        var third = SandboxShips.SpawnEnemy(world.Player.WorldPosition + new Vec3(30f, 0f, 0f), new SandboxEnemy(1, 4));
        third.GameObject.Name = "C";
        _f.Frames(1);
        SpecWorld.Fight(world, third);
        // This time the player's own crew falls, so the battle ends by the player's ship being
        // disabled and not by a win.
        Battle.BattleWorld.KillCrew(world.Player);
        _f.Until(() => !world.Player.IsEnable, "the player's ship going down", 120);
        Assert.False(recorder.IsAttached);
        // The end of the battle must arrive before the detachment; a tile detached first would
        // have no ship left when the end reached it.
        Assert.Equal(["start spec C", "end spec C", "disconnect spec"], recorder.Heard);
        var system = world.Player.GetSystem<SpecializationSystem>();
        Assert.Contains(spec, system.Battles);
        // Detaching does not take the behaviour out of the system's list, so a start sent straight
        // to the system is still heard by the detached tile.
        system.BattleStart(world.Player.GetSystem<BattleSystem>(), third.GetSystem<BattleSystem>());
        Assert.Equal("start spec C", recorder.Heard[^1]);
    }

    [Theory]
    [InlineData(GameState.MainMenu, true)]
    [InlineData(GameState.Paused, true)]
    [InlineData(GameState.StagePassed, true)]
    [InlineData(GameState.InGame, false)]
    public void A_state_change_mutes_in_every_state_but_in_game_without_raising_the_change(GameState state, bool muted)
    {
        SkinContent.AddToScene();
        var spec = SpecialTilePrefabs.VentTile.Instantiate(Vec3.Zero, Quaternion.Identity).GetComponent<VentSpec>()!;
        int raised = 0;
        spec.OnFunctionalMutedStateChange += _ => raised++;
        // The flag is first set to the opposite value so that the state change has something to
        // flip. For MainMenu it goes to false, which raises the event once; the counter is then
        // cleared, and the handler must bring the flag to true with the counter still at 0.
        spec.FunctionalMuted = !muted;
        raised = 0;

        spec.HandleGameStateChange(state);

        Assert.Equal(muted, spec.FunctionalMuted);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Assigning_the_muted_state_raises_its_change_every_time_even_unchanged()
    {
        SkinContent.AddToScene();
        var spec = SpecialTilePrefabs.MedicineTile.Instantiate(Vec3.Zero, Quaternion.Identity).GetComponent<MedicineSpec>()!;
        var heard = new List<bool>();
        spec.OnFunctionalMutedStateChange += heard.Add;
        // Three assignments give three notices, the second one repeating true, so a listener has
        // to cope with hearing the same value twice.
        spec.FunctionalMuted = true;
        spec.FunctionalMuted = true;
        spec.FunctionalMuted = false;
        Assert.Equal([true, true, false], heard);
    }

    [Fact]
    public void The_coloured_parts_wear_the_hull_colour_go_grey_with_a_sunk_ship_and_follow_every_repaint()
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        var skin = player.GetSystem<SkinSystem>();
        var tile = SpecWorld.Join(player, SpecialTilePrefabs.AircraftTile);
        var spec = tile.GetComponent<AircraftSpec>()!;
        var parts = spec.MaterialPointers.Select(p => p.Renderer!).ToList();
        Assert.Equal(2, parts.Count);
        Assert.All(parts, r => Assert.Same(skin.RaftMaterial, r.Material));

        // Sinking detaches the tile and puts the default skin on its parts; enabling the ship
        // afterwards brings the colour back without a new attachment.
        player.Disable();
        Assert.False(spec.IsAttached);
        Assert.All(parts, r => Assert.Same(SkinCollector.GetDefaultSkin(), r.Material));
        player.Enable();
        Assert.All(parts, r => Assert.Same(SkinCollector.GetColor(skin.SkinMaterialID), r.Material));

        // a new colour from the menu reaches the tile too, though the revived ship never attached it again
        skin.SkinMaterialID = (skin.SkinMaterialID + 3) % SkinCollector.ColourSkinCount;
        // Changing the ID does not repaint by itself here: the material is assigned from it, and
        // Paint then carries it to the parts.
        skin.RaftMaterial = SkinCollector.GetColor(skin.SkinMaterialID);
        skin.Paint();
        Assert.All(parts, r => Assert.Same(skin.RaftMaterial, r.Material));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_second_sinking_after_a_revival_detaches_nothing_twice()
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        var (tile, _) = SpecWorld.Build<MedicineSpec>(SpecialTilePrefabs.MedicineTile);
        var recorder = tile.GameObject.AddComponent<RecordingSpec>();
        SpecWorld.Join(player, tile);

        player.Disable();
        player.Enable();
        // After the revival the tile is still detached, so this second sinking must add no further
        // disconnect to the list.
        player.Disable();

        Assert.Equal(["connect spec", "disconnect spec"], recorder.Heard);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_ship_without_skins_cannot_take_a_coloured_tile()
    {
        SkinContent.AddToScene();
        // SkinSystem is missing from this list. The tile asks for the hull colour while it is
        // being connected, so the exception comes out of RaftConnect itself.
        var ship = SkinWorld.Ship([typeof(ConnectSystem), typeof(UnitSystem), typeof(SpecializationSystem)]);
        var tile = SpecialTilePrefabs.MedicineTile.Instantiate(new Vec3(2f, 0f, 0f), Quaternion.Identity);
        var e = Assert.Throws<InvalidOperationException>(() => ship.GetSystem<ConnectSystem>().RaftConnect(ship.Rafts[0], tile));
        Assert.Equal("No such system in ship", e.Message);
    }
}
