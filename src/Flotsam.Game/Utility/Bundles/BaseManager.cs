namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// Base of a plain singleton (no scene object): <c>sealed class Bank : BaseManager&lt;Bank&gt;</c>, reached as
/// <c>Bank.instance</c>, made on the first request. The instance belongs to the running game: each runtime
/// has its own.
/// </summary>
public abstract class BaseManager<T> where T : BaseManager<T>, new()
{
    /// <summary>The one instance, made on the first request.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "a singleton is reached through its own type: Bank.instance")]
    public static T instance => Singletons.Of.Plain<T>();
}
