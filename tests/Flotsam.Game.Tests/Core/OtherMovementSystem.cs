namespace Flotsam.Game.Tests.Core.Other;

/// <summary>A system whose short name is already taken by the game's own movement system.</summary>
public sealed class MovementSystem : Flotsam.Game.Core.AbstractShipSystem;
