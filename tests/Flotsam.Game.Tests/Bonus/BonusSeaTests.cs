/*
 * Plays the sea bonus level headless, from its start button to the return to the sea game, and
 * checks the money, counters and scene changes on the way. Play starts the publisher, loads the
 * level with a given balance and presses Start; SinkBoss then calls the boss and disables it to
 * bring on the win menu. Most of the tests build on those two, press a menu button and wait for
 * the sea game's scene. Money, Counters and SceneManager are static and shared with the level, so
 * a test reads its results there.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Balance;
using Flotsam.Game.Bonus;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.BonusSea;
using Flotsam.Game.Content.Scenes.Gameplay;
using Flotsam.Game.Core;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusSeaTests : IDisposable
{
    private readonly GameFixture _f = new();

    /// <summary>
    /// Looked up on each use, because loading the level again replaces the instance.
    /// </summary>
    private BonusLevel Level => BonusLevel.Instance ?? throw new InvalidOperationException("no bonus level");

    /// <summary>
    /// Inactive buttons are found too, so finding one does not show that the player can see it;
    /// First throws when no button has the name.
    /// </summary>
    private Button Button(string name) =>
        SceneManager.ActiveScene.FindAll<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    private bool LeftForSea => SceneManager.ActiveScene.Name == GameplayScene.Name;

    public void Dispose() => _f.Dispose();

    /// <summary>The bonus level opened with <paramref name="money"/> in the balance and its stage started by the start button.</summary>
    private void Play(int money, AdsMode ads = AdsMode.Instant)
    {
        var rt = _f.Runtime;
        // The services and the publisher's start-up come before the scene load, so the level opens
        // with its configuration and advertisement mode in place.
        rt.SetService(GameConfig.Load(GameConfig.ShippedPath));
        rt.SetService(new DesktopPublisherOptions { Ads = ads });
        PublisherStartup.Start(rt);
        // The balance is set before the level loads, so it counts as money owned beforehand and
        // not as earnings of the run.
        Money.SoftCurrency = money;
        SceneManager.LoadScene(BonusSeaScene.Name);
        _f.Frames(2);
        // The level holds all movement locked until Start is pressed; the wait below needs both a
        // current stage and the lock released.
        Assert.True(MovementSystem.GlobalLock);
        _f.Tap(Button("Start"));
        _f.Until(() => Level.generator!.CurrentStage is not null && !MovementSystem.GlobalLock, "the stage");
    }

    /// <summary>Calls the stage's boss at once, as the console's call does, and sinks it.</summary>
    private void SinkBoss()
    {
        var bosses = (BossGenerator)Level.generator!.bossGenerator!;
        Level.generator.CallBoss();
        // The call does not give a usable boss at once: the wait allows up to 3600 frames for it
        // to be enabled, and only then is it disabled, which leads to the win.
        _f.Until(() => bosses.CurrentBoss is { IsEnable: true }, "the boss", 60 * 60);
        bosses.CurrentBoss!.Disable();
        _f.Until(() => Level.Won, "the win", 60 * 10);
    }

    [Fact]
    public void The_boss_death_wins_the_run_and_the_rewarded_ad_triples_the_money_of_the_run()
    {
        Play(money: 100);
        // what the run picked up: chests, coins
        Money.SoftCurrency += 40;
        SinkBoss();
        Assert.True(MovementSystem.GlobalLock);
        Assert.True(Button("Triple").GameObject.ActiveInHierarchy);
        // The menu shows the gain of the run, 140 - 100 = 40, and not the whole balance.
        Assert.Equal("+40", SceneManager.ActiveScene.FindAll<Text>(includeInactive: true).First(t => t.GameObject.Name == "Earned").Value);
        Assert.Equal(1, Counters.Get("bonusRunsWon"));

        _f.Tap(Button("Triple"));
        _f.Until(() => LeftForSea, "the sea game", 60 * 5);
        // The 40 picked up are already in the balance, so the advertisement adds another 80: 140 +
        // 80 = 220.
        Assert.Equal(100 + 3 * 40, Money.SoftCurrency);
        Assert.Equal(1, Counters.Get("adsRewarded"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_declined_triple_pays_nothing_more_and_keeps_the_menu_and_a_second_reward_pays_once()
    {
        Play(money: 0, ads: AdsMode.Decline);
        Money.SoftCurrency += 30;
        SinkBoss();
        _f.Tap(Button("Triple"));
        _f.Seconds(1f);
        // With the advertisement declined, the 30 stay as they were and the menu remains open for
        // another try.
        Assert.Equal(30, Money.SoftCurrency);
        Assert.False(LeftForSea);
        // a second press, then the advertisement completes: the earnings are added twice, not four times
        _f.Tap(Button("Triple"));
        AdvertManager.CallToCloseAd();
        _f.Until(() => LeftForSea, "the sea game", 60 * 5);
        // 30 + 2 * 30 = 90; paying for both presses would give 150.
        Assert.Equal(90, Money.SoftCurrency);
    }

    [Fact]
    public void Declining_leaves_at_once_with_the_money_of_the_run_and_its_pending_exit_does_nothing_in_the_next_scene()
    {
        Play(money: 10);
        Money.SoftCurrency += 25;
        SinkBoss();
        _f.Tap(Button("No thanks"));
        // Only three frames are allowed, so this exit cannot wait for an advertisement or a long
        // delay.
        _f.Until(() => LeftForSea, "the sea game", 3);
        Assert.Equal(35, Money.SoftCurrency);
        // the next rewarded advertisement, in the sea game, is none of the bonus menu's business
        long loads = Counters.Get("scenesLoaded");
        AdvertManager.ShowRewardAd("test");
        _f.Seconds(1f);
        Assert.Equal(1, Counters.Get("adsRewarded"));
        Assert.True(LeftForSea);
        Assert.Equal(loads, Counters.Get("scenesLoaded"));
        Assert.Equal(35, Money.SoftCurrency);
        Assert.Empty(_f.Log.Errors);
    }

    /// <summary>
    /// Goes through the sea game's own button instead of Play, then loads the level over itself to
    /// show that the second copy gets a fresh instance and still starts.
    /// </summary>
    [Fact]
    public void The_sea_games_start_screen_opens_the_sea_bonus_level_and_it_opens_a_second_time()
    {
        var rt = _f.Runtime;
        rt.SetService(GameConfig.Load(GameConfig.ShippedPath));
        rt.SetService(new DesktopPublisherOptions { Ads = AdsMode.Instant });
        PublisherStartup.Start(rt);
        SceneManager.LoadScene(GameplayScene.Name);
        _f.Frames(2);
        _f.Tap(Button("Sea bonus"));
        _f.Until(() => SceneManager.ActiveScene.Name == BonusSeaScene.Name, "the sea bonus level", 10);
        _f.Frames(2);
        var first = Level;
        SceneManager.LoadScene(BonusSeaScene.Name);
        _f.Frames(2);
        Assert.NotSame(first, Level);
        _f.Tap(Button("Start"));
        _f.Until(() => !MovementSystem.GlobalLock, "the stage");
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_sunk_ship_goes_back_to_the_sea_game_and_a_boss_dying_after_it_wins_nothing()
    {
        Play(money: 0);
        // The ship is lost before the win is called, and that order decides the result: the run
        // already counts as lost, so the later call leaves Won false.
        Level.player!.Disable();
        BonusLevel.CallWinState();
        Assert.False(Level.Won);
        _f.Until(() => LeftForSea, "the sea game", 60 * 5);
        Assert.Equal(0, Counters.Get("bonusRunsWon"));
        Assert.Equal(1, Counters.Get("bonusRunsLost"));
    }
}
