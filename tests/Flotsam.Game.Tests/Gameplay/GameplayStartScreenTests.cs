/*
 * Follows the start screen from the opening of the sea battle into play: the level and stages it
 * announces, its shop and base buttons, the money badge and the boss notice. Starting conditions
 * are set in the before callback, buttons are tapped by object name, and results are read from the
 * screen, the level flow and the saved preferences. One and Named also find inactive objects,
 * because Start hides the screen and brings up the top bar and joystick, and both sides are
 * checked before and after.
 */
using System.Globalization;
using Flotsam.Game.Balance;
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Core;
using Flotsam.Game.UI;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class GameplayStartScreenTests
{
    /// <summary>
    /// Searches the scene that is active at the time of the call, so a result has to be fetched
    /// again after a scene load.
    /// </summary>
    private static T One<T>() where T : Component => SceneManager.ActiveScene.FindAll<T>(includeInactive: true).Single();

    private static GameObject Named(string name) =>
        SceneManager.ActiveScene.FindAll<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name).GameObject;

    [Fact]
    public void The_scene_opens_on_the_start_screen_whose_shop_opens_the_tower_list_and_whose_start_begins_the_level()
    {
        using var w = GameplayWorld.Open(before: () => PlayerPrefs.SetInt(LevelManager.LevelKey, 2));
        var screen = One<StartScreen>();
        var shop = One<ShopScreenDelta>().GameObject;
        Assert.True(screen.GameObject.ActiveInHierarchy);
        // The saved level counts from zero and the screen from one, so 2 reads as 3; the flow
        // further down still holds 2.
        Assert.Equal("3", screen.Clevel!.Value);
        Assert.False(Named("Top bar").ActiveSelf);
        Assert.False(Named("Joystick").ActiveSelf);
        // The lock is static and not tied to one ship: it must be on while the start screen is up
        // and released by Start.
        Assert.True(MovementSystem.GlobalLock);

        w.Tap("Shop");
        Assert.True(shop.ActiveInHierarchy);
        // Passing false counts only active cards, so the list must be visible as well as filled.
        Assert.NotEmpty(shop.GetComponentsInChildren<TowerCard>(false));
        w.Tap("Back");
        Assert.False(shop.ActiveInHierarchy);
        Assert.True(screen.GameObject.ActiveInHierarchy);

        w.Tap("Start");
        w.F.Frames(2);
        Assert.False(screen.GameObject.ActiveInHierarchy);
        Assert.True(Named("Top bar").ActiveSelf);
        Assert.True(Named("Joystick").ActiveSelf);
        Assert.False(MovementSystem.GlobalLock);
        Assert.Equal(2, w.Flow.level);
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.LevelStartCountKey));
    }

    [Fact]
    public void The_money_badge_follows_the_balance_through_play_also_after_a_write_that_refreshes_nothing()
    {
        using var w = GameplayWorld.Open(before: () => PlayerPrefs.SetInt(Money.Key, 40));
        var balance = One<InGameUI>().MoneyText!;
        Assert.Equal("40", balance.Value);
        w.Tap("Start");
        Assert.True(balance.GameObject.ActiveInHierarchy);
        // an advertisement's money reward writes the balance and leaves the display to others
        Money.SoftCurrency += 100;
        // A direct write to the balance reaches the badge only with the next frame. TryBuyForMoney
        // refreshes it at once, so 140 - 30 = 110 is checked without running one.
        w.F.Frames(1);
        Assert.Equal("140", balance.Value);
        Assert.True(Money.TryBuyForMoney(30));
        Assert.Equal("110", balance.Value);
    }

    [Fact]
    public void The_boss_on_its_way_shows_its_notice_on_the_start_screen()
    {
        using var w = GameplayWorld.Open();
        var notice = One<StartScreen>().BossText!;
        Assert.False(notice.ActiveSelf);
        w.Tap("Start");
        // the countdown's end, at once
        w.Flow.generator!.CallBoss();
        w.F.Until(() => ((Flotsam.Game.Balance.BossGenerator)w.Flow.generator!.bossGenerator!).CurrentBoss is not null, "the boss", 120 * 60);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void The_start_screen_leads_to_the_base_island()
    {
        using var w = GameplayWorld.Open();
        // Checked before the tap so that a locked base fails with this message and not with a
        // wrong scene name.
        Assert.True(w.Button("Base").Interactable, "the base opens with the build resources a new player has");
        w.Tap("Base");
        w.F.Frames(2);
        Assert.Equal(Flotsam.Game.Content.Scenes.BaseBuild.BaseBuildScene.Name, SceneManager.ActiveScene.Name);
    }

    [Theory]
    // saved level, chosen level and stage (none: the saved level from its first stage), the level bubbles, the passed stages
    [InlineData(0, 10, 2, "11", "12", 2)]
    [InlineData(6, 1, 0, "2", "3", 0)]
    [InlineData(3, null, null, "4", "5", 0)]
    public void The_start_screen_names_the_level_and_shows_the_stages_that_its_start_button_plays(
        int saved, int? level, int? stage, string current, string next, int passed)
    {
        using var w = GameplayWorld.Open(before: () =>
        {
            PlayerPrefs.SetInt(LevelManager.LevelKey, saved);
            if (level is int l) Runtime.Current.SetService(new Flotsam.Game.Balance.Generation.StageChoice(l, stage ?? 0));
        });
        var screen = One<StartScreen>();
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal((current, next), (screen.Clevel!.Value, screen.Nlevel!.Value));
        Assert.Equal(passed, screen.Stages.Count(s => s.ActiveSelf));
        // Each passed stage adds a fifth to the bar: starting at stage 2 means stages 0 and 1 are
        // passed, which gives 0.4.
        Assert.Equal(passed * 0.2f, screen.Progress!.Value, 3);

        w.Tap("Start");
        w.F.Frames(2);
        // Ties the announcement to the outcome: Start must play the same level and stage the
        // screen has just shown.
        Assert.Equal((level ?? saved, stage ?? 0), (w.Flow.level, w.Flow.generator!.CurrentStageId));

        // the scene opened again (a lost level) plays the saved level from its start, and its screen says so
        SceneManager.LoadScene(Flotsam.Game.Content.Scenes.Gameplay.GameplayScene.Name);
        w.F.Frames(2);
        // The earlier screen went with its scene, so it is looked up again. The choice served only
        // once: with level 10 chosen and 0 saved, the bubbles now read 1 and 2.
        screen = One<StartScreen>();
        Assert.Equal(((saved + 1).ToString(CultureInfo.InvariantCulture), (saved + 2).ToString(CultureInfo.InvariantCulture)), (screen.Clevel!.Value, screen.Nlevel!.Value));
        Assert.Equal(0, screen.Stages.Count(s => s.ActiveSelf));
    }
}
