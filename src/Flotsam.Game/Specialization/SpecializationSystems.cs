using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>The ship systems of the special tiles.</summary>
internal static class SpecializationSystems
{
    internal static void Register(SystemRegistry systems)
    {
        // the tiles find their ship's other systems themselves when they attach, so Init looks nothing up
        systems.Register(() => new SpecializationSystem());
    }
}
