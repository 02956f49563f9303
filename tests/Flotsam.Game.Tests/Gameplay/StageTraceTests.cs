using Flotsam.Game.Balance;

namespace Flotsam.Game.Tests.Gameplay;

/// <summary>The stages a run records for its report: won, lost, and won after a revive.</summary>
public sealed class StageTraceTests
{
    private static void Continue(GameplayWorld w)
    {
        w.F.Until(() => w.Flow.menu!.NextButton!.IsInteractable(), "the continue button", 300);
        w.Tap("Next");
        w.F.Frames(2);
    }

    [Fact]
    public void A_won_stage_a_revived_win_and_a_lost_stage_are_recorded_in_order()
    {
        using var w = GameplayWorld.Open();
        w.Tap("Start");
        var trace = StageTrace.Current;
        w.F.Seconds(3);
        Assert.Empty(trace.Records);

        // stage 0 won outright
        LevelManager.CallWinState();
        var won = Assert.Single(trace.Records);
        Assert.Equal((0, 0, true, 0), (won.Level, won.Stage, won.Won, won.Deaths));
        Assert.InRange(won.Seconds, 2.9, 3.2);

        // stage 1: sunk, reported lost while the menu offers the revive; revived, it goes on and is won with one death
        Continue(w);
        var player = w.Flow.player!;
        player.Disable();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu!.RewardRevive), "the revive offer", 600);
        Assert.Equal((1, false, 1), (trace.Records[^1].Stage, trace.Records[^1].Won, trace.Records[^1].Deaths));
        w.Tap("Revive");
        w.F.Until(() => player.IsEnable, "the raised ship", 600);
        Assert.Single(trace.Records);
        LevelManager.CallWinState();
        Assert.Equal(2, trace.Records.Count);
        Assert.Equal((1, true, 1), (trace.Records[1].Stage, trace.Records[1].Won, trace.Records[1].Deaths));

        // stage 2: sunk and not revived
        Continue(w);
        player.Disable();
        w.F.Until(() => GameplayWorld.Shows(w.Flow.menu), "the lost-stage menu", 600);
        Assert.Equal(3, trace.Records.Count);
        Assert.Equal((2, false, 1), (trace.Records[2].Stage, trace.Records[2].Won, trace.Records[2].Deaths));
    }
}
