namespace Flotsam.Game.Loading;

/// <summary>
/// The prefabs that content data may name, by kind and name, for one runtime: the game's composition
/// root fills it (<c>GamePrefabs.RegisterAll</c>) and the loaders check and resolve names against it,
/// so that a data file naming a prefab that does not exist, or one of the wrong kind, is refused at load.
/// </summary>
public sealed class PrefabCatalog
{
    private readonly Dictionary<(PrefabKind, string), object> _prefabs = [];
    private readonly Dictionary<(PrefabKind, string), Func<GameObject>> _instantiate = [];

    /// <summary>The catalog of the running game, or null when no runtime runs on this thread.</summary>
    public static PrefabCatalog? Current => Runtime.TryCurrent?.Service<PrefabCatalog>();

    public int Count => _prefabs.Count;

    /// <summary>Registers <paramref name="prefab"/> under its name; a second prefab of the same kind and name is an error.</summary>
    public void Register<T>(PrefabKind kind, Prefab<T> prefab) where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (string.IsNullOrWhiteSpace(prefab.Name)) throw new ArgumentException("A catalogued prefab needs a name", nameof(prefab));
        if (!_prefabs.TryAdd((kind, prefab.Name), prefab))
            throw new InvalidOperationException($"A {kind} prefab named \"{prefab.Name}\" is registered already");
        _instantiate[(kind, prefab.Name)] = () => prefab.Instantiate().Transform.Root.GameObject;
    }

    public bool Contains(PrefabKind kind, string name) => _prefabs.ContainsKey((kind, name));

    /// <summary>The prefab of <paramref name="kind"/> named <paramref name="name"/> when it builds a <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(PrefabKind kind, string name, out Prefab<T> prefab) where T : Component
    {
        if (_prefabs.TryGetValue((kind, name), out var found) && found is Prefab<T> typed)
        {
            prefab = typed;
            return true;
        }
        prefab = null!;
        return false;
    }

    /// <summary>A fresh, active instance of the prefab of <paramref name="kind"/> named <paramref name="name"/> (its root), whatever component stands for it.</summary>
    public GameObject Instantiate(PrefabKind kind, string name) =>
        _instantiate.TryGetValue((kind, name), out var make) ? make()
            : throw new KeyNotFoundException($"No {kind} prefab named \"{name}\"");

    public Prefab<T> Get<T>(PrefabKind kind, string name) where T : Component =>
        TryGet<T>(kind, name, out var prefab) ? prefab
            : throw new KeyNotFoundException($"No {kind} prefab named \"{name}\" builds a {typeof(T).Name}");

    /// <summary>The names of every prefab of <paramref name="kind"/>, sorted, for messages.</summary>
    public IReadOnlyList<string> Names(PrefabKind kind) =>
        _prefabs.Keys.Where(k => k.Item1 == kind).Select(k => k.Item2).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Checks that <paramref name="name"/> names a prefab of <paramref name="kind"/>, adding a problem for <paramref name="field"/> that lists the names there are if not.</summary>
    public bool Check(PrefabKind kind, string? name, string field, ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (string.IsNullOrWhiteSpace(name)) return problems.Check(false, field, $"must name a {Words(kind)}");
        if (Contains(kind, name)) return true;
        var other = Enum.GetValues<PrefabKind>().Where(k => k != kind && Contains(k, name)).ToArray();
        string known = Names(kind) is { Count: > 0 } names ? string.Join(", ", names.Select(n => $"\"{n}\"")) : "none";
        string why = other.Length > 0 ? $"\"{name}\" is a {Words(other[0])}, not a {Words(kind)}" : $"no {Words(kind)} is named \"{name}\"";
        return problems.Check(false, field, $"{why} (there are: {known})");
    }

    private static string Words(PrefabKind kind) => kind switch
    {
        PrefabKind.Raft => "raft tile",
        PrefabKind.Unit => "unit",
        PrefabKind.Boss => "boss",
        _ => kind.ToString(),
    };
}
