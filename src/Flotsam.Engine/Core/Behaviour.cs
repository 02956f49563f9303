using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Flotsam.Engine;

/// <summary>
/// A component with an enabled flag and a lifecycle. The engine calls, in this order:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (for a prefab: after the
/// whole tree is built and configured, when it is instantiated);</item>
/// <item><c>OnEnable</c>/<c>OnDisable</c> whenever the behaviour becomes enabled-and-active or stops being so;</item>
/// <item><c>Start</c> once, at the beginning of the first frame after it became enabled-and-active,
/// before its first <c>FixedUpdate</c> or <c>Update</c>;</item>
/// <item><c>FixedUpdate</c> every physics step, <c>Update</c> every frame, <c>LateUpdate</c> after every
/// frame's updates — only for types that override them, so a behaviour without per-frame work costs nothing;</item>
/// <item>trigger and collision callbacks after each physics step;</item>
/// <item><c>OnDestroy</c> when the object or component is destroyed (only if it had woken).</item>
/// </list>
/// Routines started with <see cref="StartCoroutine"/> belong to the object and end when it is
/// deactivated or destroyed. Exceptions thrown from any hook are logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live; // enabled, active in hierarchy and OnEnable has run
    internal readonly int[] ListSlots = [-1, -1, -1];
    internal List<Coroutine>? Routines;
    internal readonly Callbacks Hooks;

    protected Behaviour()
    {
        Hooks = CallbackTable.For(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            if (value) { if (GameObject.ActiveInHierarchy) GoLive(); }
            else GoDormant();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- routines and delayed calls ----

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Stops exactly the routine behind this handle; a finished or foreign handle does nothing.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is null || handle.Owner != this) return;
        handle.Stop();
    }

    /// <summary>Stops the routine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (ReferenceEquals(Routines[i].Root, routine)) Routines[i].Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the object is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Current.Timers.Add(this, action, seconds, 0f);

    public void InvokeRepeating(Action action, float seconds, float repeatSeconds) =>
        Runtime.Current.Timers.Add(this, action, seconds, MathF.Max(repeatSeconds, 0.0001f));

    public void CancelInvoke() => Runtime.Current.Timers.Cancel(this, null);

    public void CancelInvoke(Action action) => Runtime.Current.Timers.Cancel(this, action);

    public bool IsInvoking() => Runtime.Current.Timers.Has(this);

    // ---- lifecycle plumbing ----

    internal override void HierarchyActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Runtime.Guard(this, static b => b.Awake());
            if (IsDestroyed || IsDestroyPending || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) GoLive();
    }

    internal override void HierarchyDeactivated()
    {
        GoDormant();
        StopAllCoroutines();
    }

    private void GoLive()
    {
        if (Live || !Awoken) return;
        Live = true;
        Runtime.Guard(this, static b => b.OnEnable());
        if (!Live) return;
        var rt = Runtime.Current;
        if (!Started) rt.QueueStart(this);
        else rt.Register(this);
    }

    private void GoDormant()
    {
        if (!Live) return;
        Live = false;
        Runtime.Current.Unregister(this);
        Runtime.Guard(this, static b => b.OnDisable());
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || !Live) return;
        Started = true;
        Runtime.Guard(this, static b => b.Start());
        if (Live && !IsDestroyed) Runtime.Current.Register(this);
    }

    internal override void RunDestroyHooks()
    {
        GoDormant();
        StopAllCoroutines();
        Runtime.Current.Timers.Cancel(this, null);
        if (Awoken) Runtime.Guard(this, static b => b.OnDestroy());
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides; read once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Trigger = 8,
    Collision = 16,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_table = new();

    public static Callbacks For(Type type) => s_table.GetOrAdd(type, Read);

    private static Callbacks Read(Type type)
    {
        var c = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.Update))) c |= Callbacks.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) c |= Callbacks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) c |= Callbacks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)) ||
            Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider)) ||
            Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) c |= Callbacks.Trigger;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)) ||
            Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision)) ||
            Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) c |= Callbacks.Collision;
        return c;
    }

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
