namespace Flotsam.Engine;

/// <summary>
/// A named builder of a configured object tree. <see cref="Build"/> makes a fresh inactive tree;
/// <see cref="Instantiate(Vec3, Quaternion, Transform?)"/> places and activates it, so Awake runs once
/// the whole tree is configured. No cloning: every instance is built anew.
/// </summary>
public sealed class Prefab<T> where T : Component
{
    private readonly Func<GameObject, T> _build;

    /// <param name="name">The key data files use for it.</param>
    /// <param name="build">Fills the given inactive root and returns the component that stands for the prefab.</param>
    public Prefab(string name, Func<GameObject, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds an inactive tree (a root of the active scene) and returns its component.</summary>
    public T Build()
    {
        var root = new GameObject(Name);
        root.SetActive(false);
        return _build(root);
    }

    public T Instantiate(Vec3 position, Quaternion rotation, Transform? parent = null)
    {
        var made = Build();
        var root = made.GameObject.Transform.Root;
        if (parent is not null) root.SetParent(parent, false);
        root.Position = position;
        root.Rotation = rotation;
        root.GameObject.SetActive(true);
        return made;
    }

    /// <summary>Places the tree under <paramref name="parent"/> keeping the local placement the builder gave it.</summary>
    public T Instantiate(Transform? parent = null)
    {
        var made = Build();
        var root = made.GameObject.Transform.Root;
        if (parent is not null) root.SetParent(parent, false);
        root.GameObject.SetActive(true);
        return made;
    }

    public override string ToString() => $"Prefab {Name}";
}
