using Flotsam.Game.Balance;

namespace Flotsam.Game.DebugConsole;

/// <summary>The console's stage-end commands; F1 wins the stage too, but only while the console is revealed.</summary>
public sealed class LevelControlViaConsole : Behaviour
{
    protected override void Start()
    {
        var console = DeveloperConsole.Current;
        console.Register("call.win", "End stage, and call win state", () => Win("call.win"));
        console.Register("call.lose", "End stage, and call lose state", CallLose);
        console.Register("call.levelwin", "call win level", CallLevelWin);
    }

    protected override void Update()
    {
        // a player without the console has no key that wins a stage
        if (Input.GetKeyDown(KeyCode.F1) && DeveloperConsole.Current.IsRevealed) Win("F1");
    }

    private void Win(string command)
    {
        if (Gone(command) || ConsoleTargets.RunningStageFlow(command) is null) return;
        LevelManager.CallWinState();
    }

    private void CallLose()
    {
        if (Gone("call.lose") || ConsoleTargets.RunningStageFlow("call.lose") is null) return;
        LevelManager.CallLoseState();
    }

    /// <summary>The commands outlive the scene that registered them: they then say the level flow left with it.</summary>
    private bool Gone(string command)
    {
        if (!IsDestroyed) return false;
        ConsoleTargets.Refuse(command, "there is no level flow in this scene");
        return true;
    }

    /// <summary>The level ends as if its last stage had been won: four stage ends, the last stage, then the menu's continue.</summary>
    private void CallLevelWin()
    {
        if (Gone("call.levelwin") || ConsoleTargets.RunningStageFlow("call.levelwin") is not { } flow) return;
        if (flow.generator is not { IsDestroyed: false } generator)
        {
            ConsoleTargets.Refuse("call.levelwin", "there is no stage generator in this scene");
            return;
        }
        for (int i = 0; i < LevelManager.LastStage; i++) flow.RaiseStageEnd();
        generator.CurrentStageId = LevelManager.LastStage;
        flow.OnNextStage();
    }
}
