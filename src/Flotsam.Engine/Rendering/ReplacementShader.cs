namespace Flotsam.Engine;

/// <summary>A shader a camera draws every opaque surface with, in place of each surface's own look.</summary>
public enum ReplacementShader
{
    /// <summary>Each surface as its material says.</summary>
    None,

    /// <summary>
    /// Red and green: the surface's normal in the camera's space (x right, y up, each mapped from −1..1
    /// to 0..1); blue: the distance along the view from the near to the far plane, 0..1; alpha 1 on
    /// every pixel; where nothing was drawn it reads as a surface on the far plane that faces the camera.
    /// </summary>
    NormalsAndDepth,
}
