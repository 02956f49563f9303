namespace Flotsam.Game.Core;

/// <summary>
/// The movement values all ships of one runtime share (<see cref="MovementSystem.AreaSize"/>,
/// <see cref="MovementSystem.GlobalLock"/>); per runtime so that runs side by side stay apart.
/// </summary>
public sealed class MovementShared
{
    /// <summary>Half the side of the square sea area around the origin; zero until a stage sets it.</summary>
    public float AreaSize;

    /// <summary>True when the program starts: nobody sails outside of play.</summary>
    public bool GlobalLock = true;
}
