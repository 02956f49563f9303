namespace Flotsam.Game.Core;

/// <summary>A registered kind of ship system: its key (qualified name and module), short name, class and factory.</summary>
public sealed record SystemFactory(string Key, string Name, Type Type, Func<IShipSystem> Create);
