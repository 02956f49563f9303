/*
 * Adds three commands to the current developer console at start; each goes through Run, which lets
 * the generator act only while a stage is running.
 */
using Flotsam.Game.Balance.Generation;

namespace Flotsam.Game.DebugConsole;

/// <summary>The console's boss and help commands over the scene's stage generator.</summary>
public sealed class GeneratorControlViaConsole : Behaviour
{
    public const int UnitsToCall = 4;

    public Generator? _generator;

    protected override void Start()
    {
        var console = DeveloperConsole.Current;
        console.Register("call.boss", "Call boss", () => Run("call.boss", g => g.CallBoss()));
        console.Register("call.units", "Call 4 units to help", () => Run("call.units", g => g.HelpOnEndStage(UnitsToCall)));
        console.Register("call.help", "Help on start", () => Run("call.help", g => g.SpawnHelp()));
    }

    private void Run(string command, Action<Generator> action)
    {
        // Checked when the command runs, not at registration, so a generator assigned after Start
        // still counts.
        if (IsDestroyed || _generator is not { IsDestroyed: false } generator)
        {
            ConsoleTargets.Refuse(command, "there is no stage generator in this scene");
            return;
        }
        // RunningStageFlow has already logged the reason when it gives null, so this return stays
        // silent.
        if (ConsoleTargets.RunningStageFlow(command) is null) return;
        action(generator);
    }
}
