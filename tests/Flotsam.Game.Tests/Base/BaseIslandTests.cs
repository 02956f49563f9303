/*
 * Plays the island as a player would, tapping tiles, buttons, camps and turrets, and checks the
 * effect on resources, army, panels and save lists. The save callback given to Open prepares the
 * state that the scene then loads, so anything a test needs at the start has to be written there.
 * Tiles lie 2 units apart on X and Z, and P names a place on that grid. BuildControl,
 * BuildResources and BaseUnitHelper hold static values that the tests read beside the control of
 * the open world. The merge test opens a second world on the same folder to see what outlives a
 * restart.
 */
using Flotsam.Game.Base;
using static Flotsam.Game.Tests.BaseIsland.BaseWorld;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>The island through its screens and the pointer: a fresh start, purchases, a merge and the battle.</summary>
public sealed class BaseIslandTests
{
    [Fact]
    public void A_fresh_save_opens_one_tile_four_buy_buttons_110_resources_and_an_empty_army_without_offers()
    {
        using var w = Open();
        Assert.Equal([Vec3.Zero], w.Control.Tiles.Select(t => t.Transform.Position));
        // The four places around the only tile, sorted by X and then Z so that the order in which
        // the buttons were made does not matter.
        Assert.Equal(
            new[] { P(-2, 0), P(0, -2), P(0, 2), P(2, 0) },
            w.Control.TileButtons.Select(b => b.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z));
        Assert.Equal(110, BuildResources.BuildRes);
        Assert.Equal("110", w.Screens.Resources.Value);
        Assert.Equal("0/15", w.Screens.ArmyCount.Value);
        Assert.Equal("+15", w.Screens.Remaining.Value);
        Assert.False(w.Screens.BattleOffer.ActiveSelf);
        Assert.False(w.Screens.MoreUnits.GameObject.ActiveSelf);
        Assert.True(BuildControl.CanBuild);
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void A_tile_bought_beside_two_tiles_hides_both_pairs_of_facing_borders_and_adds_buttons_only_where_free()
    {
        // The three tiles form an L whose empty inner corner, (0, 2), touches both the origin and
        // (2, 2), so one purchase has two neighbours to join.
        using var w = Open(save: () => SaveIsland([P(0, 0), P(2, 0), P(2, 2)]));
        var origin = w.TileAt(P(0, 0))!;
        var corner = w.TileAt(P(2, 2))!;
        int buttonsBefore = w.Control.TileButtons.Count();

        w.Tap(w.ButtonAt(P(0, 2))!);
        Assert.True(w.Screens.EmptyTilePanel.ActiveInHierarchy);
        w.Tap(w.Screens.BuyTile);

        var bought = w.TileAt(P(0, 2))!;
        // A tile costs 10: 110 - 10 = 100.
        Assert.Equal(100, BuildResources.BuildRes);
        // Borders are found by child index: 2 is the back, 3 the right, 4 the left and 5 the
        // front. Where two tiles touch, both of their facing borders must go.
        Assert.False(Border(bought, 2) || Border(origin, 5), "the back of the new tile and the front of the origin face each other");
        Assert.False(Border(bought, 3) || Border(corner, 4), "the right of the new tile and the left of the corner face each other");
        Assert.True(Border(bought, 4) && Border(bought, 5), "the new tile's open sides keep their borders");
        Assert.Null(w.ButtonAt(P(0, 2)));
        // one new button beside the new tile on each free side: the left and the front
        Assert.NotNull(w.ButtonAt(P(-2, 2)));
        Assert.NotNull(w.ButtonAt(P(0, 4)));
        // The button that was used disappears and two new ones come, a net gain of one.
        Assert.Equal(buttonsBefore - 1 + 2, w.Control.TileButtons.Count());
        // Neighbouring tiles can share a free place, which must still hold one button only.
        Assert.All(w.Control.TileButtons.GroupBy(b => b.Transform.Position), g => Assert.Single(g));
        Assert.Equal(4, SaveFile.GetVec3List(BaseSave.TilesKey).Count);
        Assert.False(w.Screens.InputPanel.ActiveSelf);
    }

    [Fact]
    public void A_camp_bought_costs_50_adds_its_rate_to_the_army_and_the_production()
    {
        using var w = Open();
        w.Tap(w.TileAt(P(0, 0))!);
        Assert.True(w.Screens.BuildPanel.ActiveInHierarchy);
        Assert.True(BuildControl.IsBuildMenuOpen);
        w.Tap(w.Screens.BuildCamp);

        var camp = w.CampAt(P(0, 0));
        Assert.Equal(5, camp.UnitPerMinute);
        Assert.Equal(60, BuildResources.BuildRes);
        // The camp's rate of 5 joins the army at once, besides being added to the production per
        // minute.
        Assert.Equal(5, w.Control.UnitCount);
        Assert.Equal("5/15", w.Screens.ArmyCount.Value);
        Assert.Equal(5, BaseUnitHelper.UnitGenerateCount);
        Assert.Equal("+5", w.Screens.Production.Value);
        // A tile with a building on it is disabled, so it cannot be chosen for a second one.
        Assert.False(w.TileAt(P(0, 0))!.Enabled);
        Assert.False(BuildControl.IsBuildMenuOpen);
        // Positions and levels are saved in two lists, and the same index in both means the same
        // camp.
        Assert.Equal([Vec3.Zero], SaveFile.GetVec3List(BaseSave.CampsKey));
        Assert.Equal([0], SaveFile.GetIntList(BaseSave.CampLevelsKey));
    }

    [Fact]
    public void Buttons_the_resources_do_not_cover_cannot_be_pressed_and_a_purchase_without_a_choice_builds_nothing()
    {
        // 30 pays for a turret but not for a camp at 50.
        using var w = Open(save: () => SaveFile.SetInt(BuildResources.Key, 30));
        w.Tap(w.TileAt(P(0, 0))!);
        Assert.False(w.Screens.BuildCamp.Interactable);
        Assert.True(w.Screens.BuildTurret.Interactable);
        w.Tap(w.Screens.BuildCamp);
        Assert.Empty(w.Camps);
        Assert.Equal(30, BuildResources.BuildRes);

        // BuyBuilding is called directly, past the buttons, with the tile still selected. Without
        // a chosen building it must warn and build nothing.
        w.Control.SetState((int)BuildState.None);
        w.Control.BuyBuilding();
        Assert.Empty(w.Turrets);
        Assert.Contains(w.Log.Warnings, l => l.Contains("builds nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_tap_on_a_selected_tile_closes_the_panels_and_the_close_button_clears_the_selection()
    {
        using var w = Open();
        var tile = w.TileAt(P(0, 0))!;
        w.Tap(tile);
        Assert.Same(tile, w.Control.SelectedTile);
        w.Tap(tile);
        Assert.Null(w.Control.SelectedTile);
        Assert.False(w.Screens.InputPanel.ActiveSelf || w.Screens.BuildPanel.ActiveSelf);

        // The second tap cleared the selection, so the tile is selected afresh before the close
        // button is tried.
        w.Tap(tile);
        w.Tap(w.Screens.CloseBuild);
        Assert.Null(w.Control.SelectedTile);
        // a buy-tile button is only taken while nothing is selected
        w.Tap(tile);
        // The tile is still selected from the tap before, which is why this button must not become
        // the selected empty tile.
        w.Tap(w.ButtonAt(P(2, 0))!);
        Assert.Null(w.Control.SelectedEmptyTile);
    }

    [Fact]
    public void Two_turrets_merged_raise_the_permanent_strength_free_a_tile_and_leave_no_entries_after_a_restart()
    {
        // Both worlds share this folder, so the second one loads what the first wrote. The finally
        // block removes it even when a check fails.
        var dir = NewFolder();
        try
        {
            using (var w = Open(dir, () =>
            {
                SaveIsland([P(0, 0), P(-2, 0), P(0, -2)], turrets: [P(-2, 0), P(0, -2)], turretLevels: [0, 0]);
                // Two level 0 turrets give 1 permanent unit each, so the 2 set here agrees with
                // the saved turrets.
                BaseUnitHelper.PermanentUnitCount = 2;
                SaveFile.SetInt(BaseSave.ArmyKey, 2);
            }))
            {
                var dragged = w.TurretAt(P(-2, 0));
                var target = w.TurretAt(P(0, -2));
                w.Drag(dragged, target);

                var merged = w.TurretAt(P(0, -2));
                Assert.Equal(1, merged.Level);
                Assert.Equal(3, merged.Power);
                Assert.Single(w.Turrets);
                Assert.True(dragged.IsDestroyed);
                // The merge takes away the two single units and adds the new turret's power: 2 - 1
                // - 1 + 3 = 4.
                Assert.Equal(4, BaseUnitHelper.PermanentUnitCount);
                Assert.Equal(4, w.Control.UnitCount);
                // The dragged turret's entry is marked and not removed, so the other turret keeps
                // its index 1 while the scene runs. Its level is marked with -1 in the same place.
                Assert.Equal([BaseSave.MergedAway, P(0, -2)], SaveFile.GetVec3List(BaseSave.TurretsKey));
                Assert.Equal([-1, 1], SaveFile.GetIntList(BaseSave.TurretLevelsKey));
                Assert.True(BuildControl.CanBuild && CameraSwipeMove.CanMove);

                // the freed tile takes a new building
                var freed = w.TileAt(P(-2, 0))!;
                Assert.True(freed.Enabled);
                w.Tap(freed);
                w.Tap(w.Screens.BuildTurret);
                Assert.Equal(2, w.Turrets.Count());
                w.Quit();
            }
            using var again = Open(dir);
            // Loading drops the marked entry from both lists, so the merged turret moves up to
            // index 0 and the newer one follows at 1.
            Assert.Equal([P(0, -2), P(-2, 0)], SaveFile.GetVec3List(BaseSave.TurretsKey));
            Assert.Equal([1, 0], SaveFile.GetIntList(BaseSave.TurretLevelsKey));
            Assert.Equal([1, 0], again.Turrets.OrderBy(t => t.Index).Select(t => t.Level));
            // The 4 after the merge and 1 for the new level 0 turret.
            Assert.Equal(5, BaseUnitHelper.PermanentUnitCount);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_camp_tapped_at_25_with_the_army_at_10_of_15_fills_the_army_offers_the_battle_and_loses_the_rest()
    {
        using var w = Open(save: () =>
        {
            SaveIsland([P(0, 0)], camps: [P(0, 0)], campLevels: [0]);
            SaveFile.SetIntList(BaseSave.CampUnitsKey, [25]);
            SaveFile.SetInt(BaseSave.ArmyKey, 10);
        });
        var camp = w.CampAt(P(0, 0));
        Assert.Equal(25, camp.UnitCount);
        w.Tap(camp);
        // The army has room for just 5 of the 25, but the camp is emptied all the same and the
        // other 20 are lost.
        Assert.Equal(0, camp.UnitCount);
        Assert.Equal(15, w.Control.UnitCount);
        Assert.Equal("15/15", w.Screens.ArmyCount.Value);
        Assert.True(w.Screens.BattleOffer.ActiveSelf);
        Assert.True(w.Screens.FullStar.ActiveSelf);
        Assert.False(BuildControl.CanBuild);
        // The saved count is cleared along with the camp, so the units handed over do not come
        // back from the save.
        Assert.Equal(0, BuildControl.SavedCampUnitCount[camp.Index]);

        // with the army full nothing on the island takes a tap
        w.Tap(w.ButtonAt(P(2, 0))!);
        Assert.Null(w.Control.SelectedEmptyTile);
    }

    [Fact]
    public void The_battle_at_level_0_with_30_permanent_units_ends_at_15_and_level_1_with_its_pay()
    {
        using var w = Open(save: () =>
        {
            BaseUnitHelper.PermanentUnitCount = 30;
            // A full army in the save brings up the battle offer on load, without a camp having to
            // be tapped.
            SaveFile.SetInt(BaseSave.ArmyKey, 15);
        });
        Assert.True(w.Screens.BattleOffer.ActiveSelf);
        w.Tap(w.Screens.Fight);
        Assert.True(w.Screens.FightMenu.ActiveInHierarchy);
        Assert.False(w.Screens.WinMenu.ActiveSelf);
        // The checks at 1.9 and 2.1 seconds enclose the two seconds the fight runs before the win
        // menu appears.
        w.Seconds(1.9f);
        Assert.False(w.Screens.WinMenu.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(w.Screens.WinMenu.ActiveInHierarchy);
        Assert.Matches(@"^Player\d{4}$", w.Screens.FightMenu.GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "Opponent").Value);

        w.Tap(w.Screens.Claim);
        Assert.Equal(1, w.Control.Level);
        // The permanent units return after the battle, but no more than the 15 that level 0
        // required: 30 becomes 15, even though level 1 asks for 25.
        Assert.Equal(15, w.Control.UnitCount);
        Assert.Equal(25, w.Control.UnitRequire);
        Assert.Equal("15/25", w.Screens.ArmyCount.Value);
        // The win pays 100 on top of the 110 at the start.
        Assert.Equal(210, BuildResources.BuildRes);
        Assert.True(BuildControl.CanBuild);
        Assert.False(w.Screens.BattleShow.ActiveSelf || w.Screens.BattleOffer.ActiveSelf);
        Assert.True(w.Screens.MoreUnits.GameObject.ActiveSelf);
        // The saved time equals the start because Seconds runs frames without moving the world's
        // clock.
        Assert.Equal(BaseWorld.Start, SaveFile.GetDateTime(BaseSave.LastTimeKey, default));
    }

    [Fact]
    public void The_bonus_claim_pays_again_when_its_advertisement_completes_and_the_more_units_offer_fills_the_army()
    {
        using var w = Open(save: () =>
        {
            SaveFile.SetInt(BaseSave.ArmyKey, 15);
            BaseUnitHelper.PermanentUnitCount = 3;
        });
        w.Tap(w.Screens.Fight);
        w.Seconds(2.1f);
        w.Tap(w.Screens.ClaimBonus);
        w.Frames(3);
        // The pay of 100 comes twice: 110 + 100 + 100 = 310.
        Assert.Equal(310, BuildResources.BuildRes);
        Assert.Equal(1, w.Control.Level);
        // Only the 3 permanent units are left after the battle, below the limit, so all of them
        // stay.
        Assert.Equal("3/25", w.Screens.ArmyCount.Value);

        w.Seconds(2.5f); // the publisher's cool-down between two rewarded videos
        w.Tap(w.Screens.MoreUnits);
        w.Frames(3);
        Assert.Equal(25, w.Control.UnitCount);
        Assert.True(w.Screens.BattleOffer.ActiveSelf);
    }

    [Fact]
    public void A_declined_more_units_advertisement_leaves_the_island_usable()
    {
        // Level 1 is saved because the offer of more units is hidden at level 0.
        using var w = Open(ads: AdsMode.Decline, save: () => SaveFile.SetInt(BaseSave.LevelKey, 1));
        w.Tap(w.Screens.MoreUnits);
        // Building is blocked while the advertisement is open and must be released after a refusal
        // too, or the island would stay locked.
        Assert.False(BuildControl.CanBuild);
        w.Seconds(1.5f);
        Assert.True(BuildControl.CanBuild);
        Assert.Equal(0, w.Control.UnitCount);
        w.Tap(w.TileAt(P(0, 0))!);
        Assert.True(w.Screens.BuildPanel.ActiveInHierarchy);
    }

    /// <summary>
    /// Reads the border's own active flag by child index, so the order of a tile's children matters
    /// to this check.
    /// </summary>
    private static bool Border(BaseButton tile, int child) => tile.Transform.GetChild(child).GameObject.ActiveSelf;

    /// <summary>
    /// Creates a new folder under the temp path, with a Guid in its name so that tests do not share
    /// saves. The caller has to delete it.
    /// </summary>
    internal static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", "base-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
