/*
 * Drives the developer console against the sea battle and reads the effects back from ship stats,
 * counters, saved preferences, the stage menu and the captured log. Each test opens a world of its
 * own and disposes it at the end. Tests that need a running stage begin with Playing, which
 * presses Start; the others call GameplayWorld.Open and stay on the start screen. Command lines go
 * in through Run when they must succeed, and straight to Execute when the reply or the warning is
 * what matters.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Gameplay;
using Flotsam.Game.UI;

namespace Flotsam.Game.Tests.DebugConsole;

public sealed class ConsoleCommandTests
{
    private const string AccessCode = "lopHast8594";

    /// <summary>
    /// Looked up on each use rather than kept in a field, so the helpers act on whichever console
    /// is current at the moment of the call.
    /// </summary>
    private static DeveloperConsole Console => DeveloperConsole.Current;

    /// <summary>
    /// The optional action runs before the scene loads, so saved values set in it are there when
    /// the battle reads them. The caller owns the returned world and must dispose it.
    /// </summary>
    private static GameplayWorld Playing(Action? before = null)
    {
        var w = GameplayWorld.Open(before: before);
        w.Tap("Start");
        w.F.Frames(2);
        return w;
    }

    /// <summary>
    /// Ran tells that the line was accepted, not that it had an effect: a second call.win also runs
    /// but changes nothing. Tests therefore check the result separately.
    /// </summary>
    private static void Run(string line) => Assert.True(Console.Execute(line).Ran, $"\"{line}\" failed");

    /// <summary>
    /// Needs the sea battle to be the loaded scene, because neither generator is checked for null
    /// here.
    /// </summary>
    private static BossGenerator Bosses(GameplayWorld w) => (BossGenerator)w.Flow.generator!.bossGenerator!;

    /// <summary>
    /// Imitates a player typing: focus, text, then loss of focus. Inactive objects are searched
    /// too, and Single fails unless the scene holds exactly one start screen.
    /// </summary>
    private static void ConfirmName(string name)
    {
        var field = SceneManager.ActiveScene.FindAll<StartScreen>(includeInactive: true).Single().NameField!;
        field.ActivateInputField();
        field.Text = name;
        field.DeactivateInputField();
    }

    [Fact]
    public void The_sea_battle_registers_the_games_commands_with_their_descriptions()
    {
        using var w = GameplayWorld.Open();
        // ToDictionary throws on a repeated key, so this line also proves that no two commands
        // share a name.
        var help = Console.Commands.ToDictionary(c => c.Name, c => c.Help);
        Assert.Equal("Call boss", help["call.boss"]);
        Assert.Equal("Call 4 units to help", help["call.units"]);
        Assert.Equal("Help on start", help["call.help"]);
        Assert.Equal("End stage, and call win state", help["call.win"]);
        Assert.Equal("End stage, and call lose state", help["call.lose"]);
        Assert.Equal("call win level", help["call.levelwin"]);
        Assert.Equal("Revive", help["revive.player"]);
        // These commands carry an empty description but must still be registered, since the
        // indexer throws for a missing name.
        foreach (var name in (string[])["player.add.healty", "player.add.damage", "player.set.healty.mod", "player.set.damage.mod", "player.get.move.status"])
            Assert.Equal("", help[name]);
        Assert.Equal(ConsoleArgument.Number, Console.Commands.Single(c => c.Name == "player.add.healty").Argument);
        Assert.Equal(ConsoleArgument.None, Console.Commands.Single(c => c.Name == "player.get.move.status").Argument);
    }

    [Fact]
    public void The_player_ship_commands_change_its_stats_by_the_typed_number_and_report_its_movement()
    {
        using var w = Playing();
        var stats = w.Flow.player!.GetSystem<IUpgradable>();
        // The starting values are kept because the add commands are checked as a change (-5 lowers
        // health by 5), while the mod commands below are checked as absolute values.
        float health = stats.Healty, damage = stats.Damage;
        Run("player.add.healty -5");
        Assert.Equal(health - 5f, stats.Healty, 3);
        Run("player.add.damage 2.5");
        Assert.Equal(damage + 2.5f, stats.Damage, 3);
        Run("player.set.healty.mod 3");
        Run("player.set.damage.mod 0.5");
        Assert.Equal(3f, stats.HealtyMod);
        Assert.Equal(0.5f, stats.DamageMod);

        w.F.Log.Clear();
        Run("player.get.move.status");
        // The answer is read as the last log line, so the command must log nothing after the
        // value.
        Assert.Equal("True", w.F.Log.Lines[^1].Text);
        // Switching the system off directly shows that the command reports the live state and not
        // a fixed text.
        w.Flow.player!.GetSystem<MovementSystem>().Enable = false;
        Run("player.get.move.status");
        Assert.Equal("False", w.F.Log.Lines[^1].Text);
    }

    [Fact]
    public void Call_boss_while_a_boss_exists_brings_a_second_one()
    {
        using var w = Playing();
        Run("call.boss");
        // No frame runs between the command and this read, so the boss must exist as soon as
        // Execute returns.
        var first = Bosses(w).CurrentBoss;
        Assert.NotNull(first);
        Run("call.boss");
        var second = Bosses(w).CurrentBoss;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The second call moves CurrentBoss to a new ship but leaves the first one alive, and the
        // counter includes both.
        Assert.False(first!.IsDestroyed);
        Assert.Equal(2, Counters.Get("bossesSpawned"));
    }

    [Fact]
    public void Call_levelwin_on_the_first_stage_of_level_three_ends_the_level_as_after_its_last_stage()
    {
        using var w = Playing(before: () => PlayerPrefs.SetInt(LevelManager.LevelKey, 3));
        int ends = 0;
        w.Flow.OnStageEnd += () => ends++;
        Assert.Equal(0, w.Flow.generator!.CurrentStageId);
        // One command closes the whole level from its first stage: listeners hear OnStageEnd
        // LastStage times, the saved level goes from 3 to 4, and the level counts as won once.
        Run("call.levelwin");
        Assert.Equal(4, PlayerPrefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(LevelManager.LastStage, ends);
        Assert.Equal(1, Counters.Get("levelsWon"));
    }

    [Fact]
    public void The_stage_commands_end_the_stage_revive_the_player_and_call_help()
    {
        using var w = Playing();
        Run("call.win");
        Assert.True(w.Flow.menu!.Win);
        Assert.Equal(1, Counters.Get("stagesWon"));
        // a stage that has ended is not ended again
        Assert.True(Console.Execute("call.win").Ran);
        Assert.Equal(1, Counters.Get("stagesWon"));
        // The refusal appears in the log and not in the reply: Ran stays true while the win count
        // stays at 1.
        Assert.True(w.F.Log.Contains("\"call.win\": the stage has already ended"));

        // A new stage has to be running before call.lose, because an ended stage cannot be ended
        // again. This call stands in for the menu's button.
        w.Flow.OnNextStage();
        w.F.Frames(2);
        Run("call.lose");
        Assert.True(w.Flow.menu!.Lose);
        Run("revive.player");
        Assert.False(w.Flow.menu!.GameObject.ActiveSelf);
        Assert.Equal(0, w.F.Runtime.ExceptionCount);
    }

    [Fact]
    public void F1_wins_the_stage_only_while_the_console_is_revealed()
    {
        using var w = Playing();
        // The same key press is made before and after Reveal, so the console's state is the only
        // thing that can explain the different counts.
        PressF1(w);
        Assert.Equal(0, Counters.Get("stagesWon"));
        Console.Reveal();
        PressF1(w);
        Assert.Equal(1, Counters.Get("stagesWon"));
    }

    /// <summary>
    /// One frame with the key down and one with it up. Without the release, the key would still be
    /// held when the next press begins.
    /// </summary>
    private static void PressF1(GameplayWorld w)
    {
        w.F.Input.SetKey(KeyCode.F1, true);
        w.F.Frames(1);
        w.F.Input.SetKey(KeyCode.F1, false);
        w.F.Frames(1);
    }

    /// <summary>
    /// The match is exact: a space on either side or a change of case is enough to keep the console
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(AccessCode, true)]
    [InlineData(AccessCode + " ", false)]
    [InlineData(" " + AccessCode, false)]
    [InlineData("LOPHAST8594", false)]
    [InlineData("Captain", false)]
    public void Only_the_exact_access_code_as_the_name_reveals_the_console(string name, bool reveals)
    {
        using var w = GameplayWorld.Open();
        Assert.False(Console.IsRevealed);
        ConfirmName(name);
        Assert.Equal(reveals, Console.IsRevealed);
    }

    [Fact]
    public void The_access_code_is_never_kept_logged_or_shown_as_the_captains_name_and_another_name_hides_the_console()
    {
        using var w = GameplayWorld.Open();
        // An ordinary name is confirmed first so there is something to fall back to: after the
        // code, both the saved name and the field must read Flint again.
        ConfirmName("Flint");
        ConfirmName(AccessCode);
        Assert.True(Console.IsRevealed);
        Assert.Equal("Flint", PlayerPrefs.GetString(StartScreen.NameKey));
        Assert.Equal("Flint", SceneManager.ActiveScene.FindAll<StartScreen>(includeInactive: true).Single().NameField!.Text);
        // The log has not been cleared since the world opened, so this covers the whole run up to
        // here.
        Assert.False(w.F.Log.Contains(AccessCode));
        ConfirmName("Silver");
        Assert.False(Console.IsRevealed);
        Assert.Equal("Silver", PlayerPrefs.GetString(StartScreen.NameKey));
    }

    /// <summary>
    /// Pairs a bad line with a part of its expected message. The value -1e39 is beyond the float
    /// range of about 3.4e38 either way, so it is refused like a written Infinity.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "call.bos", "Unknown command \"call.bos\"" },
        { "player.add.healty", "needs a number" },
        { "player.add.healty five", "is not a number" },
        { "player.add.healty NaN", "is not a number" },
        { "player.add.healty Infinity", "is not a number" },
        { "player.add.healty -1e39", "is not a number" },
        { "player.add.healty 1 2", "takes one number" },
        { "call.boss now", "takes no argument" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_gets_one_clear_line_and_changes_nothing(string line, string says)
    {
        using var w = Playing();
        var stats = w.Flow.player!.GetSystem<IUpgradable>();
        float health = stats.Healty;
        // Cleared so that the single warning expected below can come only from this command line.
        w.F.Log.Clear();
        var reply = Console.Execute(line);
        Assert.False(reply.Ran);
        Assert.Contains(says, reply.Message);
        Assert.Single(w.F.Log.Warnings);
        Assert.Equal(health, stats.Healty);
        Assert.Null(Bosses(w).CurrentBoss);
        Assert.Equal(0, w.F.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("call.boss", "no stage is running yet")]
    [InlineData("call.units", "no stage is running yet")]
    [InlineData("call.win", "no stage is running yet")]
    [InlineData("call.levelwin", "no stage is running yet")]
    [InlineData("revive.player", "no stage is running yet")]
    public void A_stage_command_before_play_begins_says_so_and_changes_nothing(string command, string says)
    {
        // Start is not pressed, so the scene and its commands exist while no stage is running.
        using var w = GameplayWorld.Open();
        w.F.Log.Clear();
        Console.Execute(command);
        Assert.Equal($"\"{command}\": {says}; press Start first", Assert.Single(w.F.Log.Warnings));
        Assert.Equal(0, Counters.Get("stagesWon"));
        Assert.Equal(0, Counters.Get("bossesSpawned"));
        Assert.Equal(0, w.F.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("call.boss", "there is no stage generator in this scene")]
    [InlineData("call.win", "there is no level flow in this scene")]
    [InlineData("call.levelwin", "there is no level flow in this scene")]
    [InlineData("player.get.move.status", "there is no player's ship in this scene")]
    [InlineData("revive.player", "there is no level flow in this scene")]
    [InlineData("player.add.healty 3", "there is no player's ship in this scene")]
    public void A_command_whose_target_left_with_its_scene_says_so(string line, string says)
    {
        using var w = Playing();
        // The commands stay known after their scene is gone, so the warning must name the missing
        // target instead of calling the command unknown.
        SceneManager.LoadScene(Content.Scenes.UiTest.UiTestScene.Name);
        w.F.Frames(2);
        w.F.Log.Clear();
        Console.Execute(line);
        Assert.EndsWith(says, Assert.Single(w.F.Log.Warnings));
        Assert.Equal(0, w.F.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_commands_act_on_the_scene_loaded_again()
    {
        using var w = Playing();
        // Loading the same scene again replaces its objects. A command still tied to the first
        // scene would leave the new generator without a boss.
        SceneManager.LoadScene(Content.Scenes.Gameplay.GameplayScene.Name);
        w.F.Frames(2);
        w.Tap("Start");
        w.F.Frames(2);
        Run("call.boss");
        Assert.NotNull(Bosses(w).CurrentBoss);
        Run("player.add.healty 1");
        Assert.Equal(0, w.F.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_console_panel_gets_one_ad_debug_button_that_logs_the_request()
    {
        using var w = GameplayWorld.Open();
        Console.Reveal();
        Console.Open();
        w.F.Frames(2);
        var buttons = Console.Panel!.GetComponentsInChildren<Button>(true).Where(b => b.GameObject.Name == Game.DebugConsole.ShowMERD.ButtonName).ToList();
        // Single fails on a duplicate as well as on a missing button, and the search includes
        // inactive ones.
        var button = Assert.Single(buttons);
        w.F.Tap(button);
        w.F.Frames(1);
        Assert.Equal(1, w.F.Log.Count("Show MediationDebugger"));
    }
}
