namespace Flotsam.Game.Core;

/// <summary>An object that stands in a raft's <see cref="Container"/> (a unit).</summary>
public interface IPlacable
{
    /// <summary>Goes to <paramref name="place"/>, given in the ship's local coordinates.</summary>
    void MoveTo(Vec3 place);

    /// <summary>
    /// The container holding the object. The setter keeps the back-reference: a new container first
    /// clears the previous container's <see cref="Container.Placable"/>, then takes this object;
    /// setting null only clears the previous one.
    /// </summary>
    Container? CurrentContainer { get; set; }
}
