using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Screens;

/// <summary>What a scene hands <see cref="StartScreenLayout.Build"/>: its player ship, its controls and what the start screen's buttons do.</summary>
public sealed class StartScreenOptions
{
    /// <summary>The start button.</summary>
    public required Action Start { get; init; }

    /// <summary>The shop (the tower list).</summary>
    public required Action Shop { get; init; }

    /// <summary>The base; without it the button is not shown.</summary>
    public Action? Base { get; init; }

    /// <summary>The sea bonus level; without it the button is not shown.</summary>
    public Action? SeaBonus { get; init; }

    public Ship? Player { get; init; }

    /// <summary>The player's ship label, which carries the captain's name.</summary>
    public ShipDisplayer? Label { get; init; }

    /// <summary>The steering joystick, hidden on the menu and shown when play begins.</summary>
    public Joystick? Joystick { get; init; }

    /// <summary>The stages passed of the current level; none reads as 0.</summary>
    public Func<int>? StagesPassed { get; init; }

    /// <summary>The level the start button plays, counted from 0; none reads the saved "Level".</summary>
    public Func<int>? PlayedLevel { get; init; }

    /// <summary>The animated sea and the calm one that the water toggle swaps; the calm one starts hidden.</summary>
    public GameObject? AnimatedWater { get; init; }

    public GameObject? CalmWater { get; init; }
}
