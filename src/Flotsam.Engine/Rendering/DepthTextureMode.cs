namespace Flotsam.Engine;

/// <summary>Textures a camera fills from its own view before it draws, for the materials drawn after it.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>The view's depth (held in <see cref="Camera.DepthNormalsTextureKey"/>, blue).</summary>
    Depth = 1,

    /// <summary>The view's normals and depth in <see cref="Camera.DepthNormalsTextureKey"/>, as <see cref="ReplacementShader.NormalsAndDepth"/> draws them.</summary>
    DepthNormals = 2,
}
