/*
 * Drives the start screen as a player would, by taps, keys and confirmed text, and checks both
 * what is shown and what is stored. It covers the captain's name, the skins unlocked by ads, the
 * settings toggles and the reset. Open has to come before anything that looks up the screen, but
 * stored values the screen should read as it starts are written before Open. The lookup helpers
 * search the active scene on each use, so they also find the new objects after a reload or
 * restart.
 */
using System.Text.RegularExpressions;
using Flotsam.Game.Ads;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.StartScreen;
using Flotsam.Game.Core;
using Flotsam.Game.Sdk.Desktop;
using Flotsam.Game.Skins;
using Flotsam.Game.UI;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.UI;

public sealed partial class StartScreenTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Four digits from 0 to 8: a 9 never appears in a generated name.
    /// </summary>
    [GeneratedRegex("^Player[0-8]{4}$")]
    private static partial Regex GeneratedName();

    /// <summary>Opens the developer start screen, with the desktop publisher's ads in <paramref name="ads"/> mode.</summary>
    private StartScreen Open(AdsMode ads = AdsMode.Instant)
    {
        // The ads mode is registered as a service before the publisher starts, so the publisher
        // comes up in the mode the test asked for.
        _f.Runtime.SetService(new DesktopPublisherOptions { Ads = ads });
        PublisherStartup.Start(_f.Runtime);
        SceneManager.LoadScene(StartScreenScene.Name);
        _f.Frames(2);
        return SceneManager.ActiveScene.FindFirst<StartScreen>()!;
    }

    /// <summary>
    /// A missing object or component is not reported by an assertion here; it surfaces as a null
    /// reference at the lookup or at the first use.
    /// </summary>
    private static T Find<T>(string name) where T : class => SceneManager.ActiveScene.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Inactive objects are included because the HUD object is switched off once the game starts,
    /// and the keyboard test still reads it then.
    /// </summary>
    private static InGameUI Hud => SceneManager.ActiveScene.FindAll<InGameUI>(includeInactive: true)[0];

    /// <summary>
    /// Single makes the lookup fail if no label, or more than one, belongs to the player's ship.
    /// </summary>
    private static string PlayerLabel => SceneManager.ActiveScene.FindAll<ShipDisplayer>(includeInactive: true).Single(d => d.Ship?.GameObject.Name == "Player").CaptainName;

    /// <summary>
    /// Frames run with the key down and again with it up, so repeated calls count as separate
    /// presses and not as one long hold.
    /// </summary>
    private void Press(KeyCode key)
    {
        _f.Input.SetKey(key, true);
        _f.Frames();
        _f.Input.SetKey(key, false);
        _f.Frames();
    }

    /// <summary>
    /// Null, empty and whitespace-only input all become Player, while a name with an inner space
    /// and an apostrophe is kept as typed.
    /// </summary>
    [Theory]
    [InlineData("   ", "Player")]
    [InlineData("", "Player")]
    [InlineData(null, "Player")]
    [InlineData("\t \n", "Player")]
    [InlineData("Grace O'Malley", "Grace O'Malley")]
    public void A_confirmed_name_is_stored_and_shown_and_a_blank_one_becomes_Player(string? typed, string expected)
    {
        var screen = Open();
        screen.NameEdit(typed);
        Assert.Equal(expected, PlayerPrefs.GetString(StartScreen.NameKey));
        Assert.Equal(expected, screen.NameField!.Text);
        Assert.Equal(expected, PlayerLabel);
    }

    [Fact]
    public void A_first_launch_names_the_captain_Player_and_four_digits_from_0_to_8_and_keeps_it()
    {
        var screen = Open();
        string name = PlayerPrefs.GetString(StartScreen.NameKey);
        Assert.Matches(GeneratedName(), name);
        Assert.Equal(name, screen.NameField!.Text);
        Assert.Equal(name, PlayerLabel);

        var digits = new HashSet<char>();
        // 400 names give 1600 digits, so with an even draw it is practically impossible for one of
        // the nine to be missing by chance.
        for (int i = 0; i < 400; i++)
        {
            string generated = StartScreen.GenerateName();
            Assert.Matches(GeneratedName(), generated);
            // Skips the six letters of "Player" and leaves the four digits.
            digits.UnionWith(generated[6..]);
        }
        Assert.Equal("012345678", string.Concat(digits.Order()));

        // shown again, the stored name stands
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        Assert.Equal(name, PlayerPrefs.GetString(StartScreen.NameKey));
    }

    [Fact]
    public void A_locked_skin_stays_locked_when_its_ad_fails()
    {
        var screen = Open(AdsMode.Decline);
        // The number joined to the key counts from 0 while the button names count from 1, so
        // "Colour 3" is stored under index 2.
        Assert.Equal(1, PlayerPrefs.GetInt(StartScreen.UnlockedSkinKey + 0));
        Assert.All(screen.Skins.Skip(1), s => Assert.True(s.Locked!.ActiveSelf));
        var ship = SceneManager.ActiveScene.Find("Player")!.GetComponent<Ship>()!;
        var skin = ship.GetSystem<SkinSystem>();
        var before = skin.RaftMaterial;

        _f.Tap(Find<Button>("Colour 3"));
        // The expected outcome is that nothing changes, so there is no condition to wait for; a
        // fixed run of frames gives the declined ad time to answer.
        _f.Frames(30);
        Assert.Equal(0, PlayerPrefs.GetInt(StartScreen.UnlockedSkinKey + 2));
        Assert.Equal(0, PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey));
        Assert.True(screen.Skins[2].Locked!.ActiveSelf);
        Assert.True(screen.Skins[0].Selekted!.ActiveSelf);
        Assert.Same(before, skin.RaftMaterial);
    }

    [Fact]
    public void A_locked_skin_whose_ad_pays_unlocks_is_chosen_and_paints_the_ship_for_no_money()
    {
        var screen = Open(AdsMode.Instant);
        var skin = SceneManager.ActiveScene.Find("Player")!.GetComponent<Ship>()!.GetSystem<SkinSystem>();
        // A known balance, read again at the end, shows that the skin was paid for by the ad
        // alone.
        PlayerPrefs.SetInt(Money.Key, 50);
        _f.Tap(Find<Button>("Colour 3"));
        _f.Until(() => PlayerPrefs.GetInt(StartScreen.UnlockedSkinKey + 2) == 1, "the skin's unlock", 60);
        Assert.Equal(2, PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey));
        Assert.False(screen.Skins[2].Locked!.ActiveSelf);
        Assert.True(screen.Skins[2].Selekted!.ActiveSelf);
        Assert.False(screen.Skins[0].Selekted!.ActiveSelf);
        Assert.Same(SkinCollector.GetColor(2), skin.RaftMaterial);
        Assert.Equal(50, Money.SoftCurrency);
    }

    [Fact]
    public void Stale_skin_choices_fall_back_to_the_first_skin_with_one_warning_each()
    {
        // One index above the range and one below it, both stored before the screen opens so that
        // it meets them on start.
        PlayerPrefs.SetInt(SkinCollector.ActiveSkinKey, 42);
        PlayerPrefs.SetInt(RaftMeshSkinManager.ActiveKey, -3);
        var screen = Open();
        Assert.True(screen.Skins[0].Selekted!.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey));
        Assert.Equal(0, PlayerPrefs.GetInt(RaftMeshSkinManager.ActiveKey));
        // The predicate must match exactly one entry, so a warning repeated for the same stale
        // value fails as well.
        Assert.Single(_f.Log.Warnings, w => w.Contains("\"ActiveSkin\" 42", StringComparison.Ordinal));
        Assert.Single(_f.Log.Warnings, w => w.Contains("\"ActiveSkinRaftMesh\" -3", StringComparison.Ordinal));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_toggles_stored_values_and_their_effects_survive_a_restart()
    {
        Open();
        var hud = Hud;
        _f.Tap(Find<Button>("Settings"));
        Assert.True(hud.SettingsMenu!.ActiveSelf);
        _f.Tap(hud.Sound!);
        _f.Tap(hud.Vibro!);
        _f.Tap(hud.WaterToggle!);
        // A stored 1 means switched off: with the sound key at 1 the volume is 0. A key that was
        // never written reads 0, which leaves the feature on.
        Assert.Equal((1, 1, 1), (PlayerPrefs.GetInt(InGameUI.SoundKey), PlayerPrefs.GetInt(InGameUI.VibroKey), PlayerPrefs.GetInt(InGameUI.WaterKey)));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(hud.Water[0]!.ActiveSelf);
        Assert.True(hud.Water[1]!.ActiveSelf);
        // The restarted game reads its preferences from the data directory, so they are written
        // out first.
        PlayerPrefs.Save();

        // From here the frames are run by the new runtime and no longer by the fixture.
        using var next = Unlock.Buildings.Restart(_f.DataDir);
        SceneManager.LoadScene(StartScreenScene.Name);
        next.Run(2);
        var again = Hud;
        Assert.False(again.Sound!.IsOn);
        Assert.False(again.Vibro!.IsOn);
        Assert.False(again.WaterToggle!.IsOn);
        Assert.Equal((1, 1, 1), (PlayerPrefs.GetInt(InGameUI.SoundKey), PlayerPrefs.GetInt(InGameUI.VibroKey), PlayerPrefs.GetInt(InGameUI.WaterKey)));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(again.Water[0]!.ActiveSelf, "the animated sea stays away");
        Assert.True(again.Water[1]!.ActiveSelf, "the calm sea shows");

        // the water toggle pressed twice swaps the seas twice and leaves the stored value as it was
        again.BeauityWater();
        // Two calls to the handler, made without touching the toggle control, cancel each other
        // out: 1 is stored again and the calm sea is back.
        again.BeauityWater();
        Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.WaterKey));
        Assert.True(again.Water[1]!.ActiveSelf);
    }

    [Fact]
    public void Reset_asks_first_then_clears_the_preferences_keeps_the_save_file_and_reloads()
    {
        Open();
        PlayerPrefs.SetInt(Money.Key, 300);
        PlayerPrefs.SetInt(StartScreen.LevelKey, 4);
        PlayerPrefs.SetInt(StartScreen.UnlockedSkinKey + 5, 1);
        PlayerPrefs.SetInt(InGameUI.SoundKey, 1);
        // Stored as false and read back below with a default of true, so a deleted entry could not
        // pass for a surviving one.
        SaveFile.SetBool(PlayerHatSkin.UseVipHatKey, false);
        SaveFile.SetInt("BaseSceneLevel", 3);
        _f.Tap(Find<Button>("Settings"));

        _f.Tap(Find<Button>("Reset"));
        var dialogue = SceneManager.ActiveScene.FindFirst<Dialogue>()!;
        Assert.True(dialogue.IsOpen);
        // The second button declines: the money is still there. The first button, tapped further
        // down, confirms.
        _f.Tap(dialogue.Buttons[1]);
        Assert.Equal(300, PlayerPrefs.GetInt(Money.Key));

        _f.Tap(Find<Button>("Reset"));
        _f.Tap(SceneManager.ActiveScene.FindFirst<Dialogue>()!.Buttons[0]);
        _f.Frames(2);
        Assert.True(_f.Log.Contains("Reset"));
        // One load came from Open and the other from the reset.
        Assert.Equal(2, _f.Runtime.Scenes.LoadCount);
        Assert.Equal(0, PlayerPrefs.GetInt(Money.Key));
        Assert.Equal(0, PlayerPrefs.GetInt(StartScreen.LevelKey));
        Assert.Equal(0, PlayerPrefs.GetInt(StartScreen.UnlockedSkinKey + 5));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(SaveFile.GetBool(PlayerHatSkin.UseVipHatKey, true), "the hat choice lives in the save file");
        Assert.Equal(3, SaveFile.GetInt("BaseSceneLevel"));
    }

    [Fact]
    public void The_screen_is_driven_by_the_keyboard_alone()
    {
        var screen = Open();
        var ui = UISystem.Of;

        // Tabs forward until the target has the focus. The limit of 40 turns an unreachable
        // control into a failed assertion instead of an endless loop.
        void FocusOn(Selectable target)
        {
            for (int i = 0; i < 40 && ui.Selected != target; i++) Press(KeyCode.Tab);
            Assert.Same(target, ui.Selected);
        }

        // the name: focus, start typing, confirm
        FocusOn(screen.NameField!);
        Press(KeyCode.Return);
        // A generated name has 10 characters, so 20 presses clear it with some to spare; the extra
        // ones must do no harm on an empty field.
        for (int i = 0; i < 20; i++) Press(KeyCode.Backspace);
        _f.Input.Type("Anne");
        _f.Frames();
        Press(KeyCode.Return);
        Assert.Equal("Anne", PlayerPrefs.GetString(StartScreen.NameKey));
        Assert.Equal("Anne", PlayerLabel);

        // a locked colour, bought with an ad
        FocusOn(Find<Button>("Colour 5"));
        Press(KeyCode.Return);
        _f.Until(() => PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey) == 4, "colour 5 chosen", 60);

        // the settings: open, switch the sound off, close with Escape; Escape on the menu then quits nothing
        FocusOn(Find<Button>("Settings"));
        Press(KeyCode.Return);
        Assert.True(Hud.SettingsMenu!.ActiveSelf);
        // Opening the settings moves the focus to the sound toggle, which is why the next Return
        // switches the sound without any tabbing.
        Assert.Same(Hud.Sound, ui.Selected);
        Press(KeyCode.Return);
        Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.SoundKey));
        Press(KeyCode.Escape);
        Assert.False(Hud.SettingsMenu!.ActiveSelf);
        // The settings are already closed, so this press reaches the menu itself and must not ask
        // the runtime to quit.
        Press(KeyCode.Escape);
        Assert.False(_f.Runtime.QuitRequested);

        // start: the menu goes, the joystick comes
        FocusOn(Find<Button>("Start"));
        Press(KeyCode.Return);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(screen.Joystick!.ActiveSelf);
        Assert.True(screen.OnlyInGameUI!.ActiveSelf);
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.Empty(_f.Log.Errors);
    }
}
