namespace Flotsam.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, a transform and a list of components.
/// A new object is a root of the active scene and active; give it a parent to build a tree.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    // PERF: the callbacks any of its behaviours takes, so that contacts skip objects nobody listens on
    private Callbacks _listens;
    private int _layer;

    public GameObject(string name = "GameObject", Transform? parent = null) : base(name)
    {
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = Runtime.Current.ActiveScene;
        if (parent is null)
        {
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Transform.SetParentRaw(parent);
            Scene = parent.GameObject.Scene;
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // the physics world keeps each collider's layer beside its bounds
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Collider c) c.LayerChanged();
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    internal bool SurvivesLoad { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        RefreshHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree after a change above or here.</summary>
    internal void RefreshHierarchy(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        if (now)
        {
            // awaken and enable the whole subtree that just became active
            var list = Runtime.Current.TakeScratch();
            CollectBecomingActive(list, true);
            foreach (var go in list) go._activeInHierarchy = true;
            foreach (var go in list)
            {
                if (!go._activeInHierarchy || go.IsDestroyed) continue;
                for (int i = 0; i < go._components.Count; i++) go._components[i].HierarchyActivated();
            }
            Runtime.Current.ReturnScratch(list);
        }
        else
        {
            var list = Runtime.Current.TakeScratch();
            CollectBecomingActive(list, false);
            foreach (var go in list)
            {
                go._activeInHierarchy = false;
                for (int i = 0; i < go._components.Count; i++) go._components[i].HierarchyDeactivated();
            }
            Runtime.Current.ReturnScratch(list);
        }
    }

    private void CollectBecomingActive(List<GameObject> into, bool activating)
    {
        into.Add(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (activating ? child._activeSelf && !child._activeInHierarchy : child._activeInHierarchy)
                child.CollectBecomingActive(into, activating);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a constructed component; used by builders that need constructor arguments.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) SetListens(_listens | b.Hooks);
        if (_activeInHierarchy) component.HierarchyActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Components of this object and its descendants, depth first, parents before children.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        Collect(into, includeInactive);
    }

    private void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.Collect(into, includeInactive);
    }

    internal void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.RunDestroyHooks();
        c.IsDestroyed = true;
        _components.Remove(c);
        var listens = Callbacks.None;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) listens |= b.Hooks;
        SetListens(listens);
    }

    /// <summary>
    /// Moves on whenever any object starts or stops taking trigger or collision callbacks, so that the
    /// physics may keep who hears a contact until it does. Shared by every runtime: another runtime's
    /// change only costs a fresh look.
    /// </summary>
    internal static int ListenerEpoch => s_listenerEpoch;

    private static int s_listenerEpoch;

    private void SetListens(Callbacks listens)
    {
        const Callbacks physics = Callbacks.Trigger | Callbacks.Collision;
        if ((listens & physics) != (_listens & physics)) Interlocked.Increment(ref s_listenerEpoch);
        _listens = listens;
    }

    /// <summary>Some behaviour here takes trigger callbacks (enabled or not).</summary>
    internal bool ListensForTriggers => (_listens & Callbacks.Trigger) != 0;

    /// <summary>Some behaviour here takes collision callbacks (enabled or not).</summary>
    internal bool ListensForCollisions => (_listens & Callbacks.Collision) != 0;

    // ---- callbacks from physics ----

    internal void SendTrigger(int phase, Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || !b.Live || (b.Hooks & Callbacks.Trigger) == 0) continue;
            try
            {
                if (phase == 0) b.OnTriggerEnter(other);
                else if (phase == 1) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { Runtime.ReportException(e, b); }
        }
    }

    internal void SendCollision(int phase, Collision collision)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || !b.Live || (b.Hooks & Callbacks.Collision) == 0) continue;
            try
            {
                if (phase == 0) b.OnCollisionEnter(collision);
                else if (phase == 1) b.OnCollisionStay(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception e) { Runtime.ReportException(e, b); }
        }
    }

    /// <summary>Colliders in the subtree look up their body again after a re-parenting.</summary>
    internal void OnParentChanged()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Collider c) c.RefreshAttachedBody();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.OnParentChanged();
    }

    // ---- destruction ----

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // children go first, then this object's components, then the link to the parent
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyDeactivated();
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            c.RunDestroyHooks();
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        else Transform.DetachRaw();
    }

    /// <summary>Finds the first active object with this name in the active scene.</summary>
    public static GameObject? Find(string name) => Runtime.Current.ActiveScene.Find(name);

    /// <summary>Finds the first active object with this tag in the active scene.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.ActiveScene.FindWithTag(tag);
}
