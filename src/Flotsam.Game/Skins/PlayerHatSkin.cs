using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

/// <summary>
/// Whether the player's units wear the VIP hat, from the save file. It does not repaint: list it before
/// <see cref="PlayerSkin"/> for the first paint to show the hat. The ship's <see cref="SkinSystem"/>
/// must be registered before it.
/// </summary>
public sealed class PlayerHatSkin : IShipSystem
{
    /// <summary>Save-file key of the hat choice.</summary>
    public const string UseVipHatKey = "USE_VIP_HAT_PLAYER";

    public bool IsInit { get; set; }

    public void Init(SystemConsumer ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ship.GetSystem<SkinSystem>().UseHat = SaveFile.GetBool(UseVipHatKey, false);
    }
}
