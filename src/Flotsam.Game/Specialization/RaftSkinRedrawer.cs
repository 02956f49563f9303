using Flotsam.Game.Core;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Specialization;

#pragma warning disable IDE1006 // the tiles' contract keeps the name it has always had, without the I
/// <summary>
/// The parts of a special tile that wear its ship's colour: <see cref="AddMaterials"/> takes the colour
/// from the ship's skin, <see cref="IRaftSkinRedrawer.SetMaterials"/> puts a given material on them
/// (the skin system's disabled look of a sunk ship, and its colour again on revival).
/// </summary>
public interface RaftSkinRedrawer : IRaftSkinRedrawer
#pragma warning restore IDE1006
{
    void AddMaterials(Ship ship);
}
