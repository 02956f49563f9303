namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// Base of a component singleton placed in a scene: it publishes itself as <see cref="instance"/> when it
/// wakes, and the request only returns it (it never makes one). Null before one wakes and once it has
/// been destroyed (with its scene). A subclass that overrides <c>Awake</c> or <c>OnDestroy</c> calls the base's.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    /// <summary>The live instance, or null.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "a singleton is reached through its own type: Bank.instance")]
    public static T? instance => Singletons.Of.Live<T>();

    protected override void Awake() => Singletons.Of.Publish((T)this);

    protected override void OnDestroy() => Singletons.Of.Withdraw((T)this);
}
