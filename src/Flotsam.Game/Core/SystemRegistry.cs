using System.Collections.Concurrent;

namespace Flotsam.Game.Core;

/// <summary>
/// The kinds of ship system a ship's data may name, each with a factory. A kind is keyed by the text
/// "Qualified.Name, Module" (what <see cref="SavableSystem.NameToCreate"/> gives) and also found by its
/// short class name, which is what the ship data files use.
/// <para>To add a kind, add one line <c>SystemRegistry.Register(() =&gt; new MySystem());</c> to the
/// registration file of its folder (see <see cref="GameSystems"/>). Registration is code, so no type is
/// ever looked up by scanning assemblies.</para>
/// </summary>
public static class SystemRegistry
{
    private static readonly ConcurrentDictionary<string, SystemFactory> s_byKey = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SystemFactory> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, SystemFactory> s_byType = new();

    static SystemRegistry() => GameSystems.RegisterAll();

    /// <summary>Registers a kind under <see cref="KeyOf"/> of <typeparamref name="T"/> and its short name. Registering the same kind again changes nothing.</summary>
    public static void Register<T>(Func<T> factory) where T : class, IShipSystem
    {
        ArgumentNullException.ThrowIfNull(factory);
        var type = typeof(T);
        var entry = new SystemFactory(KeyOf(type), type.Name, type, factory);
        var byName = s_byName.GetOrAdd(entry.Name, entry);
        if (byName.Type != type)
            throw new InvalidOperationException($"Ship system name '{entry.Name}' is taken by {byName.Type.FullName}; {type.FullName} needs another class name");
        s_byKey.TryAdd(entry.Key, entry);
        s_byType.TryAdd(type, entry);
    }

    /// <summary>The key of a class: its qualified name, ", " and its module's name.</summary>
    public static string KeyOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return $"{type.FullName}, {type.Assembly.GetName().Name}";
    }

    /// <summary>Finds a kind by its key or by its short name.</summary>
    public static bool TryFind(string keyOrName, out SystemFactory factory)
    {
        ArgumentNullException.ThrowIfNull(keyOrName);
        return s_byKey.TryGetValue(keyOrName, out factory!) || s_byName.TryGetValue(keyOrName, out factory!);
    }

    public static bool TryFind(Type type, out SystemFactory factory) => s_byType.TryGetValue(type, out factory!);

    public static bool IsRegistered(Type type) => s_byType.ContainsKey(type);

    /// <summary>Makes a new system of exactly <paramref name="type"/>.</summary>
    public static IShipSystem Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!s_byType.TryGetValue(type, out var f))
            throw new InvalidOperationException($"Ship system {type.FullName} is not registered; add it to its folder's system registrations");
        var made = f.Create();
        if (made.GetType() != type)
            throw new InvalidOperationException($"The factory of ship system {type.Name} made a {made.GetType().Name}");
        return made;
    }

    /// <summary>Short names of every registered kind, sorted, for messages and tools.</summary>
    public static IReadOnlyList<string> Names => s_byName.Keys.Order(StringComparer.Ordinal).ToArray();
}
