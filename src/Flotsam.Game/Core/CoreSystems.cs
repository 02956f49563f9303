namespace Flotsam.Game.Core;

/// <summary>
/// The ship systems of the ship core. Each line names what the system's Init looks up on the ship:
/// <c>needs</c> it cannot do without, <c>after</c> it uses when there, <c>adds</c> it makes itself.
/// </summary>
internal static class CoreSystems
{
    internal static void Register(SystemRegistry systems)
    {
        systems.Register(() => new MovementSystem());
        systems.Register(() => new ConnectSystem());
    }
}
