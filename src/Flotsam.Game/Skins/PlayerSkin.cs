using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

/// <summary>
/// Puts the player's chosen colour ("ActiveSkin") on the player's ship and paints it. The tile mesh is
/// the start menu's to set. The ship's <see cref="SkinSystem"/> must be registered before it.
/// </summary>
public sealed class PlayerSkin : IShipSystem
{
    public bool IsInit { get; set; }

    public void Init(SystemConsumer ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var skin = ship.GetSystem<SkinSystem>();
        int id = SkinCollector.ReadActiveSkin();
        skin.SkinMaterialID = id;
        skin.RaftMaterial = SkinCollector.GetColor(id);
        skin.UnitMaterial = SkinCollector.GetColorUnit(id);
        skin.Paint();
    }
}
