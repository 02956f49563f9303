/*
 * Checks the bot that sails the player's ship, at three levels: whole games of the shipped
 * sandbox, the odds formula alone, and one staged meeting with a strong enemy. The whole games run
 * through PlayThreeMinutes, which owns its fixture and hands back plain results, so two games can
 * run at once and be compared. The other tests read the bot's intent, the joystick and the battle
 * counters.
 */
using Flotsam.Game.Autoplay;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class AutoplayTests
{
    /// <summary>Three minutes of the shipped sandbox with the bot at the helm, as the game starts it with --autoplay.</summary>
    private static (Dictionary<string, long> Counters, int Errors, int Exceptions, List<string> ErrorLines) PlayThreeMinutes(int seed)
    {
        using var f = new GameFixture(seed);
        f.Runtime.SetService(new LaunchOptions { Autoplay = true, Seed = seed });
        GameScenes.RegisterAll(f.Runtime);
        SceneManager.LoadScene(SandboxScene.Name);
        Assert.NotNull(SceneManager.ActiveScene.FindFirst<AutoplayBot>());
        // 10,800 frames at 60 a second. The next line confirms that they add up to 180 seconds of
        // game time.
        f.Frames(180 * 60);
        Assert.Equal(180.0, f.Runtime.TimeState.UnscaledTime, 3);
        // The fixture is disposed on return, so the counters and error lines are copied out first.
        return (new Dictionary<string, long>(Counters.All), f.Runtime.ErrorCount, f.Runtime.ExceptionCount, [.. f.Runtime.ErrorLines]);
    }

    [Fact]
    public async Task The_bot_grows_the_ship_and_fights_and_a_seed_replays_the_same_game()
    {
        // two runtimes side by side, each on its own thread, as two processes would run them
        var runs = await Task.WhenAll(Task.Run(() => PlayThreeMinutes(1)), Task.Run(() => PlayThreeMinutes(1)));
        // Only the first run is held to the thresholds below. The second is there to show that the
        // same seed gives the same counters.
        var (counters, errors, exceptions, lines) = runs[0];

        Assert.True(errors == 0, "errors: " + string.Join(" | ", lines));
        Assert.Equal(0, exceptions);
        Assert.True(counters.GetValueOrDefault("raftsJoined") >= 5, $"rafts joined: {counters.GetValueOrDefault("raftsJoined")}");
        Assert.True(counters.GetValueOrDefault("battlesStarted") >= 2, $"battles: {counters.GetValueOrDefault("battlesStarted")}");
        Assert.True(counters.GetValueOrDefault("shipsSunk") >= 1, $"ships sunk: {counters.GetValueOrDefault("shipsSunk")}");
        Assert.True(counters.GetValueOrDefault("playerRafts") >= 1);
        Assert.True(counters.ContainsKey("playerUnits"));

        // Sorted by key, because a dictionary promises no order.
        Assert.Equal(counters.OrderBy(kv => kv.Key), runs[1].Counters.OrderBy(kv => kv.Key));
    }

    /// <summary>
    /// The first four rows fit 1 - (eh / ph) * max(1, ed / pd): the third gives 1 - 0.4 * 1.5 =
    /// 0.4. With ph or pd at zero the margin is -1 and nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 100f, 50f, 0f)]
    [InlineData(100f, 50f, 20f, 10f, 0.8f)]
    [InlineData(100f, 20f, 40f, 30f, 0.4f)]
    [InlineData(40f, 20f, 100f, 10f, -1.5f)]
    [InlineData(0f, 20f, 10f, 10f, -1f)]
    [InlineData(10f, 0f, 10f, 10f, -1f)]
    public void The_odds_follow_the_commanders_wear(float ph, float pd, float eh, float ed, float margin) =>
        Assert.Equal(margin, BattleOdds.PlayerMargin(ph, pd, eh, ed), 3);

    [Fact]
    public void The_bot_turns_back_inside_the_border_and_keeps_off_an_enemy_it_cannot_beat()
    {
        using var f = new GameFixture(3);
        var world = SandboxWorlds.Open(f, SandboxWorlds.Empty(s => s with { Autoplay = true, Enemies = [new(14, 40)] }));
        var bot = SceneManager.ActiveScene.FindFirst<AutoplayBot>()!;
        var enemy = world.Enemies[0];
        // the strong enemy lies still in the middle of the sea; the player starts outside the border
        enemy.GetComponent<GenericAI>()!.Enabled = false;
        f.Frames(2);
        enemy.GetSystem<MovementSystem>().Enable = false;
        enemy.Transform.Position = new Vec3(-8f, 0f, 0f);
        // Two units outside the border on the positive x side, so steering home means a negative x
        // on the stick.
        world.Player.Transform.Position = new Vec3(world.Settings.AreaSize + 2f, 0f, 0f);
        f.Frames(30);
        Assert.Equal("border", bot.Intent);
        Assert.True(world.Joystick.Override.X < -0.5f, $"stick {world.Joystick.Override}");

        // The distance is taken on each of the 2,400 frames, so even a brief approach on the way
        // is caught, not just where the ship ends up.
        float closest = float.MaxValue;
        for (int i = 0; i < 40 * 60; i++)
        {
            f.Frames(1);
            closest = MathF.Min(closest, Vec3.Distance(world.Player.WorldPosition, enemy.WorldPosition));
        }
        Assert.Equal(0, Counters.Get("battlesStarted"));
        Assert.True(closest > SandboxShips.HullReach(14), $"came within {closest} of the enemy");
        Assert.True(MathF.Abs(world.Player.WorldPosition.X) < world.Settings.AreaSize);
    }
}
