namespace Flotsam.Engine;

/// <summary>Draws a mesh with a material at its object's placement while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    public Material? Material { get; set; }

    /// <summary>Drawn when true; the renderer skips hidden ones cheaply.</summary>
    public bool Visible => Live;
}
