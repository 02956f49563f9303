/*
 * Checks how CountStats keeps a ship's crew as two shared pools, health and damage, and when a
 * loss to the health pool costs a life. Each test builds a ship through Crewed, writes to the
 * pools or kills units directly, then compares pools, crew and designated unit. Reads are scaled
 * by a multiplier while the RawData properties hold the unscaled sums. HealtyDelta gathers losses
 * against the designated unit until they exceed its health.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Battle;

public sealed class CountStatsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture, and Dispose tears it down afterwards.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>An enemy ship of two tiles with one rifleman per given health score (damage = health / 10).</summary>
    private static (Ship Ship, CountStats Stats, List<Infantry> Crew) Crewed(params float[] healty)
    {
        // The ship starts with no soldiers, so the pools hold exactly the scores boarded below;
        // Crewed(10, 20, 30) gives 60 health and 1 + 2 + 3 = 6 damage.
        var ship = BattleWorld.Fighter(false, Vec3.Zero, rafts: 2, soldiers: 0);
        var crew = new List<Infantry>();
        for (int i = 0; i < healty.Length; i++) crew.Add(BattleWorld.Board(ship, healty[i], healty[i] / 10f, i % 2));
        return (ship, ship.Stats(), crew);
    }

    [Fact]
    public void The_pools_sum_the_crews_scores_and_the_multipliers_scale_what_they_read()
    {
        var (_, stats, crew) = Crewed(10, 20, 30);

        Assert.Equal(60f, stats.Healty);
        Assert.Equal(6f, stats.Damage);
        Assert.Same(crew[0], stats.DesignatedUnit);
        Assert.All(crew, u => Assert.Equal(0f, u.Damage)); // the ship fights as one body

        // Only the value read changes: 60 raw × 1.5 reads as 90, and the raw pool stays at 60.
        stats.HealtyMod = 1.5f;
        Assert.Equal(90f, stats.Healty, 4);
        Assert.Equal(60f, stats.HealtyRawData);
    }

    [Fact]
    public void Losses_are_charged_to_the_designated_unit_until_they_exceed_its_health()
    {
        var (ship, stats, crew) = Crewed(10, 20, 30);
        var first = crew[0];

        // A compound assignment reads the pool and writes it back once, so this counts as one loss
        // of 4. Two of them bring the delta to 8, still within the first unit's 10.
        stats.Healty -= 4;
        stats.Healty -= 4;
        Assert.True(first.IsCrewOf(ship));
        Assert.Equal(8f, stats.HealtyDelta, 4);

        stats.Healty -= 4; // 12 > 10
        Assert.False(first.IsCrewOf(ship));
        // The delta restarts at 0 rather than at the 2 points of excess, so the next designated
        // unit starts uncharged.
        Assert.Equal(0f, stats.HealtyDelta);
        Assert.Equal(48f, stats.HealtyRawData, 4);
        Assert.Equal(5f, stats.DamageRawData, 4);
        Assert.NotSame(first, stats.DesignatedUnit);
        Assert.True(stats.DesignatedUnit!.IsCrewOf(ship));
    }

    /// <summary>
    /// The first unit has 10 health and dies only when the charge is greater than that. The pool
    /// still takes the full loss: after 500 the raw value is 60 - 500 = -440, with two of the three
    /// units alive.
    /// </summary>
    [Theory]
    [InlineData(10f, 0)]   // not strictly greater
    [InlineData(10.5f, 1)]
    [InlineData(500f, 1)]  // one death per write, however large the loss
    public void A_single_loss_kills_at_most_the_designated_unit(float loss, int deaths)
    {
        var (ship, stats, _) = Crewed(10, 20, 30);

        stats.Healty -= loss;

        Assert.Equal(3 - deaths, ship.Crew().Count);
        Assert.Equal(60f - loss, stats.HealtyRawData, 3);
    }

    [Fact]
    public void The_multiplier_makes_units_tougher()
    {
        var (ship, stats, _) = Crewed(10, 20);
        // Losses are divided by the multiplier before they are charged. Writing 60 - 20 = 40
        // stores 20 raw, a loss of 10; one more point adds 0.5, and 10.5 exceeds the unit's 10.
        stats.HealtyMod = 2f;

        stats.Healty -= 20f; // 10 raw: not more than the unit's 10
        Assert.Equal(2, ship.Crew().Count);
        stats.Healty -= 1f;
        Assert.Single(ship.Crew());
    }

    [Fact]
    public void Writing_damage_stores_the_raw_value_that_reads_back_as_written()
    {
        var (_, stats, _) = Crewed(10);
        stats.DamageMod = 2f;

        // The setter divides by the multiplier, 50 / 2 = 25, so that the getter's multiplication
        // gives 50 again.
        stats.Damage = 50f;

        Assert.Equal(25f, stats.DamageRawData, 4);
        Assert.Equal(50f, stats.Damage, 4);
    }

    [Fact]
    public void Init_raises_multipliers_below_one_and_keeps_the_others()
    {
        // The ship is put together by hand because the multipliers have to be set before AddSystem
        // initialises the stats; UnitSystem is added ahead of them.
        var go = new GameObject("Ship");
        go.AddComponent<Rigidbody>();
        var ship = go.AddComponent<Ship>();
        ship.AddSystem<UnitSystem>();
        var stats = new CountStats { HealtyMod = 0.5f, DamageMod = 1.3f };

        ship.AddSystem(stats);

        Assert.Equal(1f, stats.HealtyMod);
        Assert.Equal(1.3f, stats.DamageMod);
    }

    [Fact]
    public void A_ship_without_a_living_unit_is_dead_even_with_health_left()
    {
        var (ship, stats, crew) = Crewed(10, 20);
        Assert.True(stats.IsAlive);

        BattleWorld.KillCrew(ship);

        Assert.Equal(30f, stats.Healty); // deaths by other means leave the pools alone
        Assert.False(stats.IsAlive);
    }

    [Fact]
    public void Heal_restores_the_scores_of_the_survivors()
    {
        // The survivors are the units of 10, 30 and 50, so healing has to bring the pool from 5 to
        // 90 and leave out the dead units' 20 and 40.
        var (_, stats, crew) = Crewed(10, 20, 30, 40, 50);
        crew[1].Healty = 0f;
        crew[3].Healty = 0f;
        stats.HealtyRawData = 5f;

        stats.Heal();

        Assert.Equal(90f, stats.Healty);
    }

    [Fact]
    public void A_designated_unit_that_died_another_way_is_replaced_before_the_next_loss_is_charged()
    {
        var (ship, stats, crew) = Crewed(10, 20, 30);
        crew[0].Healty = 0f; // shot by a turret: not through the pools
        float damage = stats.DamageRawData;

        // 35 exceeds the health of either survivor (20 or 30), so the test holds whichever of them
        // becomes the designated unit.
        stats.Healty -= 35f;

        // exactly one living unit died and only its damage left the pool
        Assert.Single(ship.Crew());
        // The choice of replacement is left open, so the dead unit is found by who is no longer
        // crew. DamageScore is the figure to subtract, since Damage reads 0 for units aboard.
        var dead = crew[1].IsCrewOf(ship) ? crew[2] : crew[1];
        Assert.Equal(damage - dead.DamageScore, stats.DamageRawData, 4);
    }

    [Fact]
    public void Disabling_the_ship_kills_the_crew_and_empties_the_pools()
    {
        var (ship, stats, crew) = Crewed(10, 20, 30);
        _f.Frames(1);
        // Leaves a delta of 4, so that the zero checked after Disable shows a real reset.
        stats.Healty -= 4;

        ship.Disable();

        Assert.Empty(ship.Crew());
        Assert.All(crew, u => Assert.True(u.Healty <= 0));
        Assert.Equal(0f, stats.HealtyRawData);
        Assert.Equal(0f, stats.DamageRawData);
        Assert.Equal(0f, stats.HealtyDelta);
        Assert.False(stats.IsAlive);
    }

    [Fact]
    public void The_figures_reach_the_ships_display_every_physics_step()
    {
        var (ship, stats, _) = Crewed(10, 20);
        var display = new Display();
        ship.AddSystem(display);
        _f.Frames(3);

        // A loss of 5 from 30 stays within the first unit's 10, so nobody dies and the displayed
        // damage stays at 1 + 2 = 3.
        stats.Healty = 25f;
        _f.Frames(2);

        Assert.Equal(25f, display.HealtyData, 4);
        Assert.Equal(3f, display.DamageData, 4);
    }

    /// <summary>
    /// A minimal display system that only stores what is written to it, so the test can read the
    /// figures back from the ship.
    /// </summary>
    private sealed class Display : AbstractShipSystem, IBattleStatsDisplay
    {
        public float HealtyData { get; set; }

        public float DamageData { get; set; }
    }
}
