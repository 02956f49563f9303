namespace Flotsam.Game.Balance.Unlock;

/// <summary>Whose unlock state is meant.</summary>
public enum Personality
{
    /// <summary>The player's unlocks.</summary>
    Player = 0,

    /// <summary>The enemies' unlocks.</summary>
    Enemies = 1,

    /// <summary>Both sides; accepted only by the operations that change the state.</summary>
    All = 2,
}
