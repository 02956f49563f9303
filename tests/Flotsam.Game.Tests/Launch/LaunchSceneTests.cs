/*
 * Plays the launch screen without a window, from its first frame to the opening of the game's
 * scene. LaunchWorld.Start sets the language, login result and first-play flag and loads the
 * scene; the tests then tap buttons, step time with Seconds or Until, and read the panels, toasts
 * and log. Info looks up the screen in the active scene and throws once the game has opened, so
 * panels needed across that switch are fetched beforehand. The last test needs no screen and
 * checks only which scene the launch would lead to.
 */
using System.Text.RegularExpressions;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Launch;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Launch;

public sealed partial class LaunchSceneTests
{
    /// <summary>
    /// Anchored at both ends and limited to two digits: 加载：7% matches, 加载：100% does not.
    /// </summary>
    [GeneratedRegex(@"^加载：\d{1,2}%$")]
    private static partial Regex LoadingText();

    [Fact]
    public void A_first_launch_asks_for_the_privacy_terms_then_the_permissions_then_fills_the_bar_and_opens_the_game()
    {
        using var w = LaunchWorld.Start();
        var info = w.Info;
        w.F.Seconds(0.9f);
        // Neither the prompt nor the bar may show yet at 0.9 seconds; the prompt comes up only
        // after a delay.
        Assert.False(w.Shows(info.privacyPanel));
        Assert.False(w.Shows(info.sliderObj));
        w.F.Until(() => w.Shows(info.privacyPanel), "the privacy prompt", 30);
        Assert.True(w.Shows(info.jiankangImage));
        Assert.False(UserInfo.StartLoad);
        // The flag is still unset while the prompt waits and reads 1 by the time the permission
        // prompt shows, so showing the privacy prompt doesn't by itself make the player a
        // returning one.
        Assert.Equal(0, PlayerPrefs.GetInt(UserInfo.FirstPlayKey));

        w.Tap("Accept");
        Assert.False(w.Shows(info.privacyPanel));
        w.F.Until(() => w.Shows(info.Permissions), "the permission prompt", 40);
        Assert.Equal(1, PlayerPrefs.GetInt(UserInfo.FirstPlayKey));
        Assert.False(w.Shows(info.sliderObj));

        w.Tap("Continue");
        Assert.False(w.Shows(info.Permissions));
        Assert.True(w.Shows(info.sliderObj));
        // One tap on Continue leads to both the permission request and the login, and each must
        // reach the publisher exactly once.
        Assert.Equal(1, w.LogCount("Publisher: Permissions()"));
        Assert.Equal(1, w.LogCount("Publisher: Login()"));
        w.F.Seconds(1f);
        Assert.Matches(LoadingText(), info.sliderText!.Value);
        Assert.InRange(info.slider!.Value, 0.2f, 0.6f);
        // The number counts in percent and the slider runs from 0 to 1, so 37 belongs with 0.37.
        Assert.Equal(info.curentNum / 100f, info.slider.Value, 3);
        Assert.True(w.On(LaunchScene.Name));

        // about three seconds of bar in all
        w.F.Until(() => w.On(LaunchWorld.Gameplay), "the game's scene", 150);
        Assert.Empty(w.F.Log.Errors);
        Assert.Equal(1, PlayerPrefs.GetInt(UserInfo.FirstPlayKey));
    }

    /// <summary>
    /// Besides ideographs this catches Chinese punctuation and full-width forms, so a label whose
    /// words were translated but which kept the wide colon of 加载： is still found.
    /// </summary>
    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}|\p{IsCJKSymbolsandPunctuation}|\p{IsHalfwidthandFullwidthForms}")]
    private static partial Regex Chinese();

    [Fact]
    public void With_the_English_file_the_launch_screen_its_prompts_and_its_toasts_are_in_English()
    {
        // The failing login keeps the launch screen open to the end, so the login toast, the held
        // bar and the closing sweep over all its texts can be checked in one run.
        using var w = LaunchWorld.Start(loginFails: true, language: SystemLanguage.English);
        var info = w.Info;
        w.F.Until(() => w.Shows(info.privacyPanel), "the privacy prompt", 90);
        // Texts includes hidden objects, so the permission prompt and the login button can be
        // checked before either has appeared.
        var shown = w.Texts().ToList();
        foreach (string text in new[] { "Privacy and terms", "Privacy Policy", "User Agreement", "Accept", "Decline and quit", "Permissions", "Continue", "Log in again", "Healthy gaming advice" })
            Assert.Contains(text, shown);
        Assert.Contains(shown, t => t.StartsWith("Welcome to Flotsam! Before you play", StringComparison.Ordinal));

        // headless there is no browser: the toast names the page in English
        w.Tap("Privacy link");
        Assert.StartsWith("Open the Privacy policy in a browser: http", Toasts.Current?.Text ?? "", StringComparison.Ordinal);
        Toasts.Service.Clear();
        w.Tap("Accept");
        w.F.Until(() => w.Shows(info.Permissions), "the permission prompt", 40);
        w.Tap("Continue");
        w.F.Seconds(2.7f);
        Assert.Equal("Please complete the real-name check before you play!", Toasts.Current?.Text);
        w.F.Seconds(6f);
        Assert.Equal("Loading 99%", info.sliderText!.Value);

        // nothing of the screen is left in Chinese, and no text shows a key in place of its translation
        Assert.DoesNotContain(w.Texts(), t => Chinese().IsMatch(t) || LaunchTexts.All.Contains(t));
        Assert.Empty(w.F.Log.Warnings);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "不同意并退出")]
    [InlineData("zh_CN", "不同意并退出")]
    [InlineData(SystemLanguage.English, "Decline and quit")]
    public void The_players_language_setting_is_known_on_the_first_launch_screen(string setting, string decline)
    {
        // No language is registered for the run, which leaves the player's setting as the one
        // choice made here. The zh_CN row expects the same label as simplified Chinese.
        using var w = LaunchWorld.Start(language: null, settingsLanguage: setting);
        w.F.Until(() => w.Shows(w.Info.privacyPanel), "the privacy prompt", 90);
        // The button is found by its object's name, which stays "Quit" whatever language its label
        // is in.
        Assert.Equal(decline, w.Button("Quit").GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_returning_player_never_sees_the_privacy_prompt_and_goes_straight_to_the_bar()
    {
        using var w = LaunchWorld.Start(returning: true);
        var info = w.Info;
        // Both panels are fetched now because the condition below is still evaluated when the
        // game's scene has become active, where Info would throw. Shows accepts a destroyed panel
        // and returns false for it.
        var privacy = info.privacyPanel!;
        var permissions = info.Permissions!;
        bool prompted = false;
        w.F.Until(() =>
        {
            // Gathers over all the polls, so a prompt that shows only briefly still counts.
            prompted |= w.Shows(privacy) || w.Shows(permissions);
            return w.On(LaunchWorld.Gameplay);
        }, "the game's scene", 5 * 60);
        Assert.False(prompted);
        Assert.Contains(w.F.Log.Lines, l => l.Text == "Launch: the login is reported");
        Assert.Equal(0, w.LogCount("Publisher: Permissions()"));
    }

    [Fact]
    public void A_failed_login_keeps_the_player_on_the_launch_screen_with_the_toast_and_the_button_logs_in_again()
    {
        using var w = LaunchWorld.Start(loginFails: true, returning: true);
        var info = w.Info;
        w.F.Seconds(2.7f);
        Assert.Equal(UserInfo.LoginToast, Toasts.Current?.Text);
        Assert.True(w.Shows(info.loginAgainButton));

        // the bar fills to 99 % and holds there: the game does not open without the login
        w.F.Seconds(6f);
        Assert.True(w.On(LaunchScene.Name));
        Assert.Equal("加载：99%", info.sliderText!.Value);
        Assert.Equal(0.99f, info.slider!.Value, 3);
        Assert.False(info.Finished);

        w.Tap("Log in again");
        Assert.False(w.Shows(info.loginAgainButton));
        // The first login came from the launch itself and the second from the button.
        Assert.Equal(2, w.LogCount("Publisher: Login()"));
        w.F.Seconds(1.6f);
        Assert.Equal(2, w.LogCount("Launch: no login reported"));
        Assert.True(w.Shows(info.loginAgainButton));

        // the SDK reports the login late; the next try finds it and the full bar opens the game at once
        JavaBridge.Service.Post(new JavaCallback(PaxSDKManager.ObjectName, nameof(PaxSDKManager.AndroidCallGame), "{\"function\":\"Succ\"}"));
        w.F.Frames();
        w.Tap("Log in again");
        w.F.Until(() => w.On(LaunchWorld.Gameplay), "the game's scene after the login", 120);
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void The_bot_gets_through_the_prompts_by_tapping_them_as_a_player_would()
    {
        using var w = LaunchWorld.Start(autoplay: true);
        var privacy = w.Info.privacyPanel!;
        bool sawPrivacy = false;
        w.F.Until(() =>
        {
            sawPrivacy |= w.Shows(privacy);
            return w.On(LaunchWorld.Gameplay);
        }, "the game's scene", 12 * 60);
        Assert.True(sawPrivacy);
        // Exact counts show that the bot taps each prompt once and doesn't repeat the tap while
        // the screen moves on.
        Assert.Equal(1, w.LogCount("Bot: taps \"Accept\""));
        Assert.Equal(1, w.LogCount("Bot: taps \"Continue\""));
        Assert.Equal(0, w.LogCount("Bot: taps \"Quit\""));
        Assert.Equal(1, PlayerPrefs.GetInt(UserInfo.FirstPlayKey));
        // no finger is left down on the game's scene
        Assert.False(w.Rt.Input.PointerDown);
    }

    [Fact]
    public void The_bot_does_not_tap_through_a_dialogue_over_the_prompt()
    {
        using var w = LaunchWorld.Start(autoplay: true);
        w.F.Until(() => w.Shows(w.Info.privacyPanel), "the privacy prompt", 90);
        var dialogue = Dialogue.Show("Storm", "A storm is coming.", ["OK"]);
        w.F.Seconds(2f);
        // The short text matches a tap on any button, so the bot must have left everything alone
        // for the two seconds, not just Accept.
        Assert.Equal(0, w.LogCount("Bot: taps"));
        dialogue.Choose(0);
        w.F.Until(() => w.LogCount("Bot: taps \"Accept\"") == 1, "the bot's tap once the dialogue closed", 90);
    }

    [Fact]
    public void The_links_open_the_configured_pages_and_without_a_browser_a_toast_says_where_to_look()
    {
        using var w = LaunchWorld.Start();
        var legal = w.Rt.Service<GameConfig>().Legal;
        w.F.Until(() => w.Shows(w.Info.privacyPanel), "the privacy prompt", 90);

        // headless there is no browser: the toast gives the address
        w.Tap("Privacy link");
        Assert.Contains(legal.Privacy, Toasts.Current?.Text ?? "", StringComparison.Ordinal);

        var opened = new List<string>();
        Action? failLater = null;
        // Stands in for a browser that reports a start by returning true and can still fail
        // afterwards. Each call overwrites failLater, so after the two taps it holds the callback
        // of the privacy page, the address expected in the toast below.
        w.Rt.Service<Browser>().Opener = (address, failed) =>
        {
            opened.Add(address);
            failLater = failed;
            return true;
        };
        // The toast from the first tap has to go, or the check that no toast is shown after a
        // successful start would fail.
        Toasts.Service.Clear();
        w.Tap("Agreement link");
        w.Tap("Privacy link");
        Assert.Equal([legal.UserAgreement, legal.Privacy], opened);
        Assert.Null(Toasts.Current);
        // a browser that starts and then fails sends the player to the address too
        failLater!();
        Assert.Contains(legal.Privacy, Toasts.Current?.Text ?? "", StringComparison.Ordinal);
        Assert.True(w.Shows(w.Info.privacyPanel));

        w.Tap("Quit");
        Assert.True(w.Rt.QuitRequested);
    }

    [Fact]
    public void The_switch_to_the_game_draws_no_frame_without_a_camera_and_the_launch_opens_again_in_the_same_run()
    {
        using var w = LaunchWorld.Start(returning: true);
        int blank = 0;
        // Runs for each frame drawn and counts those whose active scene has no camera. The two
        // frames stepped after the switch bring the first ones of the new scene into the count.
        w.Rt.Render = () => { if (SceneManager.ActiveScene.FindFirst<Camera>() is null) blank++; };
        w.F.Until(() => w.On(LaunchWorld.Gameplay), "the game's scene", 5 * 60);
        w.F.Frames(2);
        Assert.Equal(0, blank);
        // StartLoad is static and outlives the scene, so it must be false again for the second
        // launch to begin like the first.
        Assert.False(UserInfo.StartLoad);

        SceneManager.LoadScene(LaunchScene.Name);
        // Read with no frame in between: the new screen is already there after LoadScene and
        // starts counting from 0.
        Assert.Equal(0f, w.Info.curentNum);
        w.F.Until(() => w.On(LaunchWorld.Gameplay), "the game's scene a second time", 5 * 60);
        Assert.Equal(0, blank);
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void The_launch_leads_into_Gameplay_once_the_build_has_it_and_into_the_sandbox_until_then()
    {
        using var f = new GameFixture(compose: false);
        LaunchScene.Register(f.Runtime);
        f.Runtime.Scenes.Register(SandboxScene.Name, SandboxScene.BuildIndex, _ => { });
        // The same call is made before and after Gameplay is registered, so the answer has to come
        // from the scenes known at that moment and not from an earlier lookup.
        Assert.Equal(SandboxScene.Name, LaunchBindings.MainScene(f.Runtime.Scenes));
        f.Runtime.Scenes.Register("Gameplay", LaunchBindings.GameplayBuildIndex, _ => { });
        Assert.Equal("Gameplay", LaunchBindings.MainScene(f.Runtime.Scenes));
    }
}
