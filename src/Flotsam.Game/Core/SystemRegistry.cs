namespace Flotsam.Game.Core;

/// <summary>
/// The kinds of ship system a ship's data may name, each with a factory and what its <c>Init</c> looks up
/// on the ship. A kind is keyed by the text "Qualified.Name, Module" (what <see cref="SavableSystem.NameToCreate"/>
/// gives) and also found by its short class name, which is what the ship data files use.
/// <para>Each runtime has its own registry (<see cref="Current"/>), filled by the game's composition root:
/// a folder with systems keeps one registration file (<see cref="CoreSystems"/> is the model) with a line per
/// kind, <c>systems.Register(() =&gt; new MySystem(), needs: [typeof(UnitSystem)]);</c>. Registration is code,
/// so no type is ever looked up by scanning assemblies.</para>
/// </summary>
public sealed class SystemRegistry
{
    private readonly Dictionary<string, SystemFactory> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SystemFactory> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, SystemFactory> _byType = [];
    private readonly List<SystemFactory> _kinds = [];

    /// <summary>The registry of the current runtime.</summary>
    public static SystemRegistry Current => Runtime.Current.Service<SystemRegistry>();

    /// <summary>Every registered kind in registration order.</summary>
    public IReadOnlyList<SystemFactory> Kinds => _kinds;

    /// <summary>Short names of every registered kind, sorted, for messages and tools.</summary>
    public IReadOnlyList<string> Names => _byName.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Registers a kind under <see cref="KeyOf"/> of <typeparamref name="T"/> and its short name, with the kinds
    /// its Init looks up (see <see cref="SystemFactory"/>). Registering the same kind again changes nothing.
    /// </summary>
    public void Register<T>(Func<T> factory, Type[]? needs = null, Type[]? after = null, Type[]? adds = null) where T : class, IShipSystem
    {
        ArgumentNullException.ThrowIfNull(factory);
        var type = typeof(T);
        foreach (var t in (needs ?? []).Concat(after ?? []).Concat(adds ?? []))
            if (t is null || !typeof(IShipSystem).IsAssignableFrom(t))
                throw new ArgumentException($"Ship system {type.Name} can only look up ship systems, not {t?.Name ?? "null"}");
        if (_byType.ContainsKey(type)) return;
        var entry = new SystemFactory(KeyOf(type), type.Name, type, factory, needs ?? [], after ?? [], adds ?? []);
        if (_byName.TryGetValue(entry.Name, out var byName) && byName.Type != type)
            throw new InvalidOperationException($"Ship system name '{entry.Name}' is taken by {byName.Type.FullName}; {type.FullName} needs another class name");
        _byName[entry.Name] = entry;
        _byKey[entry.Key] = entry;
        _byType[type] = entry;
        _kinds.Add(entry);
    }

    /// <summary>The key of a class: its qualified name, ", " and its module's name.</summary>
    public static string KeyOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return $"{type.FullName}, {type.Assembly.GetName().Name}";
    }

    /// <summary>Finds a kind by its key or by its short name.</summary>
    public bool TryFind(string keyOrName, out SystemFactory factory)
    {
        ArgumentNullException.ThrowIfNull(keyOrName);
        return _byKey.TryGetValue(keyOrName, out factory!) || _byName.TryGetValue(keyOrName, out factory!);
    }

    public bool TryFind(Type type, out SystemFactory factory) => _byType.TryGetValue(type, out factory!);

    public bool IsRegistered(Type type) => _byType.ContainsKey(type);

    /// <summary>Makes a new system of exactly <paramref name="type"/>.</summary>
    public IShipSystem Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_byType.TryGetValue(type, out var f))
            throw new InvalidOperationException($"Ship system {type.FullName} is not registered; add it to its folder's system registrations");
        var made = f.Create();
        if (made.GetType() != type)
            throw new InvalidOperationException($"The factory of ship system {type.Name} made a {made.GetType().Name}");
        return made;
    }

    /// <summary>The registered kinds that are a <paramref name="kind"/> (that class, a class derived from it, or an implementation of it).</summary>
    public IReadOnlyList<SystemFactory> ProvidersOf(Type kind) => _kinds.Where(k => kind.IsAssignableFrom(k.Type)).ToArray();

    /// <summary>
    /// What is wrong with the order of a ship's list, entry by entry: a system listed before a system its Init
    /// looks up, or a ship that lacks one it cannot do without. A kind listed again is made once and not checked again.
    /// </summary>
    /// <param name="list">The kinds in the order the ship makes them.</param>
    /// <param name="places">Where each entry stands in the ship's data file ("systems[places[k]]"); the list's own indices when null.</param>
    public IReadOnlyList<(int Index, string Problem)> OrderProblems(IReadOnlyList<SystemFactory> list, IReadOnlyList<int>? places = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (places is not null && places.Count != list.Count) throw new ArgumentException("One place per entry", nameof(places));
        var problems = new List<(int, string)>();
        var present = new List<Type>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (present.Contains(entry.Type)) continue;
            // the system is registered before its Init runs, so it may find itself
            present.Add(entry.Type);
            foreach (var need in entry.Needs)
                if (!IsPresent(present, need)) problems.Add((i, Missing(list, places, i, entry, need)));
            foreach (var used in entry.After)
                if (!IsPresent(present, used) && LaterIndex(list, i, used) >= 0) problems.Add((i, Missing(list, places, i, entry, used)));
            foreach (var added in entry.Adds)
                if (!present.Contains(added)) present.Add(added);
        }
        return problems;
    }

    private static bool IsPresent(List<Type> present, Type kind)
    {
        foreach (var t in present)
            if (kind.IsAssignableFrom(t)) return true;
        return false;
    }

    private static int LaterIndex(IReadOnlyList<SystemFactory> list, int from, Type kind)
    {
        for (int k = from + 1; k < list.Count; k++)
            if (kind.IsAssignableFrom(list[k].Type)) return k;
        return -1;
    }

    private string Missing(IReadOnlyList<SystemFactory> list, IReadOnlyList<int>? places, int i, SystemFactory entry, Type kind)
    {
        int later = LaterIndex(list, i, kind);
        if (later >= 0)
        {
            string name = list[later].Name;
            string what = kind.IsInterface ? $"\"{name}\" (an {kind.Name})" : $"\"{name}\"";
            return $"ship system \"{entry.Name}\" is listed before {what} at systems[{places?[later] ?? later}], which its Init looks up: list \"{name}\" first";
        }
        if (!kind.IsInterface) return $"ship system \"{entry.Name}\" needs \"{kind.Name}\", which the list lacks";
        var providers = ProvidersOf(kind).Select(p => p.Name).ToArray();
        string choices = providers.Length > 0 ? $" ({string.Join(" or ", providers)})" : "";
        return $"ship system \"{entry.Name}\" needs a system that is an {kind.Name}{choices}, which the list lacks";
    }
}
