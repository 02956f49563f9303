/*
 * Tests PaxSDKManager from both ends: the calls it sends to the Java side, which the test world
 * records, and the JSON texts that come back. Callback delivers a text that takes effect after a
 * frame, while AndroidCallGame and NativeCallGame handle it inside the call. Cool-downs depend on
 * elapsed time, so tests step Seconds or Frames between requests. The second class runs with no
 * Java side, and the third starts whole runtimes on one data folder to check the first-launch
 * stamp.
 */
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Sdk;

public sealed class PaxSDKManagerTests : IDisposable
{
    private readonly SdkWorld _w = SdkWorld.WithStandIn();
    private readonly List<string> _ran = [];

    public void Dispose() => _w.Dispose();

    private PaxSDKManager M => _w.Manager;

    /// <summary>
    /// The text does not say which reward it is for; the manager runs whichever one is stored when
    /// it arrives.
    /// </summary>
    private const string Reward = "{\"function\":\"onReward\",\"callbackObj\":2}";

    /// <summary>
    /// At 1.5 s the two-second cool-down is still on, so the second request only replaces the
    /// stored action. One video is played, and each counter stands at 1.
    /// </summary>
    [Fact]
    public void A_second_rewarded_request_within_two_seconds_replaces_the_reward_and_makes_no_second_call()
    {
        M.ShowReward("", () => _ran.Add("first"), null);
        _w.Seconds(1.5f);
        M.ShowReward("", () => _ran.Add("second"), null);
        Assert.Single(_w.CallsOf(Constants.METHOD_SHOW_REWARD));

        _w.Callback(Reward);
        _w.Frames();
        Assert.Equal(["second"], _ran);
        Assert.Equal(1, Counters.Get("adsRequested"));
        Assert.Equal(1, Counters.Get("adsRewarded"));
        Assert.True(_w.Log.Contains("回调奖励1") && _w.Log.Contains("回调奖励2"));
    }

    /// <summary>
    /// A rewarded request is free again after 2 s and an interstitial after 20 s. The steps add up
    /// to 2.2 s and then 20.2 s, just past each limit.
    /// </summary>
    [Fact]
    public void Cool_downs_run_on_unscaled_time_so_a_paused_menu_can_still_show_ads()
    {
        Time.TimeScale = 0f;
        M.ShowReward("", () => _ran.Add("revive"), null);
        M.ShowInterstitial("");
        _w.Seconds(2.2f);
        M.ShowReward("", () => _ran.Add("revive"), null);
        Assert.Equal(2, _w.CallsOf(Constants.METHOD_SHOW_REWARD).Count);
        _w.Seconds(18f);
        M.ShowInterstitial("");
        Assert.Equal(2, _w.CallsOf(Constants.METHOD_SHOW_INTERSTITIAL).Count);
        // Scaled time never moved, so the cool-downs cannot have used it.
        Assert.Equal(0.0, Rt.TimeState.Time);
    }

    private Runtime Rt => _w.Rt;

    /// <summary>
    /// The first two calls show interstitials and raise count to 2, which sends the next call to
    /// the full video. While that is cooling down, the call does nothing and count stays at 2.
    /// </summary>
    [Fact]
    public void ShowAd_goes_to_the_full_video_at_count_two_which_waits_for_180_seconds_after_any_video()
    {
        M.showAd();
        _w.Frames(84, 0.25f); // 21 s: the interstitial cool-down is 20 s
        M.showAd();
        Assert.Equal(2, M.count);
        Assert.Equal(2, _w.CallsOf(Constants.METHOD_SHOW_INTERSTITIAL).Count);

        M.showAd(); // 21 s after start-up: too early for the full video
        Assert.Empty(_w.CallsOf(Constants.METHOD_FULL_REWARD));
        Assert.Equal(2, M.count);

        // 640 frames of 0.25 s add 160 s to the first 21 s, so without the rewarded video below
        // the full one would now be ready.
        _w.Frames(640, 0.25f); // 181 s
        M.ShowReward("", null, null); // a rewarded video restarts the full video's cool-down
        _w.Frames(4, 0.25f);
        M.showAd();
        Assert.Empty(_w.CallsOf(Constants.METHOD_FULL_REWARD));

        // Another 181 s, which takes the time since the rewarded video past 180 s.
        _w.Frames(724, 0.25f);
        M.showAd();
        var call = Assert.Single(_w.CallsOf(Constants.METHOD_FULL_REWARD));
        Assert.Equal(["2"], call.Args);
        // Playing the full video starts the cycle over: count returns to 0 and the cool-down
        // begins again.
        Assert.Equal(0, M.count);
        Assert.False(M.IsCd);
        Assert.True(_w.Log.Contains("全屏视频！False"));
    }

    /// <summary>
    /// With tips on, the video is held back while the tip panel shows. isFullShowTime marks this
    /// wait, and a second request during it must not lead to a second Java call.
    /// </summary>
    [Fact]
    public void The_full_video_with_load_tips_waits_in_unscaled_time_and_a_second_request_meanwhile_plays_nothing_more()
    {
        var tips = new GameObject("LoadTips");
        // The manager finds the panel through the scene, as the check on AdTips shows, so the
        // object names matter here.
        var bg = new GameObject("BG", tips.Transform);
        M.IsShowLoadTips = true;
        // Puts the cool-down at its end, so only the wait for the tips remains.
        M.IsCd = true;
        M.currentTime = M.FullCdTime;
        Time.TimeScale = 0f;
        M.ShowFullReward("", () => _ran.Add("music"), null);
        Assert.True(PaxSDKManager.isFullShowTime);
        Assert.Same(bg, M.AdTips);
        M.ShowFullReward("", null, null);
        _w.Seconds(4.1f);
        Assert.False(bg.ActiveSelf);
        Assert.False(PaxSDKManager.isFullShowTime);
        Assert.Single(_w.CallsOf(Constants.METHOD_FULL_REWARD));
    }

    /// <summary>
    /// Covers blank text, text that is not JSON, cut-off JSON, a root that is no object, and fields
    /// of the wrong type. The last number is too big for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("onReward")]
    [InlineData("{\"function\":\"onReward\"")]
    [InlineData("[\"onReward\"]")]
    [InlineData("\"onReward\"")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("{\"function\":5}")]
    [InlineData("{\"function\":\"onReward\",\"callbackObj\":\"two\"}")]
    [InlineData("{\"function\":\"onReward\",\"callbackObj\":99999999999}")]
    public void A_malformed_callback_is_one_error_naming_it_and_runs_nothing(string text)
    {
        // A reward is left pending so that a text accepted by mistake would show up in _ran.
        M.ShowReward("", () => _ran.Add("reward"), null);
        M.AndroidCallGame(text);
        var error = Assert.Single(_w.Log.Errors);
        Assert.Contains($"\"{text}\"", error);
        Assert.Empty(_ran);
        // The bad text is reported in the log; no exception may reach the runtime.
        Assert.Equal(0, _w.Rt.ExceptionCount);
    }

    [Fact]
    public void A_huge_malformed_callback_is_cut_in_the_log_and_an_unknown_function_is_a_warning()
    {
        string huge = "{\"function\":\"" + new string('x', 100_000);
        M.AndroidCallGame(huge);
        var error = Assert.Single(_w.Log.Errors);
        Assert.True(error.Length < 400, "the logged text is cut");
        // 13 characters of JSON before the 100,000 x's make 100,013: the log gives the full length
        // although the text is cut.
        Assert.Contains("(100013 characters)", error);
        Assert.DoesNotContain(_w.Log.Lines, l => l.Text.Length > 400);

        M.ShowReward("", () => _ran.Add("reward"), null);
        // This text is well formed, so it brings a warning, and the error count stays at one.
        M.AndroidCallGame("{\"function\":\"onJackpot\",\"callbackObj\":2}");
        Assert.Contains("unknown function \"onJackpot\"", Assert.Single(_w.Log.Warnings));
        Assert.Empty(_ran);
        Assert.Single(_w.Log.Errors);
    }

    /// <summary>
    /// The second value is how often the reward runs. A missing callbackObj still pays, and "2" in
    /// quotes is read as a number, while "two" is refused as malformed.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"function\":null}", 0)]
    [InlineData("{\"function\":\"onReward\"}", 1)]
    [InlineData("{\"function\":\"onReward\",\"callbackObj\":\"2\",\"extra\":[1,2]}", 1)]
    [InlineData("{\"function\":\"onAdFailed\",\"callbackObj\":2}", 0)]
    [InlineData("{\"function\":\"onAdSuccess\",\"callbackObj\":1}", 0)]
    public void Missing_fields_read_as_absent_and_unknown_fields_are_ignored(string text, int rewards)
    {
        M.ShowReward("", () => _ran.Add("reward"), null);
        M.AndroidCallGame(text);
        Assert.Equal(rewards, _ran.Count);
        Assert.Empty(_w.Log.Errors);
        Assert.Empty(_w.Log.Warnings);
        Assert.NotNull(M.message);
    }

    /// <summary>
    /// The action stays stored after a failure and after a run, so each later onReward text runs it
    /// again: one decline, then two rewards.
    /// </summary>
    [Fact]
    public void The_stored_reward_is_not_cleared_by_its_run_and_a_failed_one_is_counted_as_declined()
    {
        M.ShowReward("", () => _ran.Add("reward"), null);
        M.AndroidCallGame("{\"function\":\"onAdFailed\",\"callbackObj\":2}");
        M.AndroidCallGame(Reward);
        M.AndroidCallGame(Reward);
        Assert.Equal(["reward", "reward"], _ran);
        Assert.Equal(1, Counters.Get("adsDeclined"));
        Assert.Equal(2, Counters.Get("adsRewarded"));
    }

    [Fact]
    public void Login_success_banner_recall_and_the_resume_entry()
    {
        M.AndroidCallGame("{\"function\":\"Succ\"}");
        Assert.True(M.LoinSuccessAction);

        Time.TimeScale = 0f;
        M.AndroidCallGame("{\"function\":\"ReCallBanner\",\"callbackObj\":0}");
        // The recalled banner is due between 10.9 s and 11.1 s, counted in unscaled time because
        // the time scale is 0.
        _w.Seconds(10.9f);
        Assert.Empty(_w.CallsOf(Constants.METHOD_SHOW_BANNER));
        _w.Seconds(0.2f);
        Assert.Equal([null], Assert.Single(_w.CallsOf(Constants.METHOD_SHOW_BANNER)).Args);

        PaxSDKManager.musicResumeAction = () => _ran.Add("music");
        M.ShowReward("", () => _ran.Add("reward"), null);
        // NativeCallGame handles the text first and then runs the resume action, hence the order
        // in the list.
        M.NativeCallGame(Reward);
        Assert.Equal(["reward", "music"], _ran);
    }

    /// <summary>
    /// Stored actions may hold objects of the scene that made them, so a scene load clears them and
    /// an answer that comes late finds nothing to run.
    /// </summary>
    [Fact]
    public void Pending_reward_and_resume_callbacks_go_with_their_scene()
    {
        M.ShowReward("", () => _ran.Add("reinforcement_on_start"), null);
        PaxSDKManager.musicResumeAction = () => _ran.Add("music");
        SceneManager.LoadScene(SdkWorld.OpenSea);
        _w.Callback(Reward);
        _w.Frames();
        M.NativeCallGame(Reward);
        Assert.Empty(_ran);
        Assert.Null(PaxSDKManager.RewardAction);

        // Gets past the two-second cool-down of the request made in the old scene.
        _w.Seconds(2.1f);
        M.ShowReward("", () => _ran.Add("new scene's reward"), null);
        _w.Callback(Reward);
        _w.Frames();
        Assert.Equal(["new scene's reward"], _ran);
    }

    /// <summary>
    /// A second manager must not take over: the copy is destroyed by the next frame, and Instance
    /// and the callbacks stay with the first.
    /// </summary>
    [Fact]
    public void The_manager_is_made_once_survives_scene_loads_and_a_copy_in_a_scene_is_removed()
    {
        Assert.Same(M, PaxSDKManager.EnsureCreated(_w.Rt));
        SceneManager.LoadScene(SdkWorld.OpenSea);
        SceneManager.LoadScene(SdkWorld.Harbour);
        Assert.Same(M, PaxSDKManager.Instance);
        Assert.False(M.IsDestroyed);

        var copy = new GameObject("Launch SDK").AddComponent<PaxSDKManager>();
        _w.Frames();
        Assert.True(copy.IsDestroyed);
        Assert.Same(M, PaxSDKManager.Instance);

        // the Java side still reaches the live one
        M.ShowReward("", () => _ran.Add("reward"), null);
        _w.Callback(Reward);
        _w.Frames();
        Assert.Equal(["reward"], _ran);
    }

    /// <summary>
    /// Everything after the command name is passed on as one text, spaces included. The command
    /// counts as run even when the manager then logs the text as malformed.
    /// </summary>
    [Fact]
    public void The_console_feeds_callback_texts_to_the_manager()
    {
        M.ShowReward("", () => _ran.Add("reward"), null);
        Assert.True(DeveloperConsole.Current.Execute("sdk.callback {\"function\": \"onReward\", \"callbackObj\": 2}").Ran);
        Assert.Equal(["reward"], _ran);
        Assert.True(DeveloperConsole.Current.Execute("sdk.callback not json").Ran);
        Assert.Single(_w.Log.Errors);
    }

    /// <summary>
    /// Eight calls give seven entries, since InitSDK sends nothing to Java here. Some names differ
    /// on the Java side, such as GameQuit and exitGame.
    /// </summary>
    [Fact]
    public void Each_service_call_reaches_the_Java_method_of_the_table()
    {
        M.ShowBanner("p");
        M.Login();
        M.Permissions();
        M.OppoMaster();
        M.GameEvent(ZQ_ENENT.level_5);
        M.DataInit();
        M.GameQuit();
        M.InitSDK();
        Assert.Equal(
            ["showBannerAd(p)", "Login()", "Permissions()", "OppoMaster()", "GameEvent(event016)", "TtDataInit()", "exitGame()"],
            _w.StandIn.Calls.Select(c => $"{c.Method}({string.Join(",", c.Args)})"));
        Assert.All(_w.StandIn.Calls, c => Assert.Equal(SdkWorld.ProxyClass, c.ClassName));
    }
}

public sealed class PaxSDKManagerWithoutJavaTests : IDisposable
{
    private readonly SdkWorld _w = SdkWorld.WithStandIn(javaSide: false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The refused reward counts as declined and shows the toast; the interstitial and the login
    /// pass without an exception.
    /// </summary>
    [Fact]
    public void Without_the_Java_side_a_rewarded_request_shows_the_toast_grants_nothing_and_other_calls_are_skipped()
    {
        var ran = new List<string>();
        var m = _w.Manager;
        Assert.Null(m.androidClass);
        m.ShowReward("", () => ran.Add("reward"), null);
        Assert.Equal(PaxSDKManager.NoAdsToast, Toasts.Current?.Text);
        m.ShowInterstitial("");
        m.Login();
        _w.Frames(10);
        Assert.Empty(ran);
        Assert.Empty(_w.StandIn.Calls);
        Assert.Equal(1, Counters.Get("adsDeclined"));
    }
}

public sealed class FirstLaunchStampTests : IDisposable
{
    /// <summary>
    /// Both launches of a test share this folder, which is what lets the second one find the stored
    /// stamp.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plays one whole launch. The stamp is read before the runtime is disposed on return, while
    /// the captured log is still read by the caller afterwards.
    /// </summary>
    private (int Stamp, LogCapture Log) Launch(DateTime utc)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true, Clock = new ManualClock(utc) });
        PaxSDKManager.EnsureCreated(rt);
        // stored at once, not only when the run ends
        var saved = File.ReadAllText(Path.Combine(_dir, PlayerPrefsStore.FileName));
        Assert.Contains(PaxSDKManager.FirstTimeKey, saved);
        return (PlayerPrefs.GetInt(PaxSDKManager.FirstTimeKey), rt.Capture!);
    }

    /// <summary>
    /// The first launch finds no stamp, logs 0 and saves the time. The second runs with its clock
    /// three days on, reads the old stamp and must not log a save.
    /// </summary>
    [Fact]
    public void The_first_launch_stores_its_time_once_and_later_launches_leave_it()
    {
        var first = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var (stamp, log) = Launch(first);
        long expected = new DateTimeOffset(first).ToUnixTimeSeconds();
        Assert.Equal(expected, stamp);
        Assert.True(log.Contains("-----Now:" + expected) && log.Contains("-----t:0"));
        Assert.True(log.Contains("-----准备保存:" + expected) && log.Contains("-----保存完毕:" + expected));

        var (again, log2) = Launch(first.AddDays(3));
        Assert.Equal(expected, again);
        Assert.True(log2.Contains("-----t:" + expected));
        Assert.False(log2.Contains("-----准备保存:"));
    }
}
