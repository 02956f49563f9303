namespace Flotsam.Game.Core;

/// <summary>
/// A registry of ship systems and what drives them. When its object is created it sets its contact
/// router and creates the systems of <see cref="SavedSystems"/> in order; every registration runs the
/// system's <c>Init</c> at once. Each physics step it calls the updateable systems, newest first,
/// while <see cref="UpdatesSystems"/> allows it.
/// <para>A system "is a" T when it is of class T, derives from it or implements interface T.</para>
/// </summary>
public abstract class SystemConsumer : Behaviour
{
    internal const string NoSuchSystem = "No such system in ship";
    internal const string NoSuchSystems = "Now such systems in ship";
    internal const string NoRaftConnectAction = "No action on raft connect";

    /// <summary>The contact router, set when the object is created.</summary>
    internal RaftConnect? OnRaftConnect;

    /// <summary>Every updateable system's update, newest first; null until the first one registers.</summary>
    internal SystemUpdate? OnUpdateSystem;

    private IShipSystem[] _shipSystems = [];

    /// <summary>The systems to create when the object is created, in order (configuration).</summary>
    public List<SavableSystem>? SavedSystems;

    /// <summary>The registered systems in registration order.</summary>
    public IReadOnlyList<IShipSystem> Systems => _shipSystems;

    /// <summary>Whether the physics step may call the systems now.</summary>
    protected virtual bool UpdatesSystems => true;

    // ---- lifecycle ----

    protected override void Awake()
    {
        OnRaftConnect = RouteRaftContact;
        AddAllSystem();
    }

    // PERF: one pre-combined call list, rebuilt only at registration; nothing is looked up per step
    protected override void FixedUpdate()
    {
        var update = OnUpdateSystem;
        if (update is null || !UpdatesSystems || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        update();
    }

    // ---- registry ----

    /// <summary>The first registered T, or a new T registered now.</summary>
    public T AddSystem<T>() where T : class, IShipSystem, new()
    {
        if (TryGetSystem<T>(out var existing)) return existing;
        var made = new T();
        Append(made);
        return made;
    }

    /// <summary>Creates and registers a system of exactly <paramref name="type"/> unless one of that exact class is registered.</summary>
    public void AddSystem(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var s in _shipSystems)
            if (s.GetType() == type) return;
        Append(SystemRegistry.Current.Create(type));
    }

    /// <summary>Registers <paramref name="system"/> as it is, even when one of its class is already there (scene components that are systems use this).</summary>
    public void AddSystem(IShipSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        Append(system);
    }

    public T GetSystem<T>() where T : class =>
        TryGetSystem<T>(out var found) ? found : throw new InvalidOperationException(NoSuchSystem);

    public bool TryGetSystem<T>(out T system) where T : class
    {
        foreach (var s in _shipSystems)
            if (s is T t) { system = t; return true; }
        system = null!;
        return false;
    }

    /// <summary>Every registered T in registration order; raises an error rather than giving an empty list.</summary>
    public List<T> GetSystems<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in _shipSystems)
            if (s is T t) list.Add(t);
        if (list.Count == 0) throw new InvalidOperationException(NoSuchSystems);
        return list;
    }

    public bool HasSystem<T>() where T : class
    {
        foreach (var s in _shipSystems)
            if (s is T) return true;
        return false;
    }

    /// <summary>Tooling: names <paramref name="type"/> in <see cref="SavedSystems"/>.</summary>
    public void AddSystemToSave(Type type)
    {
        SavedSystems ??= new List<SavableSystem>(10);
        SavedSystems.Add(new SavableSystem(type));
    }

    /// <summary>Tooling: whether <see cref="SavedSystems"/> names <paramref name="type"/> before its first unresolvable entry.</summary>
    public bool ContainType(Type type)
    {
        if (SavedSystems is null) return false;
        foreach (var saved in SavedSystems)
        {
            var t = saved.SavedType;
            if (t is null) return false;
            if (t == type) return true;
        }
        return false;
    }

    /// <summary>Creates the systems of <see cref="SavedSystems"/> in order; a kind listed twice is created once.</summary>
    public void AddAllSystem()
    {
        if (SavedSystems is null) return;
        var registry = SystemRegistry.Current;
        foreach (var saved in SavedSystems)
        {
            if (!registry.TryFind(saved.NameToCreate(), out var factory))
                throw new InvalidOperationException($"Ship system '{saved.FullName}, {saved.Module}' is not registered");
            AddSystem(factory.Type);
        }
    }

    public void CheckMainDelegates()
    {
        if (OnRaftConnect is null) throw new InvalidOperationException(NoRaftConnectAction);
    }

    /// <summary>Debug drawing of every <see cref="IGizmosDraw"/> system.</summary>
    public void DrawGizmos()
    {
        foreach (var s in _shipSystems)
            if (s is IGizmosDraw g) g.OnGizmos();
    }

    // ---- contacts ----

    /// <summary>A free raft is joined; a raft that already belongs to a ship goes to the systems that react to other ships.</summary>
    private void RouteRaftContact(Raft selfRaft, Raft otherRaft)
    {
        if (!otherRaft.IsInit)
        {
            GetSystem<ConnectSystem>().RaftConnect(selfRaft, otherRaft);
            otherRaft.Init();
            return;
        }
        foreach (var s in _shipSystems)
            if (s is IConnectInitRaftSystem c) c.ConnectRaftAction(selfRaft, otherRaft);
    }

    // ---- registration ----

    private void Append(IShipSystem system)
    {
        // registration-time only: the array grows by one so that lookups stay plain array scans
        var grown = new IShipSystem[_shipSystems.Length + 1];
        _shipSystems.CopyTo(grown, 0);
        grown[^1] = system;
        _shipSystems = grown;
        OnSystemAdd(system);
    }

    private void OnSystemAdd(IShipSystem system)
    {
        system.Init(this);
        if (system is IUpdateableSystem updateable)
        {
            SystemUpdate entry = updateable.SystemUpdateAction;
            OnUpdateSystem = entry + OnUpdateSystem;
        }
    }
}
