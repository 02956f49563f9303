using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

/// <summary>The ship systems of the skins folder.</summary>
internal static class SkinSystems
{
    internal static void Register()
    {
        SystemRegistry.Register(() => new SkinSystem());
        SystemRegistry.Register(() => new PlayerSkin());
        SystemRegistry.Register(() => new PlayerHatSkin());
        SystemRegistry.Register(() => new RandomSkinToShip());
    }
}
