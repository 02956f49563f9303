/*
 * Lets the bot play from the start screen into the second stage and judges it by counters, menu
 * state and log lines.
 */
using Flotsam.Game.Balance;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class GameplayAutoplayTests
{
    [Fact]
    public void The_bot_plays_a_whole_stage_through_the_start_button_the_joystick_and_the_menu()
    {
        using var w = GameplayWorld.Open(autoplay: true);
        w.F.Until(() => Counters.Get("stagesWon") >= 1, "a won stage", 150 * 60);
        w.F.Until(() => w.Flow.generator!.CurrentStageId == 1 && !w.Flow.menu!.GameObject.ActiveSelf, "the next stage", 30 * 60);
        Assert.True(w.F.Log.Count("Bot: taps \"Start\"") == 1);
        Assert.True(w.F.Log.Count("Bot: taps \"Next\"") >= 1);
        // A boss already out in the new stage is subtracted, leaving one for the stage won.
        Assert.Equal(1, Counters.Get("bossesSpawned") - (((Flotsam.Game.Balance.BossGenerator)w.Flow.generator!.bossGenerator!).CurrentBoss is null ? 0 : 1));
        Assert.Empty(w.F.Log.Errors);
    }
}
