/*
 * Registers the console's ship system with a factory; in a ship's list MovementSystem and
 * CountStats must come before it, or OrderProblems reports the entry.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.DebugConsole;

/// <summary>The ship systems of the developer console.</summary>
public static class DebugConsoleSystems
{
    public static void Register(SystemRegistry systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        systems.Register(() => new PlayerConsoleSystem(), needs: [typeof(MovementSystem), typeof(CountStats)]);
    }
}
