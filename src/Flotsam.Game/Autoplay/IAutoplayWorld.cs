using Flotsam.Game.Core;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// What the bot plays on, as the scene that made the sea tells it: the player's ship and its joystick, the
/// enemies, the bounds of the area and how far a hull of its making reaches. The scene implements it, so
/// the bot knows nothing of how the sea was built.
/// </summary>
public interface IAutoplayWorld
{
    /// <summary>Gone with its scene: the bot stops.</summary>
    bool IsDestroyed { get; }

    /// <summary>The ship the bot sails; a fresh one after a sunk one is replaced.</summary>
    Ship Player { get; }

    /// <summary>The stick the bot pushes, as a player's thumb would.</summary>
    Joystick Joystick { get; }

    /// <summary>Half the side of the square sea area around the origin.</summary>
    float AreaSize { get; }

    /// <summary>The enemy ships afloat or sinking.</summary>
    IReadOnlyList<Ship> Enemies { get; }

    /// <summary>How far from its centre the hull of <paramref name="ship"/> reaches.</summary>
    float HullReach(Ship ship);

    /// <summary>
    /// Objects whose children are free rafts and drifting units as well as the scene's roots (a stage
    /// generator's modules place theirs under themselves); none by default.
    /// </summary>
    IReadOnlyList<Transform> PickupHolders => [];
}
