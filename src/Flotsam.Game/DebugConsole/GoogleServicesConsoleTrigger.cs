namespace Flotsam.Game.DebugConsole;

/// <summary>A marker on the console's objects for the publisher's services; it does nothing.</summary>
public sealed class GoogleServicesConsoleTrigger : Behaviour
{
}
