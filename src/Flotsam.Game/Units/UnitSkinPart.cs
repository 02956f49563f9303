namespace Flotsam.Game.Units;

/// <summary>
/// Marks a renderer of a unit's model that wears the ship's skin (uniform, hull paint); parts
/// without it (faces, guns, hats) keep their own look when the skin changes.
/// </summary>
public sealed class UnitSkinPart : Component
{
}
