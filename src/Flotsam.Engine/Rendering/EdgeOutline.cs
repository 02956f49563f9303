namespace Flotsam.Engine;

/// <summary>
/// Ink lines over a camera's picture: after the camera on the same object has drawn to the screen, and
/// before the UI, the host reads the normals-and-depth texture <see cref="SourceKey"/> (drawn from the
/// same view, as <see cref="ReplacementShader.NormalsAndDepth"/> draws it) and darkens the pixels where
/// the surface turns sharply or the distance jumps: the rims and silhouettes of tiles, units and ships.
/// Flat ground, gentle waves and slopes seen at a slant stay clean. Nothing is drawn until some camera
/// has filled the texture; a camera that draws into a target is left alone.
/// </summary>
public sealed class EdgeOutline : Behaviour, IRegistered
{
    /// <summary>The texture read: a camera's render target key, or <see cref="Camera.DepthNormalsTextureKey"/>.</summary>
    public string SourceKey { get; set; } = Camera.DepthNormalsTextureKey;

    /// <summary>The lines' colour; its alpha is how strongly a full edge covers the picture.</summary>
    public Color LineColor { get; set; } = new(0.07f, 0.06f, 0.09f, 0.85f);

    /// <summary>How far apart the compared pixels are in a window 960 pixels high; taller windows scale it.</summary>
    public float Thickness { get; set; } = 1f;

    /// <summary>
    /// A jump in distance, as a share of the distance, above which a pixel is on an edge (0.02: a tile's
    /// rim seen from 40 units away is an edge when its side drops more than 0.8 units behind it).
    /// </summary>
    public float DepthThreshold { get; set; } = 0.02f;

    /// <summary>How much two neighbouring normals must differ (1 − cosine of their angle) for an edge.</summary>
    public float NormalThreshold { get; set; } = 0.12f;

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Outlines.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Outlines.Remove(this);
}
