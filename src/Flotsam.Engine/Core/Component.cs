/*
 * Ties a component to its game object and forwards tag, transform and component lookups to it. The
 * owner calls Attach before any hook runs, then drives the activation and destroy hooks, which do
 * nothing here unless a subclass overrides them.
 */
namespace Flotsam.Engine;

/// <summary>A piece of a game object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Set only by Attach and not cleared on destruction, so a destroyed component still resolves
    /// its owner.
    /// </summary>
    private GameObject? _gameObject;

    protected Component() : base(string.Empty) { }

    /// <summary>
    /// Throws until Attach has run, so a subclass constructor cannot use this or the members that
    /// forward through it.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform Transform => GameObject.Transform;

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        // Copied once; renaming the object later leaves this name unchanged.
        Name = owner.Name;
    }

    /// <summary>Called by the object when its active-in-hierarchy state changes; behaviours run their hooks here.</summary>
    internal virtual void HierarchyActivated() { }

    internal virtual void HierarchyDeactivated() { }

    /// <summary>
    /// Removing a single component runs this without HierarchyDeactivated; destroying an active
    /// object runs HierarchyDeactivated on its components first.
    /// </summary>
    internal virtual void RunDestroyHooks() { }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // An object cannot exist without its transform, so destroying the transform destroys the
        // object and its children.
        if (this is Transform) { GameObject.DestroyNow(); return; }
        GameObject.RemoveComponent(this);
    }
}
