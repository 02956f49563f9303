namespace Flotsam.Game.Base;

/// <summary>Each time it becomes active, its camera renders its depth-and-normals texture for the materials that read it.</summary>
public sealed class RenderDepth : Behaviour
{
    public Camera? Camera;

    protected override void OnEnable()
    {
        var camera = Camera is { IsDestroyed: false } c ? c : GetComponent<Camera>();
        if (camera is not null) camera.DepthTextureMode |= DepthTextureMode.DepthNormals;
    }
}
