namespace Flotsam.Game.Skins;

/// <summary>
/// A part of a raft tile that wears the hull's colour beside its borders (a special tile's fittings).
/// The skin system finds it on the raft's object when the ship is disabled or enabled again.
/// </summary>
public interface IRaftSkinRedrawer
{
    void SetMaterials(Material material);
}
