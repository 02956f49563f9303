namespace Flotsam.Engine;

/// <summary>A registered scene: its name, build index and the builder that fills it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A background scene load; the scene opens once <see cref="AllowSceneActivation"/> is true.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneEntry entry) => Entry = entry;

    internal SceneEntry Entry { get; }

    /// <summary>0.9 while activation is held back, 1 once the scene is open.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The scene registry and loader of a runtime.</summary>
public sealed class SceneManagerState
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, SceneEntry> _byIndex = [];
    private readonly List<SceneEntry> _entries = [];
    private AsyncOperation? _pending;

    internal SceneManagerState(Runtime rt) => _rt = rt;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a load begins, before the old scene's objects go and the new scene is built.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>The build index of a scene loaded by name only (a developer scene).</summary>
    public const int NoBuildIndex = -1;

    /// <summary>Every registered scene: those with a build index by index, then those without (developer scenes) as registered.</summary>
    public IEnumerable<SceneEntry> Entries => _entries.OrderBy(e => e.BuildIndex < 0 ? int.MaxValue : e.BuildIndex);

    public int LoadCount { get; private set; }

    /// <summary>The load under way, if any: one that opens at the end of this frame, or a background load (held back until <see cref="AsyncOperation.AllowSceneActivation"/>).</summary>
    public AsyncOperation? PendingLoad => _pending;

    /// <summary>Each scene's loads are counted under this prefix and its name ("scenesLoaded.Gameplay").</summary>
    public const string ScenesLoadedPrefix = "scenesLoaded.";

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        var e = new SceneEntry(name, buildIndex, build);
        if (_byName.TryGetValue(name, out var old))
        {
            _entries.Remove(old);
            _byIndex.Remove(old.BuildIndex);
        }
        if (buildIndex >= 0 && _byIndex.TryGetValue(buildIndex, out var sameIndex))
        {
            _entries.Remove(sameIndex);
            _byName.Remove(sameIndex.Name);
        }
        _byName[name] = e;
        // developer scenes have no build index (NoBuildIndex): they are found by name only
        if (buildIndex >= 0) _byIndex[buildIndex] = e;
        _entries.Add(e);
    }

    /// <summary>Registers a scene that is loaded by name only.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, NoBuildIndex, build);

    public bool Exists(string name) => _byName.ContainsKey(name);

    public bool Exists(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    public SceneEntry Entry(string name) =>
        _byName.TryGetValue(name, out var e) ? e : throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));

    public SceneEntry Entry(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var e) ? e : throw new ArgumentException($"Scene with build index {buildIndex} is not registered", nameof(buildIndex));

    /// <summary>Loads the scene at the end of the current frame (at once when called between frames).</summary>
    public void Load(SceneEntry entry)
    {
        var op = new AsyncOperation(entry);
        if (_rt.InFrame) { _pending = op; op.Progress = 0.9f; }
        else Open(op);
    }

    public AsyncOperation LoadAsync(SceneEntry entry)
    {
        var op = new AsyncOperation(entry) { Progress = 0.9f };
        _pending = op;
        return op;
    }

    internal void ProcessPendingLoad()
    {
        var op = _pending;
        if (op is null || !op.AllowSceneActivation) return;
        _pending = null;
        Open(op);
    }

    private void Open(AsyncOperation op)
    {
        var entry = op.Entry;
        var old = _rt.ActiveScene;
        var keep = new List<GameObject>();
        try { SceneUnloading?.Invoke(old); }
        catch (Exception e) { Runtime.ReportException(e, $"unloading scene {old.Name}"); }
        _rt.DestroyScene(old, keep);
        _rt.FlushDestroys();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        _rt.ActiveScene = scene;
        foreach (var go in keep) MoveToScene(go, old, scene);
        LoadCount++;
        Counters.Increment("scenesLoaded");
        Counters.Increment(ScenesLoadedPrefix + entry.Name);
        try { entry.Build(scene); }
        // broken content stops the load: the scene does not start and the caller gets the report
        catch (Exception e) when (e is not InvalidDataException) { Runtime.ReportException(e, $"scene {entry.Name}"); }
        op.Complete();
        SceneLoaded?.Invoke(scene);
    }

    private static void MoveToScene(GameObject root, Scene from, Scene to)
    {
        to.AddRoot(root);
        foreach (var go in root.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject))
        {
            go.Scene = to;
            foreach (var c in go.ComponentList)
                if (c is Collider col) col.MoveWorld(from.Physics, to.Physics);
                else if (c is Rigidbody body) body.MoveWorld(from.Physics, to.Physics);
        }
    }
}

/// <summary>Loads scenes of the running game by name or build index.</summary>
public static class SceneManager
{
    private static SceneManagerState S => Runtime.Current.Scenes;

    public static Scene ActiveScene => Runtime.Current.ActiveScene;

    public static void LoadScene(string name) => S.Load(S.Entry(name));

    public static void LoadScene(int buildIndex) => S.Load(S.Entry(buildIndex));

    public static AsyncOperation LoadSceneAsync(string name) => S.LoadAsync(S.Entry(name));

    public static AsyncOperation LoadSceneAsync(int buildIndex) => S.LoadAsync(S.Entry(buildIndex));
}
