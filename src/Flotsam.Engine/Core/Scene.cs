/*
 * Holds the root objects of one scene together with a physics world of its own, and searches the
 * trees below those roots. The runtime steps the physics of the active scene only, and a scene
 * load moves surviving roots into the new scene's list and world. Searches go through roots in
 * list order, so the order of adding decides which of several matches is found first.
 */
namespace Flotsam.Engine;

/// <summary>A loaded scene: its root objects and its physics world.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Physics = new PhysicsWorld();
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>
    /// True from construction, so already true while the scene is being built; Runtime.DestroyScene
    /// clears it before destroying the roots.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    /// <summary>
    /// A live view, not a copy: take a snapshot before a loop that may add or remove roots.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, null);
            if (f is not null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, null, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the scene.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var tmp = new List<T>();
        // Walks a snapshot, so a change to the roots meanwhile cannot break the loop.
        foreach (var r in _roots.ToArray())
        {
            r.GetComponentsInChildren(tmp, includeInactive);
            all.AddRange(tmp);
        }
        return all;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children; a null name or tag matches anything. An inactive object
    /// hides its whole subtree.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string? name, string? tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if ((name is null || go.Name == name) && (tag is null || go.Tag == tag)) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
