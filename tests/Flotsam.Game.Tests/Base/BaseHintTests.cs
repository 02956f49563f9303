/*
 * Checks when hints appear, what sends them away and what keeps them away. The first three tests
 * play on a full island, where a dismissed stage is kept in PlayerPrefs and the merge hint's flag
 * in the save file. The last two need no island: they build one object in a GameFixture and read
 * its state straight after it is activated or given its component. Saved values must be in place
 * before that moment, since the hints decide from them.
 */
using Flotsam.Game.Base;
using static Flotsam.Game.Tests.BaseIsland.BaseWorld;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>The hint chain, the merge hint, and the hints of the sea battle's start screen.</summary>
public sealed class BaseHintTests
{
    /// <summary>
    /// Single throws when no hint or more than one is active, so each call also checks that exactly
    /// one is on screen.
    /// </summary>
    private static BaseBuildTutorial Shown(BaseWorld w) => w.Screens.Hints.Single(h => h.GameObject.ActiveInHierarchy);

    [Fact]
    public void A_press_anywhere_dismisses_a_hint_and_opens_the_next_and_a_dismissed_hint_stays_away_after_a_reload()
    {
        using var w = Open(hints: true);
        var first = Shown(w);
        Assert.Equal(1, first.stage);
        Assert.Equal(0.6f, first.blackbg!.Color.A, 3);

        w.Tap(new Vector2(500f, 150f));
        Assert.Equal(1, PlayerPrefs.GetInt("BaseBuildTutorial1"));
        Assert.Equal(2, Shown(w).stage);

        // The scene is loaded again in the same runtime, so stage 2 can only come back through the
        // stored key of stage 1.
        w.Load();
        w.Frames(2);
        Assert.Equal(2, Shown(w).stage);
        Assert.False(w.Screens.Hints[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stage_5_hint_ignores_taps_and_goes_with_the_first_merge()
    {
        using var w = Open(hints: true, save: () =>
        {
            // With stages 1 to 4 marked as seen, stage 5 is next, and the two level 0 turrets give
            // it a pair to merge.
            for (int stage = 1; stage <= 4; stage++) PlayerPrefs.SetInt(BaseBuildTutorial.KeyPrefix + stage, 1);
            SaveIsland([P(0, 0), P(-2, 0)], turrets: [P(0, 0), P(-2, 0)], turretLevels: [0, 0]);
        });
        var merge = Shown(w);
        Assert.Equal(BaseBuildTutorial.DroppedOnlyStage, merge.stage);
        w.Tap(new Vector2(500f, 150f));
        Assert.True(merge.GameObject.ActiveSelf);

        // Dragging one turret onto its equal is what ends this stage and stores its key.
        w.Drag(w.TurretAt(P(-2, 0)), w.TurretAt(P(0, 0)));
        Assert.False(merge.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("BaseBuildTutorial5"));
    }

    [Fact]
    public void Two_equal_buildings_placed_in_a_row_show_the_merge_hint_once_per_save()
    {
        using var w = Open(save: () =>
        {
            SaveIsland([P(0, 0), P(-2, 0), P(0, -2)]);
            SaveFile.SetInt(BuildResources.Key, 100);
        });
        var hint = w.Control._tutor!;
        w.Tap(w.TileAt(P(0, 0))!);
        w.Tap(w.Screens.BuildTurret);
        Assert.False(hint.GameObject.ActiveSelf);
        w.Tap(w.TileAt(P(-2, 0))!);
        w.Tap(w.Screens.BuildTurret);

        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(SaveFile.GetBool(BaseSave.MergeTutorKey));
        // The hint stands on the turret built first and points to the one built second.
        Assert.Same(w.TurretAt(P(-2, 0)).Transform, hint.target);
        Assert.Equal(w.TurretAt(P(0, 0)).Transform.Position, hint.Transform.Position);
        // the hand slides from the hint to the target once a second, the line's pattern scrolling
        w.Seconds(0.5f);
        // The turrets are 2 apart, so after half of the one-second slide the hand should be about
        // 1 from its start. Lift is added because the hand moves above the hint's own position.
        float halfway = Vec3.Distance(hint.hand!.Position, hint.Transform.Position + Vec3.UnitY * hint.Lift);
        Assert.InRange(halfway, 0.7f, 1.3f);
        Assert.True(hint.linemat!.TextureOffset.X < 0f);

        w.Drag(w.TurretAt(P(-2, 0)), w.TurretAt(P(0, 0)));
        Assert.False(hint.GameObject.ActiveSelf);
        // The new turrets go on the unused tile and on the one the merge freed. MergeTutorKey is
        // already set, so the hint must stay hidden.
        w.Tap(w.TileAt(P(0, -2))!);
        w.Tap(w.Screens.BuildTurret);
        w.Tap(w.TileAt(P(-2, 0))!);
        w.Tap(w.Screens.BuildTurret);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(110, true, true)]
    [InlineData(99, false, false)]
    public void The_base_button_unlocks_once_the_resources_reach_the_minimum_and_stays_usable(int resources, bool indicator, bool usable)
    {
        using var f = new GameFixture();
        BuildResources.BuildRes = resources;
        var go = new GameObject("Start screen");
        // The object stays inactive until MinRes, Indicator and BaseButton are set, so the
        // component is first activated with all three in place.
        go.SetActive(false);
        var flag = new GameObject("Indicator", go.Transform);
        var button = UIFactory.Button(UIFactory.Canvas("HUD").Transform, "Base", "BASE");
        var hint = go.AddComponent<BaseBuildIndicator>();
        hint.MinRes = 100;
        hint.Indicator = flag;
        hint.BaseButton = button;
        go.SetActive(true);
        Assert.Equal(indicator, flag.ActiveSelf);
        Assert.Equal(usable, button.Interactable);

        // With 50 left, below the minimum of 100, activating again hides the indicator, but the
        // button keeps its earlier state: usable after 110, still locked after 99.
        BuildResources.BuildRes = 50;
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(flag.ActiveSelf);
        Assert.Equal(usable, button.Interactable);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_upgrade_hint_shows_on_the_first_level_only(int level, bool shown)
    {
        using var f = new GameFixture();
        // The level is stored before the component is added, because the object's state is read
        // right after that without running a frame.
        PlayerPrefs.SetInt(UpgradeTutorial.LevelKey, level);
        var go = new GameObject("Upgrade hint");
        go.AddComponent<UpgradeTutorial>();
        Assert.Equal(shown, go.ActiveSelf);
    }
}
