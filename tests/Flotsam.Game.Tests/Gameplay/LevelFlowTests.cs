/*
 * Plays stages in an opened gameplay world and checks what winning, losing, reviving and buying a
 * deal do to the saved level, the menu and the player's ship. The world tests bring on the end of
 * a stage by sinking the boss or disabling the player's ship, then wait with F.Until, because
 * menus and buttons become ready some frames after their cause. Preferences that the world has to
 * find at its opening are set in the before callback. The score theory needs no world and calls
 * the formula directly.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Core;
using Flotsam.Game.Ads;
using Flotsam.Game.Battle;
using Flotsam.Game.Menus;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class LevelFlowTests
{
    /// <summary>
    /// The button comes first because the current level id is read from the generator it set going.
    /// Stage 0 keeps what the button started; for a later stage StartStage runs a second time on
    /// the same level.
    /// </summary>
    private static void StartAt(GameplayWorld w, int stage)
    {
        w.Tap("Start");
        var gen = w.Flow.generator!;
        if (stage > 0) gen.StartStage(gen.CurrentLevelId, stage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Winning_the_fifth_stage_and_continuing_raises_Level_once_also_when_the_tower_offer_shows(bool towerReady)
    {
        using var w = GameplayWorld.Open(before: () => PlayerPrefs.SetInt(LevelManager.LevelKey, 3));
        StartAt(w, LevelManager.LastStage);
        if (towerReady) w.Flow.ReadyToOpenTower();
        bool offered = false;
        w.Flow.ShowTowerBuyMenuEvent += () => offered = true;
        w.SinkBoss();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu!.NextButton) && w.Flow.menu.NextButton!.IsInteractable(), "the menu's continue", 600);
        // A won fifth stage gives the menu 5, while a loss keeps the index: the lost-stage test
        // starts index 2 and finds 2 here.
        Assert.Equal(5, w.Flow.menu!.stage);
        Assert.True(MovementSystem.GlobalLock);
        // Winning alone does not touch the saved level. It still reads 3 under the open menu, and
        // the tap on Next makes it 4.
        Assert.Equal(3, PlayerPrefs.GetInt(LevelManager.LevelKey));
        // the rating prompt over the finished level's menu is answered first
        w.F.Tap(w.Flow.menu.RateUsDialogue!.Buttons[1]);
        w.Tap("Next");
        Assert.Equal(4, PlayerPrefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(towerReady, offered);
        // StartAt started two stages, the button's and the last one, yet the level start is
        // counted once.
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.LevelStartCountKey));
    }

    [Fact]
    public void Continuing_from_a_lost_stage_reloads_the_scene_and_never_raises_Level()
    {
        using var w = GameplayWorld.Open();
        StartAt(w, 2);
        // Taken after the start, so that the difference of one below can only come from the
        // continue button.
        int loads = w.F.Runtime.Scenes.LoadCount;
        w.Flow.player!.Disable();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu), "the lost-stage menu", 600);
        Assert.True(w.Flow.menu!.Lose);
        Assert.False(MovementSystem.GlobalLock);
        Assert.Equal(2, w.Flow.menu.stage);
        w.F.Until(() => w.Flow.menu.NextButton!.IsInteractable(), "the continue button", 300);
        w.Tap("Next");
        w.F.Frames(2);
        Assert.Equal(loads + 1, w.F.Runtime.Scenes.LoadCount);
        Assert.Equal(0, PlayerPrefs.GetInt(LevelManager.LevelKey));
        // The flow is looked up again here, so this is the menu of the reloaded scene.
        Assert.False(GameplayWorld.Shows(w.Flow.menu));
    }

    [Fact]
    public void One_revive_per_stage_regenerates_the_same_stage_and_raises_the_ship()
    {
        using var w = GameplayWorld.Open();
        StartAt(w, 1);
        // This reference is kept over the revive: the same ship object must become enabled again,
        // not a new one in its place.
        var player = w.Flow.player!;
        var bosses = (Flotsam.Game.Balance.BossGenerator)w.Flow.generator!.bossGenerator!;
        // the boss is called at once, as the console's "call.boss" does: an unsteered ship waiting out the countdown may meet an enemy first
        w.Flow.generator!.CallBoss();
        w.F.Until(() => bosses.CurrentBoss is { IsEnable: true }, "the boss", 120 * 60);
        var oldBoss = bosses.CurrentBoss!;
        player.Disable();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu!.RewardRevive), "the revive offer", 600);
        Assert.True(w.Flow.menu!.RewardRevive!.Interactable);
        w.Tap("Revive");
        w.F.Until(() => player.IsEnable, "the raised ship", 600);
        Assert.Equal(1, w.Flow.generator!.CurrentStageId);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.Flow.isPlayerGetRevive);
        Assert.Equal(1, w.F.Log.Count("Call Revive"));
        // The destroyed boss shows that the stage was built anew, although its id stayed 1.
        Assert.True(oldBoss.IsDestroyed);

        // Sinking again in the same stage, with isPlayerGetRevive still set, shows the menu with
        // its revive switched off.
        player.Disable();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu), "the second lost-stage menu", 600);
        Assert.False(w.Flow.menu.RewardRevive.Interactable);
    }

    [Fact]
    public void The_revive_deal_without_a_started_level_is_refused_with_its_message()
    {
        using var w = GameplayWorld.Open();
        var e = Assert.Throws<InvalidOperationException>(w.Flow.CallDealRevivePlayer);
        Assert.Equal(LevelManager.ReviveNotInit, e.Message);
    }

    /// <summary>
    /// Weights of 10, 5 and 2.5 fit the rows: 40 + 30 + 25 = 95 and 10 + 15 + 10 = 35.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 10, 95f)]
    [InlineData(0, 0, 0, 0f)]
    [InlineData(1, 3, 4, 35f)]
    public void The_score_weighs_influence_units_and_rafts(int size, int units, int influence, float score) =>
        Assert.Equal(score, ScoreMenu.ScoreOf(size, units, influence));

    [Fact]
    public void A_deal_is_paid_by_money_then_by_ad_when_short_and_is_off_after_the_ad_until_the_next_win()
    {
        // The first deal takes 10 of the 15, and the 5 left cannot pay for a second, which brings
        // up the ad.
        using var w = GameplayWorld.Open(before: () => PlayerPrefs.SetInt(Money.Key, 15));
        StartAt(w, 0);
        w.SinkBoss();
        var panel = w.Flow.menu!.RewardBonus!;
        w.F.Until(() => GameplayWorld.Shows(panel.HpUpgradeButton), "the upgrade panel", 600);
        var stats = w.Flow.player!.GetSystem<IUpgradable>();

        w.Tap("Health deal");
        Assert.Equal(5, Money.SoftCurrency);
        Assert.Equal(1.2f, stats.HealtyMod, 4);
        // The label names the coming step, not the one just bought: the modifier is 1.2 now, and
        // the next deal makes it 1.3.
        Assert.Equal("+30%", panel.HpUpgradText!.Value);
        Assert.True(GameplayWorld.Shows(panel.HpUpgradAdIcon!.GetComponent<Image>()));

        w.Tap("Health deal");
        // The tap only begins the ad. The reward comes later, so the wait is on the deal's own
        // flag before the modifier is read.
        w.F.Until(() => panel.HpDeal.isUseAds, "the ad's reward", 600);
        Assert.Equal(1.3f, stats.HealtyMod, 4);
        Assert.Equal(5, Money.SoftCurrency);
        Assert.False(panel.HpUpgradeButton!.Interactable);
        Assert.True(w.Flow.menu.isGetBonus);
    }

    [Fact]
    public void A_boss_size_of_zero_makes_no_boss()
    {
        using var w = GameplayWorld.Open();
        StartAt(w, 0);
        var gen = w.Flow.generator!;
        // Set after the start, because CallBoss reads the size from the current stage when it is
        // called.
        gen.CurrentStage.BossSize = 0;
        gen.CallBoss();
        Assert.Null(((Flotsam.Game.Balance.BossGenerator)gen.bossGenerator!).CurrentBoss);
        Assert.Equal(0, Counters.Get("bossesSpawned"));
        Assert.Equal(1, w.F.Log.Count("Boss is Go!!!"));
    }

    [Fact]
    public void The_scene_loaded_twice_in_one_run_plays_the_second_time()
    {
        using var w = GameplayWorld.Open();
        var first = w.Flow;
        SceneManager.LoadScene(Content.Scenes.Gameplay.GameplayScene.Name);
        w.F.Frames(2);
        Assert.NotSame(first, w.Flow);
        Assert.True(first.IsDestroyed);
        StartAt(w, 0);
        // The lock is static and outlives a scene, so one left closed by the first load would hold
        // the ships of the second.
        Assert.False(MovementSystem.GlobalLock);
        w.SinkBoss();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu), "the second scene's win menu", 600);
        Assert.True(w.Flow.menu!.Win || w.Flow.menu.stage == 1);
        Assert.Empty(w.F.Log.Errors);
    }
}
