namespace Flotsam.Game.Core;

/// <summary>The ship systems of the ship core.</summary>
internal static class CoreSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new MovementSystem());
        SystemRegistry.Register(() => new ConnectSystem());
    }
}
