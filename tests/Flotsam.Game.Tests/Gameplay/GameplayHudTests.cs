/*
 * Checks what the player sees over the battle: the level captions, the boss health bar, the
 * console button, the areas that ship labels avoid, and the progress line in the log. Saved values
 * and a chosen stage are set in the before callback, since the scene reads them while it opens.
 * The tests then tap or call the battle's own methods, run a few frames so that the layout
 * settles, and compare texts or world rectangles. Elements are found by object name or component
 * type in the active scene.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content.Scenes.Gameplay;
using Flotsam.Game.Menus;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class GameplayHudTests
{
    /// <summary>
    /// Inactive captions are included so that one can be found before it is shown. Single fails if
    /// the name is missing or used twice.
    /// </summary>
    private static Text Caption(string name) =>
        SceneManager.ActiveScene.FindAll<Text>(includeInactive: true).Single(t => t.GameObject.Name == name);

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: if a ends at X 10
    /// and b starts at X 10, b.X &lt; a.XMax is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Levels are stored from zero and shown from one, so a chosen level 3 reads 4 with 5 as the
    /// next. A choice wins over the saved level; in the last row there is none, and saved level 2
    /// reads 3.
    /// </summary>
    [Theory]
    // saved level, chosen level (none: the saved one is played), what the caption and the menu show
    [InlineData(0, 3, "4", "5")]
    [InlineData(5, 1, "2", "3")]
    [InlineData(2, null, "3", "4")]
    public void The_level_caption_in_play_and_on_the_stage_end_menu_names_the_level_being_played(int saved, int? chosen, string shown, string next)
    {
        using var w = GameplayWorld.Open(before: () =>
        {
            PlayerPrefs.SetInt(LevelManager.LevelKey, saved);
            // The service is set only when the row has a choice; its absence is what makes the
            // battle play the saved level.
            if (chosen is { } level) Runtime.Current.SetService(new StageChoice(level, 1));
        });
        w.Tap("Start");
        w.F.Frames(2);
        var caption = Caption("Level");
        Assert.True(caption.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, caption.Value);

        LevelManager.CallWinState();
        var menu = SceneManager.ActiveScene.FindAll<ScoreMenu>(includeInactive: true).Single();
        w.F.Until(() => GameplayWorld.Shows(menu), "the stage-end menu", 600);
        Assert.Equal(shown, menu.Clevel!.Value);
        Assert.Equal(next, menu.Nlevel!.Value);
        // Winning this stage does not finish the level, so the saved value must not move, not even
        // to the chosen level.
        Assert.Equal(saved, PlayerPrefs.GetInt(LevelManager.LevelKey));

        // the next stage of the same level keeps the caption
        w.F.Until(() => menu.NextButton!.GameObject.ActiveInHierarchy && menu.NextButton.Interactable, "the menu's next", 600);
        w.F.Tap(menu.NextButton!);
        w.F.Frames(2);
        Assert.Equal(shown, caption.Value);
    }

    [Fact]
    public void The_console_button_keeps_clear_of_the_money_badge_and_the_menu_title_and_goes_home_when_the_scene_goes()
    {
        using var w = GameplayWorld.Open(before: () => DeveloperConsole.Current.Reveal());
        var button = DeveloperConsole.Current.Panel!.OpenButton.RectTransform;
        // All the values that place the button are kept together, to prove later that the scene
        // gave it back exactly as it was.
        var home = (button.AnchorMin, button.AnchorMax, button.Pivot, button.AnchoredPosition);
        var badge = Caption("Balance").Transform.Parent!.GetComponent<RectTransform>()!;
        var menu = SceneManager.ActiveScene.FindAll<ScoreMenu>(includeInactive: true).Single();
        w.F.Frames(1);
        // the start screen: its own place under the badge
        Assert.Equal(home, (button.AnchorMin, button.AnchorMax, button.Pivot, button.AnchoredPosition));

        w.Tap("Start");
        w.F.Frames(2);
        Assert.Equal(new Vector2(0f, 1f), button.AnchorMin);
        Assert.False(Overlap(button.WorldRect, badge.WorldRect), $"console {button.WorldRect} over the badge {badge.WorldRect}");
        var bar = SceneManager.ActiveScene.FindAll<RectTransform>().Single(r => r.GameObject.Name == "Top bar");
        Assert.False(Overlap(button.WorldRect, bar.WorldRect), "the console button covers the stage's bar");

        LevelManager.CallWinState();
        // The menu has to be visible before its title can be measured, and two more frames let the
        // layout follow.
        w.F.Until(() => GameplayWorld.Shows(menu), "the stage-end menu", 600);
        w.F.Frames(2);
        var title = menu.Title!.RectTransform;
        Assert.False(Overlap(button.WorldRect, badge.WorldRect), "the console button covers the badge on the menu");
        Assert.False(Overlap(button.WorldRect, title.WorldRect), $"console {button.WorldRect} over the title {title.WorldRect}");

        // the console outlives the scene: another scene finds the button where it belongs
        SceneManager.LoadScene(Content.Scenes.BaseBuild.BaseBuildScene.Name);
        w.F.Frames(2);
        Assert.Equal(home, (button.AnchorMin, button.AnchorMax, button.Pivot, button.AnchoredPosition));
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void The_boss_health_bar_takes_the_countdown_place_in_the_top_bar()
    {
        using var w = GameplayWorld.Open();
        w.Tap("Start");
        w.F.Frames(2);
        var gen = w.Flow.generator!;
        var bosses = (BossGenerator)gen.bossGenerator!;
        // the countdown's bar and caption, which the generator hides when the boss comes, in their place in the top bar
        var countdown = gen.bossTimer!.Parent!.GameObject;
        // Two steps up from the timer: its parent is the countdown object that gets hidden, and
        // that object's parent is the place the health bar has to fill.
        var place = countdown.Transform.Parent!.GetComponent<RectTransform>()!;
        Assert.True(countdown.ActiveInHierarchy);
        Assert.False(bosses.HpDisplay!.ActiveInHierarchy);

        gen.CallBoss();
        // The pattern is false for null and also for a boss that exists but is not yet enabled, so
        // the wait covers both.
        w.F.Until(() => bosses.CurrentBoss is { IsEnable: true }, "the boss", 600);
        w.F.Frames(2);
        var hp = bosses.HpDisplay!.GetComponent<RectTransform>()!;
        var bar = SceneManager.ActiveScene.FindAll<RectTransform>().Single(r => r.GameObject.Name == "Top bar");
        Assert.True(hp.GameObject.ActiveInHierarchy);
        // ActiveSelf shows that the countdown itself was switched off, and not merely hidden by an
        // inactive parent.
        Assert.False(countdown.ActiveSelf);
        Assert.Same(bar.Transform, hp.Transform.Parent);
        Assert.Equal(place.WorldRect, hp.WorldRect);
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void The_progress_log_names_the_level_the_balance_and_the_buildings_and_speaks_only_when_they_move()
    {
        using var w = GameplayWorld.Open(before: () =>
        {
            PlayerPrefs.SetInt(LevelManager.LevelKey, 2);
            PlayerPrefs.SetInt(Flotsam.Game.Ads.Money.Key, 140);
        });
        // Counts progress lines so the test can compare totals: 30 idle frames must add none, and
        // one change of the balance (140 + 25 = 165) must add exactly one.
        int Lines() => w.F.Log.Count(ProgressLog.Prefix);
        Assert.True(w.F.Log.Contains("Progress: level 2, money 140, buildings "));
        int before = Lines();
        w.F.Frames(30);
        Assert.Equal(before, Lines());
        Flotsam.Game.Ads.Money.SoftCurrency += 25;
        w.F.Frames(1);
        Assert.Equal(before + 1, Lines());
        Assert.True(w.F.Log.Contains("Progress: level 2, money 165, "));
    }

    [Fact]
    public void In_play_the_ships_labels_keep_clear_of_the_top_bar_the_level_plate_the_joystick_and_the_console_button()
    {
        using var w = GameplayWorld.Open(before: () => DeveloperConsole.Current.Reveal());
        w.Tap("Start");
        w.F.Frames(2);
        // The same collection is checked again after the scene change, so the board has to update
        // it in place for the button's removal to show.
        var kept = Flotsam.Game.World.ShipDisplayerBoard.Current.KeepClear;
        RectTransform Named(string name) => SceneManager.ActiveScene.FindAll<RectTransform>().Single(r => r.GameObject.Name == name);
        var button = DeveloperConsole.Current.Panel!.OpenButton.RectTransform;
        Assert.Contains(Named("Top bar"), kept);
        Assert.Contains(Named("Level plate"), kept);
        Assert.Contains(button, kept);
        // the joystick's ring where it rests, not its whole lower zone of the screen
        var ring = Named("Joystick ring");
        Assert.Contains(ring, kept);
        var zone = ring.Transform.Parent!.GetComponent<RectTransform>()!;
        // A height under half the zone's, with the centre inside it, shows that the kept rectangle
        // is the ring's own.
        Assert.True(ring.WorldRect.Size.Y < zone.WorldRect.Size.Y / 2f);
        Assert.True(zone.WorldRect.Contains(ring.WorldRect.Center));

        // the button outlives the scene; elsewhere it holds no label back
        SceneManager.LoadScene(Content.Scenes.BaseBuild.BaseBuildScene.Name);
        w.F.Frames(2);
        Assert.DoesNotContain(button, kept);
    }
}
