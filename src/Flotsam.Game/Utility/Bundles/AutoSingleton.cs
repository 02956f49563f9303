namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// Base of a component singleton that makes itself: the first request for <see cref="instance"/> makes a
/// scene object named after <typeparamref name="T"/>, keeps it across scene loads and adds
/// <typeparamref name="T"/> to it. A destroyed instance counts as none, so the next request makes a new one.
/// A subclass that overrides <c>Awake</c> or <c>OnDestroy</c> calls the base's.
/// </summary>
public abstract class AutoSingleton<T> : Behaviour where T : AutoSingleton<T>, new()
{
    /// <summary>The live instance, made now when there is none.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "a singleton is reached through its own type: Bank.instance")]
    public static T instance
    {
        get
        {
            var slots = Singletons.Of;
            if (slots.Live<T>() is { } live) return live;
            var go = new GameObject(typeof(T).Name);
            DontDestroyOnLoad(go);
            var made = go.AddComponent<T>();
            slots.Publish(made);
            return made;
        }
    }

    /// <summary>The live instance if one has been made, without making one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "a singleton is reached through its own type: Bank.instance")]
    public static T? Existing => Singletons.Of.Live<T>();

    protected override void Awake()
    {
        // published as soon as it wakes, so that its own Awake may already reach it through instance
        var slots = Singletons.Of;
        if (slots.Live<T>() is null) slots.Publish((T)this);
    }

    protected override void OnDestroy() => Singletons.Of.Withdraw((T)this);
}
