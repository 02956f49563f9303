namespace Flotsam.Game.Skins;

/// <summary>The tile meshes of the tile-mesh skins, one per skin; entry 0 is the default tile mesh.</summary>
public sealed class SkinsInfo
{
    public List<Mesh> skinmesh = [];
}
