namespace Flotsam.Game.Core;

/// <summary>
/// A registered kind of ship system: its key (qualified name and module), short name, class and factory,
/// and what its <c>Init</c> looks up on the ship, so that a ship's list can be checked before it is made.
/// </summary>
/// <param name="Needs">Kinds (classes or interfaces) its Init fetches and cannot do without: each must be listed before it.</param>
/// <param name="After">Kinds its Init uses when the ship has them: when listed, they must be listed before it.</param>
/// <param name="Adds">Kinds its Init makes itself when the ship lacks them: they count as listed from its place on.</param>
public sealed record SystemFactory(
    string Key, string Name, Type Type, Func<IShipSystem> Create,
    IReadOnlyList<Type> Needs, IReadOnlyList<Type> After, IReadOnlyList<Type> Adds);
