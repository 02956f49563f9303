namespace Flotsam.Engine;

/// <summary>
/// Draws a sprite as a quad in the world: facing the camera (markers, icons) or lying flat on the
/// object's x-z plane (shadows, rings on the water).
/// </summary>
public sealed class SpriteRenderer : Behaviour, IRegistered
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FaceCamera { get; set; } = true;

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Sprites.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Sprites.Remove(this);
}
