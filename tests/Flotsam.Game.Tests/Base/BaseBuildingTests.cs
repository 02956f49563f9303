/*
 * Tests camps and building merges on a saved island, with time and a simulated pointer driving the
 * real scene. Most tests write a save, open a world from it, press or wait, and then read the
 * buildings, the saved lists and the counters. Dragging also changes CameraSwipeMove.CanMove, a
 * static flag, so several tests check that it is given back however the drag ends. Two smaller
 * tests build a lone camp in a plain GameFixture.
 */
using Flotsam.Game.Base;
using static Flotsam.Game.Tests.BaseIsland.BaseWorld;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>Camps making units, and the press, drag and drop that merge buildings, through the pointer.</summary>
public sealed class BaseBuildingTests
{
    /// <summary>
    /// Despite its name this saves three camps: two equal ones of level 0 at (0, 0) and (-2, 0),
    /// and one of level 1 at (-2, -2), besides a level 0 turret. That gives a valid merge and a
    /// refusal for each reason. Positions and levels are parallel lists, matched by index.
    /// </summary>
    private static void TwoCampsAndATurret()
    {
        SaveIsland([P(0, 0), P(-2, 0), P(0, -2), P(-2, -2)], camps: [P(0, 0), P(-2, 0), P(-2, -2)], campLevels: [0, 0, 1],
            turrets: [P(0, -2)], turretLevels: [0]);
    }

    [Fact]
    public void A_camp_of_5_a_minute_makes_a_unit_every_12_seconds_up_to_25_while_its_ring_empties()
    {
        using var w = Open(save: () => SaveIsland([P(0, 0)], camps: [P(0, 0)], campLevels: [0]), settle: false);
        var camp = w.CampAt(P(0, 0));
        Assert.Equal(25, camp.UnitCap);
        Assert.Equal(12f, camp.TimeToSpawn);
        w.Seconds(6f);
        Assert.Equal(0, camp.UnitCount);
        // After 6 of the 12 seconds half the ring is left, about 180 degrees. At 11.5 seconds 0.5
        // / 12 × 360 = 15 degrees remain, and at 12.2 the first unit is out and the ring is nearly
        // full again. The ranges allow for frame steps.
        Assert.InRange(camp.FillMaterial!.GetFloat(RingGeometry.ArcProperty), 175f, 185f);
        w.Seconds(5.5f);
        Assert.Equal(0, camp.UnitCount);
        Assert.InRange(camp.FillMaterial!.GetFloat(RingGeometry.ArcProperty), 5f, 25f);
        w.Seconds(0.7f);
        Assert.Equal(1, camp.UnitCount);
        Assert.Equal("1", camp._textUnitCount!.Value);
        Assert.InRange(camp.FillMaterial!.GetFloat(RingGeometry.ArcProperty), 340f, 360f);

        // 302.5 seconds are more than the 288 that the remaining 24 units need, so the count has
        // time to pass 25 if the cap did not hold.
        w.Seconds(25 * 12.1f);
        Assert.Equal(25, camp.UnitCount);
        Assert.True(camp._unitMaxGM!.ActiveSelf);
        Assert.Equal(25, BuildControl.SavedCampUnitCount[camp.Index]);
    }

    /// <summary>
    /// The wait is 60 divided by the rate, cut to whole seconds up to 60 a minute: 60 / 7 = 8.57
    /// becomes 8. Above that the fraction is kept, as whole seconds would turn 0.75 into 0. A rate
    /// of 0 gives 0 and not a division error.
    /// </summary>
    [Theory]
    [InlineData(5, 12f)]
    [InlineData(7, 8f)]
    [InlineData(60, 1f)]
    [InlineData(80, 0.75f)]
    [InlineData(120, 0.5f)]
    [InlineData(0, 0f)]
    public void A_camp_waits_whole_seconds_up_to_a_unit_a_second_and_the_exact_fraction_above(int perMinute, float seconds)
    {
        using var f = new GameFixture();
        var camp = new GameObject("Camp").AddComponent<CampScript>();
        camp.UnitPerMinute = perMinute;
        Assert.Equal(seconds, camp.TimeToSpawn, 4);
        Assert.Equal(perMinute * 5, camp.UnitCap);
    }

    [Fact]
    public void A_camp_that_makes_nothing_shows_an_empty_ring_and_never_a_unit()
    {
        using var f = new GameFixture();
        var go = new GameObject("Camp");
        // The object stays inactive while the rate and ring are assigned, so both are in place
        // when the camp starts up.
        go.SetActive(false);
        var ring = new GameObject("Ring", go.Transform).AddComponent<MeshRenderer>();
        ring.Material = new Material("Ring", Color.Green);
        var camp = go.AddComponent<CampScript>();
        camp.UnitPerMinute = 0;
        camp._fillRenderer = ring;
        go.SetActive(true);
        // A rate of 0 yields a wait of 0 seconds, which must not be taken as a unit being due at
        // once; three seconds pass to show that none appears.
        f.Seconds(3f);
        Assert.Equal(0, camp.UnitCount);
        float arc = camp.FillMaterial!.GetFloat(RingGeometry.ArcProperty);
        Assert.Equal(0f, arc);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Dropping_a_camp_on_its_equal_merges_them_and_the_merged_camp_keeps_what_the_target_held()
    {
        using var w = Open(save: () =>
        {
            TwoCampsAndATurret();
            // The counts follow camp index: the target holds 4 and the dragged camp 9. The merged
            // camp keeps 4, so the 9 are not carried over.
            SaveFile.SetIntList(BaseSave.CampUnitsKey, [4, 9, 0]);
            // 22 is the sum of the saved rates, 5 + 5 + 12. The merge replaces the target's 5 with
            // 12 and gives 29.
            BaseUnitHelper.UnitGenerateCount = 22;
        });
        var target = w.CampAt(P(0, 0));
        w.Drag(w.CampAt(P(-2, 0)), target);
        var merged = w.CampAt(P(0, 0));
        Assert.Equal(1, merged.Level);
        Assert.Equal(12, merged.UnitPerMinute);
        Assert.Equal(4, merged.UnitCount);
        // the merged-away camp's rate stays counted, as a merge has always counted it
        Assert.Equal(22 + 12 - 5, BaseUnitHelper.UnitGenerateCount);
        Assert.Equal(12, w.Control.UnitCount);
        // The vacated slot is marked -1 and stays in the list, so the third camp keeps its index
        // and its saved data.
        Assert.Equal([1, -1, 1], SaveFile.GetIntList(BaseSave.CampLevelsKey));
        Assert.Equal(0, BuildControl.SavedCampUnitCount[1]);
        Assert.Equal(1, Counters.Get("baseMerges"));
    }

    [Fact]
    public void A_drop_on_another_kind_another_level_or_the_water_puts_the_building_back()
    {
        using var w = Open(save: TwoCampsAndATurret);
        var camp = w.CampAt(P(-2, 0));
        var home = camp.Transform.Position;
        var levels = SaveFile.GetIntList(BaseSave.CampLevelsKey);

        // Three refusals in turn: the turret has the same level but is another kind, the next camp
        // is the same kind but level 1, and the last point has no building. After each, the camp
        // must be exactly where it began, or the next drag would start from the wrong place.
        w.Drag(camp, w.TurretAt(P(0, -2)));
        Assert.Equal(home, camp.Transform.Position);
        w.Drag(camp, w.CampAt(P(-2, -2)));
        Assert.Equal(home, camp.Transform.Position);
        w.Drag(camp, P(-6, -6));
        Assert.Equal(home, camp.Transform.Position);

        Assert.False(camp.IsDestroyed);
        Assert.Equal(3, w.Camps.Count());
        Assert.Single(w.Turrets);
        Assert.Equal(levels, SaveFile.GetIntList(BaseSave.CampLevelsKey));
        Assert.True(camp._collider!.Enabled);
        Assert.True(CameraSwipeMove.CanMove);
        Assert.Equal(0, Counters.Get("baseMerges"));
    }

    [Fact]
    public void A_press_released_before_0_3_seconds_or_slid_off_the_building_starts_no_drag()
    {
        using var w = Open(save: TwoCampsAndATurret);
        var camp = w.CampAt(P(-2, 0));
        var home = camp.Transform.Position;

        w.Down(w.PointOn(camp));
        w.Seconds(0.2f);
        Assert.True(camp.IsPressed);
        w.Up();
        // Waiting past the 0.3 second mark after the release shows that the short press was
        // cancelled and does not turn into a drag later.
        w.Seconds(0.5f);
        Assert.False(camp.IsPressed || camp.IsDragged);

        w.Down(w.PointOn(camp));
        w.Frames(3);
        // The pointer stays down but leaves the building before the hold is complete, so 0.6 more
        // seconds must not start a drag.
        w.Input.PointerPosition = w.ScreenOf(P(-7, -7));
        w.Seconds(0.6f);
        Assert.False(camp.IsDragged);
        w.Up();
        Assert.Equal(home, camp.Transform.Position);

        w.Down(w.PointOn(camp));
        w.Seconds(0.35f);
        Assert.True(camp.IsDragged);
        Assert.False(CameraSwipeMove.CanMove);
        Assert.False(camp._collider!.Enabled);
        Assert.True(camp.MoveFX!.ActiveSelf);
        // While dragged, the camp follows the pointer at the height DragLift. No building stands
        // at (-5, -5), so the release sends it home.
        w.MoveTo(w.ScreenOf(P(-5, -5)), 10);
        Assert.NotEqual(home, camp.Transform.Position);
        Assert.Equal(Upgradeable.DragLift, camp.Transform.Position.Y, 2);
        w.Up();
        w.Frames(2);
        Assert.Equal(home, camp.Transform.Position);
        Assert.True(CameraSwipeMove.CanMove);
        Assert.False(camp.MoveFX!.ActiveSelf);
    }

    [Fact]
    public void A_building_that_goes_in_the_middle_of_its_drag_gives_the_camera_back()
    {
        using var w = Open(save: TwoCampsAndATurret);
        w.Down(w.PointOn(w.CampAt(P(-2, 0))));
        w.Seconds(0.4f);
        Assert.False(CameraSwipeMove.CanMove);
        // Loads the scene again while the pointer is still down, so the dragged building goes
        // without ever receiving a release. CanMove is static and outlives the scene, so it would
        // stay false and lock the camera if nothing restored it.
        w.Load();
        w.Up();
        Assert.True(CameraSwipeMove.CanMove);
        Assert.True(BuildControl.CanBuild);
    }
}
