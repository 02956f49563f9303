namespace Flotsam.Game.Base;

/// <summary>
/// A behaviour on an object with a collider that hears the first finger (or the mouse) on it, through
/// the scene's <see cref="WorldPointer"/>: a press that begins over its collider, and a release over the
/// collider that the press began on. Both are sent whether the behaviour is enabled or not, so each
/// handler decides for itself whether it listens.
/// </summary>
public interface IWorldPointerHandler
{
    /// <summary>The press began over this object's collider.</summary>
    void OnMouseDown();

    /// <summary>The press that began over this object's collider was released over it.</summary>
    void OnMouseUpAsButton();
}
