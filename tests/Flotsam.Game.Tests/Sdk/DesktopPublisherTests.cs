/*
 * Drives the desktop publisher, which answers the game's ad, login, banner, analytics and quit
 * calls when no phone SDK is there. A test builds an SdkWorld with publisher options, makes a
 * request through AdvertManager or PaxSDKManager, then steps time with Frames or Seconds. Ad
 * answers come back as a message to the manager on a later frame, so a test has to step once more
 * after a click before it reads the message, the counters or the reward. The ad handlers,
 * Time.TimeScale and Counters are static state.
 */
using System.Text.Json;
using Flotsam.Game.Ads;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Sdk;

public sealed class DesktopPublisherTests
{
    /// <summary>
    /// The ad length is fixed at 3 s, so the steps of 3.05 s used below end just after the
    /// countdown does.
    /// </summary>
    private static DesktopPublisherOptions Simulated(bool banners = false) => new() { Ads = AdsMode.Simulated, BannersOn = banners, AdSeconds = 3f };

    /// <summary>
    /// Rewarded and full videos share the overlay and the same success message, so the test plays
    /// one after the other and checks that only the first adds to the money and to adsRewarded.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_in_the_overlay_pays_once_on_a_later_frame_and_a_full_video_after_it_pays_nothing()
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        var overlay = w.Publisher!.Overlay;
        int money = 0;
        AdvertManager.OnReward += () => money += 100;
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
        Assert.Equal(AdKind.Rewarded, overlay.Showing);
        Assert.Equal("Skip (no reward)", overlay.CloseText);

        w.Seconds(3.05f);
        Assert.Equal("Close", overlay.CloseText);
        Assert.Equal(0, money);
        Assert.True(overlay.CloseButton.Click());
        Assert.Null(overlay.Showing);
        Assert.Equal(0, money); // never inside the frame that closed it
        w.Frames();
        Assert.Equal(100, money);

        // Marks the full video's cool-down as over, so the request is played now rather than after
        // minutes of game time.
        w.Manager.IsCd = true;
        w.Manager.ShowFullReward("", null, null);
        Assert.Equal(AdKind.FullVideo, overlay.Showing);
        w.Seconds(3.05f);
        overlay.CloseButton.Click();
        // Three frames give a late payment time to show up; one frame was enough for the real
        // reward above.
        w.Frames(3);
        Assert.Equal(100, money);
        Assert.Equal(Constants.FUNCTION_AD_SUCCESS, w.Manager.message?.function);
        Assert.Equal(1, Counters.Get("adsRewarded"));
    }

    /// <summary>
    /// The countdown text starts at 3 because the ad lasts 3 s, and the colour tags are part of the
    /// expected text. Once the time is up, both the countdown and the button change their wording.
    /// </summary>
    [Theory]
    [InlineData("English", "Advertisement · reward", "Reward in <color=#FFD54A>3</color> s", "Skip (no reward)", "<color=#FFD54A>Reward earned!</color>", "Close")]
    [InlineData("ChineseSimplified", "广告 · 奖励", "<color=#FFD54A>3</color> 秒后获得奖励", "跳过（无奖励）", "<color=#FFD54A>已获得奖励！</color>", "关闭")]
    public void The_overlay_speaks_the_runs_language_over_a_scene_without_a_translator(string language, string title, string countdown, string skip, string earned, string close)
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        Assert.Null(LocalizationManager.SceneLocalization);
        // The language is set after the publisher exists, so the overlay has to look it up when it
        // shows an ad, not when it is installed.
        w.Rt.SetService(new LanguageChoice { Name = language });
        var overlay = w.Publisher!.Overlay;
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
        Assert.Equal(title, overlay.TitleText);
        Assert.Equal(countdown, overlay.CountdownText);
        Assert.Equal(skip, overlay.CloseText);
        w.Seconds(3.05f);
        Assert.Equal(earned, overlay.CountdownText);
        Assert.Equal(close, overlay.CloseText);
    }

    [Fact]
    public void The_close_button_takes_a_real_pointer_press_and_the_countdown_runs_while_the_game_is_paused()
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        var overlay = w.Publisher!.Overlay;
        bool paid = false;
        // A paused game has a time scale of zero. Remaining can still reach 0 only if the
        // countdown uses unscaled time.
        Time.TimeScale = 0f;
        AdvertManager.OnReward += () => paid = true;
        AdvertManager.ShowRewardAd("revive_player_by_ad");
        w.Seconds(3.05f);
        Assert.Equal(0f, overlay.Remaining);

        var rect = overlay.CloseButton.GameObject.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        // The pointer works in screen coordinates, so the button's centre is converted through its
        // own canvas. Unlike CloseButton.Click(), this also proves that the button can be hit
        // where it is drawn.
        var at = canvas.CanvasToScreenPoint(rect.WorldRect.Center);
        var input = w.Rt.Input;
        input.PointerPosition = at;
        input.SetKey(KeyCode.Mouse0, true);
        // Press and release each need a frame of their own, or the input would never be seen as
        // down. The ad is gone after the release, and the reward comes one frame later.
        w.Frames();
        input.SetKey(KeyCode.Mouse0, false);
        w.Frames();
        Assert.Null(overlay.Showing);
        w.Frames();
        Assert.True(paid);
    }

    /// <summary>
    /// A failed ad leaves the handlers in OnReward, and the next completed ad runs all that are
    /// there. Three requests are made: the first is closed after 1 s, the second is left with
    /// Escape, and only the third plays to its end.
    /// </summary>
    [Fact]
    public void Closing_early_or_Escape_fails_the_ad_and_the_pending_rewards_all_run_at_the_next_completed_one()
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        var overlay = w.Publisher!.Overlay;
        var granted = new List<string>();
        AdvertManager.OnReward += () => granted.Add("+100 money");
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
        w.Seconds(1f);
        overlay.CloseButton.Click();
        w.Frames();
        Assert.Equal(Constants.FUNCTION_AD_FAILED, w.Manager.message?.function);
        Assert.Equal(1, Counters.Get("adsDeclined"));

        // Waits out the two-second rewarded cool-down; a request inside it would only swap the
        // stored reward and open no ad.
        w.Seconds(2f);
        // Plain assignment drops the "+100 money" handler left from the first ad, while the +=
        // below adds to "skin". That is why the final list holds two entries and not three.
        AdvertManager.OnReward = () => granted.Add("skin");
        AdvertManager.OnReward += () => granted.Add("+100 money again");
        AdvertManager.ShowRewardAd("unlock_skin_ads");
        w.Frames();
        w.Rt.Input.SetKey(KeyCode.Escape, true);
        // One frame lets the overlay see Escape and close; the frame after the release delivers
        // the failure.
        w.Frames();
        w.Rt.Input.SetKey(KeyCode.Escape, false);
        Assert.Null(overlay.Showing);
        w.Frames();
        Assert.Empty(granted);
        Assert.Equal(2, Counters.Get("adsDeclined"));

        w.Seconds(2f);
        AdvertManager.ShowRewardAd("call_hp_upgrade");
        w.Seconds(3.1f);
        overlay.CloseButton.Click();
        w.Frames();
        Assert.Equal(["skin", "+100 money again"], granted);
        Assert.Equal(3, Counters.Get("adsRequested"));
    }

    /// <summary>
    /// The overlay holds one ad at a time. A request made meanwhile is answered with a failure and
    /// leaves the ad on screen alone.
    /// </summary>
    [Fact]
    public void An_interstitial_closes_at_once_with_success_and_a_request_while_one_shows_fails()
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        var overlay = w.Publisher!.Overlay;
        w.Manager.ShowInterstitial("");
        Assert.Equal(AdKind.Interstitial, overlay.Showing);
        // An interstitial has no countdown to sit through, so its button reads "Close" from the
        // first moment.
        Assert.Equal("Close", overlay.CloseText);

        bool paid = false;
        w.Manager.ShowReward("", () => paid = true, null);
        w.Frames();
        Assert.Equal(Constants.FUNCTION_AD_FAILED, w.Manager.message?.function);
        Assert.Equal(AdKind.Interstitial, overlay.Showing);

        overlay.CloseButton.Click();
        w.Frames();
        Assert.Equal(Constants.FUNCTION_AD_SUCCESS, w.Manager.message?.function);
        // This answer replaces the failure in message. Its callbackObj names the interstitial, so
        // the reward action stored by the refused request is not run.
        Assert.Equal(Constants.CALLBACK_OBJ_INTERSTITIAL, w.Manager.message?.callbackObj);
        Assert.False(paid);
    }

    /// <summary>
    /// Columns after the mode: the rewards that run, then the expected adsRewarded and adsDeclined.
    /// Both modes count one request.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Instant, new[] { "reward" }, 1, 0)]
    [InlineData(AdsMode.Decline, new string[0], 0, 1)]
    public void Instant_and_decline_answer_on_the_next_frame_without_an_overlay(AdsMode mode, string[] expected, int rewarded, int declined)
    {
        using var w = SdkWorld.WithPublisher(new DesktopPublisherOptions { Ads = mode });
        var ran = new List<string>();
        w.Manager.ShowReward("", () => ran.Add("reward"), null);
        // Even an instant ad must not pay inside the call that asked for it, as the caller may not
        // have finished its own work.
        Assert.Empty(ran);
        Assert.Null(w.Publisher!.Overlay.Showing);
        w.Frames();
        Assert.Equal(expected, ran);
        Assert.Equal(rewarded, Counters.Get("adsRewarded"));
        Assert.Equal(declined, Counters.Get("adsDeclined"));
        Assert.Equal(1, Counters.Get("adsRequested"));
    }

    /// <summary>
    /// With AdsMode.None no publisher is installed and the manager finds no Java class, so the
    /// request ends in the toast.
    /// </summary>
    [Fact]
    public void Without_a_Java_side_the_game_shows_its_toast_and_grants_nothing()
    {
        using var w = SdkWorld.WithPublisher(new DesktopPublisherOptions { Ads = AdsMode.None });
        Assert.Null(w.Publisher);
        Assert.Null(w.Manager.androidClass);
        bool paid = false;
        AdvertManager.OnReward += () => paid = true;
        AdvertManager.ShowRewardAd("call_more_unit");
        // Thirty frames leave ample room for a reward that might arrive late.
        w.Frames(30);
        Assert.False(paid);
        Assert.Equal(PaxSDKManager.NoAdsToast, Toasts.Current?.Text);
    }

    /// <summary>
    /// Either headless or autoplay is enough for Instant; with neither, the overlay is used. An
    /// explicit Ads value wins in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, AdsMode.Instant)]
    [InlineData(false, true, AdsMode.Instant)]
    [InlineData(false, false, AdsMode.Simulated)]
    public void Without_a_choice_ads_are_instant_headless_and_for_a_bot_and_the_overlay_in_a_window(bool headless, bool autoplay, AdsMode expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The runtime is disposed at the end of the try block, before the finally block
            // deletes its folder.
            using var rt = new Runtime(new RuntimeOptions { Headless = headless, DataDirectory = dir });
            if (autoplay) rt.SetService(new LaunchOptions { Autoplay = true });
            Assert.Equal(expected, new DesktopPublisherOptions().ModeFor(rt));
            Assert.Equal(AdsMode.Decline, new DesktopPublisherOptions { Ads = AdsMode.Decline }.ModeFor(rt));
        }
        finally
        {
            // A missing folder also raises an IOException, so cleaning up cannot fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The run's override beats the saved setting, and null means that there is no override.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Decline, null, AdsMode.Decline)]
    [InlineData(AdsMode.Decline, AdsMode.Instant, AdsMode.Instant)]
    [InlineData(AdsMode.Instant, AdsMode.None, AdsMode.None)]
    public void The_players_settings_and_the_runs_override_choose_the_ads(AdsMode saved, AdsMode? forRun, AdsMode expected)
    {
        using var w = SdkWorld.WithPublisher(setUp: rt =>
        {
            // The settings must be in place before the publisher is made: with None there is to be
            // no publisher at all.
            var settings = rt.Service<UserSettings>();
            settings.Ads = saved;
            settings.OverrideForRun(forRun, null);
        });
        // No publisher counts as None, which lets one assertion cover all three rows.
        Assert.Equal(expected, w.Publisher?.Mode ?? AdsMode.None);
        bool paid = false;
        w.Manager.ShowReward("", () => paid = true, null);
        w.Frames();
        Assert.Equal(expected == AdsMode.Instant, paid);
        // Only None shows the toast; a declined ad gives no reward and says nothing.
        Assert.Equal(expected == AdsMode.None ? PaxSDKManager.NoAdsToast : null, Toasts.Current?.Text);
    }

        /// <summary>
        /// The answer falls between 0.3 s and 0.6 s of unscaled time. With LoginFails nothing
        /// arrives even after 5 s, and WaitingCount of 0 shows that no answer is still queued.
        /// </summary>
        [Fact]
    public void Login_answers_after_a_short_unscaled_delay_or_never_when_set_to_fail()
    {
        using (var w = SdkWorld.WithPublisher())
        {
            Time.TimeScale = 0f;
            w.Manager.Login();
            w.Seconds(0.3f);
            Assert.False(w.Manager.LoinSuccessAction);
            w.Seconds(0.3f);
            Assert.True(w.Manager.LoinSuccessAction);
        }
        using (var w = SdkWorld.WithPublisher(new DesktopPublisherOptions { LoginFails = true }))
        {
            w.Manager.Login();
            w.Seconds(5f);
            Assert.False(w.Manager.LoinSuccessAction);
            Assert.Equal(0, w.Publisher!.WaitingCount);
        }
    }

    [Fact]
    public void Game_events_append_one_JSON_line_each_to_the_analytics_file()
    {
        using var w = SdkWorld.WithPublisher();
        w.Manager.GameEvent(ZQ_ENENT.level_5);
        SceneManager.LoadScene(SdkWorld.OpenSea);
        w.Manager.GameEvent(ZQ_ENENT.DoubleReward);
        // An empty id writes no line and leaves one warning, hence two lines from three calls.
        w.Manager.GameEvent("");
        Assert.Contains("without an event id", Assert.Single(w.Log.Warnings));

        var lines = File.ReadAllLines(Path.Combine(w.F.DataDir, AnalyticsLog.FileName));
        Assert.Equal(2, lines.Length);
        // Each line is parsed by itself, so a record spread over several lines would throw here.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["event016", "event008"], events.Select(e => e.GetProperty("event").GetString()));
        // The scene is the one active when the event was sent: Harbour before the load, OpenSea
        // after it.
        Assert.Equal([SdkWorld.Harbour, SdkWorld.OpenSea], events.Select(e => e.GetProperty("data").GetProperty("scene").GetString()));
        Assert.All(events, e => Assert.True(e.GetProperty("time").GetDateTime() > DateTime.MinValue));
    }

    [Fact]
    public void ExitGame_saves_and_closes_the_game_and_permissions_answer_at_once()
    {
        using var w = SdkWorld.WithPublisher();
        w.Manager.Permissions();
        w.Frames();
        Assert.Equal(Constants.CALLBACK_OBJ_PERMISSION, w.Manager.message?.callbackObj);

        Money.SoftCurrency = 321;
        w.Manager.GameQuit();
        Assert.True(w.Rt.QuitRequested);
        // No frame runs between the quit and this read, so the save has to happen inside GameQuit.
        Assert.Contains("321", File.ReadAllText(Path.Combine(w.F.DataDir, PlayerPrefsStore.FileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_is_a_strip_at_the_bottom_only_when_banners_are_on(bool on)
    {
        using var w = SdkWorld.WithPublisher(Simulated(banners: on));
        // The component asks for the banner by itself; the test makes no call to ShowBanner.
        new GameObject("Banner keeper").AddComponent<CallBanner>();
        w.Frames();
        Assert.Equal(on, w.Publisher!.Banner.IsShowing);
        // A request with banners off is still answered, with a failure, so the game is not left
        // waiting.
        Assert.Equal(on ? Constants.FUNCTION_AD_SUCCESS : Constants.FUNCTION_AD_FAILED, w.Manager.message?.function);
        Assert.Null(w.Publisher.Overlay.Showing);
    }

    [Fact]
    public void Banners_follow_the_settings_and_go_at_once_when_the_player_turns_them_off()
    {
        using var w = SdkWorld.WithPublisher(setUp: rt => rt.Service<UserSettings>().Banners = true);
        var banner = w.Publisher!.Banner;
        w.Manager.ShowBanner();
        w.Frames();
        Assert.True(banner.IsShowing);

        w.Rt.Service<UserSettings>().Banners = false;
        // No frame is stepped after the setting changes, so the banner must come down within the
        // assignment itself.
        Assert.False(banner.IsShowing);
        w.Manager.ShowBanner();
        w.Frames();
        Assert.False(banner.IsShowing);
        Assert.Equal(Constants.FUNCTION_AD_FAILED, w.Manager.message?.function);

        w.Rt.Service<UserSettings>().Banners = true;
        Assert.False(banner.IsShowing); // turning them on shows nothing until the game asks for a banner
        w.Manager.ShowBanner();
        w.Frames();
        Assert.True(banner.IsShowing);
    }

    [Fact]
    public void The_publisher_and_its_overlay_survive_scene_loads_and_unknown_calls_are_warned_about()
    {
        using var w = SdkWorld.WithPublisher(Simulated());
        SceneManager.LoadScene(SdkWorld.OpenSea);
        SceneManager.LoadScene(SdkWorld.Harbour);
        Assert.False(w.Publisher!.Overlay.IsDestroyed);
        // Installing again returns the publisher already there and does not build a second
        // overlay.
        Assert.Same(w.Publisher, DesktopPublisher.Install(w.Rt));
        var canvases = UISystem.Of.Canvases;
        Assert.Equal(DesktopPublisher.OverlaySortingOrder, canvases[^1].SortingOrder);

        // First an unknown method on the known class, then a known method on an unknown class.
        // Each returns null and adds one warning, and the second opens no ad although its method
        // name is valid.
        Assert.Null(JavaBridge.CallStatic(SdkWorld.ProxyClass, "teleport"));
        Assert.Null(JavaBridge.CallStatic("com.other.Sdk", Constants.METHOD_SHOW_REWARD, ""));
        Assert.Equal(2, w.Log.Warnings.Count());
        Assert.Null(w.Publisher.Overlay.Showing);
    }
}
