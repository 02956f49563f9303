using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>The ship systems of the special tiles.</summary>
internal static class SpecializationSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new SpecializationSystem());
    }
}
