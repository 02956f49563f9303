namespace Flotsam.Game.Core;

/// <summary>Object tags the game relies on.</summary>
public static class GameTags
{
    /// <summary>On every raft tile's own object (the one with the <see cref="Raft"/>), never on its sides.</summary>
    public const string Raft = "Raft";

    /// <summary>On the player's ship object.</summary>
    public const string Player = "Player";
}
