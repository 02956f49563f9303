/*
 * Registers a factory per skin system, each call building a new instance, with SkinSystem declared
 * as a need of the other three.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

/// <summary>The ship systems of the skins folder.</summary>
internal static class SkinSystems
{
    internal static void Register(SystemRegistry systems)
    {
        systems.Register(() => new SkinSystem());
        systems.Register(() => new PlayerSkin(), needs: [typeof(SkinSystem)]);
        systems.Register(() => new PlayerHatSkin(), needs: [typeof(SkinSystem)]);
        // Its Init fetches SkinSystem at once, writes the drawn colour into it and calls Paint.
        systems.Register(() => new RandomSkinToShip(), needs: [typeof(SkinSystem)]);
    }
}
