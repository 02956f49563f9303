/*
 * Checks how the bot chooses and carries out errands on the start screen, how it travels to the
 * base and back, and how it goes on after a lost stage. The planner tests open the world through
 * OpenTour, because a StartScreenPlanner is there only when a WholeGameTour has begun before the
 * scene opens. Some tests ask the planner for plans and read its steps without playing; others let
 * the bot run and judge it by the scene counters and the logged taps. The last test leaves the sea
 * out and times the watchdog alone.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Autoplay;
using Flotsam.Game.Content.Scenes.BaseBuild;
using Flotsam.Game.Content.Scenes.Gameplay;
using Errand = Flotsam.Game.Autoplay.StartScreenPlanner.Errand;

namespace Flotsam.Game.Tests.Gameplay;

/// <summary>The whole-game bot on the sea game's start screen: what it chooses there, and its trip to the base and back.</summary>
public sealed class WholeGameBotTests
{
    /// <summary>
    /// The tour begins before the caller's own setup, so that the setup can already change
    /// WholeGameTour.Current. Both run ahead of the scene's opening.
    /// </summary>
    private static GameplayWorld OpenTour(int seed = 1, Action? before = null) =>
        GameplayWorld.Open(autoplay: true, seed: seed, before: () =>
        {
            WholeGameTour.Begin();
            before?.Invoke();
        });

    /// <summary>
    /// Searches the active scene at each call, so after a trip it gives the new scene's planner.
    /// Single throws when there is none or more than one.
    /// </summary>
    private static StartScreenPlanner PlannerOf(GameplayWorld w) =>
        SceneManager.ActiveScene.FindAll<LaunchScreenBot>().Select(b => b.Planner).OfType<StartScreenPlanner>().Single();

    /// <summary>
    /// The start screen shown twice a level (at its start and back from a trip) over eight levels: the presses of
    /// every plan, and the errands in order. A trip is taken as the bot would take it (its button pressed).
    /// </summary>
    private static (List<Errand> Errands, List<Selectable> Presses) PlanEightLevels(int seed)
    {
        using var w = OpenTour(seed);
        var planner = PlannerOf(w);
        // Drops any plan the bot already holds, so that the errands recorded come from the calls
        // below alone.
        planner.Abandon();
        var errands = new List<Errand>();
        var presses = new List<Selectable>();
        for (int level = 0; level < 8; level++)
        {
            // The level is raised by hand, so eight levels pass without a stage being played.
            PlayerPrefs.SetInt(Flotsam.Game.UI.StartScreen.LevelKey, level);
            for (int showing = 0; showing < 2; showing++)
            {
                var errand = planner.Plan();
                errands.Add(errand);
                presses.AddRange(planner.Steps);
                // The press is only reported to the planner, not tapped, so no scene loads and the
                // loop stays on one start screen. It must come before Abandon, while the plan
                // still has its steps.
                if (errand is Errand.Base or Errand.SeaBonus) planner.Pressed(planner.Steps.First());
                planner.Abandon();
            }
        }
        return (errands, presses);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_a_seed_the_planner_visits_the_base_and_the_sea_bonus_early_then_every_second_or_third_level_and_never_presses_reset(int seed)
    {
        // Sixteen errands come back, two for each level: level 3 owns indexes 6 and 7, and the
        // first six cover levels 0 to 2.
        var (errands, presses) = PlanEightLevels(seed);
        // both places within the first two levels won (the first four showings after the start)
        var early = errands.Take(6).ToList();
        Assert.Contains(Errand.Base, early);
        Assert.Contains(Errand.SeaBonus, early);
        int trips = errands.Count(e => e is Errand.Base or Errand.SeaBonus);
        Assert.InRange(trips, 3, 5);
        // at most one trip a level: back from one, the bot starts a stage or looks at something
        for (int level = 0; level < 8; level++)
            Assert.True(errands.Skip(2 * level).Take(2).Count(e => e is Errand.Base or Errand.SeaBonus) <= 1, string.Join(", ", errands));
        Assert.Contains(Errand.Start, errands);
        Assert.DoesNotContain(presses, p => p.GameObject.Name is "Reset" or "Game centre" or "Privacy policy" or "User agreement");
    }

    [Fact]
    public void The_same_seed_plans_the_same_errands_and_over_seeds_the_bot_also_shops_picks_skins_and_opens_the_settings()
    {
        // Two separate worlds are opened with one seed, and their errands must agree one by one
        // and in order.
        Assert.Equal(PlanEightLevels(5).Errands, PlanEightLevels(5).Errands);
        // The errands of six seeds are pooled, since a single seed need not bring up all three
        // kinds.
        var seen = Enumerable.Range(1, 6).SelectMany(s => PlanEightLevels(s).Errands).ToHashSet();
        Assert.Superset(new HashSet<Errand> { Errand.Shop, Errand.Skin, Errand.Settings }, seen);
    }

    /// <summary>
    /// A skin errand has no fixed button names to expect, so its row checks only that Start comes
    /// last.
    /// </summary>
    [Theory]
    [InlineData(Errand.Shop, "Shop", "Back")]
    [InlineData(Errand.Settings, "Settings", "Close")]
    [InlineData(Errand.Skin, null, null)]
    public void An_errand_on_the_start_screen_is_done_through_its_buttons_and_ends_with_the_start_of_the_stage(Errand errand, string? first, string? last)
    {
        using var w = OpenTour();
        var planner = PlannerOf(w);
        planner.Abandon();
        // Remembers the three switches by name before the errand, to find out afterwards which one
        // was flipped.
        var ui = SceneManager.ActiveScene.FindAll<Toggle>(includeInactive: true).Where(t => t.GameObject.Name is "Sound" or "Vibration" or "Water")
            .ToDictionary(t => t.GameObject.Name, t => t.IsOn);
        planner.Plan(errand);
        // Copied as names before a frame runs, so the list stays whole whatever the planner does
        // with its steps meanwhile.
        var steps = planner.Steps.Select(s => s.GameObject.Name).ToList();
        // A load count still at 1 shows that the errand never left the start screen's scene.
        w.F.Until(() => planner.Current is null && Counters.Get("scenesLoaded") == 1 && !GameplayWorld.Shows(w.Button("Start")), "the errand and the start", 60 * 60);

        foreach (var name in steps) Assert.True(w.F.Log.Count($"Bot: taps \"{name}\"") >= 1, $"\"{name}\" was not tapped: {string.Join(", ", steps)}");
        Assert.Equal("Start", steps[^1]);
        if (first is not null) Assert.Equal(first, steps[0]);
        if (last is not null) Assert.Equal(last, steps[^2]);
        if (errand == Errand.Settings)
        {
            // one setting flipped, the panel closed again
            var now = SceneManager.ActiveScene.FindAll<Toggle>(includeInactive: true).Where(t => ui.ContainsKey(t.GameObject.Name)).ToList();
            // Exactly one switch may differ: none would mean that the errand did nothing, two that
            // it pressed too much.
            Assert.Equal(1, now.Count(t => t.IsOn != ui[t.GameObject.Name]));
            Assert.False(SceneManager.ActiveScene.FindAll<UIPanel>(includeInactive: true).Single(p => p.GameObject.Name == "Settings panel").GameObject.ActiveSelf);
        }
        Assert.Equal(0, w.F.Log.Count("Bot: taps \"Reset\""));
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void A_trip_to_the_base_plays_there_a_while_and_comes_back_through_the_base_s_own_button()
    {
        using var w = OpenTour(before: () =>
        {
            // a level won and the sea bonus already seen: the base is due
            PlayerPrefs.SetInt(Flotsam.Game.UI.StartScreen.LevelKey, 1);
            var tour = WholeGameTour.Current!;
            tour.SeaBonusVisits = 1;
            tour.BaseStaySeconds = (20f, 25f);
        });
        w.F.Until(() => SceneManager.ActiveScene.Name == BaseBuildScene.Name, "the base", 30 * 60);
        // Held on to across the scene change, because its gestures and its time on the island are
        // read after the return.
        var bot = SceneManager.ActiveScene.FindAll<BaseBot>().Single();
        Assert.InRange(bot.StaySeconds, 20f, 25f);
        w.F.Until(() => SceneManager.ActiveScene.Name == GameplayScene.Name, "back at sea", 120 * 60);
        Assert.True(bot.Gestures > 3, "the bot did nothing on the island");
        Assert.True(bot.Here >= 20f);
        // One base load and two of the sea, the opening and the return, make 3. The later wait for
        // more than 3 therefore means a further load.
        Assert.Equal(1, Counters.Get("scenesLoaded.Base Build"));
        Assert.Equal(2, Counters.Get("scenesLoaded.Gameplay"));
        Assert.Equal(1, WholeGameTour.Current!.BaseVisits);
        Assert.False(WholeGameTour.Current.BaseFromSea);

        // back at sea no trip is due: the bot plays on
        w.F.Until(() => Counters.Get("scenesLoaded") > 3 || !GameplayWorld.Shows(w.Button("Start")), "the next stage", 60 * 60);
        Assert.Equal(GameplayScene.Name, SceneManager.ActiveScene.Name);
        // This planner belongs to the scene loaded on the return, so the trip already made is not
        // in its history.
        Assert.DoesNotContain(PlannerOf(w).History, e => e is Errand.Base or Errand.SeaBonus);
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void Opened_on_its_own_the_sea_game_has_no_planner_and_the_bot_just_starts()
    {
        using var w = GameplayWorld.Open(autoplay: true);
        Assert.Null(WholeGameTour.Current);
        // Assert.All also passes on an empty list; the tap counted below proves that a bot was
        // there.
        Assert.All(SceneManager.ActiveScene.FindAll<LaunchScreenBot>(), b => Assert.Null(b.Planner));
        w.F.Until(() => !GameplayWorld.Shows(w.Button("Start")), "the start", 10 * 60);
        Assert.Equal(1, w.F.Log.Count("Bot: taps \"Start\""));
    }

    [Fact]
    public void A_stage_lost_again_after_its_revive_is_played_again_from_the_start()
    {
        using var w = GameplayWorld.Open(autoplay: true);
        w.F.Until(() => !GameplayWorld.Shows(w.Button("Start")), "the start", 10 * 60);
        w.F.Frames(30);
        // Stands for a revive already used, so the loss leaves the bot only the way through a
        // reload, the second scene load.
        w.Flow.isPlayerGetRevive = true;
        LevelManager.CallLoseState();
        Assert.False(w.Button("Revive").IsInteractable());
        w.F.Until(() => Counters.Get("scenesLoaded") == 2, "the stage again", 10 * 60);
        Assert.Equal(GameplayScene.Name, SceneManager.ActiveScene.Name);
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void The_watchdog_warns_once_a_stall_when_no_bot_has_pressed_anything_for_long()
    {
        using var f = new GameFixture();
        var tour = WholeGameTour.Begin();
        var dog = SceneManager.ActiveScene.FindAll<BotWatchdog>().Single();
        // Stops one second short of the limit, then goes one second past it. The 30 seconds after
        // that belong to the same stall and must not warn again.
        f.Seconds((float)WholeGameTour.StallSeconds - 1f);
        Assert.Equal(0, dog.Warnings);
        f.Seconds(2f);
        f.Seconds(30f);
        Assert.Equal(1, dog.Warnings);
        Assert.Equal(1, f.Log.Count("Bot: nothing pressed for"));
        // A press ends the stall, and a second warning then needs the full waiting time once more.
        WholeGameTour.NotePress();
        f.Seconds((float)WholeGameTour.StallSeconds + 1f);
        Assert.Equal(2, dog.Warnings);
        // Begin returns the running tour when there is one, so calling it twice does no harm to
        // the tour's state.
        Assert.Same(tour, WholeGameTour.Begin());
    }
}
