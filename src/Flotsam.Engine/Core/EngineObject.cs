namespace Flotsam.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destruction is deferred to the end of the frame; code asks <see cref="IsDestroyed"/>
/// explicitly instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    // objects made with no runtime on the thread (none in the game) still get an id of their own
    private static int s_orphanId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Runtime.TryCurrent is { } rt ? rt.NextObjectId() : -Interlocked.Increment(ref s_orphanId);
    }

    public string Name { get; set; }

    /// <summary>Unique within its runtime, counted from 1 in each; physics pairs are keyed by it.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (after the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call on, before the end of the frame takes it away.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.ScheduleDestroy(obj, seconds);
    }

    /// <summary>Builds the prefab's tree, places it and activates it (which runs Awake for the whole tree).</summary>
    public static T Instantiate<T>(Prefab<T> prefab, Vec3 position, Quaternion rotation, Transform? parent = null)
        where T : Component => prefab.Instantiate(position, rotation, parent);

    /// <summary>Builds the prefab's tree under <paramref name="parent"/> at the prefab's own local placement.</summary>
    public static T Instantiate<T>(Prefab<T> prefab, Transform? parent = null)
        where T : Component => prefab.Instantiate(parent);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesLoad = true;

    internal abstract void DestroyNow();

    public override string ToString() => Name;
}
