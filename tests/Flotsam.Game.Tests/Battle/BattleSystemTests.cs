/*
 * Checks the life of a battle from the contact of two ships to its end: who enters, how the ships
 * bounce, in which order the systems are told, and which ship sinks. Most tests engage through
 * BattleWorld.Touch, which hands two first rafts to the aggressor's LockableBattleSystem; the
 * first test lets the ships sail into each other instead. BattleRecorder systems write each start,
 * end and disable into the runtime's journal, and the tests compare that with the battle lists,
 * the counters and the log. The last two tests cover ships whose system list lacks something a
 * battle needs.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Battle;

public sealed class BattleSystemTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The journal is a service of the current runtime, and each test has a fixture of its own, so
    /// it holds only what this test's recorders heard, in the order they heard it.
    /// </summary>
    private List<string> Journal => BattleJournal.Current.Lines;

    private int LogLines(string text) => _f.Log.Lines.Count(l => l.Text == text);

    /// <summary>
    /// Has to be called before the contact, or the recorder is not yet aboard to hear the start.
    /// </summary>
    private static BattleRecorder Record(Ship ship, string name)
    {
        var recorder = new BattleRecorder(name);
        ship.AddSystem(recorder);
        return recorder;
    }

    [Fact]
    public void Two_aggressors_sailing_into_each_other_start_one_battle_each_and_bounce_apart()
    {
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var a = BattleWorld.Fighter(true, Vec3.Zero);
        var b = BattleWorld.Fighter(true, new Vec3(7f, 0f, 0.3f));
        a.Movement().Direction = Vec3.UnitX;
        b.Movement().Direction = -Vec3.UnitX;

        _f.Until(() => a.Battle().BattleList.Count > 0 && b.Battle().BattleList.Count > 0, "both battles");

        Assert.Same(b.Battle(), Assert.Single(a.Battle().BattleList));
        Assert.Same(a.Battle(), Assert.Single(b.Battle().BattleList));
        // Both ships are aggressors and each starts a battle of its own, so the counter reads 2.
        // An aggressor that meets a passive enemy counts 1, though both lists are filled there
        // too.
        Assert.Equal(2, Counters.Get("battlesStarted"));
        var va = a.GetComponent<Rigidbody>()!.Velocity;
        var vb = b.GetComponent<Rigidbody>()!.Velocity;
        // Ship a sailed towards +X and b towards -X, so reversed signs mean that both were thrown
        // back.
        Assert.True(va.X < 0 && vb.X > 0, $"bounce: {va} and {vb}");
        Assert.False(a.Movement().Enable);
        Assert.False(b.Movement().Enable);

        _f.Frames(30); // the ships stay in contact range for a while: still one battle each
        Assert.Single(a.Battle().BattleList);
        Assert.Single(b.Battle().BattleList);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_bounce_pushes_both_ships_at_three_units_a_second_along_the_line_between_them()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(3f, 0f, 4f));
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);

        // From the enemy to the player the offset is (-3, 0, -4), of length 5, which gives the
        // unit vector (-0.6, 0, -0.8). Times 3 the player leaves at (-1.8, 0, -2.4) and the enemy
        // at the opposite. No frame runs after Touch, so the contact itself sets these velocities.
        var n = new Vec3(-0.6f, 0f, -0.8f);
        Assert.True(Vec3.Distance(3f * n, player.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
        Assert.True(Vec3.Distance(-3f * n, enemy.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
    }

    [Fact]
    public void Ships_riding_at_different_heights_are_pushed_apart_on_the_water_only()
    {
        var player = BattleWorld.Fighter(true, new Vec3(0f, 0.6f, 0f));
        var enemy = BattleWorld.Fighter(false, new Vec3(3f, 0f, 4f));
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);

        // The same vector as for ships at equal height: the 0.6 between them must neither add a Y
        // part nor shorten the X and Z parts, as it would if the line were normalised with its
        // height.
        var n = new Vec3(-0.6f, 0f, -0.8f);
        Assert.True(Vec3.Distance(3f * n, player.GetComponent<Rigidbody>()!.Velocity) < 1e-4f, $"{player.GetComponent<Rigidbody>()!.Velocity}");
        Assert.True(Vec3.Distance(-3f * n, enemy.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
    }

    [Fact]
    public void A_contact_while_fighting_starts_nothing_and_a_contact_after_the_end_starts_a_new_battle()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        Record(player, "player");
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        // The second contact finds the enemy already in the list: neither the list, the counter
        // nor the journal may grow.
        BattleWorld.Touch(player, enemy);
        Assert.Single(player.Battle().BattleList);
        Assert.Same(player.Battle(), Assert.Single(enemy.Battle().BattleList)); // the passive side entered too
        Assert.Equal(1, Counters.Get("battlesStarted"));

        player.Battle().EndBattle(enemy.Battle());
        Assert.Empty(player.Battle().BattleList);
        Assert.Empty(enemy.Battle().BattleList);

        BattleWorld.Touch(player, enemy);
        Assert.Single(player.Battle().BattleList);
        Assert.Equal(2, Counters.Get("battlesStarted"));
        // The journal shows one start for the doubled contact, and "0 left" shows that the enemy
        // is off the list before the listeners hear the end.
        Assert.Equal(["start player", "end player (0 left)", "start player"], Journal);
    }

    [Fact]
    public void A_contact_between_two_rafts_of_the_same_ship_starts_nothing()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, rafts: 2);
        _f.Frames(1);

        // Calls the handler directly, because Touch takes its two rafts from two ships.
        player.GetSystem<LockableBattleSystem>().ConnectRaftAction(player.Rafts[0], player.Rafts[1]);

        Assert.Empty(player.Battle().BattleList);
    }

    /// <summary>
    /// True switches off the player, which makes the contact, and false the enemy, which receives
    /// it. In both cases neither side may list the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ship_whose_battle_system_is_off_neither_engages_nor_is_engaged(bool offSideIsAggressor)
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        _f.Frames(1);
        (offSideIsAggressor ? player : enemy).Battle().Enable = false;

        BattleWorld.Touch(player, enemy);

        Assert.Empty(player.Battle().BattleList);
        Assert.Empty(enemy.Battle().BattleList);
        Assert.True(player.Movement().Enable);
    }

    [Fact]
    public void When_the_enemy_dies_the_aggressor_ends_first_then_the_enemy_and_only_the_enemy_sinks()
    {
        // Two soldiers of 50 damage against a single health point: the enemy falls as soon as
        // damage is dealt at all, so the wait below measures the delay and not the fight.
        var player = BattleWorld.Fighter(true, Vec3.Zero, soldiers: 2, damage: 50f);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f), soldiers: 1, healty: 1f, damage: 1f);
        Record(player, "player");
        Record(enemy, "enemy");
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Seconds(1.2f);
        Assert.True(enemy.IsEnable); // no damage before the full orders
        _f.Until(() => !enemy.IsEnable, "the enemy's defeat", 120);

        // The order is part of the contract: both sides are told of the end, the aggressor first,
        // and the loser is disabled only after that, when its own list is empty.
        Assert.Equal(["start player", "start enemy", "end player (0 left)", "end enemy (0 left)", "disable enemy"], Journal);
        Assert.True(player.IsEnable);
        Assert.True(player.Battle().IsAlive);
        Assert.Empty(player.Battle().BattleList);
        Assert.Empty(player.GetSystem<LockableBattleSystem>().BattleList);
        // One line for each side. LogLines compares whole texts, so the line for an end because of
        // death would not be counted here.
        Assert.Equal(2, LogLines("End battle"));
        Assert.Equal(1, Counters.Get("shipsSunk"));
        Assert.Empty(enemy.Crew());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void An_aggressor_that_dies_against_two_enemies_ends_the_other_battle_because_of_its_death()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, soldiers: 1, healty: 1f, damage: 1f);
        var first = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f), damage: 50f);
        var second = BattleWorld.Fighter(false, new Vec3(-4f, 0f, 0f), damage: 50f);
        Record(player, "player");
        Record(first, "first");
        Record(second, "second");
        _f.Frames(1);

        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        _f.Until(() => !player.IsEnable, "the player's defeat", 240);

        // Two battles end but only one line names the death: the other one ends by the ordinary
        // way, and the player's defeat then closes what is left in its list.
        Assert.Equal(1, LogLines("End battle bc death"));
        Assert.Contains("disable player", Journal);
        Assert.DoesNotContain("disable first", Journal);
        Assert.DoesNotContain("disable second", Journal);
        Assert.Contains("end first (0 left)", Journal);
        Assert.Contains("end second (0 left)", Journal);
        Assert.Empty(player.Battle().BattleList);
        // Both enemies are out of battle and still enabled, so the one ship sunk is the player's.
        Assert.True(first.IsEnable && second.IsEnable);
        Assert.Equal(1, Counters.Get("shipsSunk"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void With_two_opponents_the_release_check_looks_at_each_every_second_step()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var first = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        var second = BattleWorld.Fighter(false, new Vec3(-4f, 0f, 0f));
        var heard = Record(player, "player");
        _f.Frames(1);
        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        _f.Frames(3);

        BattleWorld.KillCrew(first);
        BattleWorld.KillCrew(second);
        // Both crews die in the same moment, but the check takes one opponent at each physics
        // step, so the frames must cover at least two steps.
        _f.Frames(4);

        Assert.Equal(2, heard.EndTimes.Count);
        // The recorder keeps the physics time of each end. One fixed step between them shows that
        // the check moves on by one opponent per step instead of clearing the list in one go.
        Assert.Equal(Time.FixedDeltaTime, heard.EndTimes[1] - heard.EndTimes[0], 4);
    }

    [Fact]
    public void An_enemy_whose_ship_is_removed_mid_battle_is_released_and_the_labels_are_asked_to_clear()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        int checks = 0;
        BattleNotices.Current.ClearCheck += () => checks++;
        _f.Frames(1);
        BattleWorld.Touch(player, enemy);
        _f.Frames(5);

        // Removes the ship object itself with its crew alive, so the battle must end without a
        // defeat: the counter of sunk ships stays at 0.
        EngineObject.Destroy(enemy.GameObject);
        _f.Frames(3);

        Assert.Empty(player.Battle().BattleList);
        // Exactly one request to clear the labels, however many steps ran after the ship had gone.
        Assert.Equal(1, checks);
        Assert.True(player.IsEnable);
        Assert.Equal(0, Counters.Get("shipsSunk"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_battle_system_registered_before_its_commander_and_stats_fails_and_stays_off()
    {
        var go = new GameObject("Ship");
        go.AddComponent<Rigidbody>();
        var ship = go.AddComponent<Ship>();
        // Only the unit system is aboard, so the battle system looks for its commander and stats
        // in vain while it is being added.
        ship.AddSystem<UnitSystem>();

        var e = Assert.Throws<InvalidOperationException>(() => ship.AddSystem<BattleSystem>());

        Assert.Equal("No such system in ship", e.Message);
        // The ship can still return the system after the exception: it was registered before it
        // failed, and Enable tells that it is not usable.
        Assert.False(ship.GetSystem<BattleSystem>().Enable);
    }

    [Fact]
    public void A_fighting_ship_without_battle_listeners_fails_at_the_start()
    {
        // The list names the commander and the stats ahead of BattleSystem, which looks them up
        // when it is added, but it has no system that listens to battles.
        var systems = ShipSystemList.Parse("""
            { "ship": "Bare", "systems": [ "MovementSystem", "ConnectSystem", "UnitSystem", "GridRaft",
              "CountStats", "LegacyCommander", "BattleSystem", "LockableBattleSystem" ] }
            """, "bare.json");
        var player = ShipPrefabs.Bare("Bare", systems, (0, 0)).Instantiate(Vec3.Zero, Quaternion.Identity);
        BattleWorld.Board(player, 10f, 10f);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        _f.Frames(1);

        // Building and manning the ship succeed; the missing listeners are noticed only when the
        // first battle has to be announced.
        var e = Assert.Throws<InvalidOperationException>(() => BattleWorld.Touch(player, enemy));

        Assert.Equal("Now such systems in ship", e.Message);
    }
}
