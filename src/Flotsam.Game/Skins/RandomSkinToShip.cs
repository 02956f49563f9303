using Flotsam.Game.Core;

namespace Flotsam.Game.Skins;

/// <summary>
/// Gives an enemy ship a colour that is never the player's: the player's id moved on by 1 to 7 places,
/// each equally likely, around the eight colours; the tiles take the default mesh. The ship's
/// <see cref="SkinSystem"/> must be registered before it.
/// </summary>
public sealed class RandomSkinToShip : AbstractShipSystem
{
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        var skin = ship.GetSystem<SkinSystem>();
        int shift = Random.Range(1, SkinCollector.ColourSkinCount);
        int id = (SkinCollector.ReadActiveSkin() + shift) % SkinCollector.ColourSkinCount;
        skin.SkinMaterialID = id;
        skin.RaftMaterial = SkinCollector.GetColor(id);
        skin.UnitMaterial = SkinCollector.GetColorUnit(id);
        skin.RaftMesh = SkinCollector.GetDefaultRaftMesh();
        skin.Paint();
    }
}
