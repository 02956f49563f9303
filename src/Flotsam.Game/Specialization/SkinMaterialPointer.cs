namespace Flotsam.Game.Specialization;

/// <summary>
/// One part of a special tile that takes the ship's colour: a renderer and the slot of its material list
/// that is repainted. A renderer of this engine holds one material, so its only slot is 0.
/// </summary>
public sealed class SkinMaterialPointer
{
    public SkinMaterialPointer() { }

    public SkinMaterialPointer(MeshRenderer renderer, int materialToRedraw = 0)
    {
        Renderer = renderer;
        MaterialToRedraw = materialToRedraw;
    }

    public MeshRenderer? Renderer;

    public int MaterialToRedraw;
}
