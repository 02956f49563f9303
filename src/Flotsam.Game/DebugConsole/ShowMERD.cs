namespace Flotsam.Game.DebugConsole;

/// <summary>The console panel's button for the ad network's mediation debugger: this build only logs the request.</summary>
public sealed class ShowMERD : Behaviour
{
    public static void Show() => Log.Info("Show MediationDebugger");
}
